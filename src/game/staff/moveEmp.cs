using Shopfloor.Game.Customers;
using Shopfloor.Game.Player;
using Shopfloor.Game.Rigs;
using Shopfloor.Game.Shops;
using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;
using Shopfloor.Platform.Tweening;

namespace Shopfloor.Game.Staff;

/// <summary>
/// Where a staff member walks. With a waiting customer at its shop it fetches an item from the shop's collect point
/// and takes it to the customer; with items nobody wants it goes to the dustbin; otherwise it rests at its spot,
/// facing the way the spot faces. It only walks: its hands (<see cref="controlEmp"/>) do the rest in the contacts
/// that the walking brings about.
/// </summary>
[Needs(typeof(animationHandler))]
[Needs(typeof(controlEmp))]
[Needs(typeof(NavAgent))]
public sealed class moveEmp : GameComponent
{
    private const float AtRestingSpot = 0.3f;
    private const float FacingSeconds = 0.2f;

    // Targets Positions
    public SceneObject InitalPosition = null!;
    public SceneObject TargetToStore = null!;
    public SceneObject? TargetToCustomer;
    public SceneObject TargetToDustbin = null!;

    // Current State
    public bool isWalkingToStore;
    public bool isWalkingToDustbin;
    public bool isWalkingToCustomer;
    public bool isWalkedToInitialPosition;

    // Controller
    public float rotationSmooth = 0.2f;
    private float turnSmoothVelocity;
    public Shop shop = null!;
    [SetInCode]
    public NavAgent agent = null!;
    private animationHandler anim = null!;
    private controlEmp controlEmp = null!;

    protected override void firstFrame()
    {
        anim = GetComponent<animationHandler>()!;
        controlEmp = GetComponent<controlEmp>()!;
        agent = GetComponent<NavAgent>()!;
    }

    protected override void frame()
    {
        mover();
        whereToMove();
        getCustomerLocation();
        HoldAnimationTrigger();
        triggerRotation();
    }

    /// <summary>Turns the body toward the walking direction and lets the run follow the agent's speed.</summary>
    private void mover()
    {
        var v = agent.velocity;
        Turning.TurnTowardWalking(sceneObject, v, ref turnSmoothVelocity, rotationSmooth, frameTime);
        anim.playAnim(AnimationState.Run, v.magnitude, true);
    }

    /// <summary>
    /// Chooses the errand from whether a customer is waiting and whether anything is carried, then walks there.
    /// The destination is set every frame, so a customer who moves is followed.
    /// </summary>
    private void whereToMove()
    {
        var hasTarget = TargetToCustomer.IsSet();
        var isCarrying = controlEmp.Cart.Count > 0;
        if (hasTarget && !isCarrying && !isWalkingToStore)
        {
            isWalkingToStore = true;
            isWalkingToCustomer = false;
            isWalkingToDustbin = false;
        }
        if (hasTarget && isCarrying && !isWalkingToCustomer)
        {
            isWalkingToCustomer = true;
            isWalkingToStore = false;
            isWalkingToDustbin = false;
        }
        if (!hasTarget && isCarrying && !isWalkingToDustbin)
        {
            isWalkingToDustbin = true;
            isWalkingToStore = false;
            isWalkingToCustomer = false;
        }
        if (!hasTarget && !isCarrying)
        {
            isWalkingToStore = false;
            isWalkingToDustbin = false;
            isWalkingToCustomer = false;
        }

        // Later errands win: the store over the dustbin over the customer over the resting spot.
        var destination = agent.destination;
        if (!isWalkingToCustomer && !isWalkingToDustbin)
        {
            destination = InitalPosition.position;
        }
        if (isWalkingToCustomer)
        {
            destination = TargetToCustomer!.position;
        }
        if (isWalkingToDustbin)
        {
            destination = TargetToDustbin.position;
        }
        if (isWalkingToStore)
        {
            destination = TargetToStore.position;
        }
        agent.SetDestination(destination);
    }

    /// <summary>
    /// Picks the shop's first queued customer once it is ready and still unserved; a later customer is never
    /// picked ahead of it. A target that has been served, by this staff member or anyone else, is dropped.
    /// </summary>
    private void getCustomerLocation()
    {
        if (!TargetToCustomer.IsSet() && shop.CustomerOnStore.Count > 0)
        {
            var first = shop.CustomerOnStore[0];
            if (first.isStartTrade && !first.control.isItemTookFromPlayer)
            {
                TargetToCustomer = first.sceneObject;
            }
        }
        if (TargetToCustomer.IsSet() && TargetToCustomer.GetComponent<controlCustomer>()!.isItemTookFromPlayer)
        {
            TargetToCustomer = null;
        }
    }

    private void HoldAnimationTrigger() => anim.anim.SetBool(RigNames.Hold, controlEmp.Cart.Count > 0);

    /// <summary>Turns to the resting spot's direction once per arrival there.</summary>
    private void triggerRotation()
    {
        var d = Vec3.Distance(sceneObject.position, InitalPosition.position);
        if (d <= AtRestingSpot && !isWalkedToInitialPosition)
        {
            FaceTowardCounter();
            isWalkedToInitialPosition = true;
        }
        if (d > AtRestingSpot && isWalkedToInitialPosition)
        {
            isWalkedToInitialPosition = false;
        }
    }

    private void FaceTowardCounter() => Tweener.rotate(sceneObject, new Vec3(0, InitalPosition.eulerAngles.y, 0), FacingSeconds);
}
