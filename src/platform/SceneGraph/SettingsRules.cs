/*
 * Adds a message naming the field and its value to the caller's list when a limit is broken, and
 * otherwise leaves the list alone.
 */
namespace Shopfloor.Platform.SceneGraph;

/// <summary>The usual limits of <see cref="ISettingsCheck"/> checks, worded the same everywhere.</summary>
internal static class SettingsRules
{
    public static void Positive(List<string> problems, string field, float value)
    {
        // Negated because NaN > 0 is false: written as value <= 0, the test would let NaN pass.
        if (!(value > 0))
        {
            problems.Add($"{field}: must be positive (is {value})");
        }
    }

    public static void NotNegative(List<string> problems, string field, float value)
    {
        if (!(value >= 0))
        {
            problems.Add($"{field}: must not be negative (is {value})");
        }
    }
}
