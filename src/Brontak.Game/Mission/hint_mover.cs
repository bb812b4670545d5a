namespace Brontak.Game;

/// <summary>A small spinning marker that homes in on its target and goes when it gets there (or when the target is gone).</summary>
public class hint_mover : Behaviour
{
    public GameObject? enemy_player;
    public float speed = 25f;

    public void get_enemy_obj(GameObject target) => enemy_player = target;

    protected override void Update()
    {
        if (!enemy_player.IsAlive()) { Destroy(GameObject); return; }
        var target = enemy_player!.Transform.Position;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target, speed * GameTime.DeltaTime);
        Transform.Rotate(new Vector3(100f * GameTime.DeltaTime, 0f, 0f));
        if ((Transform.Position - target).LengthSquared() < 1e-10f) Destroy(GameObject);
    }
}
