using System.Reflection;
using Jitter2.Collision;

namespace Shopfloor.Platform.Physics;

/// <summary>
/// Starts Jitter2's table of potential pairs small. Jitter2 2.13 makes it 16,384 slots at the least and walks every
/// slot at every step, although the tree keeps only the few pairs that can push (<see cref="SolidContactFilter"/>):
/// some 20 at 40 customers, 70 at 640. A table of <see cref="Slots"/> holds up to half as many pairs before Jitter2
/// grows it the usual way, to its own least and beyond, and it never shrinks below that again. The table is internal
/// to Jitter2: <see cref="Missing"/> names what a later version no longer has (a test holds it empty for the version
/// we use), and the table then stays as Jitter2 makes it.
/// </summary>
internal static class PairTable
{
    /// <summary>Slots of the table at the start: a power of two, as Jitter2 finds a pair's slot by masking its hash.</summary>
    public const int Slots = 2048;

    private const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo? Pairs = typeof(DynamicTree).GetField("potentialPairs", Inside);
    private static readonly FieldInfo? PairSlots = Pairs?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);

    /// <summary>Gives the empty table of a new tree <see cref="Slots"/> slots.</summary>
    public static void MakeSmall(DynamicTree tree)
    {
        if (tree.HashSetInfo.Count == 0 && Pairs?.GetValue(tree) is { } pairs && PairSlots?.FieldType.GetElementType() is { } pair
            && PairSlots.GetValue(pairs) is Array { Length: > Slots })
        {
            PairSlots.SetValue(pairs, Array.CreateInstance(pair, Slots));
        }
    }

    /// <summary>The internals of Jitter2 that the table is made small in and that the version in use does not have.</summary>
    public static List<string> Missing()
    {
        var missing = new List<string>();
        if (PairSlots?.FieldType is not { IsArray: true })
        {
            missing.Add("DynamicTree.potentialPairs.Slots");
        }
        return missing;
    }
}
