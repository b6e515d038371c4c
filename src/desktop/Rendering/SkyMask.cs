using System.Numerics;

namespace Shopfloor.Desktop.Rendering;

/// <summary>A rectangle of the view in its own units (right and up from the middle of the screen).</summary>
internal readonly record struct ViewRect(float left, float right, float bottom, float top);

/// <summary>
/// Where the sky still has to be drawn: the whole view but what solid tops gathered this frame cover for certain.
/// The view is cut into bands across; in each, every cover (a convex quadrilateral in view units) hides the
/// stretch that its cross-sections at both edges of the band share, drawn in by a margin, and the sky fills the
/// rest of the band. A software renderer pays for each pixel of a full-screen sky even where the depth test then
/// turns it away, and the store's floors hide most of it.
/// </summary>
internal sealed class SkyMask
{
    private const int Bands = 24;
    private const int MaxCovers = 256;

    private readonly Vector2[] corners = new Vector2[4 * MaxCovers];
    private readonly (float from, float to)[] hidden = new (float, float)[MaxCovers];
    private int covers;

    /// <summary>The rectangles the sky fills, made by <see cref="Fill"/>.</summary>
    public List<ViewRect> rects { get; } = new(4 * Bands);

    public void Clear() => covers = 0;

    /// <summary>A convex quadrilateral that is drawn solid this frame, corners in order (either way round).</summary>
    public void Cover(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Past the limit a cover is left out: the sky is then drawn there too, and the depth test hides it.
        if (covers == MaxCovers)
        {
            return;
        }
        var first = 4 * covers++;
        corners[first] = a;
        corners[first + 1] = b;
        corners[first + 2] = c;
        corners[first + 3] = d;
    }

    /// <summary>Works out <see cref="rects"/> for a view of that half size; <paramref name="margin"/> is kept clear of every cover's edge.</summary>
    public void Fill(float halfWidth, float halfHeight, float margin)
    {
        rects.Clear();
        var bandHeight = 2f * halfHeight / Bands;
        for (var band = 0; band < Bands; band++)
        {
            var bottom = -halfHeight + band * bandHeight;
            var top = band == Bands - 1 ? halfHeight : bottom + bandHeight;
            var count = 0;
            for (var cover = 0; cover < covers; cover++)
            {
                if (Across(cover, bottom, out var low) && Across(cover, top, out var high))
                {
                    var from = MathF.Max(low.from, high.from) + margin;
                    var to = MathF.Min(low.to, high.to) - margin;
                    if (to > from)
                    {
                        Insert(ref count, from, to);
                    }
                }
            }
            var left = -halfWidth;
            for (var i = 0; i < count; i++)
            {
                if (hidden[i].from > left)
                {
                    rects.Add(new ViewRect(left, MathF.Min(hidden[i].from, halfWidth), bottom, top));
                }
                left = MathF.Max(left, hidden[i].to);
            }
            if (left < halfWidth)
            {
                rects.Add(new ViewRect(left, halfWidth, bottom, top));
            }
        }
    }

    /// <summary>The cover's cross-section along the line across at <paramref name="height"/>, if the line meets it.</summary>
    private bool Across(int cover, float height, out (float from, float to) span)
    {
        var (from, to) = (float.PositiveInfinity, float.NegativeInfinity);
        var first = 4 * cover;
        for (var i = 0; i < 4; i++)
        {
            var p = corners[first + i];
            var q = corners[first + (i + 1) % 4];
            if ((p.Y <= height && height <= q.Y) || (q.Y <= height && height <= p.Y))
            {
                var x = q.Y == p.Y ? MathF.Min(p.X, q.X) : p.X + (q.X - p.X) * (height - p.Y) / (q.Y - p.Y);
                var x2 = q.Y == p.Y ? MathF.Max(p.X, q.X) : x;
                from = MathF.Min(from, x);
                to = MathF.Max(to, x2);
            }
        }
        span = (from, to);
        return to >= from;
    }

    /// <summary>Adds a hidden stretch to the band's list, kept sorted by its start.</summary>
    private void Insert(ref int count, float from, float to)
    {
        var at = count++;
        while (at > 0 && hidden[at - 1].from > from)
        {
            hidden[at] = hidden[at - 1];
            at--;
        }
        hidden[at] = (from, to);
    }
}
