using Jitter2.Dynamics;

namespace Shopfloor.Platform;

/// <summary>Solid contacts that began during a Jitter2 step, kept by shape ids until the step is over and game code may run.</summary>
internal sealed class ImpactQueue
{
    private readonly List<ArbiterKey> began = new(PhysicsWorld.BusyStore / 4);

    public int Count => began.Count;

    public ArbiterKey this[int index] => began[index];

    public void Add(ArbiterKey key) => began.Add(key);

    public void Clear() => began.Clear();
}
