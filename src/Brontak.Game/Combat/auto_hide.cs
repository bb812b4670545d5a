namespace Brontak.Game;

/// <summary>Switches its object off again a moment after it is shown (HUD markers, one-shot effects).</summary>
public class auto_hide : Behaviour
{
    public float after = 1f;
    float shownAt;

    protected override void OnEnable() => shownAt = GameTime.Time;

    protected override void Update()
    {
        if (GameTime.Time - shownAt >= after) GameObject.SetActive(false);
    }
}
