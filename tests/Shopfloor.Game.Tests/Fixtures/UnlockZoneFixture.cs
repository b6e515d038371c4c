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
    public required Unlocker zone { get; init; }
    public required ContactShape patch { get; init; }
    public required SceneObject lockedLook { get; init; }
    public required SceneObject content { get; init; }
    public required SceneObject border { get; init; }
    public required TextLabel price { get; init; }
    public required Effect effect { get; init; }
    public required SoundSource cashSound { get; init; }
    /// <summary>The shop written in the content, if any.</summary>
    public required ShopFixture? shop { get; init; }
    /// <summary>The shop's standing positions, in the order written; none without a shop.</summary>
    public required List<controlStandingPosition> positions { get; init; }

    /// <summary>
    /// Builds a zone at <paramref name="position"/> asking <paramref name="amount"/> at <paramref name="rate"/> a
    /// second, paying <paramref name="section"/> and <paramref name="icons"/> when given, with <paramref name="shop"/>
    /// written in its content. A locked zone shows its locked look and hides its content, as the scene must have it.
    /// </summary>
    public static UnlockZoneFixture Build(GameWorld world, Vec3 position = default, bool locked = true, float amount = 100, int rate = 10, SectionManager? section = null, controlUIMoney? icons = null, ZoneShop? shop = null)
    {
        var root = SceneSnippet.LoadObject(world, $$"""
            {
              "name": "unlock zone", "position": {{SceneSnippet.Json(position)}},
              "components": [
                { "type": "ContactShape", "isTrigger": true, "size": [3, 0.2, 3], "offset": [0, 0.1, 0] },
                {
                  "type": "Unlocker", "isLocked": {{SceneSnippet.Json(locked)}}, "unlockableAmount": {{SceneSnippet.Json(amount)}}, "reduceAmountSpeed": {{rate}},
                  "maxSize": 2.5, "sectionManager": {{SceneSnippet.Ref(section)}}, "controlMoney": {{SceneSnippet.Ref(icons)}},
                  "LockedObject": "./locked look", "UnlockedObject": "./content", "border": "./border", "cashCounterText": "./price",
                  "ParticalEffectForUnlocking": "./unlock confetti", "cashSound": "./cash sound"
                }
              ],
              "children": [
                { "name": "locked look", "active": {{SceneSnippet.Json(locked)}} },
                { "name": "content", "active": {{SceneSnippet.Json(!locked)}}, "children": [ {{shop?.Json()}} ] },
                { "name": "border" },
                { "name": "price", "components": [ { "type": "TextLabel" } ] },
                { "name": "unlock confetti", "components": [ { "type": "Effect" } ] },
                { "name": "cash sound", "components": [ { "type": "SoundSource", "loop": true } ] }
              ]
            }
            """);
        var zone = root.GetComponent<Unlocker>()!;
        var shopFixture = shop is null ? null : ShopFixture.Of(zone.UnlockedObject!.GetChild(0));
        return new UnlockZoneFixture
        {
            zone = zone,
            patch = root.GetComponent<ContactShape>()!,
            lockedLook = zone.LockedObject!,
            content = zone.UnlockedObject!,
            border = zone.border!,
            price = zone.cashCounterText!,
            effect = zone.ParticalEffectForUnlocking!,
            cashSound = zone.cashSound!,
            shop = shopFixture,
            positions = shopFixture is null ? [] : [.. shopFixture.root.children.Select(child => child.GetComponent<controlStandingPosition>()).OfType<controlStandingPosition>()],
        };
    }
}

/// <summary>
/// A shop written in an unlock zone's content: its item kind, its standing positions (local position, yaw) in order,
/// and a shelf pool of one item per entry of <paramref name="heights"/> (its height class).
/// </summary>
internal sealed record ZoneShop(int kind, (Vec3 at, float yaw)[] places, int[]? heights = null)
{
    /// <summary>The shop as a scene file writes it, its standing positions after its own children.</summary>
    public string Json()
    {
        var places = string.Join(", ", this.places.Select((place, i) => $$"""
            {
              "name": "standing position {{i}}", "position": {{SceneSnippet.Json(place.at)}}, "rotation": [0, {{SceneSnippet.Json(place.yaw)}}, 0],
              "components": [ { "type": "controlStandingPosition" } ]
            }
            """));
        return ShopFixture.Json(kind, default, heights ?? [], places);
    }
}
