using Jitter2;
using Jitter2.Dynamics;

namespace Shopfloor.Platform.Physics;

/// <summary>
/// The moving links that wait for a body owner. Jitter2 steps every awake body, with or without shapes, and a
/// store keeps a moving link ready for each pooled thing that may be taken out at once (well over a hundred): only
/// a few of them stay awake and ready to be taken, the rest sleep. The world wakes and lulls them by our own rule,
/// in our own order, one body alone at a time, with no shape and no contact: Jitter2's own sleeping wakes whole
/// islands in an order that is not the same in every process, but a lone body without shapes changes nothing that
/// another body or the tree sees.
/// </summary>
internal sealed class SpareBodies(World world)
{
    /// <summary>Awake spares kept ready: more than the links that a busy frame takes between two steps.</summary>
    internal const int Ready = 16;

    private readonly Stack<BodyLink> ready = new(PhysicsWorld.BusyStore / 4);
    private readonly Stack<BodyLink> asleep = new(PhysicsWorld.BusyStore / 4);
    // Woken before a step, awake after it: Jitter2 wakes a body at its next step.
    private readonly List<BodyLink> waking = new(Ready);

    /// <summary>A link made asleep for a pooled thing that will want a body some time.</summary>
    public void Reserve(BodyLink link) => asleep.Push(link);

    /// <summary>A link that was closed: awake, it is ready at once.</summary>
    public void Return(BodyLink link) => ready.Push(link);

    public bool TryTake(out BodyLink link) => ready.TryPop(out link!);

    /// <summary>Before a step: the spares beyond the ready few go to sleep, and sleeping ones wake to fill them up.</summary>
    public void Balance()
    {
        while (ready.Count > Ready && CanSleep(ready.Peek().rigid))
        {
            var link = ready.Pop();
            world.ForceSleepIsland(link.rigid.Island);
            asleep.Push(link);
        }
        while (ready.Count + waking.Count < Ready && asleep.Count > 0)
        {
            var link = asleep.Pop();
            // Jitter2 wakes a static body only as its kind changes; the link turns static again once awake.
            link.rigid.MotionType = MotionType.Kinematic;
            waking.Add(link);
        }
    }

    /// <summary>After a step: the links woken before it are awake and ready.</summary>
    public void Settle()
    {
        for (var i = 0; i < waking.Count; i++)
        {
            var link = waking[i];
            if (link.rigid.IsActive)
            {
                link.rigid.MotionType = MotionType.Static;
                ready.Push(link);
                waking.RemoveAt(i--);
            }
        }
    }

    private static bool CanSleep(RigidBody rigid) =>
        rigid.IsActive && rigid.Shapes.Count == 0 && rigid.Contacts.Count == 0 && rigid.Island.Bodies.Count == 1;
}
