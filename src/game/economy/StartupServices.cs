using Shopfloor.Platform.Logging;

namespace Shopfloor.Game.Economy;

/// <summary>The social-network service. This build keeps no account: starting it logs one line.</summary>
public static class SocialService
{
    /// <summary>Starts the service (no callbacks).</summary>
    public static void Initialize() => DevLog.Write("Social service initialised (local)");
}

/// <summary>The analytics service. This build sends nothing anywhere: starting it logs one line.</summary>
public static class AnalyticsService
{
    /// <summary>Starts the service.</summary>
    public static void Initialize() => DevLog.Write("Analytics service initialised (local)");
}
