using System.Numerics;
using Raylib_cs;

namespace Shopfloor.Desktop.Interface;

/// <summary>Small 2D shapes that raylib lacks, for painting pictures.</summary>
internal static class Shapes
{
    /// <summary>A five-pointed star pointing up.</summary>
    public static void Star(Vector2 centre, float outer, float inner, Color colour)
    {
        for (var i = 0; i < 10; i++)
        {
            var a0 = -MathF.PI / 2 + MathF.PI * i / 5;
            var a1 = -MathF.PI / 2 + MathF.PI * (i + 1) / 5;
            var r0 = i % 2 == 0 ? outer : inner;
            var r1 = i % 2 == 0 ? inner : outer;
            var p0 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0;
            var p1 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1;
            Triangle(centre, p0, p1, colour);
        }
    }

    /// <summary>A heart whose width is about <paramref name="size"/>.</summary>
    public static void Heart(Vector2 centre, float size, Color colour)
    {
        var r = size * 0.27f;
        Raylib.DrawCircleV(centre + new Vector2(-r * 0.95f, -r * 0.3f), r, colour);
        Raylib.DrawCircleV(centre + new Vector2(r * 0.95f, -r * 0.3f), r, colour);
        Triangle(centre + new Vector2(-size * 0.5f, -r * 0.05f), centre + new Vector2(size * 0.5f, -r * 0.05f), centre + new Vector2(0, size * 0.55f), colour);
    }

    /// <summary>A thick arc, angles in degrees clockwise from the right (screen y points down).</summary>
    public static void Arc(Vector2 centre, float radius, float thickness, float from, float to, Color colour)
    {
        Raylib.DrawRing(centre, radius - thickness / 2, radius + thickness / 2, from, to, 24, colour);
        var a = from * MathF.PI / 180f;
        var b = to * MathF.PI / 180f;
        Raylib.DrawCircleV(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, thickness / 2, colour);
        Raylib.DrawCircleV(centre + new Vector2(MathF.Cos(b), MathF.Sin(b)) * radius, thickness / 2, colour);
    }

    /// <summary>A filled triangle whatever the order of its corners.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        // raylib fills counter-clockwise triangles only (in screen space, y down).
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0)
        {
            Raylib.DrawTriangle(a, b, c, colour);
        }
        else
        {
            Raylib.DrawTriangle(a, c, b, colour);
        }
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Stroke(Vector2 from, Vector2 to, float thickness, Color colour)
    {
        Raylib.DrawLineEx(from, to, thickness, colour);
        Raylib.DrawCircleV(from, thickness / 2, colour);
        Raylib.DrawCircleV(to, thickness / 2, colour);
    }
}
