
namespace Switchback.Game.Core;

/// <summary>
/// A short slow-motion dip: the time scale follows <see cref="crv"/> over one real second per unit of
/// multiplier, then returns to 1 once. Idle until asked, so it never fights another owner of the time scale.
/// </summary>
public class DipTimeScaleFunction : Behaviour
{
    public AnimationCurve crv = AnimationCurve.Constant(0f, 1f, 1f);
    private float counter = 2f;
    private float multiplier = 1f;
    private bool setScale = true;

    public bool isDipping => counter <= 1f;

    public void DipTimeScale(float timeMultiplier)
    {
        counter = 0f;
        multiplier = float.IsFinite(timeMultiplier) && timeMultiplier > 0f ? timeMultiplier : 1f;
        setScale = false;
    }

    protected override void Update()
    {
        if (TimeScale.isPaused) return;
        if (counter <= 1f)
        {
            var scale = crv.Evaluate(counter);
            TimeScale.Set(float.IsFinite(scale) ? Mathf.Clamp(scale, 0f, 100f) : 1f);
            counter += Time.unscaledDeltaTime / multiplier;
        }
        else if (!setScale)
        {
            setScale = true;
            TimeScale.Set(1f);
        }
    }
}
