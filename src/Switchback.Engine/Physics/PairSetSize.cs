using System.Reflection;
using Jitter2.Collision;

namespace Switchback.Engine;

/// <summary>
/// Jitter's broad phase walks every slot of its pair set each step, and the set starts at 16384 slots: at a
/// ride's few dozen pairs that walk was most of a step. The set is an open-addressing table over any power of two
/// and grows by itself (back to at least 16384) once pairs fill half of it, so it may start small.
/// Jitter 2.13 keeps it in a private field; if a later version does not, the world keeps its own size.
/// </summary>
internal static class PairSetSize
{
    public const int Slots = 1024;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    public static bool Shrink(DynamicTree tree)
    {
        object? pairs = PairsField?.GetValue(tree);
        FieldInfo? slots = pairs?.GetType().GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
        if (pairs is null || slots is null || slots.GetValue(pairs) is not Array current || current.Length <= Slots) return false;
        if (pairs.GetType().GetProperty("Count")?.GetValue(pairs) is not int count || count != 0) return false;
        slots.SetValue(pairs, Array.CreateInstance(current.GetType().GetElementType()!, Slots));
        return true;
    }
}
