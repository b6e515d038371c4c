/*
 * Builds a face from flat shapes laid over each other, so later calls cover earlier ones and their
 * order matters. Paint draws the head, then picks eyes and mouth by name, with small helpers for
 * the parts that several faces share. Positions are offsets from Canvas.centre in the units of a
 * 256-pixel canvas, y growing downwards, so it must run while such a canvas is being drawn to, as
 * in the action given to Canvas.Paint.
 */
using System.Numerics;
using Raylib_cs;
using static Shopfloor.Desktop.Interface.Shapes;

namespace Shopfloor.Desktop.Interface;

/// <summary>Round yellow faces painted in code, for the bubbles of customers who have paid.</summary>
internal static class EmojiPainter
{
    private static readonly Color Face = new(255, 204, 64, 255);
    private static readonly Color Rim = new(232, 150, 30, 255);
    private static readonly Color Ink = new(92, 52, 30, 255);
    private static readonly Color Mouth = new(150, 45, 40, 255);
    private static readonly Color Tongue = new(245, 110, 120, 255);
    private static readonly Color Love = new(240, 60, 90, 255);
    /// <summary>
    /// Partly clear, so the yellow of the face shows through the cheeks.
    /// </summary>
    private static readonly Color Blush = new(255, 140, 110, 150);

    public static void Paint(string name)
    {
        var c = Canvas.centre;
        // Lying 6 lower and 2 wider than the face, the rim shows as a crescent: it reaches 118
        // below the centre against the face's 110, but only 106 above it, where the face hides it.
        Raylib.DrawCircleV(c + new Vector2(0, 6), 112, Rim);
        Raylib.DrawCircleV(c, 110, Face);
        Raylib.DrawCircleV(c + new Vector2(-30, -40), 36, new Color(255, 228, 130, 255));
        Raylib.DrawCircleV(c, 100, Face);
        var leftEye = c + new Vector2(-38, -22);
        var rightEye = c + new Vector2(38, -22);
        switch (name)
        {
            case "love":
                Heart(leftEye, 54, Love);
                Heart(rightEye, 54, Love);
                Smile(c, 48);
                break;
            case "laugh":
                // 200 to 340 degrees is the upper side of a circle, so each shut eye arches
                // upwards; the wink uses 20 to 160, the lower side, and sags.
                Arc(leftEye + new Vector2(0, 8), 18, 9, 200, 340, Ink);
                Arc(rightEye + new Vector2(0, 8), 18, 9, 200, 340, Ink);
                OpenMouth(c);
                Cheeks(c);
                break;
            case "starry":
                // The larger pale star must come first: the smaller one on top leaves it showing
                // as an outline.
                Star(leftEye, 30, 13, new Color(255, 250, 235, 255));
                Star(leftEye, 24, 10, Rim);
                Star(rightEye, 30, 13, new Color(255, 250, 235, 255));
                Star(rightEye, 24, 10, Rim);
                OpenMouth(c);
                break;
            case "cool":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - 86, c.Y - 46, 78, 44), 0.45f, 8, Ink);
                Raylib.DrawRectangleRounded(new Rectangle(c.X + 8, c.Y - 46, 78, 44), 0.45f, 8, Ink);
                // The bridge spans 12 either side of the centre while the lenses begin at 8, so it
                // overlaps each by 4 and leaves no gap.
                Raylib.DrawRectangleRec(new Rectangle(c.X - 12, c.Y - 40, 24, 8), Ink);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - 70, c.Y - 40, 22, 10), 0.5f, 4, new Color(120, 120, 140, 255));
                // Shifted right and stopping at 110 degrees, the arc makes a lopsided smirk.
                Arc(c + new Vector2(10, 10), 44, 10, 25, 110, Ink);
                break;
            case "wink":
                Raylib.DrawEllipse((int)leftEye.X, (int)leftEye.Y, 11, 17, Ink);
                Arc(rightEye + new Vector2(0, -6), 18, 9, 20, 160, Ink);
                Smile(c, 50);
                Raylib.DrawCircleV(c + new Vector2(18, 58), 14, Tongue);
                Cheeks(c);
                break;
            case "money":
                Dollar(leftEye);
                Dollar(rightEye);
                OpenMouth(c);
                break;
            case "sad":
                Raylib.DrawEllipse((int)leftEye.X, (int)leftEye.Y + 6, 11, 16, Ink);
                Raylib.DrawEllipse((int)rightEye.X, (int)rightEye.Y + 6, 11, 16, Ink);
                // The mouth is the top of a circle centred 82 below the face's centre: with radius
                // 44 it peaks at 38 below and droops at both ends.
                Arc(c + new Vector2(0, 82), 44, 10, 230, 310, Ink);
                Raylib.DrawCircleV(rightEye + new Vector2(14, 34), 10, new Color(90, 170, 250, 255));
                Triangle(rightEye + new Vector2(5, 32), rightEye + new Vector2(23, 32), rightEye + new Vector2(14, 14), new Color(90, 170, 250, 255));
                break;
            // An unknown name gets the plain smile instead of failing.
            default:
                Raylib.DrawEllipse((int)leftEye.X, (int)leftEye.Y, 11, 17, Ink);
                Raylib.DrawEllipse((int)rightEye.X, (int)rightEye.Y, 11, 17, Ink);
                Smile(c, 52);
                Cheeks(c);
                break;
        }
    }

    private static void Smile(Vector2 c, float radius) => Arc(c + new Vector2(0, 4), radius, 11, 25, 155, Ink);

    private static void OpenMouth(Vector2 c)
    {
        // Angles from 0 to 180 fill the lower half of the disc, flat side up. The tongue and teeth
        // stay within its radius of 52, and the teeth come last to cover the tongue's tip.
        Raylib.DrawCircleSector(c + new Vector2(0, 14), 52, 0, 180, 24, Mouth);
        Raylib.DrawCircleSector(c + new Vector2(0, 44), 24, 180, 360, 16, Tongue);
        Raylib.DrawRectangleRec(new Rectangle(c.X - 40, c.Y + 14, 80, 12), new Color(255, 252, 245, 255));
    }

    private static void Cheeks(Vector2 c)
    {
        Raylib.DrawCircleV(c + new Vector2(-66, 18), 16, Blush);
        Raylib.DrawCircleV(c + new Vector2(66, 18), 16, Blush);
    }

    private static void Dollar(Vector2 centre)
    {
        var green = new Color(40, 160, 80, 255);
        Raylib.DrawCircleV(centre, 26, green);
        Arc(centre + new Vector2(0, -7), 9, 6, 0, 270, Face);
        // 450 is 90 degrees after a full turn, which keeps the end angle above the start for a
        // three-quarter sweep.
        Arc(centre + new Vector2(0, 7), 9, 6, 180, 450, Face);
        Raylib.DrawRectangleRec(new Rectangle(centre.X - 2.5f, centre.Y - 22, 5, 44), Face);
    }
}
