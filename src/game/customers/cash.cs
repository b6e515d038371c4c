using Shopfloor.Game.Audio;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Player;
using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;
using Shopfloor.Platform.Tweening;

namespace Shopfloor.Game.Customers;

/// <summary>
/// A cash bundle dropped by a paying customer: thrown off in a random direction, it comes to rest on the ground as
/// a trigger without a body of its own, and the player's touch credits its value at once while it flies up to the
/// player and disappears. The last bundle of a payment also plays the cash sound and punches the cash icon. A bundle
/// that disappears goes back to the scene's pool, solid and with its dynamic body again, and is thrown again by the
/// next payment.
/// Cash never lies where the player cannot walk up to it: a bundle that lands beyond the player's reach (behind a
/// closed section's barrier, tight against a counter) or that comes to rest on anything but the ground (a counter's
/// top), or that falls onto a carried pile, is laid on the nearest floor the player reaches; one that leaves the
/// store comes back under the customer who threw it.
/// </summary>
#pragma warning disable CS8981 // The game's own name for a cash bundle.
public sealed class cash : GameComponent, IContactListener
#pragma warning restore CS8981
{
    private static readonly Vec3 AbovePlayer = new(0, 2.5f, 0);
    private const float FlightSeconds = 0.2f;
    /// <summary>A bundle this far below the floor has left the store (knocked over a wall by a moving pile).</summary>
    private const float LostBelow = -20f;
    /// <summary>Slower than this, a bundle that has not landed on the ground lies still on something else.</summary>
    private const float StillSpeed = 0.1f;
    private const float StillSeconds = 0.5f;
    /// <summary>
    /// How far a bundle may lie from the nearest place the player's middle can stand: the player's zone (0.6 around
    /// its middle) still overlaps a bundle (at least 0.15 across its middle) from there.
    /// </summary>
    private const float Reach = 0.6f;
    /// <summary>Room a walker keeps from counters and walls beyond its radius, as paths around them do.</summary>
    private const float PathMargin = 0.05f;
    private const float LyingHeight = 0.1f;
    /// <summary>The end of every bundle's flight: one step for all of them, so a bundle's first flight makes none.</summary>
    private static readonly Action<object> PutAway = static bundle => ((cash)bundle).backToPool();

    public bool isPlay;
    public float force = 10;
    [ValueRange(0, 1_000)]
    public int cashValue = 10;
    private PhysicsBody? rb;
    private ContactShape? col;
    private SceneObject? Player;
    private Vec3 cashPos;
    /// <summary>Where the bundle was thrown from, above a customer: over a place the player reaches.</summary>
    private Vec3 thrownFrom;
    private float still;
    /// <summary>Set by a landing: whether to look where the bundle lies at the next frame, or to lay it down.</summary>
    private Landing reachCheck;
    private readonly List<Vec3> corners = new(32);

    protected override void created()
    {
        Player = scene.FindFirst<controlPlayer>()?.sceneObject;
        rb = GetComponent<PhysicsBody>();
        col = GetComponent<ContactShape>();
    }

    protected override void onEnabled()
    {
        thrownFrom = sceneObject.position;
        // A payment takes its bundles from the pool after the frame's components, so the physics may meet one before
        // its start: one that has landed already (in a carried pile it was thrown into) keeps its landing, unthrown.
        if (rb is { enabled: false })
        {
            return;
        }
        sceneObject.rotation = scene.random.Rotation();
        rb?.AddImpulse(sceneObject.up * force);
        rb?.AddImpulse(sceneObject.forward * force * 0.5f);
    }

    protected override void frame()
    {
        if (Player.IsSet())
        {
            cashPos = Player.position + AbovePlayer;
        }
        if (reachCheck != Landing.None)
        {
            layWithinReach(force: reachCheck == Landing.OnPile);
            reachCheck = Landing.None;
        }
        else if (rb is { enabled: true } && col is { enabled: true })
        {
            watchFlight(rb);
        }
    }

    /// <summary>Brings a loose bundle that left the store, or lies still off the ground, down to the floor.</summary>
    private void watchFlight(PhysicsBody body)
    {
        if (sceneObject.position.y < LostBelow)
        {
            // Back under the customer who threw it.
            sceneObject.position = thrownFrom;
            layWithinReach(force: true);
            return;
        }
        still = body.velocity.magnitude < StillSpeed ? still + frameTime : 0;
        if (still >= StillSeconds)
        {
            layWithinReach(force: true);
        }
    }

    /// <summary>
    /// Settles the bundle as a trigger on the floor, upright; laid on the nearest floor the player reaches when it
    /// lies beyond reach, or always when <paramref name="force"/> is set.
    /// </summary>
    private void layWithinReach(bool force)
    {
        var at = sceneObject.position;
        var nearest = nearestReachable(at);
        var across = new Vec3(at.x - nearest.x, 0, at.z - nearest.z);
        if (force || across.magnitude > Reach)
        {
            // Lying on the floor where the player stands; one that landed keeps the height it landed at.
            var y = force ? (Player.IsSet() ? Player.position.y : 0) + LyingHeight : at.y;
            sceneObject.position = new Vec3(nearest.x, y, nearest.z);
        }
        settle();
    }

    /// <summary>The place nearest to <paramref name="point"/> where the player can stand, reached from where the bundle was thrown.</summary>
    private Vec3 nearestReachable(Vec3 point)
    {
        var radius = (Player.IsSet() ? Player.GetComponent<CharacterMover>()?.radius : null) ?? 0.5f;
        var from = new Vec3(thrownFrom.x, 0, thrownFrom.z);
        return NavPaths.Find(scene, from, point, radius + PathMargin, corners) && corners.Count > 0 ? corners[^1] : from;
    }

    private void settle()
    {
        sceneObject.rotation = Quat.identity;
        if (rb is not null)
        {
            // Lying still, the bundle needs no body of its own: its shape joins its object's static body, which the
            // physics never steps, so cash on the floor costs nothing until the player collects it.
            rb.enabled = false;
        }
        if (col.IsSet())
        {
            col.isTrigger = true;
        }
    }

    public void impact(ContactShape other)
    {
        if (rb is not { enabled: true })
        {
            return;
        }
        // Where it lies is looked at in the frame, away from the physics step that reported the touch.
        if (other.tag == Tags.Ground)
        {
            settle();
            reachCheck = Landing.OnGround;
        }
        else if (other.GetComponent<controlItem>() is not null)
        {
            // Dropped onto a carried pile (or into it, which would shoot it away): it goes down at the carrier's feet.
            settle();
            reachCheck = Landing.OnPile;
        }
    }

    public void zoneEnter(ContactShape other)
    {
        // The shape goes out of the world at once: a second touch (another of the player's shapes, or leaving and
        // coming back within the frame's physics steps) must not credit the bundle again.
        if (other.tag != Tags.Player || col is not { enabled: true })
        {
            return;
        }
        Player = other.sceneObject;
        onCollitionToPlayer();
        col.enabled = false;
    }

    private void onCollitionToPlayer()
    {
        Tweener.move(sceneObject, cashPos, FlightSeconds).OnComplete(PutAway, this);
        if (isPlay)
        {
            GameManager.instance?.cashIconAnimation();
            EvenManager.TriggerSFXOneShotPlayEvent(AudioID.CashPick, null);
        }
        GameManager.instance?.economy.Credit(cashValue, Income.Collected);
    }

    /// <summary>The end of the flight: the bundle leaves the store, ready to be thrown as a new one.</summary>
    private void backToPool()
    {
        ObjectPool.Of(scene).Put(sceneObject);
        isPlay = false;
        still = 0;
        reachCheck = Landing.None;
        sceneObject.rotation = Quat.identity;
        if (rb is not null)
        {
            rb.enabled = true;
        }
        if (col is not null)
        {
            col.isTrigger = false;
            col.enabled = true;
        }
        GameManager.instance?.resetIconSize();
    }

    /// <summary>What a bundle's landing asks of its next frame.</summary>
    private enum Landing
    {
        None,
        /// <summary>Landed on the ground: moved within the player's reach if it lies beyond it.</summary>
        OnGround,
        /// <summary>Fell onto a carried pile: laid down on the floor below.</summary>
        OnPile,
    }
}
