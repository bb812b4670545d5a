using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// Builds the chosen level when the mission scene is created (environment, player start, pre-placed enemies)
/// and holds the game frozen behind the start panel until the start button is pressed.
/// </summary>
public class game_starter : Behaviour
{
    /// <summary>Entry L is the environment of level L (entry 0 unused); playable levels = length − 1.</summary>
    public List<Template?> env_array = new();
    /// <summary>Where environment L is placed.</summary>
    public List<Transform?> env_array_pos = new();
    /// <summary>Enemy kinds a level may pre-place; entry 0 is the soldier kind that takes a spawn id.</summary>
    public List<Template?> prefabs_enemy_objs = new();
    /// <summary>The player's route flight (`bird_movement_1`) and standing hover (`heli_static_movement`) on the
    /// ride, set by the rig's builder; a riding level switches on the first, a static one the second.</summary>
    public Behaviour? flying_ride, standing_ride;
    /// <summary>The player's ride.</summary>
    public GameObject? player;
    public GameObject? start_panel;
    public GameObject? tutorial_panel;
    /// <summary>Hidden until the mission starts.</summary>
    public List<GameObject?> start_objs = new();
    public Text? level_show_text;
    /// <summary>Scene test switch: nothing is built.</summary>
    public bool play_it_is;

    public int level_no;
    public InGameGUI? gui_script;
    public GameObject? ads_obj;
    public bool is_game_started;
    public bool once_called;
    private bool first_enable_done;

    protected override void Awake()
    {
        ads_obj = FindWithTag(Tags.AdsObj);
        if (play_it_is) return;

        int L = GameManager.level_no;
        if (L == 0) { L = 1; GameManager.level_no = 1; }
        if (L >= env_array.Count || L < 0)
        {
            Log.Info("level number is greater than what we have made", Name);
            L = 1;
            GameManager.level_no = 1;
        }
        level_no = L;

        if (L >= env_array.Count || env_array[L] is not { } envTemplate) return;
        var at = L < env_array_pos.Count ? env_array_pos[L] : null;
        var env = Instantiate(envTemplate, at?.Position ?? Vector3.Zero, at?.Rotation ?? Quaternion.Identity);
        var record = env.GetBehaviour<array_start_pos>();
        if (record == null) return;

        if (player != null)
        {
            if (flying_ride != null) flying_ride.Enabled = !record.is_static;
            if (standing_ride != null) standing_ride.Enabled = record.is_static;
        }

        var starts = record.array_enemy_pos;
        int a = GameRandom.Range(0, starts.Count);
        foreach (int e in record.level_elements)
        {
            if (e < 0 || e >= prefabs_enemy_objs.Count || prefabs_enemy_objs[e] is not { } kind || starts.Count == 0)
            {
                Log.Info("see your input regarding generation of the enemies", Name);
                continue;
            }
            var made = Instantiate(kind, starts[a].Position, Quaternion.Identity);
            if (e == 0) made.SendMessage(Msg.MySpawnId, a, SendOptions.DontRequireReceiver);
            a = (a + 1) % starts.Count;
        }
    }

    protected override void OnEnable()
    {
        gui_script = FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();
        if (gui_script != null) gui_script.Mode = -1;
        if (!first_enable_done)
        {
            first_enable_done = true;
            GameTime.TimeScale = 0f;
        }
    }

    protected override void Start()
    {
        if (gui_script != null) gui_script.Mode = -1;
        GameManager.soldier_killed = 0;
        foreach (var o in start_objs) o?.SetActive(false);
        if (level_show_text != null) level_show_text.Value = level_no.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (level_no > 1) gui_script?.show_ad_without_date_checker(AdInterstitialTypes.LevelStartInterstitial);
    }

    /// <summary>The start panel's button; acts once.</summary>
    public void start_the_game()
    {
        if (once_called) return;
        once_called = true;
        is_game_started = true;
        GameTime.TimeScale = 1f;
        if (gui_script != null) gui_script.Mode = 0;

        var tut = FindWithTag(Tags.TutManager);
        if (tut != null) tut.SendMessage(Msg.CustomStart);
        else Log.Dev("tut_manager not found", Name);

        StartCoroutine(fire_permit());

        var sound = FindWithTag(Tags.InteractiveSound);
        bool coin = GameRandom.Range(0, 2) == 0;
        if (sound != null && (coin || level_no == 1)) sound.SendMessage(Msg.PlayKillThemAll);

        foreach (var o in start_objs) o?.SetActive(true);
        start_panel?.SetActive(false);
        if (Prefs.GetInt(Keys.Tut) != 3) tutorial_panel?.SetActive(true);
        Enabled = false;
        FindWithTag(Tags.MainCamera)?.SendMessage(Msg.PlayClickSound, SendOptions.DontRequireReceiver);
    }

    private System.Collections.IEnumerator fire_permit()
    {
        yield return new WaitForSeconds(0.3f);
        if (gui_script != null) gui_script.can_fire = true;
    }
}
