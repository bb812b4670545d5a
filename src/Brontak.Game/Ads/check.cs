using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>Turns its object's animation back on once no house interstitial is up.</summary>
public class check : Behaviour
{
    private Animator? animator;

    protected override void Start() => animator = GetBehaviour<Animator>();

    protected override void Update()
    {
        if (!Custom_Interstitial.custom_ins_started && animator != null && !animator.Enabled) animator.Enabled = true;
    }
}
