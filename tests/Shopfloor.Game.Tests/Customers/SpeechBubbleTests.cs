/*
 * Checks the two bubbles above a customer, one with the picture of the wanted item and one with an
 * emoji, and how they turn to the camera. The Bubbles fixture builds a world, its managers and one
 * customer, and runs one frame before the test acts. The wish picture and the turning are
 * refreshed by frame steps, while EnableUI and EnableEmoji take effect within the call, so some
 * checks need no step.
 */
using Shopfloor.Game.Customers;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;

namespace Shopfloor.Game.Tests.Customers;

public sealed class SpeechBubbleTests
{
    /// <summary>
    /// Despite its wording, this line is also what the log receives when the wanted kind has no
    /// picture.
    /// </summary>
    private const string MissingLine = "<color=red> Customer controller is missing !!</color>";

    /// <summary>
    /// Owns the world that the managers and the customer live in; disposing it ends all of them
    /// together.
    /// </summary>
    private sealed class Bubbles : IDisposable
    {
        public Bubbles(ulong seed = 1)
        {
            world = new GameWorld(seed);
            managers = StoreManagers.Build(world);
            customer = CustomerFixture.Build(world);
            // Runs the first frame here, so that the tests start from components that have already
            // been stepped once.
            world.host.Step();
        }

        public GameWorld world { get; }
        public StoreManagers managers { get; }
        public CustomerFixture customer { get; }

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// The picture follows NeedItemID by itself: setting the number and stepping once is enough,
    /// with no call to the bubble.
    /// </summary>
    [Fact]
    public void The_wish_picture_is_the_game_managers_picture_for_the_wanted_kind()
    {
        using var s = new Bubbles();
        s.customer.control.NeedItemID = 2;
        s.world.host.Step();
        Assert.Equal("wish 2", s.customer.wish.sprite?.name);
        Assert.Same(s.customer.bubble, s.customer.move.CSB);
    }

    [Fact]
    public void A_kind_without_a_picture_is_reported_every_frame_and_the_picture_kept()
    {
        using var s = new Bubbles();
        s.customer.control.NeedItemID = 1;
        s.world.host.Step();
        // One entry fewer leaves the list too short to hold a picture for kind 3.
        s.managers.game.CustomerUI.RemoveAt(2);
        s.customer.control.NeedItemID = 3;

        s.world.host.RunFrames(5);

        // Five frames give five lines, so the report is repeated for as long as the picture is
        // missing.
        Assert.Equal(5, s.world.scene.log.Count(MissingLine));
        Assert.Equal("wish 1", s.customer.wish.sprite?.name);
    }

    /// <summary>
    /// With three emojis only 0 and 1 appear, with two only 0. A single one is used although it is
    /// the last, and an empty list leaves the sprite as it was.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "emoji 0", "emoji 1" })]
    [InlineData(2, new[] { "emoji 0" })]
    [InlineData(1, new[] { "emoji 0" })]
    [InlineData(0, new[] { "before" })]
    public void The_emoji_is_never_the_lists_last_unless_it_is_the_only_one(int emoji, string[] shown)
    {
        using var s = new Bubbles();
        s.managers.game.customEmoji = s.managers.game.customEmoji.GetRange(0, emoji);
        s.customer.emoji.sprite = new Sprite("before");
        var seen = new HashSet<string>();

        // Fifty draws make it very unlikely that one of two possible emojis is missed, and the
        // fixed seed keeps the outcome the same on every run.
        for (var i = 0; i < 50; i++)
        {
            s.customer.bubble.EnableEmoji(true);
            seen.Add(s.customer.emoji.sprite!.name);
        }

        Assert.Equal(shown.ToHashSet(), seen);
        // The bubble opens even when the list is empty and no emoji was set.
        Assert.True(s.customer.emojiHolder.activeSelf);
        s.customer.bubble.EnableEmoji(false);
        Assert.False(s.customer.emojiHolder.activeSelf);
    }

    [Fact]
    public void The_emoji_bubble_closes_with_its_animation_and_hides_one_second_later()
    {
        using var s = new Bubbles();
        s.customer.bubble.EnableEmoji(true);
        s.customer.bubble.EmojiOut();
        // No frame has run since the call, so the second of 60 frames is counted from the call
        // itself and includes the step below.
        var asked = s.world.scene.frameCount;

        s.world.host.Step();
        Assert.Equal("out", s.customer.emojiRig.currentState);
        s.world.host.RunUntil(() => !s.customer.emojiHolder.activeSelf, 90, "the bubble hidden");
        Assert.Equal(asked + 60, s.world.scene.frameCount);
    }

    /// <summary>
    /// EnableUI is not a plain switch: it opens the bubble while the item is awaited, closes it
    /// once the item is handed over, and keeps it closed when called again.
    /// </summary>
    [Fact]
    public void The_wish_bubble_opens_while_the_item_is_awaited_and_stays_shut_once_received()
    {
        using var s = new Bubbles();
        s.customer.bubble.EnableUI();
        Assert.True(s.customer.wishHolder.activeSelf);
        s.customer.HandItem();
        s.customer.bubble.EnableUI();
        Assert.False(s.customer.wishHolder.activeSelf);
        s.customer.bubble.EnableUI();
        Assert.False(s.customer.wishHolder.activeSelf);
    }

    /// <summary>
    /// The camera turns before the step and everything follows within that same step. Bubbles look
    /// against the camera's forward direction, whereas faceCamera looks along it.
    /// </summary>
    [Fact]
    public void Bubbles_face_the_camera_and_face_camera_looks_where_it_looks_in_the_frame_the_camera_turns()
    {
        using var s = new Bubbles();
        var sign = s.world.Add<faceCamera>("price sign");
        s.customer.emojiHolder.SetActive(true);
        s.world.host.Step();

        s.managers.camera.sceneObject.eulerAngles = new Vec3(30, 120, 0);
        s.world.host.Step();

        var forward = s.managers.camera.forward;
        AssertClose(-forward, s.customer.emojiHolder.forward);
        AssertClose(forward, sign.sceneObject.forward);
        // A hidden bubble is turned as it is shown, before any frame draws it.
        Assert.False(s.customer.wishHolder.activeSelf);
        s.customer.bubble.EnableUI();
        Assert.True(s.customer.wishHolder.activeSelf);
        AssertClose(-forward, s.customer.wishHolder.forward);
    }

    /// <summary>
    /// Directions come out of rotation arithmetic, so they are compared by the length of their
    /// difference and not for equality.
    /// </summary>
    private static void AssertClose(Vec3 expected, Vec3 actual) => Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected}, got {actual}");
}
