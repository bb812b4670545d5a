using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>Makes a menu element breathe while its animator is in the "unlocked" state (the newest open level).</summary>
public class menu_pulse : Behaviour
{
    public float amount = 0.08f;
    public float speed = 4f;
    private Animator? animator;
    private Vector3 base_scale = Vector3.One;

    protected override void Awake()
    {
        animator = GetBehaviour<Animator>();
        base_scale = Transform.LocalScale;
    }

    protected override void Update()
    {
        bool on = animator != null && animator.CurrentStateName == level_selection_locking.UnlockedTrigger;
        float s = on ? 1f + amount * (0.5f + 0.5f * MathF.Sin(GameTime.UnscaledTime * speed)) : 1f;
        Transform.LocalScale = base_scale * s;
    }

    /// <summary>The animation graph of a level button: idle, and "unlocked" once its trigger fires.</summary>
    public static AnimatorController Graph()
    {
        var c = new AnimatorController("level_button");
        c.AddTrigger(level_selection_locking.UnlockedTrigger);
        c.AddState("idle", 1f, loop: true);
        c.AddState(level_selection_locking.UnlockedTrigger, 1f, loop: true);
        c.SetDefaultState("idle");
        c.Transition("idle", level_selection_locking.UnlockedTrigger, t => t.WhenTriggered(level_selection_locking.UnlockedTrigger));
        return c;
    }
}
