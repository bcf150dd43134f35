namespace Switchback.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _owned;

    /// <summary>The mesh, possibly shared with other objects.</summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set { _mesh = value; _owned = false; }
    }

    /// <summary>This object's own mesh: the shared one is copied on first use so changes stay here.</summary>
    public Mesh? mesh
    {
        get
        {
            if (_mesh is not null && !_owned) { _mesh = _mesh.Clone(); _owned = true; }
            return _mesh;
        }
        set { _mesh = value; _owned = true; }
    }
}

/// <summary>Base of everything drawn: enabled flag, materials, world bounds, layer from its object.</summary>
public abstract class Renderer : Behaviour
{
    private Material[] _materials = [];
    private bool[] _ownMaterial = [];

    /// <summary>False keeps it from being drawn (it still exists and keeps its materials).</summary>
    public bool forceRenderingOff;

    /// <summary>True in the frame after a camera drew it.</summary>
    public bool isVisible { get; internal set; }

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => sharedMaterials = value is null ? [] : [value];
    }

    public Material[] sharedMaterials
    {
        get => (Material[])_materials.Clone();
        set
        {
            _materials = value is null ? [] : (Material[])value.Clone();
            _ownMaterial = new bool[_materials.Length];
        }
    }

    /// <summary>This renderer's own first material, copied from the shared one on first use.</summary>
    public Material material
    {
        get
        {
            if (_materials.Length == 0) { _materials = [new Material(Shader.Lit)]; _ownMaterial = [true]; }
            if (!_ownMaterial[0]) { _materials[0] = Copy(_materials[0]); _ownMaterial[0] = true; }
            return _materials[0];
        }
        set
        {
            sharedMaterial = value;
            if (_ownMaterial.Length > 0) _ownMaterial[0] = true;
        }
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material[] materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++)
                if (!_ownMaterial[i]) { _materials[i] = Copy(_materials[i]); _ownMaterial[i] = true; }
            return (Material[])_materials.Clone();
        }
        set
        {
            sharedMaterials = value;
            Array.Fill(_ownMaterial, true);
        }
    }

    internal Material[] MaterialsRaw => _materials;

    private static Material Copy(Material? m) => m is null ? new Material(Shader.Lit) : new Material(m);

    /// <summary>World-space box around what it draws.</summary>
    public abstract Bounds bounds { get; }

    protected override void OnEnable() => OwnerRuntime.GetSystem<RenderSystem>().Register(this);
    protected override void OnDisable() => OwnerRuntime.GetSystem<RenderSystem>().Unregister(this);

    internal static Bounds TransformBounds(Bounds local, System.Numerics.Matrix4x4 m)
    {
        var c = System.Numerics.Vector3.Transform(local.center.ToNumerics(), m);
        Vector3 e = local.extents;
        float ex = MathF.Abs(m.M11) * e.x + MathF.Abs(m.M21) * e.y + MathF.Abs(m.M31) * e.z;
        float ey = MathF.Abs(m.M12) * e.x + MathF.Abs(m.M22) * e.y + MathF.Abs(m.M32) * e.z;
        float ez = MathF.Abs(m.M13) * e.x + MathF.Abs(m.M23) * e.y + MathF.Abs(m.M33) * e.z;
        return new Bounds(Vector3.FromNumerics(c), new Vector3(ex, ey, ez) * 2f);
    }
}

/// <summary>Draws the <see cref="MeshFilter"/> mesh of its object, sub-mesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    internal Mesh? Mesh
    {
        get
        {
            if (_filter is null || !_filter.IsAlive) _filter = GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }

    public override Bounds bounds
    {
        get
        {
            Mesh? m = Mesh;
            return m is null ? new Bounds(transform.position, Vector3.zero) : TransformBounds(m.bounds, transform.localToWorldMatrix);
        }
    }
}
