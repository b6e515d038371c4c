using System.Numerics;
using Shopfloor.Desktop.CommandLine;
using Shopfloor.Desktop.Meshes;
using Shopfloor.Game;
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop.Tests;

/// <summary>A carried pile, the player's and a staff member's, rests on the hands the character is drawn holding out.</summary>
public sealed class HeldPileTests
{
    [Theory]
    [InlineData("/Player", "Pile", "startPosition")]
    [InlineData("/Store/Section 1/Fruit Stand/Content/Staff Member", "Hands", "startStackPosition")]
    public void The_bottom_of_a_carried_pile_lies_on_the_held_hands(string carrierPath, string holderName, string startField)
    {
        var scene = new Scene();
        var errors = new SceneLoader([typeof(Scene).Assembly, GameAssembly.assembly]).LoadFile(scene, ShopfloorCommand.defaultScene);
        Assert.Empty(errors);
        var carrier = Find(scene, carrierPath);
        var holder = carrier.FindChild(holderName)!;
        var body = FindBody(carrier);
        var start = (global::Shopfloor.Platform.Numerics.Vec3)FindField(carrier, startField);
        var bottom = holder.localPosition + start;

        var hand = HeldHand(body, HeldArmAngle());
        // The pile's bottom sits on the hand's top, not above it; its middle at most 0.3 ahead of the hand, so the
        // hand lies under the back of the bottom item (items are 0.34 to 0.42 deep).
        Assert.InRange(bottom.y - hand.Y, -0.03f, 0.06f);
        Assert.InRange(bottom.z - hand.Z, -0.15f, 0.3f);
        scene.Unload();
    }

    /// <summary>The arms' swing of a character rig that has held something long enough to lift them all the way.</summary>
    private static float HeldArmAngle()
    {
        var scene = new Scene();
        var rig = scene.CreateObject("rig").AddComponent<AnimRig>();
        rig.kind = "Character";
        var host = new HeadlessHost(scene);
        rig.SetBool("holding", true);
        host.RunFrames(60);
        var angle = rig.pose.leftArm;
        scene.Unload();
        return angle;
    }

    /// <summary>The top of the held hand's end, in the carrier's own space, drawn as the character poser draws it.</summary>
    private static Vector3 HeldHand(MeshView body, float swingDegrees)
    {
        var limb = Matrix4x4.CreateRotationX(-swingDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(CharacterMeshes.RightShoulder);
        var placed = Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(body.size.y) * Matrix4x4.CreateTranslation(body.offset);
        var end = Vector3.Transform(new Vector3(0, -CharacterMeshes.ArmLength + CharacterMeshes.HandHalf, CharacterMeshes.HandHalf), limb * placed);
        // Body space is the carrier's own space when the body's view sits on a child at the carrier's origin.
        var offset = body.sceneObject.localPosition;
        return end + new Vector3(offset.x, offset.y, offset.z);
    }

    private static MeshView FindBody(SceneObject carrier)
    {
        var views = new List<MeshView>();
        carrier.GetComponentsInChildren(views);
        foreach (var view in views)
        {
            if (view.mesh == "character")
            {
                return view;
            }
        }
        throw new InvalidOperationException($"{carrier.path} has no body");
    }

    private static object FindField(SceneObject carrier, string field)
    {
        foreach (var component in carrier.components)
        {
            if (component.GetType().GetField(field) is { } info)
            {
                return info.GetValue(component)!;
            }
        }
        throw new InvalidOperationException($"{carrier.path} has no {field}");
    }

    private static SceneObject Find(Scene scene, string path)
    {
        SceneObject? found = null;
        foreach (var name in path.Trim('/').Split('/'))
        {
            found = found is null ? scene.roots.First(root => root.name == name) : found.FindChild(name);
            Assert.NotNull(found);
        }
        return found!;
    }
}
