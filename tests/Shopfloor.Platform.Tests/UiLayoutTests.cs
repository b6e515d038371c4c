/*
 * Checks how UiLayout.Place turns an object's placement into a rectangle in window pixels. The
 * tests set anchor, offset and size, then pass a window size and, for elements tied to the world,
 * a camera, and compare the result with numbers worked out by hand. Sizes are relative to a 1280
 * by 720 window: the scale is the smaller of width / 1280 and height / 720. Place returns null
 * when the object has no point on the screen.
 */
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;
using Shopfloor.Platform.Tweening;

namespace Shopfloor.Platform.Tests;

public sealed class UiLayoutTests
{
    /// <summary>
    /// Anchors are fractions of the window or of the placed ancestor, with y growing downwards; x
    /// and y lead from the anchor to the element's centre, before scaling.
    /// </summary>
    private static UiPlacement Place(SceneObject target, float anchorX, float anchorY, float x, float y, float width, float height)
    {
        var placement = target.AddComponent<UiPlacement>();
        placement.anchorX = anchorX;
        placement.anchorY = anchorY;
        placement.x = x;
        placement.y = y;
        placement.width = width;
        placement.height = height;
        return placement;
    }

    /// <summary>
    /// At 1920 by 1080 the scale is 1.5, so the centre lies 180 pixels in from the right edge, at
    /// 1740. At 2560 by 720 the height decides: min(2, 1) = 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 720, 1f)]
    [InlineData(640, 720, 0.5f)]
    public void Anchored_elements_keep_their_corner_and_proportions_at_any_window_size(int width, int height, float scale)
    {
        var scene = new Scene();
        var panel = scene.CreateObject("cash panel");
        Place(panel, 1f, 0f, -120f, 40f, 200f, 60f);

        var rect = UiLayout.Place(panel, null, width, height)!.Value;

        Assert.Equal(scale, UiLayout.Scale(width, height), 4);
        Assert.Equal(width - 120f * scale, rect.centreX, 3);
        Assert.Equal(40f * scale, rect.centreY, 3);
        Assert.Equal(200f * scale, rect.width, 3);
        Assert.Equal(60f * scale, rect.height, 3);
    }

    [Fact]
    public void A_child_sits_inside_its_placed_ancestor_and_an_object_punch_scales_it_about_its_centre()
    {
        var scene = new Scene();
        var panel = scene.CreateObject("panel");
        Place(panel, 0f, 0f, 110f, 40f, 200f, 60f);
        var holder = scene.CreateObject("holder", panel);
        var icon = scene.CreateObject("icon", holder);
        Place(icon, 0f, 0.5f, 30f, 0f, 40f, 40f);

        // The panel's left edge is at 110 - 200 / 2 = 10 and the icon's centre lies 30 to the
        // right of it, at half the panel's height: (40, 40), or (60, 60) in pixels. The holder has
        // no placement and is passed over.
        var rect = UiLayout.Place(icon, null, 1920, 1080)!.Value;
        Assert.Equal((10f + 30f) * 1.5f, rect.centreX, 3);
        Assert.Equal(40f * 1.5f, rect.centreY, 3);
        Assert.Equal(60f, rect.width, 3);

        icon.localScale = new Vec3(1.3f, 1.3f, 1.3f);
        var punched = UiLayout.Place(icon, null, 1920, 1080)!.Value;
        Assert.Equal(rect.centreX, punched.centreX, 3);
        // 40 × 1.5 × 1.3 = 78: the object's own scale multiplies the window's.
        Assert.Equal(78f, punched.width, 3);
        Assert.Equal(1.5f * 1.3f, punched.scale, 4);
    }

    [Fact]
    public void A_popup_rig_scales_the_elements_below_it()
    {
        var scene = new Scene();
        var popup = scene.CreateObject("level up");
        Place(popup, 0.5f, 0.5f, 0f, 0f, 300f, 100f);
        var rig = popup.AddComponent<AnimRig>();
        rig.kind = SwellClips.Kind;
        var label = scene.CreateObject("label", popup);
        Place(label, 0.5f, 0.5f, 0f, 0f, 200f, 50f);
        var host = new HeadlessHost(scene);
        host.Step();

        rig.Play(SwellClips.Swell);
        // Four frames are about 1/15 s of the 0.5 s swell, where the factor is near 1 + 0.5 ·
        // sin(2π/15) = 1.2. The label shares the popup's centre, so it widens without moving.
        host.RunFrames(4);
        var rect = UiLayout.Place(label, null, 1280, 720)!.Value;
        Assert.True(rect.width > 200f, $"width {rect.width}");
        Assert.Equal(640f, rect.centreX, 3);
    }

    [Fact]
    public void An_icon_placed_by_game_code_in_screen_pixels_sits_there_and_follows_its_tween()
    {
        var scene = new Scene();
        var eye = scene.CreateObject("camera");
        eye.position = new Vec3(0, 0, -10);
        var camera = eye.AddComponent<MainCamera>();
        var pool = scene.CreateObject("cash icons");
        var icon = scene.CreateObject("icon", pool);
        Place(icon, 0, 0, 0, 0, 40, 40).screenPosition = true;
        icon.position = camera.worldToScreen(new Vec3(1, 1, 0)) with { z = 0 };
        var slot = scene.CreateObject("slot", pool);
        slot.position = new Vec3(900, 200, 0);

        var start = UiLayout.Place(icon, camera, 1280, 720)!.Value;
        // One world unit covers 720 / 14, about 51.4 pixels, at this depth. World y points up, so
        // it is subtracted from the middle, 360.
        Assert.Equal((640f + 72f * 10f / 14f, 360f - 72f * 10f / 14f), (start.centreX, start.centreY));
        // Icon and slot have the same parent, so the slot's local position can serve as the icon's
        // local goal.
        Tweener.localMove(icon, slot.localPosition, 0.5f);
        new HeadlessHost(scene).RunSeconds(0.6);
        var landed = UiLayout.Place(icon, camera, 1280, 720)!.Value;
        Assert.Equal((900f, 200f, 40f), (landed.centreX, landed.centreY, landed.width));
    }

    [Fact]
    public void A_world_anchored_label_follows_its_object_through_the_camera_and_hides_behind_it()
    {
        var scene = new Scene();
        var eye = scene.CreateObject("camera");
        eye.position = new Vec3(0, 0, -10);
        var camera = eye.AddComponent<MainCamera>();
        // At z = 0 one unit is now 720 / 10 = 72 pixels, which puts the price at x = 640 + 144 =
        // 784 and y = 360 - 72 - 20 = 268.
        camera.viewHeight = 10f;
        var price = scene.CreateObject("price");
        price.position = new Vec3(2, 1, 0);
        Place(price, 0, 0, 0f, -20f, 80f, 30f).worldAnchored = true;
        var loose = scene.CreateObject("loose label");
        loose.position = new Vec3(-1, 0, 0);

        var rect = UiLayout.Place(price, camera, 1280, 720)!.Value;
        Assert.Equal(640f + 2f * 72f, rect.centreX, 3);
        Assert.Equal(360f - 72f - 20f, rect.centreY, 3);
        // Without a placement the object still gets a rectangle at its projected point, with no
        // width.
        var looseRect = UiLayout.Place(loose, camera, 1280, 720)!.Value;
        Assert.Equal(640f - 72f, looseRect.centreX, 3);
        Assert.Equal(0f, looseRect.width);

        // The camera stands at z = -10 and looks towards larger z, so -20 is behind it.
        price.position = new Vec3(2, 1, -20);
        Assert.Null(UiLayout.Place(price, camera, 1280, 720));
        Assert.Null(UiLayout.Place(loose, null, 1280, 720));
    }
}
