namespace Switchback.Engine;

/// <summary>The built-in ways of shading a surface.</summary>
public enum ShaderKind
{
    /// <summary>Colour times texture times vertex colour, with fog.</summary>
    Unlit = 0,
    /// <summary>One directional light plus ambient, with fog.</summary>
    Lit = 1,
    /// <summary>Shading read from a material-capture texture ("_MatCap") by the view-space normal, with fog.</summary>
    Matcap = 2,
}

/// <summary>A built-in shader, found by name. There are no user shaders: the look comes from three families.</summary>
public sealed class Shader
{
    public static readonly Shader Unlit = new("Unlit", ShaderKind.Unlit);
    public static readonly Shader Lit = new("Lit", ShaderKind.Lit);
    public static readonly Shader Matcap = new("Matcap", ShaderKind.Matcap);

    private Shader(string name, ShaderKind kind) { this.name = name; this.kind = kind; }

    public string name { get; }
    public ShaderKind kind { get; }

    /// <summary>"Unlit", "Lit" or "Matcap" (a few common aliases too); null for any other name.</summary>
    public static Shader? Find(string name) => name switch
    {
        "Unlit" or "Unlit/Color" or "Unlit/Texture" or "Sprites/Default" or "UI/Default" => Unlit,
        "Lit" or "Standard" or "Diffuse" or "Legacy Shaders/Diffuse" => Lit,
        "Matcap" or "MatCap" or "Custom/Matcap" => Matcap,
        _ => null,
    };

    public override string ToString() => name;
}

/// <summary>How a material is drawn over what is behind it.</summary>
public enum BlendMode { Opaque = 0, Alpha = 1, Additive = 2 }

/// <summary>
/// What a surface looks like: a shader, a colour, a main texture and named properties. Renderers share a
/// material until a script asks for its own copy through <see cref="Renderer.material"/>.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private Shader _shader;

    public const string MainTex = "_MainTex", MatCapTex = "_MatCap", ColorProperty = "_Color";

    public string name = "Material";

    /// <summary>Opaque materials are drawn first and grouped; blended ones after, far to near.</summary>
    public BlendMode blendMode = BlendMode.Opaque;

    /// <summary>Front and back faces both drawn (leaves, flags, thin signs).</summary>
    public bool doubleSided;

    public Material(Shader shader) => _shader = shader ?? Shader.Lit;

    public Material(Material source)
    {
        _shader = source._shader;
        name = source.name;
        blendMode = source.blendMode;
        doubleSided = source.doubleSided;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
    }

    public Shader shader
    {
        get => _shader;
        set => _shader = value ?? Shader.Lit;
    }

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(MainTex);
        set => SetTexture(MainTex, value);
    }

    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.one;

    public void SetTextureOffset(string propertyName, Vector2 offset) { if (propertyName == MainTex) mainTextureOffset = offset; }
    public Vector2 GetTextureOffset(string propertyName) => propertyName == MainTex ? mainTextureOffset : Vector2.zero;

    public void SetTexture(string propertyName, Texture? texture) => _textures[propertyName] = texture;
    public Texture? GetTexture(string propertyName) => _textures.GetValueOrDefault(propertyName);

    public void SetColor(string propertyName, Color value) => _colors[propertyName] = value;
    public Color GetColor(string propertyName) => _colors.TryGetValue(propertyName, out Color c) ? c : Color.white;

    public void SetFloat(string propertyName, float value) => _floats[propertyName] = value;
    public float GetFloat(string propertyName) => _floats.GetValueOrDefault(propertyName);

    public bool HasProperty(string propertyName) =>
        propertyName is MainTex or MatCapTex or ColorProperty || _textures.ContainsKey(propertyName)
        || _colors.ContainsKey(propertyName) || _floats.ContainsKey(propertyName);

    /// <summary>The matcap texture, or null when none is set.</summary>
    internal Texture? matCap => _textures.GetValueOrDefault(MatCapTex);

    /// <summary>A stable number for grouping draws by material.</summary>
    internal int id { get; } = System.Threading.Interlocked.Increment(ref s_nextId);
    private static int s_nextId;

    public override string ToString() => $"{name} ({_shader.name})";
}
