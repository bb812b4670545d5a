namespace Brontak.Game;

/// <summary>
/// Feeds the mission with waves of soldiers whenever no enemy is alive and, at the end of each wave, with at
/// most one helicopter, one humvee and one tank until the level's quotas are used up. Every per-level list
/// is indexed by the level number (entry 0 unused).
/// </summary>
public class enemy_spawner : Behaviour
{
    public static int max_rockets;

    public List<int> number_of_waves = new();
    /// <summary>Exclusive upper bound of a wave's random soldier count.</summary>
    public List<int> max_number_of_waves = new();
    public List<int> number_of_helis = new();
    public List<int> number_of_humvees = new();
    public List<int> number_of_tank = new();
    public Template? enemy_soldier_prefab;
    public Template? heli_prefab;
    public Template? humvee_prefab;
    public Template? tank_prefab;
    /// <summary>A new wave starts only while at most this many enemies are alive.</summary>
    public int min_enemies;

    public int level_no;
    public int current_wave;
    public int max_waves;
    public int max_of_wave;
    public int number_to_generate;
    public int start_rand;
    public int max_start_pos;
    public int counter;
    public bool can_gen_enemies;
    public bool waves_completed;

    private array_start_pos? start_pos_script;
    private class_of_trans? heli_points, humvee_points, tank_points, tank_end_points;
    private int heli_count, humvee_count, tank_count;
    private int heli_index, humvee_index, tank_index;
    public int helis_made, humvees_made, tanks_made;
    private InGameGUI? gui_script;

    protected override void Awake()
    {
        level_no = GameManager.level_no == 0 ? 1 : GameManager.level_no;
        int L = level_no;
        if (L >= 0 && L < number_of_helis.Count && L < number_of_humvees.Count)
            max_rockets = number_of_helis[L] + number_of_humvees[L];
        else
        {
            max_rockets = 3;
            Log.Info("problem is with the level number and array in enemy_spawner", Name);
        }
        if (!Prefs.HasKey(Keys.SavedMissiles)) Prefs.SetInt(Keys.SavedMissiles, 0);
        gui_script = FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();
        if (gui_script != null) gui_script.total_level_rockets = max_rockets;
        else Log.Info("enemy spawner::: issue in finding ingamegui script", Name);
        max_rockets += Prefs.GetInt(Keys.SavedMissiles);
    }

    protected override void Start()
    {
        int L = level_no;
        current_wave = 0;
        if (L >= 0 && L < number_of_waves.Count) max_waves = number_of_waves[L];
        else
        {
            // A level without a wave count would otherwise stop the mission here; play it with one wave.
            max_waves = 1;
            Log.Warning("number of waves is not defined for level " + L, Name);
        }

        start_pos_script = FindWithTag(Tags.Env)?.GetBehaviour<array_start_pos>();
        max_start_pos = start_pos_script?.array_enemy_pos.Count ?? 0;

        humvee_points = Points(Tags.HumveeSpawnPos, out humvee_count);
        tank_points = Points(Tags.TankSpawnPos, out tank_count);
        heli_points = Points(Tags.HeliSpawnPos, out heli_count);
        tank_end_points = Points(Tags.TankEndPos, out _);
        humvee_index = GameRandom.Range(0, humvee_count);
        tank_index = GameRandom.Range(0, tank_count);
        heli_index = GameRandom.Range(0, heli_count);

        if (L >= 1 && L < max_number_of_waves.Count) max_of_wave = max_number_of_waves[L];
        else
        {
            max_of_wave = GameRandom.Range(10, 15);
            Log.Info("maximum number of waves is not defined in aray", Name);
        }
    }

    private class_of_trans? Points(string tag, out int count)
    {
        var c = FindWithTag(tag)?.GetBehaviour<class_of_trans>();
        count = c?.trasn.Count ?? 0;
        return c;
    }

    // Runs every frame, paused or not: with no pre-placed enemy the first wave may come while the start
    // panel is still up.
    protected override void Update()
    {
        if (current_wave >= max_waves)
        {
            if (!waves_completed) { waves_completed = true; GameManager.waves_completed = true; }
            return;
        }

        if (!can_gen_enemies)
        {
            counter++;
            if (counter < 5) return;
            int alive = World.CountWithTag(Tags.EnemySoldier) + World.CountWithTag(Tags.Enemy);
            if (alive > min_enemies) return;
            int r = GameRandom.Range(1, max_of_wave);
            number_to_generate = Math.Clamp(r, 2, 10);
            start_rand = 0;
            can_gen_enemies = true;
            FindWithTag(Tags.InteractiveSound)?.SendMessage(Msg.PlayWaveSound);
            return;
        }

        if (number_to_generate > 0)
        {
            var at = max_start_pos > 0 && start_pos_script != null
                ? start_pos_script.array_enemy_pos[start_rand].Position
                : Transform.Position;
            if (enemy_soldier_prefab != null)
            {
                var soldier = Instantiate(enemy_soldier_prefab, at, Quaternion.Identity);
                soldier.SendMessage(Msg.StartShooting, SendOptions.DontRequireReceiver);
                soldier.SendMessage(Msg.MySpawnId, start_rand, SendOptions.DontRequireReceiver);
            }
            number_to_generate--;
            start_rand = max_start_pos > 0 ? (start_rand + 1) % max_start_pos : 0;
        }

        if (number_to_generate <= 0) end_of_wave();
    }

    private void end_of_wave()
    {
        can_gen_enemies = false;
        current_wave++;
        int L = level_no;
        if (helis_made < Quota(number_of_helis, L)) { make_heli(); helis_made++; }
        if (humvees_made < Quota(number_of_humvees, L)) { make_humvee(); humvees_made++; }
        if (tanks_made < Quota(number_of_tank, L)) { make_tank(); tanks_made++; }
        if (current_wave >= max_waves && !waves_completed) { waves_completed = true; GameManager.waves_completed = true; }
    }

    private static int Quota(List<int> list, int L) => L >= 0 && L < list.Count ? list[L] : 0;

    private void show_launcher_hint()
    {
        if (Prefs.GetInt(Keys.TutChangeToRocketLauncher) != 0 || gui_script == null) return;
        gui_script.rocket_launcher_tut?.SetActive(true);
        gui_script.btn_weapon_changer?.SetActive(true);
    }

    // The launcher hint comes with the first vehicle the player can see, not with one that could not be made.
    public void make_heli()
    {
        if (heli_prefab == null || heli_points == null || heli_count == 0) return;
        show_launcher_hint();
        var heli = Instantiate(heli_prefab, heli_points.trasn[heli_index].Position, Quaternion.Identity);
        heli.SendMessage(Msg.MySpawnId, heli_index, SendOptions.DontRequireReceiver);
        heli_index = (heli_index + 1) % heli_count;
    }

    public void make_humvee()
    {
        if (humvee_prefab == null || humvee_points == null || humvee_count == 0) return;
        show_launcher_hint();
        var humvee = Instantiate(humvee_prefab, humvee_points.trasn[humvee_index].Position, Quaternion.Identity);
        humvee.SendMessage(Msg.SetSpawnId, humvee_index, SendOptions.DontRequireReceiver);
        humvee_index = (humvee_index + 1) % humvee_count;
    }

    public void make_tank()
    {
        if (tank_prefab == null || tank_points == null || tank_count == 0) return;
        show_launcher_hint();
        var tank = Instantiate(tank_prefab, tank_points.trasn[tank_index].Position, Quaternion.Identity);
        if (tank_end_points != null && tank_end_points.trasn.Count > 0)
        {
            var end = tank_end_points.trasn[GameRandom.Range(0, tank_end_points.trasn.Count)];
            tank.SendMessage(Msg.SetDestination, end, SendOptions.DontRequireReceiver);
        }
        tank_index = (tank_index + 1) % tank_count;
    }

    /// <summary>Schedules the level's whole helicopter quota: one at 12 s, 24 s, 36 s …</summary>
    public void invoke_heli()
    {
        int n = Quota(number_of_helis, level_no);
        for (int k = 1; k <= n; k++) Invoke(Invokes.MakeHeli, 12f * k);
    }

    /// <summary>Schedules the level's whole humvee quota: one at 10 s, 20 s, 30 s …</summary>
    public void invoke_humvees()
    {
        humvee_index = GameRandom.Range(0, humvee_count);
        int n = Quota(number_of_humvees, level_no);
        for (int k = 1; k <= n; k++) Invoke(Invokes.MakeHumvee, 10f * k);
    }

    /// <summary>Schedules the level's whole tank quota: one at 10 s, 20 s, 30 s …</summary>
    public void invoke_tanks()
    {
        tank_index = GameRandom.Range(0, tank_count);
        int n = Quota(number_of_tank, level_no);
        for (int k = 1; k <= n; k++) Invoke(Invokes.MakeTank, 10f * k);
    }
}
