using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Physics;

/// <summary>
/// Hands one contact moment to every component of a shape's object that is alive, enabled and active and listens to
/// that moment (overrides it).
/// </summary>
internal static class ContactDelivery
{
    /// <summary>True once every component of the shape's object has had its <c>created</c> moment.</summary>
    public static bool IsReady(ShapeProxy side)
    {
        var components = side.contact.sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].stage == LifeStage.Constructed)
            {
                return false;
            }
        }
        return true;
    }

    public static void Send(ShapeProxy receiver, ContactMoment moment, ContactShape other)
    {
        var target = receiver.contact.sceneObject;
        var heard = Overrides.Of(moment);
        if ((target.listens & heard) == 0)
        {
            return;
        }
        var components = target.Components;
        for (var i = 0; i < components.Count && target.activeInHierarchy; i++)
        {
            var component = components[i];
            if ((component.overrides & heard) != 0 && component.stage is LifeStage.Created or LifeStage.Running)
            {
                target.scene.DeliverContact(component, moment, other);
            }
        }
    }
}
