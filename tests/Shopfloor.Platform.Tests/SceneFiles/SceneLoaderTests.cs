/*
 * Checks what the loader builds from valid scene text: objects and fields, lifecycle order, prefab
 * copies, nested prefabs, templates and loading into a scene that already holds objects. Most
 * tests pass JSON to SceneText.Load, which itself asserts that there are no errors, and then find
 * objects by name and inspect their fields. Loading only constructs the components. Where
 * lifecycle moments or stages matter, a HeadlessHost is made for the scene and stepped first.
 */
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tests.SceneFiles;

public sealed class SceneLoaderTests
{
    [Fact]
    public void Objects_placements_and_every_kind_of_field_are_loaded()
    {
        // The text mixes the accepted spellings on purpose: short and full type names, colours as
        // hex and as lists, and references from the root, from the object itself and to a
        // component by type.
        var scene = SceneText.Load("""
            {
              // Comments and trailing commas are allowed.
              "objects": [
                { "name": "Floor", "tag": "Ground", "scale": [10, 1, 10],
                  "components": [ { "type": "ContactShape", "size": [1, 0.1, 1], "isTrigger": true, }, ] },
                { "name": "Player", "tag": "Player", "position": [1, 0, 2], "rotation": [0, 90, 0],
                  "children": [ { "name": "Hand", "active": false, "position": [0, 1, 0] } ],
                  "components": [
                    { "type": "Probe", "flag": true, "count": -3, "total": -1000000, "speed": 2.5, "label": "hi",
                      "flavour": "Salty", "offset": [1, 2, 3], "turn": [0, 180, 0], "tint": "#ff000080", "shade": [0, 0.5, 1],
                      "picture": "coin", "clip": "CashPick", "target": "/Floor", "hand": "./Hand", "shape": "/Floor#ContactShape",
                      "other": "#Probe", "numbers": [1, 2, 3], "marks": ["/Floor", "./Hand"], "pictures": ["a", "b"],
                      "stats": { "served": 4 }, "tally": { "count": 2, "label": "x" } },
                    { "type": "Shopfloor.Platform.Rendering.MeshView", "enabled": false, "color": "#00ff00" }
                  ] }
              ]
            }
            """);

        var floor = scene.Root("Floor");
        var player = scene.Root("Player");
        var hand = player.FindChild("Hand")!;
        Assert.Equal("Ground", floor.tag);
        Assert.Equal(new Vec3(10, 1, 10), floor.localScale);
        Assert.True(floor.GetComponent<ContactShape>()!.isTrigger);
        Assert.Equal(new Vec3(1, 0.1f, 1), floor.GetComponent<ContactShape>()!.size);
        Assert.Equal("Player", player.tag);
        Assert.Equal(new Vec3(1, 0, 2), player.position);
        // A yaw of 90 degrees turns forward from +z to +x, so x is 1 up to rounding.
        Assert.Equal(1, player.forward.x, 4);
        Assert.False(hand.activeSelf);
        Assert.Equal(new Vec3(0, 1, 0), hand.localPosition);

        var probe = player.GetComponent<Probe>()!;
        Assert.True(probe.flag);
        Assert.Equal(-3, probe.count);
        Assert.Equal(-1_000_000, probe.total);
        Assert.Equal(2.5f, probe.speed);
        Assert.Equal("hi", probe.label);
        Assert.Equal(Flavour.Salty, probe.flavour);
        Assert.Equal(new Vec3(1, 2, 3), probe.offset);
        // The three numbers given for turn are Euler angles in degrees: a yaw of 180 sends forward
        // to -z.
        Assert.Equal(-1, (probe.turn * Vec3.forward).z, 4);
        // The last two hex digits are alpha: 80 is 128, so alpha is 128 / 255, about 0.502.
        Assert.Equal(new Rgba(1, 0, 0, 128 / 255f), probe.tint);
        // A colour list of three channels gets an alpha of 1.
        Assert.Equal(new Rgba(0, 0.5f, 1, 1), probe.shade);
        Assert.Equal("coin", probe.picture!.name);
        Assert.Equal("CashPick", probe.clip!.name);
        Assert.Same(floor, probe.target);
        Assert.Same(hand, probe.hand);
        // The scene names this shape as /Floor#ContactShape, so the field gets the component and
        // not the object.
        Assert.Same(floor.GetComponent<ContactShape>(), probe.shape);
        // A path that is only #Probe means a component on the same object, here the probe itself.
        Assert.Same(probe, probe.other);
        Assert.Equal([1, 2, 3], probe.numbers);
        Assert.Equal([floor, hand], probe.marks);
        Assert.Equal(["a", "b"], probe.pictures.Select(picture => picture.name));
        // The text gives only served, so rate comes from the record's default.
        Assert.Equal(new Stats(4, 1f), probe.stats);
        Assert.Equal((2, "x"), (probe.tally.count, probe.tally.label));
        var view = player.GetComponent<MeshView>()!;
        Assert.False(view.enabled);
        Assert.Equal(new Rgba(0, 1, 0, 1), view.color);
    }

    [Fact]
    public void Loaded_objects_are_created_at_the_first_ready_point_and_inactive_ones_at_their_first_activation()
    {
        // Prefabs are listed after the objects that use them, so their order in the file does not
        // matter. Holder adds a child to its copy of an empty prefab, and the override must reach
        // that added child as well.
        var scene = SceneText.Load("""
            { "objects": [
                { "name": "Awake", "components": [ { "type": "MomentLog" } ] },
                { "name": "Asleep", "active": false, "components": [ { "type": "MomentLog" } ] },
                { "name": "Holder", "children": [ { "name": "Switched", "components": [ { "type": "MomentLog" } ] } ],
                  "overrides": { "Switched": { "active": false } }, "prefab": "Empty" }
              ],
              "prefabs": { "Empty": {} } }
            """);
        var awake = scene.Root("Awake").GetComponent<MomentLog>()!;
        var asleep = scene.Root("Asleep").GetComponent<MomentLog>()!;
        var switched = scene.Root("Holder").FindChild("Switched")!;
        // Loading alone triggers no moments. They come with the first step of a host.
        Assert.Empty(awake.moments);

        var host = new HeadlessHost(scene);
        host.Step();
        Assert.Equal(["created", "enabled", "firstFrame"], awake.moments);
        Assert.Empty(asleep.moments);
        // Switched is inactive only through the override, which must therefore apply before the
        // first moments are given out.
        Assert.Empty(switched.GetComponent<MomentLog>()!.moments);

        // The first activation brings the same three moments in the same order, only later.
        scene.Root("Asleep").SetActive(true);
        host.Step();
        Assert.Equal(["created", "enabled", "firstFrame"], asleep.moments);
    }

    [Fact]
    public void A_prefab_is_copied_with_its_repeat_count_steps_and_overrides_and_each_copy_points_into_itself()
    {
        // The Customer prefab uses three kinds of path: ./Body from the object itself,
        // ~/Body#MeshView from the root of the prefab copy, and /Exit from the scene root. The
        // first two must lead into each copy, the last to one shared object.
        var scene = SceneText.Load("""
            {
              "prefabs": {
                "Customer": {
                  "tag": "customer",
                  "children": [ { "name": "Body", "components": [ { "type": "MeshView", "mesh": "character" } ] } ],
                  "components": [ { "type": "Probe", "hand": "./Body", "view": "~/Body#MeshView", "numbers": [1], "target": "/Exit" } ]
                }
              },
              "objects": [
                { "name": "Exit" },
                { "name": "Pool", "children": [
                  { "prefab": "Customer", "name": "Customer {n}", "repeat": 3, "position": [0, 0, 1], "step": [2, 0, 0],
                    "overrides": { "Body#MeshView": { "color": "#00ff00" }, "#Probe": { "count": 5 }, "Body": { "active": false } } }
                ] }
              ]
            }
            """);

        var copies = scene.Root("Pool").children;
        // {n} counts from 1.
        Assert.Equal(["Customer 1", "Customer 2", "Customer 3"], copies.Select(copy => copy.name));
        // Each copy lies one step further than the one before, and the first lies at the position
        // itself: the third is at (0, 0, 1) + 2 × (2, 0, 0) = (4, 0, 1).
        Assert.Equal([new Vec3(0, 0, 1), new Vec3(2, 0, 1), new Vec3(4, 0, 1)], copies.Select(copy => copy.localPosition));
        foreach (var copy in copies)
        {
            var body = copy.FindChild("Body")!;
            var probe = copy.GetComponent<Probe>()!;
            Assert.Equal("customer", copy.tag);
            Assert.Same(body, probe.hand);
            Assert.Same(body.GetComponent<MeshView>(), probe.view);
            Assert.Same(scene.Root("Exit"), probe.target);
            Assert.Equal(5, probe.count);
            Assert.Equal(new Rgba(0, 1, 0, 1), probe.view!.color);
            Assert.Equal("character", probe.view.mesh);
            Assert.False(body.activeSelf);
        }
        // Changing one copy's list must leave the next copy's alone, which fails if copies share
        // the list read from the prefab.
        copies[0].GetComponent<Probe>()!.numbers.Add(2);
        Assert.Equal([1], copies[1].GetComponent<Probe>()!.numbers);

        var template = scene.Template("Customer");
        // The override to 5 belongs to the placed copies, so the template keeps the default count
        // of 0.
        Assert.Equal(0, template.GetComponent<Probe>()!.count);
        Assert.Same(template.FindChild("Body"), template.GetComponent<Probe>()!.hand);
    }

    [Fact]
    public void Nested_prefabs_point_at_their_own_copy_and_outer_overrides_reach_inner_copies()
    {
        // The override inside Section uses ~/Exit. There ~ means the copy of Section, where the
        // override is written, and not the Customer copy it is applied to. Big section is itself a
        // Section with a tag added, so the path Pool/Customer 2 has to pass through two levels of
        // prefab.
        var scene = SceneText.Load("""
            {
              "prefabs": {
                "Customer": { "components": [ { "type": "Probe", "label": "plain" } ] },
                "Section": {
                  "children": [
                    { "name": "Exit" },
                    { "name": "Pool", "children": [
                      { "prefab": "Customer", "name": "Customer {n}", "repeat": 2, "overrides": { "#Probe": { "target": "~/Exit" } } }
                    ] }
                  ]
                },
                "Big section": { "prefab": "Section", "tag": "big" }
              },
              "objects": [
                { "prefab": "Section", "name": "Section 1" },
                { "prefab": "Big section", "name": "Section 2", "overrides": { "Pool/Customer 2#Probe": { "label": "last" } } }
              ]
            }
            """);

        foreach (var section in scene.roots)
        {
            foreach (var customer in section.FindChild("Pool")!.children)
            {
                // Both sections have an Exit of the same name, so comparing identity shows that no
                // customer points into the other section.
                Assert.Same(section.FindChild("Exit"), customer.GetComponent<Probe>()!.target);
            }
        }
        Assert.Equal("big", scene.Root("Section 2").tag);
        // The outer override changes only the second customer of Section 2. The first keeps the
        // label written in the prefab.
        Assert.Equal(["plain", "last"], scene.Root("Section 2").FindChild("Pool")!.children.Select(customer => customer.GetComponent<Probe>()!.label));
        // Section 1 shares the prefab but not the override, so nothing may leak into it.
        Assert.Equal(["plain", "plain"], scene.Root("Section 1").FindChild("Pool")!.children.Select(customer => customer.GetComponent<Probe>()!.label));
    }

    [Fact]
    public void A_template_reference_names_a_prefab_that_is_copied_at_run_time()
    {
        // A reference written as { "template": "Bundle" } gives the prefab's template object, and
        // Bundle#Probe gives a component on it. Neither places a copy in the scene.
        var scene = SceneText.Load("""
            {
              "prefabs": {
                "Bundle": { "tag": "cash", "children": [ { "name": "Body" } ],
                            "components": [ { "type": "Probe", "hand": "./Body", "count": 10, "target": "/Customer" } ] }
              },
              "objects": [
                { "name": "Customer", "components": [ { "type": "Probe", "template": { "template": "Bundle" }, "other": { "template": "Bundle#Probe" } } ] }
              ]
            }
            """);
        var customer = scene.Root("Customer");
        var probe = customer.GetComponent<Probe>()!;
        var template = probe.template!;
        Assert.True(template.isTemplate);
        // The field and the scene's template list hold the same object, so a copy made from either
        // has the same source.
        Assert.Same(scene.Template("Bundle"), template);
        Assert.Same(template.GetComponent<Probe>(), probe.other);

        var copy = scene.Instantiate(template);
        var copied = copy.GetComponent<Probe>()!;
        // Instantiate leaves the copy waiting for its first moments, and this step brings it to
        // Running.
        new HeadlessHost(scene).Step();
        Assert.Equal("cash", copy.tag);
        // A reference inside the template is redirected to the matching object in the copy.
        Assert.Same(copy.FindChild("Body"), copied.hand);
        // A reference to something outside the template is kept as it is, so the copy points at
        // the same customer.
        Assert.Same(customer, copied.target);
        Assert.Equal(10, copied.count);
        Assert.Equal(LifeStage.Running, copied.stage);
        // The step that started the copy leaves the template at Constructed: templates do not run.
        Assert.Equal(LifeStage.Constructed, probe.other!.stage);
    }

    [Fact]
    public void A_file_loaded_into_a_scene_that_holds_objects_already_reaches_them_and_finds_what_it_needs_among_them()
    {
        // This first file supplies the MomentLog that Needy requires in the scene, as well as the
        // object its partner path names.
        var scene = SceneText.Load("""{ "objects": [ { "name": "Log", "components": [ { "type": "MomentLog" } ] } ] }""");
        // Called on a loader directly, because SceneText.Load makes a new Scene each time and
        // could not add to this one.
        var errors = new SceneLoader([typeof(Scene).Assembly, typeof(Probe).Assembly]).Load(scene, """
            { "objects": [ { "name": "Hall", "components": [ { "type": "ContactShape" } ], "children": [ { "name": "A", "components": [ { "type": "Probe" }, { "type": "Needy", "partner": "/Log" } ] } ] } ] }
            """, "second.json");

        // The second file alone would fail twice, for the missing MomentLog and for the path /Log,
        // so an empty list shows that both are looked up in the whole scene.
        Assert.Empty(errors);
        Assert.Same(scene.Root("Log"), scene.Root("Hall").GetChild(0).GetComponent<Needy>()!.partner);
    }
}
