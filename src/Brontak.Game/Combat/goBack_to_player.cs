namespace Brontak.Game;

/// <summary>
/// The kill camera after the kill: it keeps its eye on where the bullet was and flies back to the player; once
/// there the kill camera is over and the camera goes.
/// </summary>
public class goBack_to_player : Behaviour
{
    public bool start_going_back;
    public float speed = 300f;
    public GameObject? target_obj;
    public Transform? player_trans;

    /// <summary>Where the bullet struck, for when the bullet itself has gone.</summary>
    Vector3 last_seen;

    protected override void Start() => player_trans = FindWithTag(Tags.Player)?.Transform;

    public void start_backing(GameObject obj)
    {
        target_obj = obj;
        if (obj != null) last_seen = obj.Transform.Position;
        start_going_back = true;
    }

    protected override void Update()
    {
        if (!start_going_back) return;
        if (target_obj.IsAlive()) last_seen = target_obj!.Transform.Position;
        if (player_trans == null) { arrive(); return; }
        var home = player_trans.Position;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, home, speed * GameTime.DeltaTime);
        // Turned after the step, so that the frame drawn looks back at the kill from where the camera now is.
        if ((last_seen - Transform.Position).LengthSquared() > 1e-6f) Transform.LookAt(last_seen);
        float d2 = (home - Transform.Position).LengthSquared();
        if (d2 < 25f) arrive();
    }

    /// <summary>The camera is home (or told to skip the rest of the way): the kill camera ends.</summary>
    public void arrive()
    {
        if (!start_going_back) return;
        start_going_back = false;
        golden_effect_controller.is_golden_bullet = false;
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        // Gone on the way back (the mission was left): the enemies must not stay frozen in a later mission.
        if (start_going_back) golden_effect_controller.is_golden_bullet = false;
    }
}
