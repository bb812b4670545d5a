namespace Brontak.Game;

/// <summary>
/// Placed in later scenes: asks again for whatever part of the promotion catalogue has not arrived yet
/// (the list, the icons, a second full-screen picture). Its downloads end with its scene.
/// </summary>
public class ServerCalling : Behaviour
{
    public Get_Data_From_Server? server_script;

    protected override void Awake() => Find();
    protected override void OnEnable() => Find();

    private void Find()
    {
        if (server_script.IsAlive()) return;
        server_script = FindWithTag(Tags.AdsObj)?.GetBehaviour<Get_Data_From_Server>();
    }

    protected override void Start()
    {
        var s = server_script;
        if (!s.IsAlive()) return;
        if (!s!.LinksGot) { StartCoroutine(s.DownloadNativeGameID()); return; }
        if (!s.NativeIconGot) StartCoroutine(s.CallToDownloadNativeIcons());
        if (Get_Data_From_Server.inst_counter <= 1) StartCoroutine(s.DownloadInstImage());
    }
}
