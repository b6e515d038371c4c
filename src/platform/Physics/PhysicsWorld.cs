using Jitter2.LinearMath;
using Jitter2;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Physics;

/// <summary>
/// The scene's physics, on Jitter2: every enabled contact shape on an active object has a proxy in the Jitter2
/// world, on the body of its owner (<see cref="IBodyOwner"/>) or on the static body of its object. Each fixed step:
/// shapes that became ready join, changes made by game code are followed, placements set by game code are pushed,
/// Jitter2 steps (single-threaded, contacts solved in a fixed order, so runs repeat exactly), dynamic bodies write
/// their placement back, and the contact moments of the step are raised, in an order that repeats too. Shapes leave
/// the world at once when they are disabled, deactivated or destroyed, ending their overlaps. Static bodies are
/// looked at only when their object or their shapes change, so a scene full of fittings costs nothing while it
/// stands still.
/// </summary>
internal sealed partial class PhysicsWorld : SceneSystem, IDisposable
{
    private const int MaxStaticChanges = 256;

    /// <summary>
    /// The shapes, bodies and overlaps of a busy scene: the lists are made this big up front, so that play does not
    /// grow them now and then (a growing list allocates).
    /// </summary>
    internal const int BusyStore = 1024;

    private readonly World world;
    private readonly ZoneTracker zones = new();
    private readonly List<BodyLink> movingLinks = new(BusyStore);
    private readonly List<BodyLink> staticLinks = new(BusyStore);
    private readonly Dictionary<SceneObject, BodyLink> staticByObject = new(BusyStore);
    private readonly Stack<BodyLink> spareStaticLinks = new(BusyStore / 4);
    private readonly SpareBodies spareMovingLinks;
    private readonly Dictionary<ulong, ShapeProxy> byShapeId = new(2 * BusyStore);
    private readonly List<ContactShape> joining = new(BusyStore / 4);
    private readonly List<IBodyOwner> changedOwners = new(BusyStore / 4);
    private readonly List<ShapeProxy> changedShapes = new(BusyStore / 4);
    private readonly List<BodyLink> movedStatics = new(BusyStore / 4);
    private readonly List<ShapeProxy> fresh = new(BusyStore / 4);
    private readonly List<ContactShape> scratchShapes = new(BusyStore / 4);
    private readonly List<JBoundingBox> staticChanges = new(MaxStaticChanges);
    private int nextSerial;
    private bool disposed;
    /// <summary>The thread whose room in Jitter2 is made (see <see cref="SolverRoom.MakeForThread"/>).</summary>
    private int roomThread = -1;

    public PhysicsWorld()
    {
        world = new World
        {
            // One pass finds the landing of a small thrown body; more passes cost more than they catch here.
            CcdIterations = 1,
            // Jitter2's pair list is ordered by a hash that is seeded anew in every process, and the regular solver
            // takes contacts in that order: the same run would end differently from one start to the next.
            SolveMode = SolveMode.Deterministic,
            // Jitter2 lulls and wakes bodies group by group in that same order, which reorders its lists of bodies
            // and of tree entries: static bodies are put to sleep by us when they are made, moving ones never sleep.
            AllowDeactivation = false,
        };
        world.BroadPhaseFilter = new SolidContactFilter(world);
        world.DynamicTree.Filter = SolidContactFilter.MayEverPush;
        PairTable.MakeSmall(world.DynamicTree);
        SolverRoom.MakeFor(world);
        spareMovingLinks = new SpareBodies(world);
        mover = new MoverMotion(this);
    }

    ~PhysicsWorld() => Dispose();

    /// <summary>The scene's physics world, made on first use.</summary>
    public static PhysicsWorld Of(Scene scene) => scene.RequireSystem<PhysicsWorld>();

    /// <summary>The collide-and-slide of character movers.</summary>
    public MoverMotion mover { get; }

    /// <summary>Solid contacts that began in the current Jitter2 step.</summary>
    public ImpactQueue impacts { get; } = new();

    /// <summary>Jitter2's bounding-volume tree of every shape in the world.</summary>
    public Jitter2.Collision.DynamicTree tree => world.DynamicTree;

    /// <summary>
    /// Managed bytes that Jitter2 allocated inside its steps so far: its own pools of contacts and islands grow now
    /// and then as thrown bodies begin and end contacts, a few hundred bytes a minute in a busy scene.
    /// </summary>
    public long solverBytes { get; private set; }

    /// <summary>Zone overlaps standing now.</summary>
    public int zoneOverlapCount => zones.count;

    /// <summary>Shapes in the world now.</summary>
    public int shapeCount => byShapeId.Count;

    /// <summary>Bodies in the world now, static ones included.</summary>
    public int bodyCount => movingLinks.Count + staticLinks.Count;

    /// <summary>Jitter2's bodies, and those of them awake (which it steps), spare ones included.</summary>
    public (int all, int awake) solverBodies => (world.RigidBodies.Count, world.RigidBodies.ActiveCount);

    /// <summary>The static bodies: what the navigation grid is baked from.</summary>
    public IReadOnlyList<BodyLink> statics => staticLinks;

    /// <summary>Counts every change of the static solid shapes (joined, left, moved, resized, switched).</summary>
    public int staticVersion { get; private set; }

    // ---- The step ----

    /// <inheritdoc />
    public override void FixedStep(float step)
    {
        Synchronize();
        FollowChanges();
        PushPlacements(step);
        impacts.Clear();
        spareMovingLinks.Balance();
        if (roomThread != Environment.CurrentManagedThreadId)
        {
            roomThread = Environment.CurrentManagedThreadId;
            SolverRoom.MakeForThread(world);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(step, false);
        solverBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        spareMovingLinks.Settle();
        for (var i = 0; i < movingLinks.Count; i++)
        {
            movingLinks[i].PullPlacement();
        }
        UpdateZones();
        DeliverImpacts();
        zones.Deliver();
    }

    /// <summary>
    /// Follows what game code changed since the last step: the settings of moving bodies and of their shapes (the
    /// shapes on objects below a body move with it), and the shapes whose settings were set.
    /// </summary>
    private void FollowChanges()
    {
        // Backwards: a shape that re-registers may free its link, which then takes the place of the last one.
        for (var i = movingLinks.Count - 1; i >= 0; i--)
        {
            var link = movingLinks[i];
            link.FollowSettings();
            for (var s = link.shapes.Count - 1; s >= 0 && s < link.shapes.Count; s--)
            {
                FollowShape(link.shapes[s]);
            }
        }
        for (var i = 0; i < changedShapes.Count; i++)
        {
            var proxy = changedShapes[i];
            proxy.isChangeQueued = false;
            if (proxy.body is not null)
            {
                FollowShape(proxy, settingsChanged: true);
            }
        }
        changedShapes.Clear();
        Synchronize();
    }

    /// <summary>
    /// Follows a shape's geometry. A shape's own settings are queued when set (<paramref name="settingsChanged"/>);
    /// otherwise only a new placement of its object or of its body's object can change it, and a shape whose
    /// objects stand as they were is passed at once (most of a crowd, at every step).
    /// </summary>
    private void FollowShape(ShapeProxy proxy, bool settingsChanged = false)
    {
        var link = proxy.body!;
        var shape = proxy.contact;
        shape.moverCapsule?.RefreshCapsule();
        if (shape.isTrigger != proxy.isTrigger || shape.kind != proxy.fit.kind)
        {
            Leave(proxy);
            ShapeEnabled(shape);
            return;
        }
        var objectVersion = shape.sceneObject.PlacementVersion();
        var anchorVersion = shape.sceneObject == link.anchor ? objectVersion : link.anchor.PlacementVersion();
        if (!settingsChanged && objectVersion == proxy.objectVersion && anchorVersion == proxy.anchorVersion)
        {
            return;
        }
        var inputs = ShapeInputs.Of(shape);
        if (inputs == proxy.inputs && objectVersion == proxy.objectVersion && anchorVersion == proxy.anchorVersion)
        {
            return;
        }
        proxy.inputs = inputs;
        proxy.objectVersion = objectVersion;
        proxy.anchorVersion = anchorVersion;
        var fit = ShapeFit.Of(shape, link.anchor);
        if (fit != proxy.fit)
        {
            Refit(proxy, fit);
        }
    }

    private void Refit(ShapeProxy proxy, ShapeFit fit)
    {
        var link = proxy.body!;
        var staticSolid = proxy.isStaticSolid;
        if (staticSolid)
        {
            NoteStaticChange(proxy.WorldBoundingBox);
        }
        byShapeId.Remove(proxy.ShapeId);
        link.Detach(proxy);
        proxy.Refit(fit);
        link.Attach(proxy);
        byShapeId.Add(proxy.ShapeId, proxy);
        fresh.Add(proxy);
        if (staticSolid)
        {
            NoteStaticChange(proxy.WorldBoundingBox);
        }
    }

    private void PushPlacements(float step)
    {
        for (var i = 0; i < movingLinks.Count; i++)
        {
            movingLinks[i].PushPlacement(step);
        }
        // Backwards: a static body whose shape re-registers may close and leave the list.
        for (var i = movedStatics.Count - 1; i >= 0; i--)
        {
            var link = movedStatics[i];
            link.isPlacementQueued = false;
            var solid = HasSolid(link);
            var before = link.Bounds();
            link.PushPlacement(step);
            for (var s = 0; s < link.shapes.Count; s++)
            {
                // A static object's scale may have changed with its placement.
                FollowShape(link.shapes[s]);
            }
            if (link.moved && solid)
            {
                NoteStaticChange(before);
                NoteStaticChange(link.Bounds());
            }
        }
        Synchronize();
    }

    private static bool HasSolid(BodyLink link)
    {
        foreach (var shape in link.shapes)
        {
            if (!shape.isTrigger)
            {
                return true;
            }
        }
        return false;
    }

    private void UpdateZones()
    {
        zones.BeginUpdate();
        for (var i = 0; i < movingLinks.Count; i++)
        {
            var link = movingLinks[i];
            if (link.moved)
            {
                FinishMoved(link);
            }
        }
        for (var i = 0; i < movedStatics.Count; i++)
        {
            var link = movedStatics[i];
            if (link.moved)
            {
                FinishMoved(link);
                // Static bodies are not looked at again until they move: the flag must not outlive the step.
                link.moved = false;
            }
        }
        movedStatics.Clear();
        for (var i = 0; i < fresh.Count; i++)
        {
            zones.Requery(fresh[i], world.DynamicTree);
        }
        fresh.Clear();
    }

    private void FinishMoved(BodyLink link)
    {
        for (var s = 0; s < link.shapes.Count; s++)
        {
            zones.Requery(link.shapes[s], world.DynamicTree);
        }
    }

    private void DeliverImpacts()
    {
        impacts.Order();
        for (var i = 0; i < impacts.count; i++)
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
