/*
 * Registers a Raylib back end with each opened window, then turns engine meshes, textures,
 * materials and cameras into Raylib draw calls. A frame runs BeginFrame, then for each camera
 * BeginCamera, draw calls and EndCamera, then EndFrame. BeginCamera sends light and fog to the
 * shader programs, and the draw calls add material state and fetch GPU copies through GetMesh and
 * GetTexture. Those copies live in caches keyed by engine object, stamped with a version and the
 * frame of last use, from which EndFrame evicts. The GL calls need the window's context, from the
 * constructor to Dispose.
 */
using System.Runtime.InteropServices;
using Switchback.Engine.Raylib.Rendering;
using static Raylib_cs.Raylib;
using Matrix = System.Numerics.Matrix4x4;
using RL = Raylib_cs;

namespace Switchback.Engine.Raylib;

/// <summary>Hooks the Raylib drawing back end into every window the host opens.</summary>
public static class RaylibRendering
{
    /// <summary>
    /// Keeps a second Install from subscribing again, which would create two back ends for each
    /// window.
    /// </summary>
    private static bool s_installed;

    /// <summary>Call once before the host runs: each opened window gets a <see cref="RaylibRenderBackend"/>.</summary>
    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        RaylibHost.WindowOpened += static rt =>
        {
            var backend = new RaylibRenderBackend();
            rt.SetService<IRenderBackend>(backend);
            backend.ReportScreen(ScreenState.Of(rt)); // the window's size is known before the first frame
        };
    }
}

/// <summary>
/// Draws through Raylib and GLSL 330 shaders. Meshes and textures are uploaded on first use, uploaded again
/// when their version changes, and unloaded when unused for a while or when the runtime is disposed.
/// The world is left-handed: the view matrix mirrors z into Raylib's right-handed eye space, and triangle
/// winding is reversed at upload so front faces stay front faces.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const int MaxChunkVertices = 65535;
    /// <summary>
    /// Counted in frames, not seconds. EndFrame only looks every 120 frames, so an idle entry goes
    /// 601 to 720 frames after its last use.
    /// </summary>
    private const int EvictAfterFrames = 600;

    /// <summary>
    /// One cache entry per engine mesh. The outer array is indexed by sub-mesh, the inner one holds
    /// the chunks that sub-mesh was split into, and an inner array is empty when the sub-mesh has
    /// no whole triangle.
    /// </summary>
    private sealed class GpuMesh
    {
        public int version;
        public int lastUsed;
        public RL.Mesh[][] subMeshes = [];
    }

    /// <summary>
    /// Serves both kinds of texture: isTarget tells whether target or texture holds the GPU handle,
    /// and so which unload call UnloadGpu makes.
    /// </summary>
    private sealed class GpuTexture
    {
        public int version;
        public int lastUsed;
        public RL.Texture2D texture;
        public RL.RenderTexture2D target;
        public bool isTarget;
    }

    /// <summary>
    /// A mutable struct kept in arrays. Pass it by ref: on a copy, the update of lastUv would be
    /// lost and the next comparison would use a stale value.
    /// </summary>
    private struct Program
    {
        public RL.Shader shader;
        public RL.Material material;
        public int lightDir, lightColor, ambient, fogColor, fogParams, uvTransform;
        /// <summary>
        /// The value last sent to uvTransform. It starts at zero, as a GLSL uniform does after
        /// linking, so the first comparison in SetUv is already right.
        /// </summary>
        public System.Numerics.Vector4 lastUv;
    }

    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents still get separate GPU copies.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Both arrays are indexed by the numeric value of ShaderKind, so a new kind needs longer
    /// arrays and wider loops in the constructor and BeginCamera.
    /// </summary>
    private readonly Program[] _single = new Program[3], _instanced = new Program[3];
    private readonly List<Mesh> _evictMeshes = new();
    private readonly List<Texture> _evictTextures = new();
    /// <summary>
    /// Stands in for a matcap material that has no matCap. It is an ordinary engine texture, so it
    /// is uploaded through GetTexture only when first needed.
    /// </summary>
    private readonly Texture2D _defaultMatcap = TextureMaker.Matcap(new Color(0.35f, 0.35f, 0.4f), new Color(0.8f, 0.8f, 0.8f), new Color(1f, 1f, 1f, 0.6f));
    private Matrix[] _instanceScratch = new Matrix[256];
    private RL.Mesh _dynamic;
    private int _dynamicCapacity;
    private System.Numerics.Vector3[] _dynPos = new System.Numerics.Vector3[1024];
    private System.Numerics.Vector2[] _dynUv = new System.Numerics.Vector2[1024];
    private RL.Color[] _dynColor = new RL.Color[1024];
    /// <summary>
    /// Scratch table for Upload, from source vertex index to index within the current chunk, with
    /// -1 for a vertex not yet in it. It only grows and is shared by successive uploads.
    /// </summary>
    private int[] _remap = [];
    private int _frame;
    private bool _inTexture;
    /// <summary>
    /// Starts at -1, which differs from a count of zero or more, so the first BeginFrame applies
    /// the setting even when vsync is off.
    /// </summary>
    private int _vsync = -1;
    private bool _disposed;

    public RaylibRenderBackend()
    {
        for (int k = 0; k < 3; k++)
        {
            _single[k] = MakeProgram((ShaderKind)k, instanced: false);
            _instanced[k] = MakeProgram((ShaderKind)k, instanced: true);
        }
    }

    public bool supportsInstancing => true;

    /// <summary>Meshes and textures held on the GPU (for leak checks).</summary>
    public int uploadedMeshes => _meshes.Count;
    public int uploadedTextures => _textures.Count;

    private static Program MakeProgram(ShaderKind kind, bool instanced)
    {
        RL.Shader sh = LoadShaderFromMemory(Shaders.Vertex(instanced), Shaders.Fragment(kind));
        if (!IsShaderValid(sh)) Log.Error($"The {kind} shader{(instanced ? " (instanced)" : "")} did not compile; drawing falls back to Raylib's default shader");
        // Raylib's instanced draw takes the attribute location of the per-instance matrix from the
        // MatrixModel slot, so the slot must name the attribute instead of a uniform.
        if (instanced) sh.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(sh, "instanceTransform");
        // Raylib binds a material's emission map to the sampler in this slot. Pointing the slot at
        // matcap lets Prepare hand over the matcap as the emission texture.
        sh.Locs[(int)RL.ShaderLocationIndex.MapEmission] = GetShaderLocation(sh, "matcap");
        RL.Material mat = LoadMaterialDefault();
        mat.Shader = sh;
        var p = new Program
        {
            shader = sh,
            material = mat,
            lightDir = GetShaderLocation(sh, "lightDir"),
            lightColor = GetShaderLocation(sh, "lightColor"),
            ambient = GetShaderLocation(sh, "ambient"),
            fogColor = GetShaderLocation(sh, "fogColor"),
            fogParams = GetShaderLocation(sh, "fogParams"),
            uvTransform = GetShaderLocation(sh, "uvTransform"),
        };
        return p;
    }

    // ---- frame and cameras --------------------------------------------------------------------

    public void BeginFrame(ScreenState screen)
    {
        _frame++;
        // The pattern matches only when a change is pending. It is applied before ReportScreen so
        // that the report is made after the request, not before it.
        if (screen.TakePendingChange() is var (w, h, mode)) ApplyScreen(w, h, mode);
        ReportScreen(screen);

        int vsync = QualitySettings.vSyncCount;
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (vsync > 0) SetWindowState(RL.ConfigFlags.VSyncHint); else ClearWindowState(RL.ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Tells the game the window's size and the display's modes.</summary>
    public void ReportScreen(ScreenState screen)
    {
        screen.HasDisplay = true;
        int monitor = GetCurrentMonitor();
        int refresh = GetMonitorRefreshRate(monitor);
        // Raylib may give no refresh rate; 60 is then reported so that the game does not receive
        // zero. The DPI below is 96 times the window scale, so a scale of 1.5 reports 144.
        var current = new Resolution(GetMonitorWidth(monitor), GetMonitorHeight(monitor), refresh > 0 ? refresh : 60);
        bool full = IsWindowFullscreen() || IsWindowState(RL.ConfigFlags.BorderlessWindowMode);
        screen.Report(GetScreenWidth(), GetScreenHeight(), full, 96f * GetWindowScaleDPI().X, current, Modes(current));
    }

    private static Resolution[] s_modes = [];

    private static Resolution[] Modes(Resolution monitor)
    {
        // The monitor's own mode is the last entry of the list, so comparing that entry shows
        // whether the cached list still fits the monitor's size.
        if (s_modes.Length > 0 && s_modes[^1].width == monitor.width && s_modes[^1].height == monitor.height) return s_modes;
        var list = new List<Resolution>();
        // A listed size is kept if it is smaller than the monitor in at least one direction. On a
        // 1920x1080 monitor that leaves 1280x720, 1366x768 and 1600x900, and the monitor's own
        // mode is added after them without a duplicate.
        foreach ((int w, int h) in new[] { (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160) })
            if (w < monitor.width || h < monitor.height) list.Add(new Resolution(w, h, monitor.refreshRate));
        list.Add(monitor);
        s_modes = list.ToArray();
        return s_modes;
    }

    private static void ApplyScreen(int w, int h, FullScreenMode mode)
    {
        // Every mode other than Windowed becomes a borderless window, and w and h are then
        // ignored. The borderless state is read once, so at most one of the two toggles runs, and
        // leaving borderless comes before the resize so that the new size applies to the normal
        // window.
        bool wantFull = mode != FullScreenMode.Windowed;
        bool borderless = IsWindowState(RL.ConfigFlags.BorderlessWindowMode);
        if (!wantFull && borderless) ToggleBorderlessWindowed();
        if (wantFull && !borderless) ToggleBorderlessWindowed(); // borderless is reliable where mode switches are not
        if (!wantFull) SetWindowSize(w, h);
    }

    public void BeginCamera(CameraFrame f)
    {
        int targetH;
        if (f.target is not null)
        {
            // Drawing goes to the render texture until EndCamera, which learns that from
            // _inTexture. There is one flag and no stack, so cameras must not be nested.
            BeginTextureMode(GetRenderTarget(f.target));
            _inTexture = true;
            targetH = f.target.height;
        }
        else targetH = GetScreenHeight();

        int x = f.viewportX, y = f.viewportY, w = f.viewportWidth, h = f.viewportHeight;
        // The viewport counts y from the bottom, while Raylib's scissor and 2D drawing count from
        // the top. With a target 1080 high, y = 540 and h = 540 give top = 0, the upper half.
        int top = targetH - (y + h);
        bool partial = x != 0 || y != 0 || w != (f.target?.width ?? GetScreenWidth()) || h != targetH;
        // Clearing ignores the viewport but obeys the scissor, so a camera that covers part of the
        // target needs it to leave the rest untouched.
        if (partial) BeginScissorMode(x, top, w, h);
        switch (f.clearFlags)
        {
            case CameraClearFlags.Skybox:
                ClearBackground(ToRl(f.skyTop));
                DrawSky(f, x, top, w, h);
                break;
            case CameraClearFlags.SolidColor:
                ClearBackground(ToRl(f.backgroundColor.WithAlpha(1f)));
                break;
            case CameraClearFlags.Depth:
                // Queued 2D draws must reach the target before the depth buffer is wiped. Only
                // depth is cleared here, so the colours drawn by earlier cameras stay.
                RL.Rlgl.DrawRenderBatchActive();
                Gl.Clear(Gl.DepthBufferBit);
                break;
        }
        // The sky gradients are only queued in Raylib's batch; they are sent now, while the
        // scissor and the 2D matrices still hold.
        RL.Rlgl.DrawRenderBatchActive();
        if (partial) EndScissorMode();

        // This camera is only a way into Raylib's 3D mode with depth testing. Its matrices are
        // replaced just below, so the viewport and matrix calls must come after it.
        BeginMode3D(new RL.Camera3D(System.Numerics.Vector3.Zero, -System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitY, 60f, RL.CameraProjection.Perspective));
        RL.Rlgl.Viewport(x, y, w, h);
        // Transposing moves the translation from the fourth row, where System.Numerics keeps it,
        // to the fourth column, where Raylib expects it. The draw methods do the same to model
        // matrices.
        RL.Rlgl.SetMatrixProjection(Matrix.Transpose(f.projection));
        RL.Rlgl.SetMatrixModelView(Matrix.Transpose(f.view));

        var lightDir = f.lightDirection.normalized.ToNumerics();
        var lightColor = new System.Numerics.Vector3(f.lightColor.r, f.lightColor.g, f.lightColor.b);
        var ambient = new System.Numerics.Vector3(f.ambient.r, f.ambient.g, f.ambient.b);
        var fogColor = new System.Numerics.Vector3(f.fogColor.r, f.fogColor.g, f.fogColor.b);
        // The fourth component selects the fog formula in the fragment shader, and 0 turns fog off
        // whatever fogMode says.
        var fog = new System.Numerics.Vector4(f.fogStart, f.fogEnd, f.fogDensity, f.fog ? (int)f.fogMode : 0);
        // Uniforms belong to a GL program, so all six programs are brought up to date here; the
        // draw calls that follow then send only material values.
        for (int k = 0; k < 3; k++)
        {
            SetFrameUniforms(ref _single[k]);
            SetFrameUniforms(ref _instanced[k]);
        }

        void SetFrameUniforms(ref Program p)
        {
            SetShaderValue(p.shader, p.lightDir, lightDir, RL.ShaderUniformDataType.Vec3);
            SetShaderValue(p.shader, p.lightColor, lightColor, RL.ShaderUniformDataType.Vec3);
            SetShaderValue(p.shader, p.ambient, ambient, RL.ShaderUniformDataType.Vec3);
            SetShaderValue(p.shader, p.fogColor, fogColor, RL.ShaderUniformDataType.Vec3);
            SetShaderValue(p.shader, p.fogParams, fog, RL.ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>The sky: top colour down to the horizon colour at the horizon, then toward the ground colour.</summary>
    private static void DrawSky(CameraFrame f, int x, int top, int w, int h)
    {
        float hz = f.horizon;
        // s is the height in the view, 0 at the bottom and 1 at the top. With hz = 0.4, s = 0.7
        // gives 0.3 / 0.6 = 0.5, halfway from horizon to top colour. The tests on hz avoid a
        // division by zero when the horizon lies on an edge.
        Color At(float s) => s >= hz
            ? Color.Lerp(f.skyHorizon, f.skyTop, hz >= 1f ? 1f : (s - hz) / (1f - hz))
            : Color.Lerp(f.skyHorizon, f.skyGround, hz <= 0f ? 1f : (hz - s) / hz);
        // The horizon may lie outside the view. With hz = 1.5 the split is 1, the upper rectangle
        // has no height, and the lower one starts a third of the way toward the ground colour. The
        // small offsets below keep each rectangle's horizon colour on its own side of the split.
        float split = Mathf.Clamp01(hz);
        int splitY = top + (int)MathF.Round((1f - split) * h);
        if (splitY > top) DrawRectangleGradientV(x, top, w, splitY - top, ToRl(At(1f)), ToRl(At(split + 1e-4f)));
        if (splitY < top + h) DrawRectangleGradientV(x, splitY, w, top + h - splitY, ToRl(At(split - 1e-4f)), ToRl(At(0f)));
    }

    public void EndCamera()
    {
        EndMode3D();
        if (_inTexture)
        {
            EndTextureMode();
            // EndTextureMode restores the window's viewport itself. The other branch must do so by
            // hand, since BeginCamera may have set a smaller one, and it uses the render size in
            // pixels.
            _inTexture = false;
        }
        else RL.Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
    }

    public void EndFrame()
    {
        if (_frame % 120 != 0) return;
        // At frame 1200 this is 600: an entry last used in frame 599 goes, one used in frame 600
        // stays. An evicted mesh or texture is uploaded again by GetMesh or GetTexture if it is
        // drawn later.
        int before = _frame - EvictAfterFrames;
        _evictMeshes.Clear();
        // Victims are collected first and removed afterwards, so the dictionary does not change
        // while it is enumerated.
        foreach (var (mesh, gpu) in _meshes)
            if (gpu.lastUsed < before) _evictMeshes.Add(mesh);
        foreach (Mesh m in _evictMeshes) { UnloadGpu(_meshes[m]); _meshes.Remove(m); }
        _evictTextures.Clear();
        // A render texture's picture exists only on the GPU and could not be uploaded again, so it
        // is kept until Dispose however long it is idle.
        foreach (var (tex, gpu) in _textures)
            if (gpu.lastUsed < before && tex is not RenderTexture) _evictTextures.Add(tex);
        foreach (Texture t in _evictTextures) { UnloadGpu(_textures[t]); _textures.Remove(t); }
    }

    // ---- drawing ------------------------------------------------------------------------------

    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix localToWorld)
    {
        // GetMesh uploads if needed and marks the mesh as used. The subMesh index must be below
        // the mesh's subMeshCount, or the array access throws.
        RL.Mesh[] chunks = GetMesh(mesh).subMeshes[subMesh];
        if (chunks.Length == 0) return;
        RL.Material mat = Prepare(ref _single[(int)material.shader.kind], material);
        Matrix m = Matrix.Transpose(localToWorld);
        BeginState(material);
        foreach (RL.Mesh c in chunks) Raylib_cs.Raylib.DrawMesh(c, mat, m);
        EndState(material);
    }

    public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix> localToWorld)
    {
        RL.Mesh[] chunks = GetMesh(mesh).subMeshes[subMesh];
        if (chunks.Length == 0 || localToWorld.Length == 0) return;
        RL.Material mat = Prepare(ref _instanced[(int)material.shader.kind], material);
        // Grows at least twofold: 300 instances turn the first 256 slots into 512. The old
        // contents need no copy because the loop below refills every slot that is used.
        if (_instanceScratch.Length < localToWorld.Length) _instanceScratch = new Matrix[Math.Max(localToWorld.Length, _instanceScratch.Length * 2)];
        for (int i = 0; i < localToWorld.Length; i++) _instanceScratch[i] = Matrix.Transpose(localToWorld[i]);
        BeginState(material);
        // Pinned because Raylib reads the matrices through a raw pointer. Each chunk is one
        // instanced draw over the same matrices.
        fixed (Matrix* p = _instanceScratch)
            foreach (RL.Mesh c in chunks) Raylib_cs.Raylib.DrawMeshInstanced(c, mat, p, localToWorld.Length);
        EndState(material);
    }

    public void DrawDynamic(ReadOnlySpan<DynamicVertex> triangles, Texture? texture, BlendMode blend)
    {
        // Drops vertices that do not make a whole triangle: 8 vertices give n = 6.
        int n = triangles.Length - triangles.Length % 3;
        if (n == 0) return;
        EnsureDynamic(n);
        for (int i = 0; i < n; i++)
        {
            DynamicVertex v = triangles[i];
            _dynPos[i] = v.position.ToNumerics();
            _dynUv[i] = new System.Numerics.Vector2(v.uv.x, v.uv.y);
            _dynColor[i] = new RL.Color(v.color.r, v.color.g, v.color.b, v.color.a);
        }
        // The numbers are Raylib's buffer slots for a mesh: 0 positions, 1 texture coordinates, 3
        // colours. EnsureDynamic must have allocated these three arrays, or the buffers would not
        // exist.
        UpdateMeshBuffer(_dynamic, 0, new ReadOnlySpan<System.Numerics.Vector3>(_dynPos, 0, n), 0);
        UpdateMeshBuffer(_dynamic, 1, new ReadOnlySpan<System.Numerics.Vector2>(_dynUv, 0, n), 0);
        UpdateMeshBuffer(_dynamic, 3, new ReadOnlySpan<RL.Color>(_dynColor, 0, n), 0);
        // Works on a copy of the struct, so the lowered counts limit this draw only while _dynamic
        // keeps describing the full buffers.
        RL.Mesh mesh = _dynamic;
        mesh.VertexCount = n;
        mesh.TriangleCount = n / 3;
        ref Program p = ref _single[(int)ShaderKind.Unlit];
        // The copied material still points to the map array of the Unlit program, which Prepare
        // also writes. Each draw must therefore set texture, colour and uv itself and not rely on
        // earlier values.
        RL.Material mat = p.material;
        mat.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = texture is null ? WhiteTexture() : GetTexture(texture);
        mat.Maps[(int)RL.MaterialMapIndex.Albedo].Color = RL.Color.White;
        SetUv(ref p, new System.Numerics.Vector4(1, 1, 0, 0));
        // Anything still queued is drawn before the state changes, so that it does not pick up
        // this call's culling, depth or blend settings. The positions are already in world space,
        // hence the identity matrix below.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.SetBlendMode(blend == BlendMode.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
        Raylib_cs.Raylib.DrawMesh(mesh, mat, Matrix.Identity);
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Makes room for n vertices in the CPU arrays and the GPU mesh, which grow separately.
    /// Contents are not kept, so it must run before DrawDynamic fills the arrays.
    /// </summary>
    private void EnsureDynamic(int n)
    {
        if (_dynPos.Length < n)
        {
            int size = Math.Max(n, _dynPos.Length * 2);
            _dynPos = new System.Numerics.Vector3[size];
            _dynUv = new System.Numerics.Vector2[size];
            _dynColor = new RL.Color[size];
        }
        if (_dynamicCapacity >= n) return;
        if (_dynamicCapacity > 0) UnloadMesh(_dynamic);
        // Stays a multiple of three, because n, 1536 and their doubles are. A first call with n =
        // 1998 gives 1998 vertices and 666 triangles; a later need for 2100 gives 3996.
        _dynamicCapacity = Math.Max(n, Math.Max(1536, _dynamicCapacity * 2));
        var m = new RL.Mesh(_dynamicCapacity, _dynamicCapacity / 3);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocColors();
        UploadMesh(ref m, true);
        _dynamic = m;
    }

    /// <summary>
    /// Fills the program's one material with this material's values. The returned struct shares its
    /// map array with the program, so it is valid only until the next Prepare or DrawDynamic on
    /// that program.
    /// </summary>
    private RL.Material Prepare(ref Program p, Material material)
    {
        RL.Material mat = p.material;
        Texture? main = material.mainTexture;
        mat.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = main is null ? WhiteTexture() : GetTexture(main);
        mat.Maps[(int)RL.MaterialMapIndex.Albedo].Color = ToRl(material.color);
        // Only the matcap shader samples this map, so the other kinds skip the lookup and leave
        // the slot as it was.
        if (material.shader.kind == ShaderKind.Matcap)
            mat.Maps[(int)RL.MaterialMapIndex.Emission].Texture = GetTexture(material.matCap ?? _defaultMatcap);
        Vector2 s = material.mainTextureScale, o = material.mainTextureOffset;
        SetUv(ref p, new System.Numerics.Vector4(s.x, s.y, o.x, o.y));
        return mat;
    }

    /// <summary>Setting a uniform switches GL programs twice, so an unchanged value is not sent again.</summary>
    private static void SetUv(ref Program p, System.Numerics.Vector4 uv)
    {
        if (p.lastUv == uv) return;
        p.lastUv = uv;
        SetShaderValue(p.shader, p.uvTransform, uv, RL.ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Must be paired with EndState on an unchanged material, because EndState reads the same
    /// properties to decide what to undo. Other code counts on culling, depth writes and alpha
    /// blending being on between draws.
    /// </summary>
    private static void BeginState(Material m)
    {
        if (m.doubleSided) RL.Rlgl.DisableBackfaceCulling();
        if (m.blendMode == BlendMode.Opaque) return;
        // Blended surfaces still test depth but do not write it, so they do not hide what is drawn
        // behind them later. Alpha needs no blend call because it is the standing mode.
        RL.Rlgl.DisableDepthMask();
        if (m.blendMode == BlendMode.Additive) RL.Rlgl.SetBlendMode(RL.BlendMode.Additive);
    }

    private static void EndState(Material m)
    {
        if (m.doubleSided) RL.Rlgl.EnableBackfaceCulling();
        if (m.blendMode == BlendMode.Opaque) return;
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
    }

    private static RL.Color ToRl(Color c)
    {
        Color32 b = c;
        return new RL.Color(b.r, b.g, b.b, b.a);
    }

    // ---- meshes -------------------------------------------------------------------------------

    private GpuMesh GetMesh(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            // The lowest possible version serves as "never uploaded" and sends a new entry through
            // the upload branch below.
            gpu = new GpuMesh { version = int.MinValue };
            _meshes[mesh] = gpu;
        }
        if (gpu.version != mesh.version)
        {
            UnloadGpu(gpu);
            gpu.subMeshes = Upload(mesh);
            gpu.version = mesh.version;
        }
        gpu.lastUsed = _frame;
        return gpu;
    }

    /// <summary>Each sub-mesh becomes one or more Raylib meshes of at most 65,535 vertices (16-bit indices).</summary>
    private RL.Mesh[][] Upload(Mesh mesh)
    {
        Vector3[] v = mesh.VerticesRaw;
        if (_remap.Length < v.Length) _remap = new int[Math.Max(v.Length, _remap.Length * 2)];
        var result = new RL.Mesh[mesh.subMeshCount][];
        var used = new List<int>();
        var chunkTris = new List<int>();
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            int[] tris = mesh.TrianglesRaw(s);
            var chunks = new List<RL.Mesh>();
            // The table may hold entries from another mesh, or zeros when new, and a zero would
            // read as "already vertex 0 of this chunk".
            Array.Fill(_remap, -1, 0, v.Length);
            used.Clear(); chunkTris.Clear();
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                // Tests for the worst case of three new vertices, so a chunk never exceeds 65,535
                // and its highest index, 65,534, fits 16 bits. Vertices used on both sides of a
                // break are stored in both chunks.
                if (used.Count + 3 > MaxChunkVertices) Flush();
                // Reversed winding: clockwise (left-handed front) becomes Raylib's counter-clockwise front.
                chunkTris.Add(Map(tris[i])); chunkTris.Add(Map(tris[i + 2])); chunkTris.Add(Map(tris[i + 1]));
            }
            Flush();
            result[s] = chunks.ToArray();

            // Closes the current chunk and resets only the table entries it touched, which is
            // cheaper than refilling the table. With no triangles pending it adds nothing.
            void Flush()
            {
                if (chunkTris.Count > 0) chunks.Add(BuildChunk(mesh, used, chunkTris));
                foreach (int u in used) _remap[u] = -1;
                used.Clear(); chunkTris.Clear();
            }
        }
        return result;

        int Map(int index)
        {
            // The unsigned comparison catches negative indices too; a bad index is drawn as vertex
            // 0 instead of reading past the arrays.
            if ((uint)index >= (uint)v.Length) index = 0;
            int m = _remap[index];
            if (m >= 0) return m;
            m = used.Count;
            used.Add(index);
            _remap[index] = m;
            return m;
        }
    }

    private static RL.Mesh BuildChunk(Mesh mesh, List<int> used, List<int> tris)
    {
        Vector3[] v = mesh.VerticesRaw, n = mesh.NormalsRaw;
        Vector2[] uv = mesh.UvRaw;
        Color[] c = mesh.ColorsRaw;
        var m = new RL.Mesh(used.Count, tris.Count / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocIndices();
        // Colours count only when there is one per vertex. Otherwise no colour array is allocated
        // and Raylib supplies white, which leaves the shader's product unchanged.
        bool colors = c.Length == v.Length && c.Length > 0;
        if (colors) m.AllocColors();
        Span<System.Numerics.Vector3> pv = m.VerticesAs<System.Numerics.Vector3>(), pn = m.NormalsAs<System.Numerics.Vector3>();
        Span<System.Numerics.Vector2> puv = m.TexCoordsAs<System.Numerics.Vector2>();
        Span<RL.Color> pc = colors ? m.ColorsAs<RL.Color>() : default;
        for (int i = 0; i < used.Count; i++)
        {
            // used translates back from chunk vertex to source vertex. A vertex beyond the end of
            // a short normal array gets an upward normal, and one without uv gets zero.
            int k = used[i];
            pv[i] = v[k].ToNumerics();
            pn[i] = k < n.Length ? n[k].ToNumerics() : System.Numerics.Vector3.UnitY;
            puv[i] = k < uv.Length ? new System.Numerics.Vector2(uv[k].x, uv[k].y) : default;
            if (colors) pc[i] = ToRl(c[k]);
        }
        Span<ushort> pi = m.IndicesAs<ushort>();
        for (int i = 0; i < tris.Count; i++) pi[i] = (ushort)tris[i];
        UploadMesh(ref m, mesh.isDynamic);
        return m;
    }

    private static void UnloadGpu(GpuMesh gpu)
    {
        foreach (RL.Mesh[] chunks in gpu.subMeshes)
            foreach (RL.Mesh c in chunks) UnloadMesh(c);
        gpu.subMeshes = [];
    }

    // ---- textures -----------------------------------------------------------------------------

    private static RL.Texture2D WhiteTexture() => new()
    {
        Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>
    /// The GPU copy of a texture, uploaded or refreshed as needed. Row 0 is the bottom of the picture (as a
    /// render texture's is), so 2D drawing shows it upright with a negative source height.
    /// </summary>
    public RL.Texture2D GetTexture(Texture texture)
    {
        if (texture is RenderTexture rt) return GetRenderTarget(rt).Texture;
        if (!_textures.TryGetValue(texture, out GpuTexture? gpu))
        {
            gpu = new GpuTexture { version = int.MinValue };
            _textures[texture] = gpu;
        }
        gpu.lastUsed = _frame;
        // A texture that is neither a RenderTexture nor a Texture2D has no pixels to upload and
        // yields an empty handle with Id 0, which callers can test.
        if (gpu.version == texture.version || texture is not Texture2D t2) return gpu.texture;
        Color32[] pixels = t2.PixelsRaw;
        fixed (Color32* p = pixels)
        {
            // With the size unchanged the pixels are replaced in place and the id stays valid; a
            // new size needs a new GL texture.
            if (gpu.texture.Id != 0 && gpu.texture.Width == t2.width && gpu.texture.Height == t2.height)
                UpdateTexture(gpu.texture, p);
            else
            {
                if (gpu.texture.Id != 0) UnloadTexture(gpu.texture);
                uint id = RL.Rlgl.LoadTexture(p, t2.width, t2.height, RL.PixelFormat.UncompressedR8G8B8A8, 1);
                gpu.texture = new RL.Texture2D { Id = id, Width = t2.width, Height = t2.height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        // Trilinear filtering needs mip levels, generated again after each upload. Passed by ref
        // because Raylib writes the level count into the struct. Filter and wrap are set only on
        // this path, so a changed mode reaches the GPU together with a new version.
        if (texture.filterMode == FilterMode.Trilinear)
        {
            GenTextureMipmaps(ref gpu.texture);
            SetTextureFilter(gpu.texture, RL.TextureFilter.Trilinear);
        }
        else SetTextureFilter(gpu.texture, texture.filterMode == FilterMode.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
        SetTextureWrap(gpu.texture, texture.wrapMode == TextureWrapMode.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
        gpu.version = texture.version;
        return gpu.texture;
    }

    /// <summary>The GPU target of a render texture, made again when its size changes.</summary>
    public RL.RenderTexture2D GetRenderTarget(RenderTexture texture)
    {
        if (!_textures.TryGetValue(texture, out GpuTexture? gpu))
        {
            gpu = new GpuTexture { version = int.MinValue, isTarget = true };
            _textures[texture] = gpu;
        }
        gpu.lastUsed = _frame;
        // Compares versions, not sizes. A new target starts without the old picture, and handles
        // fetched earlier become invalid, so callers should ask again for each use.
        if (gpu.version != texture.version)
        {
            if (gpu.target.Id != 0) UnloadRenderTexture(gpu.target);
            gpu.target = LoadRenderTexture(texture.width, texture.height);
            SetTextureFilter(gpu.target.Texture, RL.TextureFilter.Bilinear);
            gpu.version = texture.version;
        }
        return gpu.target;
    }

    private static void UnloadGpu(GpuTexture gpu)
    {
        if (gpu.isTarget) { if (gpu.target.Id != 0) UnloadRenderTexture(gpu.target); }
        else if (gpu.texture.Id != 0) UnloadTexture(gpu.texture);
        // Cleared handles have Id 0, so a second call on the same entry unloads nothing.
        gpu.texture = default;
        gpu.target = default;
    }

    /// <summary>
    /// Must run while the GL context still exists. The order matters little among the caches, but
    /// the back end cannot draw afterwards, since its shaders and map arrays are gone.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (GpuMesh g in _meshes.Values) UnloadGpu(g);
        _meshes.Clear();
        foreach (GpuTexture g in _textures.Values) UnloadGpu(g);
        _textures.Clear();
        if (_dynamicCapacity > 0) UnloadMesh(_dynamic);
        _dynamicCapacity = 0;
        foreach (Program[] set in new[] { _single, _instanced })
            for (int k = 0; k < set.Length; k++)
            {
                // The materials share our textures, so only their map arrays are freed here.
                MemFree(set[k].material.Maps);
                UnloadShader(set[k].shader);
            }
    }

    private static class Gl
    {
        public const uint DepthBufferBit = 0x00000100;

        /// <summary>
        /// Bound on the first call, so a system without this library fails only when a camera with
        /// the Depth clear flag is drawn.
        /// </summary>
        [DllImport("libGL.so.1", EntryPoint = "glClear")]
        public static extern void Clear(uint mask);
    }
}
