using System.Numerics;
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop.Rendering;

/// <summary>System.Numerics transforms (row vectors: scale, then rotate, then move) of scene objects and rig poses.</summary>
internal static class Placement
{
    public static Matrix4x4 Of(SceneObject target) =>
        Matrix4x4.CreateScale(target.lossyScale) * Matrix4x4.CreateFromQuaternion(target.rotation.value) * Matrix4x4.CreateTranslation(target.position);

    /// <summary>A mesh filling a box of <paramref name="size"/> centred at <paramref name="offset"/>, in its object's units.</summary>
    public static Matrix4x4 MeshBox(Vec3 size, Vec3 offset) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset);

    /// <summary>A rig's whole-body pose about its object's origin, in the object's units.</summary>
    public static Matrix4x4 Pose(RigPose pose) =>
        Matrix4x4.CreateScale(pose.scale)
        * Matrix4x4.CreateRotationZ(pose.roll * MathOps.Deg2Rad)
        * Matrix4x4.CreateRotationX(pose.pitch * MathOps.Deg2Rad)
        * Matrix4x4.CreateTranslation(0, pose.lift, 0);
}
