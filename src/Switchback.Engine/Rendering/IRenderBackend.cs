using Matrix = System.Numerics.Matrix4x4;

namespace Switchback.Engine;

/// <summary>One vertex of geometry built every frame (particles, lines): world position, texture coordinate, colour.</summary>
public struct DynamicVertex
{
    public Vector3 position;
    public Vector2 uv;
    public Color32 color;

    public DynamicVertex(Vector3 position, Vector2 uv, Color32 color) { this.position = position; this.uv = uv; this.color = color; }
}

/// <summary>Everything the back end needs to draw one camera's view. Reused from camera to camera.</summary>
public sealed class CameraFrame
{
    public Camera camera = null!;
    /// <summary>World to right-handed eye space, row-vector convention.</summary>
    public Matrix view;
    /// <summary>Eye to clip space (depth -1..1), row-vector convention.</summary>
    public Matrix projection;
    /// <summary>Pixel rectangle in the target, from its bottom-left corner.</summary>
    public int viewportX, viewportY, viewportWidth, viewportHeight;
    public RenderTexture? target;
    public CameraClearFlags clearFlags;
    public Color backgroundColor;
    public Color skyTop, skyHorizon, skyGround;
    /// <summary>Height of the horizon in the viewport, 0 at the bottom and 1 at the top (may lie outside).</summary>
    public float horizon;
    public Vector3 cameraPosition;
    public bool fog;
    public FogMode fogMode;
    public Color fogColor;
    public float fogStart, fogEnd, fogDensity;
    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 lightDirection;
    /// <summary>Light colour times intensity; black when there is no light.</summary>
    public Color lightColor;
    public Color ambient;
}

/// <summary>
/// Draws for the <see cref="RenderSystem"/>. A window host registers one as a runtime service; without one the
/// scene is simulated but not drawn. Matrices are row-vector (System.Numerics) world matrices of the
/// left-handed world; the back end converts at its boundary.
/// </summary>
public interface IRenderBackend
{
    /// <summary>True when <see cref="DrawMeshInstanced"/> is cheaper than single draws.</summary>
    bool supportsInstancing { get; }

    /// <summary>Start of the frame's drawing: the back end reports the window size and applies screen requests.</summary>
    void BeginFrame(ScreenState screen);

    void BeginCamera(CameraFrame frame);
    void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix localToWorld);
    void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix> localToWorld);

    /// <summary>A triangle list in world space, unlit, with fog, blended as asked.</summary>
    void DrawDynamic(ReadOnlySpan<DynamicVertex> triangles, Texture? texture, BlendMode blend);

    void EndCamera();
    void EndFrame();
}
