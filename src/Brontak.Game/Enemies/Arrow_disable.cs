namespace Brontak.Game;

/// <summary>The marker arrow above a soldier; hidden when the soldier dies.</summary>
public class Arrow_disable : Behaviour
{
    public void disable_arrow() => GameObject.SetActive(false);
}
