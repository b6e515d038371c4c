using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Bench;

/// <summary>Carries its kinematic object round a circle, as a carried item or a moving prop would be.</summary>
internal sealed class Orbiter : GameComponent
{
    public Vec3 centre;
    public float orbit = 1f;
    public float turnsPerSecond = 0.2f;
    public float phase;

    protected internal override void frame()
    {
        var angle = (float)(scene.time * turnsPerSecond * 2 * Math.PI) + phase;
        sceneObject.position = centre + new Vec3(MathF.Cos(angle) * orbit, 0, MathF.Sin(angle) * orbit);
    }
}

/// <summary>Throws its dynamic body up and away every few seconds, as a customer drops cash bundles.</summary>
internal sealed class Tosser : GameComponent
{
    public Vec3 home;
    public float every = 3f;
    private float wait;

    protected internal override void frame()
    {
        wait -= frameTime;
        if (wait > 0)
        {
            return;
        }
        wait = every;
        sceneObject.position = home;
        sceneObject.rotation = scene.random.Rotation();
        GetComponent<PhysicsBody>()!.AddImpulse(sceneObject.up * 4 + sceneObject.forward * 2);
    }
}

/// <summary>Sends its agent to another random aisle point whenever it arrives, as customers and staff walk errands.</summary>
internal sealed class Wanderer : GameComponent
{
    public List<Vec3> spots = [];
    private NavAgent agent = null!;

    protected internal override void firstFrame() => agent = GetComponent<NavAgent>()!;

    protected internal override void frame()
    {
        if (!agent.hasPath)
        {
            agent.SetDestination(spots[scene.random.Range(0, spots.Count)]);
        }
        else
        {
            // Set every frame, as the game does: the path must survive it.
            agent.SetDestination(agent.destination);
        }
    }
}

/// <summary>Walks the character in a circle with a constant fall, as the player is steered.</summary>
internal sealed class CircleWalk : GameComponent
{
    protected internal override void frame()
    {
        var mover = GetComponent<CharacterMover>()!;
        var angle = (float)scene.time * 0.5f;
        mover.Move(new Vec3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (5 * frameTime));
        mover.Move(new Vec3(0, -10 * frameTime, 0));
    }
}

/// <summary>Listens to its zone's overlaps, as shop and unlock zones do: overlaps that nobody listens to are not kept.</summary>
internal sealed class ZoneListener : GameComponent, IContactListener
{
    public int inside;

    public void zoneEnter(ContactShape other) => inside++;

    public void zoneExit(ContactShape other) => inside--;
}
