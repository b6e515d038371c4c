using Shopfloor.Game.Customers;
using Shopfloor.Game.Player;
using Shopfloor.Game.Shops;
using Shopfloor.Game.Staff;
using Shopfloor.Game.Tutorial;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Autoplay;

/// <summary>A shop as the built-in player sees it: where to stand to take its stock, and whether it sells yet.</summary>
internal sealed class ShopSpot(Shop shop, ContactShape? collect, Unlocker? zone)
{
    public readonly Shop shop = shop;
    public readonly Unlocker? zone = zone;
    /// <summary>The staff member who serves this shop once bought, if the store has one for it.</summary>
    public moveEmp? staff;

    /// <summary>A staff member of its own serves the shop's customers.</summary>
    public bool isStaffed => staff is not null && staff.sceneObject.activeInHierarchy;

    /// <summary>The shop sells: it is shown and its unlock zone, if any, is open.</summary>
    public bool isOpen => shop.sceneObject.activeInHierarchy && (zone is null || !zone.isLocked) && collect is not null;

    /// <summary>The middle of the collection zone, where standing still takes the shelf's items.</summary>
    public Vec3 collectPoint => collect is null ? shop.sceneObject.position : StoreSurvey.CentreOf(collect);
}

/// <summary>An unlock zone or a staff zone as the built-in player sees it: its price, and whether it can be paid now.</summary>
internal sealed class ZoneSpot(Unlocker? unlocker, controlEmpUnlocker? staff, ContactShape? patch)
{
    public readonly Unlocker? unlocker = unlocker;
    public readonly controlEmpUnlocker? staff = staff;

    public SceneObject sceneObject => unlocker?.sceneObject ?? staff!.sceneObject;

    /// <summary>What is left to pay.</summary>
    public float price => unlocker?.unlockableAmount ?? staff!.amount;

    /// <summary>Locked, shown and switched on: standing in it would pay.</summary>
    public bool isOffered => sceneObject.activeInHierarchy && patch is { enabled: true } && (unlocker is not null ? unlocker.isLocked : !staff!.isUnlocked);

    /// <summary>The player stands in it, still, and the zone has noticed.</summary>
    public bool isPaying => unlocker?.isPlayerNear ?? staff!.isPlayerNear;

    public Vec3 point => patch is null ? sceneObject.position : StoreSurvey.CentreOf(patch);

    /// <summary>True when <paramref name="at"/> lies over the zone's patch (its rotation left aside).</summary>
    public bool Covers(Vec3 at) => patch is not null && StoreSurvey.Over(patch, at);
}

/// <summary>
/// What the built-in player reads of the store, found once when the store has started: the player's character and
/// pile, the shops, the unlock and staff zones, the dustbin and the guide. Everything else (customers, cash
/// bundles) it reads afresh each frame from these and from the scene's roots.
/// </summary>
internal sealed class StoreSurvey
{
    private StoreSurvey(SceneObject player, movePlayer move, CharacterMover mover, controlStack pile)
    {
        this.player = player;
        this.move = move;
        this.mover = mover;
        this.pile = pile;
    }

    public readonly SceneObject player;
    public readonly movePlayer move;
    public readonly CharacterMover mover;
    public readonly controlStack pile;
    public readonly List<ShopSpot> shops = [];
    public readonly List<ZoneSpot> zones = [];
    /// <summary>Every customer of the store, pooled or not.</summary>
    public readonly List<moveCustomer> customers = [];
    /// <summary>Per entry of <see cref="customers"/>: since when it has waited for its item, or NaN.</summary>
    private double[] waitingSince = [];
    public ContactShape? dustbin { get; private set; }
    public controlPlayerTutorial? guide { get; private set; }

    /// <summary>The survey of a started store, or null while it has no player who can carry a pile.</summary>
    public static StoreSurvey? Take(Scene scene)
    {
        var player = scene.Find("Player");
        if (player?.GetComponent<movePlayer>() is not { } move || player.GetComponent<controlStack>() is not { } pile
            || player.GetComponent<CharacterMover>() is not { } mover)
        {
            return null;
        }
        var survey = new StoreSurvey(player, move, mover, pile) { guide = player.GetComponent<controlPlayerTutorial>() };
        var shapes = scene.FindAll<ContactShape>();
        foreach (var shop in scene.FindAll<Shop>())
        {
            survey.shops.Add(new ShopSpot(shop, CollectZoneOf(shop, shapes), shop.sceneObject.GetComponentInParent<Unlocker>()));
        }
        foreach (var staff in scene.FindAll<moveEmp>())
        {
            foreach (var spot in survey.shops)
            {
                if (spot.shop == staff.shop)
                {
                    spot.staff = staff;
                }
            }
        }
        foreach (var zone in scene.FindAll<Unlocker>())
        {
            survey.zones.Add(new ZoneSpot(zone, null, zone.GetComponent<ContactShape>()));
        }
        foreach (var zone in scene.FindAll<controlEmpUnlocker>())
        {
            survey.zones.Add(new ZoneSpot(null, zone, zone.col));
        }
        survey.customers.AddRange(scene.FindAll<moveCustomer>());
        survey.waitingSince = new double[survey.customers.Count];
        Array.Fill(survey.waitingSince, double.NaN);
        foreach (var shape in shapes)
        {
            if (shape.tag == Tags.Dustbin && shape.isTrigger)
            {
                survey.dustbin = shape;
                break;
            }
        }
        return survey;
    }

    /// <summary>Notes, as a player would see them, which customers wait for an item and since when.</summary>
    public void NoteWaiting(double now)
    {
        for (var i = 0; i < customers.Count; i++)
        {
            var customer = customers[i];
            var waiting = customer.target is not null && StoreDemand.IsWaiting(customer);
            if (!waiting)
            {
                waitingSince[i] = double.NaN;
            }
            else if (double.IsNaN(waitingSince[i]))
            {
                waitingSince[i] = now;
            }
        }
    }

    /// <summary>How long <paramref name="customer"/> has waited for its item, in seconds; 0 when it does not wait.</summary>
    public double WaitOf(moveCustomer customer, double now)
    {
        var i = customers.IndexOf(customer);
        return i < 0 || double.IsNaN(waitingSince[i]) ? 0 : now - waitingSince[i];
    }

    /// <summary>The shop that the guide's level-1 step waits for, as a zone to pay.</summary>
    public ZoneSpot? GuideZone()
    {
        foreach (var zone in zones)
        {
            if (guide is not null && zone.unlocker == guide.unlocker)
            {
                return zone;
            }
        }
        return null;
    }

    /// <summary>The world centre of a shape: its object's placement with the shape's offset.</summary>
    public static Vec3 CentreOf(ContactShape shape) => shape.sceneObject.TransformPoint(shape.offset);

    /// <summary>True when <paramref name="at"/> lies above or below the box's footprint, its rotation left aside.</summary>
    public static bool Over(ContactShape shape, Vec3 at)
    {
        var centre = CentreOf(shape);
        var scale = shape.sceneObject.lossyScale;
        var halfX = MathF.Abs(shape.kind == ShapeKind.Box ? shape.size.x * scale.x : shape.radius * 2 * scale.x) / 2;
        var halfZ = MathF.Abs(shape.kind == ShapeKind.Box ? shape.size.z * scale.z : shape.radius * 2 * scale.z) / 2;
        return MathF.Abs(at.x - centre.x) <= halfX && MathF.Abs(at.z - centre.z) <= halfZ;
    }

    private static ContactShape? CollectZoneOf(Shop shop, List<ContactShape> shapes)
    {
        foreach (var shape in shapes)
        {
            if (shape.tag == Tags.Collect && shape.sceneObject.GetComponentInParent<Shop>() == shop)
            {
                return shape;
            }
        }
        return null;
    }
}
