using Shopfloor.Game.Shops;
using Shopfloor.Game.Staff;
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>A staff member as the store scene builds it, with its three spots and handles on its parts for tests.</summary>
internal sealed class StaffFixture
{
    public required SceneObject staff { get; init; }
    public required NavAgent agent { get; init; }
    public required AnimRig rig { get; init; }
    public required ContactShape body { get; init; }
    public required moveEmp walk { get; init; }
    public required controlEmp hands { get; init; }
    public required SceneObject rest { get; init; }
    public required SceneObject storeSpot { get; init; }
    public required SceneObject dustbinSpot { get; init; }

    /// <summary>
    /// Builds a staff member serving <paramref name="shop"/>, standing at its resting spot <paramref name="rest"/>
    /// (facing <paramref name="restYaw"/>), with its store spot and dustbin spot, and room for
    /// <paramref name="capacity"/> items. Its body is a 0.8 × 1.9 × 0.8 trigger box standing 0.1 above its feet; the items it carries hang from a
    /// holder 1.5 above its feet, clear of customers' and the dustbin's low trigger volumes.
    /// </summary>
    public static StaffFixture Build(GameWorld world, Shop shop, Vec3 rest, float restYaw, Vec3 storeSpot, Vec3 dustbinSpot, int capacity = 1)
    {
        SceneSnippet.Load(world, $$"""
            {
              "objects": [
                { "name": "staff rest", "position": {{SceneSnippet.Json(rest)}}, "rotation": [0, {{SceneSnippet.Json(restYaw)}}, 0] },
                { "name": "staff store spot", "position": {{SceneSnippet.Json(storeSpot)}} },
                { "name": "staff dustbin spot", "position": {{SceneSnippet.Json(dustbinSpot)}} },
                {
                  "name": "Staff", "position": {{SceneSnippet.Json(rest)}},
                  "components": [
                    { "type": "NavAgent" },
                    // Clear of the floor: every shape the body touches runs the hands' steps once more per physics step.
                    { "type": "ContactShape", "isTrigger": true, "size": [0.8, 1.9, 0.8], "offset": [0, 1.05, 0] },
                    { "type": "AnimRig", "kind": "Character" },
                    { "type": "animationHandler", "anim": "#AnimRig" },
                    {
                      "type": "moveEmp", "InitalPosition": "/staff rest", "TargetToStore": "/staff store spot", "TargetToDustbin": "/staff dustbin spot",
                      "shop": {{SceneSnippet.Ref(shop)}}
                    },
                    { "type": "controlEmp", "CartLimit": {{capacity}}, "Inventory": "./carried items" }
                  ],
                  "children": [ { "name": "carried items", "position": [0, 1.5, 0.4] } ]
                }
              ]
            }
            """);
        var roots = world.scene.roots;
        var staff = roots[^1];
        var walk = staff.GetComponent<moveEmp>()!;
        return new StaffFixture
        {
            staff = staff,
            agent = staff.GetComponent<NavAgent>()!,
            rig = staff.GetComponent<AnimRig>()!,
            body = staff.GetComponent<ContactShape>()!,
            walk = walk,
            hands = staff.GetComponent<controlEmp>()!,
            rest = walk.InitalPosition,
            storeSpot = walk.TargetToStore,
            dustbinSpot = walk.TargetToDustbin,
        };
    }

    public List<SceneObject> cart => hands.Cart;

    /// <summary>The errand flags as one word: "store", "customer", "dustbin", "rest", or a list if several are set.</summary>
    public string errand
    {
        get
        {
            var set = new List<string>();
            if (walk.isWalkingToStore)
            {
                set.Add("store");
            }
            if (walk.isWalkingToCustomer)
            {
                set.Add("customer");
            }
            if (walk.isWalkingToDustbin)
            {
                set.Add("dustbin");
            }
            return set.Count == 0 ? "rest" : string.Join("+", set);
        }
    }
}
