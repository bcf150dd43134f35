using Switchback.Engine.UI;

namespace Switchback.Game.Scoring;

/// <summary>Shows the poison icon with its ring and the green splash over the screen while poison lasts.</summary>
public class StatusEffectsHUD : Behaviour
{
    public StatusEffectIcon? poisonIcon;
    public CanvasGroup? poisonScreenSplashCanvasGroup;
    public AnimationCurve splashCurve = AnimationCurve.Linear(0f, 0f, 1f, 0.6f);
    private float time01;
    /// <summary>The ride's effects this panel shows; handed by the HUD's builder.</summary>
    public StatusEffectSystem? statusEffectSystem;
    private StatusEffectSystem? _system;

    protected override void Start()
    {
        _system = statusEffectSystem;
        if (_system) _system!.OnStatusEffectHasChanged += OnStatusChanged;
    }

    protected override void OnDestroy()
    {
        if (_system) _system!.OnStatusEffectHasChanged -= OnStatusChanged;
    }

    private void OnStatusChanged(StatusEffectSystem.StatusEffect.EffectType effect, bool status)
    {
        if (effect == StatusEffectSystem.StatusEffect.EffectType.POISON && poisonIcon) poisonIcon!.SetEnabled(status);
    }

    protected override void Update()
    {
        if (!poisonIcon) return;
        if (poisonIcon!.IsEnabled())
        {
            time01 = 0f;
            if (_system)
            {
                // Both sums cover the running stack: with 10 s and 4 s effects started together,
                // the fraction nears 6/14 after 4 s, then rises to 6/10 as the shorter one ends.
                float total = _system!.GetTotalStatusEffect(StatusEffectSystem.StatusEffect.EffectType.POISON);
                // A zero-length effect has no fraction left to show.
                if (total > 0f)
                    time01 = Mathf.Clamp01(_system.GetRemainingStatusEffect(StatusEffectSystem.StatusEffect.EffectType.POISON) / total);
            }
            poisonIcon.UpdateCircleFillAmount(time01);
            if (poisonScreenSplashCanvasGroup) poisonScreenSplashCanvasGroup!.alpha = splashCurve.Evaluate(time01);
        }
        else if (time01 != 0f)
        {
            // Zeroing the fraction makes this clearing run once after poison ends.
            time01 = 0f;
            if (poisonScreenSplashCanvasGroup) poisonScreenSplashCanvasGroup!.alpha = 0f;
        }
    }
}
