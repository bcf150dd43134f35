using System.Collections;

namespace Switchback.Game.Visuals;

/// <summary>
/// Sets the city's lights to one of three patterns now and then: every <see cref="minTime"/> to
/// <see cref="maxTime"/> seconds of real time the animator's "randomState" becomes 0, 1 or 2.
/// </summary>
public sealed class CityLightsRandomizer : Behaviour
{
    public Animator? cityLightsAnimator;
    public float minTime = 5f, maxTime = 10f;
    private static readonly int RandomState = Animator.StringToHash("randomState");

    protected override void Start() => StartCoroutine(Loop());

    /// <summary>The wait range, swapped if it was given the wrong way round.</summary>
    internal static (float min, float max) Range(float min, float max) => min <= max ? (min, max) : (max, min);

    private IEnumerator Loop()
    {
        while (true)
        {
            (float min, float max) = Range(minTime, maxTime);
            float wait = Random.Range(min, max);
            int state = Random.Range(0, 3);
            yield return new WaitForSecondsRealtime(wait);
            if (cityLightsAnimator is not null && cityLightsAnimator) cityLightsAnimator.SetInteger(RandomState, state);
        }
    }
}

/// <summary>Steps through alternative looks (post-processing set-ups): one entry is on at a time.</summary>
public sealed class ColorSchemeChanger : Behaviour
{
    public GameObject?[] PostPro = [];

    /// <summary>Switches the active entry off and the next one on; with none active, the first goes on.</summary>
    public void ChangeColors()
    {
        if (PostPro.Length == 0) return;
        int active = Array.FindIndex(PostPro, g => g is not null && g && g.activeSelf);
        if (active >= 0) PostPro[active]!.SetActive(false);
        int next = active < 0 ? 0 : (active + 1) % PostPro.Length;
        if (PostPro[next] is { } g && g) g.SetActive(true);
    }
}

/// <summary>Gives every material in the scene drawn with <see cref="shader"/> the matcap <see cref="texture"/>.</summary>
public sealed class AssignMatCap : Behaviour
{
    public Shader? shader;
    public Texture? texture;

    protected override void Start()
    {
        if (shader is null) return;
        var seen = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        foreach (Renderer r in FindObjectsOfType<Renderer>())
            foreach (Material m in r.sharedMaterials)
                if (m is not null && m.shader == shader && seen.Add(m)) m.SetTexture(Material.MatCapTex, texture);
    }
}

/// <summary>
/// Puts the level's matcap on its renderer's materials (or on one of them) when a ride is running. The ride's
/// session sets <see cref="levelMatCap"/>; outside a ride (or with no matcap) nothing changes.
/// </summary>
public sealed class AssignMatCapFromGameManager : Behaviour
{
    public bool specificMaterial;
    public int specificMaterialFromRenderer;

    /// <summary>The running level session's matcap, or null without a session.</summary>
    public static Func<Texture?>? levelMatCap;

    protected override void Start()
    {
        if (levelMatCap?.Invoke() is not { } matCap || GetComponent<Renderer>() is not { } renderer) return;
        Apply(renderer.materials, matCap, specificMaterial, specificMaterialFromRenderer);
    }

    /// <summary>Sets the matcap on all the materials, or on the one at <paramref name="index"/> if there is one.</summary>
    internal static void Apply(Material[] materials, Texture? matCap, bool specific, int index)
    {
        if (!specific)
        {
            foreach (Material m in materials) m?.SetTexture(Material.MatCapTex, matCap);
            return;
        }
        if (index >= 0 && index < materials.Length) materials[index]?.SetTexture(Material.MatCapTex, matCap);
    }
}

/// <summary>A content-making aid (a camera and a preview material for baking a matcap); nothing happens in play.</summary>
public sealed class MC_CreateMatCap : Behaviour
{
    public Camera? screenshotCamera;
    public Material? previewMaterial;
    public bool revealOnSave;
}

/// <summary>Plays an effect at a point on demand, optionally as a child of this object.</summary>
public sealed class MakeParticleInPosition : Behaviour
{
    public Template? effect;
    public bool parent;
    public Transform? Pos;

    public GameObject? PlayParticle()
    {
        if (effect is null) return null;
        Transform at = Pos is not null && Pos ? Pos : transform;
        return OneShotEffects.Play(effect, at.position, at.rotation, parent ? transform : null);
    }
}
