using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Shopfloor.Platform.Physics;

/// <summary>
/// The zone overlaps of the world and their moments. After each step the pairs of shapes of which one moved are
/// tested exactly: each shape that moved, jumped or just joined looks up its own candidates in the tree by its
/// bounding box (Jitter2's pair list holds every pair of the world, bodies lying on the floor included, and
/// walking it all at each step cost more than the look-ups of the shapes that move). An overlap found for the first time raises
/// <c>zoneEnter</c>, one no longer found raises <c>zoneExit</c>, and every overlap raises <c>zoneStay</c> once per
/// step. Overlaps of shapes that did not move stand as they were. A shape that leaves the world ends its overlaps at
/// once. Overlaps between objects none of whose components listen to contact moments are not kept at all.
/// </summary>
internal sealed class ZoneTracker
{
    // Sized for a busy scene up front, so that a heap of bodies does not grow the lists in the middle of play.
    private readonly Dictionary<long, ZonePair> byKey = new(PhysicsWorld.BusyStore);
    private readonly List<ZonePair> pairs = new(PhysicsWorld.BusyStore);
    private readonly List<ZonePair> ended = new(PhysicsWorld.BusyStore / 4);
    private readonly List<ZonePair> opened = new(PhysicsWorld.BusyStore / 4);
    private readonly Stack<ZonePair> spare = new(PhysicsWorld.BusyStore);
    private readonly List<IDynamicTreeProxy> candidates = new(PhysicsWorld.BusyStore / 4);
    private int stamp;
    private bool hasDead;

    private static readonly Comparison<ZonePair> ByShapes = (x, y) => ZonePair.KeyOf(x.a, x.b).CompareTo(ZonePair.KeyOf(y.a, y.b));

    public ZoneTracker()
    {
        // The overlaps of a busy spot are made up front: a heap larger than any before would allocate in play.
        for (var i = 0; i < PhysicsWorld.BusyStore; i++)
        {
            spare.Push(new ZonePair());
        }
    }

    /// <summary>The number of overlaps standing.</summary>
    public int count => byKey.Count;

    /// <summary>Starts the recomputation that follows a step.</summary>
    public void BeginUpdate() => stamp++;

    /// <summary>Looks up the neighbours of one shape that moved in the tree, tests them, and ends the overlaps not found again.</summary>
    public void Requery(ShapeProxy shape, DynamicTree tree)
    {
        if (shape.queryStamp == stamp || shape.body is null)
        {
            return;
        }
        shape.queryStamp = stamp;
        candidates.Clear();
        tree.Query(candidates, shape.WorldBoundingBox);
        foreach (var candidate in candidates)
        {
            if (candidate is ShapeProxy other && other != shape && (shape.isTrigger || other.isTrigger))
            {
                Consider(shape, other);
            }
        }
        EndUnconfirmed(shape);
    }

    /// <summary>Ends the overlaps of a moved shape that this update did not find again.</summary>
    public void EndUnconfirmed(ShapeProxy shape)
    {
        for (var i = shape.zonePairs.Count - 1; i >= 0; i--)
        {
            var pair = shape.zonePairs[i];
            if (pair.seen != stamp)
            {
                Close(pair);
                ended.Add(pair);
            }
        }
    }

    /// <summary>Confirms or opens the overlap of two shapes that may overlap; tested once per update.</summary>
    private void Consider(ShapeProxy one, ShapeProxy two)
    {
        // The tree's boxes are padded for motion: the shapes' own boxes weed out most candidates cheaply.
        // An overlap that no component of either object listens to is not kept: a crowd that nobody listens to costs nothing.
        if ((one.listens | two.listens) == ContactMoments.None
            || JBoundingBox.Disjoint(one.WorldBoundingBox, two.WorldBoundingBox) || !ContactRules.MayMeet(one, two))
        {
            return;
        }
        var key = ZonePair.KeyOf(one, two);
        byKey.TryGetValue(key, out var pair);
        if (pair is not null && pair.seen == stamp || !ShapeOverlap.Test(one, two))
        {
            return;
        }
        pair ??= Open(key, one, two);
        pair.seen = stamp;
    }

    /// <summary>Ends every overlap of a shape that leaves the world, telling both sides now.</summary>
    public void EndAll(ShapeProxy shape)
    {
        while (shape.zonePairs.Count > 0)
        {
            var pair = shape.zonePairs[^1];
            Close(pair);
            SendExit(pair);
        }
    }

    /// <summary>
    /// Raises the moments of the update: exits first, then for each overlap its enter (once) and its stay. Overlaps
    /// found in this update follow the older ones in the order of their shapes: they are found in the order of
    /// the shapes that moved and of the tree's look-ups, which the tree's own order sets.
    /// </summary>
    public void Deliver()
    {
        for (var i = 0; i < ended.Count; i++)
        {
            SendExit(ended[i]);
        }
        ended.Clear();
        opened.Sort(ByShapes);
        pairs.AddRange(opened);
        opened.Clear();
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            // A side whose object has just been made hears nothing until its components have been created.
            if (pair.alive && !pair.enteredA && ContactDelivery.IsReady(pair.a))
            {
                pair.enteredA = true;
                ContactDelivery.Send(pair.a, ContactMoment.Enter, pair.b.contact);
            }
            if (pair.alive && !pair.enteredB && ContactDelivery.IsReady(pair.b))
            {
                pair.enteredB = true;
                ContactDelivery.Send(pair.b, ContactMoment.Enter, pair.a.contact);
            }
            if (pair.alive && pair.enteredA)
            {
                ContactDelivery.Send(pair.a, ContactMoment.Stay, pair.b.contact);
            }
            if (pair.alive && pair.enteredB)
            {
                ContactDelivery.Send(pair.b, ContactMoment.Stay, pair.a.contact);
            }
        }
        Compact();
    }

    private ZonePair Open(long key, ShapeProxy one, ShapeProxy two)
    {
        var pair = spare.Count > 0 ? spare.Pop() : new ZonePair();
        (pair.a, pair.b) = one.serial < two.serial ? (one, two) : (two, one);
        pair.alive = true;
        pair.enteredA = false;
        pair.enteredB = false;
        byKey.Add(key, pair);
        opened.Add(pair);
        one.zonePairs.Add(pair);
        two.zonePairs.Add(pair);
        return pair;
    }

    private void Close(ZonePair pair)
    {
        pair.alive = false;
        hasDead = true;
        byKey.Remove(ZonePair.KeyOf(pair.a, pair.b));
        pair.a.zonePairs.Remove(pair);
        pair.b.zonePairs.Remove(pair);
    }

    private static void SendExit(ZonePair pair)
    {
        if (pair.enteredA)
        {
            pair.enteredA = false;
            ContactDelivery.Send(pair.a, ContactMoment.Exit, pair.b.contact);
        }
        if (pair.enteredB)
        {
            pair.enteredB = false;
            ContactDelivery.Send(pair.b, ContactMoment.Exit, pair.a.contact);
        }
    }

    /// <summary>Drops ended overlaps from the delivery order and keeps them for reuse.</summary>
    private void Compact()
    {
        if (!hasDead)
        {
            return;
        }
        var kept = 0;
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair.alive)
            {
                pairs[kept++] = pair;
            }
            else
            {
                pair.a = null!;
                pair.b = null!;
                spare.Push(pair);
            }
        }
        pairs.RemoveRange(kept, pairs.Count - kept);
        hasDead = false;
    }
}
