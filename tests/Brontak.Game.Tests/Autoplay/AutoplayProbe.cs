/*
 * Plays the first mission with the automatic player and gathers a text trace of aim, targets,
 * health and input. It runs to the main menu, loads the mission, attaches the player and samples
 * the state 40 times. The report leaves the test as the message of Assert.Fail, so it appears in
 * the test output.
 */
using Brontak.Engine.Hosting;
using Brontak.Engine.Preferences;
using Brontak.Engine.Physics;
namespace Brontak.Game.Tests.Autoplay;

public class AutoplayProbe
{
    [Fact]
    public void Probe2()
    {
        using var h = new GameTestHost();
        h.Launch();
        h.RunUntil(() => h.World.Scenes.ActiveSceneName == SceneNames.MainMenu, 3000);
        h.Prefs.SetInt(Keys.Tut, 3);
        // The level number is static and is set before the mission scene loads.
        GameManager.level_no = 1;
        h.World.Scenes.LoadScene(SceneNames.Mission);
        var p = Autoplayer.Attach(h.Host);
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < 40; i++)
        {
            // 30 steps lie between samples, so the trace spans 1200 steps.
            h.Step(30);
            // Looked up afresh for each sample; a missing player or camera then prints as blanks
            // instead of throwing.
            var look = h.World.FindWithTag(Tags.Player)?.GetBehaviour<MouseLook>();
            var cam = Camera.Main;
            string hitName = "";
            // Names what the centre of the view points at within 1500 units; hitName stays empty
            // when the ray meets nothing.
            if (cam != null && Physics.Raycast(cam.Transform.Position, cam.Transform.Forward, out var hh, 1500f)) hitName = hh.GameObject.Name + "@" + hh.Distance.ToString("0.0") + " " + hh.Point;
            var env = h.World.FindWithTag(Tags.Env)?.GetBehaviour<array_start_pos>();
            sb.AppendLine($"hit={hitName} lim={env?.rot_y_limits} {env?.rot_x_limits} tpos={p.Target?.Transform.Position}");
            sb.AppendLine($"t={GameTime.Time:0.0} mode={h.Gui?.Mode} soldiers={h.World.CountWithTag(Tags.EnemySoldier)} kills={GameManager.soldier_killed} rotX={look?.rotationXtemp:0.0} rotY={look?.rotationYtemp:0.0} fwd={cam?.Transform.Forward} zoom={Gun.Zooming} fov={cam?.FieldOfView} touches={Brontak.Engine.Input.GameInput.TouchCount} tgt={p.Target?.Name} on={p.frames_on_target} hp={h.World.FindWithTag(Tags.Player)?.GetBehaviour<player_damage_controller>()?.overall_damage} clip={h.World.FindWithTag(Tags.Player)?.GetBehaviour<GunHanddle>()?.CurrentGun?.Clip} firebtn={h.World.AllObjects.FirstOrDefault(o => o.Name == "fire_button")?.ActiveInHierarchy} drag={p.last_drag} fire={Brontak.Engine.Input.GameInput.State.GetButton("Fire")}");
        }
        var s = h.World.FindAllWithTag(Tags.EnemySoldier);
        foreach (var o in s.Take(3)) sb.AppendLine($"soldier at {o.Transform.Position}");
        sb.AppendLine("cam at " + Camera.Main?.Transform.Position);
        sb.AppendLine(string.Join("\n", h.Host.LogLines.Lines.Take(30).Select(l => l.ToString())));
        Assert.Fail(sb.ToString());
    }
}
