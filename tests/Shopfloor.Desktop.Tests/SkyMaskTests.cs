/*
 * Checks the sky mask from both sides: its rectangles must reach each sampled point that no cover
 * hides, and must leave out enough of what the covers do hide. A layout name picks a set of
 * quadrilaterals, `Filled` feeds them to a fresh mask, and each test reads the mask's `rects`.
 * Neither test is enough alone, since a mask that drew sky everywhere would pass the first and an
 * empty one most of the second.
 */
using System.Numerics;
using Shopfloor.Desktop.Rendering;

namespace Shopfloor.Desktop.Tests;

public sealed class SkyMaskTests
{
    private const float HalfWidth = 16f;
    private const float HalfHeight = 9f;
    private const float Margin = 0.05f;

    /// <summary>Sets of covers, each a convex quadrilateral in view units.</summary>
    public static TheoryData<string> layouts => ["none", "one tilted", "floors side by side", "overlapping", "past the edges", "slivers and points"];

    /// <summary>
    /// The last arm serves "slivers and points", and would also take a misspelt name without
    /// complaint.
    /// </summary>
    private static Vector2[][] Covers(string layout) => layout switch
    {
        "none" => [],
        "one tilted" => [Diamond(new Vector2(2, -1), 9, 5)],
        // Three floors of a row seen at an angle, sharing their edges, and a pavement along the front.
        "floors side by side" => [Parallelogram(-14, -4), Parallelogram(-4, 4), Parallelogram(4, 14), [new(-15, -8.5f), new(15, -8.5f), new(17, -6.5f), new(-13, -6.5f)]],
        "overlapping" => [Diamond(new Vector2(-3, 0), 6, 4), Diamond(new Vector2(1, 1), 6, 6), Diamond(new Vector2(1, 1), 2, 2)],
        "past the edges" => [[new(-40, -20), new(40, -20), new(40, 20), new(-40, 20)]],
        _ => [[new(0, 0), new(5, 0), new(5, 0), new(0, 0)], [new(1, 1), new(1, 1), new(1, 1), new(1, 1)], Diamond(new Vector2(-8, 3), 0.01f, 7)],
    };

    /// <summary>
    /// Corners run in order round the outline, as `Inside` needs; the area is 2 * across * up, so 9
    /// by 5 gives 90.
    /// </summary>
    private static Vector2[] Diamond(Vector2 centre, float across, float up) =>
        [centre + new Vector2(-across, 0), centre + new Vector2(0, -up), centre + new Vector2(across, 0), centre + new Vector2(0, up)];

    /// <summary>
    /// Every one leans 5 to the right over its height, so one's `to` equal to the next one's `from`
    /// makes them share an edge exactly.
    /// </summary>
    private static Vector2[] Parallelogram(float from, float to) => [new(from, -6), new(to, -6), new(to + 5, 6), new(from + 5, 6)];

    private static SkyMask Filled(Vector2[][] covers)
    {
        var mask = new SkyMask();
        foreach (var c in covers)
        {
            mask.Cover(c[0], c[1], c[2], c[3]);
        }
        mask.Fill(HalfWidth, HalfHeight, Margin);
        return mask;
    }

    [Theory]
    [MemberData(nameof(layouts))]
    public void The_sky_is_drawn_everywhere_no_cover_hides(string layout)
    {
        var covers = Covers(layout);
        var mask = Filled(covers);
        for (var x = -HalfWidth + 0.01f; x < HalfWidth; x += 0.13f)
        {
            for (var y = -HalfHeight + 0.01f; y < HalfHeight; y += 0.11f)
            {
                var point = new Vector2(x, y);
                // Only missing sky fails here; sky drawn over a cover is left to the area test.
                if (!covers.Any(c => Inside(c, point)))
                {
                    Assert.True(mask.rects.Any(r => r.left <= x && x <= r.right && r.bottom <= y && y <= r.top), $"{layout}: no sky at {point}");
                }
            }
        }
        Assert.All(mask.rects, r => Assert.True(r.left < r.right && r.bottom < r.top && r.left >= -HalfWidth && r.right <= HalfWidth));
    }

    [Theory]
    // The diamond hides 90 of the view; the sky may cross its slanted edges by a band's height (0.75) and a margin.
    [InlineData("one tilted", 90 - 41.2f * 0.8f)]
    [InlineData("past the edges", 4 * HalfWidth * HalfHeight)]
    [InlineData("none", 0)]
    [InlineData("slivers and points", 0)]
    public void The_sky_is_left_out_where_a_cover_hides_it(string layout, float leastHidden)
    {
        var mask = Filled(Covers(layout));
        // Overlapping rectangles would be counted twice and make the hidden area smaller.
        var hidden = 4 * HalfWidth * HalfHeight - mask.rects.Sum(r => (r.right - r.left) * (r.top - r.bottom));
        // A least of 0 means nothing may be hidden, so degenerate covers must leave the sky whole.
        // For the tilted diamond the least is 90 - 32.96 = 57.04, its outline being about 41.2
        // long.
        Assert.InRange(hidden, leastHidden - 1e-3f, leastHidden == 0 ? 1e-3f : 4 * HalfWidth * HalfHeight);
    }

    private static bool Inside(Vector2[] c, Vector2 p)
    {
        var sign = 0f;
        for (var i = 0; i < 4; i++)
        {
            var (a, b) = (c[i], c[(i + 1) % 4]);
            var side = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            // The point lies on this edge's line, or the edge has no length, so it tells no side.
            if (MathF.Abs(side) < 1e-6f)
            {
                continue;
            }
            if (sign != 0 && MathF.Sign(side) != MathF.Sign(sign))
            {
                return false;
            }
            sign = side;
        }
        // Still zero when no edge gave a side, as for a cover shrunk to a point: nothing is inside
        // it.
        return sign != 0;
    }
}
