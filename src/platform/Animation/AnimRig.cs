using Shopfloor.Platform.Logging;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Animation;

/// <summary>
/// An animation controller: float, bool and trigger parameters by name, states played by name, and the pose its
/// procedural clips make. Its <see cref="kind"/> decides the states (see <see cref="RigKinds"/>). The rig advances
/// after the frame's moments, delayed calls and routines: playing a state takes effect at that update, so a query
/// right after asking still reports the old state. A trigger stays set until a transition consumes it. A one-shot
/// state returns to the default state "Idle" when its clip ends. A rig whose object is deactivated, or which is
/// disabled, starts again from "Idle" when it comes back.
/// </summary>
public sealed class AnimRig : GameComponent, ISettingsCheck
{
    /// <summary>The state every rig starts in and returns to.</summary>
    public const string DefaultState = "Idle";

    // Made with room: a rig's first parameter or trigger (a customer's first cheer or held item, which may come late
    // in a run) allocates nothing.
    private readonly NamedValues<float> floats = new(8);
    private readonly NamedValues<bool> bools = new(8);
    private readonly HashSet<string> triggers = new(4);
    private string? requested;

    /// <summary>How many values <see cref="memory"/> holds.</summary>
    public const int MemorySlots = 4;

    private RigClips? clips;
    private string? clipsKind;

    // The view the camera rig's current state shows.
    internal SceneObject? view;

    /// <summary>The rig's kind, which decides its states and clips (a <see cref="RigKinds"/> name); none: it stays in "Idle".</summary>
    public string kind = "";

    /// <summary>What the clips carry from one update to the next (blends, cycles), as their kind lays it out.</summary>
    public float[] memory { get; } = new float[MemorySlots];

    /// <summary>The state the rig is in on layer 0.</summary>
    public string currentState { get; private set; } = DefaultState;

    /// <summary>Seconds since the rig entered <see cref="currentState"/>.</summary>
    public float stateTime { get; private set; }

    /// <summary>The pose of the latest update.</summary>
    public RigPose pose { get; } = new();

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => floats.Set(name, value);
    /// <summary>A float parameter (0 when never set).</summary>
    public float GetFloat(string name) => floats.Get(name);
    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => bools.Set(name, value);
    /// <summary>A bool parameter (false when never set).</summary>
    public bool GetBool(string name) => bools.Get(name);
    /// <summary>Sets a trigger; it stays set until a transition consumes it.</summary>
    public void SetTrigger(string name) => triggers.Add(name);
    /// <summary>True while a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => triggers.Count > 0 && triggers.Contains(name);
    /// <summary>Asks the rig to play a state from its next update; a state the rig does not have is logged and ignored then.</summary>
    public void Play(string state) => requested = state;
    /// <summary>True when the rig is in <paramref name="state"/> on layer 0.</summary>
    public bool IsInState(string state) => currentState == state;

    /// <inheritdoc />
    protected internal override void onEnabled() => scene.RequireSystem<RigSystem>().Add(this);

    /// <inheritdoc />
    protected internal override void onDisabled()
    {
        scene.RequireSystem<RigSystem>().Remove(this);
        requested = null;
        Enter(DefaultState);
        Clips().Stopped(this);
        pose.Reset();
    }

    /// <summary>Clears a trigger if it is set, for a transition that takes it; true when it was set.</summary>
    public bool ConsumeTrigger(string name) => triggers.Count > 0 && triggers.Remove(name);

    /// <inheritdoc />
    public void CheckSettings(List<string> problems)
    {
        if (kind.Length > 0 && RigKinds.Find(kind) is null)
        {
            problems.Add($"kind: no rig kind called \"{kind}\"");
        }
    }

    internal void Advance(float dt)
    {
        var clips = Clips();
        if (requested is not null)
        {
            var state = requested;
            requested = null;
            if (clips.HasState(this, state))
            {
                Enter(state);
            }
            else
            {
                DevLog.Write($"<color=yellow>AnimRig {sceneObject.path}: no state \"{state}\"</color>");
            }
        }
        else if (clips.Transition(this) is { } next)
        {
            Enter(next);
        }
        else
        {
            stateTime += dt;
            if (stateTime >= clips.Length(currentState) && clips.ReturnsToDefault(currentState))
            {
                Enter(DefaultState);
            }
        }
        clips.Pose(this, pose, dt);
    }

    private void Enter(string state)
    {
        currentState = state;
        stateTime = 0;
        Clips().Entered(this);
    }

    /// <summary>The clips of <see cref="kind"/>, looked up again only when the kind changes.</summary>
    private RigClips Clips()
    {
        if (!ReferenceEquals(clipsKind, kind))
        {
            clips = kind.Length == 0 ? NoClips.Instance : RigKinds.Find(kind) ?? NoClips.Instance;
            clipsKind = kind;
        }
        return clips!;
    }
}
