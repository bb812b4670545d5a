using System.Numerics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth; the sky is drawn behind the scene.</summary>
    Sky,
    /// <summary>Depth only: the camera draws over what lower cameras drew (the gun over the world).</summary>
    DepthOnly,
}

/// <summary>
/// A perspective view along its object's forward axis. Screen points are in pixels with the origin at the
/// bottom-left corner of the window and y pointing up (see <see cref="Screen"/>).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees, kept within (0.01, 179].</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 179f) : fieldOfView;
    }
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    /// <summary>Cameras draw in increasing depth; a higher one draws over a lower one.</summary>
    public float Depth { get; set; }
    public bool Enabled { get; set; } = true;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;
    /// <summary>Drawn after the interface, over it (depth cleared first): 3D models shown on menu cards.</summary>
    public bool OverInterface { get; set; }
    /// <summary>Bit n set: objects on layer n are drawn by this camera. All layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var w = World.Current;
            if (w is null) return null;
            foreach (var c in RenderRegistry.Of(w).CameraList)
                if (c.Enabled && !c.IsDestroyed && c.GameObject.CompareTag(MainCameraTag) && c.GameObject.ActiveInHierarchy) return c;
            return null;
        }
    }

    public bool Draws(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public float Aspect
    {
        get
        {
            var s = World.GetModule<Screen>();
            return s is null || s.Height <= 0 ? 16f / 9f : (float)s.Width / s.Height;
        }
    }

    private (float W, float H) ScreenSize()
    {
        var s = World.GetModule<Screen>();
        return s is null ? (Screen.DefaultWidth, Screen.DefaultHeight) : (Math.Max(1, s.Width), Math.Max(1, s.Height));
    }

    /// <summary>A point <paramref name="screenPoint"/>.Z units in front of the camera under the screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var local = ScreenToLocalDirection(new Vector2(screenPoint.X, screenPoint.Y)) * screenPoint.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Pixels (origin bottom-left) and, in Z, the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (w, h) = ScreenSize();
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float z = local.Z;
        if (MathF.Abs(z) < 1e-9f) z = 1e-9f;
        float nx = local.X / (z * t * (w / h));
        float ny = local.Y / (z * t);
        return new Vector3((nx + 1f) * 0.5f * w, (ny + 1f) * 0.5f * h, local.Z);
    }

    /// <summary>A ray from the near plane through the screen point, its direction of unit length.</summary>
    public Physics.Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var local = ScreenToLocalDirection(screenPoint);
        var rot = Transform.Rotation;
        var dir = Vector3.Normalize(Vector3.Transform(local, rot));
        var origin = Transform.Position + Vector3.Transform(local * NearClip, rot);
        return new Physics.Ray(origin, dir);
    }

    /// <summary>The camera-space vector to the screen point at depth 1 (z = 1).</summary>
    private Vector3 ScreenToLocalDirection(Vector2 p)
    {
        var (w, h) = ScreenSize();
        float t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float nx = p.X / w * 2f - 1f, ny = p.Y / h * 2f - 1f;
        return new Vector3(nx * t * (w / h), ny * t, 1f);
    }

    protected internal override void OnAttached() => RenderRegistry.Of(World).CameraList.Add(this);
    protected internal override void OnDetached() => RenderRegistry.Of(World).CameraList.Remove(this);
}
