using Shopfloor.Game.Shops;
using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Numerics;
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
        var ownStaff = staff is null ? """, { "name": "Staff", "active": false }""" : "";
        SceneSnippet.Load(world, $$"""
            {
              "objects": [
                {
                  "name": "StaffZone", "position": {{SceneSnippet.Json(position)}},
                  "components": [
                    { "type": "ContactShape", "isTrigger": true, "size": [2, 1, 2], "offset": [0, 0.5, 0] },
                    {
                      "type": "controlEmpUnlocker", "col": "#ContactShape", "UI": "./Display", "amountText": "./Display/Price",
                      "border": "./Border", "LOCKED": "./Locked", "unlockEffect": "#Effect", "cashSound": "#SoundSource",
                      "Emp": {{(staff is null ? "\"/Staff\"" : SceneSnippet.Ref(staff))}}, "amount": {{SceneSnippet.Json(amount)}}, "isUnlocked": {{SceneSnippet.Json(isUnlocked)}}
                    },
                    { "type": "Effect" },
                    { "type": "SoundSource" }
                  ],
                  "children": [
                    { "name": "Display", "children": [ { "name": "Price", "components": [ { "type": "TextLabel" } ] } ] },
                    { "name": "Border" },
                    { "name": "Locked" }
                  ]
                }{{ownStaff}}
              ]
            }
            """);
        var zone = world.scene.roots[staff is null ? ^2 : ^1].GetComponent<controlEmpUnlocker>()!;
        return new StaffZoneFixture { zone = zone, staff = zone.Emp, effect = zone.unlockEffect, price = zone.amountText };
    }

    public bool isSwitchedOn => zone.col.enabled && zone.UI.activeSelf;
}
