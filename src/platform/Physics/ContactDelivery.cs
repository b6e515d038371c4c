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
        var components = side.contact.sceneObject.components;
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
        var heard = ContactListeners.Of(moment);
        if ((receiver.listens & heard) == 0)
        {
            return;
        }
        var target = receiver.contact.sceneObject;
        var components = target.components;
        for (var i = 0; i < components.Count && target.activeInHierarchy; i++)
        {
            var component = components[i];
            if (component is IContactListener listener && (ContactListeners.Of(component) & heard) != 0
                && component.stage is LifeStage.Created or LifeStage.Running)
            {
                Deliver(target.scene, component, listener, moment, other);
            }
        }
    }

    /// <summary>Delivers one contact moment to a component, under the same error rule as every other moment.</summary>
    private static void Deliver(Scene scene, GameComponent component, IContactListener listener, ContactMoment moment, ContactShape other)
    {
        if (component.isDestroyed || !component.enabled)
        {
            return;
        }
        try
        {
            switch (moment)
            {
                case ContactMoment.Enter:
                    listener.zoneEnter(other);
                    break;
                case ContactMoment.Stay:
                    listener.zoneStay(other);
                    break;
                case ContactMoment.Exit:
                    listener.zoneExit(other);
                    break;
                case ContactMoment.Impact:
                    listener.impact(other);
                    break;
            }
        }
        catch (Exception error) when (!scene.rethrowErrors)
        {
            scene.RecordError(component, error);
        }
    }
}
