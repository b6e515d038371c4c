namespace Shopfloor.Platform.Physics;

/// <summary>
/// A component that hears the contact moments of its object's shapes. Each moment has an empty default: a component
/// writes only the moments it needs, and only those are delivered to it (a scene full of overlaps costs only what
/// someone does with them). The other shape of the pair is the "other collider".
/// </summary>
public interface IContactListener
{
    /// <summary>Another shape began to overlap one of this object's shapes, at least one of the two a trigger.</summary>
    void zoneEnter(ContactShape other) { }

    /// <summary>At every physics step, once per overlapping shape, while the overlap lasts.</summary>
    void zoneStay(ContactShape other) { }

    /// <summary>An overlap ended (also when a shape is disabled, switched, deactivated or destroyed).</summary>
    void zoneExit(ContactShape other) { }

    /// <summary>A solid contact of a dynamic body began.</summary>
    void impact(ContactShape other) { }
}
