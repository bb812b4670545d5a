using System.Numerics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Rendering;

/// <summary>A strip through a list of points, drawn as a flat band that faces the camera (tracers, cables).</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] points = new Vector3[2];
    private int count;

    public bool Enabled { get; set; } = true;
    public float StartWidth { get; set; } = 0.05f;
    public float EndWidth { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Points are world positions; otherwise they are relative to the object.</summary>
    public bool UseWorldSpace { get; set; } = true;
    public bool Emissive { get; set; } = true;

    public int PositionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            count = value;
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside the {count} points.");
        points[index] = p;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside the {count} points.");
        return points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> ps)
    {
        PositionCount = ps.Length;
        ps.CopyTo(points);
    }

    /// <summary>The point in world space.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    public bool IsVisible => Enabled && count >= 2 && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal override void OnAttached() => RenderRegistry.Of(World).LineList.Add(this);
    protected internal override void OnDetached() => RenderRegistry.Of(World).LineList.Remove(this);
}

/// <summary>
/// A fading band behind a moving object (bullet tracers, rocket smoke): the object's positions over the last
/// <see cref="Time"/> seconds, kept in a fixed ring so nothing is allocated while it runs.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private Vector3[] ring = Array.Empty<Vector3>();
    private double[] stamps = Array.Empty<double>();
    private int head, count;

    /// <summary>Seconds a point stays on the trail.</summary>
    public float Time { get; set; } = 0.25f;
    public float StartWidth { get; set; } = 0.06f;
    public float EndWidth { get; set; } = 0f;
    public Color StartColor { get; set; } = new(1f, 0.9f, 0.5f, 1f);
    public Color EndColor { get; set; } = new(1f, 0.9f, 0.5f, 0f);
    /// <summary>A new point is recorded once the object moved this far.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;
    public int MaxPoints { get; set; } = 32;
    public bool Emissive { get; set; } = true;

    public int PointCount => count;

    /// <summary>Point i of the trail, 0 the newest (at the object).</summary>
    public Vector3 GetPoint(int i) => ring[(head - 1 - i + ring.Length * 2) % ring.Length];
    /// <summary>Age of point i in seconds.</summary>
    public float GetAge(int i) => (float)(World.Clock.Time - stamps[(head - 1 - i + ring.Length * 2) % ring.Length]);

    protected override void Awake()
    {
        int n = Math.Max(2, MaxPoints);
        ring = new Vector3[n];
        stamps = new double[n];
    }

    protected override void OnEnable()
    {
        Clear();
        RenderRegistry.Of(World).TrailList.Add(this);
    }

    protected override void OnDisable() => RenderRegistry.Of(World).TrailList.Remove(this);

    public void Clear() { head = 0; count = 0; }

    protected override void LateUpdate()
    {
        double now = World.Clock.Time;
        while (count > 0 && now - stamps[(head - count + ring.Length) % ring.Length] > Time) count--;
        var p = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(GetPoint(0), p) < MinVertexDistance * MinVertexDistance)
        {
            // Keep the head glued to the object between recorded points.
            ring[(head - 1 + ring.Length) % ring.Length] = p;
            if (count == 1) stamps[(head - 1 + ring.Length) % ring.Length] = now;
            return;
        }
        ring[head] = p;
        stamps[head] = now;
        head = (head + 1) % ring.Length;
        if (count < ring.Length) count++;
    }
}
