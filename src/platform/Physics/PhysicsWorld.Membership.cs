using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Physics;

/// <summary>
/// Which shapes are in the world and on which body: shapes join at the synchronisation after they are enabled (on
/// their owner's body, or on the static body of their object), leave at once when they stop taking part, and move to
/// another body when owners come and go.
/// </summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>A shape became enabled on an active object: it joins at the next synchronisation.</summary>
    public void ShapeEnabled(ContactShape shape)
    {
        if (!shape.isJoinPending && shape.proxy?.body is null)
        {
            shape.isJoinPending = true;
            joining.Add(shape);
        }
    }

    /// <summary>
    /// Makes the stand-in of a shape that has none, without putting it in the world: a shape that first takes part
    /// long after its scene was loaded (a thing first picked up) then costs no allocation.
    /// </summary>
    public void Prepare(ContactShape shape)
    {
        if (shape.proxy is null && shape.moverCapsule is null)
        {
            var anchor = FindOwner(shape)?.sceneObject ?? shape.sceneObject;
            shape.proxy = ShapeProxy.Create(shape, nextSerial++, ShapeFit.Of(shape, anchor));
        }
    }

    /// <summary>
    /// A copy waits in a pool, and all of a pool's copies may be out at once: its shapes get their stand-ins now, and
    /// links wait for it: a moving one for its body, if it has one, and a static one, since a pooled thing that comes
    /// to rest may give up its body and lie on a static one of its own (cash on the floor).
    /// </summary>
    public override void ObjectReserved(SceneObject copy)
    {
        scratchShapes.Clear();
        copy.GetComponentsInChildren(scratchShapes, includeInactive: true);
        if (scratchShapes.Count == 0)
        {
            return;
        }
        foreach (var shape in scratchShapes)
        {
            Prepare(shape);
        }
        spareStaticLinks.Push(new BodyLink(world, this, asleep: true));
        if (copy.GetComponentInChildren<IBodyOwner>(includeInactive: true) is not null)
        {
            spareMovingLinks.Reserve(new BodyLink(world, this, asleep: true));
        }
    }

    /// <summary>A shape was disabled, deactivated or destroyed: it leaves now, ending its overlaps.</summary>
    public void ShapeDisabled(ContactShape shape)
    {
        if (shape.isJoinPending)
        {
            shape.isJoinPending = false;
            joining.Remove(shape);
        }
        if (shape.proxy is { body: not null } proxy)
        {
            Leave(proxy);
        }
        if (shape.isDestroyed && shape.sceneObject.GetComponent<CharacterMover>() is { } mover && mover.wantsContacts)
        {
            // The mover's own capsule stands in again once its object has no shape of its own.
            ShapeEnabled(mover.capsule);
        }
    }

    /// <summary>
    /// A component that listens to contact moments joined an object that had none: the overlaps of its shapes, which
    /// were not kept while nobody listened, are looked up again at the next step.
    /// </summary>
    public override void ComponentAttached(GameComponent component)
    {
        if (ContactListeners.Of(component) == ContactMoments.None)
        {
            return;
        }
        var target = component.sceneObject;
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] != component && ContactListeners.Of(components[i]) != ContactMoments.None)
            {
                return;
            }
        }
        ListenersAppeared(target);
    }

    private void ListenersAppeared(SceneObject target)
    {
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ContactShape { proxy: { body: not null } proxy })
            {
                fresh.Add(proxy);
            }
            else if (components[i] is CharacterMover { capsule.proxy: { body: not null } capsule })
            {
                fresh.Add(capsule);
            }
        }
    }

    /// <summary>A setting of a shape in the world changed: it is looked at before the next step.</summary>
    public void ShapeChanged(ShapeProxy proxy)
    {
        if (!proxy.isChangeQueued)
        {
            proxy.isChangeQueued = true;
            changedShapes.Add(proxy);
        }
    }

    /// <summary>The object of a static body was moved: the body follows before the next step.</summary>
    public void StaticMoved(BodyLink link)
    {
        if (!link.isPlacementQueued)
        {
            link.isPlacementQueued = true;
            movedStatics.Add(link);
        }
    }

    /// <summary>A body owner was enabled or disabled: the shapes below it are re-assigned at the next synchronisation.</summary>
    public void OwnerChanged(IBodyOwner owner)
    {
        if (!changedOwners.Contains(owner))
        {
            changedOwners.Add(owner);
        }
    }

    /// <summary>
    /// Brings membership up to date: shapes whose owner changed are re-assigned, and shapes waiting to join join.
    /// Runs before every step and before every query made between steps.
    /// </summary>
    public void Synchronize()
    {
        for (var i = 0; i < changedOwners.Count; i++)
        {
            Reassign(changedOwners[i]);
        }
        changedOwners.Clear();
        for (var i = 0; i < joining.Count; i++)
        {
            var shape = joining[i];
            shape.isJoinPending = false;
            if (shape.wantsContacts && shape.proxy?.body is null && !IsStoodInFor(shape))
            {
                Join(shape);
            }
        }
        joining.Clear();
    }

    private void Reassign(IBodyOwner owner)
    {
        scratchShapes.Clear();
        owner.sceneObject.GetComponentsInChildren(scratchShapes, includeInactive: false);
        if (owner is CharacterMover mover)
        {
            scratchShapes.Add(mover.capsule);
        }
        foreach (var shape in scratchShapes)
        {
            if (shape.proxy is { body: { } body } proxy && body.owner != FindOwner(shape))
            {
                Leave(proxy);
                ShapeEnabled(shape);
            }
        }
    }

    /// <summary>The owner of a shape: the first enabled body owner on its object or an ancestor, or none (static).</summary>
    private static IBodyOwner? FindOwner(ContactShape shape)
    {
        if (shape.moverCapsule is not null)
        {
            return shape.moverCapsule;
        }
        for (var node = shape.sceneObject; node is not null; node = node.parent)
        {
            var components = node.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IBodyOwner owner && owner.ownsShapes)
                {
                    return owner;
                }
            }
        }
        return null;
    }

    /// <summary>A mover's capsule is left out when its object carries a contact shape, which then stands for the character.</summary>
    private static bool IsStoodInFor(ContactShape shape) =>
        shape.moverCapsule is { } mover && mover.sceneObject.GetComponent<ContactShape>() is not null;

    private void Join(ContactShape shape)
    {
        var owner = FindOwner(shape);
        if (owner is CharacterMover mover && shape.sceneObject == mover.sceneObject && mover.capsule.proxy is { body: not null } standIn)
        {
            Leave(standIn);
        }
        var link = owner is null ? StaticLinkOf(shape.sceneObject) : owner.link ?? OpenLink(owner, owner.sceneObject);
        var fit = ShapeFit.Of(shape, link.anchor);
        var proxy = shape.proxy;
        if (proxy is null || proxy.fit.kind != fit.kind)
        {
            proxy = ShapeProxy.Create(shape, nextSerial++, fit);
            shape.proxy = proxy;
        }
        else if (proxy.fit != fit)
        {
            proxy.Refit(fit);
        }
        proxy.isTrigger = shape.isTrigger;
        link.Attach(proxy);
        byShapeId.Add(proxy.ShapeId, proxy);
        fresh.Add(proxy);
        if (proxy.isStaticSolid)
        {
            NoteStaticChange(proxy.WorldBoundingBox);
        }
    }

    private void Leave(ShapeProxy proxy)
    {
        var link = proxy.body!;
        if (proxy.isStaticSolid)
        {
            NoteStaticChange(proxy.WorldBoundingBox);
        }
        byShapeId.Remove(proxy.ShapeId);
        link.Detach(proxy);
        if (link.shapes.Count == 0)
        {
            CloseLink(link);
        }
        zones.EndAll(proxy);
    }

    private BodyLink StaticLinkOf(SceneObject target)
    {
        if (!staticByObject.TryGetValue(target, out var link))
        {
            link = OpenLink(null, target);
            staticByObject.Add(target, link);
        }
        return link;
    }

    private BodyLink OpenLink(IBodyOwner? owner, SceneObject anchor)
    {
        // A link keeps its kind for good: a static body sleeps, and a moving one is awake from when it is taken until
        // it is closed, so Jitter2 never has to wake or lull a body in use (it would do so in an order that changes
        // from one process to the next). A burst that takes more than the ready spares between two steps makes more.
        BodyLink? link;
        if (owner is null ? !spareStaticLinks.TryPop(out link) : !spareMovingLinks.TryTake(out link))
        {
            link = new BodyLink(world, this, asleep: owner is null);
        }
        var list = owner is null ? staticLinks : movingLinks;
        link.index = list.Count;
        list.Add(link);
        link.Open(owner, anchor);
        return link;
    }

    private void CloseLink(BodyLink link)
    {
        // Read before the link closes: a closed link has no owner, and so reads as static.
        var isStatic = link.isStatic;
        var list = isStatic ? staticLinks : movingLinks;
        if (isStatic)
        {
            staticByObject.Remove(link.anchor);
            movedStatics.Remove(link);
        }
        var last = list[^1];
        list[link.index] = last;
        last.index = link.index;
        list.RemoveAt(list.Count - 1);
        link.Close();
        if (isStatic)
        {
            spareStaticLinks.Push(link);
        }
        else
        {
            spareMovingLinks.Return(link);
        }
    }
}
