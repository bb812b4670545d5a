namespace Brontak.Game;

/// <summary>
/// Slides a panel into place along a curve whenever it appears. The objects of <see cref="next_obj"/> show
/// once the slide is well under way. Under a stopped clock (pause, the end panels) the slide still moves,
/// by a fixed step per frame.
/// </summary>
public class curveMove : Behaviour
{
    public PanelCurve curve = PanelCurve.EaseOut();
    public float speed = 1f;
    public bool QuickSlideOnEnable = true;
    public Vector3 quickSlideDistance = new(-200f, 0f, 0f);
    public List<GameObject?> next_obj = new();
    /// <summary>At the midpoint, ask the interface whether the rating panel should show.</summary>
    public bool effect_completed_msg;

    private Vector3 target;
    private float step = 1f;
    private bool midpoint_done;

    protected override void Awake() => target = Transform.LocalPosition;

    protected override void OnEnable()
    {
        foreach (var o in next_obj) o?.SetActive(false);
        midpoint_done = false;
        if (!QuickSlideOnEnable) return;
        Transform.LocalPosition = target + quickSlideDistance;
        step = 0f;
    }

    protected override void Update()
    {
        if (step >= 1f) return;
        if (GameTime.TimeScale <= 0.1f)
        {
            step += 0.025f;
            Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, Math.Clamp(step, 0f, 1f));
        }
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, Math.Clamp(curve.Evaluate(step), 0f, 1f));
        step += speed * GameTime.DeltaTime;
        if (midpoint_done || step < 0.4f) return;
        midpoint_done = true;
        foreach (var o in next_obj) o?.SetActive(true);
        if (effect_completed_msg) World.FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>()?.check_is_heyzap_avail();
    }
}
