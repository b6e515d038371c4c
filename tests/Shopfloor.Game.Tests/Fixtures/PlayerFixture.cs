using Shopfloor.Game.Player;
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
    /// <paramref name="capacity"/> places (a cart of at least one: a scene cannot hold a smaller one). The steering walks straight along the stick with no facing smoothing and
    /// no camera yaw. With <paramref name="floor"/> a solid floor tagged "Ground" lies under the whole fixture.
    /// </summary>
    public static PlayerFixture Build(GameWorld world, Vec3 position = default, int capacity = 4, bool floor = true)
    {
        var floorJson = floor ? Floor.Json(position, 100) + "," : "";
        var at = SceneSnippet.Json(position);
        SceneSnippet.Load(world, $$"""
            {
              "objects": [
                {{floorJson}}
                { "name": "Joystick", "components": [ { "type": "StickInput" } ] },
                { "name": "CameraFollower", "position": {{at}} },
                {
                  "name": "Player", "tag": "Player", "position": {{at}},
                  "components": [
                    { "type": "CharacterMover" },
                    { "type": "AnimRig", "kind": "Character" },
                    { "type": "movePlayer", "Joystick": "/Joystick#StickInput", "movementDirection": [0, 0, 1] },
                    { "type": "controlPlayer", "maxCounter": "./MaxCounter", "renderer": "./MaxCounter" },
                    {
                      "type": "controlStack", "stackLimit": {{capacity}}, "CartLimit": {{Math.Max(capacity, 1)}}, "startPosition": [0, 1.4, 0],
                      "controller": "#CharacterMover", "stackTransform": "./Pile", "cameraFollower": "/CameraFollower"
                    },
                    { "type": "animationHandler", "anim": "#AnimRig" }
                  ],
                  "children": [
                    { "name": "Pile", "position": [0, 0, 0.6] },
                    { "name": "MaxCounter", "components": [ { "type": "MeshView", "enabled": false } ] }
                  ]
                }
              ]
            }
            """);
        var player = world.scene.roots[^1];
        var stick = world.scene.roots[^3].GetComponent<StickInput>()!;
        var follower = world.scene.roots[^2];
        var mover = player.GetComponent<CharacterMover>()!;
        var rig = player.GetComponent<AnimRig>()!;
        var pile = player.GetChild(0);
        var marker = player.GetChild(1);
        var markerView = marker.GetComponent<MeshView>()!;
        var move = player.GetComponent<movePlayer>()!;
        var control = player.GetComponent<controlPlayer>()!;
        var stack = player.GetComponent<controlStack>()!;
        var handler = player.GetComponent<animationHandler>()!;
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
