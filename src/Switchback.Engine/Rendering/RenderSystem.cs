/*
 * Turns the registered renderers, cameras and lights into back-end draw calls once per frame.
 * Render sorts the active cameras and hands each to RenderCamera, which fills the shared frame
 * record, culls meshes into an opaque and a blended list, and then emits opaque, blended, line and
 * particle draws in that order. The lists, the frame record and the vertex and instance buffers
 * are reused between cameras and draws, so their contents hold only until the next step overwrites
 * them. IndexedList keeps the renderer registry cheap to change, and Frustum supplies the bounds
 * test used for culling.
 */
using Matrix = System.Numerics.Matrix4x4;

namespace Switchback.Engine;

/// <summary>
/// Draws the scene: for each camera it keeps the renderers whose bounds are in view, groups opaque draws by
/// shader, material and mesh (identical groups are instanced), draws blended ones far to near, then lines
/// and particles, all through the <see cref="IRenderBackend"/> service. Without a back end nothing is drawn.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    // A ride keeps several hundred renderers alive and reaches new highs for many minutes as road pieces come and go.
    private readonly IndexedList<Renderer> _renderers = new(4096);
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<DrawItem> _opaque = new(), _blended = new();
    private readonly List<Camera> _order = new();
    private readonly List<ParticleSystem> _visibleParticles = new();
    /// <summary>
    /// Scratch storage that EmitOpaque refills for each instanced group; it grows to the largest
    /// group met and does not shrink.
    /// </summary>
    private Matrix[] _instanceBuffer = new Matrix[256];
    /// <summary>
    /// Shared by lines and particles. Each draw writes from index 0 again, so a back end has to be
    /// done with the span it was given when DrawDynamic returns.
    /// </summary>
    private DynamicVertex[] _dynamic = new DynamicVertex[1024];
    private readonly CameraFrame _frame = new();
    private readonly Material _defaultMaterial = new(Shader.Lit) { name = "Default" };

    /// <summary>
    /// EmitOpaque only merges neighbours, so this order must place draws with the same material,
    /// mesh and submesh side by side. Kind and material come first, which also keeps changes of
    /// shader and material few.
    /// </summary>
    private static readonly Comparison<DrawItem> OpaqueOrder = static (a, b) =>
    {
        int c = a.kind.CompareTo(b.kind);
        if (c != 0) return c;
        c = a.materialId.CompareTo(b.materialId);
        if (c != 0) return c;
        c = a.meshId.CompareTo(b.meshId);
        return c != 0 ? c : a.subMesh.CompareTo(b.subMesh);
    };

    private static readonly Comparison<DrawItem> FarToNear = static (a, b) => b.distance.CompareTo(a.distance);
    private static readonly Comparison<Camera> CameraOrder = static (a, b) =>
    {
        // True compares greater than false, and b is on the left, so cameras with a target texture
        // come first. Their textures are then already drawn when a screen camera shows them.
        // Within each group lower depth draws earlier, and later cameras land on top.
        int c = (b.targetTexture is not null).CompareTo(a.targetTexture is not null);
        return c != 0 ? c : a.depth.CompareTo(b.depth);
    };

    /// <summary>Before the UI system (1000), so canvases draw over the scene.</summary>
    public override int Order => 900;

    /// <summary>Groups of at least this many identical opaque draws are instanced (when the back end can).</summary>
    public int instancingThreshold = 3;
    public bool instancing = true;

    /// <summary>Figures of the last drawn frame, for benchmarks and the developer overlay.</summary>
    public int drawCalls { get; private set; }
    /// <summary>
    /// Counts meshes per camera, so one mesh seen by two cameras adds 2. Lines and particles are
    /// not counted here, though they do add to drawCalls.
    /// </summary>
    public int visibleRenderers { get; private set; }

    internal IReadOnlyList<Camera> Cameras => _cameras;
    public int rendererCount => _renderers.Count;

    internal void Register(Renderer r) => _renderers.Add(r);
    internal void Unregister(Renderer r) => _renderers.Remove(r);

    /// <summary>
    /// The Contains check makes repeated registration harmless; a camera listed twice would be
    /// rendered twice in a frame.
    /// </summary>
    internal void Register(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Unregister(Camera c) => _cameras.Remove(c);
    internal void Register(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Unregister(Light l) => _lights.Remove(l);

    internal Camera? MainCamera()
    {
        Camera? best = null;
        // A tagged camera wins at once, whatever its depth or target; among several, the first
        // registered is returned.
        foreach (Camera c in _cameras)
            if (c.isActiveAndEnabled && c.CompareTag(Camera.MainCameraTag)) return c;
        // Without a tagged camera, the lowest depth among those drawing to the screen is chosen:
        // depths 0 and -1 give -1. The strict comparison leaves ties with the earlier registered
        // one. Null means no camera qualified.
        foreach (Camera c in _cameras)
            if (c.isActiveAndEnabled && c.targetTexture is null && (best is null || c.depth < best.depth)) best = c;
        return best;
    }

    /// <summary>The light that shades the scene: the sun if set and on, else the brightest directional light.</summary>
    public Light? MainLight()
    {
        Light? sun = RenderSettings.Of(Runtime).sun;
        if (sun is not null && sun.isActiveAndEnabled) return sun;
        Light? best = null;
        // A tie in intensity stays with the light registered first, since only a strictly brighter
        // one replaces it.
        foreach (Light l in _lights)
            if (l.isActiveAndEnabled && l.type == LightType.Directional && (best is null || l.intensity > best.intensity)) best = l;
        return best;
    }

    /// <summary>The renderers a camera would draw this frame (enabled, in its culling mask, bounds in view).</summary>
    public void CollectVisible(Camera camera, List<Renderer> result)
    {
        // The caller's list is emptied first, so it can be reused. This query leaves isVisible and
        // the frame counters untouched.
        result.Clear();
        var frustum = new Frustum(camera.viewProjectionMatrix);
        for (int i = 0; i < _renderers.Count; i++)
        {
            Renderer r = _renderers[i];
            if (IsDrawn(r, camera.cullingMask) && frustum.Intersects(r.bounds)) result.Add(r);
        }
    }

    /// <summary>
    /// The mask holds one bit per layer: a renderer on layer 3 is drawn only if bit 3, value 8, is
    /// set in the camera's mask.
    /// </summary>
    private static bool IsDrawn(Renderer r, int mask) =>
        r.isActiveAndEnabled && !r.forceRenderingOff && (mask & (1 << r.gameObject.layer)) != 0;

    public override void Render()
    {
        IRenderBackend? backend = Runtime.GetService<IRenderBackend>();
        // Returning here leaves the counters and every isVisible flag as they were after the last
        // drawn frame.
        if (backend is null) return;
        backend.BeginFrame(ScreenState.Of(Runtime));
        drawCalls = 0;
        visibleRenderers = 0;
        // Cleared once per frame and not per camera, so a renderer that any camera sees stays
        // marked visible to the end of the frame.
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].isVisible = false;

        // Sorting a copy keeps the registration order of _cameras, on which MainCamera relies to
        // settle ties.
        _order.Clear();
        foreach (Camera c in _cameras)
            if (c.isActiveAndEnabled) _order.Add(c);
        _order.Sort(CameraOrder);
        foreach (Camera c in _order) RenderCamera(backend, c);
        backend.EndFrame();
    }

    private void RenderCamera(IRenderBackend backend, Camera cam)
    {
        // Must come first: the frustum, the eye position and DrawLines all read _frame, which
        // still holds the previous camera's values until now.
        FillFrame(cam);
        backend.BeginCamera(_frame);
        // View times projection, in that order, because the matrices use row vectors; Frustum
        // expects the same convention.
        var frustum = new Frustum(_frame.view * _frame.projection);
        Vector3 eye = _frame.cameraPosition;
        _opaque.Clear();
        _blended.Clear();

        for (int i = 0; i < _renderers.Count; i++)
        {
            if (_renderers[i] is not MeshRenderer r || !IsDrawn(r, cam.cullingMask)) continue;
            Mesh? mesh = r.Mesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            Matrix m = r.transform.localToWorldMatrix;
            // Bounds are taken from the mesh and the matrix already fetched, so culling and
            // drawing use the same transform.
            Bounds wb = Renderer.TransformBounds(mesh.bounds, m);
            if (!frustum.Intersects(wb)) continue;
            r.isVisible = true;
            visibleRenderers++;
            Material[] mats = r.MaterialsRaw;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                // Submeshes beyond the material list reuse its last entry: with 3 submeshes and 2
                // materials, submesh 2 gets material 1. An empty list or a null slot falls back to
                // the default material.
                Material mat = mats.Length == 0 ? _defaultMaterial : mats[Math.Min(s, mats.Length - 1)] ?? _defaultMaterial;
                var item = new DrawItem
                {
                    mesh = mesh, subMesh = s, material = mat, matrix = m,
                    kind = (int)mat.shader.kind, materialId = mat.id, meshId = mesh.id,
                };
                if (mat.blendMode == BlendMode.Opaque) _opaque.Add(item);
                else
                {
                    // The squared distance sorts the same way as the distance and saves a square
                    // root. It is measured to the centre of the bounds, so all submeshes of one
                    // mesh tie.
                    item.distance = (wb.center - eye).sqrMagnitude;
                    _blended.Add(item);
                }
            }
        }

        _opaque.Sort(OpaqueOrder);
        EmitOpaque(backend);
        _blended.Sort(FarToNear);
        // Blended draws go out one by one and are not instanced, because grouping them would break
        // the far-to-near order.
        foreach (DrawItem it in _blended) { backend.DrawMesh(it.mesh, it.subMesh, it.material, it.matrix); drawCalls++; }

        DrawLines(backend, cam, frustum);
        DrawParticles(backend, cam);
        backend.EndCamera();
    }

    private void EmitOpaque(IRenderBackend backend)
    {
        bool canInstance = instancing && backend.supportsInstancing;
        int i = 0;
        while (i < _opaque.Count)
        {
            DrawItem first = _opaque[i];
            int j = i + 1;
            // Extends j past each neighbour that matches the first item, so the run is [i, j).
            // With meshes A A A B, the first run is 0 to 3 and the next starts at 3.
            while (j < _opaque.Count && _opaque[j].meshId == first.meshId && _opaque[j].subMesh == first.subMesh
                   && ReferenceEquals(_opaque[j].material, first.material)) j++;
            int n = j - i;
            if (canInstance && n >= instancingThreshold)
            {
                // Doubling avoids regrowing for each slightly larger group: 300 matrices against a
                // buffer of 256 allocate 512. Old contents can be dropped, since the loop below
                // refills the first n.
                if (_instanceBuffer.Length < n) _instanceBuffer = new Matrix[Math.Max(n, _instanceBuffer.Length * 2)];
                for (int k = 0; k < n; k++) _instanceBuffer[k] = _opaque[i + k].matrix;
                backend.DrawMeshInstanced(first.mesh, first.subMesh, first.material, _instanceBuffer.AsSpan(0, n));
                drawCalls++;
            }
            else
            {
                for (int k = i; k < j; k++) { DrawItem it = _opaque[k]; backend.DrawMesh(it.mesh, it.subMesh, it.material, it.matrix); drawCalls++; }
            }
            i = j;
        }
    }

    private void DrawLines(IRenderBackend backend, Camera cam, Frustum frustum)
    {
        Vector3 eye = _frame.cameraPosition;
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (_renderers[i] is not LineRenderer line || !IsDrawn(line, cam.cullingMask) || line.positionCount < 2) continue;
            if (!frustum.Intersects(line.bounds)) continue;
            line.isVisible = true;
            // A loop has an extra segment from the last point back to the first: 4 points make 3
            // segments (18 vertices) when open and 4 segments (24 vertices) when looped.
            int points = line.positionCount, segments = line.loop ? points : points - 1;
            EnsureDynamic(segments * 6);
            Color tint = line.sharedMaterial?.color ?? Color.white;
            int v = 0;
            for (int s = 0; s < segments; s++)
            {
                // The modulo only matters for the closing segment of a loop, where b wraps to
                // point 0 while tb reaches 1.
                int a = s, b = (s + 1) % points;
                float ta = segments == 0 ? 0 : s / (float)segments, tb = (s + 1) / (float)segments;
                Vector3 pa = line.WorldPosition(a), pb = line.WorldPosition(b);
                // Half the width goes to each side of the point. Neighbouring segments compute the
                // same side and width at their shared point, so the ribbon has no gap at a bend.
                Vector3 sideA = Side(line, a, points, eye) * (line.WidthAt(ta) * 0.5f);
                Vector3 sideB = Side(line, b, points, eye) * (line.WidthAt(tb) * 0.5f);
                Color32 ca = line.colorGradient.Evaluate(ta) * tint, cb = line.colorGradient.Evaluate(tb) * tint;
                _dynamic[v++] = new DynamicVertex(pa - sideA, new Vector2(ta, 0), ca);
                _dynamic[v++] = new DynamicVertex(pb - sideB, new Vector2(tb, 0), cb);
                _dynamic[v++] = new DynamicVertex(pb + sideB, new Vector2(tb, 1), cb);
                _dynamic[v++] = new DynamicVertex(pa - sideA, new Vector2(ta, 0), ca);
                _dynamic[v++] = new DynamicVertex(pb + sideB, new Vector2(tb, 1), cb);
                _dynamic[v++] = new DynamicVertex(pa + sideA, new Vector2(ta, 1), ca);
            }
            backend.DrawDynamic(_dynamic.AsSpan(0, v), line.sharedMaterial?.mainTexture, BlendMode.Alpha);
            drawCalls++;
        }
    }

    private static Vector3 Side(LineRenderer line, int i, int count, Vector3 eye)
    {
        // A loop wraps to its neighbours around the end; an open line clamps, so its end points
        // take their tangent from the single segment they touch.
        int prev = line.loop ? (i - 1 + count) % count : Math.Max(0, i - 1);
        int next = line.loop ? (i + 1) % count : Math.Min(count - 1, i + 1);
        Vector3 p = line.WorldPosition(i);
        Vector3 tangent = line.WorldPosition(next) - line.WorldPosition(prev);
        // Perpendicular to both the line and the direction to the eye, which turns the flat ribbon
        // towards the camera.
        Vector3 side = Vector3.Cross(tangent, eye - p).normalized;
        // The cross product vanishes when the line points straight at the eye or the neighbouring
        // points coincide; up is used so that the ribbon keeps a width.
        return side == Vector3.zero ? Vector3.up : side;
    }

    private static readonly Comparison<ParticleSystem> ByTextureAndBlend = static (a, b) =>
    {
        int c = (a.texture?.id ?? 0).CompareTo(b.texture?.id ?? 0);
        return c != 0 ? c : ((int)a.blendMode).CompareTo((int)b.blendMode); // an enum's own CompareTo boxes
    };

    /// <summary>Systems that share a texture and blend mode are drawn in one batch.</summary>
    private void DrawParticles(IRenderBackend backend, Camera cam)
    {
        IndexedList<ParticleSystem>? systems = Runtime.TryGetSystem<ParticleSimulation>()?.Systems;
        if (systems is null) return;
        _visibleParticles.Clear();
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem ps = systems[i];
            if (ps.isActiveAndEnabled && ps.particleCount > 0 && (cam.cullingMask & (1 << ps.gameObject.layer)) != 0) _visibleParticles.Add(ps);
        }
        if (_visibleParticles.Count == 0) return;
        // Brings systems with equal keys together, which the batching loop needs. Distance plays
        // no part in the order.
        _visibleParticles.Sort(ByTextureAndBlend);
        Quaternion rot = cam.transform.rotation;
        Vector3 right = rot * Vector3.right, up = rot * Vector3.up;
        int v = 0;
        ParticleSystem batch = _visibleParticles[0];
        foreach (ParticleSystem ps in _visibleParticles)
        {
            // A changed key ends the batch: the vertices gathered so far are drawn with the old
            // key before the buffer is refilled from 0.
            if (ByTextureAndBlend(ps, batch) != 0)
            {
                Flush(batch, v);
                v = 0;
                batch = ps;
            }
            int need = v + ps.particleCount * 6;
            // Resize keeps the vertices already written for this batch, which EnsureDynamic would
            // discard. Six vertices per particle are reserved: 100 particles after v = 600 need
            // 1200, so a buffer of 1024 grows to 2048.
            if (_dynamic.Length < need) Array.Resize(ref _dynamic, Math.Max(need, _dynamic.Length * 2));
            v += ps.WriteBillboards(_dynamic.AsSpan(v), right, up);
        }
        // The loop only flushes when the key changes, so the last batch is still pending here.
        Flush(batch, v);

        void Flush(ParticleSystem key, int count)
        {
            if (count == 0) return;
            backend.DrawDynamic(_dynamic.AsSpan(0, count), key.texture, key.blendMode);
            drawCalls++;
        }
    }

    private void EnsureDynamic(int count)
    {
        // Replaces the array without copying, so call it only before the first vertex of a draw is
        // written.
        if (_dynamic.Length < count) _dynamic = new DynamicVertex[Math.Max(count, _dynamic.Length * 2)];
    }

    private void FillFrame(Camera cam)
    {
        CameraFrame f = _frame;
        RenderSettingsState rs = RenderSettings.Of(Runtime);
        f.camera = cam;
        f.view = cam.viewMatrix;
        f.projection = cam.projectionMatrix;
        Rect px = cam.pixelRect;
        f.viewportX = (int)px.x; f.viewportY = (int)px.y; f.viewportWidth = (int)px.width; f.viewportHeight = (int)px.height;
        f.target = cam.targetTexture;
        f.clearFlags = cam.clearFlags;
        f.backgroundColor = cam.backgroundColor;
        f.skyTop = rs.skyTopColor; f.skyHorizon = rs.skyHorizonColor; f.skyGround = rs.skyGroundColor;
        f.cameraPosition = cam.transform.position;
        f.horizon = Horizon(cam);
        f.fog = rs.fog && cam.allowFog; f.fogMode = rs.fogMode; f.fogColor = rs.fogColor;
        f.fogStart = rs.fogStartDistance; f.fogEnd = rs.fogEndDistance; f.fogDensity = rs.fogDensity;
        f.ambient = rs.ambientLight * rs.ambientIntensity;
        Light? light = MainLight();
        if (light is null)
        {
            // With no light the colour is black, leaving ambient as the scene's light, while the
            // direction is still a valid unit vector for shaders.
            f.lightDirection = new Vector3(0.3f, -1f, 0.4f).normalized;
            f.lightColor = Color.black;
        }
        else
        {
            f.lightDirection = light.transform.forward;
            f.lightColor = light.color * light.intensity;
        }
    }

    /// <summary>Where the horizon crosses the middle of the view, 0 at the bottom and 1 at the top.</summary>
    private static float Horizon(Camera cam)
    {
        Vector3 fwd = cam.transform.forward;
        var flat = new Vector3(fwd.x, 0f, fwd.z);
        // Looking straight up or down leaves no heading to project. The results lie outside the 0
        // to 1 view: -1 puts the horizon below it when looking up, 2 above it when looking down.
        if (flat.sqrMagnitude < 1e-6f) return fwd.y > 0f ? -1f : 2f;
        // A point level with the camera, along its heading and at 90% of the far distance, stands
        // in for the horizon.
        Vector3 far = cam.transform.position + flat.normalized * (cam.farClipPlane * 0.9f);
        return cam.WorldToViewportPoint(far).y;
    }

    private struct DrawItem
    {
        public Mesh mesh;
        public int subMesh;
        public Material material;
        public Matrix matrix;
        public int kind, materialId, meshId;
        public float distance;
    }
}

/// <summary>A list with O(1) add, remove and membership, for registries that are walked every frame.</summary>
internal sealed class IndexedList<T> where T : class
{
    private readonly List<T> _items;
    /// <summary>
    /// Maps each member to its position in _items, and the two must change together. Members are
    /// compared by reference, so an Equals override has no effect on membership.
    /// </summary>
    private readonly Dictionary<T, int> _index;

    /// <summary>A registry that expects up to <paramref name="capacity"/> members, so it does not regrow mid-game.</summary>
    public IndexedList(int capacity = 0)
    {
        _items = new List<T>(capacity);
        _index = new Dictionary<T, int>(capacity, ReferenceEqualityComparer.Instance);
    }

    public int Count => _items.Count;
    public T this[int i] => _items[i];

    public void Add(T item)
    {
        // A second Add of the same object is ignored; otherwise its stored index would move to the
        // new copy and the old one could no longer be removed.
        if (_index.ContainsKey(item)) return;
        _index[item] = _items.Count;
        _items.Add(item);
    }

    /// <summary>Copies the members into a reusable array (grown as needed); returns how many.</summary>
    public int Snapshot(ref T[] into)
    {
        // As large as the list can hold: the copy then grows only when the list itself does.
        if (into.Length < _items.Count) into = new T[Math.Max(_items.Capacity, into.Length * 2)];
        // Slots past the returned count may still hold members from an earlier copy, so callers
        // must stop at that count.
        _items.CopyTo(into);
        return _items.Count;
    }

    public void Remove(T item)
    {
        if (!_index.Remove(item, out int i)) return;
        int last = _items.Count - 1;
        // The last member fills the gap, so nothing else shifts: removing B from A B C D gives A D
        // C. Order is therefore not kept, and removing during a forward walk can skip the moved
        // member. When the removed item is itself last, this step must not run, as it would put it
        // back into _index.
        if (i != last)
        {
            _items[i] = _items[last];
            _index[_items[i]] = i;
        }
        _items.RemoveAt(last);
    }
}

/// <summary>The six planes of a view volume, from a row-vector view-projection matrix.</summary>
internal readonly struct Frustum
{
    private readonly System.Numerics.Vector4 _l, _r, _b, _t, _n, _f;

    public Frustum(Matrix m)
    {
        // These are the matrix columns: for a row vector, the dot product with each one gives clip
        // x, y, z and w.
        var c1 = new System.Numerics.Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new System.Numerics.Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new System.Numerics.Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new System.Numerics.Vector4(m.M14, m.M24, m.M34, m.M44);
        // Each sum or difference restates a clip limit as a plane that is non-negative inside: x
        // >= -w becomes c4 + c1, and x <= w becomes c4 - c1. The planes are not normalized,
        // because Inside only needs the sign.
        _l = c4 + c1; _r = c4 - c1; _b = c4 + c2; _t = c4 - c2; _n = c4 + c3; _f = c4 - c3;
    }

    /// <summary>
    /// A box is rejected only if it lies wholly outside one plane. One near a corner of the view
    /// can pass while out of sight, which costs a draw but hides nothing visible.
    /// </summary>
    public bool Intersects(Bounds b) =>
        Inside(_l, b) && Inside(_r, b) && Inside(_b, b) && Inside(_t, b) && Inside(_n, b) && Inside(_f, b);

    private static bool Inside(System.Numerics.Vector4 p, Bounds b)
    {
        Vector3 c = b.center, e = b.extents;
        float d = p.X * c.x + p.Y * c.y + p.Z * c.z + p.W;
        // The box's reach towards the plane. For plane (1, 0, 0, 5), centre x = -6 and extent 2, d
        // is -1 and r is 2; the sum 1 means that part of the box is inside.
        float r = MathF.Abs(p.X) * e.x + MathF.Abs(p.Y) * e.y + MathF.Abs(p.Z) * e.z;
        return d + r >= 0f;
    }
}
