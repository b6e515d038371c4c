/*
 * Models the shop's goods from a few primitives each, appended to the builder the caller passes
 * in. The builder applies its transform to points as they are added, so these methods expect it to
 * be the identity on entry, and those that change it set it back before they return. Labels and
 * bands stand slightly proud of the body, since surfaces at the same depth would flicker.
 * Proportions is separate: the shapes are built unstretched, and whoever shows them applies it.
 */
using System.Numerics;
using static Shopfloor.Desktop.Meshes.MeshBuilder;

namespace Shopfloor.Desktop.Meshes;

/// <summary>Stock item shapes, each filling the unit box [−0.5, 0.5]³; the tint is the product's colour.</summary>
internal static class ItemMeshes
{
    /// <summary>
    /// Fixed colours have alpha 0, so the product's tint leaves labels and metal alone.
    /// </summary>
    private static readonly Vector4 White = Fixed(0.97f, 0.97f, 0.95f);
    private static readonly Vector4 Metal = Fixed(0.78f, 0.8f, 0.84f);

    /// <summary>
    /// The shape a stock item mesh is seen in, width : height : depth with the height 1. Scenes size a kind in these
    /// proportions wherever it shows (on the shelf, on a pile, in a customer's hands), and its picture is painted in
    /// them, so a kind looks the same everywhere; meshes not listed are seen as cubes.
    /// </summary>
    public static Vector3 Proportions(string mesh) => mesh switch
    {
        "apple" or "donut" => new(1.3f, 1f, 1.3f),
        "bread" or "milk" or "toy" => new(0.84f, 1f, 0.84f),
        "cereal" or "bottle" => new(0.54f, 1f, 0.54f),
        _ => Vector3.One,
    };

    public static void Bottle(MeshBuilder b)
    {
        // Top caps are left out where the next part up covers the opening; the shoulder narrows
        // from 0.42 to 0.16 to meet the neck.
        b.Cylinder(Vector3.Zero, 0.42f, -0.5f, 0.1f, 8, Tinted, Shade(0.8f), topCap: false);
        b.Cylinder(Vector3.Zero, 0.42f, 0.1f, 0.26f, 8, Shade(0.92f), null, 0.16f, topCap: false);
        b.Cylinder(Vector3.Zero, 0.16f, 0.26f, 0.38f, 8, Shade(0.95f), topCap: false);
        b.Cylinder(Vector3.Zero, 0.19f, 0.38f, 0.5f, 8, Fixed(0.95f, 0.82f, 0.3f));
        // The label has eight sides like the body, so their corners line up and it stands 0.012
        // out; with six sides its flats would cut into the body.
        b.Cylinder(Vector3.Zero, 0.432f, -0.28f, -0.02f, 8, White, topCap: false);
    }

    public static void Can(MeshBuilder b)
    {
        b.Cylinder(Vector3.Zero, 0.46f, -0.44f, 0.44f, 8, Tinted, Metal);
        b.Cylinder(Vector3.Zero, 0.42f, -0.5f, -0.44f, 8, Metal);
        b.Cylinder(Vector3.Zero, 0.42f, 0.44f, 0.5f, 8, Metal);
        b.Cylinder(Vector3.Zero, 0.467f, -0.12f, 0.14f, 8, White, topCap: false);
    }

    /// <summary>A cereal box with a label and a badge on both broad faces, a band round its narrow ones.</summary>
    public static void Cereal(MeshBuilder b)
    {
        b.Box(new Vector3(-0.5f, -0.5f, -0.3f), new Vector3(0.5f, 0.5f, 0.3f), Tinted);
        foreach (var (z0, z1) in (ReadOnlySpan<(float, float)>)[(0.3f, 0.32f), (-0.32f, -0.3f)])
        {
            b.Box(new Vector3(-0.36f, -0.05f, z0), new Vector3(0.36f, 0.32f, z1), White);
            b.Box(new Vector3(-0.2f, -0.38f, z0), new Vector3(0.2f, -0.16f, z1), Fixed(0.95f, 0.45f, 0.25f));
        }
        // This band is shallower than the box (0.22 against 0.3), so it shows only on the narrow
        // sides, 0.02 out, level with the front label.
        b.Box(new Vector3(-0.52f, -0.05f, -0.22f), new Vector3(0.52f, 0.32f, 0.22f), White);
    }

    public static void Jar(MeshBuilder b)
    {
        b.Cylinder(Vector3.Zero, 0.48f, -0.5f, 0.3f, 8, Tinted, Shade(0.8f), topCap: false);
        b.Cylinder(Vector3.Zero, 0.4f, 0.3f, 0.5f, 8, Fixed(0.85f, 0.3f, 0.25f));
        b.Cylinder(Vector3.Zero, 0.49f, -0.25f, 0.1f, 8, White, topCap: false);
    }

    public static void Apple(MeshBuilder b)
    {
        b.Sphere(new Vector3(0, -0.08f, 0), new Vector3(0.5f, 0.42f, 0.5f), 4, 8, Tinted);
        b.Cylinder(new Vector3(0, 0, 0), 0.04f, 0.28f, 0.5f, 5, Fixed(0.45f, 0.3f, 0.18f));
        // The leaf is turned about its own centre and then moved; in the other order the turn
        // would swing it round the apple's middle as well.
        b.transform = Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateTranslation(0.14f, 0.4f, 0);
        b.Sphere(Vector3.Zero, new Vector3(0.16f, 0.04f, 0.08f), 3, 6, Fixed(0.35f, 0.7f, 0.3f));
        b.transform = Matrix4x4.Identity;
    }

    public static void Bread(MeshBuilder b)
    {
        b.Box(new Vector3(-0.5f, -0.5f, -0.35f), new Vector3(0.5f, -0.05f, 0.35f), Shade(0.9f));
        // The dome is centred on the top of the box and shares its half-width and half-depth, so
        // the two meet at the sides; its crown reaches -0.05 + 0.5 = 0.45.
        b.Sphere(new Vector3(0, -0.05f, 0), new Vector3(0.5f, 0.5f, 0.35f), 4, 8, Tinted);
        foreach (var x in (ReadOnlySpan<float>)[-0.25f, 0f, 0.25f])
        {
            b.Box(new Vector3(x - 0.04f, 0.36f, -0.2f), new Vector3(x + 0.04f, 0.42f, 0.2f), Fixed(0.96f, 0.86f, 0.62f));
        }
    }

    public static void Milk(MeshBuilder b)
    {
        b.Box(new Vector3(-0.4f, -0.5f, -0.4f), new Vector3(0.4f, 0.22f, 0.4f), White);
        b.Box(new Vector3(-0.405f, -0.32f, -0.405f), new Vector3(0.405f, 0.06f, 0.405f), Tinted);
        // The gable top: a triangle across x, run along z.
        b.transform = Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.22f, 0);
        // The turn sends z to y, so the profile's second number becomes height above the carton's
        // shoulder: the tip lands at 0.22 + 0.22 = 0.44, inside the fin added below. The fin needs
        // the identity back first.
        StoreMeshes.Prism(b, [new(-0.4f, 0f), new(0.4f, 0f), new(0f, 0.22f)], -0.4f, 0.4f, White);
        b.transform = Matrix4x4.Identity;
        b.Box(new Vector3(-0.04f, 0.4f, -0.4f), new Vector3(0.04f, 0.5f, 0.4f), White);
    }

    public static void Cheese(MeshBuilder b)
    {
        StoreMeshes.Prism(b, [new(-0.5f, 0.5f), new(-0.5f, -0.5f), new(0.5f, 0.5f)], -0.5f, 0.3f, Tinted);
        // Each triple places two holes with one x: (x, y) on the front face and (x, z) on the top.
        // The top is a triangle where z is at least x, so keep z - x at 0.12 or more, or the
        // hole's corner hangs over the slanted edge.
        foreach (var (x, y, z) in (ReadOnlySpan<(float, float, float)>)[(-0.3f, -0.1f, 0.2f), (0f, -0.3f, 0.3f), (-0.35f, 0.05f, -0.05f)])
        {
            b.Box(new Vector3(x - 0.06f, y - 0.06f, 0.5f), new Vector3(x + 0.06f, y + 0.06f, 0.51f), Shade(0.75f));
            b.Box(new Vector3(x - 0.06f, 0.3f, z - 0.06f), new Vector3(x + 0.06f, 0.31f, z + 0.06f), Shade(0.75f));
        }
    }

    public static void Donut(MeshBuilder b)
    {
        b.Torus(Vector3.Zero, 0.3f, 0.2f, 10, 5, Fixed(0.86f, 0.62f, 0.36f));
        b.transform = Matrix4x4.CreateTranslation(0, 0.05f, 0);
        // Lifted by 0.05, the icing's flat top lies at 0.21, just over the dough, whose five-sided
        // tube peaks at about 0.19.
        b.Ring(0.14f, 0.48f, 0f, 0.16f, 10, Tinted);
        b.transform = Matrix4x4.Identity;
    }

    public static void Candy(MeshBuilder b)
    {
        // Lays the cylinders' upright axis along x, so the y ranges below run along the sweet;
        // both wrapper ends flare from 0.02 at the body to 0.3 at the tips.
        b.transform = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        b.Cylinder(Vector3.Zero, 0.26f, -0.22f, 0.22f, 8, Tinted);
        b.Cylinder(Vector3.Zero, 0.02f, 0.22f, 0.5f, 8, Shade(0.85f), null, 0.3f);
        b.Cylinder(Vector3.Zero, 0.3f, -0.5f, -0.22f, 8, Shade(0.85f), null, 0.02f);
        b.Cylinder(Vector3.Zero, 0.265f, -0.05f, 0.05f, 8, White);
        b.transform = Matrix4x4.Identity;
    }

    public static void Toy(MeshBuilder b)
    {
        b.Sphere(Vector3.Zero, new Vector3(0.5f), 5, 8, Tinted);
        // With five bands the ball has an upright middle one of radius 0.5 × sin 72°, about 0.476,
        // so a stripe of radius 0.505 stands clear of it.
        b.Ring(0.47f, 0.505f, -0.06f, 0.06f, 12, White);
    }
}
