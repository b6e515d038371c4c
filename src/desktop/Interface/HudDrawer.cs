/*
 * Draws one frame of interface in two passes over the same element list, after first collecting
 * the screen's panels. Each element is placed by UiLayout, moved and faded if it is anchored in
 * the store, then handed to the drawing method for its type. The fade field carries the ghosting
 * from the pass loop into those methods, so it is set just before an element is drawn and put back
 * right after. Draw must be called while raylib is drawing a frame.
 */
using System.Numerics;
using Raylib_cs;
using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop.Interface;

/// <summary>
/// Draws the interface elements over the store: labels, bars, fill images and pictures, placed by
/// <see cref="UiLayout"/>. Elements over things in the store come first, the screen's interface on top of them.
/// A label or picture over the store is kept whole inside the screen, and fades to a ghost where it would lie under
/// one of the screen's panels, so that nothing the store says is hidden or cut.
/// </summary>
internal sealed class HudDrawer(Pictures pictures, TextDrawer text) : IDisposable
{
    /// <summary>
    /// Corner radius in reference pixels, multiplied by the element's scale when drawn.
    /// </summary>
    private const float PanelRadius = 16f;
    private const float LooseImageSize = 64f;
    /// <summary>How much of its colour a label over the store keeps under a screen panel.</summary>
    private const float UnderPanel = 0.18f;

    /// <summary>
    /// Refilled at the start of each Draw and kept between frames to reuse its storage.
    /// </summary>
    private readonly List<UiRect> panels = [];
    private readonly LabelCache labels = new(text);
    /// <summary>
    /// Applies to the element being drawn now; 1 means full colour.
    /// </summary>
    private float fade = 1f;

    public void Draw(List<GameComponent> elements, MainCamera? camera, int width, int height)
    {
        // Must come first: the store's elements are drawn before the panels but need to know where
        // those will lie.
        FindPanels(elements, camera, width, height);
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var element in elements)
            {
                var placement = element.GetComponent<UiPlacement>();
                // An element without a placement counts as in the store, so it is drawn in the
                // first pass, but it is neither moved nor faded.
                var inWorld = placement is null || placement.worldAnchored;
                if (inWorld == (pass == 0) && UiLayout.Place(element.sceneObject, camera, width, height) is { } rect)
                {
                    if (inWorld && placement is not null)
                    {
                        rect = InsideScreen(rect, width, height);
                        // Tested after the move, since being pushed inside the screen can bring a
                        // label under a panel.
                        fade = UnderAPanel(rect) ? UnderPanel : 1f;
                    }
                    Draw(element, rect);
                    fade = 1f;
                }
            }
        }
        labels.EndFrame();
    }

    /// <summary>
    /// The pictures and the text drawer were passed in and are not disposed here.
    /// </summary>
    public void Dispose() => labels.Dispose();

    /// <summary>The screen's own panels: pictures placed on the screen, not over the store.</summary>
    private void FindPanels(List<GameComponent> elements, MainCamera? camera, int width, int height)
    {
        panels.Clear();
        foreach (var element in elements)
        {
            // An image with no width is not counted as a panel, though it is still drawn, at the
            // loose size.
            if (element is UiImage && element.GetComponent<UiPlacement>() is { worldAnchored: false, screenPosition: false }
                && UiLayout.Place(element.sceneObject, camera, width, height) is { width: > 0 } rect)
            {
                panels.Add(rect);
            }
        }
    }

    private bool UnderAPanel(UiRect rect)
    {
        foreach (var panel in panels)
        {
            // Strict comparisons: rectangles that only share an edge do not overlap.
            if (rect.left < panel.left + panel.width && panel.left < rect.left + rect.width && rect.top < panel.top + panel.height && panel.top < rect.top + rect.height)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The rectangle moved the least that brings it whole inside the screen (one wider than the screen stays centred on it).</summary>
    private static UiRect InsideScreen(UiRect rect, int width, int height)
    {
        // A label 120 wide centred at 30 moves to 60. The size check also guards Math.Clamp, which
        // throws when its minimum exceeds its maximum, as for a label 900 wide on a screen of 800
        // (450 against 350).
        var x = rect.width >= width ? width / 2f : Math.Clamp(rect.centreX, rect.width / 2f, width - rect.width / 2f);
        var y = rect.height >= height ? height / 2f : Math.Clamp(rect.centreY, rect.height / 2f, height - rect.height / 2f);
        return rect with { centreX = x, centreY = y };
    }

    private Rgba Faded(Rgba colour) => fade >= 1f ? colour : colour with { a = colour.a * fade };

    private void Draw(GameComponent element, UiRect rect)
    {
        switch (element)
        {
            case TextLabel label:
                DrawLabel(label, rect);
                break;
            case ProgressBar bar:
                DrawBar(bar, rect);
                break;
            case FillImage fill:
                DrawFill(fill, rect);
                break;
            case UiImage image:
                // No width means no size was given: the image becomes a square, 96 pixels at a
                // scale of 1.5.
                if (rect.width <= 0)
                {
                    var size = LooseImageSize * rect.scale;
                    rect = rect with { width = size, height = size };
                }
                DrawPicture(image.sprite?.name ?? "panel", rect, Faded(image.color));
                break;
        }
    }

    private void DrawLabel(TextLabel label, UiRect rect)
    {
        var colour = Faded(label.color);
        if (label.text.Length == 0 || colour.a <= 0)
        {
            return;
        }
        var size = MathF.Max(4f, label.fontSize * rect.scale);
        var measured = text.Measure(label.text, size);
        // Left and right need a width to align within; without one the text is centred on its
        // point. In a box from 100 to 300, text 50 wide starts at 250 when aligned right and at
        // 175 when centred.
        var x = label.alignment switch
        {
            TextAlign.Left when rect.width > 0 => rect.left,
            TextAlign.Right when rect.width > 0 => rect.left + rect.width - measured.X,
            _ => rect.centreX - measured.X / 2f,
        };
        labels.Draw(label.text, new Vector2(x, rect.centreY - measured.Y / 2f), size, Colour(colour), label.outline && fade >= 1f);
    }

    private static void DrawBar(ProgressBar bar, UiRect rect)
    {
        var track = new Rectangle(rect.left, rect.top, rect.width, rect.height);
        Raylib.DrawRectangleRounded(track, 1f, 12, Colour(bar.backColor));
        // The margin is 14% of the height but at least one pixel, so the track stays visible
        // around the fill on thin bars.
        var inset = MathF.Max(1f, rect.height * 0.14f);
        var inner = new Rectangle(track.X + inset, track.Y + inset, track.Width - 2 * inset, track.Height - 2 * inset);
        var filled = inner.Width * bar.fraction;
        if (filled <= 0.5f)
        {
            return;
        }
        var fill = Colour(bar.fillColor);
        BeginClip(inner.X, inner.Y, filled, inner.Height);
        // The capsule is never narrower than it is tall, so its left end stays round, and the clip
        // cuts it to the filled length. With a height of 14 and 5 filled, a 14-wide capsule is
        // drawn and its first 5 pixels show.
        var capsule = inner with { Width = MathF.Max(filled, inner.Height) };
        Raylib.DrawRectangleRounded(capsule, 1f, 12, fill);
        var shine = new Rectangle(capsule.X + capsule.Height * 0.3f, capsule.Y + capsule.Height * 0.18f, MathF.Max(0, capsule.Width - capsule.Height * 0.6f), capsule.Height * 0.22f);
        Raylib.DrawRectangleRounded(shine, 1f, 8, new Color(255, 255, 255, 70));
        Raylib.EndScissorMode();
    }

    private void DrawFill(FillImage fill, UiRect rect)
    {
        if (fill.radial)
        {
            DrawRing(fill, rect);
            return;
        }
        if (fill.fillAmount <= 0)
        {
            return;
        }
        // The picture is drawn at full size and clipped, so filling uncovers it rather than
        // stretching it.
        BeginClip(rect.left, rect.top, rect.width * fill.fillAmount, rect.height);
        DrawPicture(fill.sprite?.name ?? "panel", rect, fill.color);
        Raylib.EndScissorMode();
    }

    private void DrawRing(FillImage fill, UiRect rect)
    {
        var centre = new Vector2(rect.centreX, rect.centreY);
        var outer = MathF.Min(rect.width, rect.height) / 2f;
        var inner = outer * 0.72f;
        var colour = Colour(Faded(fill.color));
        // The whole ring is drawn first at 30% of the alpha, as the track for the filled part.
        Raylib.DrawRing(centre, inner, outer, 0, 360, 48, new Color(colour.R, colour.G, colour.B, (byte)(colour.A * 0.3f)));
        if (fill.fillAmount > 0)
        {
            // Raylib's angles run clockwise on the screen from the right: the top is at −90.
            Raylib.DrawRing(centre, inner, outer, -90, -90 + 360 * fill.fillAmount, 48, colour);
        }
    }

    private void DrawPicture(string name, UiRect rect, Rgba tint)
    {
        var colour = Colour(tint);
        var box = new Rectangle(rect.left, rect.top, rect.width, rect.height);
        switch (name)
        {
            case "panel":
                // Raylib takes roundness as a share of half the shorter side, so this turns a
                // radius into that share: 16 pixels on a side of 100 is 0.32. The inner maximum
                // avoids dividing by zero, and the outer minimum caps small panels at fully round.
                var roundness = MathF.Min(1f, 2f * PanelRadius * rect.scale / MathF.Max(1f, MathF.Min(box.Width, box.Height)));
                // The shadow goes under the panel, 3 reference pixels lower, and its alpha follows
                // the panel's so both fade together.
                Raylib.DrawRectangleRounded(box with { Y = box.Y + 3f * rect.scale }, roundness, 10, new Color((byte)40, (byte)30, (byte)70, (byte)(colour.A * 0.22f)));
                Raylib.DrawRectangleRounded(box, roundness, 10, colour);
                return;
            case "pill":
                Raylib.DrawRectangleRounded(box, 1f, 16, colour);
                return;
            case "circle":
                Raylib.DrawCircleV(new Vector2(rect.centreX, rect.centreY), MathF.Min(box.Width, box.Height) / 2f, colour);
                return;
        }
        // A name without a picture draws nothing.
        if (pictures.Get(name) is not { } picture)
        {
            return;
        }
        // Fit the picture inside the rectangle, keeping its shape.
        var scale = MathF.Min(box.Width / picture.aspect, box.Height);
        // Here scale is the drawn height and aspect is width over height: a picture of aspect 2 in
        // a 100 by 100 box gets height 50 and width 100.
        var drawn = new Rectangle(rect.centreX - scale * picture.aspect / 2f, rect.centreY - scale / 2f, scale * picture.aspect, scale);
        Raylib.DrawTexturePro(picture.texture, picture.source, drawn, Vector2.Zero, 0, colour);
    }

    /// <summary>
    /// The scissor takes whole pixels. Rounding the top down could lose a sliver at the bottom,
    /// which the extra row makes up for.
    /// </summary>
    private static void BeginClip(float x, float y, float width, float height) =>
        Raylib.BeginScissorMode((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(width), (int)MathF.Ceiling(height) + 1);

    /// <summary>
    /// Clamped first because a channel outside 0 to 1 would not fit a byte; the fraction is then
    /// dropped, so 0.5 becomes 127.
    /// </summary>
    public static Color Colour(Rgba c) => new((byte)(Math.Clamp(c.r, 0, 1) * 255), (byte)(Math.Clamp(c.g, 0, 1) * 255), (byte)(Math.Clamp(c.b, 0, 1) * 255), (byte)(Math.Clamp(c.a, 0, 1) * 255));
}
