namespace Brontak.Game;

/// <summary>
/// The golden round that takes the last soldier: it flies from the muzzle to the point the rifle aimed at and
/// finishes him there (the gun froze him when it fired). The slow-motion kill camera will ride on this round;
/// until it does, the round itself makes sure the last kill of a mission lands.
/// </summary>
public class golden_bullet_flight : Behaviour
{
    public float speed = 160f;
    public float lethal_damage = 10000f;
    /// <summary>Seconds of game time after which the round gives up and finishes the kill where it is.</summary>
    public float max_flight = 3f;

    private Vector3 target;
    private bool has_target;
    private GameObject? victim;
    private float flown;

    public void set_final_target(Vector3 point)
    {
        target = point;
        has_target = true;
        if (point.LengthSquared() > 1e-10f) Transform.LookAt(point);
    }

    public void set_final_gb(GameObject hit) => victim = hit;

    protected override void Update()
    {
        flown += GameTime.DeltaTime;
        if (has_target)
        {
            Transform.Position = MathUtil.MoveTowards(Transform.Position, target, speed * GameTime.DeltaTime);
            if ((Transform.Position - target).LengthSquared() >= 1e-10f && flown < max_flight) return;
        }
        else if (flown < 0.1f) return;
        Finish();
    }

    private void Finish()
    {
        if (victim.IsAlive())
        {
            var root = victim!.Transform.Root.GameObject;
            var animator = root.GetBehaviourInChildren<Brontak.Engine.Animation.Animator>(true);
            if (animator != null) animator.Speed = 1f; // let the death play
            var receiver = root;
            receiver.SendMessage(Msg.DamageIs, lethal_damage, SendOptions.DontRequireReceiver);
        }
        victim = null;
        Destroy(GameObject);
    }
}
