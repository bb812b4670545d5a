/*
 * Update eases the panel back whenever it lies outside the range set by the first and last
 * buttons, unless a drag is on. Until first_time is set it also eases towards unlocked_level,
 * after the end limits have been applied.
 */
namespace Brontak.Game;

/// <summary>A vertical list that eases back inside its ends and, the first time, to the newest open level.</summary>
public class ScrollRectSnap_vertical : Behaviour
{
    public Transform? panel;
    /// <summary>The buttons, top to bottom.</summary>
    public List<Transform?> bttn = new();
    public Transform? center;
    public Transform? unlocked_level;

    public bool first_time;
    public bool dragging;
    private float[] offsets = Array.Empty<float>();

    protected override void Update()
    {
        if (panel == null || center == null || bttn.Count == 0) return;
        if (offsets.Length != bttn.Count) offsets = new float[bttn.Count];
        for (int i = 0; i < bttn.Count; i++)
            offsets[i] = bttn[i] != null ? center.Position.Y - bttn[i]!.Position.Y : 0f;

        float y = panel.LocalPosition.Y;
        if (!dragging)
        {
            // The limits are negated button heights: buttons at 0 and -900 allow 0 to 900. A null
            // end button yields y itself, so that side sets no limit.
            float first = bttn[0] != null ? -bttn[0]!.LocalPosition.Y : y;
            float last = bttn[^1] != null ? -bttn[^1]!.LocalPosition.Y : y;
            if (y < first) EaseTo(first);
            else if (y > last) EaseTo(last);
        }

        if (!first_time && unlocked_level != null)
        {
            float target = -unlocked_level.LocalPosition.Y;
            if (MathF.Abs(panel.LocalPosition.Y - target) >= 2f) first_time = true;
            if (center.LocalPosition.Y != target) EaseTo(target);
        }
    }

    private void EaseTo(float target)
    {
        if (panel == null) return;
        // A nearly stopped clock would give a factor near zero, so a fixed 0.2 keeps the list
        // moving. Otherwise 1/60 s covers a quarter of the gap, and the clamp prevents overshoot
        // on long frames.
        float factor = GameTime.TimeScale < 0.1f ? 0.2f : Math.Clamp(15f * GameTime.DeltaTime, 0f, 1f);
        var p = panel.LocalPosition;
        panel.LocalPosition = p with { Y = p.Y + (target - p.Y) * factor };
    }

    public void StartDrag() => dragging = true;
    public void EndDrag() => dragging = false;
    public void unlocked_level_is(GameObject obj) => unlocked_level = obj?.Transform;
}
