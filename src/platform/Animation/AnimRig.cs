namespace Shopfloor.Platform;

/// <summary>
/// An animation controller: float, bool and trigger parameters by name, states played by name. Playing a state
/// takes effect at the rig's next update, after the frame's moments.
/// </summary>
public sealed class AnimRig : GameComponent
{
    private readonly Dictionary<string, float> floats = [];
    private readonly Dictionary<string, bool> bools = [];
    private readonly HashSet<string> triggers = [];
    private string? requested;

    /// <summary>The rig's kind, which decides its states and clips.</summary>
    public RigKind kind = RigKind.Character;

    /// <summary>The state the rig is in on layer 0.</summary>
    public string currentState { get; private set; } = "Idle";

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => floats[name] = value;
    /// <summary>A float parameter (0 when never set).</summary>
    public float GetFloat(string name) => floats.GetValueOrDefault(name);
    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => bools[name] = value;
    /// <summary>A bool parameter (false when never set).</summary>
    public bool GetBool(string name) => bools.GetValueOrDefault(name);
    /// <summary>Sets a trigger; it stays set until a transition consumes it.</summary>
    public void SetTrigger(string name) => triggers.Add(name);
    /// <summary>True while a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => triggers.Contains(name);
    /// <summary>Asks the rig to play a state from its next update.</summary>
    public void Play(string state) => requested = state;
    /// <summary>True when the rig is in <paramref name="state"/> on layer 0.</summary>
    public bool IsInState(string state) => currentState == state;

    internal void Advance()
    {
        if (requested is not null)
        {
            currentState = requested;
            requested = null;
        }
    }
}
