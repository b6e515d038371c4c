/*
 * Checks that the sound channel passes music and effect ids to the listeners added to it, and that
 * a removed listener hears nothing more. Two Listener components note what reaches them, with a
 * label in front; EvenManager is called through its type, so the test adds its listeners and takes
 * them off again itself. A bool event is tried separately.
 */
using Shopfloor.Game.Audio;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests;

public sealed class SoundChannelTests
{
    private sealed class Listener : GameComponent
    {
        public readonly List<string> heard = [];
        public string label = "";
        public void OnMusic(AudioID id) => heard.Add($"{label}:{id}");
        public void OnEffect(AudioID id, Action? act) => heard.Add($"{label}:{id}:{act is not null}");
    }

    [Fact]
    public void Listeners_hear_in_order_and_a_fresh_listener_removes_the_same_method()
    {
        using var world = new GameWorld();
        var first = world.Add<Listener>("first");
        var second = world.Add<Listener>("second");
        first.label = "1";
        second.label = "2";

        // Nobody has been added yet; this raise must pass quietly, and PickUp must not turn up in
        // either list.
        EvenManager.TriggerSFXOneShotPlayEvent(AudioID.PickUp, null);
        EvenManager.AddSFXOneShotPlayEvent(first.OnEffect);
        EvenManager.AddSFXOneShotPlayEvent(second.OnEffect);
        EvenManager.AddBGMPlayEvent(first.OnMusic);
        EvenManager.TriggerSFXOneShotPlayEvent(AudioID.CashPick, null);
        EvenManager.TriggerBGMPlayEvent(AudioID.BGM);
        // first.OnEffect makes a new delegate here; it removes the earlier one because delegates
        // are equal when target and method match.
        EvenManager.RemoveSFXOneShotPlayEvent(first.OnEffect);
        EvenManager.RemoveBGMPlayEvent(first.OnMusic);
        EvenManager.TriggerSFXOneShotPlayEvent(AudioID.GiveItem, () => { });
        EvenManager.TriggerBGMPlayEvent(AudioID.BGM);
        EvenManager.RemoveSFXOneShotPlayEvent(second.OnEffect);

        Assert.Equal(["1:CashPick:False", "1:BGM"], first.heard);
        Assert.Equal(["2:CashPick:False", "2:GiveItem:True"], second.heard);
    }

    [Fact]
    public void A_bool_event_can_be_made_and_raised()
    {
        var raised = new List<bool>();
        var boolEvent = new BoolGameEvent();
        boolEvent.AddListener(raised.Add);
        boolEvent.Invoke(true);
        Assert.Equal([true], raised);
    }
}
