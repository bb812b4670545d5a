using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>
/// The info button beside the privacy-policy button: each press slides that button out or back. A button
/// without an animation simply shows and hides.
/// </summary>
public class i_button_listner_script : Behaviour
{
    public GameObject? privacy_policy_button;
    public bool alter = true;

    public void i_button_listner()
    {
        var animator = privacy_policy_button?.GetBehaviour<Animator>();
        if (animator == null) privacy_policy_button?.SetActive(alter);
        if (alter)
        {
            animator?.SetBool("move_back", false);
            animator?.SetBool("move_out", true);
            alter = false;
        }
        else
        {
            alter = true;
            animator?.SetBool("move_out", false);
            animator?.SetBool("move_back", true);
        }
    }
}
