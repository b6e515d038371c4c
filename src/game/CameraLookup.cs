using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game;

/// <summary>Finds the scene's camera once and keeps it, looking again only while there is none.</summary>
internal static class CameraLookup
{
    /// <summary>The kept camera, or the scene's first active one; null while the scene has none.</summary>
    public static MainCamera? Of(Scene scene, ref MainCamera? kept)
    {
        if (!kept.IsSet())
        {
            kept = scene.FindFirst<MainCamera>();
        }
        return kept;
    }
}
