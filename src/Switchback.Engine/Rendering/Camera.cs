using Matrix = System.Numerics.Matrix4x4;

namespace Switchback.Engine;

public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox = 1,
    SolidColor = 2,
    /// <summary>Keeps the colour of cameras drawn before; clears depth only.</summary>
    Depth = 3,
    Nothing = 4,
}

/// <summary>
/// A view of the scene. Cameras draw in ascending <see cref="depth"/>, those with a <see cref="targetTexture"/>
/// first. Screen points are in pixels from the bottom-left corner, z the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);
    public float depth;
    public int cullingMask = -1;

    /// <summary>Part of the target this camera draws into, in 0..1 of its width and height from the bottom left.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    public RenderTexture? targetTexture;

    /// <summary>False draws this camera's view without the scene fog (a top-down minimap sees no haze).</summary>
    public bool allowFog = true;

    /// <summary>The main camera: the first enabled camera tagged "MainCamera", else the first screen camera by depth.</summary>
    public static Camera? main => Runtime.Current.GetSystem<RenderSystem>().MainCamera();

    public static Camera[] allCameras => Runtime.Current.GetSystem<RenderSystem>().Cameras.Where(static c => c.isActiveAndEnabled).ToArray();
    public static int allCamerasCount => Runtime.Current.GetSystem<RenderSystem>().Cameras.Count(static c => c.isActiveAndEnabled);

    protected override void OnEnable() => OwnerRuntime.GetSystem<RenderSystem>().Register(this);
    protected override void OnDisable() => OwnerRuntime.GetSystem<RenderSystem>().Unregister(this);

    /// <summary>The pixel rectangle this camera draws into.</summary>
    public Rect pixelRect
    {
        get
        {
            (int w, int h) = TargetSize();
            return new Rect(MathF.Round(rect.x * w), MathF.Round(rect.y * h), MathF.Max(1f, MathF.Round(rect.width * w)), MathF.Max(1f, MathF.Round(rect.height * h)));
        }
    }

    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;
    public float aspect => pixelRect.width / pixelRect.height;

    private (int w, int h) TargetSize()
    {
        if (targetTexture is not null) return (targetTexture.width, targetTexture.height);
        ScreenState s = ScreenState.Of(OwnerRuntime);
        return (s.width, s.height);
    }

    // ---- matrices (row-vector convention, p' = p * M) -------------------------------------------

    /// <summary>World to camera space: x right, y up, z forward (left-handed, like the world).</summary>
    public Matrix worldToCameraMatrix
    {
        get
        {
            Matrix camToWorld = Matrix.CreateFromQuaternion(transform.rotation.ToNumerics())
                              * Matrix.CreateTranslation(transform.position.ToNumerics());
            Matrix.Invert(camToWorld, out Matrix inv);
            return inv;
        }
    }

    /// <summary>World to the back end's eye space (right-handed, looking down -z), for drawing.</summary>
    public Matrix viewMatrix => worldToCameraMatrix * Matrix.CreateScale(1f, 1f, -1f);

    /// <summary>Eye space to clip space, depth -1..1.</summary>
    public Matrix projectionMatrix
    {
        get
        {
            float n = MathF.Max(1e-4f, nearClipPlane), f = MathF.Max(n + 1e-3f, farClipPlane), a = aspect;
            var m = new Matrix();
            if (orthographic)
            {
                float s = MathF.Max(1e-4f, orthographicSize);
                m.M11 = 1f / (s * a); m.M22 = 1f / s; m.M33 = -2f / (f - n); m.M43 = -(f + n) / (f - n); m.M44 = 1f;
            }
            else
            {
                float t = 1f / MathF.Tan(Mathf.Clamp(fieldOfView, 0.01f, 179f) * Mathf.Deg2Rad * 0.5f);
                m.M11 = t / a; m.M22 = t; m.M33 = (f + n) / (n - f); m.M34 = -1f; m.M43 = 2f * f * n / (n - f);
            }
            return m;
        }
    }

    public Matrix viewProjectionMatrix => viewMatrix * projectionMatrix;

    // ---- points and rays ------------------------------------------------------------------------

    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        Vector3 vp = WorldToViewportPoint(position);
        Rect r = pixelRect;
        return new Vector3(r.x + vp.x * r.width, r.y + vp.y * r.height, vp.z);
    }

    /// <summary>0..1 across the camera's view, z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var clip = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(position.ToNumerics(), 1f), viewProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float z = Vector3.Dot(position - transform.position, transform.forward);
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, z);
    }

    public Ray ScreenPointToRay(Vector3 position)
    {
        Rect r = pixelRect;
        return ViewportPointToRay(new Vector3((position.x - r.x) / r.width, (position.y - r.y) / r.height, 0f));
    }

    /// <summary>A ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        Vector3 near = Unproject(position.x, position.y, -1f), far = Unproject(position.x, position.y, 1f);
        return new Ray(near, far - near);
    }

    /// <summary>The world point at screen x, y and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position)
    {
        Rect r = pixelRect;
        return ViewportToWorldPoint(new Vector3((position.x - r.x) / r.width, (position.y - r.y) / r.height, position.z));
    }

    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        Ray ray = ViewportPointToRay(position);
        Vector3 fwd = transform.forward;
        if (orthographic) return ray.origin + fwd * (position.z - nearClipPlane);
        float along = Vector3.Dot(ray.direction, fwd);
        Vector3 eye = transform.position;
        return along <= 1e-6f ? eye : eye + ray.direction * (position.z / along);
    }

    private Vector3 Unproject(float vx, float vy, float ndcZ)
    {
        Matrix.Invert(viewProjectionMatrix, out Matrix inv);
        var p = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(vx * 2f - 1f, vy * 2f - 1f, ndcZ, 1f), inv);
        return new Vector3(p.X / p.W, p.Y / p.W, p.Z / p.W);
    }
}
