using System.Numerics;

namespace Seaside.Engine;

/// <summary>
/// A view into the world from its node: it looks along the node's forward axis (+z) with +y up and
/// +x to the right of the picture. Viewport coordinates run 0..1 from the left and from the bottom,
/// with the depth in world units along the view; screen coordinates are the same in pixels.
/// The aspect follows the window (<see cref="InputState.ScreenWidth"/> / height).
/// </summary>
public sealed class Camera : Component, IRegistrySlot
{
    public const string MainCameraTag = "MainCamera";

    [NotCloned] private int _slot = -1;
    int IRegistrySlot.RegistrySlot { get => _slot; set => _slot = value; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public Color ClearColor { get; set; } = Color.Black;
    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Cameras draw in increasing order of depth.</summary>
    public int Depth { get; set; }

    /// <summary>This camera's node carries the "MainCamera" tag.</summary>
    public bool IsMain => NodeRef?.Tag == MainCameraTag;

    /// <summary>The current runtime's main camera: enabled, tagged "MainCamera", the first created.</summary>
    public static Camera? Main => Runtime.Current is { } r ? RenderRegistry.Of(r).MainCamera : null;

    public float Aspect
    {
        get
        {
            var input = Node.Runtime.Input;
            return Math.Max(1, input.ScreenWidth) / (float)Math.Max(1, input.ScreenHeight);
        }
    }

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * MathEx.Deg2Rad);

    /// <summary>World to camera space (x right, y up, z forward), for row vectors as System.Numerics uses them.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Node.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Node.Rotation));

    /// <summary>
    /// Camera space to clip space with depth −1 at <see cref="Near"/> and +1 at <see cref="Far"/>
    /// (OpenGL's range). Camera space looks down +z, so a host with a right-handed view (looking
    /// down −z) uses these two matrices rather than building its own from position and target,
    /// which would mirror the picture.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = Near, f = Far, aspect = Aspect;
            if (Orthographic)
            {
                float h = Math.Max(1e-6f, OrthographicSize);
                return new Matrix4x4(
                    1f / (h * aspect), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float y = 1f / TanHalfFov;
            return new Matrix4x4(
                y / aspect, 0, 0, 0,
                0, y, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>(x 0..1 from the left, y 0..1 from the bottom, depth in world units along the view).</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var local = Vector3.Transform(world - Node.Position, Quaternion.Conjugate(Node.Rotation));
        float halfH, halfW;
        if (Orthographic)
        {
            halfH = OrthographicSize;
            halfW = halfH * Aspect;
        }
        else
        {
            // A point in the camera's plane has no picture position; keep the numbers finite.
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            halfH = TanHalfFov * z;
            halfW = halfH * Aspect;
        }
        return new Vector3(0.5f + 0.5f * local.X / halfW, 0.5f + 0.5f * local.Y / halfH, local.Z);
    }

    /// <summary>The world point at viewport (x, y) and depth z.</summary>
    public Vector3 ViewportToWorld(Vector3 viewport)
    {
        float halfH = Orthographic ? OrthographicSize : TanHalfFov * viewport.Z;
        float halfW = halfH * Aspect;
        var local = new Vector3((viewport.X - 0.5f) * 2f * halfW, (viewport.Y - 0.5f) * 2f * halfH, viewport.Z);
        return Node.Position + Vector3.Transform(local, Node.Rotation);
    }

    /// <summary>(x, y in pixels from the lower-left corner, depth in world units).</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var v = WorldToViewport(world);
        var input = Node.Runtime.Input;
        return new Vector3(v.X * input.ScreenWidth, v.Y * input.ScreenHeight, v.Z);
    }

    /// <summary>The world point under screen pixel (x, y) at depth z.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var input = Node.Runtime.Input;
        return ViewportToWorld(new Vector3(screen.X / Math.Max(1, input.ScreenWidth), screen.Y / Math.Max(1, input.ScreenHeight), screen.Z));
    }

    public Vector3 ScreenToWorld(Vector2 point, float depth) => ScreenToWorld(new Vector3(point, depth));

    /// <summary>The line of sight through a screen pixel, starting on the near plane.</summary>
    public void ScreenPointToRay(Vector2 point, out Vector3 origin, out Vector3 direction)
    {
        origin = ScreenToWorld(point, Near);
        var far = ScreenToWorld(point, Near + 1f);
        direction = Orthographic ? Node.Forward : MathEx.SafeNormalize(far - origin);
    }

    protected internal override void OnEnabled() => RenderRegistry.Of(Node.Runtime).Cameras.Add(this);
    protected internal override void OnDisabled() => RenderRegistry.Of(Node.Runtime).Cameras.Remove(this);
}
