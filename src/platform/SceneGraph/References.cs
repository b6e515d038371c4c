using System.Diagnostics.CodeAnalysis;

namespace Shopfloor.Platform.SceneGraph;

/// <summary>"Is it set": a reference to a destroyed object or component counts as unset.</summary>
public static class References
{
    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool IsSet([NotNullWhen(true)] this SceneObject? target) => target is not null && !target.isDestroyed;

    /// <summary>True when the component exists and has not been destroyed.</summary>
    public static bool IsSet([NotNullWhen(true)] this GameComponent? target) => target is not null && !target.isDestroyed;
}
