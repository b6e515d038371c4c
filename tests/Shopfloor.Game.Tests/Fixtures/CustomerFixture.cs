using Shopfloor.Game.Customers;
using Shopfloor.Game.Player;
using Shopfloor.Game.Rigs;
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
    /// Builds a customer tagged "customer" under <paramref name="parent"/>: navigation agent, rig, trade, held items
    /// for kinds 0 … 2 with sparks, colours, walking, its trigger shape and its two bubbles (hidden, as in the store).
    /// </summary>
    public static CustomerFixture Build(GameWorld world, SceneObject? parent = null, Vec3 position = default, SceneObject? money = null, float cashCount = 1)
    {
        var customer = world.Add("customer", parent, position);
        customer.tag = "customer";
        var agent = customer.AddComponent<NavAgent>();
        var rig = customer.AddComponent<AnimRig>();
        rig.kind = RigNames.Character;
        var handler = customer.AddComponent<animationHandler>();
        handler.anim = rig;
        var control = customer.AddComponent<controlCustomer>();
        control.money = money;
        control.cashCountToSpwan = cashCount;
        var held = customer.AddComponent<controlSpwanObject>();
        for (var kind = 0; kind < HeldKinds; kind++)
        {
            held.itemCollection.Add(world.Add($"held item {kind}", customer));
        }
        var sparks = world.Add<Effect>("sparks", customer);
        held.SparkEffect = sparks;
        var body = world.Add<MeshView>("body", customer);
        var colour = customer.AddComponent<controlCustomerChangeColor>();
        colour.colorList = [new Rgba(1, 0, 0, 1), new Rgba(0, 1, 0, 1), new Rgba(0, 0, 1, 1)];
        colour.Renderer = body;
        var move = customer.AddComponent<moveCustomer>();
        var shape = customer.AddComponent<ContactShape>();
        shape.isTrigger = true;
        shape.size = new Vec3(1, 0.5f, 1);
        shape.offset = new Vec3(0, 0.25f, 0);

        var bubbles = world.Add("bubbles", customer, new Vec3(0, 2.5f, 0));
        var bubble = bubbles.AddComponent<customerSpeechBubble>();
        var wishHolder = world.Add("wish bubble", bubbles);
        var wish = world.Add<SpriteView>("wish picture", wishHolder);
        var emojiHolder = world.Add("emoji bubble", bubbles, new Vec3(0.6f, 0, 0));
        var emoji = world.Add<SpriteView>("emoji picture", emojiHolder);
        var emojiRig = emojiHolder.AddComponent<AnimRig>();
        emojiRig.kind = RigNames.Bubble;
        wishHolder.SetActive(false);
        emojiHolder.SetActive(false);
        bubble.UI = wish;
        bubble.Emoji = emoji;
        bubble.UIHolder = wishHolder;
        bubble.EmojiHolder = emojiHolder;
        bubble.EmojiHolderAnimation = emojiRig;

        return new CustomerFixture
        {
            customer = customer,
            agent = agent,
            rig = rig,
            control = control,
            held = held,
            colour = colour,
            body = body,
            move = move,
            shape = shape,
            bubble = bubble,
            wish = wish,
            emoji = emoji,
            emojiRig = emojiRig,
            sparks = sparks,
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
