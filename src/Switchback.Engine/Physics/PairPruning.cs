using System.Reflection;
using Jitter2.Collision;

namespace Switchback.Engine;

/// <summary>
/// Jitter drops pairs whose boxes have parted from its pair set at 1/128 of the set per step, so a board riding at
/// speed drags a couple of hundred stale pairs behind it, each re-checked every step. Running the same private pruning
/// pass a few more times per step clears them eight times sooner. Jitter 2.13 keeps that pass private; if a later
/// version does not have it, the world prunes at its own pace.
/// </summary>
internal sealed class PairPruning
{
    /// <summary>Pruning passes per step, Jitter's own included.</summary>
    public const int PassesPerStep = 8;

    private static readonly MethodInfo? PruneMethod =
        typeof(DynamicTree).GetMethod("PruneInvalidPairs", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);

    private readonly Action? _prune;

    public PairPruning(DynamicTree tree)
    {
        this.tree = tree;
        if (PruneMethod is not null && PruneMethod.ReturnType == typeof(void))
            _prune = (Action)Delegate.CreateDelegate(typeof(Action), tree, PruneMethod);
    }

    public DynamicTree tree { get; }

    /// <summary>The extra passes, before the step runs its own.</summary>
    public void BeforeStep()
    {
        if (_prune is null) return;
        for (int i = 1; i < PassesPerStep; i++) _prune();
    }
}
