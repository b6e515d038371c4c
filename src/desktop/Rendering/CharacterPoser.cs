using System.Numerics;
using Shopfloor.Desktop.Meshes;
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;

namespace Shopfloor.Desktop.Rendering;

/// <summary>
/// Places the parts of a character built of primitives by its rig's pose. The shirt is the view's colour; skin,
/// hair and trousers are picked from small palettes by the object's name and colour, so a crowd looks varied but
/// each person stays the same.
/// </summary>
internal sealed class CharacterPoser(FrameContents contents)
{
    private static readonly Rgba[] Skins = [new(0.98f, 0.82f, 0.68f), new(0.9f, 0.7f, 0.53f), new(0.72f, 0.52f, 0.38f), new(0.52f, 0.36f, 0.26f), new(1f, 0.88f, 0.76f)];
    private static readonly Rgba[] Hairs = [new(0.25f, 0.17f, 0.12f), new(0.12f, 0.1f, 0.1f), new(0.8f, 0.6f, 0.3f), new(0.6f, 0.3f, 0.15f), new(0.35f, 0.35f, 0.38f)];
    private static readonly Rgba[] Trousers = [new(0.22f, 0.3f, 0.5f), new(0.3f, 0.3f, 0.34f), new(0.55f, 0.47f, 0.35f), new(0.18f, 0.18f, 0.22f)];

    public void Add(MeshView view, in Matrix4x4 world, RigPose? pose)
    {
        // Character space (feet at 0, one unit tall) into the view's box, keeping the figure's proportions.
        var body = Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(view.size.y) * Matrix4x4.CreateTranslation(view.offset) * world;
        var look = Look(view);
        contents.torsos.Add(body, view.color);
        contents.heads.Add(body, Skins[look % Skins.Length]);
        contents.hair.Add(body, Hairs[look / 7 % Hairs.Length]);

        var leftArm = pose?.leftArm ?? 0f;
        var rightArm = pose?.rightArm ?? 0f;
        var spread = (pose?.armSpread ?? 4f) * MathOps.Deg2Rad;
        contents.arms.Add(Limb(-spread, leftArm, CharacterMeshes.LeftShoulder) * body, view.color);
        contents.arms.Add(Limb(spread, rightArm, CharacterMeshes.RightShoulder) * body, view.color);
        var trousers = Trousers[look / 3 % Trousers.Length];
        contents.legs.Add(Limb(0, pose?.leftLeg ?? 0f, CharacterMeshes.LeftHip) * body, trousers);
        contents.legs.Add(Limb(0, pose?.rightLeg ?? 0f, CharacterMeshes.RightHip) * body, trousers);
    }

    /// <summary>A limb turned out by <paramref name="spread"/> radians, then swung forward by <paramref name="swingDegrees"/>, hung at its joint.</summary>
    private static Matrix4x4 Limb(float spread, float swingDegrees, Vector3 joint) =>
        Matrix4x4.CreateRotationZ(spread) * Matrix4x4.CreateRotationX(-swingDegrees * MathOps.Deg2Rad) * Matrix4x4.CreateTranslation(joint);

    /// <summary>A stable number for the person: the name's characters and the shirt colour.</summary>
    private static int Look(MeshView view)
    {
        var hash = 2166136261u;
        foreach (var c in view.sceneObject.name)
        {
            hash = (hash ^ c) * 16777619u;
        }
        hash = (hash ^ (uint)(view.color.r * 255)) * 16777619u;
        hash = (hash ^ (uint)(view.color.g * 255)) * 16777619u;
        return (int)(hash % 10007u);
    }
}
