using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Autoplay;

/// <summary>
/// Walks the player to a point through the stick alone, as a person with a joystick would: it plans a path around
/// the store's solid shapes, pushes the stick along each leg (turned into the stick's frame, whose up is the walking
/// direction the steering makes of <see cref="Player.movePlayer.movementDirection"/>), lets go on arrival, and notices when
/// the character is held up by something the path did not know.
/// </summary>
internal sealed class StickWalker
{
    /// <summary>A moving goal is planned for again once it has moved this far from the planned end.</summary>
    private const float ReplanDistance = 0.75f;
    private const double ReplanSeconds = 2;
    private const float CornerReached = 0.2f;
    private const float ArriveAtLeast = 0.12f;
    /// <summary>Once arrived, the player stays put until pushed this far off the goal.</summary>
    private const float StayWithin = 0.6f;
    private const double ProgressSeconds = 1;
    private const float ProgressAtLeast = 0.25f;
    private const int StallsBeforeStuck = 3;

    /// <summary>Paths keep the character's radius and a little more clear of walls and counters.</summary>
    private const float ClearanceMargin = 0.05f;

    private readonly List<Vec3> corners = new(64);
    private int next;
    private bool planned;
    private Vec3 plannedGoal;
    private double plannedAt;
    private Vec3 progressFrom;
    private double progressSince;
    private int stalls;

    /// <summary>The player stands on the goal of the latest walk and has let go of the stick.</summary>
    public bool arrived { get; private set; }

    /// <summary>The walk has stalled again and again: whatever is in the way, planning around it does not help.</summary>
    public bool stuck => stalls >= StallsBeforeStuck;

    /// <summary>
    /// The latest plan ends further than <paramref name="within"/> from its goal: the goal lies where the player
    /// cannot stand (behind a shelf, in a gap narrower than the player).
    /// </summary>
    public bool EndsShortOfGoal(float within) => planned && corners.Count > 0 && Flat(corners[^1] - plannedGoal) > within;

    /// <summary>Forgets the walk, for a new goal.</summary>
    public void Reset()
    {
        planned = false;
        arrived = false;
        stalls = 0;
        corners.Clear();
    }

    /// <summary>Lets go of the stick.</summary>
    public static void Halt(Scene scene) => scene.input.SetStick(0, 0);

    /// <summary>
    /// One frame of the walk toward <paramref name="goal"/>: with <paramref name="stop"/> the player lets go once on
    /// it and stays; without, it walks on into it (through a customer, a bundle).
    /// </summary>
    public void Walk(StoreSurvey store, Vec3 goal, bool stop)
    {
        var scene = store.player.scene;
        var at = store.player.position;
        var now = scene.time;
        if (!planned || Flat(goal - plannedGoal) > ReplanDistance || now - plannedAt > ReplanSeconds)
        {
            Plan(store, at, goal, now);
        }
        // The steering walks a whole frame's step at once: closer than half a step is as close as it gets.
        var step = store.move.MovementSpeed * MathF.Max(scene.frameTime, 1f / 240);
        var arriveWithin = MathF.Max(ArriveAtLeast, step * 0.55f);
        var end = corners[^1];
        var toEnd = Flat(end - at);
        if (stop && (toEnd <= arriveWithin || (arrived && toEnd <= StayWithin)))
        {
            arrived = true;
            Halt(scene);
            Watch(at, now, moving: false);
            return;
        }
        arrived = false;
        while (next < corners.Count - 1 && Flat(corners[next] - at) <= MathF.Max(CornerReached, step))
        {
            next++;
        }
        // Past the path's end (the nearest place the grid offers), a walk into a goal goes straight on into it.
        var toward = !stop && next == corners.Count - 1 && toEnd <= MathF.Max(CornerReached, step) ? goal - at : corners[next] - at;
        Push(store, toward);
        if (!Watch(at, now, moving: true))
        {
            // Held up: plan again from where the character stands.
            Plan(store, at, goal, now);
        }
    }

    private void Plan(StoreSurvey store, Vec3 from, Vec3 goal, double now)
    {
        if (!NavPaths.Find(store.player.scene, from, goal, store.mover.radius + ClearanceMargin, corners) || corners.Count == 0)
        {
            // Nowhere to walk from (standing in a wall): straight at the goal, the mover slides where it can.
            corners.Clear();
            corners.Add(new Vec3(goal.x, from.y, goal.z));
        }
        next = 0;
        planned = true;
        plannedGoal = goal;
        plannedAt = now;
    }

    /// <summary>Pushes the stick fully toward the world direction <paramref name="toward"/>.</summary>
    private static void Push(StoreSurvey store, Vec3 toward)
    {
        if (Flat(toward) < 1e-4f)
        {
            Halt(store.player.scene);
            return;
        }
        // The steering walks along the stick's angle turned by the walking direction's own yaw.
        var walkYaw = Flat(store.move.movementDirection) > 1e-4f ? MathOps.YawOf(store.move.movementDirection) : 0;
        var stickYaw = (MathOps.YawOf(toward) - walkYaw) * (MathF.PI / 180);
        store.player.scene.input.SetStick(MathF.Sin(stickYaw), MathF.Cos(stickYaw));
    }

    /// <summary>Notes progress; returns false when the character has been pushed for a while without getting anywhere.</summary>
    private bool Watch(Vec3 at, double now, bool moving)
    {
        if (!moving || Flat(at - progressFrom) >= ProgressAtLeast)
        {
            progressFrom = at;
            progressSince = now;
            if (moving)
            {
                stalls = 0;
            }
            return true;
        }
        if (now - progressSince < ProgressSeconds)
        {
            return true;
        }
        progressFrom = at;
        progressSince = now;
        stalls++;
        return false;
    }

    private static float Flat(Vec3 v) => MathF.Sqrt(v.x * v.x + v.z * v.z);
}
