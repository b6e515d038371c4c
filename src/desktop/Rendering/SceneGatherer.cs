using System.Numerics;
using Shopfloor.Desktop.Meshes;
using Shopfloor.Game.Rigs;
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop.Rendering;

/// <summary>
/// Walks the active part of the scene once per frame and sorts what it finds into <see cref="FrameContents"/>:
/// mesh instances (posed by the rigs above them), characters, blob shadows, standing pictures, effects and
/// interface elements.
/// </summary>
internal sealed class SceneGatherer(MeshLibrary meshes, FrameContents contents)
{
    private readonly CharacterPoser characters = new(contents);
    private StoreView storeView = new();
    private float halfWidth;
    private float halfHeight;

    public void Gather(Scene scene, StoreView from, int width, int height)
    {
        storeView = from;
        (halfWidth, halfHeight) = from.HalfSize(width, height);
        contents.Clear();
        var roots = scene.roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], Matrix4x4.Identity, false, 1f);
        }
    }

    /// <param name="target">The object.</param>
    /// <param name="posing">The pose correction of the rigs above, applied after an object's own placement.</param>
    /// <param name="posed">Whether <paramref name="posing"/> is anything but the identity.</param>
    /// <param name="rigScale">The product of the scale poses above, for pictures.</param>
    private void Visit(SceneObject target, Matrix4x4 posing, bool posed, float rigScale)
    {
        if (!target.activeInHierarchy)
        {
            return;
        }
        var placement = Placement.Of(target);
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is AnimRig { enabled: true, pose.isRest: false } rig && Matrix4x4.Invert(placement, out var inverse))
            {
                // The pose works in the rig object's own space: undo its placement, pose, place again.
                posing = (inverse * Placement.Pose(rig.pose) * placement) * (posed ? posing : Matrix4x4.Identity);
                posed = true;
                rigScale *= rig.pose.scale;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshView { enabled: true } view:
                    AddMesh(view, placement, posing, posed);
                    break;
                case SpriteView { enabled: true } picture when picture.sprite is not null:
                    AddBillboard(picture, placement, posing, posed, rigScale);
                    break;
                case Effect { enabled: true } effect:
                    contents.effects.Add(effect);
                    break;
                case TextLabel { enabled: true } or ProgressBar { enabled: true } or FillImage { enabled: true } or UiImage { enabled: true }:
                    contents.interfaceElements.Add(components[i]);
                    break;
            }
        }
        var children = target.children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], posing, posed, rigScale);
        }
    }

    /// <summary>Whether the mesh's bounding sphere reaches into the view (the rest need not be drawn at all).</summary>
    private bool InView(MeshView mesh, in Matrix4x4 world)
    {
        var centre = Vector3.Transform(mesh.offset, world);
        var scale = mesh.sceneObject.lossyScale;
        var radius = 0.5f * new Vector3(mesh.size.x * scale.x, mesh.size.y * scale.y, mesh.size.z * scale.z).Length() + 0.5f;
        var relative = centre - storeView.eye;
        return MathF.Abs(Vector3.Dot(relative, storeView.right)) <= halfWidth + radius
            && MathF.Abs(Vector3.Dot(relative, storeView.up)) <= halfHeight + radius;
    }

    private void AddMesh(MeshView view, in Matrix4x4 placement, in Matrix4x4 posing, bool posed)
    {
        var mesh = meshes.Get(view.mesh);
        var world = posed ? placement * posing : placement;
        if (!InView(view, world))
        {
            return;
        }
        if (mesh.role == MeshRole.Character)
        {
            var rig = view.GetComponentInParent<AnimRig>();
            characters.Add(view, world, rig is { kind: RigNames.Character } ? rig.pose : null);
        }
        else
        {
            var box = Placement.MeshBox(view.size, view.offset) * world;
            var solid = view.color.a >= 0.995f;
            contents.BatchFor(mesh, !solid).Add(box, view.color);
            if (solid && mesh.solidTop)
            {
                CoverSky(box);
            }
        }
        if (mesh.role != MeshRole.Fixture && view.color.a > 0.5f)
        {
            AddShadow(view, placement, mesh.role);
        }
    }

    /// <summary>The mesh's top face, the unit box's, hides the sky behind it.</summary>
    private void CoverSky(in Matrix4x4 box)
    {
        contents.sky.Cover(
            storeView.OnView(Vector3.Transform(new Vector3(-0.5f, 0.5f, -0.5f), box)),
            storeView.OnView(Vector3.Transform(new Vector3(0.5f, 0.5f, -0.5f), box)),
            storeView.OnView(Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), box)),
            storeView.OnView(Vector3.Transform(new Vector3(-0.5f, 0.5f, 0.5f), box)));
    }

    /// <summary>A soft dark disc on whatever the object stands on, where it would stand without its pose (a jump leaves it behind).</summary>
    private void AddShadow(MeshView view, in Matrix4x4 placement, MeshRole role)
    {
        var scale = view.sceneObject.lossyScale;
        var feet = Vector3.Transform(new Vector3(view.offset.x, view.offset.y - view.size.y / 2f, view.offset.z), placement);
        var across = role == MeshRole.Character
            ? 0.62f * view.size.y * MathF.Abs(scale.y)
            : 1.25f * MathF.Max(MathF.Abs(view.size.x * scale.x), MathF.Abs(view.size.z * scale.z));
        contents.shadows.Add(Matrix4x4.CreateScale(across, 1f, across) * Matrix4x4.CreateTranslation(feet + new Vector3(0, 0.012f, 0)), Rgba.white);
    }

    private void AddBillboard(SpriteView picture, in Matrix4x4 placement, in Matrix4x4 posing, bool posed, float rigScale)
    {
        var position = posed ? Vector3.Transform(placement.Translation, posing) : placement.Translation;
        var height = picture.size * MathF.Abs(picture.sceneObject.lossyScale.y) * rigScale;
        if (height > 0.001f)
        {
            contents.billboards.Add(new Billboard(picture, position, height, Vector3.Dot(position, storeView.forward)));
        }
    }
}
