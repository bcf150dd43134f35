using Switchback.Game.Progress;
using Switchback.Game.Rider;
using Switchback.Game.Scoring;

namespace Switchback.Game.Collectables;

/// <summary>
/// The rider's side of taking a pickup. It sits on the rider, and the scene builder hands it the ride's
/// score, missions and status effects; a pickup finds it on whatever touched it, so no pickup has to look
/// up the ride. Bits go to the <see cref="BitWallet"/>; the collectables panel hears <see cref="Collected"/>.
/// </summary>
public sealed class PickupCollector : Behaviour
{
    public LongBoardControls? board;
    public ScoreSystem? scoreSystem;
    public MissionManagerHUD? missions;
    public StatusEffectSystem? statusEffects;

    /// <summary>One pickup's bits, after they reached the wallet: the bonus wheel and the munch listen.</summary>
    public event Action<int>? Collected;

    /// <summary>The collector of the rider that <paramref name="other"/> belongs to; none for anything else.</summary>
    public static PickupCollector? Of(Collider? other) =>
        other.IsAlive() && other!.CompareTag("Player") ? other.GetComponentInParent<PickupCollector>() : null;

    protected override void Awake() => board ??= GetComponent<LongBoardControls>();

    /// <summary>A rider thrown off (or its board bouncing on) collects nothing: the counters hold still under the wipe-out form.</summary>
    public bool canCollect => board is null || board.isAlive;

    public void CollectBits(int bits)
    {
        if (!canCollect) return;
        BitWallet.Collect(bits);
        Collected?.Invoke(bits);
    }

    public static void LoseBits(int bits) => BitWallet.Lose(bits);

    public void Trick(float points, string name)
    {
        if (canCollect && scoreSystem) scoreSystem!.InstantTrick(points, name);
    }

    public void Mission(MissionType type, int count)
    {
        if (missions) missions!.UpdateMissionProgress(type, count);
    }

    public bool isPoisoned => statusEffects && statusEffects!.HasStatusEffect(StatusEffectSystem.StatusEffect.EffectType.POISON);
}
