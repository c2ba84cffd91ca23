using System.Reflection;
using Jitter2.Collision;

namespace Runner.Runtime;

/// <summary>
/// The simulation keeps its candidate pairs in an open-addressing table of at least 16,384 slots and
/// walks every slot in every step, a cost that dwarfs the few hundred pairs a level ever has. The table
/// has no public size setting; its own resize (which rehashes what it holds) is reached by reflection
/// and brings it down to a size that fits the game. It still grows by itself when a scene holds more
/// pairs. A library whose table has other names is left as it is.
/// </summary>
internal static class PairTable
{
    /// <summary>Slots for up to half as many pairs before the table grows back to the library's size.</summary>
    public const int Slots = 1024;

    private static readonly FieldInfo? sm_Pairs = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly MethodInfo? sm_Resize = sm_Pairs?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);

    /// <summary>Shrinks the tree's pair table to <see cref="Slots"/> while it holds few enough pairs; true when it did.</summary>
    public static bool Fit(DynamicTree tree)
    {
        var (size, count) = tree.HashSetInfo;
        if (sm_Resize is null || size <= Slots || 2 * count >= Slots)
            return false;
        sm_Resize.Invoke(sm_Pairs!.GetValue(tree), [Slots]);
        return tree.HashSetInfo.TotalSize == Slots;
    }
}
