using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Shopfloor.Platform.Physics;

/// <summary>An upright capsule as a support function, for exact tests of a mover's capsule that is not itself in the tree.</summary>
internal readonly struct CapsuleSupport(float radius, float halfLength) : ISupportMappable
{
    public readonly float radius = radius;
    public readonly float halfLength = halfLength;

    public void SupportMap(in JVector direction, out JVector result)
    {
        var length = direction.Length();
        result = length > 1e-12f ? direction * (radius / length) : JVector.Zero;
        result.Y += direction.Y >= 0 ? halfLength : -halfLength;
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
