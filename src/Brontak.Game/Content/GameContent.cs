using Brontak.Engine.Rendering;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>The game's scenes and the level data they are built from.</summary>
public static class GameContent
{
    /// <summary>The scene every launch starts in.</summary>
    public const string FirstScene = SceneNames.Preloading;

    private static LevelCatalog? catalog;

    /// <summary>Registers the start-up scene, the main menu and the mission scene.</summary>
    public static void RegisterScenes(World world)
    {
        // The run's texts are there before the first label of a scene asks for them.
        world.Scenes.Register(SceneNames.Preloading, w => { Language_Changer_Manager.Ensure(w); BuildPreloading(w); });
        world.Scenes.Register(SceneNames.MainMenu, w => { Language_Changer_Manager.Ensure(w); MainMenuScene.Build(w); });
        world.Scenes.Register(SceneNames.Mission, w => { Language_Changer_Manager.Ensure(w); BuildMission(w); });
        NoticeStrip.Attach(world);
    }

    /// <summary>The folder of the level files: assets/levels beside the program, or in a folder above it.</summary>
    public static string LevelsDirectory => GameAssets.Find("levels", directory: true) ?? Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    /// <summary>The shipped levels, read once; faults are logged when they are read.</summary>
    public static LevelCatalog Catalog
    {
        get
        {
            if (catalog != null) return catalog;
            catalog = LevelLoader.LoadCatalog(LevelsDirectory);
            foreach (var e in catalog.Errors) Log.Error(e);
            LevelNotices.Post(catalog);
            return catalog;
        }
    }

    /// <summary>Plays on other level data (tests, tools); null goes back to the shipped files.</summary>
    public static void UseCatalog(LevelCatalog? other) => catalog = other;

    /// <summary>
    /// The enemy kinds a level may pre-place, by their number in the level table: 0 the attacking soldier
    /// (the one that takes a spawn id, like the waves), 1 the soldier who fights from cover, 2 the post guard.
    /// </summary>
    public static List<Template?> EnemyKinds() => new() { SoldierKinds.Attacker, SoldierKinds.Cover, SoldierKinds.Tower };

    // ---- Start-up scene ----
    private static void BuildPreloading(World world)
    {
        Camera(world);
        var canvas = UiKit.Canvas(world, "canvas");
        UiKit.FullPanel(world, canvas.Transform, "backdrop", new Color(0.10f, 0.12f, 0.09f));
        UiKit.Label(world, canvas.Transform, "title", "BRONTAK", new Vector2(0.5f, 0.5f), new Vector2(0f, 180f), new Vector2(800f, 120f), 84f, bold: true);

        var adHolder = AdContent.Holder(world);
        var starter = world.CreateObject("preloadingscene");
        preloadingscene? script = null;

        var dialog = UiKit.Panel(world, canvas.Transform, "consent_dialog", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(760f, 300f), UiKit.PanelColor);
        UiKit.Label(world, dialog.Transform, "question", "consent_question", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(700f, 120f), 28f);
        UiKit.Button(world, dialog.Transform, "accept", "consent_accept", new Vector2(0.5f, 0.5f), new Vector2(-150f, -80f), new Vector2(240f, 80f), () => script?.yes_consent(1));
        UiKit.Button(world, dialog.Transform, "decline", "consent_decline", new Vector2(0.5f, 0.5f), new Vector2(150f, -80f), new Vector2(240f, 80f), () => script?.yes_consent(0));
        dialog.SetActive(false);

        var loading = world.CreateObject("loading_panel", canvas.Transform);
        loading.AttachComponent(new UIRect()).Stretch();
        UiKit.Label(world, loading.Transform, "loading", "common_loading", new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(400f, 60f), 30f);
        UiKit.Panel(world, loading.Transform, "bar_back", new Vector2(0.5f, 0.5f), new Vector2(0f, -210f), new Vector2(600f, 26f), new Color(0.05f, 0.05f, 0.05f, 0.9f));
        var bar = UiKit.Panel(world, loading.Transform, "bar", new Vector2(0.5f, 0.5f), new Vector2(0f, -210f), new Vector2(592f, 18f), UiKit.ButtonColor).GetBehaviour<Image>()!;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        loading.SetActive(false);

        script = starter.AddBehaviour<preloadingscene>(p => { p.ads_obj = adHolder; p.loading_panel = loading; p.dialog = dialog; });
        loading.AddBehaviour<fake_loading>(f => { f.buttonToLoad = bar; f.preloadingscene_script = script; });
    }

    // ---- The mission ----
    private static void BuildMission(World world)
    {
        var levels = Catalog;
        if (levels.PlayableLevels == 0)
        {
            Log.Error("assets/levels: no playable level could be read; back to the main menu");
            world.CreateObject("return_to_menu").AddBehaviour<ReturnToMenu>();
            return;
        }

        if (levels.LeftOut.Contains(GameManager.level_no))
        {
            LevelNotices.LeftOut(world, GameManager.level_no);
            world.CreateObject("return_to_menu").AddBehaviour<ReturnToMenu>();
            return;
        }

        var env = levels.EnvironmentOf(GameManager.level_no) ?? levels.EnvironmentOf(1)!;
        int played = GameManager.level_no;
        EnemyFire.Current = played >= 1 && played < levels.Levels.Count && levels.Levels[played] is { } playedEntry ? playedEntry.Fire : EnemyFire.Default;
        var sky = world.Module<RenderSettings>();
        var sun = world.CreateObject("sun");
        sun.Transform.Rotation = EnvironmentLook.Apply(sky, env, GameManager.level_no);
        sun.AttachComponent(new Light { Color = sky.SunColor });
        world.CreateObject("sky").AddBehaviour<sky_box_rotation>();
        world.CreateObject("level_start_analytics").AddBehaviour<level_Start_analytics>();

        var player = PlayerRigTemplate.Build(world, out var combatHud);
        // A riding level puts the player aboard a helicopter that flies the level's route.
        var ride = env.IsStatic ? null : RideContent.BuildRide(world, player, combatHud, 0f);

        // Interface first, so that the start panel's mode wins over the interface's own start mode.
        var ui = MissionInterface.Build(world, combatHud);
        ConsumablesContent.BuildController(world);
        game_starter? starter = null;
        ui.StartButton.OnClick.AddListener(() => starter?.start_the_game());
        var hud = ui.Gui.ingame_penel!;
        ThreatMarkers.Build(world, hud.Transform);
        var startPanel = ui.StartPanel;
        var tutorial = ui.TutorialPanel;
        tutorial.AddBehaviour<hint_auto_hide>();
        MissionRadio.Build(world, player, tutorial);
        var levelText = ui.LevelText;

        var envTemplates = new List<Template?> { null };
        var envPositions = new List<Transform?> { null };
        var origin = world.CreateObject("env_position").Transform;
        (List<int> Waves, List<int> Max, List<int> Helis, List<int> Humvees, List<int> Tanks) numbers = (new() { 0 }, new() { 0 }, new() { 0 }, new() { 0 }, new() { 0 });
        for (int L = 1; L <= levels.PlayableLevels; L++)
        {
            // A level left out keeps its place in the lists, empty, so the others keep their numbers.
            var entry = levels.Levels[L] ?? new LevelEntry(L, "", 0, 1, 0, 0, 0, null);
            envTemplates.Add(levels.Levels[L] == null ? null : EnvironmentBuilder.Template(levels.EnvironmentOf(L)!, entry.LevelElements));
            envPositions.Add(origin);
            numbers.Waves.Add(entry.Waves);
            numbers.Max.Add(entry.MaxWave);
            numbers.Helis.Add(entry.Helis);
            numbers.Humvees.Add(entry.Humvees);
            numbers.Tanks.Add(entry.Tanks);
        }

        starter = world.CreateObject("game_starter").AddBehaviour<game_starter>(s =>
        {
            s.env_array = envTemplates;
            s.env_array_pos = envPositions;
            s.prefabs_enemy_objs = EnemyKinds();
            s.player = ride ?? player;
            s.flying_ride = ride?.GetBehaviour<heli_movement>();
            s.standing_ride = ride?.GetBehaviour<heli_static_movement>();
            s.start_panel = startPanel;
            s.tutorial_panel = tutorial;
            s.start_objs = new List<GameObject?> { hud };
            s.level_show_text = levelText;
        });

        var spawner = world.CreateObject("enemy_spawner");
        spawner.Tag = Tags.EnemySpawner;
        spawner.AddBehaviour<enemy_spawner>(s =>
        {
            s.number_of_waves = numbers.Waves;
            s.max_number_of_waves = numbers.Max;
            s.number_of_helis = numbers.Helis;
            s.number_of_humvees = numbers.Humvees;
            s.number_of_tank = numbers.Tanks;
            s.enemy_soldier_prefab = SoldierKinds.Soldier;
            s.heli_prefab = HeliTemplate.Attack;
            s.humvee_prefab = HumveeTemplate.Humvee;
            // Where the soldiers come over the water, a boat takes the tank's place.
            s.tank_prefab = env.Carrier == CarrierKind.Boat ? CarrierTemplates.Boat : CarrierTemplates.Tank;
        });

        int level = GameManager.level_no >= 1 && GameManager.level_no <= levels.PlayableLevels ? GameManager.level_no : 1;
        if (levels.Levels[level] is { Jets: true } && env.JetRoutes.Count > 0)
            world.CreateObject("fake_jet_spawner").AddBehaviour<fake_jet_spawner>(j => j.jet = JetTemplate.Jet);
    }

    private static void Camera(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0f, 2f, -10f);
        cam.AttachComponent(new Camera());
    }
}
