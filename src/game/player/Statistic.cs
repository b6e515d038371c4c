namespace Shopfloor.Game.Player;

/// <summary>The player's statistics, kept with the player as data; the walking speed comes from <see cref="movePlayer.MovementSpeed"/>.</summary>
public sealed class Statistic
{
    public int Level = 1;
    public float HP = 100;
    public float moveSpeed = 10;
    public float attackMoveSpeed = 1;
    public float AttackRange = 5;
    public float AttackSpeed = 1;
    public float AttackRate = 1;
}
