/*
 * Checks how scene objects are placed and switched: rotation, scale through a hierarchy,
 * reparenting, activation and lookups. Each test builds its own Scene, sets values on objects
 * directly and reads the derived world values back at once, with no host stepping. Vectors are
 * compared through Near, because rotations leave small rounding errors.
 */
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tests;

public sealed class PlacementTests
{
    /// <summary>
    /// The tolerance bounds the length of the difference vector, not each axis, and a difference
    /// equal to it still passes.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f)]
    public void A_yaw_turns_forward_about_up(float yaw, float x, float z)
    {
        var scene = new Scene();
        var target = scene.CreateObject("o");
        // A positive yaw carries +z towards +x, so 90 turns forward from (0, 0, 1) to (1, 0, 0).
        target.eulerAngles = new Vec3(0, yaw, 0);
        Near(new Vec3(x, 0, z), target.forward);
        Near(new Vec3(x, 0, z), Quat.Euler(0, yaw, 0) * Vec3.forward);
        // The angle is read back in wrapped form, so the -90 row is compared with Wrap360(-90) and
        // not with -90.
        Assert.Equal(MathOps.Wrap360(yaw), target.eulerAngles.y, 3);
    }

    [Fact]
    public void A_turned_child_of_an_unevenly_scaled_parent_is_stretched_along_the_axes_it_lies_on_in_the_parent()
    {
        var scene = new Scene();
        // A flat frame: its holder turned a quarter about x and scaled (2, 2, 1), the frame turned back to lie on the floor.
        var holder = scene.CreateObject("holder");
        holder.eulerAngles = new Vec3(90, 0, 0);
        holder.localScale = new Vec3(2, 2, 1);
        var frame = scene.CreateObject("frame", holder);
        frame.localEulerAngles = new Vec3(-90, 0, 0);
        // The frame's y lies along the holder's z, scaled by 1, and its z along the holder's y,
        // scaled by 2, which gives (2, 1, 2).
        Near(new Vec3(2, 1, 2), frame.lossyScale);
        Near(new Vec3(0, 0, 2), frame.TransformPoint(new Vec3(0, 0, 1)));

        var yawed = scene.CreateObject("yawed", scene.CreateObject("stretched"));
        yawed.parent!.localScale = new Vec3(2, 3, 4);
        yawed.localEulerAngles = new Vec3(0, 90, 0);
        // After a quarter yaw the child's x lies along the parent's z and its z along the parent's
        // x, so (2, 3, 4) is read as (4, 3, 2).
        Near(new Vec3(4, 3, 2), yawed.lossyScale);
        // Unturned, or under an even scale, the scales multiply as they are, a mirror included.
        var mirrored = scene.CreateObject("mirrored", yawed.parent);
        mirrored.localScale = new Vec3(-1, 1, 1);
        Near(new Vec3(-2, 3, 4), mirrored.lossyScale);
    }

    [Fact]
    public void Euler_angles_survive_a_round_trip()
    {
        var angles = new Vec3(20, 135, 10);
        var back = Quat.Euler(angles).eulerAngles;
        Near(angles, back, 1e-3f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_asked_not_to()
    {
        var scene = new Scene();
        var holder = scene.CreateObject("holder");
        holder.position = new Vec3(5, 1, -2);
        holder.eulerAngles = new Vec3(0, 90, 0);
        holder.localScale = new Vec3(2, 2, 2);
        var item = scene.CreateObject("item");
        item.position = new Vec3(1, 2, 3);
        item.eulerAngles = new Vec3(0, 30, 0);

        // Keeping the world placement means new local values: under a holder scaled by 2, a world
        // scale of one needs a local scale of one half.
        item.SetParent(holder);
        Near(new Vec3(1, 2, 3), item.position);
        Assert.Equal(30f, item.eulerAngles.y, 2);
        Near(Vec3.one, item.lossyScale);
        Assert.Same(holder, item.parent);
        Assert.DoesNotContain(item, scene.roots);

        holder.position += new Vec3(1, 0, 0);
        Near(new Vec3(2, 2, 3), item.position);

        // Read before detaching, since with keepWorldPlacement false these local numbers stay and
        // become the world position at the root.
        var local = item.localPosition;
        item.SetParent(null, keepWorldPlacement: false);
        Near(local, item.position);
    }

    [Fact]
    public void Activation_follows_the_hierarchy_and_lookups_see_only_live_objects()
    {
        var scene = new Scene();
        var root = scene.CreateObject("root");
        var child = scene.CreateObject("child", root);
        root.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        Assert.Null(scene.Find("child"));
        root.SetActive(true);
        Assert.Same(child, scene.Find("child"));
        var camera = child.AddComponent<MainCamera>();
        Assert.Same(camera, scene.FindFirst<MainCamera>());
        // The new object holds no camera itself, so the lookup has to climb to its parent.
        Assert.Same(camera, scene.CreateObject("deep", child).GetComponentInParent<MainCamera>());
    }
}
