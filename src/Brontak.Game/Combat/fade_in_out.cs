/*
 * Calling fade_out takes the trail's start colour at zero alpha and raises a flag, on which Update
 * lifts that alpha each frame until it reaches half.
 */
namespace Brontak.Game;

/// <summary>The golden bullet's trail: "fade_out" starts it invisible and brings it up to half strength.</summary>
public class fade_in_out : Behaviour
{
    public TrailRenderer? render_to_fade;
    public bool is_fade_out;
    public Color start_color, end_color;
    public float duration = 1f;

    public void fade_out()
    {
        if (render_to_fade == null) return;
        start_color = end_color = render_to_fade.StartColor;
        end_color = end_color with { A = 0f };
        is_fade_out = true;
    }

    public void fade_in() { }

    protected override void Update()
    {
        if (!is_fade_out || render_to_fade == null) return;
        end_color = end_color with { A = MathUtil.MoveTowards(end_color.A, 1f, GameTime.DeltaTime * 0.7f) };
        render_to_fade.StartColor = end_color;
        // At 0.7 per second this takes about 0.71 s; the colour is already written, so the last
        // step shows.
        if (end_color.A >= 0.5f) is_fade_out = false;
    }
}
