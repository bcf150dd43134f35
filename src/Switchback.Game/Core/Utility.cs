namespace Switchback.Game.Core;

/// <summary>Small scene-wide helpers.</summary>
public static class Utility
{
    /// <summary>
    /// Sets <paramref name="propertyName"/> to <paramref name="newTexture"/> on every shared material of the
    /// loaded scenes drawn with <paramref name="shader"/>. Shared materials, so no renderer gets a copy.
    /// </summary>
    public static void ReplaceAllShadersTexture(Shader shader, string propertyName, Texture newTexture)
    {
        var done = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in EngineObject.FindObjectsOfType<Renderer>(includeInactive: true))
            foreach (var material in renderer.sharedMaterials)
                if (material is not null && material.shader == shader && done.Add(material))
                    material.SetTexture(propertyName, newTexture);
    }
}
