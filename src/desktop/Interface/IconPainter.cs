/*
 * Draws flat pictures out of layered raylib shapes at fixed coordinates. Pictures hands Bubble,
 * and Paint with an icon name, to Canvas.Paint as callbacks, so the drawing lands on the canvas
 * and the result is kept as a texture. Nothing is stored here between calls; the shapes go to
 * whatever raylib is drawing to at that moment. Within each picture the order of calls is the
 * depth order, since later shapes cover earlier ones.
 */
using System.Numerics;
using Raylib_cs;
using static Shopfloor.Desktop.Interface.Shapes;

namespace Shopfloor.Desktop.Interface;

/// <summary>The interface's icons and the speech bubble, painted in code.</summary>
internal static class IconPainter
{
    private static readonly Color White = new(255, 255, 255, 255);
    /// <summary>
    /// Translucent, so it must be drawn before the shape that casts it, or it would tint that
    /// shape.
    /// </summary>
    private static readonly Color Shadow = new(40, 30, 60, 60);

    /// <summary>
    /// A name without a case draws nothing and raises no error. Pictures lets through only names
    /// listed in DrawingNames.Icons, so a new icon needs both an entry there and a case here.
    /// </summary>
    public static void Paint(string name, TextDrawer text)
    {
        var c = Canvas.centre;
        switch (name)
        {
            case "cash":
                // The shadow spans y 70 to 196 and the note 58 to 188, so an 8-unit strip shows
                // below; it is narrower than the note, so none shows at the sides.
                Raylib.DrawRectangleRounded(new Rectangle(22, 70, 212, 126), 0.18f, 8, Shadow);
                Raylib.DrawRectangleRounded(new Rectangle(18, 58, 220, 130), 0.18f, 8, new Color(62, 160, 82, 255));
                Raylib.DrawRectangleRoundedLinesEx(new Rectangle(32, 72, 192, 102), 0.2f, 8, 6, new Color(150, 225, 150, 255));
                Raylib.DrawCircleV(c + new Vector2(0, -5), 38, new Color(150, 225, 150, 255));
                Glyph(text, "$", c + new Vector2(0, -5), 60, new Color(40, 120, 60, 255));
                break;
            case "coin":
                // The darker disc has the same radius but sits 8 lower, leaving a crescent at the
                // bottom that reads as the coin's edge.
                Raylib.DrawCircleV(c + new Vector2(0, 8), 104, new Color(205, 135, 20, 255));
                Raylib.DrawCircleV(c, 104, new Color(255, 196, 40, 255));
                Raylib.DrawCircleV(c, 80, new Color(255, 220, 90, 255));
                Glyph(text, "$", c, 110, new Color(205, 135, 20, 255));
                break;
            case "customer":
                Person(c, new Color(80, 150, 240, 255), false);
                break;
            case "staff":
                Person(c, new Color(245, 150, 50, 255), true);
                break;
            case "section":
                Raylib.DrawRectangleRounded(new Rectangle(40, 100, 176, 120), 0.1f, 6, new Color(250, 245, 235, 255));
                Raylib.DrawRectangleRec(new Rectangle(104, 150, 48, 70), new Color(120, 180, 240, 255));
                // Five stripes of 40 run from x 28 to 228; even ones are red, so both ends are
                // red.
                for (var i = 0; i < 5; i++)
                {
                    var colour = i % 2 == 0 ? new Color(235, 80, 80, 255) : White;
                    Raylib.DrawRectangleRounded(new Rectangle(28 + i * 40, 56, 40, 56), 0.5f, 6, colour);
                }
                // Covers the rounded tops of the stripes with one straight band, leaving only
                // their lower corners round.
                Raylib.DrawRectangleRec(new Rectangle(28, 56, 200, 20), new Color(235, 80, 80, 255));
                break;
            case "star":
                Star(c + new Vector2(0, 10), 118, 50, new Color(225, 150, 20, 255));
                Star(c, 118, 50, new Color(255, 210, 50, 255));
                Star(c + new Vector2(-10, -12), 60, 26, new Color(255, 235, 130, 255));
                break;
            case "lock":
                Arc(c + new Vector2(0, -30), 54, 24, 180, 360, new Color(150, 155, 170, 255));
                // The legs are 24 wide and centred 54 from the middle, matching the arc's numbers.
                // They start 4 above its ends and run 6 under the body, which is drawn later and
                // hides their lower ends.
                Raylib.DrawRectangleRec(new Rectangle(c.X - 66, c.Y - 34, 24, 30), new Color(150, 155, 170, 255));
                Raylib.DrawRectangleRec(new Rectangle(c.X + 42, c.Y - 34, 24, 30), new Color(150, 155, 170, 255));
                Raylib.DrawRectangleRounded(new Rectangle(c.X - 86, c.Y - 10, 172, 124), 0.2f, 8, new Color(250, 190, 50, 255));
                Raylib.DrawCircleV(c + new Vector2(0, 40), 16, new Color(150, 100, 20, 255));
                Raylib.DrawRectangleRec(new Rectangle(c.X - 6, c.Y + 40, 12, 36), new Color(150, 100, 20, 255));
                break;
            case "check":
                Raylib.DrawCircleV(c, 112, new Color(70, 190, 100, 255));
                Stroke(c + new Vector2(-52, 4), c + new Vector2(-14, 44), 28, White);
                // Starts where the first stroke ends; move both points together or the tick comes
                // apart.
                Stroke(c + new Vector2(-14, 44), c + new Vector2(58, -38), 28, White);
                break;
            case "arrow":
                // The shaft reaches 10 past the top of the head, so no seam shows between them.
                Raylib.DrawRectangleRec(new Rectangle(c.X - 30, c.Y - 110, 60, 120), White);
                Triangle(c + new Vector2(-96, 0), c + new Vector2(96, 0), c + new Vector2(0, 112), White);
                break;
            case "tap":
                // The translucent rings leave gaps between them, so their alphas never add up.
                Raylib.DrawRing(c, 88, 104, 0, 360, 48, new Color(255, 255, 255, 140));
                Raylib.DrawRing(c, 56, 70, 0, 360, 40, new Color(255, 255, 255, 200));
                Raylib.DrawCircleV(c, 38, White);
                break;
            case "level":
                Raylib.DrawCircleV(c + new Vector2(0, 6), 112, new Color(90, 60, 190, 255));
                Raylib.DrawCircleV(c, 110, new Color(130, 90, 240, 255));
                Star(c, 74, 32, new Color(255, 215, 60, 255));
                break;
        }
    }

    /// <summary>
    /// The game's own icon, for its window and its downloads: a store front with a striped awning on a sky-blue tile,
    /// and a gold coin. Opaque colours only, and no text, so that it looks the same on every machine.
    /// </summary>
    public static void Application()
    {
        Raylib.DrawRectangleRounded(new Rectangle(8, 8, 240, 240), 0.28f, 12, new Color(60, 140, 220, 255));
        Raylib.DrawRectangleRounded(new Rectangle(8, 176, 240, 72), 0.5f, 12, new Color(45, 115, 190, 255));
        // Squares off the band's upper corners, leaving only its lower ones rounded.
        Raylib.DrawRectangleRec(new Rectangle(8, 176, 240, 36), new Color(45, 115, 190, 255));
        Raylib.DrawRectangleRec(new Rectangle(52, 112, 152, 96), new Color(250, 245, 235, 255));
        Raylib.DrawRectangleRec(new Rectangle(64, 134, 36, 34), new Color(150, 205, 250, 255));
        Raylib.DrawRectangleRec(new Rectangle(156, 134, 36, 34), new Color(150, 205, 250, 255));
        Raylib.DrawRectangleRec(new Rectangle(110, 144, 36, 64), new Color(40, 80, 160, 255));
        for (var i = 0; i < 5; i++)
        {
            var colour = i % 2 == 0 ? new Color(235, 80, 80, 255) : White;
            Raylib.DrawRectangleRec(new Rectangle(40 + i * 35.2f, 60, 35.2f, 44), colour);
            // The radius is half a stripe and the centre lies on the stripe's lower edge, so the
            // lower half hangs down as a scallop. The first is at 40 + 17.6 = 57.6.
            Raylib.DrawCircleV(new Vector2(57.6f + i * 35.2f, 104), 17.6f, colour);
        }
        var coin = new Vector2(190, 190);
        Raylib.DrawCircleV(coin + new Vector2(0, 5), 40, new Color(205, 135, 20, 255));
        Raylib.DrawCircleV(coin, 40, new Color(255, 196, 40, 255));
        Raylib.DrawCircleV(coin, 30, new Color(255, 220, 90, 255));
        Star(coin, 22, 10, new Color(205, 135, 20, 255));
    }

    /// <summary>A white speech bubble with a tail at the bottom, for the pictures over customers.</summary>
    public static void Bubble()
    {
        var body = new Rectangle(12, 12, 232, 196);
        Raylib.DrawRectangleRounded(new Rectangle(body.X, body.Y + 6, body.Width, body.Height), 0.35f, 12, Shadow);
        // The tail's base is 12 above the body's lower edge at 208, so the two whites merge and
        // only the part below shows.
        Triangle(new Vector2(98, 196), new Vector2(158, 196), new Vector2(128, 248), White);
        Raylib.DrawRectangleRounded(body, 0.35f, 12, White);
    }

    private static void Person(Vector2 c, Color colour, bool cap)
    {
        // The head ends 8 below the centre and the shoulders start at 18, which leaves a gap of 10
        // between them.
        Raylib.DrawCircleV(c + new Vector2(0, -44), 52, colour);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - 92, c.Y + 18, 184, 110), 0.6f, 12, colour);
        if (cap)
        {
            var red = new Color(235, 85, 70, 255);
            // With y pointing down, 180 to 360 degrees is the upper half; the radius is 2 more
            // than the head's, so the cap overhangs it slightly.
            Raylib.DrawCircleSector(c + new Vector2(0, -62), 54, 180, 360, 20, red);
            // The peak runs to 76 right of the centre, past the head's edge at 52, so the cap
            // faces right.
            Raylib.DrawRectangleRounded(new Rectangle(c.X - 14, c.Y - 72, 90, 18), 0.5f, 6, red);
        }
    }

    private static void Glyph(TextDrawer text, string glyph, Vector2 centre, float size, Color colour)
    {
        var measured = text.Measure(glyph, size);
        // Draw takes the top-left corner, hence half the measured size is subtracted: a 30 by 60
        // glyph centred on (100, 100) starts at (85, 70).
        text.Draw(glyph, centre - measured / 2, size, colour, false);
    }
}
