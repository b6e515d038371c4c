namespace Shopfloor.Platform.SceneFiles;

/// <summary>
/// The range a number field (or each number of a list field) must lie in when a scene file sets it, tighter than
/// <see cref="SceneLimits.MaxNumber"/>: a field that is summed or counted up in play keeps room to grow.
/// </summary>
/// <param name="min">The smallest value allowed.</param>
/// <param name="max">The largest value allowed.</param>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ValueRange(double min, double max) : Attribute
{
    /// <summary>The smallest value allowed.</summary>
    public double min { get; } = min;

    /// <summary>The largest value allowed.</summary>
    public double max { get; } = max;
}
