using Jitter2;
using Jitter2.LinearMath;

namespace Shopfloor.Platform;

/// <summary>
/// The scene's physics, on Jitter2: every enabled contact shape on an active object has a proxy in the Jitter2
/// world, on the body of its owner (<see cref="IBodyOwner"/>) or on a static body of its own. Each fixed step:
/// shapes that became ready join, switches made by game code are followed, placements set by game code are pushed,
/// Jitter2 steps (single-threaded, so runs repeat exactly), dynamic bodies write their placement back, and the
/// contact moments of the step are raised. Shapes leave the world at once when they are disabled, deactivated or
/// destroyed, ending their overlaps.
/// </summary>
internal sealed class PhysicsWorld : SceneSystem, IDisposable
{
    private const int MaxStaticChanges = 256;

    private readonly World world;
    private readonly ImpactQueue impacts = new();
    private readonly ZoneTracker zones = new();
    private readonly List<BodyLink> links = [];
    private readonly Stack<BodyLink> spareLinks = new();
    private readonly Dictionary<ulong, ShapeProxy> byShapeId = [];
    private readonly List<ContactShape> joining = [];
    private readonly List<IBodyOwner> changedOwners = [];
    private readonly List<ShapeProxy> fresh = [];
    private readonly List<ContactShape> scratchShapes = [];
    private readonly List<JBoundingBox> staticChanges = [];
    private int nextSerial;
    private bool disposed;

    public PhysicsWorld()
    {
        world = new World
        {
            BroadPhaseFilter = new SolidContactFilter(),
        };
        mover = new MoverMotion(this);
    }

    ~PhysicsWorld() => Dispose();

    /// <summary>The scene's physics world, made on first use.</summary>
    public static PhysicsWorld Of(Scene scene) => scene.RequireSystem<PhysicsWorld>();

    /// <summary>The collide-and-slide of character movers.</summary>
    public MoverMotion mover { get; }

    /// <summary>Jitter2's bounding-volume tree of every shape in the world.</summary>
    public Jitter2.Collision.DynamicTree tree => world.DynamicTree;

    /// <summary>Zone overlaps standing now.</summary>
    public int zoneOverlapCount => zones.Count;

    /// <summary>Shapes in the world now.</summary>
    public int shapeCount => byShapeId.Count;

    /// <summary>Counts every change of the static solid shapes (joined, left, moved, resized, switched).</summary>
    public int staticVersion { get; private set; }

    /// <summary>The bodies in the world, static ones included.</summary>
    public IReadOnlyList<BodyLink> bodies => links;

    // ---- Membership ----

    /// <summary>A shape became enabled on an active object: it joins at the next synchronisation.</summary>
    public void ShapeEnabled(ContactShape shape)
    {
        if (!shape.isJoinPending && shape.proxy?.body is null)
        {
            shape.isJoinPending = true;
            joining.Add(shape);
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

    /// <summary>A body owner was enabled or disabled: the shapes below it are re-assigned at the next synchronisation.</summary>
    public void OwnerChanged(IBodyOwner owner)
    {
        if (!changedOwners.Contains(owner))
        {
            changedOwners.Add(owner);
        }
    }

    /// <summary>
    /// Brings membership up to date: shapes whose owner changed are re-assigned, shapes waiting to join join, and
    /// shapes whose trigger flag, kind or size game code changed are re-registered or resized. Runs before every step
    /// and before every query made between steps.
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
            var components = node.Components;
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
        var link = owner?.link;
        if (link is null)
        {
            link = TakeLink();
            link.Open(owner, owner?.sceneObject ?? shape.sceneObject);
        }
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
            ReleaseLink(link);
        }
        zones.EndAll(proxy);
    }

    private BodyLink TakeLink()
    {
        var link = spareLinks.Count > 0 ? spareLinks.Pop() : new BodyLink(world, impacts);
        link.index = links.Count;
        links.Add(link);
        return link;
    }

    private void ReleaseLink(BodyLink link)
    {
        var last = links[^1];
        links[link.index] = last;
        last.index = link.index;
        links.RemoveAt(links.Count - 1);
        link.Close();
        spareLinks.Push(link);
    }

    // ---- The step ----

    /// <inheritdoc />
    public override void FixedStep(float step)
    {
        Synchronize();
        FollowSettings();
        PushPlacements(step);
        impacts.Clear();
        world.Step(step, false);
        for (var i = 0; i < links.Count; i++)
        {
            links[i].PullPlacement();
        }
        UpdateZones();
        DeliverImpacts();
        zones.Deliver();
    }

    /// <summary>Follows what game code switched since the last step: trigger flags, kinds and sizes, body motion.</summary>
    private void FollowSettings()
    {
        // Backwards: a shape that re-registers may free its link, which then takes the place of the last one.
        for (var i = links.Count - 1; i >= 0; i--)
        {
            var link = links[i];
            link.FollowSettings();
            for (var s = link.shapes.Count - 1; s >= 0 && s < link.shapes.Count; s--)
            {
                FollowShape(link, link.shapes[s]);
            }
        }
        Synchronize();
    }

    private void FollowShape(BodyLink link, ShapeProxy proxy)
    {
        var shape = proxy.contact;
        shape.moverCapsule?.RefreshCapsule();
        var fit = ShapeFit.Of(shape, link.anchor);
        if (shape.isTrigger != proxy.isTrigger || fit.kind != proxy.fit.kind)
        {
            Leave(proxy);
            ShapeEnabled(shape);
            return;
        }
        if (fit == proxy.fit)
        {
            return;
        }
        var wasStaticSolid = proxy.isStaticSolid;
        if (wasStaticSolid)
        {
            NoteStaticChange(proxy.WorldBoundingBox);
        }
        byShapeId.Remove(proxy.ShapeId);
        link.Detach(proxy);
        proxy.Refit(fit);
        link.Attach(proxy);
        byShapeId.Add(proxy.ShapeId, proxy);
        fresh.Add(proxy);
        if (wasStaticSolid)
        {
            NoteStaticChange(proxy.WorldBoundingBox);
        }
    }

    private void PushPlacements(float step)
    {
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (!link.isStatic || !link.anchorMoved)
            {
                link.PushPlacement(step);
                continue;
            }
            var before = link.Bounds();
            link.PushPlacement(step);
            if (link.shapes[0].isStaticSolid)
            {
                NoteStaticChange(before);
                NoteStaticChange(link.Bounds());
            }
        }
    }

    private void UpdateZones()
    {
        zones.BeginUpdate();
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (!link.moved)
            {
                continue;
            }
            for (var s = 0; s < link.shapes.Count; s++)
            {
                zones.Requery(link.shapes[s], world.DynamicTree);
            }
        }
        for (var i = 0; i < fresh.Count; i++)
        {
            zones.Requery(fresh[i], world.DynamicTree);
        }
        fresh.Clear();
    }

    private void DeliverImpacts()
    {
        for (var i = 0; i < impacts.Count; i++)
        {
            var key = impacts[i];
            if (byShapeId.TryGetValue(key.Key1, out var a) && byShapeId.TryGetValue(key.Key2, out var b))
            {
                ContactDelivery.Send(a, ContactMoment.Impact, b.contact);
                // The first side's moment may have taken either shape out of the world.
                if (a.body is not null && b.body is not null)
                {
                    ContactDelivery.Send(b, ContactMoment.Impact, a.contact);
                }
            }
        }
        impacts.Clear();
    }

    // ---- Static changes, for the navigation grid ----

    private void NoteStaticChange(JBoundingBox box)
    {
        staticVersion++;
        if (staticChanges.Count < MaxStaticChanges)
        {
            staticChanges.Add(box);
        }
    }

    /// <summary>
    /// Hands over the regions where static solid shapes changed since the last call. Returns false when too many
    /// changes piled up to list them: the whole scene should be taken as changed.
    /// </summary>
    public bool TakeStaticChanges(List<JBoundingBox> into)
    {
        var complete = staticChanges.Count < MaxStaticChanges;
        into.AddRange(staticChanges);
        staticChanges.Clear();
        return complete;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            world.Dispose();
            GC.SuppressFinalize(this);
        }
    }
}
