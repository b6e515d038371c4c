using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Physics;

/// <summary>
/// Which pairs of shapes may meet at all: never two shapes of one body, never two static shapes, and never shapes
/// whose objects are ancestor and descendant of each other (a carrier and the pile it holds). Zone moments need a
/// trigger on at least one side; solid contacts need solid shapes on both sides and a dynamic body on one.
/// </summary>
internal static class ContactRules
{
    public static bool MayMeet(ShapeProxy a, ShapeProxy b)
    {
        var bodyA = a.body;
        var bodyB = b.body;
        if (bodyA is null || bodyB is null || bodyA == bodyB || (bodyA.isStatic && bodyB.isStatic))
        {
            return false;
        }
        return !AreRelated(a.contact.sceneObject, b.contact.sceneObject);
    }

    /// <summary>The same object, or one above the other.</summary>
    public static bool AreRelated(SceneObject a, SceneObject b) => a == b || a.IsDescendantOf(b) || b.IsDescendantOf(a);

    public static bool MayOverlapAsZone(ShapeProxy a, ShapeProxy b) => (a.isTrigger || b.isTrigger) && MayMeet(a, b);

    public static bool MayCollide(ShapeProxy a, ShapeProxy b) =>
        !a.isTrigger && !b.isTrigger && (a.body!.isDynamic || b.body!.isDynamic) && MayMeet(a, b);
}

/// <summary>
/// Keeps from Jitter2's solver every pair that must not push: triggers, pairs without a dynamic body, and the pairs
/// that <see cref="ContactRules"/> excludes. Trigger overlaps are found by the zone tracker instead. Two bodies that
/// both use continuous collision are not swept against each other in Jitter2's continuous collision: each is swept
/// against everything else, and their own contacts push them apart as usual. Thrown together from one spot, they
/// fly side by side for a whole throw, and sweeping every such pair at every step cost most of the step's continuous
/// collision while it found a contact in fewer than one sweep in fifty.
/// </summary>
internal sealed class SolidContactFilter(World world) : IBroadPhaseFilter
{
    private static readonly MethodInfo? SweepingGetter =
        typeof(World).GetProperty("IsDiscoveringCcdContacts", BindingFlags.Instance | BindingFlags.NonPublic)?.GetMethod;

    /// <summary>Whether Jitter2 is sweeping its continuous-collision bodies; never, when the version in use lacks the flag.</summary>
    private static readonly Func<World, bool> Sweeping = SweepingGetter?.ReturnType == typeof(bool)
        ? SweepingGetter.CreateDelegate<Func<World, bool>>()
        : static _ => false;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is ShapeProxy a && proxyB is ShapeProxy b && ContactRules.MayCollide(a, b)
        && !(a.RigidBody.EnableCcd && b.RigidBody.EnableCcd && Sweeping(world));

    /// <summary>The internals of Jitter2 that this filter reads and that the version in use does not have.</summary>
    public static List<string> Missing() => SweepingGetter?.ReturnType == typeof(bool) ? [] : ["World.IsDiscoveringCcdContacts"];

    /// <summary>
    /// Which pairs Jitter2's tree keeps as potential contacts, walked at every step: only two solid shapes of
    /// different bodies of which one is dynamic. Customers in a crowd, characters on the floor and lying cash make
    /// pairs by the thousand that could never push, and the tree would otherwise keep them all. The tree asks when a
    /// shape comes near another, so a body that becomes dynamic has its shapes looked up again
    /// (<see cref="BodyLink"/>), and a shape that becomes solid joins the world anew.
    /// </summary>
    public static bool MayEverPush(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is ShapeProxy { isTrigger: false } a && proxyB is ShapeProxy { isTrigger: false } b
        && a.RigidBody != b.RigidBody
        && (a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic);
}
