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
/// that <see cref="ContactRules"/> excludes. Trigger overlaps are found by the zone tracker instead.
/// </summary>
internal sealed class SolidContactFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is ShapeProxy a && proxyB is ShapeProxy b && ContactRules.MayCollide(a, b);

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
