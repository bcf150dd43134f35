// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class TurnSlider : Behaviour
{
    public const float MinValue = 20f;
    public const float MaxValue = 150f;
    public const string DefaultKey = "TurnSens";
    public const float DefaultSensitivity = 45f;

    public void OnSliderChange(float value) { }

    /// <summary>
    /// Hands back the fallback whatever the key, with no clamp to MinValue and MaxValue: no
    /// arguments give 45, a fallback of 200 gives 200.
    /// </summary>
    public static float ReadStored(string key = DefaultKey, float fallback = DefaultSensitivity) => fallback;
}
