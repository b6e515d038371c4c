using Shopfloor.Game.Audio;
using Shopfloor.Game.Customers;
using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;
using Shopfloor.Platform.Tweening;

namespace Shopfloor.Game.Economy;

/// <summary>
/// The cash balance and the store-wide counters as the game's components read them, and the head-up display that
/// shows them: the counted cash amount with its two punching icons, the customer progress bar, the section counter
/// and the staff counter. Other components reach it through <see cref="instance"/>. The figures themselves belong to
/// the scene's <see cref="StoreEconomy"/>, which alone changes them: here they can only be read, or set once as the
/// store is made (the scene file's opening balance).
/// </summary>
public sealed class GameManager : GameComponent, ISettingsCheck
{
    /// <summary>A balance below this is no money at all.</summary>
    private const float SnapBelow = 0.9f;

    private static readonly Vec3 RestScale = new(1f, 1f, 1f);
    private static readonly Vec3 PunchScale = new(1.3f, 1.3f, 1.3f);

    /// <summary>The running scene's game manager.</summary>
    public static GameManager? instance => SceneInstances.Current<GameManager>();

    // Cash counter
    /// <summary>The balance (<see cref="StoreEconomy.balance"/>); the scene's opening balance opens the ledger.</summary>
    public float maxCash
    {
        get => economy.balance;
        init => economy.Restore(economy.state with { balance = value, ledger = CashLedger.OpeningAt(value) });
    }
    public float cashCounterSpeed;
    private float currentCash;
    public float tweenDuration = 0.25f;
    public TextLabel? cashUI;
    public SceneObject? CashIcon;
    public SceneObject? CountIcon;

    // Progress bar
    public ProgressBar? customerCount;
    public FillImage? fillImage;
    public float USpeed;
    public float DSpeed;
    /// <summary>Customers the current level asks for (<see cref="StoreEconomy.goal"/>).</summary>
    public int customerToServe
    {
        get => economy.goal;
        init => economy.Restore(economy.state with { goal = value });
    }

    /// <summary>Customers served toward the current goal (<see cref="StoreEconomy.served"/>).</summary>
    public int customerToServed
    {
        get => economy.served;
        init => economy.Restore(economy.state with { served = value });
    }

    /// <summary>Customers released in the current level (<see cref="StoreEconomy.released"/>).</summary>
    public int spawnnedCustomers
    {
        get => economy.released;
        init => economy.Restore(economy.state with { released = value });
    }

    // Customer pictures
    public List<Sprite> CustomerUI = [];
    public List<Sprite> customEmoji = [];

    // Section counter
    public TextLabel? sectionManager;
    public List<SectionManager> section = [];
    /// <summary>Sections opened beyond the first (<see cref="StoreEconomy.sectionsUnlocked"/>).</summary>
    public int UnlockedSectionCount
    {
        get => economy.sectionsUnlocked;
        init => economy.Restore(economy.state with { sectionsUnlocked = value });
    }

    // Staff counter
    public TextLabel? employeeCounter;
    /// <summary>Staff members at work (<see cref="StoreEconomy.staffUnlocked"/>).</summary>
    public int unlockedEmployee
    {
        get => economy.staffUnlocked;
        init => economy.Restore(economy.state with { staffUnlocked = value });
    }

    private float currentProgress;
    private Tween? cashPunch;
    private Tween? countPunch;

    // What the labels show now, so text is formatted only when it changes.
    private double shownCash = double.NaN;
    private int shownSections = -1;
    private int shownSectionTotal = -1;
    private int shownEmployees = -1;

    private StoreEconomy? economyOfScene;

    /// <summary>The scene's economy, which owns every figure above.</summary>
    public StoreEconomy economy => economyOfScene ??= StoreEconomy.Of(scene);

    /// <summary>Every change of the balance, for the run's conservation check.</summary>
    public CashLedger ledger => economy.ledger;

    protected override void created() => SceneInstances.Of(scene).Register(this);

    protected override void firstFrame()
    {
        currentCash = maxCash;
        BGMplay();
    }

    protected override void frame()
    {
        ShowCash(cashCount());
        if (customerCount is not null)
        {
            customerCount.value = progressSlider(customerToServed);
        }
        sectionCountManager();
        shopCountManager();
        if (scene.input.PointerWentDown(1))
        {
            cashIconAnimation();
        }
    }

    protected override void destroyed() => SceneInstances.Of(scene).Unregister(this);

    /// <summary>Punches both icons: each swells toward 1.3 times its size and springs back within <see cref="tweenDuration"/>.</summary>
    public void cashIconAnimation()
    {
        resetIconSize();
        if (CashIcon.IsSet())
        {
            cashPunch = Tweener.scale(CashIcon, PunchScale, tweenDuration).SetEase(Ease.Punch);
        }
        if (CountIcon.IsSet())
        {
            countPunch = Tweener.scale(CountIcon, PunchScale, tweenDuration).SetEase(Ease.Punch);
        }
    }

    /// <summary>Puts both icons back to their rest size, so every punch starts from it; a punch still running ends here.</summary>
    public void resetIconSize()
    {
        // A running punch would otherwise set the scale again at its next step.
        Stop(cashPunch, CashIcon);
        Stop(countPunch, CountIcon);
        cashPunch = countPunch = null;
        if (CashIcon.IsSet())
        {
            CashIcon.localScale = RestScale;
        }
        if (CountIcon.IsSet())
        {
            CountIcon.localScale = RestScale;
        }
    }

    /// <summary>
    /// Kills a punch still running on its icon. A finished punch's tween may have been taken over by another
    /// object's tween since (a cash bundle's flight), which is left alone.
    /// </summary>
    private static void Stop(Tween? punch, SceneObject? icon)
    {
        if (punch is { isDone: false } && punch.target == icon)
        {
            punch.Kill();
        }
    }

    /// <summary>Moves the shown amount toward the balance, and clears a balance too small to be money.</summary>
    private float cashCount()
    {
        var step = cashCounterSpeed * frameTime;
        if (currentCash <= maxCash)
        {
            currentCash = MathF.Min(currentCash + step, maxCash);
        }
        if (currentCash >= maxCash)
        {
            currentCash = MathF.Max(currentCash - step, maxCash);
        }
        // Only the balance itself decides: a shown amount still counting up from 0 says nothing about the money.
        if (economy.ClearBelow(SnapBelow))
        {
            currentCash = 0f;
        }
        currentCash = MathF.Max(currentCash, 0f);
        return currentCash;
    }

    /// <summary>Moves the bar's shown value toward the served count: up at <see cref="USpeed"/>, down at <see cref="DSpeed"/>.</summary>
    private float progressSlider(float maxProgress)
    {
        if (currentProgress < maxProgress)
        {
            currentProgress = MathF.Min(currentProgress + USpeed * frameTime, maxProgress);
        }
        if (currentProgress > maxProgress)
        {
            currentProgress = MathF.Max(currentProgress - DSpeed * frameTime, maxProgress);
        }
        return currentProgress;
    }

    private void ShowCash(float shown)
    {
        // "N0" shows the nearest whole number (halves to even): the text changes only when that number does.
        var whole = Math.Round((double)shown, MidpointRounding.ToEven);
        if (cashUI is null || whole == shownCash)
        {
            return;
        }
        shownCash = whole;
        cashUI.ShowNumber(shown, NumberStyle.N0);
    }

    /// <summary>The section counter: the open sections counting the first one, out of all sections.</summary>
    private void sectionCountManager()
    {
        if (sectionManager is null || (UnlockedSectionCount == shownSections && section.Count == shownSectionTotal))
        {
            return;
        }
        shownSections = UnlockedSectionCount;
        shownSectionTotal = section.Count;
        sectionManager.text = NumberFormat.Plain(UnlockedSectionCount + 1) + "/" + NumberFormat.Plain(section.Count);
    }

    /// <summary>The staff counter: the number of staff members alone.</summary>
    private void shopCountManager()
    {
        if (employeeCounter is null || unlockedEmployee == shownEmployees)
        {
            return;
        }
        shownEmployees = unlockedEmployee;
        employeeCounter.ShowNumber(unlockedEmployee, NumberStyle.N0);
    }

    private static void BGMplay() => EvenManager.TriggerBGMPlayEvent(AudioID.BGM);

    void ISettingsCheck.CheckSettings(List<string> problems)
    {
        if (!(cashCounterSpeed > 0))
        {
            problems.Add("cashCounterSpeed: must be above 0, or the cash display never moves");
        }
        if (!(USpeed > 0))
        {
            problems.Add("USpeed: must be above 0, or the progress bar never rises");
        }
        if (!(DSpeed > 0))
        {
            problems.Add("DSpeed: must be above 0, or the progress bar never falls");
        }
        if (!(tweenDuration >= 0))
        {
            problems.Add("tweenDuration: must not be negative");
        }
    }
}
