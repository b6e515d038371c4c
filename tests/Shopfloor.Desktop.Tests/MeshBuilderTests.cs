/*
 * Checks the triangles that MeshBuilder and StoreMeshes produce, and the layout in which
 * InstanceBatch.Pack hands over an instance. Geometry is read straight from the builder's
 * positions and normals, where three consecutive vertices make one face, so face i starts at
 * vertex 3 * i. Build makes the simple shapes for the winding and seen-from-above tests, while the
 * store meshes are built in the tests that need them.
 */
using System.Numerics;
using Shopfloor.Desktop.Meshes;
using Shopfloor.Desktop.Rendering;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Desktop.Tests;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Each name needs a case in Build; one without a case would yield an empty builder there.
    /// </summary>
    public static TheoryData<string> primitives => ["box", "open box", "bevelled box", "cylinder", "cone", "sphere", "torus"];

    private static MeshBuilder Build(string primitive, bool seenFromAbove = false)
    {
        // The flag is set before any shape is added, so it is in force for every face the shape
        // calls add.
        var b = new MeshBuilder { seenFromAbove = seenFromAbove };
        switch (primitive)
        {
            case "box":
                b.Box(new Vector3(-1, -0.5f, -2), new Vector3(1, 0.5f, 2), MeshBuilder.Tinted);
                break;
            case "open box":
                b.OpenBox(new Vector3(-1, -0.5f, -2), new Vector3(1, 0.5f, 2), MeshBuilder.Tinted);
                break;
            case "bevelled box":
                b.BevelledBox(new Vector3(-1, -0.5f, -1), new Vector3(1, 0.5f, 1), 0.1f, MeshBuilder.Tinted, MeshBuilder.Tinted, MeshBuilder.Tinted);
                break;
            case "cylinder":
                b.Cylinder(Vector3.Zero, 0.5f, -0.5f, 0.5f, 8, MeshBuilder.Tinted);
                break;
            case "cone":
                // The cone is the cylinder call with a last argument of 0, which draws one end in
                // to a point.
                b.Cylinder(Vector3.Zero, 0.5f, -0.5f, 0.5f, 8, MeshBuilder.Tinted, null, 0f);
                break;
            case "sphere":
                b.Sphere(Vector3.Zero, new Vector3(0.5f, 0.4f, 0.3f), 4, 8, MeshBuilder.Tinted);
                break;
            case "torus":
                b.Torus(Vector3.Zero, 0.4f, 0.1f, 10, 6, MeshBuilder.Tinted);
                break;
        }
        return b;
    }

    [Theory]
    [MemberData(nameof(primitives))]
    public void Every_face_winds_so_that_it_faces_outward(string primitive)
    {
        // Culling keeps the faces that wind counter-clockwise toward the eye, so a face wound the wrong way vanishes.
        var b = Build(primitive);
        // An empty mesh would pass the loop below without a single check.
        Assert.True(b.vertexCount > 0);
        for (var i = 0; i < b.vertexCount; i += 3)
        {
            var centroid = (b.positions[i] + b.positions[i + 1] + b.positions[i + 2]) / 3f;
            // The shapes are centred on the origin, so a face's centroid serves as its outward
            // direction. A torus needs the direction from the nearest point of its ring instead:
            // on the inner side a centroid at (0.3, 0, 0) gives (-0.1, 0, 0), pointing into the
            // hole.
            var outward = primitive == "torus" ? centroid - 0.4f * Vector3.Normalize(centroid with { Y = 0 }) : centroid;
            Assert.True(Vector3.Dot(b.normals[i], outward) > 0, $"{primitive}: face {i / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(primitives))]
    public void Seen_from_above_only_the_faces_pointing_straight_down_are_left_out(string primitive)
    {
        var all = Build(primitive);
        var above = Build(primitive, seenFromAbove: true);
        var downward = 0;
        for (var i = 0; i < all.vertexCount; i += 3)
        {
            // A left-out face takes its three vertices with it, so the count is in vertices. The
            // limit of -0.9 spares slanted faces that point only partly down.
            downward += all.normals[i].Y < -0.9f ? 3 : 0;
        }
        Assert.Equal(all.vertexCount - downward, above.vertexCount);
        Assert.DoesNotContain(above.normals, normal => normal.Y < -0.9f);
    }

    [Fact]
    public void An_instance_is_handed_over_transposed_with_its_tint_in_the_spare_row()
    {
        var world = Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(1, 2, 3);
        var packed = InstanceBatch.Pack(world, new Rgba(0.1f, 0.2f, 0.3f, 0.4f));

        // raylib keeps the translation in the fourth column (System.Numerics in the fourth row).
        Assert.Equal((1f, 2f, 3f), (packed.M14, packed.M24, packed.M34));
        Assert.Equal((0.1f, 0.2f, 0.3f, 0.4f), (packed.M41, packed.M42, packed.M43, packed.M44));
        // The tint overwrites a row that is always 0, 0, 0, 1 for a matrix of scale, rotation and
        // translation, so putting those values back must restore the world matrix exactly.
        var unpacked = packed with { M41 = 0, M42 = 0, M43 = 0, M44 = 1 };
        Assert.Equal(world, Matrix4x4.Transpose(unpacked));
    }

    public static TheoryData<string> stacked => ["floor", "wall", "counter"];

    [Theory]
    [MemberData(nameof(stacked))]
    public void No_upward_face_lies_right_under_something_else(string mesh)
    {
        // A face that another part of the mesh sits on (or a bevel's depth above) is never seen from a camera looking
        // down, and still costs the software renderer every pixel it spans.
        var b = new MeshBuilder();
        (mesh switch { "floor" => (Action<MeshBuilder>)StoreMeshes.Floor, "wall" => StoreMeshes.Wall, _ => StoreMeshes.Counter })(b);
        var faces = Enumerable.Range(0, b.vertexCount / 3).ToList();
        // Only level faces are examined; sloping ones such as bevels are passed over.
        foreach (var face in faces.Where(face => b.normals[3 * face].Y > 0.999f))
        {
            var centre = (b.positions[3 * face] + b.positions[3 * face + 1] + b.positions[3 * face + 2]) / 3f;
            // A cover is a level face, turned up or down, from just below the centre's height to
            // less than 0.05 above it. Over a face at y 1, one at 1.03 counts and one at 1.06 does
            // not. The slightly negative limit lets faces at the same height count despite
            // rounding.
            var covering = faces.Where(other => other != face && MathF.Abs(b.normals[3 * other].Y) > 0.999f
                && b.positions[3 * other].Y - centre.Y is > -1e-4f and < 0.05f && Covers(b, other, centre));
            Assert.False(covering.Any(), $"{mesh}: the upward face {face} at y {centre.Y} lies right under another face");
        }
    }

    public static TheoryData<string, bool> tiling => new() { { "floor", true }, { "wall", false }, { "counter", false }, { "plane", false }, { "one tiled face", true } };

    [Theory]
    [MemberData(nameof(tiling))]
    public void A_mesh_is_tiled_when_any_corner_asks_for_the_floor_tiles(string mesh, bool tiled)
    {
        // Only tiled meshes are drawn with the shader that lays the tiles: one missed would lose its pattern.
        var b = new MeshBuilder();
        switch (mesh)
        {
            case "one tiled face":
                b.Box(Vector3.Zero, Vector3.One, MeshBuilder.Tinted);
                // Only the middle corner asks for tiles, among a whole box that does not, so a
                // check of first corners or of the last face's last corner would miss it.
                b.Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, MeshBuilder.Tinted, MeshBuilder.Tiled, MeshBuilder.Tinted);
                break;
            default:
                (mesh switch { "floor" => (Action<MeshBuilder>)StoreMeshes.Floor, "wall" => StoreMeshes.Wall, "plane" => StoreMeshes.Plane, _ => StoreMeshes.Counter })(b);
                break;
        }
        Assert.Equal(tiled, b.tiled);
    }

    /// <summary>Whether the triangle's outline seen from above holds the point's x and z.</summary>
    private static bool Covers(MeshBuilder b, int face, Vector3 point)
    {
        // Side tells by its sign on which side of an edge the point lies. For corners at x, z of
        // (0, 0), (1, 0) and (0, 1), the point (0.2, 0.2) gives 0.2, 0.6 and 0.2, so it is inside;
        // (1, 1) gives 1, -1 and 1, so it is outside. Both all-positive and all-negative pass
        // because the winding may run either way, and a point on an edge counts as inside.
        var (p, q, r) = (b.positions[3 * face], b.positions[3 * face + 1], b.positions[3 * face + 2]);
        static float Side(Vector3 a, Vector3 c, Vector3 x) => (c.X - a.X) * (x.Z - a.Z) - (c.Z - a.Z) * (x.X - a.X);
        var (s1, s2, s3) = (Side(p, q, point), Side(q, r, point), Side(r, p, point));
        return (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
    }
}
