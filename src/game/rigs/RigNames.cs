namespace Shopfloor.Game.Rigs;

/// <summary>
/// The names the store's rigs go by, in one place: the kinds the scene gives them, the parameters the components
/// set, and the states the components play.
/// </summary>
public static class RigNames
{
    // Kinds ("kind" in the scene file).
    public const string Character = "Character";
    public const string Dustbin = "Dustbin";
    public const string Popup = "Popup";
    public const string Bubble = "Bubble";
    public const string Camera = "Camera";

    // A character's parameters.
    /// <summary>Float: the walking speed; above 0.1 the character runs.</summary>
    public const string Speed = "speed";
    /// <summary>Bool: arms held forward (carrying).</summary>
    public const string Hold = "hold";
    /// <summary>Bool: arms held forward, as <see cref="Hold"/>.</summary>
    public const string Holding = "holding";
    /// <summary>Trigger: the cheering jump.</summary>
    public const string VictoryTrigger = "victory";

    // States.
    public const string Run = "Run";
    public const string Victory = "Victory";
    public const string Death = "Death";
    public const string DustbinShake = "Dustbin Shake";
    public const string Pop = "pop";
    public const string Out = "out";
}
