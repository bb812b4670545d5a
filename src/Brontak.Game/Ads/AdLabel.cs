namespace Brontak.Game;

/// <summary>An "Ad" label that shows only while the remote ad setting is 2 or more.</summary>
public class AdLabel : Behaviour
{
    protected override void Awake() => Check();
    protected override void OnEnable() => Check();
    protected override void Start() => Check();

    private void Check() { if (read_date.MyAdSettingValue <= 1) GameObject.SetActive(false); }
}
