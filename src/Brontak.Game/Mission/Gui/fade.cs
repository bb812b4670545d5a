using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>The screen fader (tag "fade"): "fade_in" cross-fades its own animation.</summary>
public class fade : Behaviour
{
    public string anim_name = "fade_in";

    public void fade_in() => GetBehaviour<ClipPlayer>()?.CrossFade(anim_name);
}
