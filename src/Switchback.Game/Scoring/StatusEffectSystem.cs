namespace Switchback.Game.Scoring;

/// <summary>
/// Timed conditions on the rider (poison). Effects of one kind stack, each counting down on its own; the kind
/// is announced when it first starts and when its last effect ends.
/// </summary>
public class StatusEffectSystem : Behaviour
{
    public sealed class StatusEffect
    {
        public enum EffectType { POISON = 0 }

        public enum StatusType { TEMP = 0 }

        public StatusType status;
        public EffectType effect;
        public float duration;
        public float initialDuration;
    }

    public delegate void OnStatusEffectHasChangedDelegate(StatusEffect.EffectType effect, bool status);

    public event OnStatusEffectHasChangedDelegate? OnStatusEffectHasChanged;

    private List<StatusEffect>? currentStatusEffects;
    private readonly List<StatusEffect> _ended = new();

    public void AddTemporaryStatusEffect(StatusEffect.EffectType effect, float duration)
    {
        currentStatusEffects ??= new List<StatusEffect>();
        bool wasActive = HasStatusEffect(effect);
        // Appended before the event, so a handler asking about the kind already sees it running.
        currentStatusEffects.Add(new StatusEffect
        {
            status = StatusEffect.StatusType.TEMP, effect = effect, duration = duration, initialDuration = duration,
        });
        if (!wasActive) OnStatusEffectHasChanged?.Invoke(effect, true);
    }

    public bool HasStatusEffect(StatusEffect.EffectType effect)
    {
        if (currentStatusEffects is null) return false;
        foreach (StatusEffect e in currentStatusEffects)
            if (e.effect == effect) return true;
        return false;
    }

    public float GetRemainingStatusEffect(StatusEffect.EffectType effect) => Sum(effect, static e => e.duration);

    public float GetTotalStatusEffect(StatusEffect.EffectType effect) => Sum(effect, static e => e.initialDuration);

    private float Sum(StatusEffect.EffectType effect, Func<StatusEffect, float> seconds)
    {
        float sum = 0f;
        if (currentStatusEffects is null) return sum;
        foreach (StatusEffect e in currentStatusEffects)
            if (e.effect == effect) sum += seconds(e);
        return sum;
    }

    // Scaled time: effects do not run down while the game is paused.
    protected override void Update() => Tick(Time.deltaTime);

    internal void Tick(float dt)
    {
        if (currentStatusEffects is null || currentStatusEffects.Count == 0) return;
        _ended.Clear();
        foreach (StatusEffect e in currentStatusEffects)
        {
            if (e.status != StatusEffect.StatusType.TEMP) continue;
            e.duration -= dt;
            if (e.duration <= 0f) _ended.Add(e);
        }
        foreach (StatusEffect e in _ended)
        {
            currentStatusEffects.Remove(e);
            if (!HasStatusEffect(e.effect)) OnStatusEffectHasChanged?.Invoke(e.effect, false);
        }
        _ended.Clear();
    }
}
