namespace Switchback.Game.Visuals;

/// <summary>
/// The "reduce motion" setting ("ReduceMotion" in the settings, "true" or "false"): with it on, the speed effects
/// (the view widening, streaks, shake) play at a quarter of their strength.
/// </summary>
public static class MotionSettings
{
    public const string Key = "ReduceMotion";
    public const float Reduced = 0.25f;

    public static bool reduceMotion
    {
        get => PlayerPrefs.GetString(Key, "false") == "true";
        set => PlayerPrefs.SetString(Key, value ? "true" : "false");
    }

    /// <summary>How strongly the speed effects play: 1, or <see cref="Reduced"/> with reduce motion on.</summary>
    public static float scale => reduceMotion ? Reduced : 1f;
}
