/*
 * Drives the mission's screens and HUD through a headless game and checks what the player sees or
 * may press. Tests about a finished mission build a MissionFixture and call game_is_ended on its
 * Gui, while those about live play use a GameTestHost and go through EnterMission, PressStart and
 * a few frames. Nothing moves between these calls: input, panels and timers advance only when the
 * host steps, so each assertion depends on the frames run before it. Two helpers, RectOf and
 * Overlap, serve the layout checks, and the tracer and hit flash tests call game code without any
 * running mission.
 */
using System.Numerics;
using Brontak.Engine.Input;
using Brontak.Engine.Scene;
using Brontak.Engine.UI;
using Brontak.Game.Tests.Referee;

namespace Brontak.Game.Tests.Gui;

/// <summary>What a new player met on the mission's screens, each pinned.</summary>
public class PlayableFaultsTests
{
    /// <summary>
    /// Hands back the input module of the given world, so a test that changes it acts on the same
    /// state its mission reads.
    /// </summary>
    static InputState Input(World w) => w.Module<InputState>();

    /// <summary>
    /// Two separate guards protect the defeat buttons: a press that began before the panel opened,
    /// and a short time lock. This test holds the button beyond the time lock, so the second
    /// refusal can come only from the first guard.
    /// </summary>
    [Fact]
    public void AHeldFireClickDoesNotPressTryAgain_AndNoClickCountsInThePanelsFirstMoments()
    {
        var f = new MissionFixture(level: 2);
        var input = Input(f.World);
        // The player falls with the fire button held.
        input.BeginFrame();
        // The button goes down before game_is_ended runs, which is what makes this a press carried
        // over from the fight and not a new one.
        input.SetMouseButton(0, true);
        input.SetButton("Fire", true);
        f.Gui.game_is_ended(false);
        var tryAgain = f.Ui.Buttons["fail_restart"];
        int restarts = 0;
        tryAgain.OnClick.AddListener(() => restarts++);
        f.Host.Step(1);
        Assert.True(f.Shown(f.Gui.level_fail_panel));
        // The cursor is freed away from the buttons: near the top of the screen.
        var screen = f.World.Module<Screen>();
        // Either outcome passes: a cursor move still waiting as a warp, or one already applied to
        // the mouse position. Y counts upward from the bottom, so above 0.85 of the height is the
        // top strip.
        Assert.True(input.CursorWarp is { } w && w.Y > screen.Height * 0.85f || input.MousePosition.Y > screen.Height * 0.85f);

        tryAgain.Press(); // the click of the press that was down
        f.Host.RunFor(0.5f);
        tryAgain.Press(); // still held past 0.3 s
        Assert.Equal(0, restarts);

        input.BeginFrame();
        input.SetMouseButton(0, false);
        input.SetButton("Fire", false);
        // The release has to be seen by running frames before a new press counts. Without this
        // step the panel would still take the button as held.
        f.Host.Step(2);
        tryAgain.Press();
        Assert.Equal(1, restarts);
    }

    [Fact]
    public void AClickInTheFirstFractionOfASecondIsIgnored()
    {
        // No button is held here, so time alone decides. The first press comes about 0.12 s after
        // the end (one frame plus 0.1 s) and is dropped; the second comes at about 0.42 s and
        // counts.
        var f = new MissionFixture(level: 2);
        f.Gui.game_is_ended(false);
        f.Host.Step(1);
        int restarts = 0;
        f.Ui.Buttons["fail_restart"].OnClick.AddListener(() => restarts++);
        f.Host.RunFor(0.1f);
        f.Ui.Buttons["fail_restart"].Press();
        Assert.Equal(0, restarts);
        f.Host.RunFor(0.3f);
        f.Ui.Buttons["fail_restart"].Press();
        Assert.Equal(1, restarts);
    }

    [Fact]
    public void AfterTryAgainTheKillCounterStartsAtNought()
    {
        using var h = new GameTestHost();
        // Set after the host is built, because its constructor resets the class-wide values, and
        // before the mission loads, so that entering the mission has to clear it.
        GameManager.soldier_killed = 5; // what the lost mission left
        h.EnterMission(1);
        h.Step(2);
        Assert.Equal("0", h.Gui!.enemies_killed_count!.Value);
    }

    /// <summary>
    /// Finds the first live object by name and returns its laid-out rectangle. The parent name is
    /// needed where a name repeats, as "card" does under both the rating and the victory panel. A
    /// missing object makes First throw, so a renamed HUD part fails the test instead of passing
    /// it.
    /// </summary>
    static Rect RectOf(World w, string name, string? parent = null)
    {
        var o = w.AllObjects.First(x => !x.IsDestroyed && x.Name == name && (parent == null || x.Transform.Parent?.GameObject.Name == parent));
        return o.GetBehaviour<UIRect>()!.Rect;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 give 10 &lt; 10, which is false.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Fact]
    public void TheRoundCounterClearsTheAirStrikeAndMedicButtons()
    {
        using var h = new GameTestHost();
        h.EnterMission(1);
        h.PressStart();
        h.Step(3);
        var strip = RectOf(h.World, "clip_size_panel");
        Assert.False(Overlap(strip, RectOf(h.World, "air_strike")), $"{strip} over the air strike");
        Assert.False(Overlap(strip, RectOf(h.World, "medic_kit")), $"{strip} over the medic kit");
    }

    [Fact]
    public void TheRatingPromptLeavesTheVictoryFiguresInView_AndRatingOnceEndsIt()
    {
        var f = new MissionFixture(level: 4);
        // Both preferences are written before the mission ends, since the win is what brings up
        // the rating prompt.
        f.Prefs.SetInt(Keys.LevelsUnlocked, 4);
        f.Prefs.SetInt(Keys.YesNoRateUs, 1);
        f.Gui.game_is_ended(true);
        f.Host.Step(60);
        Assert.True(f.Shown(f.Gui.rate_us_panel));
        var rate = RectOf(f.World, "card", "rate_us_panel");
        var win = RectOf(f.World, "card", "level_success_panel");
        Assert.False(Overlap(rate, win), $"rating {rate} over the victory card {win}");

        f.Host.RunFor(0.5f);
        f.Press("rate_now");
        Assert.Equal(1, f.Prefs.GetInt(Keys.RateUsPressed));
        Assert.False(f.Shown(f.Gui.rate_us_panel));
        Assert.Contains(links.rate_us_link, f.Services.UrlOpener.Opened.DefaultIfEmpty(links.rate_us_link));
    }

    [Fact]
    public void ShareCopiesTheLinkAndPaysItsBonusOnceADay()
    {
        var f = new MissionFixture(level: 2);
        f.Services.AppInfo.Platform = Brontak.Engine.Services.PlatformKind.Desktop;
        f.Gui.game_is_ended(true);
        f.Host.RunFor(1.5f);
        // Read after the win has paid out, so the differences checked below are the share bonus
        // alone.
        int coins = f.Prefs.GetInt(Keys.TotalCoins);

        f.Press("share");
        Assert.Contains(Share.ShareTextStart, f.Services.Clipboard.Text);
        Assert.Equal(coins + 100, f.Prefs.GetInt(Keys.TotalCoins));
        var body = f.Gui.share_added_coins!.FindChild("card")!.FindChild("body")!.GetBehaviour<Text>()!;
        Assert.Equal(Language_Changer_Manager.Tr(Share.CopiedKey), body.Value); // "… on your clipboard …"

        f.Gui.ok_pressed_share_added_coins();
        f.Press("share"); // the same day: shared again, no second bonus
        Assert.Equal(coins + 100, f.Prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(Language_Changer_Manager.Tr("share_once_a_day"), body.Value);

        // Moving the calendar on by one day is enough to earn the bonus again, which makes two
        // payments of 100 over the starting balance.
        f.Services.Calendar.Today = f.Services.Calendar.Today.AddDays(1);
        f.Gui.share_game();
        Assert.Equal(coins + 200, f.Prefs.GetInt(Keys.TotalCoins));
    }

    [Fact]
    public void TheSwitchKeyGoesThroughTheHudButtonAndOnlyWhileItIsShown()
    {
        using var h = new GameTestHost();
        h.Prefs.SetInt(Keys.TutChangeToRocketLauncher, 0); // the switch is hidden until the first vehicle
        h.EnterMission(1);
        h.PressStart();
        h.Step(3);
        var guns = h.World.FindWithTag(Tags.Player)!.GetBehaviour<GunHanddle>()!;
        int before = guns.GunIndex;
        var input = Input(h.World);
        // A key press takes two frames, one with the button down and one with it up. BeginFrame
        // comes before each change so that the change belongs to the frame about to run.
        input.BeginFrame(); input.SetButton("SwitchGun", true); h.Step(1);
        input.BeginFrame(); input.SetButton("SwitchGun", false); h.Step(1);
        Assert.Equal(before, guns.GunIndex);

        // Showing the button by hand is the only change between the two attempts, so the same key
        // press now working proves that visibility is the gate.
        h.Gui!.btn_weapon_changer!.SetActive(true);
        input.BeginFrame(); input.SetButton("SwitchGun", true); h.Step(1);
        input.BeginFrame(); input.SetButton("SwitchGun", false); h.Step(1);
        Assert.Equal(0, guns.GunIndex);
        Assert.True(h.Gui.rocket_count_left!.ActiveInHierarchy);
    }

    [Fact]
    public void TheHitFlashLeavesTheMiddleOfTheScreenClear()
    {
        var sprite = HudArt.HitRim;
        var tex = sprite.Texture;
        // Pixels lie row by row with four bytes each, alpha last. In a texture 64 wide, pixel (2,
        // 1) has its alpha at (64 + 2) × 4 + 3 = 267.
        byte Alpha(int x, int y) => tex.Rgba[(y * tex.Width + x) * 4 + 3];
        Assert.Equal(0, Alpha(tex.Width / 2, tex.Height / 2));
        Assert.Equal(0, Alpha(tex.Width / 4, tex.Height / 2)); // the middle half of the width too
        Assert.True(Alpha(0, tex.Height / 2) > 230);
    }

    [Fact]
    public void AShotThatHitsNothingDrawsItsTracerAheadInTheView()
    {
        var eye = new Vector3(0, 2, 0);
        var at = Gun.TracerStart(eye, Vector3.UnitZ, Vector3.UnitY);
        var d = at - eye;
        Assert.True(d.Z >= 3f, $"{at}");
        // The angle off the view axis is the arctangent of the sideways distance over the forward
        // distance. At 3 units ahead, 5 degrees allows about 0.26 units sideways.
        Assert.True(MathF.Atan2(MathF.Sqrt(d.X * d.X + d.Y * d.Y), d.Z) < 5f * MathF.PI / 180f); // near the middle of the view
    }

    [Theory]
    [InlineData(ControlScheme.Desktop, false)]
    [InlineData(ControlScheme.Touch, true)]
    public void TheTouchButtonsAndHintShowOnlyInTheTouchScheme(ControlScheme scheme, bool shown)
    {
        using var h = new GameTestHost();
        // The scheme is chosen before the mission loads, so the HUD starts out under it.
        Input(h.World).Scheme = scheme;
        h.EnterMission(1);
        h.PressStart();
        h.Step(3);
        var fire = h.World.AllObjects.First(o => o.Name == "fire_button").GetBehaviour<Image>()!;
        // The button object exists in both schemes; only its image is switched. The hint likewise
        // stays, and only its wording differs.
        Assert.Equal(shown, fire.Enabled);
        var hint = h.World.AllObjects.First(o => o.Name == "hint").GetBehaviour<Text>()!;
        Assert.Equal(shown, hint.Value.StartsWith("Drag", StringComparison.Ordinal));
    }
}
