using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Autoplay;

/// <summary>
/// Things the built-in player gave up on (a bundle out of reach, a zone it could not stand in), each set aside for a
/// while so that it tries something else first and comes back later.
/// </summary>
internal sealed class Blacklist
{
    private const int Size = 32;
    private readonly SceneObject?[] held = new SceneObject?[Size];
    private readonly double[] until = new double[Size];

    /// <summary>Sets <paramref name="target"/> aside until <paramref name="seconds"/> from <paramref name="now"/>.</summary>
    public void Add(SceneObject target, double now, double seconds)
    {
        // The slot of the same target, else a free or expired one, else the one that frees soonest.
        var slot = 0;
        for (var i = 0; i < Size; i++)
        {
            if (held[i] == target)
            {
                slot = i;
                break;
            }
            if (until[i] < until[slot])
            {
                slot = i;
            }
        }
        held[slot] = target;
        until[slot] = now + seconds;
    }

    /// <summary>True while <paramref name="target"/> is set aside.</summary>
    public bool Holds(SceneObject target, double now)
    {
        for (var i = 0; i < Size; i++)
        {
            if (held[i] == target && until[i] > now)
            {
                return true;
            }
        }
        return false;
    }
}
