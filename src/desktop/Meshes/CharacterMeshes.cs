using System.Numerics;
using static Shopfloor.Desktop.Meshes.MeshBuilder;

namespace Shopfloor.Desktop.Meshes;

/// <summary>
/// The parts of a character built of primitives, in character space: feet at y = 0, one unit tall, facing +z.
/// Limbs hang from their joint at the part's origin so a rig's angles turn them about it.
/// </summary>
internal static class CharacterMeshes
{
    public static readonly Vector3 LeftShoulder = new(-0.2f, 0.66f, 0f);
    public static readonly Vector3 RightShoulder = new(0.2f, 0.66f, 0f);
    public static readonly Vector3 LeftHip = new(-0.08f, 0.38f, 0f);
    public static readonly Vector3 RightHip = new(0.08f, 0.38f, 0f);
    /// <summary>From the shoulder to the hand's end, down the hanging arm.</summary>
    public const float ArmLength = 0.29f;
    /// <summary>Half the hand's thickness.</summary>
    public const float HandHalf = 0.038f;

    /// <summary>The shirt: a tapered, slightly flattened body with shoulders.</summary>
    public static void Torso(MeshBuilder b)
    {
        b.transform = Matrix4x4.CreateScale(1f, 1f, 0.72f);
        b.Cylinder(Vector3.Zero, 0.14f, 0.35f, 0.62f, 8, Tinted, Shade(0.8f), 0.17f, topCap: false);
        b.Cylinder(Vector3.Zero, 0.17f, 0.62f, 0.7f, 8, Tinted, Shade(0.95f), 0.1f);
        b.transform = Matrix4x4.Identity;
        b.Box(new Vector3(-0.135f, 0.35f, -0.1f), new Vector3(0.135f, 0.4f, 0.1f), Fixed(0.25f, 0.22f, 0.22f));
    }

    /// <summary>The head with a face toward +z; the tint is the skin.</summary>
    public static void Head(MeshBuilder b)
    {
        var centre = new Vector3(0, 0.84f, 0);
        b.Sphere(centre, new Vector3(0.165f, 0.16f, 0.155f), 4, 8, Tinted);
        var eye = Fixed(0.12f, 0.1f, 0.12f);
        Face(b, -0.075f, -0.04f, 0.84f, 0.89f, 0.152f, eye);
        Face(b, 0.04f, 0.075f, 0.84f, 0.89f, 0.152f, eye);
        var cheek = Fixed(0.98f, 0.6f, 0.6f);
        Face(b, -0.12f, -0.08f, 0.8f, 0.825f, 0.132f, cheek);
        Face(b, 0.08f, 0.12f, 0.8f, 0.825f, 0.132f, cheek);
        b.Cylinder(new Vector3(0, 0.64f, 0), 0.06f, 0f, 0.1f, 6, Tinted);
    }

    /// <summary>A flat mark on the face, facing forward (+z) just in front of the head.</summary>
    private static void Face(MeshBuilder b, float x0, float x1, float y0, float y1, float z, System.Numerics.Vector4 colour) =>
        b.Quad(new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z), new Vector3(x0, y0, z), colour);

    /// <summary>Hair: a cap over the back and top of the head; the tint is the hair colour.</summary>
    public static void Hair(MeshBuilder b)
    {
        b.Sphere(new Vector3(0, 0.875f, -0.02f), new Vector3(0.178f, 0.145f, 0.165f), 3, 8, Tinted);
        b.Box(new Vector3(-0.15f, 0.9f, 0.06f), new Vector3(0.15f, 0.97f, 0.15f), Tinted);
    }

    /// <summary>An arm hanging from the shoulder at the origin: a sleeve and a hand.</summary>
    public static void Arm(MeshBuilder b)
    {
        b.Box(new Vector3(-0.045f, -0.2f, -0.045f), new Vector3(0.045f, 0.02f, 0.045f), Tinted);
        b.Box(new Vector3(-HandHalf, -ArmLength, -HandHalf), new Vector3(HandHalf, -0.2f, HandHalf), Fixed(0.96f, 0.8f, 0.66f));
    }

    /// <summary>A leg hanging from the hip at the origin, with a shoe; the tint is the trousers.</summary>
    public static void Leg(MeshBuilder b)
    {
        b.Box(new Vector3(-0.058f, -0.33f, -0.055f), new Vector3(0.058f, 0.02f, 0.055f), Tinted);
        b.Box(new Vector3(-0.062f, -0.38f, -0.07f), new Vector3(0.062f, -0.33f, 0.1f), Fixed(0.22f, 0.2f, 0.22f));
    }
}
