using Shopfloor.Platform.Numerics;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>
/// A customer standing where a giver touches it, its trigger box raised to 1 × 1.2 × 1 so that an item sent to a
/// unit above its feet reaches it (still below carried piles). Its speech bubble is off: it needs the game
/// manager's pictures, which these scenes leave out.
/// </summary>
internal static class TouchingCustomer
{
    public static CustomerFixture Build(GameWorld world, Vec3 position, int wants, bool touching = true) =>
        CustomerFixture.Build(world, position: position, name: $"Customer wanting {wants}", overrides: $$"""
            {
              "#controlCustomer": { "NeedItemID": {{wants}} },
              "#ContactShape": { "enabled": {{SceneSnippet.Json(touching)}}, "size": [1, 1.2, 1], "offset": [0, 0.6, 0] },
              "bubbles#customerSpeechBubble": { "enabled": false }
            }
            """);
}
