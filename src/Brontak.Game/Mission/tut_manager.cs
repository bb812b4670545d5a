namespace Brontak.Game;

/// <summary>
/// The tutorial hint manager (tag "tut_manager"), started with the mission: it takes note of the main camera
/// and, on the first three levels, of the soldiers in the field; its enemy marker is placed by scene data.
/// </summary>
public class tut_manager : Behaviour
{
    public GameObject? main_camera_obj;
    public bool should_show_help = true;
    public Texture2D? circle_tex, circle_texR;
    /// <summary>The small homing marker that can point the player at a soldier (a <see cref="hint_mover"/>).</summary>
    public Template? enemy_hint_obj;

    /// <summary>Soldiers in the field when the hints started (first three levels only).</summary>
    public int enemies_seen;

    protected override void Awake() => Tag = Tags.TutManager;

    public void custom_start()
    {
        main_camera_obj = Camera.Main?.GameObject ?? FindWithTag(Tags.MainCamera);
        if (GameManager.level_no is < 1 or > 3) return;
        enemies_seen = World.CountWithTag(Tags.EnemySoldier);
    }

    public void stop_help()
    {
        should_show_help = false;
        GameObject.SetActive(false);
    }
}
