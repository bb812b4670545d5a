using System.Reflection;

namespace Brontak.Game;

/// <summary>
/// A slow-motion close-kill: the screen fades out while the player is turned to face the enemy, then the
/// enemy is told to kill the player and the gun is put away. Started from scene data.
/// </summary>
public class enemy_effect_controller : Behaviour
{
    public GameObject? fade_in_object;

    private GameObject? player;
    private Behaviour? touch_look;
    private Func<float>? fade_step;

    protected override void Start()
    {
        player = FindWithTag(Tags.Player);
        touch_look = FindByTypeName(player, "MouseLook");
        fade_step = FindStep(fade_in_object);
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
        while (fade_step != null && fade_step() < 1f) yield return null;
        if (enemy.IsAlive()) enemy.Transform.Root.GameObject.SendMessage(Msg.StartKillingPlayer, SendOptions.DontRequireReceiver);
        player?.SendMessage(Msg.HideGun, SendOptions.DontRequireReceiver);
    }

    // The look and fade behaviours belong to the player's rig and the interface; they are found by name
    // once, when the effect is set up (never per frame).
    private static Behaviour? FindByTypeName(GameObject? g, string typeName)
    {
        if (g == null) return null;
        foreach (var c in g.AllComponents)
            if (c is Behaviour b && b.GetType().Name == typeName) return b;
        return null;
    }

    private static Func<float>? FindStep(GameObject? g)
    {
        if (g == null) return null;
        foreach (var c in g.AllComponents)
        {
            var f = c.GetType().GetField("incrementStep", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (f != null && f.FieldType == typeof(float)) return () => (float)f.GetValue(c)!;
        }
        return null;
    }
}
