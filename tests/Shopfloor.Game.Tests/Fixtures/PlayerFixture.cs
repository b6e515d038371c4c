using Shopfloor.Game.Player;
using Shopfloor.Game.Rigs;
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Input;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>The player's character as the store scene builds it, with handles on its parts for tests.</summary>
internal sealed class PlayerFixture
{
    public required SceneObject player { get; init; }
    public required CharacterMover mover { get; init; }
    public required movePlayer move { get; init; }
    public required controlPlayer control { get; init; }
    public required controlStack stack { get; init; }
    public required animationHandler handler { get; init; }
    public required AnimRig rig { get; init; }
    public required StickInput stick { get; init; }
    public required SceneObject pile { get; init; }
    public required SceneObject cameraFollower { get; init; }
    public required SceneObject marker { get; init; }
    public required MeshView markerView { get; init; }

    /// <summary>
    /// Builds the object named and tagged "Player": its mover (a capsule of radius 0.5 and height 2 standing on the
    /// object's origin, which also meets trigger zones), steering, state, carried pile and animation handler, and around it a joystick, the
    /// camera follower at the root, the pile holder 0.6 in front of the character with the bottom place 1.4 up (above
    /// customers' and the dustbin's trigger volumes), and the full-stack marker, hidden. The pile has
    /// <paramref name="capacity"/> places. The steering walks straight along the stick with no facing smoothing and
    /// no camera yaw. With <paramref name="floor"/> a solid floor tagged "Ground" lies under the whole fixture.
    /// </summary>
    public static PlayerFixture Build(GameWorld world, Vec3 position = default, int capacity = 4, bool floor = true)
    {
        if (floor)
        {
            var ground = world.Add("Floor", position: new Vec3(position.x, -0.5f, position.z));
            ground.tag = "Ground";
            ground.AddComponent<ContactShape>().size = new Vec3(100, 1, 100);
        }
        var stick = world.Add<StickInput>("Joystick");
        var follower = world.Add("CameraFollower", position: position);
        var player = world.Add("Player", position: position);
        player.tag = "Player";
        var mover = player.AddComponent<CharacterMover>();
        var rig = player.AddComponent<AnimRig>();
        rig.kind = RigNames.Character;
        var pile = world.Add("Pile", player, new Vec3(0, 0, 0.6f));
        var marker = world.Add("MaxCounter", player);
        var markerView = marker.AddComponent<MeshView>();
        markerView.enabled = false;

        var move = player.AddComponent<movePlayer>();
        move.Joystick = stick;
        move.movementDirection = Vec3.forward;
        var control = player.AddComponent<controlPlayer>();
        control.maxCounter = marker;
        control.renderer = markerView;
        var stack = player.AddComponent<controlStack>();
        stack.stackLimit = capacity;
        stack.CartLimit = capacity;
        stack.startPosition = new Vec3(0, 1.4f, 0);
        stack.controller = mover;
        stack.stackTransform = pile;
        stack.cameraFollower = follower;
        var handler = player.AddComponent<animationHandler>();
        handler.anim = rig;
        return new PlayerFixture
        {
            player = player,
            mover = mover,
            move = move,
            control = control,
            stack = stack,
            handler = handler,
            rig = rig,
            stick = stick,
            pile = pile,
            cameraFollower = follower,
            marker = marker,
            markerView = markerView,
        };
    }

    /// <summary>The character's yaw in degrees, in [0, 360).</summary>
    public float yaw => player.eulerAngles.y;

    /// <summary>The carried items, bottom first.</summary>
    public List<SceneObject> cart => stack.Cart;

    /// <summary>The stock item component of pile entry <paramref name="index"/>.</summary>
    public controlItem Carried(int index) => stack.Cart[index].GetComponent<controlItem>()!;
}
