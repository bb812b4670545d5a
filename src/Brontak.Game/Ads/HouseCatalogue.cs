namespace Brontak.Game;

/// <summary>What the house banner and the house icon ad share: their built-in catalogue and the downloaded one over it.</summary>
public static class HouseCatalogue
{
    /// <summary>The ad network's privacy page, opened by the house ads' privacy buttons (a setting).</summary>
    public static string AdPrivacyPage = DefaultAdPrivacyPage;
    public const string DefaultAdPrivacyPage = "https://brontak.games/ad-choices";

    static HouseCatalogue() => GameStatics.OnReset(() => AdPrivacyPage = DefaultAdPrivacyPage);

    /// <summary>
    /// Fills slots 1 to 16 from the built-in text and icon atlas, then takes each slot the download brought
    /// whole (icon and link) from <paramref name="server"/> when there is one.
    /// </summary>
    public static void Load(string builtInText, Texture2D? builtInIcons, Get_Data_From_Server? server,
        Sprite?[] images, string[] names, string[] gameLinks)
    {
        var icons = PromoCatalogue.CutIcons(builtInIcons, out var iconError);
        if (icons == null) Log.Info("The built-in promotion icons are not used: " + iconError + ".");
        Log.Info("====MyText =======  " + builtInText);
        var entries = PromoCatalogue.Split(builtInText);
        for (int k = 0; k < PromoCatalogue.Games && 2 * k + 1 < entries.Count; k++)
        {
            int slot = k + 1;
            if (slot >= images.Length) break;
            var link = PromoCatalogue.StoreLink(entries[2 * k], out var why);
            if (link == null) { Log.Info("Built-in promotion entry " + slot + " dropped: " + why + "."); continue; }
            images[slot] = icons?[slot];
            names[slot] = entries[2 * k + 1];
            gameLinks[slot] = link;
        }
        if (!server.IsAlive()) return;
        for (int j = 1; j <= PromoCatalogue.Games && j < images.Length; j++)
        {
            if (server!.native_images[j] == null || server.native_links[j].Length == 0) continue;
            images[j] = server.native_images[j];
            gameLinks[j] = server.native_links[j];
            names[j] = server.native_names[j];
        }
    }

    internal static string[] EmptyTexts(int n) { var a = new string[n]; Array.Fill(a, ""); return a; }
}
