using System.Numerics;

namespace Shopfloor.Desktop.Meshes;

/// <summary>
/// Collects flat-shaded triangles with per-vertex colours for one procedural mesh. A vertex colour's alpha says how
/// the object's tint applies: 1 takes the tint (the painted body), 0 keeps the colour as it is (caps, labels, eyes),
/// 0.5 takes the tint and a floor-tile pattern. Front faces wind counter-clockwise seen from outside.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positionList = [];
    private readonly List<Vector3> normalList = [];
    private readonly List<Vector4> colourList = [];

    /// <summary>A white, fully tinted colour.</summary>
    public static readonly Vector4 Tinted = new(1, 1, 1, 1);

    /// <summary>A tinted colour darkened to <paramref name="shade"/>.</summary>
    public static Vector4 Shade(float shade) => new(shade, shade, shade, 1);

    /// <summary>Tinted and laid with floor tiles one world unit across.</summary>
    public static readonly Vector4 Tiled = new(1, 1, 1, 0.5f);

    /// <summary>A fixed colour that the tint does not touch.</summary>
    public static Vector4 Fixed(float r, float g, float b) => new(r, g, b, 0);

    public int vertexCount => positionList.Count;
    public IReadOnlyList<Vector3> positions => positionList;
    public IReadOnlyList<Vector3> normals => normalList;
    public IReadOnlyList<Vector4> colours => colourList;

    /// <summary>Whether any corner is laid with the floor tiles (<see cref="Tiled"/>), which only the tiled shader draws.</summary>
    public bool tiled => colourList.Exists(colour => MathF.Abs(colour.W - Tiled.W) < 0.1f);

    /// <summary>
    /// Drops faces that point straight down. The store is always seen from above (the camera looks down by 30° or
    /// more), so they can never be seen, and software renderers are short of vertex time.
    /// </summary>
    public bool seenFromAbove { get; init; }

    /// <summary>Applied to every point added, until reset (for shapes placed and turned inside the mesh).</summary>
    public Matrix4x4 transform { get; set; } = Matrix4x4.Identity;

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector4 colour) => Triangle(a, b, c, colour, colour, colour);

    /// <summary>A triangle whose colour blends between its corners.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector4 colourA, Vector4 colourB, Vector4 colourC)
    {
        a = Vector3.Transform(a, transform);
        b = Vector3.Transform(b, transform);
        c = Vector3.Transform(c, transform);
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-14f)
        {
            return;
        }
        normal = Vector3.Normalize(normal);
        if (seenFromAbove && normal.Y < -0.9f)
        {
            return;
        }
        positionList.Add(a);
        positionList.Add(b);
        positionList.Add(c);
        normalList.Add(normal);
        normalList.Add(normal);
        normalList.Add(normal);
        colourList.Add(colourA);
        colourList.Add(colourB);
        colourList.Add(colourC);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 colour)
    {
        Triangle(a, b, c, colour);
        Triangle(a, c, d, colour);
    }

    /// <summary>An axis-aligned box between two corners; <paramref name="sides"/> colours the four sides and the bottom.</summary>
    public void Box(Vector3 min, Vector3 max, Vector4 top, Vector4? sides = null)
    {
        Quad(new(min.X, max.Y, min.Z), new(min.X, max.Y, max.Z), new(max.X, max.Y, max.Z), new(max.X, max.Y, min.Z), top);
        OpenBox(min, max, sides ?? top);
    }

    /// <summary>
    /// A box without its top face, for a box whose top something else covers whole (a bevelled top, the next box of
    /// a stack): a face that can never be seen still costs a software renderer every pixel it spans.
    /// </summary>
    public void OpenBox(Vector3 min, Vector3 max, Vector4 side)
    {
        Vector3 p000 = new(min.X, min.Y, min.Z), p100 = new(max.X, min.Y, min.Z), p010 = new(min.X, max.Y, min.Z), p110 = new(max.X, max.Y, min.Z);
        Vector3 p001 = new(min.X, min.Y, max.Z), p101 = new(max.X, min.Y, max.Z), p011 = new(min.X, max.Y, max.Z), p111 = new(max.X, max.Y, max.Z);
        Quad(p000, p100, p101, p001, side);
        Quad(p001, p101, p111, p011, side);
        Quad(p100, p000, p010, p110, side);
        Quad(p101, p100, p110, p111, side);
        Quad(p000, p001, p011, p010, side);
    }

    /// <summary>A box with its top edges cut at 45° by <paramref name="bevel"/>, for tiles and counter tops.</summary>
    public void BevelledBox(Vector3 min, Vector3 max, float bevel, Vector4 top, Vector4 edge, Vector4 sides)
    {
        var b = MathF.Min(bevel, MathF.Min((max.X - min.X) / 2.01f, (max.Z - min.Z) / 2.01f));
        var yTop = max.Y;
        var yEdge = max.Y - b;
        OpenBox(min, new Vector3(max.X, yEdge, max.Z), sides);
        Vector3 i00 = new(min.X + b, yTop, min.Z + b), i10 = new(max.X - b, yTop, min.Z + b), i11 = new(max.X - b, yTop, max.Z - b), i01 = new(min.X + b, yTop, max.Z - b);
        Vector3 o00 = new(min.X, yEdge, min.Z), o10 = new(max.X, yEdge, min.Z), o11 = new(max.X, yEdge, max.Z), o01 = new(min.X, yEdge, max.Z);
        Quad(i00, i01, i11, i10, top);
        Quad(o00, i00, i10, o10, edge);
        Quad(o10, i10, i11, o11, edge);
        Quad(o11, i11, i01, o01, edge);
        Quad(o01, i01, i00, o00, edge);
    }

    /// <summary>An upright prism of <paramref name="sides"/> faces (a low-poly cylinder) from y0 to y1.</summary>
    public void Cylinder(Vector3 centre, float radius, float y0, float y1, int sides, Vector4 colour, Vector4? caps = null, float topRadius = -1, bool topCap = true)
    {
        var capColour = caps ?? colour;
        var r1 = topRadius < 0 ? radius : topRadius;
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = centre + d0 * radius + new Vector3(0, y0, 0);
            var b1 = centre + d1 * radius + new Vector3(0, y0, 0);
            var t0 = centre + d0 * r1 + new Vector3(0, y1, 0);
            var t1 = centre + d1 * r1 + new Vector3(0, y1, 0);
            Quad(b0, t0, t1, b1, colour);
            if (r1 > 0 && topCap)
            {
                Triangle(centre + new Vector3(0, y1, 0), t1, t0, capColour);
            }
            if (radius > 0)
            {
                Triangle(centre + new Vector3(0, y0, 0), b0, b1, capColour);
            }
        }
    }

    /// <summary>A low-poly sphere of <paramref name="rings"/> bands and <paramref name="segments"/> wedges, squashed by <paramref name="scale"/>.</summary>
    public void Sphere(Vector3 centre, Vector3 scale, int rings, int segments, Vector4 colour)
    {
        for (var r = 0; r < rings; r++)
        {
            var t0 = MathF.PI * r / rings;
            var t1 = MathF.PI * (r + 1) / rings;
            for (var s = 0; s < segments; s++)
            {
                var p0 = MathF.Tau * s / segments;
                var p1 = MathF.Tau * (s + 1) / segments;
                var a = centre + scale * Polar(t0, p0);
                var b = centre + scale * Polar(t0, p1);
                var c = centre + scale * Polar(t1, p1);
                var d = centre + scale * Polar(t1, p0);
                if (r == 0)
                {
                    Triangle(a, c, d, colour);
                }
                else if (r == rings - 1)
                {
                    Triangle(a, b, d, colour);
                }
                else
                {
                    Quad(a, b, c, d, colour);
                }
            }
        }
    }

    /// <summary>A ring (torus) about the y axis.</summary>
    public void Torus(Vector3 centre, float radius, float tube, int segments, int sides, Vector4 colour)
    {
        for (var s = 0; s < segments; s++)
        {
            var a0 = MathF.Tau * s / segments;
            var a1 = MathF.Tau * (s + 1) / segments;
            for (var k = 0; k < sides; k++)
            {
                var b0 = MathF.Tau * k / sides;
                var b1 = MathF.Tau * (k + 1) / sides;
                Quad(
                    centre + TorusPoint(a0, b0, radius, tube),
                    centre + TorusPoint(a0, b1, radius, tube),
                    centre + TorusPoint(a1, b1, radius, tube),
                    centre + TorusPoint(a1, b0, radius, tube),
                    colour);
            }
        }
    }

    /// <summary>A flat band between two radii lying in the xz plane at height y, facing up, with outer and inner walls down to y0.</summary>
    public void Ring(float inner, float outer, float y0, float y1, int segments, Vector4 colour)
    {
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var up = new Vector3(0, y1, 0);
            var down = new Vector3(0, y0, 0);
            Quad(d0 * inner + up, d1 * inner + up, d1 * outer + up, d0 * outer + up, colour);
            Quad(d0 * outer + down, d0 * outer + up, d1 * outer + up, d1 * outer + down, colour);
            Quad(d0 * inner + down, d1 * inner + down, d1 * inner + up, d0 * inner + up, colour);
        }
    }

    private static Vector3 Polar(float theta, float phi) => new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    private static Vector3 TorusPoint(float around, float tubeAngle, float radius, float tube)
    {
        var ring = radius + tube * MathF.Cos(tubeAngle);
        return new Vector3(ring * MathF.Cos(around), tube * MathF.Sin(tubeAngle), ring * MathF.Sin(around));
    }
}
