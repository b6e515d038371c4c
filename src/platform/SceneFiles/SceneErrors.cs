using System.Collections;

namespace Shopfloor.Platform.SceneFiles;

/// <summary>
/// The errors a load found, in line order: all of them, or the first <see cref="SceneLimits.MaxListedErrors"/>
/// found when there were more (<see cref="total"/> says how many).
/// </summary>
public sealed class SceneErrors : IReadOnlyList<SceneError>
{
    private readonly IReadOnlyList<SceneError> listed;

    internal SceneErrors(IReadOnlyList<SceneError> listed, int total)
    {
        this.listed = listed;
        this.total = total;
    }

    /// <summary>How many errors the load found, those past the list included.</summary>
    public int total { get; }

    /// <inheritdoc />
    public int Count => listed.Count;

    /// <inheritdoc />
    public SceneError this[int index] => listed[index];

    /// <inheritdoc />
    public IEnumerator<SceneError> GetEnumerator() => listed.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
