namespace Brontak.Game;

/// <summary>Hides its object while the remote ad setting is 0.</summary>
public class can_enable : Behaviour
{
    protected override void OnEnable() { if (started) Check(); }
    protected override void Start() { started = true; Check(); }

    private bool started;

    private void Check() { if (read_date.MyAdSettingValue == 0) GameObject.SetActive(false); }
}
