using Switchback.Game.Scoring;
using Switchback.Game.Session;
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
        if (used || !other.CompareTag("Player")) return;
        used = true;
        if (splashEffect is not null) OneShotEffects.Play(splashEffect, transform.position, Quaternion.identity);
        GameManager.Instance?.statusEffectSystem?.AddTemporaryStatusEffect(StatusEffectSystem.StatusEffect.EffectType.POISON, PoisonSeconds);
        enabled = false;
    }
}
