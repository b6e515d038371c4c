namespace Shopfloor.Platform;

/// <summary>The kinds of animation rig, each with its own procedural states.</summary>
public enum RigKind
{
    /// <summary>A character: "Idle", run with "speed", arms forward with "hold"/"holding", "victory" cheer, "Death".</summary>
    Character,
    /// <summary>The dustbin: "Dustbin Shake", back to idle when it ends.</summary>
    Dustbin,
    /// <summary>A popup with the state "pop".</summary>
    Popup,
    /// <summary>A speech bubble with the state "out".</summary>
    Bubble,
    /// <summary>The camera rig: "staff" and one state per section reveal.</summary>
    Camera,
}
