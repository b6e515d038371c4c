namespace Shopfloor.Platform.SceneFiles;

/// <summary>Where a component looks for another it needs.</summary>
public enum NeedPlace
{
    /// <summary>On its own object.</summary>
    Object,
    /// <summary>On its own object or one above it.</summary>
    Parent,
    /// <summary>Anywhere in the scene.</summary>
    Scene,
}

/// <summary>
/// Marks a component that cannot work without another: one it takes from its object when it wakes, or a manager of
/// the scene it calls. The scene loader refuses a scene where the other is missing, at the component's line, rather
/// than let the component fail every frame.
/// </summary>
/// <param name="type">The component needed.</param>
/// <param name="place">Where it must be.</param>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class Needs(Type type, NeedPlace place = NeedPlace.Object) : Attribute
{
    /// <summary>The component needed.</summary>
    public Type type { get; } = type;

    /// <summary>Where it must be.</summary>
    public NeedPlace place { get; } = place;
}
