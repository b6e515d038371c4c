using Shopfloor.Game.Customers;
using Shopfloor.Game.Shops;
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>An unlock zone as the store scene builds it: its trigger patch, its looks, border, price text, effect and cash sound.</summary>
internal sealed class UnlockZoneFixture
{
    public required GameWorld world { get; init; }
    public required Unlocker zone { get; init; }
    public required ContactShape patch { get; init; }
    public required SceneObject lockedLook { get; init; }
    public required SceneObject content { get; init; }
    public required SceneObject border { get; init; }
    public required TextLabel price { get; init; }
    public required Effect effect { get; init; }
    public required SoundSource cashSound { get; init; }

    /// <summary>
    /// Builds a zone at <paramref name="position"/> asking <paramref name="amount"/> at <paramref name="rate"/> a
    /// second. A locked zone shows its locked look and hides its content, as the scene must have it.
    /// </summary>
    public static UnlockZoneFixture Build(GameWorld world, Vec3 position = default, bool locked = true, float amount = 100, int rate = 10, SectionManager? section = null, controlUIMoney? icons = null)
    {
        var root = world.Add("unlock zone", position: position);
        var patch = root.AddComponent<ContactShape>();
        patch.isTrigger = true;
        patch.size = new Vec3(3, 0.2f, 3);
        patch.offset = new Vec3(0, 0.1f, 0);
        var zone = root.AddComponent<Unlocker>();
        zone.isLocked = locked;
        zone.unlockableAmount = amount;
        zone.reduceAmountSpeed = rate;
        zone.maxSize = 2.5f;
        zone.sectionManager = section;
        zone.controlMoney = icons;
        var lockedLook = world.Add("locked look", root);
        var content = world.Add("content", root);
        content.SetActive(!locked);
        lockedLook.SetActive(locked);
        var border = world.Add("border", root);
        var price = world.Add<TextLabel>("price", root);
        var effect = world.Add<Effect>("unlock confetti", root);
        var cashSound = world.Add<SoundSource>("cash sound", root);
        cashSound.loop = true;
        zone.LockedObject = lockedLook;
        zone.UnlockedObject = content;
        zone.border = border;
        zone.cashCounterText = price;
        zone.ParticalEffectForUnlocking = effect;
        zone.cashSound = cashSound;
        return new UnlockZoneFixture
        {
            world = world,
            zone = zone,
            patch = patch,
            lockedLook = lockedLook,
            content = content,
            border = border,
            price = price,
            effect = effect,
            cashSound = cashSound,
        };
    }

    /// <summary>
    /// Adds a shop of item kind <paramref name="kind"/> inside the zone's content, with one standing position per
    /// entry of <paramref name="places"/> (local position, yaw), returned in that order, and a shelf pool of one item
    /// per entry of <paramref name="heights"/> (its height class).
    /// </summary>
    public List<controlStandingPosition> AddShop(int kind, (Vec3 at, float yaw)[] places, params int[] heights)
    {
        var shop = ShopFixture.BuildUnder(world, content, kind, default, heights);
        var positions = new List<controlStandingPosition>();
        for (var i = 0; i < places.Length; i++)
        {
            var marker = world.Add($"standing position {i}", shop.root, places[i].at);
            marker.localEulerAngles = new Vec3(0, places[i].yaw, 0);
            positions.Add(marker.AddComponent<controlStandingPosition>());
        }
        return positions;
    }
}
