using Shopfloor.Game.Audio;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Player;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;
using Shopfloor.Platform.Tweening;

namespace Shopfloor.Game.Customers;

/// <summary>
/// A cash bundle dropped by a paying customer: thrown off in a random direction, it comes to rest on the ground as
/// a trigger without a body of its own, and the player's touch credits its value at once while it flies up to the player and disappears. The
/// last bundle of a payment also plays the cash sound and punches the cash icon. A bundle that disappears goes back
/// to the scene's pool, solid and with its dynamic body again, and is thrown again by the next payment.
/// </summary>
#pragma warning disable CS8981 // The game's own name for a cash bundle.
public sealed class cash : GameComponent, IContactListener
#pragma warning restore CS8981
{
    private static readonly Vec3 AbovePlayer = new(0, 2.5f, 0);
    private const float FlightSeconds = 0.2f;
    /// <summary>
    /// A bundle this far below the floor has left the store (knocked over a wall by a moving pile) and would fall for
    /// ever under the physics: it is let go. Its value never reached the balance.
    /// </summary>
    private const float LostBelow = -20f;

    public bool isPlay;
    public float force = 10;
    [ValueRange(0, 1_000)]
    public int cashValue = 10;
    private PhysicsBody? rb;
    private ContactShape? col;
    private SceneObject? Player;
    private Vec3 cashPos;
    private Action putAway = null!;

    protected override void created()
    {
        Player = scene.FindFirst<controlPlayer>()?.sceneObject;
        rb = GetComponent<PhysicsBody>();
        col = GetComponent<ContactShape>();
        putAway = backToPool;
    }

    protected override void onEnabled()
    {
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
        if (sceneObject.position.y < LostBelow && col is not null)
        {
            Destroy(sceneObject);
        }
    }

    public void impact(ContactShape other)
    {
        if (other.tag != "Ground")
        {
            return;
        }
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

    public void zoneEnter(ContactShape other)
    {
        // The shape goes out of the world at once: a second touch (another of the player's shapes, or leaving and
        // coming back within the frame's physics steps) must not credit the bundle again.
        if (other.tag != "Player" || col is not { enabled: true })
        {
            return;
        }
        Player = other.sceneObject;
        onCollitionToPlayer();
        col.enabled = false;
    }

    private void onCollitionToPlayer()
    {
        Tweener.move(sceneObject, cashPos, FlightSeconds).OnComplete(putAway);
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
}
