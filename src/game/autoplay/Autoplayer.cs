using Shopfloor.Game.Customers;
using Shopfloor.Game.Economy;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Autoplay;

/// <summary>
/// A built-in player that plays the store through the stick alone. Before each frame it reads the store (the pile,
/// the shops' queues and what each waiting customer wants, the shelves, the cash bundles, the zones and their prices,
/// the guide) and sets the stick, exactly as a person with a joystick would: it follows the guide, takes stock for
/// waiting customers, serves them, collects their cash, throws away what nobody wants, and buys zones and staff
/// once it can pay for them. It is deterministic: the same scene, seed and frame times make the same play.
/// </summary>
public sealed class Autoplayer
{
    /// <summary>Bundles closer than this are picked up before anything but a delivery.</summary>
    private const float NearBundle = 5f;
    /// <summary>With this many bundles lying about, collecting them comes before taking more stock...</summary>
    private const int ManyBundles = 8;
    /// <summary>... unless a customer has waited this long for stock.</summary>
    private const double ImpatientSeconds = 30;
    /// <summary>
    /// With this many bundles lying about the staff are serving faster than the player collects: collecting comes
    /// before serving, or a heap grows for ever where the player's errands never lead.
    /// </summary>
    private const int HeapOfBundles = 40;
    /// <summary>Items taken beyond what the waiting customers ask, for the next customer of the kind.</summary>
    private const int SpareItems = 1;
    private const double IdleSeconds = 0.25;
    private const double IdleBeforeTrash = 4;
    private const double ErrandSeconds = 25;
    private const double GiveUpSeconds = 10;
    /// <summary>A bundle lying out of reach (behind a shelf, sunk into the floor) stays so: it is left for long.</summary>
    private const double BundleGiveUpSeconds = 600;
    /// <summary>How close the player's middle must come to a bundle for the two to touch.</summary>
    private const float BundleReach = 0.75f;
    /// <summary>Standing this long where something should happen and nothing does means it will not.</summary>
    private const double NothingHappensSeconds = 2;
    private const float StepOutDistance = 3;

    private readonly Scene scene;
    private readonly StickWalker walker = new();
    private readonly Blacklist avoid = new();
    private StoreSurvey? store;
    private Errand errand;
    private double busySince;

    /// <summary>A player for <paramref name="scene"/>; call <see cref="Steer"/> before each of its frames.</summary>
    public Autoplayer(Scene scene)
    {
        this.scene = scene;
        errand = Errand.Of(ErrandKind.Idle, 0);
    }

    /// <summary>What the player is about now.</summary>
    internal ErrandKind errandKind => errand.kind;

    /// <summary>The customer, bundle, shop or zone of the current errand, if any.</summary>
    internal SceneObject? errandTarget => errand.target;

    /// <summary>Errands given up on so far: held up, too long, or standing where nothing happened.</summary>
    internal int givenUp { get; private set; }

    /// <summary>Sets the stick for the coming frame.</summary>
    public void Steer()
    {
        // The store's components find each other in their first frame: there is nothing to read before it.
        if (scene.frameCount < 1)
        {
            return;
        }
        store ??= StoreSurvey.Take(scene);
        if (store is null)
        {
            return;
        }
        var now = scene.time;
        store.NoteWaiting(now);
        if (IsOver(store, now))
        {
            errand = Choose(store, now);
            walker.Reset();
            if (errand.kind != ErrandKind.Idle)
            {
                busySince = now;
            }
        }
        Carry(store, now);
    }

    private Errand Choose(StoreSurvey store, double now)
    {
        var level = LevelManager.instance?.Level ?? 0;
        var balance = GameManager.instance?.maxCash ?? 0;
        var guide = store.guide;
        var guiding = guide is { isTutorialCompleted: false, isActiveAndEnabled: true } && level <= 1;
        if (guiding && level == 1)
        {
            // The guide's second step: open its unlock zone, then step into the dustbin's zone.
            if (store.GuideZone() is { isOffered: true } zone)
            {
                if (balance < zone.price && StoreDemand.NearestBundle(store, avoid, now, float.MaxValue) is { } loose)
                {
                    return About(ErrandKind.CollectCash, loose.sceneObject, now);
                }
                if (balance >= 1)
                {
                    return About(zone, now);
                }
            }
            else if (store.dustbin is not null)
            {
                return Errand.Of(ErrandKind.GuideDustbin, now);
            }
        }
        if (StoreDemand.LyingBundles(store, avoid, now) >= HeapOfBundles
            && StoreDemand.NearestBundle(store, avoid, now, float.MaxValue) is { } heaped)
        {
            return About(ErrandKind.CollectCash, heaped.sceneObject, now);
        }
        if (StoreDemand.NearestServable(store, avoid, now) is { } customer)
        {
            return About(ErrandKind.Serve, customer.sceneObject, now);
        }
        if (StoreDemand.NearestBundle(store, avoid, now, NearBundle) is { } near)
        {
            return About(ErrandKind.CollectCash, near.sceneObject, now);
        }
        if (!guiding && StoreDemand.CheapestAffordable(store, avoid, now, balance) is { } affordable)
        {
            return About(affordable, now);
        }
        var shop = StoreDemand.NeediestShop(store, avoid, now);
        // Cash piling up comes first, unless customers have waited long for stock.
        if ((shop is null || StoreDemand.LongestWait(store, shop, now) < ImpatientSeconds)
            && StoreDemand.LyingBundles(store, avoid, now) >= ManyBundles
            && StoreDemand.NearestBundle(store, avoid, now, float.MaxValue) is { } lying)
        {
            return About(ErrandKind.CollectCash, lying.sceneObject, now);
        }
        if (shop is not null)
        {
            if (store.pile.stackLimit > 0)
            {
                var stock = Errand.Of(ErrandKind.TakeStock, now);
                stock.shop = shop;
                stock.target = shop.shop.sceneObject;
                return stock;
            }
            if (store.dustbin is not null && StoreDemand.NothingCarriedIsWanted(store))
            {
                return Errand.Of(ErrandKind.Trash, now);
            }
        }
        if (StoreDemand.NearestBundle(store, avoid, now, float.MaxValue) is { } far)
        {
            return About(ErrandKind.CollectCash, far.sceneObject, now);
        }
        if (store.dustbin is not null && store.pile.Cart.Count > 0 && now - busySince > IdleBeforeTrash && StoreDemand.NothingCarriedIsWanted(store))
        {
            return Errand.Of(ErrandKind.Trash, now);
        }
        return Errand.Of(ErrandKind.Idle, now);
    }

    private static Errand About(ErrandKind kind, SceneObject target, double now)
    {
        var made = Errand.Of(kind, now);
        made.target = target;
        return made;
    }

    private static Errand About(ZoneSpot zone, double now)
    {
        var made = Errand.Of(ErrandKind.Pay, now);
        made.zone = zone;
        made.target = zone.sceneObject;
        return made;
    }

    /// <summary>True when the errand is done, cannot be done, or has taken too long (then its target is set aside).</summary>
    private bool IsOver(StoreSurvey store, double now)
    {
        var standing = errand.standingSince < 0 ? 0 : now - errand.standingSince;
        var over = errand.kind switch
        {
            ErrandKind.Idle => now - errand.since >= IdleSeconds,
            ErrandKind.Serve => errand.target!.GetComponent<moveCustomer>() is not { } customer
                || !StoreDemand.IsWaiting(customer) || StoreDemand.Carried(store, customer.control.NeedItemID) == 0,
            ErrandKind.TakeStock => !errand.shop!.isOpen || store.pile.stackLimit < 1 || errand.shop.shop.ShopItem.Count == 0
                || StoreDemand.Carried(store, errand.shop.shop.ShopID) >= StoreDemand.Waiting(errand.shop) + SpareItems,
            ErrandKind.CollectCash => errand.target!.GetComponent<cash>() is not { } bundle || !StoreDemand.IsLying(bundle),
            ErrandKind.Pay => !errand.zone!.isOffered || (GameManager.instance?.maxCash ?? 0) < 1,
            ErrandKind.Trash => !StoreDemand.BottomIsUnwanted(store),
            ErrandKind.GuideDustbin => store.guide is not { isTutorialCompleted: false },
            _ => true,
        };
        if (over)
        {
            return true;
        }
        // Standing where the zone or shelf should act, and it does not: that place does not work from here.
        var idleThere = errand.kind switch
        {
            ErrandKind.Pay => !errand.zone!.isPaying,
            ErrandKind.TakeStock => !store.pile.isPlayerOnCollector,
            _ => false,
        };
        var outOfReach = errand.kind == ErrandKind.CollectCash && walker.EndsShortOfGoal(BundleReach);
        if (outOfReach || walker.stuck || now - errand.since > ErrandSeconds || (idleThere && standing > NothingHappensSeconds))
        {
            if (errand.target is not null)
            {
                avoid.Add(errand.target, now, errand.kind == ErrandKind.CollectCash ? BundleGiveUpSeconds : GiveUpSeconds);
            }
            givenUp++;
            return true;
        }
        return false;
    }

    /// <summary>One frame of the errand: where to walk, and whether to stop there.</summary>
    private void Carry(StoreSurvey store, double now)
    {
        switch (errand.kind)
        {
            case ErrandKind.Serve:
            case ErrandKind.CollectCash:
                walker.Walk(store, errand.target!.position, stop: false);
                break;
            case ErrandKind.TakeStock:
                StandAt(store, errand.shop!.collectPoint, now);
                break;
            case ErrandKind.Pay:
                StandAt(store, errand.zone!.point, now);
                break;
            case ErrandKind.Trash:
                StandAt(store, StoreSurvey.CentreOf(store.dustbin!), now);
                break;
            case ErrandKind.GuideDustbin:
                EnterDustbin(store, now);
                break;
            default:
                KeepClearOfZones(store);
                break;
        }
    }

    private void StandAt(StoreSurvey store, Vec3 point, double now)
    {
        walker.Walk(store, point, stop: true);
        if (!walker.arrived)
        {
            errand.standingSince = -1;
        }
        else if (errand.standingSince < 0)
        {
            errand.standingSince = now;
        }
    }

    /// <summary>
    /// The guide notices the player when it enters the dustbin's zone; if standing there shows no effect (another
    /// zone's exit cleared the note), the player steps out and in again.
    /// </summary>
    private void EnterDustbin(StoreSurvey store, double now)
    {
        var bin = StoreSurvey.CentreOf(store.dustbin!);
        if (!errand.steppingOut)
        {
            StandAt(store, bin, now);
            if (errand.standingSince >= 0 && now - errand.standingSince > NothingHappensSeconds)
            {
                var away = store.player.position - bin;
                away = StoreDemand.Flat(away) > 0.1f ? new Vec3(away.x, 0, away.z).normalized : Vec3.forward;
                errand.steppingOut = true;
                errand.standingSince = -1;
                errand.stepOut = bin + away * StepOutDistance;
                walker.Reset();
            }
            return;
        }
        StandAt(store, errand.stepOut, now);
        if (walker.arrived)
        {
            errand.steppingOut = false;
            errand.standingSince = -1;
            walker.Reset();
        }
    }

    /// <summary>Waiting is done standing still, so not where standing still would pay for something.</summary>
    private void KeepClearOfZones(StoreSurvey store)
    {
        if (!StoreDemand.StandsOverAZone(store))
        {
            StickWalker.Halt(scene);
            return;
        }
        foreach (var spot in store.shops)
        {
            if (spot.isOpen)
            {
                walker.Walk(store, spot.collectPoint, stop: true);
                return;
            }
        }
        StickWalker.Halt(scene);
    }
}
