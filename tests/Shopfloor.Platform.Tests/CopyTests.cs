/*
 * Checks what Instantiate makes of a template: references into the template must point into the
 * copy, references out of it must stay, and lists must be new ones. The test fills a Holder with
 * one case of each, copies it into an active world, then steps the scene to see that the copy
 * comes to life and the template does not.
 */
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tests;

public sealed class CopyTests
{
    private sealed class Holder : GameComponent
    {
        public SceneObject? inside;
        public SceneObject? outside;
        public List<SceneObject> items = [];
        public List<int> room = new(32);
        public Holder? self;
        public int value;
    }

    [Fact]
    public void A_copy_points_into_itself_and_owns_its_lists()
    {
        var scene = new Scene();
        var world = scene.CreateObject("world");
        var template = scene.CreateTemplate("bundle");
        var part = scene.CreateObject("part", template);
        var holder = template.AddComponent<Holder>();
        holder.inside = part;
        holder.outside = world;
        holder.items.Add(part);
        // A component that refers to itself is a cycle, which copying must map to the new
        // component rather than follow.
        holder.self = holder;
        holder.value = 7;

        var copy = scene.Instantiate(template, world);
        var copied = copy.GetComponent<Holder>()!;

        Assert.NotSame(holder, copied);
        Assert.Same(copy.GetChild(0), copied.inside);
        Assert.Same(world, copied.outside);
        Assert.NotSame(holder.items, copied.items);
        Assert.Same(copy.GetChild(0), copied.items[0]);
        Assert.Same(copied, copied.self);
        // A list made with room, so that it never grows in play, keeps its room in every copy.
        Assert.Equal(32, copied.room.Capacity);
        Assert.Equal(7, copied.value);
        Assert.True(copy.activeInHierarchy);
        Assert.False(template.activeInHierarchy);
        Assert.Equal(LifeStage.Constructed, holder.stage);

        new HeadlessHost(scene).Step();
        Assert.Equal(LifeStage.Running, copied.stage);
        // Stepping the scene leaves the template's component at Constructed, because a template is
        // not active in the hierarchy.
        Assert.Equal(LifeStage.Constructed, holder.stage);
    }
}
