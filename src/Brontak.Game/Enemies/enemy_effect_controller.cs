namespace Brontak.Game;

/// <summary>
/// A slow-motion close-kill: the screen fades out while the player is turned to face the enemy, then the
/// enemy is told to kill the player and the gun is put away. Started from scene data.
/// </summary>
public class enemy_effect_controller : Behaviour
{
    public GameObject? fade_in_object;

    private GameObject? player;
    private MouseLook? touch_look;
    private curve_fadeout_image? fade_step;

    protected override void Start()
    {
        player = FindWithTag(Tags.Player);
        touch_look = player?.GetBehaviourInChildren<MouseLook>(true);
        fade_step = fade_in_object?.GetBehaviour<curve_fadeout_image>();
    }

    public void start_the_effect(GameObject enemy_anim)
    {
        if (enemy_anim == null) return;
        if (player == null) Start();
        fade_in_object?.SetActive(true);
        if (player != null) EnemyUtil.FaceFlat(player.Transform, enemy_anim.Transform.Position);
        if (touch_look != null) touch_look.Enabled = false;
        GameTime.TimeScale = 0.2f;
        StartCoroutine(WaitForFade(enemy_anim));
    }

    private System.Collections.IEnumerator WaitForFade(GameObject enemy)
    {
        while (fade_step != null && fade_step.incrementStep < 1f) yield return null;
        if (enemy.IsAlive()) enemy.Transform.Root.GameObject.SendMessage(Msg.StartKillingPlayer, SendOptions.DontRequireReceiver);
        player?.SendMessage(Msg.HideGun, SendOptions.DontRequireReceiver);
    }
}
