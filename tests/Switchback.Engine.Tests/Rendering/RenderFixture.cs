/*
 * Supports rendering tests with a disposable runtime to build scenes in and a back end that keeps
 * a record instead of drawing. A test places cameras and meshes through the fixture, lets frames
 * reach the recorder, and reads its public fields afterwards. The fixture owns both the runtime
 * and its data folder, so it must be disposed.
 */
using Matrix = System.Numerics.Matrix4x4;

namespace Switchback.Engine.Tests.Rendering;

/// <summary>A fresh runtime in its own data folder, with helpers to place cameras and meshes.</summary>
public sealed class RenderFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    public RenderFixture()
    {
        Runtime = new Runtime(new RuntimeOptions { DataPath = _folder.Path, Seed = 1 });
    }

    public Runtime Runtime { get; }

    public Camera AddCamera(Vector3 position, Vector3 lookAt)
    {
        var go = new GameObject("Camera") { tag = Camera.MainCameraTag };
        go.transform.position = position;
        // LookAt turns the camera from where it stands, so the position has to be set first.
        go.transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    public MeshRenderer AddMesh(string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    public void Dispose()
    {
        // The runtime goes before the folder it was given as its data path, and the logged errors
        // are checked last so that both disposals are covered.
        Runtime.Dispose();
        _folder.Dispose();
        LoggedErrors.CheckDisposal();
    }
}

/// <summary>A back end that only records what it was asked to draw.</summary>
public sealed class RecordingBackend : IRenderBackend
{
    /// <summary>
    /// One entry per mesh draw call, for the current frame only. A batch of 50 is one entry with
    /// instances = 50, so the entry count gives calls and the sum of instances gives objects.
    /// </summary>
    public readonly List<(Mesh mesh, Material material, int instances)> draws = new();
    /// <summary>
    /// Unlike draws, this count and cameras are not reset by BeginFrame: they add up over the
    /// recorder's life.
    /// </summary>
    public int dynamicDraws;
    public DynamicVertex[] lastDynamic = [];
    public int cameras;
    public bool supportsInstancing { get; set; } = true;

    public void BeginFrame(ScreenState screen) => draws.Clear();
    public void BeginCamera(CameraFrame frame) => cameras++;
    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix localToWorld) => draws.Add((mesh, material, 1));
    public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix> localToWorld) => draws.Add((mesh, material, localToWorld.Length));
    public void DrawDynamic(ReadOnlySpan<DynamicVertex> triangles, Texture? texture, BlendMode blend)
    {
        dynamicDraws++;
        // A span cannot be stored in a field, so the vertices are copied. Only the latest call's
        // are kept.
        lastDynamic = triangles.ToArray();
    }
    public void EndCamera() { }
    public void EndFrame() { }
}
