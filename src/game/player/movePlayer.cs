using Shopfloor.Game.Rigs;
using Shopfloor.Platform.Input;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Player;

/// <summary>
/// Steers the player's character under the on-screen stick: faces the stick angle plus the camera's yaw, walks along
/// the stick angle at a constant speed, falls at a constant speed, and drives the run and carrying animations.
/// <see cref="direction"/> is the game's signal for standing still (length below 0.1).
/// </summary>
[Needs(typeof(CharacterMover))]
[Needs(typeof(controlPlayer))]
[Needs(typeof(controlStack))]
public sealed class movePlayer : GameComponent
{
    public StickInput Joystick = null!;
    public SceneObject? groundC;
    public Vec3 movementDirection = new(1, 1, 1);
    public float angleForIsometricCamera;
    public float rotationSmooth;
    public float gravityForce = 9.8f;
    public float MovementSpeed = 10;
    public Vec3 direction;
    private CharacterMover characterMover = null!;
    private float turnSmoothVelocity;
    private controlPlayer controlPlayer = null!;
    private controlStack stack = null!;

    protected override void firstFrame()
    {
        characterMover = GetComponent<CharacterMover>()!;
        controlPlayer = GetComponent<controlPlayer>()!;
        stack = GetComponent<controlStack>()!;
    }

    protected override void frame()
    {
        if (!controlPlayer.isDied)
        {
            MovePlayer();
        }
        // The carrying pose follows the pile, also while dead.
        controlPlayer.aPlayer.anim.SetBool(RigNames.Hold, stack.Cart.Count > 0);
    }

    /// <summary>One steering step: facing, walking, the fall and the run parameter.</summary>
    public void MovePlayer()
    {
        var h = Joystick.horizontal;
        var v = Joystick.vertical;
        // Unit length whenever the stick is off-centre at all: the speed does not follow the deflection.
        direction = new Vec3(h, 0, v).normalized;

        if (direction.magnitude > 0.1f)
        {
            var angle = MathOps.YawOf(direction);
            Turning.TurnToward(sceneObject, angle + angleForIsometricCamera, ref turnSmoothVelocity, rotationSmooth, frameTime);

            // The camera's yaw turns the facing only; the walk follows the stick itself.
            var walk = (Quat.Euler(0, angle, 0) * movementDirection).normalized;
            characterMover.Move(walk * MovementSpeed * frameTime);
        }

        // A constant fall speed, not an acceleration: the mover keeps the character on the floor.
        characterMover.Move(-(sceneObject.up * gravityForce * frameTime));

        controlPlayer.aPlayer.playAnim(AnimationState.Run, direction.magnitude, true);
    }
}
