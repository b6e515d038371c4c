using Shopfloor.Game.Economy;
using Shopfloor.Game.Rigs;
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Logging;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Customers;

/// <summary>
/// The two bubbles above a customer: the wish bubble with the picture of the wanted item, shown while the customer
/// waits at the counter, and the emoji bubble, shown when it pays and closed with a short animation as it walks off.
/// Both always face the camera while shown; a hidden one is turned as it is shown.
/// </summary>
public sealed class customerSpeechBubble : GameComponent
{
    private const string MissingPicture = "<color=red> Customer controller is missing !!</color>";
    private const float EmojiCloseSeconds = 1f;

    public SpriteView? UI;
    public SpriteView? Emoji;
    public SceneObject? UIHolder;
    public SceneObject? EmojiHolder;
    public AnimRig? EmojiHolderAnimation;
    private controlCustomer? customer;
    private moveCustomer? move;
    private MainCamera? view;
    // The facing last worked out and the camera's direction it was worked out for: the camera seldom turns.
    private Vec3 facedAway = new(float.NaN, 0, 0);
    private Quat facing = Quat.identity;
    // Made once: a customer's first emoji, which may come late in a run, then allocates nothing.
    private Action emojiOutLater = null!;

    protected override void created() => emojiOutLater = emojiOut;

    protected override void firstFrame()
    {
        customer = GetComponentInParent<controlCustomer>();
        move = GetComponentInParent<moveCustomer>();
        if (move is not null)
        {
            move.CSB = this;
        }
    }

    protected override void frame()
    {
        Holder();
        ItemUIViewer();
    }

    /// <summary>Shows the wish bubble while the customer still waits for its item, and hides it once it has it.</summary>
    public void EnableUI()
    {
        UIHolder?.SetActive(!customer!.isItemTookFromPlayer);
        Face(UIHolder);
    }

    /// <summary>Shows or hides the emoji bubble, with a random emoji other than the list's last one.</summary>
    public void EnableEmoji(bool isActive)
    {
        EmojiHolder?.SetActive(isActive);
        Face(EmojiHolder);
        var emoji = GameManager.instance?.customEmoji;
        if (emoji is null || emoji.Count == 0 || Emoji is null)
        {
            return;
        }
        Emoji.sprite = emoji[scene.random.Range(0, emoji.Count - 1)];
    }

    /// <summary>Plays the emoji bubble's closing animation and hides the bubble when it has run.</summary>
    public void EmojiOut()
    {
        EmojiHolderAnimation?.Play(RigNames.Out);
        callLater(emojiOutLater, EmojiCloseSeconds);
    }

    private void emojiOut() => EmojiHolder?.SetActive(false);

    /// <summary>Turns the bubbles that are shown to face the camera: no one sees a hidden one, and most are hidden.</summary>
    private void Holder()
    {
        Face(UIHolder);
        Face(EmojiHolder);
    }

    private void Face(SceneObject? holder)
    {
        if (holder is null || !holder.activeSelf)
        {
            return;
        }
        var camera = CameraLookup.Of(scene, ref view);
        if (camera is null)
        {
            return;
        }
        var away = -camera.forward;
        if (away != facedAway)
        {
            facedAway = away;
            facing = Quat.LookRotation(away, Vec3.up);
        }
        holder.rotation = facing;
    }

    private void ItemUIViewer()
    {
        var pictures = GameManager.instance?.CustomerUI;
        if (customer is null || pictures is null || UI is null || customer.NeedItemID < 0 || customer.NeedItemID >= pictures.Count)
        {
            DevLog.Write(MissingPicture);
            return;
        }
        UI.sprite = pictures[customer.NeedItemID];
    }
}
