/*
 * Start pairs each child tick with its resting position, and LateUpdate recolours and places the
 * ticks from those stored values each frame.
 */
using Brontak.Engine.Animation;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>Carries the cross-hair dot's colour (red over an enemy) to its ticks and spreads them on a shot.</summary>
public class crosshair_tint : Behaviour
{
    readonly List<(Image image, UIRect rect, Vector2 rest)> ticks = new();
    Image? dot;
    Animator? anim;

    protected override void Start()
    {
        dot = GetBehaviour<Image>();
        anim = GetBehaviour<Animator>();
        foreach (var child in Transform.Children)
            if (child.GameObject.GetBehaviour<Image>() is { } i && child.GameObject.GetBehaviour<UIRect>() is { } r)
                ticks.Add((i, r, r.AnchoredPosition));
    }

    protected override void LateUpdate()
    {
        if (dot == null) return;
        float spread = 1f;
        // Spread jumps to 1.8 as "shoot" begins and eases to 1; a quarter through it is 1 + 0.8 *
        // 0.75 = 1.6.
        if (anim != null && anim.CurrentStateName == "shoot")
            spread = 1f + 0.8f * (1f - Math.Clamp(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0f, 1f));
        foreach (var (image, rect, rest) in ticks)
        {
            image.Color = dot.Color;
            // Scaling the stored rest, not the current position, keeps the spread from compounding
            // frame after frame.
            rect.AnchoredPosition = rest * spread;
        }
    }
}
