using Shopfloor.Game.Customers;
using Shopfloor.Game.Player;
using Shopfloor.Game.Rigs;
using Shopfloor.Game.Shops;
using Shopfloor.Game.Tutorial;
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>
/// The guide on a player object, with what it reads held still: the pile, the watched shop's queue, the unlock zone
/// and the waiting customers sit on inactive objects whose fields the tests set. A dustbin zone and another zone
/// stand apart for the player to walk into.
/// </summary>
internal sealed class TutorialStore : IDisposable
{
    public static readonly Vec3 DustbinSpot = new(10, 0, 0);
    public static readonly Vec3 OtherZoneSpot = new(10, 0, 2);

    public TutorialStore(int level)
    {
        world = new GameWorld();
        managers = StoreManagers.Build(world, level);
        props = world.Add("held still");
        props.SetActive(false);

        stack = world.Add<controlStack>("pile", props);
        shop = world.Add<Shop>("watched shop", props);
        unlocker = world.Add<Unlocker>("first unlock zone", props);
        unlocker.isLocked = true;

        player = world.Add("Player");
        player.tag = "Player";
        player.AddComponent<CharacterMover>();
        var body = player.AddComponent<ContactShape>();
        body.kind = ShapeKind.Capsule;
        body.offset = new Vec3(0, 1, 0);
        guide = player.AddComponent<controlPlayerTutorial>();
        guide.lm = managers.levels;
        guide.gameManager = managers.game;
        guide.controlStack = stack;
        guide.shop = shop;
        guide.unlocker = unlocker;
        guide.Target = [world.Add("shelf spot", position: new Vec3(0, 0, 5)), world.Add("zone spot", position: new Vec3(5, 0, 0)), world.Add("bin spot", position: DustbinSpot)];
        guide.StartGame = new SceneObject[6];
        for (var i = 0; i < 6; i++)
        {
            guide.StartGame[i] = world.Add($"start object {i}");
            guide.StartGame[i].SetActive(i == 0);
        }
        guide.arrow = [Hidden("arrow 0"), Hidden("arrow 1"), Hidden("arrow 2")];
        guide.LevelUp = Hidden("level up");
        guide.PointingArrow = Hidden("pointer");
        guide.confetti = world.Add<Effect>("confetti");
        guide.cam = world.Add<AnimRig>("camera rig");
        guide.cam.kind = RigNames.Camera;
        world.Add("staff", guide.cam.sceneObject, new Vec3(0, 0, 10));

        Zone("dustbin zone", DustbinSpot, "Dustbin");
        Zone("other zone", OtherZoneSpot, "Untagged");
    }

    public GameWorld world { get; }
    public StoreManagers managers { get; }
    public SceneObject player { get; }
    public controlPlayerTutorial guide { get; }
    public controlStack stack { get; }
    public Shop shop { get; }
    public Unlocker unlocker { get; }
    public HeadlessHost host => world.host;
    private readonly SceneObject props;

    /// <summary>A customer waiting in the watched shop's queue, with its guide arrow as child 4.</summary>
    public moveCustomer QueueCustomer(string name, bool ready = true)
    {
        var customer = world.Add(name, props);
        customer.tag = "customer";
        var control = customer.AddComponent<controlCustomer>();
        var move = customer.AddComponent<moveCustomer>();
        move.control = control;
        move.isStartTrade = ready;
        for (var i = 0; i < 5; i++)
        {
            world.Add(i == 4 ? "guide arrow" : $"part {i}", customer).SetActive(i != 4);
        }
        shop.CustomerOnStore.Add(move);
        return move;
    }

    public void Carry(int items)
    {
        stack.Cart.Clear();
        for (var i = 0; i < items; i++)
        {
            stack.Cart.Add(world.Add($"carried {i}", props));
        }
    }

    public void StandAt(Vec3 spot)
    {
        player.position = spot;
        host.RunFrames(3);
    }

    /// <summary>The active flags of the arrows, the pointer and the level-up object, in that order.</summary>
    public string Shown() =>
        string.Join(",", guide.arrow[0].activeSelf, guide.arrow[1].activeSelf, guide.arrow[2].activeSelf, guide.PointingArrow!.activeSelf, guide.LevelUp!.activeSelf);

    public string StartObjects() => string.Join(",", Array.ConvertAll(guide.StartGame, o => o.activeSelf ? "on" : "off"));

    private SceneObject Hidden(string name)
    {
        var made = world.Add(name);
        made.SetActive(false);
        return made;
    }

    private void Zone(string name, Vec3 position, string tag)
    {
        var zone = world.Add(name, position: position);
        zone.tag = tag;
        var shape = zone.AddComponent<ContactShape>();
        shape.isTrigger = true;
        shape.size = new Vec3(1.5f, 1, 1.5f);
        shape.offset = new Vec3(0, 0.5f, 0);
    }

    public void Dispose() => world.Dispose();
}
