using Shopfloor.Game.Customers;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Player;
using Shopfloor.Game.Shops;
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tutorial;

/// <summary>
/// The guide through the first levels, on the player's object. In level 0 a pointer leads from the shelf (from the
/// first frame) to the waiting customer; in level 1 to the unlock zone and then the dustbin, where the guide completes: confetti, the
/// start objects switch and customers come in again. At level 3 the camera shows the staff once. A run that starts
/// at level 2 or later, or with the guide already completed (a continued store), skips the guide.
/// </summary>
public sealed class controlPlayerTutorial : GameComponent, ISettingsCheck, IContactListener
{
    /// <summary>Where a customer's own guide arrow sits among its children.</summary>
    private const int CustomerArrowChild = 4;
    private const int FirstSkippedLevel = 2;
    private const int StaffLevel = 3;

    public SceneObject[] Target = [];
    public SceneObject[] StartGame = [];
    public SceneObject[] arrow = [];
    public SceneObject? LevelUp;
    public SceneObject? PointingArrow;
    public SceneObject? customer;
    public Effect? confetti;
    public Shop? shop;
    public LevelManager lm = null!;
    public GameManager? gameManager;
    public controlStack controlStack = null!;
    public Unlocker unlocker = null!;
    public AnimRig? cam;
    public bool isTutorialCompleted;
    public bool isPlayerOnDustbin;
    public bool cameraPanningForStaff;
    public int customerServed;

    /// <summary>The steps index the targets, start objects and arrows directly.</summary>
    public void CheckSettings(List<string> problems)
    {
        if (Target.Length < 3)
        {
            problems.Add("Target: needs at least 3 entries (shelf, unlock zone, dustbin)");
        }
        if (StartGame.Length < 6)
        {
            problems.Add("StartGame: needs at least 6 entries");
        }
        if (arrow.Length < 3)
        {
            problems.Add("arrow: needs at least 3 entries");
        }
    }

    protected override void created()
    {
        if (lm.Level >= FirstSkippedLevel || isTutorialCompleted)
        {
            atLevel_3();
        }
    }

    protected override void frame()
    {
        getCustomerLocation();
        if (!isTutorialCompleted)
        {
            checkData();
        }
        cameraPanning();
    }

    public void zoneEnter(ContactShape other)
    {
        if (other.tag == Tags.Dustbin)
        {
            isPlayerOnDustbin = true;
        }
    }

    public void zoneExit(ContactShape other) => isPlayerOnDustbin = false;

    private void checkData()
    {
        switch (lm.Level)
        {
            case 0:
                atLevel_1();
                break;
            case 1:
                atLevel_2();
                SetShown(LevelUp, false);
                break;
        }
    }

    /// <summary>Level 0: from the shelf to the waiting customer, until two customers are served.</summary>
    private void atLevel_1()
    {
        var carried = controlStack.Cart.Count;
        // From the first frame, before any customer waits: the first thing to do is to take stock.
        if (carried == 0)
        {
            SetShown(PointingArrow, true);
            lookAt(Target[0]);
            SetShown(arrow[0], true);
        }
        if (carried > 0)
        {
            if (customerServed >= 2)
            {
                ShowLevelUp();
                return;
            }
            if (customer.IsSet())
            {
                SetShown(arrow[0], false);
                SetShown(PointingArrow, true);
                if (customer.childCount > CustomerArrowChild)
                {
                    customer.GetChild(CustomerArrowChild).SetActive(true);
                }
                lookAt(customer);
            }
        }
        if (customerServed >= 2)
        {
            ShowLevelUp();
        }
    }

    private void ShowLevelUp()
    {
        SetShown(LevelUp, true);
        SetShown(PointingArrow, false);
    }

    /// <summary>Level 1: to the unlock zone, then to the dustbin, where the guide completes.</summary>
    private void atLevel_2()
    {
        if (customerServed >= 2 && unlocker.isLocked)
        {
            SetShown(StartGame[5], true);
            lookAt(Target[1]);
            SetShown(arrow[1], true);
            SetShown(PointingArrow, true);
        }
        if (!unlocker.isLocked)
        {
            lookAt(Target[2]);
            SetShown(arrow[1], false);
            SetShown(arrow[2], true);
        }
        if (isPlayerOnDustbin && !unlocker.isLocked && !isTutorialCompleted)
        {
            SetShown(PointingArrow, false);
            SetShown(arrow[2], false);
            confetti?.play();
            atLevel_3();
            lm.isSpawnActive = true;
            isTutorialCompleted = true;
        }
    }

    /// <summary>The guide's end: the first start object goes, the other five come.</summary>
    private void atLevel_3()
    {
        SetShown(StartGame[0], false);
        for (var i = 1; i <= 5; i++)
        {
            SetShown(StartGame[i], true);
        }
    }

    private void getCustomerLocation()
    {
        if (!customer.IsSet() && shop is not null && shop.CustomerOnStore.Count > 0)
        {
            var first = shop.CustomerOnStore[0];
            if (first.isStartTrade && !first.control.isItemTookFromPlayer)
            {
                customer = first.sceneObject;
            }
        }
        if (customer.IsSet() && customer.GetComponent<controlCustomer>() is { isItemTookFromPlayer: true })
        {
            customer = null;
        }
    }

    /// <summary>Turns the pointer about the vertical toward the target, at the player's height.</summary>
    private void lookAt(SceneObject target)
    {
        if (PointingArrow.IsSet())
        {
            var point = target.position;
            PointingArrow.LookAt(new Vec3(point.x, sceneObject.position.y, point.z));
        }
    }

    private void cameraPanning()
    {
        if (lm.Level >= StaffLevel && !cameraPanningForStaff)
        {
            cam?.Play("staff");
            cameraPanningForStaff = true;
        }
    }

    private static void SetShown(SceneObject? target, bool shown)
    {
        if (target.IsSet())
        {
            target.SetActive(shown);
        }
    }
}
