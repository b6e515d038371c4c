using Shopfloor.Game.Player;
using Shopfloor.Platform.Logging;
using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;
using Shopfloor.Platform.Tweening;

namespace Shopfloor.Game.Customers;

/// <summary>
/// A customer's walk: from the section's spawn point to the standing position that has been free the longest,
/// turned to the counter on arrival to ask for its item, and after its trade out to the section's exit, where it
/// hands itself back to the section's pool.
/// </summary>
[Needs(typeof(NavAgent))]
[Needs(typeof(animationHandler))]
[Needs(typeof(controlCustomer))]
public sealed class moveCustomer : GameComponent
{
    /// <summary>Closer than this to its standing position or exit, a customer is there.</summary>
    private const float ArrivalDistance = 0.2f;
    private const float AskDelay = 0.1f;
    private const float ReadyForStaffDelay = 0.25f;
    private const float FacingSeconds = 0.2f;

    [SetInCode]
    public NavAgent agent = null!;
    public float Rotate;
    public SceneObject? target;
    public SceneObject? end;
    public float rotationSmooth = 0.01f;
    public bool isRechedCounterPosition;
    public bool isStartTrade;
    public bool isTradeComplete;
    private float turnSmoothVelocity;
    public SectionManager? sectionManager;
    private animationHandler anim = null!;
    public ContactShape? boxCollider;
    [SetInCode]
    public controlCustomer control = null!;
    public customerSpeechBubble? CSB;
    // Made once: a customer's first arrival, which may come late in a run, then allocates nothing.
    private Action callOnRechedLater = null!;
    private Action startTradeWithEmpLater = null!;

    protected override void created()
    {
        callOnRechedLater = callOnReched;
        startTradeWithEmpLater = startTradeWithEmp;
    }

    protected override void firstFrame()
    {
        agent = GetComponent<NavAgent>()!;
        anim = GetComponent<animationHandler>()!;
        control = GetComponent<controlCustomer>()!;
        boxCollider = GetComponent<ContactShape>();
    }

    protected override void frame()
    {
        findTarget();
        Aniamtion();
        // A customer served before it claimed a position has no target, but must still walk out once its trade ends.
        if (target.IsSet() || (isTradeComplete && end.IsSet()))
        {
            mover();
        }
        if (end.IsSet())
        {
            ResetCheck();
        }
    }

    /// <summary>Frees the claimed standing position; the customer keeps it as its target until it is back in the pool.</summary>
    public void resetTarget()
    {
        if (target.IsSet())
        {
            target.GetComponent<controlStandingPosition>()!.isOccupied = false;
        }
    }

    /// <summary>Takes the customer out of its shop's queue.</summary>
    public void resetCustomerList()
    {
        if (target.IsSet())
        {
            target.GetComponent<controlStandingPosition>()!.shop.CustomerOnStore.Remove(this);
        }
    }

    /// <summary>Claims entry 0 of the section's free positions, if it is still free.</summary>
    private void findTarget()
    {
        if (target.IsSet() || !sectionManager.IsSet() || sectionManager.CSP.Count == 0 || control.isTradeRunning)
        {
            return;
        }
        var place = sectionManager.CSP[0];
        var position = place.GetComponent<controlStandingPosition>()!;
        if (position.isOccupied)
        {
            return;
        }
        target = place;
        Rotate = place.eulerAngles.y;
        position.isOccupied = true;
        control.NeedItemID = position.ID;
        var queue = position.shop.CustomerOnStore;
        if (!queue.Contains(this) && !control.isItemTookFromPlayer)
        {
            queue.Add(this);
        }
    }

    private void Aniamtion() => anim.playAnim(AnimationState.Run, agent.velocity.magnitude, true);

    private void mover()
    {
        Turning.TurnTowardWalking(sceneObject, agent.velocity, ref turnSmoothVelocity, rotationSmooth, frameTime);
        if (!isTradeComplete)
        {
            agent.SetDestination(target!.position);
        }
        else if (end.IsSet())
        {
            agent.SetDestination(end.position);
        }
        if (!target.IsSet())
        {
            return;
        }
        var distance = Vec3.Distance(sceneObject.position, target.position);
        if (distance < ArrivalDistance && !isRechedCounterPosition)
        {
            callLater(callOnRechedLater, AskDelay);
            callLater(startTradeWithEmpLater, ReadyForStaffDelay);
            FaceTowardCounter(Rotate, FacingSeconds);
            isRechedCounterPosition = true;
            if (boxCollider is not null)
            {
                boxCollider.enabled = true;
            }
        }
        else if (distance > ArrivalDistance && isRechedCounterPosition)
        {
            isRechedCounterPosition = false;
        }
    }

    private void FaceTowardCounter(float yaw, float seconds) => Tweener.rotate(sceneObject, new Vec3(0, yaw, 0), seconds);

    private void callOnReched()
    {
        if (CSB.IsSet())
        {
            DevLog.Write("<color=green>Customer asked for Item</color>");
            CSB.EnableUI();
        }
    }

    private void startTradeWithEmp() => isStartTrade = true;

    /// <summary>At the exit: back under the pool holder, with the walk and the trade cleared for the next visit.</summary>
    private void ResetCheck()
    {
        if (!isTradeComplete || Vec3.Distance(sceneObject.position, end!.position) >= ArrivalDistance)
        {
            return;
        }
        resetMovingSystem();
        control.ResetControlSystem();
        isTradeComplete = false;
    }

    private void resetMovingSystem()
    {
        target = null;
        end = null;
        isTradeComplete = false;
        isRechedCounterPosition = false;
        isStartTrade = false;
        sceneObject.SetParent(sectionManager!.customerList, true);
        sectionManager = null;
    }
}
