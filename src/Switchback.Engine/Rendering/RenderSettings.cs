namespace Switchback.Engine;

public enum FogMode { Linear = 1, Exponential = 2, ExponentialSquared = 3 }

/// <summary>The scene-wide look of one runtime: fog, ambient light and the sky gradient behind everything.</summary>
public sealed class RenderSettingsState
{
    public bool fog;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = new(0.75f, 0.82f, 0.9f);
    public float fogStartDistance = 20f;
    public float fogEndDistance = 300f;
    public float fogDensity = 0.01f;
    public Color ambientLight = new(0.35f, 0.38f, 0.45f);
    public float ambientIntensity = 1f;

    /// <summary>Sky at the top of the view, at the horizon, and below the horizon (cameras that clear to the sky).</summary>
    public Color skyTopColor = new(0.32f, 0.55f, 0.85f);
    public Color skyHorizonColor = new(0.78f, 0.86f, 0.93f);
    public Color skyGroundColor = new(0.78f, 0.86f, 0.93f);

    /// <summary>The light used for shading; when null the brightest enabled directional light.</summary>
    public Light? sun;
}

/// <summary>The current runtime's <see cref="RenderSettingsState"/> under the familiar names.</summary>
public static class RenderSettings
{
    private static readonly RuntimeLocal<RenderSettingsState> s_state = new(static () => new RenderSettingsState());

    public static RenderSettingsState Current => s_state.Value;

    /// <summary>The settings of a given runtime (back ends and systems that hold their runtime).</summary>
    public static RenderSettingsState Of(Runtime runtime) => runtime.GetLocal(s_state, static () => new RenderSettingsState());

    public static bool fog { get => Current.fog; set => Current.fog = value; }
    public static FogMode fogMode { get => Current.fogMode; set => Current.fogMode = value; }
    public static Color fogColor { get => Current.fogColor; set => Current.fogColor = value; }
    public static float fogStartDistance { get => Current.fogStartDistance; set => Current.fogStartDistance = value; }
    public static float fogEndDistance { get => Current.fogEndDistance; set => Current.fogEndDistance = value; }
    public static float fogDensity { get => Current.fogDensity; set => Current.fogDensity = value; }
    public static Color ambientLight { get => Current.ambientLight; set => Current.ambientLight = value; }
    public static float ambientIntensity { get => Current.ambientIntensity; set => Current.ambientIntensity = value; }
    public static Color skyTopColor { get => Current.skyTopColor; set => Current.skyTopColor = value; }
    public static Color skyHorizonColor { get => Current.skyHorizonColor; set => Current.skyHorizonColor = value; }
    public static Color skyGroundColor { get => Current.skyGroundColor; set => Current.skyGroundColor = value; }
    public static Light? sun { get => Current.sun; set => Current.sun = value; }
}
