using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// A view of the world from the object's position along its forward axis. Matrices are row-vector
/// (System.Numerics) matrices that map the left-handed world into OpenGL's right-handed clip space.
/// </summary>
public sealed class Camera : Component
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Bit mask of the layers drawn; 0 draws nothing.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Base cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    /// <summary>The part of the target drawn into, in 0..1 from the bottom-left.</summary>
    public Rect Viewport { get; set; } = Rect.Unit;

    public RenderTexture? TargetTexture { get; set; }

    public CameraRenderType RenderType { get; set; } = CameraRenderType.Base;

    /// <summary>Overlay cameras drawn after this one, in order.</summary>
    public List<Camera> Stack { get; } = new();

    /// <summary>The global post-processing volume applies to what this camera draws.</summary>
    public bool PostProcessing { get; set; }

    public bool IsMain { get; set; }

    /// <summary>The enabled camera marked main, or else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = RenderWorld.Cameras;
            foreach (var camera in cameras)
            {
                if (camera.IsMain)
                {
                    return camera;
                }
            }
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public static IReadOnlyList<Camera> AllEnabled => RenderWorld.Cameras;

    /// <summary>The drawn area in pixels of the target, from its bottom-left corner.</summary>
    public Rect PixelRect
    {
        get
        {
            float width = TargetTexture?.Width ?? Screen.Width;
            float height = TargetTexture?.Height ?? Screen.Height;
            var v = Viewport;
            var x0 = MathUtil.Clamp01(v.X) * width;
            var y0 = MathUtil.Clamp01(v.Y) * height;
            var x1 = MathUtil.Clamp01(v.XMax) * width;
            var y1 = MathUtil.Clamp01(v.YMax) * height;
            return new Rect(x0, y0, MathF.Max(x1 - x0, 1f), MathF.Max(y1 - y0, 1f));
        }
    }

    public float Aspect
    {
        get
        {
            var rect = PixelRect;
            return rect.Width / rect.Height;
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation)) * MirrorZ;
        }
    }

    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = NearClip;
            var far = FarClip;
            var aspect = Aspect;
            if (Orthographic)
            {
                var h = OrthographicSize;
                return new Matrix4x4(
                    1f / (h * aspect), 0f, 0f, 0f,
                    0f, 1f / h, 0f, 0f,
                    0f, 0f, -2f / (far - near), 0f,
                    0f, 0f, -(far + near) / (far - near), 1f);
            }
            var f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            return new Matrix4x4(
                f / aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (far + near) / (near - far), -1f,
                0f, 0f, 2f * far * near / (near - far), 0f);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Pixels from the bottom-left of the target; z is the distance along the camera's forward axis.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        var w = MathF.Abs(clip.W) > 1e-12f ? clip.W : 1e-12f;
        var rect = PixelRect;
        var x = rect.X + (clip.X / w + 1f) * 0.5f * rect.Width;
        var y = rect.Y + (clip.Y / w + 1f) * 0.5f * rect.Height;
        return new Vector3(x, y, Vector3.Dot(world - Transform.Position, Transform.Forward));
    }

    /// <summary>
    /// The world point under a pixel at <paramref name="depth"/> along the forward axis. On a perspective camera,
    /// depth 0 is the camera's own position for every pixel.
    /// </summary>
    public Vector3 ScreenToWorld(float x, float y, float depth)
    {
        var rect = PixelRect;
        var ndcX = (x - rect.X) / rect.Width * 2f - 1f;
        var ndcY = (y - rect.Y) / rect.Height * 2f - 1f;
        Vector3 local;
        if (Orthographic)
        {
            local = new Vector3(ndcX * OrthographicSize * Aspect, ndcY * OrthographicSize, depth);
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
            local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f) * depth;
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorld(Vector3 screen) => ScreenToWorld(screen.X, screen.Y, screen.Z);

    /// <summary>Viewport (0..1 from the bottom-left) to pixels; z passes through.</summary>
    public Vector3 ViewportToScreen(Vector3 viewport)
    {
        var rect = PixelRect;
        return new Vector3(rect.X + viewport.X * rect.Width, rect.Y + viewport.Y * rect.Height, viewport.Z);
    }

    /// <summary>The ray from the near plane through a pixel.</summary>
    public Ray ScreenRay(Vector2 screen)
    {
        var origin = ScreenToWorld(screen.X, screen.Y, NearClip);
        var direction = Orthographic ? Transform.Forward : origin - Transform.Position;
        return new Ray(origin, direction);
    }

    /// <summary>True when the layer is in <see cref="CullingMask"/>.</summary>
    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    protected override void OnEnable() => RenderWorld.Cameras.Add(this);

    protected override void OnDisable() => RenderWorld.Cameras.Remove(this);
}
