namespace Brontak.Game;

/// <summary>
/// Keeps a projectile's glowing parts (and its trail) out of sight while it is within <see cref="distance"/>
/// of the eye: leaving the muzzle right under the camera, a bright round fills a slab of the screen.
/// </summary>
public class hide_near_camera : Behaviour, IReusable
{
    public float distance = 4f;
    private readonly List<MeshRenderer> parts = new();
    private TrailRenderer? trail;
    private bool shown = true;

    protected override void Awake()
    {
        parts.AddRange(GameObject.GetBehavioursInChildren<MeshRenderer>(true));
        trail = GetBehaviour<TrailRenderer>();
        Show(false);
    }

    /// <summary>A projectile from the pool starts hidden again, at the muzzle.</summary>
    public void Reuse() => Show(false);

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        bool far = cam == null || Vector3.DistanceSquared(cam.Transform.Position, Transform.Position) >= distance * distance;
        if (far != shown) Show(far);
    }

    private void Show(bool on)
    {
        shown = on;
        foreach (var p in parts) p.Enabled = on;
        if (trail != null) trail.Enabled = on;
    }
}
