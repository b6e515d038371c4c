using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Economy;

/// <summary>Starts the social service and then the analytics service when the scene starts.</summary>
public sealed class SDKManager : GameComponent
{
    protected override void created()
    {
        SocialService.Initialize();
        AnalyticsService.Initialize();
    }
}
