using Shopfloor.Platform.Numerics;

namespace Shopfloor.Platform.Animation;

/// <summary>
/// What a rig's clips make of its object this frame: a whole-body transform about the object's origin (lift,
/// tilt, scale), the limbs of a character and the view of the camera rig. The desktop only draws it.
/// </summary>
public sealed class RigPose
{
    /// <summary>Rise of the whole rig along its object's up, in the object's units (a jump, a running bob).</summary>
    public float lift { get; set; }

    /// <summary>Tilt about the object's right axis in degrees; positive leans forward (running), −90 lies on the back.</summary>
    public float pitch { get; set; }

    /// <summary>Tilt about the object's forward axis in degrees (a wobble).</summary>
    public float roll { get; set; }

    /// <summary>Uniform scale about the object's origin (a swell, a closing popup).</summary>
    public float scale { get; set; } = 1f;

    /// <summary>Left arm swing about the shoulder in degrees: 0 hangs down, 90 points forward, 180 straight up.</summary>
    public float leftArm { get; set; }

    /// <summary>Right arm swing about the shoulder in degrees, as <see cref="leftArm"/>.</summary>
    public float rightArm { get; set; }

    /// <summary>Both arms turned out sideways in degrees (a cheer).</summary>
    public float armSpread { get; set; }

    /// <summary>Left leg swing about the hip in degrees, positive forward.</summary>
    public float leftLeg { get; set; }

    /// <summary>Right leg swing about the hip in degrees, positive forward.</summary>
    public float rightLeg { get; set; }

    /// <summary>Camera rig: how far the view has moved from the followed object toward <see cref="viewPoint"/>, in [0, 1].</summary>
    public float viewWeight { get; set; }

    /// <summary>Camera rig: the world point that the current state's view looks at.</summary>
    public Vec3 viewPoint { get; set; }

    /// <summary>True when the whole-body transform is the identity (nothing to apply to the object's drawing).</summary>
    public bool isRest => lift == 0 && pitch == 0 && roll == 0 && scale == 1f;

    /// <summary>Back to the rest pose (the camera's view point is left as it was).</summary>
    public void Reset()
    {
        lift = 0;
        pitch = 0;
        roll = 0;
        scale = 1f;
        leftArm = 0;
        rightArm = 0;
        armSpread = 0;
        leftLeg = 0;
        rightLeg = 0;
        viewWeight = 0;
    }
}
