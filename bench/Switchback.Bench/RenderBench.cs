/*
 * Compares three ways of drawing one scene of spheres: raw Raylib calls, and the engine's renderer
 * with and without instancing. Run opens the window first, because uploading meshes and shaders
 * needs its GL context, then builds the scene, lets Raw upload its own copy of the mesh, and times
 * the three ways in alternating rounds. A last pass swaps in NullBackend to time the renderer
 * without GL. Raw and the renderer draw the same transforms and colours, so a change to the
 * material order in Scene must be matched in Raw.Draw.
 */
using System.Diagnostics;
using Switchback.Engine.Raylib;
using Switchback.Engine.Raylib.Rendering;
using static Raylib_cs.Raylib;
using Matrix = System.Numerics.Matrix4x4;
using RL = Raylib_cs;

namespace Switchback.Bench;

/// <summary>
/// Draw time of 2,000 lit, fogged spheres (about 200 triangles each) through the renderer, against raw Raylib
/// DrawMesh calls of the same meshes with the same shader, in the same window and run. Needs a display (Xvfb).
/// </summary>
public static unsafe class RenderBench
{
    private const int Count = 2000, Warmup = 20, FramesPerRound = 20, Rounds = 9;

    public static void Run()
    {
        if (DisplayCheck.WhyNoDisplay() is string why) { Console.WriteLine($"RenderBench skipped: {why}"); return; }
        SetTraceLogLevel(RL.TraceLogLevel.Warning);
        InitWindow(1280, 720, "RenderBench");
        // Zero lifts the frame cap; with a cap, EndDrawing would wait and the waiting would count
        // as drawing time.
        SetTargetFPS(0);
        string dir = Path.Combine(Path.GetTempPath(), "switchback-bench-" + Guid.NewGuid().ToString("N"));
        var runtime = new Runtime(new RuntimeOptions { DataPath = dir, Seed = 1 });
        try
        {
            var backend = new RaylibRenderBackend();
            runtime.SetService<IRenderBackend>(backend);
            Scene(out Mesh sphere, out Material[] materials, out List<Transform> placed);
            Raw raw = Raw.Make(sphere, materials);

            // The raw way has to stay first, because the ratios in the table divide by totals[0].
            var modes = new (string name, Action frame)[]
            {
                ("raw Raylib DrawMesh x2000", () => raw.Draw(placed, runtime)),
                ("renderer (instanced groups)", () => RendererFrame(runtime, instancing: true)),
                ("renderer (one DrawMesh each)", () => RendererFrame(runtime, instancing: false)),
            };
            var totals = new double[modes.Length];
            var bytes = new long[modes.Length];
            foreach (var m in modes) for (int i = 0; i < Warmup; i++) Frame(m.frame);
            // The ways take turns, 20 frames at a time over 9 rounds, so slow drift in clock speed
            // or load falls on all three about equally. Each ends up with 180 timed frames.
            for (int r = 0; r < Rounds; r++)
                for (int k = 0; k < modes.Length; k++)
                {
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    var sw = Stopwatch.StartNew();
                    for (int i = 0; i < FramesPerRound; i++) Frame(modes[k].frame);
                    totals[k] += sw.Elapsed.TotalMilliseconds;
                    bytes[k] += GC.GetAllocatedBytesForCurrentThread() - b0;
                }
            int frames = Rounds * FramesPerRound;
            double rawMs = totals[0] / frames;
            RenderSystem rs = runtime.GetSystem<RenderSystem>();
            // The rounds ended with instancing off, so one more frame is drawn with it on before
            // the draw calls are read.
            int calls = RendererCalls(runtime, true);
            double cpuMs = CullAndSortOnly(runtime, backend, frames);
            Console.WriteLine($"{Count} spheres of {sphere.triangles.Length / 3} triangles, 1280x720, lit + fog, {frames} frames per way ({rs.visibleRenderers} visible, {calls} draw calls when instanced)");
            Console.WriteLine();
            Console.WriteLine("| drawing | ms/frame | vs raw | B/frame |");
            Console.WriteLine("|---|---:|---:|---:|");
            for (int k = 0; k < modes.Length; k++)
            {
                double ms = totals[k] / frames;
                Console.WriteLine($"| {modes[k].name} | {ms:F2} | {ms / rawMs:F2}x | {bytes[k] / (double)frames:F0} |");
            }
            Console.WriteLine($"| renderer's own work (cull, sort, batch; no GL) | {cpuMs:F2} | {cpuMs / rawMs:F2}x | |");
            raw.Unload();
        }
        finally
        {
            // The runtime goes while the GL context is still open, then the window, then the data
            // folder.
            runtime.Dispose();
            CloseWindow();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The renderer's time with a back end that draws nothing: what the engine adds on top of the GL calls.</summary>
    private static double CullAndSortOnly(Runtime runtime, RaylibRenderBackend real, int frames)
    {
        // These frames need no BeginDrawing, since this back end makes no GL calls. The real back
        // end is put back at the end, but instancing stays off until RendererFrame sets it again.
        runtime.SetService<IRenderBackend>(new NullBackend());
        runtime.GetSystem<RenderSystem>().instancing = false;
        for (int i = 0; i < Warmup; i++) runtime.Render();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) runtime.Render();
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        runtime.SetService<IRenderBackend>(real);
        return ms;
    }

    private sealed class NullBackend : IRenderBackend
    {
        public bool supportsInstancing => false;
        public void BeginFrame(ScreenState screen) { }
        public void BeginCamera(CameraFrame frame) { }
        public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix localToWorld) { }
        public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix> localToWorld) { }
        public void DrawDynamic(ReadOnlySpan<DynamicVertex> triangles, Texture? texture, BlendMode blend) { }
        public void EndCamera() { }
        public void EndFrame() { }
    }

    /// <summary>
    /// Wraps each way in the same clear and buffer swap, so that shared cost is part of all three
    /// times and of their ratios.
    /// </summary>
    private static void Frame(Action draw)
    {
        BeginDrawing();
        ClearBackground(RL.Color.Black);
        draw();
        EndDrawing();
    }

    private static void RendererFrame(Runtime runtime, bool instancing)
    {
        // Set on each frame because both renderer ways share one RenderSystem and would otherwise
        // inherit the other's setting.
        runtime.GetSystem<RenderSystem>().instancing = instancing;
        runtime.Render();
    }

    private static int RendererCalls(Runtime runtime, bool instancing)
    {
        Frame(() => RendererFrame(runtime, instancing));
        return runtime.GetSystem<RenderSystem>().drawCalls;
    }

    private static void Scene(out Mesh sphere, out Material[] materials, out List<Transform> placed)
    {
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 20f;
        RenderSettings.fogEndDistance = 120f;
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 22f, -18f);
        cam.transform.LookAt(new Vector3(0f, 0f, 30f));
        cam.AddComponent<Camera>().farClipPlane = 300f;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(45f, 30f, 0f);
        sun.AddComponent<Light>();

        sphere = MeshBuilder.Sphere(0.5f, 12, 10);
        materials = [new(Shader.Lit) { color = Color.red }, new(Shader.Lit) { color = Color.green },
                     new(Shader.Lit) { color = Color.blue }, new(Shader.Lit) { color = Color.yellow }];
        placed = new List<Transform>(Count);
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("Sphere");
            // Rows of 50 along x, 1.2 apart, and 40 rows along z, 1.3 apart; i / 50 is an integer
            // division that gives the row. Sphere 149 lands at x = 24 * 1.2 = 28.8 and z = 5 + 2 *
            // 1.3 = 7.6.
            go.transform.position = new Vector3((i % 50 - 25) * 1.2f, 0f, 5f + i / 50 * 1.3f);
            go.AddComponent<MeshFilter>().sharedMesh = sphere;
            go.AddComponent<MeshRenderer>().sharedMaterial = materials[i % materials.Length];
            placed.Add(go.transform);
        }
    }

    /// <summary>The same sphere uploaded straight to Raylib and drawn with the renderer's lit shader, one call per object.</summary>
    private sealed class Raw
    {
        private RL.Mesh _mesh;
        private RL.Shader _shader;
        private RL.Material[] _materials = [];

        public static Raw Make(Mesh sphere, Material[] materials)
        {
            var raw = new Raw();
            Vector3[] v = sphere.vertices, n = sphere.normals;
            int[] t = sphere.triangles;
            var m = new RL.Mesh(v.Length, t.Length / 3);
            m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocIndices();
            for (int i = 0; i < v.Length; i++) { m.VerticesAs<System.Numerics.Vector3>()[i] = v[i].ToNumerics(); m.NormalsAs<System.Numerics.Vector3>()[i] = n[i].ToNumerics(); }
            for (int i = 0; i < t.Length; i += 3)
            {
                // Swaps the last two corners of each triangle, (0, 1, 2) becoming (0, 2, 1),
                // because OpenGL takes counter-clockwise faces as front ones by default. The
                // indices are 16 bits wide, so the mesh must stay within 65,536 vertices.
                m.IndicesAs<ushort>()[i] = (ushort)t[i]; m.IndicesAs<ushort>()[i + 1] = (ushort)t[i + 2]; m.IndicesAs<ushort>()[i + 2] = (ushort)t[i + 1];
            }
            UploadMesh(ref m, false);
            raw._mesh = m;
            raw._shader = LoadShaderFromMemory(Shaders.Vertex(false), Shaders.Fragment(ShaderKind.Lit));
            raw._materials = materials.Select(mat =>
            {
                RL.Material rm = LoadMaterialDefault();
                rm.Shader = raw._shader;
                Color32 c = mat.color;
                rm.Maps[(int)RL.MaterialMapIndex.Albedo].Color = new RL.Color(c.r, c.g, c.b, c.a);
                return rm;
            }).ToArray();
            // Uniform values stay with the shader program, so they are set once here and not in
            // Draw. They are fixed numbers, not read from the scene: fogParams starts with the
            // same 20 and 120 as the fog distances in Scene and must follow them if they change.
            SetShaderValue(raw._shader, GetShaderLocation(raw._shader, "uvTransform"), new System.Numerics.Vector4(1, 1, 0, 0), RL.ShaderUniformDataType.Vec4);
            SetShaderValue(raw._shader, GetShaderLocation(raw._shader, "lightDir"), new System.Numerics.Vector3(0.3f, -0.8f, 0.5f), RL.ShaderUniformDataType.Vec3);
            SetShaderValue(raw._shader, GetShaderLocation(raw._shader, "lightColor"), new System.Numerics.Vector3(1, 1, 1), RL.ShaderUniformDataType.Vec3);
            SetShaderValue(raw._shader, GetShaderLocation(raw._shader, "ambient"), new System.Numerics.Vector3(0.3f, 0.3f, 0.35f), RL.ShaderUniformDataType.Vec3);
            SetShaderValue(raw._shader, GetShaderLocation(raw._shader, "fogColor"), new System.Numerics.Vector3(0.7f, 0.8f, 0.9f), RL.ShaderUniformDataType.Vec3);
            SetShaderValue(raw._shader, GetShaderLocation(raw._shader, "fogParams"), new System.Numerics.Vector4(20, 120, 0, 1), RL.ShaderUniformDataType.Vec4);
            return raw;
        }

        public void Draw(List<Transform> placed, Runtime runtime)
        {
            Camera cam = Camera.main!;
            Vector3 p = cam.transform.position, f = cam.transform.position + cam.transform.forward;
            // The engine's z axis runs opposite to Raylib's, so z is negated for the camera here
            // and for each sphere below. Camera3D takes a point to look at, not a direction, hence
            // position plus forward.
            var rc = new RL.Camera3D(new(p.x, p.y, -p.z), new(f.x, f.y, -f.z), System.Numerics.Vector3.UnitY, cam.fieldOfView, RL.CameraProjection.Perspective);
            BeginMode3D(rc);
            for (int i = 0; i < placed.Count; i++)
            {
                Vector3 q = placed[i].position;
                // System.Numerics keeps the translation in the fourth row and Raylib reads it from
                // the fourth column, so the matrix is transposed. The material index repeats the
                // modulo rule in Scene to give each sphere its colour.
                DrawMesh(_mesh, _materials[i % _materials.Length], Matrix.Transpose(Matrix.CreateTranslation(q.x, q.y, -q.z)));
            }
            EndMode3D();
        }

        public void Unload()
        {
            UnloadMesh(_mesh);
            // Frees only the map arrays: UnloadMaterial would also unload the shader, which the
            // materials share and which is released once below. This has to run before
            // CloseWindow, while the GL context exists.
            foreach (RL.Material m in _materials) MemFree(m.Maps);
            UnloadShader(_shader);
        }
    }
}
