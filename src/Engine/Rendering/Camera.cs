using System.Numerics;

namespace Engine;

public enum CameraClear { SolidColor, DepthOnly, Nothing }

/// <summary>A normalized rectangle of the screen, origin bottom-left.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);
}

/// <summary>
/// Looks along its node's forward (+z) with +x to the right and +y up. Screen points are pixels from the
/// bottom-left of the window; viewport points are 0..1 across this camera's rectangle; the z of both is the
/// distance in front of the camera along its forward.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClear clearFlags = CameraClear.SolidColor;
    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    public float depth;
    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int cullingMask = -1;
    public ViewportRect rect = ViewportRect.Full;

    protected internal override void OnEnabled() => RenderRegistry.Current.Add(this);
    protected internal override void OnDisabled() => RenderRegistry.Current.Remove(this);
    protected internal override void OnDestroyed() => RenderRegistry.Current.Remove(this);

    /// <summary>The main camera of the current host, or null when there is no active camera.</summary>
    public static Camera? Main => RenderRegistry.Current.Main;

    static ScreenInfo Screen => EngineHost.Current.Screen;

    public int PixelWidth => Math.Max(1, (int)MathF.Round(rect.Width * Screen.Width));
    public int PixelHeight => Math.Max(1, (int)MathF.Round(rect.Height * Screen.Height));
    /// <summary>The pixel size the game sees; equal to the pixel size as nothing renders at a lower resolution.</summary>
    public int ScaledPixelWidth => PixelWidth;
    public int ScaledPixelHeight => PixelHeight;
    public float Aspect => (float)PixelWidth / PixelHeight;
    /// <summary>The camera's pixel rectangle: left, bottom, width, height.</summary>
    public (int X, int Y, int Width, int Height) PixelRect =>
        ((int)MathF.Round(rect.X * Screen.Width), (int)MathF.Round(rect.Y * Screen.Height), PixelWidth, PixelHeight);

    /// <summary>World to camera space: x right, y up, z forward. Row vectors, as System.Numerics.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);
            Matrix4x4.Invert(cameraToWorld, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space with OpenGL depth (−1 at the near plane, 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix => Projection(Aspect);

    public Matrix4x4 Projection(float aspect)
    {
        float n = nearClipPlane, f = farClipPlane;
        var m = new Matrix4x4();
        if (orthographic)
        {
            m.M11 = 1f / (orthographicSize * aspect);
            m.M22 = 1f / orthographicSize;
            m.M33 = 2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        else
        {
            float cot = 1f / MathF.Tan(fieldOfView * MathEx.Deg2Rad * 0.5f);
            m.M11 = cot / aspect;
            m.M22 = cot;
            m.M33 = (f + n) / (f - n);
            m.M34 = 1f;
            m.M43 = -2f * f * n / (f - n);
        }
        return m;
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float z = viewport.Z;
        float x = viewport.X * 2f - 1f, y = viewport.Y * 2f - 1f;
        float halfH = orthographic ? orthographicSize : z * MathF.Tan(fieldOfView * MathEx.Deg2Rad * 0.5f);
        var local = new Vector3(x * halfH * Aspect, y * halfH, z);
        return Node.Position + Vector3.Transform(local, Node.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var (x, y, w, h) = PixelRect;
        return new Vector3(x + viewport.X * w, y + viewport.Y * h, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var (x, y, w, h) = PixelRect;
        return new Vector3((screen.X - x) / w, (screen.Y - y) / h, screen.Z);
    }

    /// <summary>A ray from the camera through a viewport point; the direction has length 1.</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(viewport with { Z = nearClipPlane });
        var far = ViewportToWorldPoint(viewport with { Z = nearClipPlane + 1f });
        return (near, Vector3.Normalize(far - near));
    }

    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>True when a world-space sphere touches the view volume.</summary>
    public bool SeesSphere(Vector3 center, float radius) => GetViewVolume().Sees(center, radius);

    /// <summary>The view volume as it is now, to test many spheres against one camera placement.</summary>
    public ViewVolume GetViewVolume()
    {
        float tY = MathF.Tan(fieldOfView * MathEx.Deg2Rad * 0.5f);
        return new ViewVolume(ViewMatrix, nearClipPlane, farClipPlane, orthographic, orthographicSize, Aspect, tY);
    }
}

/// <summary>A camera's view volume, for culling: a frustum whose side planes pass through the eye, or a box.</summary>
public readonly struct ViewVolume
{
    readonly Matrix4x4 view;
    readonly float near, far, halfWidth, halfHeight, tX, tY, slackX, slackY;
    readonly bool orthographic;

    public ViewVolume(in Matrix4x4 view, float near, float far, bool orthographic, float orthographicSize, float aspect, float tanHalfFov)
    {
        this.view = view;
        this.near = near;
        this.far = far;
        this.orthographic = orthographic;
        halfHeight = orthographicSize;
        halfWidth = orthographicSize * aspect;
        tY = tanHalfFov;
        tX = tanHalfFov * aspect;
        // A sphere touches a side plane through the eye when its centre is within radius × sqrt(1 + t²) of the edge.
        slackX = MathF.Sqrt(1 + tX * tX);
        slackY = MathF.Sqrt(1 + tY * tY);
    }

    /// <summary>The view matrix the volume was taken with.</summary>
    public Matrix4x4 View => view;

    public bool Sees(Vector3 center, float radius)
    {
        var v = Vector3.Transform(center, view);
        if (v.Z + radius < near || v.Z - radius > far) return false;
        if (orthographic) return MathF.Abs(v.X) <= halfWidth + radius && MathF.Abs(v.Y) <= halfHeight + radius;
        return MathF.Abs(v.X) <= v.Z * tX + radius * slackX && MathF.Abs(v.Y) <= v.Z * tY + radius * slackY;
    }
}
