using Jitter2.Dynamics;

namespace Shopfloor.Platform.Physics;

/// <summary>
/// Solid contacts that began during a Jitter2 step, kept by shape ids until the step is over and game code may run.
/// Jitter2 reports them in the order of its pair list, which changes from one process to the next: they are handed
/// on in the order of their shapes instead.
/// </summary>
internal sealed class ImpactQueue
{
    private static readonly Comparison<ArbiterKey> ByShapes = (a, b) =>
        a.Key1 != b.Key1 ? a.Key1.CompareTo(b.Key1) : a.Key2.CompareTo(b.Key2);

    private readonly List<ArbiterKey> began = new(PhysicsWorld.BusyStore / 4);

    public int count => began.Count;

    public ArbiterKey this[int index] => began[index];

    public void Add(ArbiterKey key) => began.Add(key);

    /// <summary>Puts the contacts of the step in the order of their shapes, the same in every run.</summary>
    public void Order() => began.Sort(ByShapes);

    public void Clear() => began.Clear();
}
