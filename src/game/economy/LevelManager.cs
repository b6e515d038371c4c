using Shopfloor.Game.Audio;
using Shopfloor.Game.Rigs;
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Economy;

/// <summary>
/// The store's levels: each asks a number of customers to be served and pays a reward when reached. When the goal is
/// met the level-up sound and flash play at once, and one second later the level rises, the surplus of served
/// customers carries over, the next goal is set and the reward is paid.
/// </summary>
public sealed class LevelManager : GameComponent, ISettingsCheck
{
    /// <summary>From this level number on every level asks and pays the same.</summary>
    private const int FixedFromLevel = 21;
    private const int FixedGoal = 100;
    private const int FixedReward = 1000;
    private const float LevelUpDelaySeconds = 1f;

    /// <summary>The running scene's level manager.</summary>
    public static LevelManager? instance => SceneInstances.Current<LevelManager>();

    /// <summary>The level number, counting from 0 (<see cref="StoreEconomy.level"/>).</summary>
    [ValueRange(0, 1_000)]
    public int Level
    {
        get => economy.level;
        init => economy.Restore(economy.state with { level = value });
    }

    public TextLabel? currentLevelText;
    public TextLabel? nextLevelText;
    public SceneObject? NextLevelButton;
    public Effect? levelUp;
    public AnimRig? levelUpgradeUI;
    public bool isLevelUp;
    [ValueRange(1, 100_000)]
    public List<int> CustomerToServeList = [];
    [ValueRange(0, 100_000)]
    public List<int> Reward = [];
    private GameManager? gameManager;
    private readonly int data = 0;
    public bool isSpawnActive = true;
    private bool fillImageSlider;
    private bool customerServed;
    private float x;

    private StoreEconomy? economyOfScene;

    /// <summary>The scene's economy, which owns the level and the counts.</summary>
    public StoreEconomy economy => economyOfScene ??= StoreEconomy.Of(scene);

    protected override void created() => SceneInstances.Of(scene).Register(this);

    protected override void firstFrame()
    {
        gameManager = GameManager.instance;
        ShowLevel();
        var goal = MaxCustomerCount(data);
        if (gameManager?.customerCount is not null)
        {
            gameManager.customerCount.maxValue = goal;
        }
        economy.SetGoal(goal);
        customerServed = false;
    }

    protected override void frame()
    {
        activeUpdateButton();
        LevelUpgrade();
    }

    protected override void destroyed() => SceneInstances.Of(scene).Unregister(this);

    /// <summary>Every customer served in this run: those of the levels passed and those toward the current goal.</summary>
    public int customersServed => economy.customersServed;

    /// <summary>The game time, in seconds, at which each level change of this run happened, in order.</summary>
    public IReadOnlyList<double> levelReachedSeconds => economy.levelReachedSeconds;

    /// <summary>The customer goal of the current level.</summary>
    public int MaxCustomerCount(int customerData) => LevelTable(CustomerToServeList, FixedGoal);

    /// <summary>The reward paid on reaching the current level.</summary>
    public int RewardAmount(int amount) => LevelTable(Reward, FixedReward);

    /// <summary>The level change: the next level, its labels, its goal with the surplus carried over, and its reward.</summary>
    public void NextLevel()
    {
        economy.LevelUp(scene.time);
        ShowLevel();
        fillImageSlider = false;
        customerServed = false;
        if (gameManager?.fillImage is not null)
        {
            gameManager.fillImage.fillAmount = 0f;
        }
        customerManager();
        AddRewardAmount();
        callOnce();
        isLevelUp = false;
    }

    /// <summary>Stops the first levels' releases once the goal's worth of customers is out, and notices the goal.</summary>
    private void activeUpdateButton()
    {
        if (gameManager is null)
        {
            return;
        }
        if (isSpawnActive && gameManager.spawnnedCustomers >= gameManager.customerToServe)
        {
            isSpawnActive = false;
        }
        if (!fillImageSlider)
        {
            if (customerServed)
            {
                return;
            }
            if (gameManager.customerToServed < gameManager.customerToServe)
            {
                return;
            }
            NextLevelButton?.SetActive(true);
            EvenManager.TriggerSFXOneShotPlayEvent(AudioID.LevelUp, null);
            fillImageSlider = true;
            customerServed = true;
        }
        // The flash fills from empty to full in about a tenth of a second and stays full until the level change.
        if (x <= 1f)
        {
            x += frameTime * 10f;
        }
        if (gameManager.fillImage is not null)
        {
            gameManager.fillImage.fillAmount = x;
        }
        if (x >= 1f)
        {
            fillImageSlider = false;
            x = 0f;
        }
    }

    /// <summary>Starts the level-up in the frame the marker comes on, and takes the marker off again.</summary>
    private void LevelUpgrade()
    {
        if (!NextLevelButton.IsSet() || !NextLevelButton.activeSelf || isLevelUp)
        {
            return;
        }
        levelUpgradeUI?.Play(RigNames.Pop);
        callLater(nameof(NextLevel), LevelUpDelaySeconds);
        isLevelUp = true;
        NextLevelButton.SetActive(false);
    }

    /// <summary>Served customers beyond the old goal count toward the new one; releases count afresh.</summary>
    private void customerManager()
    {
        if (gameManager is null)
        {
            return;
        }
        var goal = MaxCustomerCount(data);
        economy.NextGoal(goal);
        if (gameManager.customerCount is not null)
        {
            gameManager.customerCount.maxValue = goal;
        }
    }

    private void AddRewardAmount()
    {
        if (gameManager is not null)
        {
            economy.Credit(RewardAmount(0), Income.Reward);
        }
    }

    private void callOnce()
    {
        levelUp?.play();
        gameManager?.cashIconAnimation();
        EvenManager.TriggerSFXOneShotPlayEvent(AudioID.LevelUpClick, null);
    }

    private void ShowLevel()
    {
        if (currentLevelText is not null)
        {
            currentLevelText.ShowNumber(Level + 1, NumberStyle.N0);
        }
        if (nextLevelText is not null)
        {
            nextLevelText.ShowNumber(Level + 2, NumberStyle.N0);
        }
    }

    /// <summary>
    /// Entry <see cref="Level"/> of a table; a level the table does not reach (level number 20 included, when the
    /// table stops at 19) takes its last entry, and from level number 21 every level takes the fixed value.
    /// </summary>
    private int LevelTable(List<int> table, int fixedValue)
    {
        if (Level >= FixedFromLevel || table.Count == 0)
        {
            return fixedValue;
        }
        return table[Math.Clamp(Level, 0, table.Count - 1)];
    }

    void ISettingsCheck.CheckSettings(List<string> problems)
    {
        if (Level < 0)
        {
            problems.Add("Level: must not be negative");
        }
        for (var i = 0; i < CustomerToServeList.Count; i++)
        {
            if (CustomerToServeList[i] < 1)
            {
                problems.Add($"CustomerToServeList[{i}]: a level must ask at least 1 customer");
            }
        }
        for (var i = 0; i < Reward.Count; i++)
        {
            if (Reward[i] < 0)
            {
                problems.Add($"Reward[{i}]: must not be negative");
            }
        }
    }
}
