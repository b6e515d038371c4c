using Shopfloor.Game.Shops;
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>A staff unlock zone as the store scene builds it, selling the staff member <see cref="staff"/>.</summary>
internal sealed class StaffZoneFixture
{
    public required controlEmpUnlocker zone { get; init; }
    public required SceneObject staff { get; init; }
    public required Effect effect { get; init; }
    public required TextLabel price { get; init; }

    /// <summary>
    /// Builds a zone at <paramref name="position"/>: a 2 × 1 × 2 trigger volume, its display (with the price label),
    /// border, locked look, effect and cash sound, selling <paramref name="staff"/> (by default a bare object, hidden
    /// as the scene keeps it until bought) for <paramref name="amount"/>.
    /// </summary>
    public static StaffZoneFixture Build(GameWorld world, float amount, bool isUnlocked = false, Vec3 position = default, SceneObject? staff = null)
    {
        var root = world.Add("StaffZone", position: position);
        var col = root.AddComponent<ContactShape>();
        col.size = new Vec3(2, 1, 2);
        col.offset = new Vec3(0, 0.5f, 0);
        col.isTrigger = true;
        var zone = root.AddComponent<controlEmpUnlocker>();
        zone.col = col;
        zone.UI = world.Add("Display", root);
        var price = world.Add<TextLabel>("Price", zone.UI);
        zone.amountText = price;
        zone.border = world.Add("Border", root);
        zone.LOCKED = world.Add("Locked", root);
        var effect = root.AddComponent<Effect>();
        zone.unlockEffect = effect;
        zone.cashSound = root.AddComponent<SoundSource>();
        if (staff is null)
        {
            staff = world.Add("Staff");
            staff.SetActive(false);
        }
        zone.Emp = staff;
        zone.amount = amount;
        zone.isUnlocked = isUnlocked;
        return new StaffZoneFixture { zone = zone, staff = staff, effect = effect, price = price };
    }

    public bool isSwitchedOn => zone.col.enabled && zone.UI.activeSelf;
}
