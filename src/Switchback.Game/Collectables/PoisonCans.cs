/*
 * Poisons the rider through the collector's status effects on the first touch. The used flag is
 * set before the splash and is not cleared here, so further touches do nothing, and the can is not
 * removed.
 */
using Switchback.Game.Scoring;
using Switchback.Game.Visuals;

namespace Switchback.Game.Collectables;

/// <summary>A poison can: touching it poisons the rider for six seconds, once.</summary>
public class PoisonCans : Behaviour
{
    public const float PoisonSeconds = 6f;

    public Template? splashEffect;
    private bool used;

    protected override void OnTriggerEnter(Collider other)
    {
        if (used || PickupCollector.Of(other) is not { } collector) return;
        used = true;
        if (splashEffect is not null) OneShotEffects.Play(splashEffect, transform.position, Quaternion.identity);
        collector.statusEffects?.AddTemporaryStatusEffect(StatusEffectSystem.StatusEffect.EffectType.POISON, PoisonSeconds);
        enabled = false;
    }
}
