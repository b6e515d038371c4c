/*
 * Shapes the store's fittings and simple solids by adding boxes, cylinders, spheres and prisms to
 * the MeshBuilder passed in. MeshLibrary takes the mesh methods as delegates, runs them on a new
 * builder at start-up and uploads what they leave there, so they return nothing. Parts are laid
 * out in unit-box coordinates with y up and, where a piece has a front, that front toward +z.
 * Neighbouring parts meet at matching numbers, so moving one edge usually means moving the part
 * that touches it. Register also changes the builder's transform and puts it back before it
 * returns.
 */
using System.Numerics;
using static Shopfloor.Desktop.Meshes.MeshBuilder;

namespace Shopfloor.Desktop.Meshes;

/// <summary>The store's furniture and fittings, each filling the unit box [−0.5, 0.5]³.</summary>
internal static class StoreMeshes
{
    private static readonly Vector3 Min = new(-0.5f), Max = new(0.5f);

    public static void Cube(MeshBuilder b) => b.Box(Min, Max, Tinted);

    /// <summary>A thin upward-facing square.</summary>
    public static void Plane(MeshBuilder b) => b.Box(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.49f, 0.5f), Tinted);

    /// <summary>A slab whose top is laid with tiles one world unit across, whatever its size.</summary>
    public static void Floor(MeshBuilder b) => b.BevelledBox(Min, Max, 0.01f, Tiled, Shade(0.86f), Shade(0.7f));

    /// <summary>
    /// The boxes share the heights -0.38 and 0.46. The lower two are open at the top, so a gap
    /// between the heights would let the eye into the hollow.
    /// </summary>
    public static void Wall(MeshBuilder b)
    {
        // Each box's top lies under the next one up.
        b.OpenBox(new Vector3(-0.5f, -0.38f, -0.5f), new Vector3(0.5f, 0.46f, 0.5f), Tinted);
        b.OpenBox(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.38f, 0.5f), Shade(0.72f));
        // This cap has to span the whole x and z square: LibraryMesh lists "wall" among its solid
        // tops, which are taken to hide whatever lies behind them.
        b.Box(new Vector3(-0.5f, 0.46f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f), Fixed(0.96f, 0.95f, 0.93f));
    }

    public static void Counter(MeshBuilder b)
    {
        var top = Fixed(0.95f, 0.92f, 0.86f);
        // The body's top lies under the counter top, the plinth's under the body.
        b.OpenBox(new Vector3(-0.46f, -0.44f, -0.44f), new Vector3(0.46f, 0.36f, 0.44f), Tinted);
        b.OpenBox(new Vector3(-0.44f, -0.5f, -0.42f), new Vector3(0.44f, -0.44f, 0.42f), Shade(0.45f));
        // The top overhangs the body by 0.04 at the sides and 0.06 at the front, which leaves room
        // for the door panels, whose faces reach z = 0.46.
        b.BevelledBox(new Vector3(-0.5f, 0.36f, -0.5f), Max, 0.03f, top, top, Fixed(0.85f, 0.8f, 0.74f));
        // Two door panels on the front.
        b.Box(new Vector3(-0.42f, -0.36f, 0.44f), new Vector3(-0.02f, 0.28f, 0.46f), Shade(0.88f));
        b.Box(new Vector3(0.02f, -0.36f, 0.44f), new Vector3(0.42f, 0.28f, 0.46f), Shade(0.88f));
    }

    /// <summary>An open-fronted shelf unit (front toward +z) with four boards.</summary>
    public static void Shelf(MeshBuilder b)
    {
        // The sides run the full height and depth, and the back, base and boards fit between them
        // at x = ±0.44.
        var board = Fixed(0.96f, 0.94f, 0.9f);
        b.Box(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(-0.44f, 0.5f, 0.5f), Tinted);
        b.Box(new Vector3(0.44f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f), Tinted);
        b.Box(new Vector3(-0.44f, -0.5f, -0.5f), new Vector3(0.44f, 0.5f, -0.44f), Shade(0.78f));
        b.Box(new Vector3(-0.44f, -0.5f, -0.44f), new Vector3(0.44f, -0.42f, 0.5f), Shade(0.6f));
        // Undersides of the three upper boards; the base is the fourth. Each is 0.05 thick, so the
        // highest ends at 0.49, just below the sides' tops, and all stop 0.02 behind the sides'
        // front edges.
        foreach (var y in (ReadOnlySpan<float>)[-0.15f, 0.15f, 0.44f])
        {
            b.Box(new Vector3(-0.44f, y, -0.44f), new Vector3(0.44f, y + 0.05f, 0.48f), board);
        }
    }

    public static void Crate(MeshBuilder b)
    {
        // The core sits 0.04 inside the unit box, so the edge beams stand out from it.
        b.Box(new Vector3(-0.46f), new Vector3(0.46f), Shade(0.82f));
        var edge = Tinted;
        // Starts of the 0.12 wide beams: -0.5 runs to -0.38 and 0.38 runs to 0.5, which puts a
        // post in each corner.
        foreach (var x in (ReadOnlySpan<float>)[-0.5f, 0.38f])
        {
            foreach (var z in (ReadOnlySpan<float>)[-0.5f, 0.38f])
            {
                b.Box(new Vector3(x, -0.5f, z), new Vector3(x + 0.12f, 0.5f, z + 0.12f), edge);
            }
        }
        // The rails overlap the posts and one another at the corners; sharing one colour keeps the
        // coinciding faces from showing.
        foreach (var y in (ReadOnlySpan<float>)[-0.5f, 0.38f])
        {
            b.Box(new Vector3(-0.5f, y, -0.5f), new Vector3(0.5f, y + 0.12f, -0.38f), edge);
            b.Box(new Vector3(-0.5f, y, 0.38f), new Vector3(0.5f, y + 0.12f, 0.5f), edge);
            b.Box(new Vector3(-0.5f, y, -0.5f), new Vector3(-0.38f, y + 0.12f, 0.5f), edge);
            b.Box(new Vector3(0.38f, y, -0.5f), new Vector3(0.5f, y + 0.12f, 0.5f), edge);
        }
        // The front plank starts inside the core, stands 0.02 proud of it, and its ends run 0.02
        // into the posts.
        b.Box(new Vector3(-0.4f, -0.08f, 0.44f), new Vector3(0.4f, 0.08f, 0.48f), edge);
    }

    public static void Register(MeshBuilder b)
    {
        var dark = Fixed(0.22f, 0.24f, 0.3f);
        b.Box(new Vector3(-0.5f, -0.5f, -0.45f), new Vector3(0.5f, -0.05f, 0.45f), Tinted);
        b.Box(new Vector3(-0.42f, -0.05f, -0.1f), new Vector3(0.42f, 0.02f, 0.38f), Fixed(0.9f, 0.9f, 0.92f));
        b.Box(new Vector3(-0.08f, -0.05f, -0.4f), new Vector3(0.08f, 0.25f, -0.28f), dark);
        // Row-vector order: the screen is tilted about its own origin first, then moved onto the
        // post. The negative angle, about 20 degrees, leans the top back so that the +z face looks
        // slightly upward.
        b.transform = Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0, 0.3f, -0.32f);
        b.Box(new Vector3(-0.42f, -0.05f, -0.04f), new Vector3(0.42f, 0.22f, 0.04f), dark);
        b.Box(new Vector3(-0.36f, 0f, 0.04f), new Vector3(0.36f, 0.17f, 0.06f), Fixed(0.45f, 0.9f, 0.75f));
        b.transform = Matrix4x4.Identity;
    }

    public static void Dustbin(MeshBuilder b)
    {
        // Widens from 0.4 at the foot to 0.47 at the mouth, which needs no cap because the wider
        // lid starts at the same height, 0.36.
        b.Cylinder(Vector3.Zero, 0.4f, -0.5f, 0.36f, 10, Tinted, Shade(0.6f), 0.47f, topCap: false);
        b.Cylinder(Vector3.Zero, 0.5f, 0.36f, 0.44f, 10, Shade(0.8f), Fixed(0.18f, 0.18f, 0.2f));
        // A recycling stripe around the middle.
        b.Cylinder(Vector3.Zero, 0.435f, -0.02f, 0.08f, 10, Fixed(0.96f, 0.96f, 0.94f), null, 0.445f, topCap: false);
    }

    /// <summary>A flat arrow lying in the xz plane, pointing toward +z.</summary>
    public static void Arrow(MeshBuilder b)
    {
        b.Box(new Vector3(-0.16f, -0.5f, -0.5f), new Vector3(0.16f, 0.5f, 0.05f), Tinted);
        Prism(b, [new(-0.5f, 0.05f), new(0.5f, 0.05f), new(0f, 0.5f)], -0.5f, 0.5f, Tinted);
    }

    /// <summary>An upright arrow pointing down, to hang over something.</summary>
    public static void Pointer(MeshBuilder b)
    {
        // The head is a cone standing on its tip: radius 0.001 at the bottom, 0.5 at the top. Its
        // cap shows around the narrower shaft.
        b.Cylinder(Vector3.Zero, 0.001f, -0.5f, -0.05f, 8, Tinted, Tinted, 0.5f);
        b.Cylinder(Vector3.Zero, 0.2f, -0.05f, 0.5f, 8, Tinted, Shade(0.9f));
    }

    public static void Ring(MeshBuilder b) => b.Ring(0.42f, 0.5f, -0.5f, 0.5f, 32, Tinted);

    /// <summary>A square outline lying in the xz plane.</summary>
    public static void Frame(MeshBuilder b)
    {
        const float w = 0.08f;
        b.Box(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, -0.5f + w), Tinted);
        b.Box(new Vector3(-0.5f, -0.5f, 0.5f - w), new Vector3(0.5f, 0.5f, 0.5f), Tinted);
        // The side strips stop at z = ±0.42, where the two full-width strips begin, so the corners
        // are not drawn twice.
        b.Box(new Vector3(-0.5f, -0.5f, -0.5f + w), new Vector3(-0.5f + w, 0.5f, 0.5f - w), Tinted);
        b.Box(new Vector3(0.5f - w, -0.5f, -0.5f + w), new Vector3(0.5f, 0.5f, 0.5f - w), Tinted);
    }

    /// <summary>A bundle of banknotes with a paper band.</summary>
    public static void Cash(MeshBuilder b)
    {
        for (var i = 0; i < 4; i++)
        {
            // Four layers of 0.25 fill the height from -0.5 to 0.5. Odd layers are drawn in by
            // 0.02 and darker, so the stack reads as separate bundles.
            var y0 = -0.5f + i * 0.25f;
            var inset = (i % 2) * 0.02f;
            b.Box(new Vector3(-0.5f + inset, y0, -0.5f + inset), new Vector3(0.5f - inset, y0 + 0.25f, 0.5f - inset), Shade(i % 2 == 0 ? 1f : 0.85f));
        }
        // Reaches 0.01 beyond the notes in y and z, since faces at exactly 0.5 would flicker
        // against theirs.
        b.Box(new Vector3(-0.12f, -0.51f, -0.51f), new Vector3(0.12f, 0.51f, 0.51f), Fixed(0.97f, 0.93f, 0.7f));
    }

    public static void Coin(MeshBuilder b) => b.Cylinder(Vector3.Zero, 0.5f, -0.5f, 0.5f, 14, Shade(0.85f), Tinted);

    public static void Sphere(MeshBuilder b) => b.Sphere(Vector3.Zero, new Vector3(0.5f), 6, 10, Tinted);

    public static void Cylinder(MeshBuilder b) => b.Cylinder(Vector3.Zero, 0.5f, -0.5f, 0.5f, 12, Tinted);

    public static void Cone(MeshBuilder b) => b.Cylinder(Vector3.Zero, 0.5f, -0.5f, 0.5f, 12, Tinted, null, 0f);

    public static void Plant(MeshBuilder b)
    {
        var pot = Fixed(0.8f, 0.45f, 0.3f);
        b.Cylinder(Vector3.Zero, 0.22f, -0.5f, -0.15f, 8, pot, Fixed(0.35f, 0.25f, 0.18f), 0.28f);
        // The lowest ball reaches down to -0.21, below the pot's rim at -0.15, so the leaves never
        // float above the soil.
        b.Sphere(new Vector3(0, 0.05f, 0), new Vector3(0.32f, 0.26f, 0.32f), 4, 7, Tinted);
        b.Sphere(new Vector3(0.1f, 0.28f, -0.05f), new Vector3(0.22f, 0.22f, 0.22f), 3, 6, Shade(0.85f));
        b.Sphere(new Vector3(-0.12f, 0.22f, 0.1f), new Vector3(0.2f, 0.2f, 0.2f), 3, 6, Shade(0.92f));
    }

    /// <summary>A straight prism from the polygon <paramref name="outline"/> (x, z, counter-clockwise seen from above) between two heights.</summary>
    public static void Prism(MeshBuilder b, Vector2[] outline, float y0, float y1, Vector4 colour)
    {
        var n = outline.Length;
        for (var i = 0; i < n; i++)
        {
            var p = outline[i];
            // The remainder joins the last point back to the first, closing the side wall.
            var q = outline[(i + 1) % n];
            b.Quad(new Vector3(p.X, y0, p.Y), new Vector3(p.X, y1, p.Y), new Vector3(q.X, y1, q.Y), new Vector3(q.X, y0, q.Y), colour);
        }
        // Both ends are fans from the first point, so the outline must be convex; four points give
        // triangles 0-1-2 and 0-2-3. The top and bottom list their points in opposite orders to
        // face up and down.
        for (var i = 1; i < n - 1; i++)
        {
            var a = outline[0];
            var c = outline[i];
            var d = outline[i + 1];
            b.Triangle(new Vector3(a.X, y1, a.Y), new Vector3(d.X, y1, d.Y), new Vector3(c.X, y1, c.Y), colour);
            b.Triangle(new Vector3(a.X, y0, a.Y), new Vector3(c.X, y0, c.Y), new Vector3(d.X, y0, d.Y), colour);
        }
    }
}
