/*
 * Finds overlapping contact shapes on each fixed step and calls the zone methods of the components
 * on both objects. FixedStep builds the set of pairs that touch now, compares it with the set kept
 * from the step before, and sends exits, then enters and stays. Pairs decides which shapes may
 * meet, Overlap tests their boxes, and Deliver and Send pass the result on by reflection. Install
 * must run on a world before its zones respond through this system.
 */
using System.Reflection;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>
/// Zone moments from box-bounds overlaps of contact shapes, with the engine's pairing rules (a trigger and a body in
/// every pair, none within one body or between an object and its ancestor). Stands in for the physics layer in game
/// tests until it reports contacts itself.
/// </summary>
internal sealed class InterimContacts : SceneSystem
{
    /// <summary>
    /// Reflection is needed because the zone methods are not public. A name that GameComponent
    /// lacks gives null here and fails only at the first delivery.
    /// </summary>
    private static readonly MethodInfo Enter = Moment("zoneEnter");
    private static readonly MethodInfo Stay = Moment("zoneStay");
    private static readonly MethodInfo Exit = Moment("zoneExit");

    private readonly Scene scene;
    private HashSet<(ContactShape, ContactShape)> touching = [];

    public InterimContacts(Scene scene) => this.scene = scene;

    public static void Install(GameWorld world)
    {
        // Guards against a second system in the same scene, which would deliver each moment twice.
        if (world.scene.GetSystem<InterimContacts>() is null)
        {
            world.scene.AddSystem(new InterimContacts(world.scene));
        }
    }

    private static MethodInfo Moment(string name) =>
        typeof(GameComponent).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!;

    public override void FixedStep(float step)
    {
        // A shape that is disabled or made inactive drops out here, so its earlier pairs count as
        // ended and get an exit.
        var shapes = scene.FindAll<ContactShape>().FindAll(s => s.enabled && s.sceneObject.activeInHierarchy);
        var now = new HashSet<(ContactShape, ContactShape)>();
        for (var i = 0; i < shapes.Count; i++)
        {
            for (var j = i + 1; j < shapes.Count; j++)
            {
                if (Pairs(shapes[i], shapes[j]) && Overlap(shapes[i], shapes[j]))
                {
                    // Tuples compare in order, so matching a pair with the last step relies on
                    // FindAll keeping the two shapes in the same relative order.
                    now.Add((shapes[i], shapes[j]));
                }
            }
        }
        // Exits go first, so a component moving straight from one zone to another hears the
        // leaving before the entering.
        foreach (var pair in touching)
        {
            if (!now.Contains(pair))
            {
                Deliver(Exit, pair);
            }
        }
        foreach (var pair in now)
        {
            if (!touching.Contains(pair))
            {
                Deliver(Enter, pair);
            }
            // Also sent in the step of the enter, so a new contact gets both moments at once.
            Deliver(Stay, pair);
        }
        touching = now;
    }

    private static bool Pairs(ContactShape a, ContactShape b)
    {
        var bodyA = BodyOf(a);
        var bodyB = BodyOf(b);
        // The ancestor checks matter beside the body check: an item with its own PhysicsBody hung
        // under a staff member has a different body, yet must not meet its carrier.
        return (a.isTrigger || b.isTrigger)
            && (bodyA is not null || bodyB is not null)
            && bodyA != bodyB
            && !a.sceneObject.IsDescendantOf(b.sceneObject)
            && !b.sceneObject.IsDescendantOf(a.sceneObject)
            && a.sceneObject != b.sceneObject;
    }

    private static GameComponent? BodyOf(ContactShape shape)
    {
        for (var node = shape.sceneObject; node is not null; node = node.parent)
        {
            // The nearest object upwards with a body wins; null means the shape is fixed scenery,
            // such as the dustbin's zone.
            var body = (GameComponent?)node.GetComponent<PhysicsBody>() ?? (GameComponent?)node.GetComponent<CharacterMover>() ?? node.GetComponent<NavAgent>();
            if (body is not null)
            {
                return body;
            }
        }
        return null;
    }

    private static (Vec3 min, Vec3 max) Bounds(ContactShape s)
    {
        // Half extents ignore rotation, and scale affects only boxes. An unscaled staff box of
        // height 1.9 with offset 1.05 spans 0.1 to 2.0 above its feet.
        var scale = s.sceneObject.lossyScale;
        var centre = s.sceneObject.TransformPoint(s.offset);
        var half = s.kind switch
        {
            ShapeKind.Box => Vec3.Scale(s.size, scale) / 2,
            ShapeKind.Sphere => Vec3.one * s.radius,
            _ => new Vec3(s.radius, s.height / 2, s.radius),
        };
        return (centre - half, centre + half);
    }

    private static bool Overlap(ContactShape a, ContactShape b)
    {
        var (aMin, aMax) = Bounds(a);
        var (bMin, bMax) = Bounds(b);
        // Faces that just touch count as overlapping. A box starting at 0.1 clears a floor whose
        // top is 0; one starting at 0 would meet it.
        return aMin.x <= bMax.x && bMin.x <= aMax.x && aMin.y <= bMax.y && bMin.y <= aMax.y && aMin.z <= bMax.z && bMin.z <= aMax.z;
    }

    private static void Deliver(MethodInfo moment, (ContactShape a, ContactShape b) pair)
    {
        Send(moment, pair.a.sceneObject, pair.b);
        Send(moment, pair.b.sceneObject, pair.a);
    }

    private static void Send(MethodInfo moment, SceneObject target, ContactShape other)
    {
        if (!target.activeInHierarchy)
        {
            return;
        }
        // Loops over a copy, since a handler may add or remove components; enabled and stage are
        // read at each component's turn, so earlier handlers' changes count.
        foreach (var component in target.Components.ToArray())
        {
            if (component.enabled && component.stage == LifeStage.Running)
            {
                try
                {
                    moment.Invoke(component, [other]);
                }
                catch (TargetInvocationException error) when (error.InnerException is not null)
                {
                    // Rethrows the handler's own exception with its stack trace, so a test sees
                    // that error and not reflection's wrapper.
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error.InnerException).Throw();
                }
            }
        }
    }
}
