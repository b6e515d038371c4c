using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Shopfloor.Platform.Physics;

/// <summary>
/// A contact shape's stand-in inside the Jitter2 world: the Jitter2 shape, placed relative to its body, that the
/// broadphase, the queries and the solver see, with the way back to our <see cref="ContactShape"/>.
/// </summary>
internal sealed class ShapeProxy : TransformedShape
{
    private ShapeProxy(ContactShape contact, int serial, ShapeFit fit)
        : base(fit.CreateInner(), fit.jitterTranslation, fit.jitterRotation)
    {
        this.contact = contact;
        this.serial = serial;
        this.fit = fit;
    }

    /// <summary>The shape this proxy stands for.</summary>
    public readonly ContactShape contact;

    /// <summary>A number unique within the world, fixed for the proxy's life: orders pairs the same way every run.</summary>
    public readonly int serial;

    /// <summary>The geometry last given to the Jitter2 shape.</summary>
    public ShapeFit fit { get; private set; }

    /// <summary>The body it belongs to while it is in the world.</summary>
    public BodyLink? body;

    /// <summary>The role it was registered with; a switch of <see cref="ContactShape.isTrigger"/> re-registers it.</summary>
    public bool isTrigger;

    /// <summary>Its current zone overlaps.</summary>
    public readonly List<ZonePair> zonePairs = new(ZonePairsAtFirst);

    /// <summary>
    /// Room for the overlaps of a shape in a busy spot, so that its list seldom grows in play: a bundle in a heap of
    /// lying cash touches a score of others.
    /// </summary>
    private const int ZonePairsAtFirst = 32;

    /// <summary>Waits in the world's list of shapes whose settings changed.</summary>
    public bool isChangeQueued;

    /// <summary>The zone update in which its overlaps were last recomputed.</summary>
    public int queryStamp;

    /// <summary>The settings and placement versions the geometry was worked out from; unchanged, it needs no second look.</summary>
    public ShapeInputs inputs;
    public int objectVersion = -1;
    public int anchorVersion = -1;

    /// <summary>
    /// The contact moments some component of the shape's object listens to, worked out again only when the object's
    /// components change.
    /// </summary>
    public ContactMoments listens
    {
        get
        {
            var target = contact.sceneObject;
            if (listensVersion != target.componentsVersion)
            {
                listensValue = ContactListeners.Of(target);
                listensVersion = target.componentsVersion;
            }
            return listensValue;
        }
    }

    private ContactMoments listensValue;
    private int listensVersion = -1;

    /// <summary>Static, solid and in the world: part of what the navigation grid is baked from.</summary>
    public bool isStaticSolid => body is { owner: null } && !isTrigger;

    public static ShapeProxy Create(ContactShape contact, int serial, ShapeFit fit) => new(contact, serial, fit);

    /// <summary>Gives the (detached) Jitter2 shape new geometry of the same kind.</summary>
    public void Refit(ShapeFit newFit)
    {
        newFit.Resize(OriginalShape);
        Translation = newFit.jitterTranslation;
        Transformation = newFit.jitterRotation;
        fit = newFit;
    }

    /// <summary>The world-space bounding box of the shape at its body's current pose.</summary>
    public JBoundingBox CurrentBounds()
    {
        var rigid = body!.rigid;
        CalculateBoundingBox(rigid.Orientation, rigid.Position, out var box);
        return box;
    }
}
