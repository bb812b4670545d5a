namespace Brontak.Game;


/// <summary>Leaves a scene that could not be built for the main menu.</summary>
public sealed class ReturnToMenu : Behaviour
{
    protected override void Start() => World.Scenes.LoadScene(SceneNames.MainMenu);
}
