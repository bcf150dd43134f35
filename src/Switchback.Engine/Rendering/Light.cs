namespace Switchback.Engine;

public enum LightType { Spot = 0, Directional = 1, Point = 2 }
public enum LightShadows { None = 0, Hard = 1, Soft = 2 }

/// <summary>
/// A light. Only one directional light shades the scene (the sun, or the brightest); it shines along its
/// transform's forward axis. Other kinds are kept for content but do not light anything.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public LightShadows shadows = LightShadows.None;

    protected override void OnEnable() => OwnerRuntime.GetSystem<RenderSystem>().Register(this);
    protected override void OnDisable() => OwnerRuntime.GetSystem<RenderSystem>().Unregister(this);
}
