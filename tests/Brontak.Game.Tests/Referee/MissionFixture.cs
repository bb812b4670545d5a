/*
 * Builds the mission's interface and referee without soldiers or scenery, so that a win or defeat
 * can be played out quickly. The constructor resets the class-wide values, stores a known
 * progress, registers fake services and loads a small mission scene. Tests then send messages, set
 * tallies or press buttons, step Host, and read the panels, the recorded ads and callouts, or the
 * analytics events. The preferences, the services and the ad holder outlast a scene load, while
 * the interface and the callout player are built anew.
 */
using Brontak.Engine.Hosting;
using Brontak.Engine.Preferences;
using Brontak.Engine.Scene;
using Brontak.Engine.Services.Fakes;
using Brontak.Engine.UI;

namespace Brontak.Game.Tests.Referee;

/// <summary>Records the interstitials the interface asks for.</summary>
internal sealed class RecordingAdManager : Behaviour, IAdManager
{
    public readonly List<(int Type, int DateChecker)> Interstitials = new();
    public void InitializeAds() { }
    public void ShowInterstitial(int Pr_InitType, int DateChecker) => Interstitials.Add((Pr_InitType, DateChecker));
}

/// <summary>Stands in for the voice-callout player.</summary>
internal sealed class CalloutRecorder : Behaviour
{
    public readonly List<string> Played = new();
    /// <summary>
    /// The game can reach these methods only by name, as it does not know this class, so the names
    /// must stay as they are.
    /// </summary>
    public void play_mission_accomplished() => Played.Add("accomplished");
    public void play_generic_mission_fail() => Played.Add("fail");
}

/// <summary>
/// The mission scene's interface and referee alone, with a kept ad holder (account code "brontak"), a callout
/// player, fake services and a fresh set of class-wide values: enough to play out a mission's end.
/// </summary>
internal sealed class MissionFixture
{
    public const string Account = "brontak";

    public GameHost Host { get; }
    public World World => Host.World;
    public MemoryPreferences Prefs { get; } = new();
    public FakeServices Services { get; }
    public RecordingAdManager Ads { get; }
    /// <summary>
    /// Replaced whenever the mission scene is loaded. Read Ui, Gui and Manager again after a
    /// reload, since a kept reference belongs to the old scene.
    /// </summary>
    public MissionInterfaceParts Ui { get; private set; } = null!;
    public CalloutRecorder Callouts { get; private set; } = null!;
    public InGameGUI Gui => Ui.Gui;
    public GameManager Manager => Ui.Manager;

    public MissionFixture(int level = 1, bool withAdHolder = true, int seed = 7)
    {
        // Has to come before the level number is set, or values from an earlier test would carry
        // over or the chosen level could be lost.
        GameStatics.ResetAll();
        Prefs.SetInt(Keys.LevelsUnlocked, 1);
        Prefs.SetInt(Keys.LevelStartCount, 1);
        Prefs.SetInt(Keys.YesNoRateUs, 0);
        // Fail counts exist for levels 1 to 5, the only levels whose defeats are reported.
        for (int n = 1; n <= 5; n++) Prefs.SetInt(Keys.LevelFailCount(n), 1);
        Host = new GameHost(new HostOptions { Seed = seed, Preferences = Prefs });
        World.Current = World;
        Services = FakeServices.RegisterAll(World);
        GameManager.level_no = level;

        var holder = World.CreateObject("ads");
        holder.Tag = Tags.AdsObj;
        Ads = holder.AddBehaviour<RecordingAdManager>();
        // Without the ad holder the object is still made, so Ads is never null, but it is inactive
        // and has no account name.
        if (withAdHolder) holder.AddBehaviour<Get_Data_From_Server>(g => g.account_name_is = Account);
        else holder.SetActive(false);
        World.DontDestroyOnLoad(holder);

        // An empty scene, so that leaving the mission has somewhere to go.
        World.Scenes.Register(SceneNames.MainMenu, _ => { });
        World.Scenes.Register(SceneNames.Mission, w =>
        {
            Ui = MissionInterface.Build(w);
            var sound = w.CreateObject("sound");
            sound.Tag = Tags.InteractiveSound;
            Callouts = sound.AddBehaviour<CalloutRecorder>();
            w.CreateObject("analytics").AddBehaviour<level_Start_analytics>();
        });
        Host.LoadScene(SceneNames.Mission);
        // The first frame lets the scene's start code run, so the level start event is already
        // there when the constructor returns.
        Host.Step(1);
    }

    public List<GameObject> Soldiers(int count)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var s = World.CreateObject("soldier " + i);
            // The tag is all that makes these enemies; they have no behaviour and do not act.
            s.Tag = Tags.EnemySoldier;
            list.Add(s);
        }
        return list;
    }

    /// <summary>Sets the tallies and reseeds so that the coin multiplier drawn next is <paramref name="r"/>.</summary>
    public void Tallies(int kills, int humvees = 0, int helis = 0, int tanks = 0, int headShots = 0, int r = 4)
    {
        GameManager.soldier_killed = kills;
        GameManager.humvee_destroyed = humvees;
        GameManager.heli_destroyed = helis;
        GameManager.tank_destroyed = tanks;
        Gun.head_shot_count = headShots;
        // Tries seeds from 0 upwards until the first draw of Range(3, 6) is r. An r that this
        // range cannot give would keep the loop running for ever.
        int seed = 0;
        while (new RandomSource(seed).Range(3, 6) != r) seed++;
        // Call Tallies right before ending the mission: any other draw from World.Random in
        // between would use up the chosen number.
        World.Random.Reseed(seed);
    }

    public void Press(string button)
    {
        var b = Ui.Buttons[button];
        // Checked first so that a test cannot press a button the player could not see or use.
        Assert.True(b.IsActiveAndEnabled && b.GameObject.ActiveInHierarchy, $"button {button} is not on screen");
        b.Press();
    }

    public bool Shown(GameObject? panel) => panel != null && panel.ActiveInHierarchy;

    public IEnumerable<(string Name, Dictionary<string, object> Values)> Events(string suffix) =>
        Services.Analytics.Events.Where(e => e.Name == Account + suffix);
}
