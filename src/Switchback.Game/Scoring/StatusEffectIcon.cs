using Switchback.Engine.UI;

namespace Switchback.Game.Scoring;

/// <summary>One status icon of the HUD: an image, a draining ring and an "Enabled" animation flag.</summary>
public class StatusEffectIcon : Behaviour
{
    public Image? iconImage;
    public Image? circleFillImage;
    public Animator? animator;
    private bool isEnabled;

    public void UpdateCircleFillAmount(float amount)
    {
        if (circleFillImage) circleFillImage!.fillAmount = amount;
    }

    public void SetEnabled(bool enabled)
    {
        isEnabled = enabled;
        if (animator) animator!.SetBool("Enabled", enabled);
    }

    public bool IsEnabled() => isEnabled;
}
