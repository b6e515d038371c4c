namespace Shopfloor.Game.Player;

/// <summary>The animations a character's handler can be asked for.</summary>
public enum AnimationState
{
    Idle = 0,
    Run = 1,
    Death = 2,
    Victory = 3,
}
