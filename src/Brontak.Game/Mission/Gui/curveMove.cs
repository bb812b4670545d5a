using Brontak.Engine.UI;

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
    // Interface panels move through their layout rectangle (the layout owns their transform).
    private UIRect? rect;
    private float step = 1f;
    private bool midpoint_done;

    protected override void Awake()
    {
        rect = GetBehaviour<UIRect>();
        target = Position;
    }

    private Vector3 Position
    {
        get => rect != null ? new Vector3(rect.AnchoredPosition, 0f) : Transform.LocalPosition;
        set { if (rect != null) rect.AnchoredPosition = new Vector2(value.X, value.Y); else Transform.LocalPosition = value; }
    }

    protected override void OnEnable()
    {
        foreach (var o in next_obj) o?.SetActive(false);
        midpoint_done = false;
        if (!QuickSlideOnEnable) return;
        Position = target + quickSlideDistance;
        step = 0f;
    }

    protected override void Update()
    {
        if (step >= 1f) return;
        if (GameTime.TimeScale <= 0.1f)
        {
            step += 0.025f;
            Position = Vector3.Lerp(Position, target, Math.Clamp(step, 0f, 1f));
        }
        Position = Vector3.Lerp(Position, target, Math.Clamp(curve.Evaluate(step), 0f, 1f));
        step += speed * GameTime.DeltaTime;
        if (midpoint_done || step < 0.4f) return;
        midpoint_done = true;
        foreach (var o in next_obj) o?.SetActive(true);
        if (effect_completed_msg) World.FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>()?.check_is_heyzap_avail();
    }
}
