using Shopfloor.Game.Customers;
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>A customer as the store scene builds it, with handles on its parts for tests.</summary>
internal sealed class CustomerFixture
{
    /// <summary>The number of item kinds a customer can hold.</summary>
    public const int HeldKinds = 3;

    public required SceneObject customer { get; init; }
    public required NavAgent agent { get; init; }
    public required AnimRig rig { get; init; }
    public required controlCustomer control { get; init; }
    public required controlSpwanObject held { get; init; }
    public required controlCustomerChangeColor colour { get; init; }
    public required MeshView body { get; init; }
    public required moveCustomer move { get; init; }
    public required ContactShape shape { get; init; }
    public required customerSpeechBubble bubble { get; init; }
    public required SpriteView wish { get; init; }
    public required SpriteView emoji { get; init; }
    public required AnimRig emojiRig { get; init; }
    public required Effect sparks { get; init; }

    public SceneObject wishHolder => wish.sceneObject.parent!;
    public SceneObject emojiHolder => emoji.sceneObject.parent!;

    /// <summary>
    /// The customer as a prefab named "customer" (an entry of a snippet's "prefabs"), tagged "customer": navigation
    /// agent, rig, trade, held items for kinds 0 … 2 with sparks, colours, walking, its trigger shape and its two
    /// bubbles (hidden, as in the store). It pays nothing until placed with a bundle to pay in.
    /// </summary>
    public const string Prefab = """
        "customer": {
          "tag": "customer",
          "components": [
            { "type": "NavAgent" },
            { "type": "AnimRig", "kind": "Character" },
            { "type": "animationHandler", "anim": "#AnimRig" },
            { "type": "controlCustomer" },
            { "type": "controlSpwanObject", "itemCollection": ["./held item 0", "./held item 1", "./held item 2"], "SparkEffect": "./sparks" },
            { "type": "controlCustomerChangeColor", "colorList": ["#ff0000", "#00ff00", "#0000ff"], "Renderer": "./body" },
            { "type": "moveCustomer" },
            { "type": "ContactShape", "isTrigger": true, "size": [1, 0.5, 1], "offset": [0, 0.25, 0] }
          ],
          "children": [
            { "name": "held item 0" },
            { "name": "held item 1" },
            { "name": "held item 2" },
            { "name": "sparks", "components": [ { "type": "Effect" } ] },
            { "name": "body", "components": [ { "type": "MeshView" } ] },
            {
              "name": "bubbles", "position": [0, 2.5, 0],
              "components": [
                {
                  "type": "customerSpeechBubble", "UI": "./wish bubble/wish picture", "Emoji": "./emoji bubble/emoji picture",
                  "UIHolder": "./wish bubble", "EmojiHolder": "./emoji bubble", "EmojiHolderAnimation": "./emoji bubble#AnimRig"
                }
              ],
              "children": [
                { "name": "wish bubble", "active": false, "children": [ { "name": "wish picture", "components": [ { "type": "SpriteView" } ] } ] },
                {
                  "name": "emoji bubble", "active": false, "position": [0.6, 0, 0],
                  "components": [ { "type": "AnimRig", "kind": "Bubble" } ],
                  "children": [ { "name": "emoji picture", "components": [ { "type": "SpriteView" } ] } ]
                }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// Places one customer named <paramref name="name"/> under <paramref name="parent"/> at a local position, with
    /// the scene file's <paramref name="overrides"/> of the prefab's settings (a JSON object, as the store writes them).
    /// </summary>
    public static CustomerFixture Build(GameWorld world, SceneObject? parent = null, Vec3 position = default, string name = "customer", string overrides = "{}") =>
        Of(SceneSnippet.LoadObject(world, $$"""
            { "prefab": "customer", "name": "{{name}}", "position": {{SceneSnippet.Json(position)}}, "overrides": {{overrides}} }
            """, parent, Prefab));

    /// <summary>The handles on a customer placed from <see cref="Prefab"/>.</summary>
    public static CustomerFixture Of(SceneObject customer)
    {
        var held = customer.GetComponent<controlSpwanObject>()!;
        var colour = customer.GetComponent<controlCustomerChangeColor>()!;
        var bubble = customer.GetChild(5).GetComponent<customerSpeechBubble>()!;
        return new CustomerFixture
        {
            customer = customer,
            agent = customer.GetComponent<NavAgent>()!,
            rig = customer.GetComponent<AnimRig>()!,
            control = customer.GetComponent<controlCustomer>()!,
            held = held,
            colour = colour,
            body = colour.Renderer!,
            move = customer.GetComponent<moveCustomer>()!,
            shape = customer.GetComponent<ContactShape>()!,
            bubble = bubble,
            wish = bubble.UI!,
            emoji = bubble.Emoji!,
            emojiRig = bubble.EmojiHolderAnimation!,
            sparks = held.SparkEffect!,
        };
    }

    /// <summary>What a giver does when it hands the customer its item.</summary>
    public void HandItem() => control.isItemTookFromPlayer = true;

    /// <summary>The kinds whose held object is shown.</summary>
    public List<int> shownHeldKinds
    {
        get
        {
            var kinds = new List<int>();
            for (var kind = 0; kind < HeldKinds; kind++)
            {
                if (held.itemCollection[kind].activeSelf)
                {
                    kinds.Add(kind);
                }
            }
            return kinds;
        }
    }
}
