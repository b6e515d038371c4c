namespace Shopfloor.Platform.Animation;

/// <summary>The kinds of animation rig, each with its own procedural states. Every kind starts in "Idle".</summary>
public enum RigKind
{
    /// <summary>
    /// A character: "Idle" and "Run" by the float "speed" (running above 0.1); arms forward while the bool "hold" or
    /// "holding" is set; "Victory", a cheering jump, on the trigger "victory", back to "Idle" when it ends; "Death",
    /// a fall that holds.
    /// </summary>
    Character,
    /// <summary>The dustbin: "Dustbin Shake", a wobble that returns to "Idle" when it ends.</summary>
    Dustbin,
    /// <summary>A popup: "pop", a springy swell that returns to "Idle".</summary>
    Popup,
    /// <summary>A speech bubble: pops in whenever shown; "out" shrinks it to nothing and holds.</summary>
    Bubble,
    /// <summary>
    /// The camera rig: each child of the rig's object is a view named by its state ("staff", one per section
    /// reveal); playing one moves the camera to it, holds, and brings it back.
    /// </summary>
    Camera,
}
