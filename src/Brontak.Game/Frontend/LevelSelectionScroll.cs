/*
 * Slides the panel in two stages: enabling starts Begin, which waits one frame, measures the way
 * to the newest level's button and sets start, and Update then moves the panel one step per frame.
 * Disabling puts the panel back at its initial position, so the next enable measures from the same
 * place.
 */
using System.Collections;

namespace Brontak.Game;

public enum selectType { HORIZONTAL = 0, VERTICAL = 1 }

/// <summary>Slides the level list so that the newest open level comes to a reference point, over a few frames.</summary>
public class LevelSelectionScroll : Behaviour
{
    public selectType Scroll_Type = selectType.HORIZONTAL;
    public float frames = 20f;
    /// <summary>The point the newest level's button should reach.</summary>
    public Transform? Com1;
    /// <summary>The moving list.</summary>
    public Transform? panel;

    public int UnLocked_Level;
    public bool start;
    public float distance;
    public Vector3 InitalPos;
    public Vector3 DestPos;
    public float time_Fac;
    private float step;
    /// <summary>
    /// Stops OnDisable from moving the panel to a zero position when Begin has not yet recorded
    /// one.
    /// </summary>
    private bool has_initial;
    private List<GameObject?>? levels;

    protected override void OnEnable() => StartCoroutine(Begin());

    private IEnumerator Begin()
    {
        yield return null;
        if (panel == null || Com1 == null) yield break;
        levels ??= GetBehaviourInParent<level_selection_locking>()?.unlocked_levels;
        step = frames > 0 ? 1f / frames : 1f;
        InitalPos = panel.LocalPosition;
        has_initial = true;
        int n = Prefs.GetInt(Keys.LevelsUnlocked);
        if (n > mission_sel_locking.levels_in_mission) n = 1;
        UnLocked_Level = n;
        // The level number is used directly as the index, so level 1 is entry 1 of the list, not
        // entry 0.
        var button = levels != null && n >= 0 && n < levels.Count ? levels[n] : null;
        if (button == null) yield break;
        distance = Scroll_Type == selectType.HORIZONTAL
            ? MathF.Abs(Com1.Position.X - button.Transform.Position.X)
            : MathF.Abs(Com1.Position.Y - button.Transform.Position.Y);
        // The distance has no sign, so the list only ever moves left or up: a distance of 500
        // takes X from 0 to -500.
        DestPos = Scroll_Type == selectType.HORIZONTAL
            ? InitalPos with { X = InitalPos.X - distance }
            : InitalPos with { Y = InitalPos.Y + distance };
        time_Fac = step;
        start = true;
    }

    protected override void Update()
    {
        if (!start || panel == null) return;
        panel.LocalPosition = Vector3.Lerp(InitalPos, DestPos, Math.Clamp(time_Fac, 0f, 1f));
        time_Fac += step;
        // With 4 frames the factor runs 0.25, 0.5, 0.75, 1, and the slide ends on reaching 1.25.
        if (time_Fac > 1f) start = false;
    }

    public void StartDrag() => start = false;

    protected override void OnDisable()
    {
        start = false;
        if (has_initial && panel != null) panel.LocalPosition = InitalPos;
    }
}
