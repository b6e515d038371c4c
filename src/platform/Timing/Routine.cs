using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Timing;

/// <summary>A running routine: a sequence of steps separated by waits, resumed by the loop.</summary>
public sealed class Routine
{
    internal Routine(GameComponent owner, IEnumerator<Wait> steps)
    {
        this.owner = owner;
        this.steps = steps;
    }

    internal GameComponent owner { get; }
    internal IEnumerator<Wait> steps { get; }
    internal Wait wait;
    internal double waitBegan;
    internal long waitFrame;

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool isDone { get; internal set; }

    /// <summary>Stops the routine; its remaining steps never run.</summary>
    public void Stop() => isDone = true;
}
