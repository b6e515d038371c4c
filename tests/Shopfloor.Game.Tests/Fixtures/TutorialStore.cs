/*
 * Loads one scene whose player object carries the tutorial guide, and hands tests the objects that
 * the guide refers to, so they can set its inputs directly and read back its outputs. The managers
 * are built first because the scene text writes references to them; the pile, shop and unlocker
 * are then taken from the guide's own fields. Tests change the inputs through QueueCustomer and
 * Carry, move the player with StandAt, and compare the results as strings from Shown and
 * StartObjects. Disposing the store unloads its scene.
 */
using Shopfloor.Game.Customers;
using Shopfloor.Game.Player;
using Shopfloor.Game.Shops;
using Shopfloor.Game.Tutorial;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>
/// The guide on a player object, with what it reads held still: the pile, the watched shop's queue, the unlock zone
/// and the waiting customers sit on inactive objects whose fields the tests set. A dustbin zone and another zone
/// stand apart for the player to walk into.
/// </summary>
internal sealed class TutorialStore : IDisposable
{
    /// <summary>
    /// Shared by the dustbin zone and by "bin spot", the third entry of the guide's Target, so
    /// moving it moves both.
    /// </summary>
    public static readonly Vec3 DustbinSpot = new(10, 0, 0);
    /// <summary>
    /// Two units from the dustbin along z. Both volumes are 1.5 deep, so they cover z from -0.75 to
    /// 0.75 and from 1.25 to 2.75, which leaves half a unit between them.
    /// </summary>
    public static readonly Vec3 OtherZoneSpot = new(10, 0, 2);

    public TutorialStore(int level)
    {
        world = new GameWorld();
        managers = StoreManagers.Build(world, level);
        // Six root objects, spliced into the scene text below, where StartGame refers to them by
        // path. Only number 0 is written active, so the set loads as on, off, off, off, off, off.
        var startObjects = string.Join(", ", Enumerable.Range(0, 6).Select(i => $$"""{ "name": "start object {{i}}", "active": {{SceneSnippet.Json(i == 0)}} }"""));
        // The guide's references are paths and must match the names written here: "/held
        // still/pile" is the child "pile" of the root "held still". Renaming an object means
        // changing the paths that lead to it. In this raw string single braces are scene text and
        // double braces insert values.
        SceneSnippet.Load(world, $$"""
            {
              "objects": [
                {
                  "name": "held still", "active": false,
                  "children": [
                    {
                      // Only its pile is read; the rest is what a pile cannot be without.
                      "name": "pile",
                      "components": [
                        { "type": "CharacterMover" },
                        { "type": "AnimRig", "kind": "Character" },
                        { "type": "animationHandler", "anim": "#AnimRig" },
                        { "type": "StickInput" },
                        { "type": "movePlayer", "Joystick": "#StickInput" },
                        { "type": "controlPlayer", "maxCounter": ".", "renderer": "#MeshView" },
                        { "type": "MeshView" },
                        { "type": "controlStack", "CartLimit": 1, "controller": "#CharacterMover", "stackTransform": ".", "cameraFollower": "." }
                      ]
                    },
                    { "name": "watched shop", "components": [ { "type": "Shop", "inventory": "." } ] },
                    { "name": "first unlock zone", "components": [ { "type": "Unlocker", "isLocked": true } ] }
                  ]
                },
                {
                  "name": "Player", "tag": "Player",
                  "components": [
                    { "type": "CharacterMover" },
                    { "type": "ContactShape", "kind": "Capsule", "offset": [0, 1, 0] },
                    {
                      "type": "controlPlayerTutorial", "lm": {{SceneSnippet.Ref(managers.levels)}}, "gameManager": {{SceneSnippet.Ref(managers.game)}},
                      "controlStack": "/held still/pile", "shop": "/held still/watched shop", "unlocker": "/held still/first unlock zone",
                      "Target": ["/shelf spot", "/zone spot", "/bin spot"],
                      "StartGame": ["/start object 0", "/start object 1", "/start object 2", "/start object 3", "/start object 4", "/start object 5"],
                      "arrow": ["/arrow 0", "/arrow 1", "/arrow 2"], "LevelUp": "/level up", "PointingArrow": "/pointer",
                      "confetti": "/confetti", "cam": "/camera rig"
                    }
                  ]
                },
                { "name": "shelf spot", "position": [0, 0, 5] },
                { "name": "zone spot", "position": [5, 0, 0] },
                { "name": "bin spot", "position": {{SceneSnippet.Json(DustbinSpot)}} },
                {{startObjects}},
                { "name": "arrow 0", "active": false },
                { "name": "arrow 1", "active": false },
                { "name": "arrow 2", "active": false },
                { "name": "level up", "active": false },
                { "name": "pointer", "active": false },
                { "name": "confetti", "components": [ { "type": "Effect" } ] },
                { "name": "camera rig", "components": [ { "type": "AnimRig", "kind": "Camera" } ], "children": [ { "name": "staff", "position": [0, 0, 10] } ] },
                {{Zone("dustbin zone", DustbinSpot, "Dustbin")}},
                {{Zone("other zone", OtherZoneSpot, "Untagged")}}
              ]
            }
            """);
        // Found by name, not by place among the roots, so objects can be added to the scene text
        // freely. Single throws if no root, or more than one, is called "Player".
        player = world.scene.roots.Single(root => root.name == "Player");
        guide = player.GetComponent<controlPlayerTutorial>()!;
        // Reading these from the guide gives tests the very instances it holds, so a field set on
        // them is what the guide sees.
        stack = guide.controlStack;
        shop = guide.shop!;
        unlocker = guide.unlocker;
        // The pile's parent is the inactive "held still" object.
        props = stack.sceneObject.parent!;
    }

    public GameWorld world { get; }
    public StoreManagers managers { get; }
    public SceneObject player { get; }
    public controlPlayerTutorial guide { get; }
    public controlStack stack { get; }
    public Shop shop { get; }
    public Unlocker unlocker { get; }
    public HeadlessHost host => world.host;
    /// <summary>
    /// Parent for customers and carried items loaded later, which keeps them under the same
    /// inactive object as the other inputs.
    /// </summary>
    private readonly SceneObject props;

    /// <summary>A customer waiting in the watched shop's queue, with its guide arrow as child 4.</summary>
    public moveCustomer QueueCustomer(string name, bool ready = true)
    {
        // The four "part" children only fill indexes 0 to 3, so that the guide arrow is child 4;
        // adding or removing one would shift it. The arrow starts hidden, and the ready flag is
        // written straight into isStartTrade.
        var customer = SceneSnippet.LoadObject(world, $$"""
            {
              // Only its trade and its arrow are read; the rest is what a customer cannot be without.
              "name": "{{name}}", "tag": "customer",
              "components": [
                { "type": "NavAgent" },
                { "type": "AnimRig", "kind": "Character" },
                { "type": "animationHandler", "anim": "#AnimRig" },
                { "type": "controlSpwanObject" },
                { "type": "controlCustomer" },
                { "type": "moveCustomer", "control": "#controlCustomer", "isStartTrade": {{SceneSnippet.Json(ready)}} }
              ],
              "children": [ { "name": "part 0" }, { "name": "part 1" }, { "name": "part 2" }, { "name": "part 3" }, { "name": "guide arrow", "active": false } ]
            }
            """, props);
        var move = customer.GetComponent<moveCustomer>()!;
        // Joins the queue by hand at its end, so the order of calls is the order of the queue.
        shop.CustomerOnStore.Add(move);
        return move;
    }

    /// <summary>
    /// Replaces what the pile holds instead of adding to it, and Carry(0) leaves it empty. Items go
    /// straight into the list, so the written CartLimit of 1 is not consulted here. Clearing
    /// touches only the list: after Carry(3) and then Carry(1) the pile counts one, while the three
    /// earlier objects stay in the scene.
    /// </summary>
    public void Carry(int items)
    {
        stack.Cart.Clear();
        for (var i = 0; i < items; i++)
        {
            stack.Cart.Add(SceneSnippet.LoadObject(world, $$"""{ "name": "carried {{i}}" }""", props));
        }
    }

    /// <summary>
    /// Puts the player on the spot without walking, so nothing between is crossed. The three
    /// frames, 0.05 s at the default 60 a second, give the world steps in which to react before the
    /// test looks.
    /// </summary>
    public void StandAt(Vec3 spot)
    {
        player.position = spot;
        host.RunFrames(3);
    }

    /// <summary>The active flags of the arrows, the pointer and the level-up object, in that order.</summary>
    public string Shown() =>
        string.Join(",", guide.arrow[0].activeSelf, guide.arrow[1].activeSelf, guide.arrow[2].activeSelf, guide.PointingArrow!.activeSelf, guide.LevelUp!.activeSelf);

    /// <summary>
    /// Follows the order of StartGame and reads each object's own active flag.
    /// </summary>
    public string StartObjects() => string.Join(",", Array.ConvertAll(guide.StartGame, o => o.activeSelf ? "on" : "off"));

    /// <summary>A trigger zone standing at <paramref name="position"/>, as a scene file writes it.</summary>
    private static string Zone(string name, Vec3 position, string tag) => $$"""
        {
          "name": "{{name}}", "tag": "{{tag}}", "position": {{SceneSnippet.Json(position)}},
          "components": [ { "type": "ContactShape", "isTrigger": true, "size": [1.5, 1, 1.5], "offset": [0, 0.5, 0] } ]
        }
        """;

    public void Dispose() => world.Dispose();
}
