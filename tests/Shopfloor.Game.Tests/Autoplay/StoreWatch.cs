using Shopfloor.Game.Customers;
using Shopfloor.Game.Player;
using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Autoplay;

/// <summary>
/// Watches a running store after every frame for what its rules cannot see: a character (the player, a customer, a
/// staff member) standing inside a wall or counter, or fallen through the floor, and a customer stuck at one step of
/// its visit (searching, walking in, waiting, walking out) for longer than any step takes while someone serves, and
/// cash that the player could never pick up: a bundle lost, lying loose for long, or come to rest above the floor or
/// beyond the reach of every place the player can walk to. Problems are kept once each, with the game time they were first seen.
/// </summary>
internal sealed class StoreWatch
{
    /// <summary>No step of a visit takes this long while someone serves.</summary>
    public const double LongestStep = 180;
    /// <summary>
    /// How much of its radius a character may have inside a solid shape: a crowd presses agents against counters by
    /// up to half their radius, but one whose middle comes within a quarter of its radius of the inside is going
    /// through.
    /// </summary>
    private const float ThroughWithin = 0.25f;

    private readonly List<(ContactShape shape, Vec3 min, Vec3 max)> solids = [];
    private readonly List<(SceneObject body, float radius)> bodies = [];
    private readonly List<(moveCustomer customer, SceneObject pool)> customers = [];
    private readonly double[] stepSince;
    private readonly int[] steps;
    private readonly HashSet<string> seen = [];
    /// <summary>A bundle lying loose (not yet at rest) for this long has come to rest somewhere else than the floor.</summary>
    private const double LooseSeconds = 5;
    /// <summary>How close to a bundle the player's middle must come: its zone's radius.</summary>
    private const float PickupReach = 0.6f;
    /// <summary>A bundle at rest lies on the floor: one resting higher is over the player's zone, on nothing it can reach.</summary>
    private const float RestsAbove = 0.5f;
    private readonly Dictionary<cash, double> looseSince = [];
    private readonly HashSet<cash> restingChecked = [];
    private readonly List<Vec3> corners = [];

    public StoreWatch(Scene scene)
    {
        foreach (var shape in scene.FindAll<ContactShape>())
        {
            // Walls, counters and shelves: what stands in the band characters walk through. They do not move.
            if (!shape.isTrigger && shape.kind == ShapeKind.Box && IsStatic(shape.sceneObject))
            {
                var (min, max) = Bounds(shape);
                if (max.y > 0.35f && min.y < 1.8f)
                {
                    solids.Add((shape, min, max));
                }
            }
        }
        foreach (var mover in scene.FindAll<CharacterMover>())
        {
            bodies.Add((mover.sceneObject, mover.radius));
        }
        foreach (var agent in scene.FindAll<NavAgent>())
        {
            bodies.Add((agent.sceneObject, agent.radius));
        }
        foreach (var section in scene.FindAll<SectionManager>())
        {
            if (section.customerList is { } pool)
            {
                foreach (var customer in pool.children)
                {
                    customers.Add((customer.GetComponent<moveCustomer>()!, pool));
                }
            }
        }
        stepSince = new double[customers.Count];
        steps = new int[customers.Count];
        Array.Fill(steps, -1);
    }

    public List<string> problems { get; } = [];

    /// <summary>The longest a customer has spent at one step of a visit so far, in seconds.</summary>
    public double longestStep { get; private set; }

    public void Check(Scene scene)
    {
        foreach (var (body, radius) in bodies)
        {
            if (!body.activeInHierarchy)
            {
                continue;
            }
            var at = body.position;
            if (at.y < -0.5f)
            {
                Note(scene, $"{body.path} fell through the floor to {at}");
            }
            var reach = radius * ThroughWithin;
            foreach (var (shape, min, max) in solids)
            {
                if (shape.enabled && shape.sceneObject.activeInHierarchy && at.x > min.x - reach && at.x < max.x + reach && at.z > min.z - reach && at.z < max.z + reach && at.y < max.y && at.y + 1 > min.y)
                {
                    Note(scene, $"{body.path} stands inside a solid shape at {at}");
                }
            }
        }
        CheckCash(scene);
        for (var i = 0; i < customers.Count; i++)
        {
            var (customer, pool) = customers[i];
            var step = StepOf(customer, pool);
            if (step != steps[i])
            {
                steps[i] = step;
                stepSince[i] = scene.time;
            }
            var spent = scene.time - stepSince[i];
            if (step != 0)
            {
                longestStep = Math.Max(longestStep, spent);
            }
            if (step != 0 && spent > LongestStep)
            {
                Note(scene, $"{customer.sceneObject.path} is stranded {Steps[step]} for {spent:0} s at {customer.sceneObject.position} (target {customer.target?.path})");
            }
        }
    }

    /// <summary>Each bundle in the store: still there, not loose for long, and, once at rest, within the player's reach.</summary>
    private void CheckCash(Scene scene)
    {
        foreach (var bundle in looseSince.Keys)
        {
            if (bundle.sceneObject.isDestroyed)
            {
                Note(scene, "a cash bundle was lost");
            }
        }
        var player = scene.FindFirst<controlPlayer>()!.sceneObject;
        var radius = player.GetComponent<CharacterMover>()!.radius + 0.05f;
        foreach (var bundle in scene.FindAll<cash>())
        {
            var body = bundle.GetComponent<PhysicsBody>()!;
            // Collected (its shape off) or back in the pool: not lying in the store.
            if (!bundle.sceneObject.activeInHierarchy || bundle.GetComponent<ContactShape>() is not { enabled: true })
            {
                looseSince[bundle] = -1;
                continue;
            }
            if (body.enabled)
            {
                restingChecked.Remove(bundle);
                if (!looseSince.TryGetValue(bundle, out var since) || since < 0)
                {
                    looseSince[bundle] = scene.time;
                }
                else if (scene.time - since > LooseSeconds)
                {
                    Note(scene, $"a cash bundle lies loose for {scene.time - since:0} s at {bundle.sceneObject.position}");
                }
                continue;
            }
            looseSince[bundle] = -1;
            if (restingChecked.Add(bundle))
            {
                var at = bundle.sceneObject.position;
                NavPaths.Find(scene, player.position, at, radius, corners);
                var nearest = corners.Count > 0 ? corners[^1] : player.position;
                var off = new Vec3(at.x - nearest.x, 0, at.z - nearest.z).magnitude;
                if (off > PickupReach)
                {
                    Note(scene, $"a cash bundle rests out of reach at {at}, {off:0.00} from the nearest place the player can stand");
                }
                if (at.y > RestsAbove)
                {
                    Note(scene, $"a cash bundle rests above the floor at {at}");
                }
            }
        }
    }

    private static readonly string[] Steps = ["pooled", "searching", "walking in", "waiting at its place", "served", "walking out"];

    /// <summary>The index in <see cref="Steps"/> of the step the customer is at.</summary>
    private static int StepOf(moveCustomer customer, SceneObject pool) =>
        customer.sceneObject.parent == pool ? 0
        : customer.isTradeComplete ? 5
        // Released in this frame: its components meet their companions at its first frame.
        : customer.control is null ? 1
        : customer.control.isItemTookFromPlayer ? 4
        : customer.isRechedCounterPosition ? 3
        : customer.target is not null ? 2
        : 1;

    private void Note(Scene scene, string problem)
    {
        if (seen.Add(problem.Split(" for ")[0].Split(" at (")[0]))
        {
            problems.Add($"{scene.time:0.00} s: {problem}");
        }
    }

    private static bool IsStatic(SceneObject? holder)
    {
        for (; holder is not null; holder = holder.parent)
        {
            if (holder.GetComponent<PhysicsBody>() is not null || holder.GetComponent<NavAgent>() is not null || holder.GetComponent<CharacterMover>() is not null)
            {
                return false;
            }
        }
        return true;
    }

    private static (Vec3 min, Vec3 max) Bounds(ContactShape shape)
    {
        var half = shape.size * 0.5f;
        var min = new Vec3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = new Vec3(float.MinValue, float.MinValue, float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = shape.offset + new Vec3((corner & 1) == 0 ? -half.x : half.x, (corner & 2) == 0 ? -half.y : half.y, (corner & 4) == 0 ? -half.z : half.z);
            var world = shape.sceneObject.TransformPoint(local);
            min = new Vec3(MathF.Min(min.x, world.x), MathF.Min(min.y, world.y), MathF.Min(min.z, world.z));
            max = new Vec3(MathF.Max(max.x, world.x), MathF.Max(max.y, world.y), MathF.Max(max.z, world.z));
        }
        return (min, max);
    }
}
