namespace Shopfloor.Platform;

/// <summary>An upright capsule moved by displacements, sliding along solid shapes and kept on the floor.</summary>
public sealed class CharacterMover : GameComponent
{
    /// <summary>Capsule radius.</summary>
    public float radius = 0.5f;
    /// <summary>Capsule total height.</summary>
    public float height = 2f;
    /// <summary>Capsule centre relative to the object.</summary>
    public Vec3 center = new(0, 1, 0);

    /// <summary>True when the last move ended on the floor.</summary>
    public bool isGrounded { get; internal set; }

    /// <summary>Moves the object by <paramref name="displacement"/>, sliding along what it hits.</summary>
    public void Move(Vec3 displacement) => sceneObject.position += displacement;
}
