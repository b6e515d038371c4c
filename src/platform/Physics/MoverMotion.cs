using Jitter2.Collision;
using Jitter2.LinearMath;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Physics;

/// <summary>
/// Collide-and-slide for character movers. The capsule is first pushed out of any static or dynamic solid shape it
/// starts in (a kinematic body moving through it does not push it); then up to four sweeps follow the displacement:
/// each advances to the first solid surface that faces the motion (less a small skin, so the capsule rests just off
/// surfaces), and the rest of the motion slides along that surface. A surface within the mover's slope limit is
/// floor: it takes the downward part of the motion and grounds the mover. Triggers, the mover's own body and the
/// shapes of objects above or below the mover's object (a carried pile) never block it.
/// </summary>
internal sealed class MoverMotion
{
    private const float Skin = 0.01f;
    private const int MaxSweeps = 4;
    private const int MaxPushes = 3;
    private const float Negligible = 1e-6f;
    /// <summary>Apart by more than this along a box's face, a capsule is apart for the penetration depth too.</summary>
    private const float ClearGap = 1e-5f;

    private readonly PhysicsWorld physics;
    private readonly DynamicTree.SweepCastFilterPre blocksFilter;
    private readonly DynamicTree.SweepCastFilterPost facingFilter;
    // Room for a crowded spot up front: a push-out among more shapes than ever before would grow the list in play.
    private readonly List<IDynamicTreeProxy> candidates = new(PhysicsWorld.BusyStore / 4);
    private BodyLink? selfBody;
    private SceneObject? selfObject;
    private JVector sweepDirection;

    public MoverMotion(PhysicsWorld physics)
    {
        this.physics = physics;
        blocksFilter = proxy => proxy is ShapeProxy shape && Blocks(shape);
        facingFilter = hit => hit.Lambda > 0 && JVector.Dot(hit.Normal, sweepDirection) > 1e-4f;
    }

    /// <summary>Where the mover's object ends up when it tries to move by <paramref name="displacement"/> from <paramref name="start"/>.</summary>
    public Vec3 Move(CharacterMover mover, Vec3 start, Vec3 displacement, out bool grounded)
    {
        physics.Synchronize();
        selfBody = ((IBodyOwner)mover).link;
        selfObject = mover.sceneObject;
        var radius = MathF.Max(mover.radius, 1e-3f);
        var capsule = new CapsuleSupport(radius, MathF.Max(0, mover.height * 0.5f - radius));
        var floorCosine = MathF.Cos(Math.Clamp(mover.slopeLimit, 0, 90) * MathOps.Deg2Rad);
        var centre = PushOut(capsule, (start + mover.center).ToJitter(), floorCosine);
        var remaining = displacement.ToJitter();
        grounded = false;
        for (var i = 0; i < MaxSweeps; i++)
        {
            var distance = remaining.Length();
            if (distance < Negligible)
            {
                break;
            }
            var direction = remaining * (1f / distance);
            if (!Sweep(capsule, centre, direction, distance + Skin, out var surface, out var lambda))
            {
                centre += remaining;
                break;
            }
            // A surface nearer than the skin (a floor the capsule was set down on) sets it back to the skin, so that
            // it rests off the floor, where the push-out's overlap test sees it clear, and not touching it.
            var advance = Math.Clamp(lambda - Skin, -Skin, distance);
            centre += direction * advance;
            remaining = direction * (distance - MathF.Max(advance, 0));
            if (surface.Y >= floorCosine)
            {
                grounded = true;
                if (remaining.Y < 0)
                {
                    remaining.Y = 0;
                }
            }
            else
            {
                remaining -= surface * JVector.Dot(remaining, surface);
            }
        }
        selfBody = null;
        selfObject = null;
        return centre.ToVec3() - mover.center;
    }

    private bool Blocks(ShapeProxy shape) =>
        !shape.isTrigger && shape.body is not null && shape.body != selfBody && !ContactRules.AreRelated(selfObject!, shape.contact.sceneObject);

    /// <summary>
    /// The first blocking surface along the sweep: its outward normal and the distance to it. The sweep starts a skin
    /// behind the capsule: a surface the capsule already touches (resting on the floor closer than the skin) counts
    /// as an initial overlap for Jitter2, which reports no normal, and a long move (a frame of 0.1 s) would pass it.
    /// </summary>
    private bool Sweep(CapsuleSupport capsule, JVector centre, JVector direction, float maxDistance, out JVector surface, out float lambda)
    {
        sweepDirection = direction;
        var hit = physics.tree.SweepCastCapsule(capsule.radius, capsule.halfLength, JQuaternion.Identity, centre - direction * Skin, direction,
            maxDistance + Skin, blocksFilter, facingFilter, out _, out _, out _, out var normal, out lambda);
        lambda -= Skin;
        surface = hit ? JVector.NormalizeSafe(-normal, 1e-12f) : JVector.Zero;
        return hit;
    }

    /// <summary>
    /// Moves a capsule that starts inside solid shapes out of them, plus the skin. The capsule stays upright and is
    /// never pushed down: out of a floor (a surface below within the slope limit) it is lifted straight up, and out
    /// of anything else it is pushed level, along the level part of the shortest way out. The shortest way out of
    /// something that touches only the top of the capsule (a fitting put in place over it, a bundle falling on it)
    /// points down, into the floor, and a capsule left inside the floor falls through it: the next downward sweep
    /// starts inside it and finds no surface ahead.
    /// </summary>
    private JVector PushOut(CapsuleSupport capsule, JVector centre, float floorCosine)
    {
        for (var attempt = 0; attempt < MaxPushes; attempt++)
        {
            var reach = new JVector(capsule.radius + Skin, capsule.radius + capsule.halfLength + Skin, capsule.radius + Skin);
            var box = new JBoundingBox(centre - reach, centre + reach);
            candidates.Clear();
            physics.tree.Query(candidates, box);
            var pushed = false;
            foreach (var candidate in candidates)
            {
                // Kinematic bodies go where their owners move them (an item let go from the mover's own pile flies
                // off from inside its capsule) and, as between two kinematic bodies, neither pushes the other.
                if (candidate is not ShapeProxy shape || !Blocks(shape) || shape.body!.isKinematic)
                {
                    continue;
                }
                // A character resting on a floor is a hair above it (or a hair inside), and the general overlap test
                // counts that as touching; a gap the box's own faces show settles most of those without it.
                if (shape.fit.kind == ShapeKind.Box && ShapeOverlap.CapsuleClearOfBox(capsule, centre, shape, ClearGap))
                {
                    continue;
                }
                var rigid = shape.body!.rigid;
                // The floor and the walls beside a walking character are in the box nearly every move, without touching
                // it: the overlap test settles those, and the dearer penetration depth is found only for a real one.
                if (NarrowPhase.Overlap(capsule, shape, JQuaternion.Identity, rigid.Orientation, centre, rigid.Position)
                    && NarrowPhase.Collision(capsule, shape, JQuaternion.Identity, rigid.Orientation, centre, rigid.Position,
                        out _, out _, out var normal, out var penetration) && penetration > 0)
                {
                    centre += Way(-normal, penetration + Skin, floorCosine);
                    pushed = true;
                }
            }
            if (!pushed)
            {
                break;
            }
        }
        return centre;
    }

    /// <summary>
    /// How far an upright capsule moves to clear <paramref name="depth"/> along <paramref name="outward"/>: straight
    /// up out of a floor, otherwise level. A way out with hardly any level part (something right over the head)
    /// clears at most four times the depth a move, so the capsule is never flung.
    /// </summary>
    private static JVector Way(JVector outward, float depth, float floorCosine)
    {
        if (outward.Y >= floorCosine)
        {
            return new JVector(0, depth / outward.Y, 0);
        }
        var level = new JVector(outward.X, 0, outward.Z);
        var length = level.Length();
        return length < Negligible ? JVector.Zero : level * (MathF.Min(depth / length, 4 * depth) / length);
    }
}
