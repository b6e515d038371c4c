using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Economy;

/// <summary>
/// Makes a level-up seen: a banner across the middle of the screen names the new level and its reward for a few
/// seconds, while banknotes fly from the middle of the screen into the cash counter, where the balance counts the
/// reward up. Its texts are made once at the start, so a level-up allocates nothing.
/// </summary>
public sealed class LevelUpShow : GameComponent, ISettingsCheck
{
    private const float NoteSeconds = 0.7f;
    private const float NoteStagger = 0.12f;
    /// <summary>Levels with a banner text of their own; any beyond share the last.</summary>
    private const int NamedLevels = 100;

    public SceneObject banner = null!;
    public TextLabel title = null!;
    public TextLabel reward = null!;
    /// <summary>Where the notes land: the cash counter's icon.</summary>
    public SceneObject cashIcon = null!;
    /// <summary>Banknotes placed in screen pixels, hidden between level-ups.</summary>
    public List<SceneObject> notes = [];
    public float bannerSeconds = 2.8f;

    private string[] titles = [];
    private string[] rewards = [];
    private int seenLevel = -1;
    private float shownFor = -1;
    private MainCamera? view;

    public void CheckSettings(List<string> problems)
    {
        if (!(bannerSeconds > 0))
        {
            problems.Add("bannerSeconds: must be above 0");
        }
    }

    protected override void firstFrame()
    {
        var levels = LevelManager.instance;
        var count = levels is null ? 0 : NamedLevels;
        titles = new string[count];
        rewards = new string[count];
        for (var level = 0; level < count; level++)
        {
            titles[level] = "LEVEL " + NumberFormat.Plain(level + 1) + "!";
            rewards[level] = "+" + NumberFormat.N0(RewardOf(levels!, level)) + " cash";
        }
        seenLevel = levels?.Level ?? -1;
        banner.SetActive(false);
        HideNotes();
    }

    private static int RewardOf(LevelManager levels, int level) =>
        levels.Reward.Count == 0 ? 0 : levels.Reward[Math.Min(level, levels.Reward.Count - 1)];

    protected override void frame()
    {
        var levels = LevelManager.instance;
        if (levels is null)
        {
            return;
        }
        if (levels.Level > seenLevel && seenLevel >= 0)
        {
            Show(Math.Min(levels.Level, titles.Length - 1));
        }
        seenLevel = levels.Level;
        if (shownFor >= 0)
        {
            shownFor += frameTime;
            FlyNotes();
            if (shownFor >= bannerSeconds)
            {
                shownFor = -1;
                banner.SetActive(false);
                HideNotes();
            }
        }
    }

    private void Show(int level)
    {
        title.text = titles[level];
        reward.text = rewards[level];
        banner.SetActive(true);
        shownFor = 0;
    }

    /// <summary>Each note flies, one a moment after the other, from the middle of the screen to the cash icon.</summary>
    private void FlyNotes()
    {
        var camera = CameraLookup.Of(scene, ref view);
        if (camera is null)
        {
            return;
        }
        var (width, height) = camera.screen;
        var from = new Vec3(width / 2f, height * 0.42f, 0);
        var to = UiLayout.Place(cashIcon, camera, width, height) is { } icon ? new Vec3(icon.centreX, icon.centreY, 0) : from;
        for (var i = 0; i < notes.Count; i++)
        {
            var t = (shownFor - i * NoteStagger) / NoteSeconds;
            var flying = t is > 0 and < 1;
            if (notes[i].activeSelf != flying)
            {
                notes[i].SetActive(flying);
            }
            if (flying)
            {
                // Out fast, in slow: the out-quad ease.
                var eased = 1 - (1 - t) * (1 - t);
                notes[i].position = from + (to - from) * eased;
            }
        }
    }

    private void HideNotes()
    {
        foreach (var note in notes)
        {
            note.SetActive(false);
        }
    }
}
