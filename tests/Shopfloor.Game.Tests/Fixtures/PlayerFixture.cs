namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>The player's character as the store scene builds it, with handles on its parts for tests.</summary>
internal sealed class PlayerFixture
{
    public required SceneObject player { get; init; }
    public required CharacterMover mover { get; init; }
    public required movePlayer move { get; init; }
    public required controlPlayer control { get; init; }
    public required animationHandler handler { get; init; }
    public required AnimRig rig { get; init; }
    public required StickInput stick { get; init; }

    /// <summary>
    /// Builds the object named and tagged "Player" with its mover, steering, state and animation handler, and a
    /// joystick object. The steering walks straight along the stick (<c>movementDirection</c> forward), facing with
    /// no smoothing and no camera yaw, as in the store.
    /// </summary>
    public static PlayerFixture Build(GameWorld world, Vec3 position = default)
    {
        var stick = world.Add<StickInput>("Joystick");
        var player = world.Add("Player", position: position);
        player.tag = "Player";
        var mover = player.AddComponent<CharacterMover>();
        var rig = player.AddComponent<AnimRig>();
        var move = player.AddComponent<movePlayer>();
        move.Joystick = stick;
        move.movementDirection = Vec3.forward;
        var control = player.AddComponent<controlPlayer>();
        var handler = player.AddComponent<animationHandler>();
        handler.anim = rig;
        return new PlayerFixture
        {
            player = player,
            mover = mover,
            move = move,
            control = control,
            handler = handler,
            rig = rig,
            stick = stick,
        };
    }

    /// <summary>The character's yaw in degrees, in [0, 360).</summary>
    public float yaw => player.eulerAngles.y;
}
