using Shopfloor.Game.Player;
using Shopfloor.Game.Rigs;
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
        var restMarker = world.Add("staff rest", position: rest);
        restMarker.eulerAngles = new Vec3(0, restYaw, 0);
        var storeMarker = world.Add("staff store spot", position: storeSpot);
        var dustbinMarker = world.Add("staff dustbin spot", position: dustbinSpot);

        var staff = world.Add("Staff", position: rest);
        var agent = staff.AddComponent<NavAgent>();
        var body = staff.AddComponent<ContactShape>();
        // Clear of the floor: every shape the body touches runs the hands' steps once more per physics step.
        body.size = new Vec3(0.8f, 1.9f, 0.8f);
        body.offset = new Vec3(0, 1.05f, 0);
        body.isTrigger = true;
        var rig = staff.AddComponent<AnimRig>();
        rig.kind = RigNames.Character;
        staff.AddComponent<animationHandler>().anim = rig;
        var walk = staff.AddComponent<moveEmp>();
        walk.InitalPosition = restMarker;
        walk.TargetToStore = storeMarker;
        walk.TargetToDustbin = dustbinMarker;
        walk.shop = shop;
        var hands = staff.AddComponent<controlEmp>();
        hands.CartLimit = capacity;
        hands.Inventory = world.Add("carried items", staff, new Vec3(0, 1.5f, 0.4f));
        return new StaffFixture
        {
            staff = staff,
            agent = agent,
            rig = rig,
            body = body,
            walk = walk,
            hands = hands,
            rest = restMarker,
            storeSpot = storeMarker,
            dustbinSpot = dustbinMarker,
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
