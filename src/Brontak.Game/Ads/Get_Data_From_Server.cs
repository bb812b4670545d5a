using System.Collections;
using System.Globalization;

namespace Brontak.Game;

/// <summary>
/// The cross-promotion catalogue's downloader on the ad holder object: at start-up it fetches the list of
/// the maker's other games, their icon atlas and a full-screen picture, and keeps them for the house ads.
/// It also tags the holder "ads_obj" and keeps it for the whole run. Nothing here waits in a frame; a
/// failed or refused download changes nothing, and a later scene's <see cref="ServerCalling"/> tries again.
/// </summary>
public class Get_Data_From_Server : Behaviour
{
    /// <summary>The maker's promotion accounts; this build belongs to one.</summary>
    public enum account { brontak = 0 }

    /// <summary>Each account's code and base web address (empty: the build's promotion setting decides).</summary>
    internal static readonly IReadOnlyDictionary<account, (string Code, string Base)> Accounts = new Dictionary<account, (string, string)>
    {
        [account.brontak] = ("brontak", ""),
    };

    public account account_is = account.brontak;
    public string my_package_id = "";
    /// <summary>The promotion account's code: prefix of every analytics event name.</summary>
    public string account_name_is = "";
    public string MyWebLink = "";

    public string[] native_links = Empty(17);
    public string[] native_names = Empty(17);
    public Sprite?[] native_images = new Sprite?[17];
    public string[] inst_links = Empty(6);
    public string[] top_new_games_links = Empty(6);
    public Texture2D?[] Inst_images = new Texture2D?[6];
    public Texture2D?[] Selected_Inst_images = new Texture2D?[3];
    public string[] Selected_inst_links = Empty(3);
    public bool LinksGot;
    public bool NativeIconGot;
    public int NativeGamesDownloaded = 1;
    public int PreRandVal = -1;
    /// <summary>Full-screen pictures received in this run.</summary>
    public static int inst_counter;

    static Get_Data_From_Server() => GameStatics.OnReset(() => inst_counter = 0);

    public const string CatalogueFile = "compaign.html";
    public const string AtlasFile = "ads.jpg";

    private static string[] Empty(int n) { var a = new string[n]; Array.Fill(a, ""); return a; }

    protected override void Awake()
    {
        my_package_id = World.Services.Get<IAppInfo>()?.PackageId ?? "";
        Tag = Tags.AdsObj;
        if (Accounts.TryGetValue(account_is, out var row))
        {
            if (account_name_is.Length == 0) account_name_is = row.Code;
            if (MyWebLink.Length == 0) MyWebLink = row.Base;
        }
        if (MyWebLink.Length == 0 && World.Services.Get<IPromotionSettings>() is { } promo) MyWebLink = promo.BaseAddress;
        World.DontDestroyOnLoad(GameObject);
        StartCoroutine(DownloadNativeGameID());
    }

    private IWebClient? Web => World.Services.Get<IWebClient>();

    /// <summary>Fetches the catalogue text, then (on the ad holder) its icons and a full-screen picture.</summary>
    public IEnumerator DownloadNativeGameID()
    {
        Log.Info("============  DownloadNativeGameID   =======================  " + account_name_is + " " + MyWebLink);
        var web = Web;
        if (web == null) yield break;
        var request = web.GetText(MyWebLink + my_package_id + "/" + CatalogueFile);
        yield return request;
        if (!request.Succeeded) { Log.Info("The promotion catalogue did not arrive: " + request.Error); yield break; }
        if (LinksGot) yield break; // another fetch was faster; the catalogue in hand stays
        var dropped = new List<string>();
        var catalogue = PromoCatalogue.Parse(request.Text, out var error, dropped);
        foreach (var d in dropped) Log.Info("Promotion catalogue entry dropped: " + d + ".");
        if (catalogue == null) { Log.Info(error!); yield break; }
        LinksGot = true;
        for (int k = 1; k <= PromoCatalogue.Games; k++)
        {
            native_names[k] = catalogue.Names[k];
            native_links[k] = catalogue.Links[k];
        }
        for (int j = 1; j <= PromoCatalogue.FullScreenGames; j++)
            inst_links[j] = top_new_games_links[j] = catalogue.FullScreenLinks[j];
        StartCoroutine(CallToDownloadNativeIcons());
        StartCoroutine(DownloadInstImage());
    }

    public IEnumerator CallToDownloadNativeIcons()
    {
        var web = Web;
        if (web == null) yield break;
        var request = web.GetImage(MyWebLink + my_package_id + "/" + AtlasFile);
        yield return request;
        if (!request.Succeeded) { Log.Info("The promotion icons did not arrive: " + request.Error); yield break; }
        var icons = PromoCatalogue.CutIcons(request.Texture, out var error);
        if (icons == null) { Log.Info("The promotion icons are not used: " + error + "."); yield break; }
        NativeIconGot = true;
        Array.Copy(icons, native_images, icons.Length);
        NativeGamesDownloaded++;
    }

    public IEnumerator DownloadInstImage()
    {
        var web = Web;
        if (web == null) yield break;
        int r = AdWords.Draw(1, 6);
        while (r == PreRandVal) r = AdWords.Draw(1, 6);
        PreRandVal = r;
        var request = web.GetImage(MyWebLink + "inst/" + r.ToString(CultureInfo.InvariantCulture) + ".jpg");
        yield return request;
        if (!request.Succeeded) { Log.Info(request.Error ?? "The full-screen picture did not arrive."); yield break; }
        if (inst_counter + 1 >= Selected_Inst_images.Length)
        {
            // Two pictures per run is what the house interstitial offers; a third has no place.
            Log.Info("A further full-screen picture arrived; the house interstitial keeps the two it has.");
            yield break;
        }
        inst_counter++;
        if (inst_counter < 6) Inst_images[inst_counter] = request.Texture;
        Log.Info(" -------------  " + inst_counter + "        " + r);
        Selected_Inst_images[inst_counter] = request.Texture;
        Selected_inst_links[inst_counter] = inst_links[6 - r];
    }

    /// <summary>One of the five full-screen games' links at random, or null when that slot was never filled.</summary>
    public string? get_me_random_inst_link()
    {
        var link = top_new_games_links[AdWords.Draw(1, 6)];
        return link.Length == 0 ? null : link;
    }
}
