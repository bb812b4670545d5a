/*
 * Starts the game host with fake services and gives menu tests short ways to reach the scene's
 * objects. Construction registers the fakes and runs the caller's preference setup but loads no
 * scene; Open loads the main menu and steps the host, so the lookups have something to find only
 * after it. Each lookup searches the world anew, and disposing the fixture disposes the host.
 */
using Brontak.Engine.Services.Fakes;
using Brontak.Engine.UI;

namespace Brontak.Game.Tests;

/// <summary>The real menu scene in the headless host, with fake services.</summary>
public sealed class MenuFixture : IDisposable
{
    public MenuFixture(Action<Brontak.Engine.Preferences.IPreferences>? prepare = null, bool developmentBuild = false)
    {
        Game = new GameTestHost(developmentBuild: developmentBuild);
        Fakes = FakeServices.RegisterAll(Game.World);
        // Runs before a scene is loaded, so the menu already finds the test's preferences when it
        // is built.
        prepare?.Invoke(Game.Prefs);
    }

    public GameTestHost Game { get; }
    public FakeServices Fakes { get; }
    public World World => Game.World;

    public MenuFixture Open()
    {
        World.Scenes.LoadScene(SceneNames.MainMenu);
        Game.Step(2);
        return this;
    }

    public main_menu_1 Menu => World.FindObjectOfType<main_menu_1>()!;
    public weapon_selection Shop => Find(weapon_selection.ObjectName).GetBehaviour<weapon_selection>()!;

    /// <summary>Any object of the scene by name, active or not.</summary>
    public GameObject Find(string name) => World.AllObjects.First(o => !o.IsDestroyed && o.Name == name);
    /// <summary>
    /// Find throws when no live object has the name, so a misspelt name fails the test instead of
    /// passing as hidden.
    /// </summary>
    public bool Shown(string name) => Find(name).ActiveInHierarchy;
    public GameObject Card(int n) => Find("card_" + n);
    public inventory Row(int weapon, string stat) => Card(weapon).Transform.Find("unlocked_obj")!.Find("row_" + stat)!.GameObject.GetBehaviour<inventory>()!;
    public Text CardPrice(int weapon) => Card(weapon).Transform.Find("locked_obj")!.Find("price")!.GameObject.GetBehaviour<Text>()!;

    public void Dispose() => Game.Dispose();
}
