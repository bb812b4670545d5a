using Brontak.Engine.Services;

namespace Brontak.Game.Tests.Ads;

public class CatalogueTests
{
    private const string Base = "https://promo.example/brontak/";
    private const string Prefix = PromoCatalogue.DefaultStoreLinkPrefix;

    /// <summary>A catalogue of <paramref name="pairs"/> games and <paramref name="tail"/> more ids after them.</summary>
    internal static string Text(int pairs = 16, int tail = 5, Func<int, string>? id = null)
    {
        id ??= k => "com.maker.game" + k;
        var parts = new List<string>();
        for (int k = 1; k <= pairs; k++) { parts.Add(id(k)); parts.Add("Game " + k); }
        for (int j = 1; j <= tail; j++) parts.Add("com.maker.full" + j);
        return string.Join(",", parts);
    }

    internal static Texture2D Picture(int w, int h, string name = "") => new(w, h, null, name);

    [Theory]
    [InlineData(" com.maker.game\n", "com.maker.game")]
    [InlineData("com.maker.game\r", "com.maker.game")]
    [InlineData("\"com.maker.game\"", "com.maker.game")]
    [InlineData("com.maker.Game_2", "com.maker.Game_2")] // upper case and underscores inside stay
    [InlineData("Com.maker.game", "om.maker.game")]       // a leading capital is not part of the id
    [InlineData(" \n ", "")]
    public void PackageIdsAreCleanedAtTheirEnds(string entry, string id) => Assert.Equal(id, PromoCatalogue.Clean(entry));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(8, 0)]   // sixteen entries
    [InlineData(8, 1)]   // seventeen: more than the least, still too few for sixteen games
    [InlineData(15, 1)]  // thirty-one
    public void ACatalogueThatCannotFillSixteenGamesIsRefusedWhole(int pairs, int tail)
    {
        Assert.Null(PromoCatalogue.Parse(Text(pairs, tail), out var error));
        Assert.Contains("ignored", error);
    }

    [Theory]
    [InlineData(5)]  // the usual file
    [InlineData(12)] // more entries than it needs: the full-screen games are still the last five
    public void TheSixteenPairsComeFirstAndTheFullScreenGamesLast(int tail)
    {
        var c = PromoCatalogue.Parse(Text(16, tail) + ",,\n", out var error)!;
        Assert.Null(error);
        Assert.Equal(Prefix + "com.maker.game1", c.Links[1]);
        Assert.Equal("Game 16", c.Names[16]);
        Assert.Equal(Prefix + "com.maker.full" + tail, c.FullScreenLinks[1]);       // the last entry
        Assert.Equal(Prefix + "com.maker.full" + (tail - 4), c.FullScreenLinks[5]); // the fifth from the end
    }

    [Fact]
    public void AnEntryThatWouldNotBeAStoreLinkIsDroppedAndTheRestKept()
    {
        var dropped = new List<string>();
        var c = PromoCatalogue.Parse(Text(id: k => k switch { 2 => "javascript:alert(1)", 3 => "evil.example/x?id=y", 4 => "com.ok@evil.example", _ => "com.maker.game" + k }), out _, dropped)!;
        Assert.Equal(3, dropped.Count);
        Assert.All(new[] { 2, 3, 4 }, k => { Assert.Equal("", c.Links[k]); Assert.Equal("", c.Names[k]); });
        Assert.Equal(Prefix + "com.maker.game5", c.Links[5]);
        Assert.All(c.Links.Skip(1).Where(l => l.Length > 0), l => Assert.StartsWith(Prefix, l));
    }

    [Theory]
    [InlineData(512, 512, true)]
    [InlineData(256, 256, false)]
    [InlineData(1024, 1024, false)] // a bigger atlas would cut the wrong cells
    [InlineData(512, 384, false)]
    public void TheIconAtlasIsCutOnlyAtItsOwnSize(int w, int h, bool cut)
    {
        var icons = PromoCatalogue.CutIcons(Picture(w, h), out var error);
        Assert.Equal(cut, icons != null);
        if (!cut) { Assert.Contains($"{w}×{h}", error); return; }
        Assert.Null(icons![0]);
        Assert.Equal((0f, 0f), (icons[1]!.X, icons[1]!.Y));
        Assert.Equal((128f, 0f), (icons[2]!.X, icons[2]!.Y));
        Assert.Equal((384f, 384f), (icons[16]!.X, icons[16]!.Y));
    }

    /// <summary>The ad holder's downloader over the fake web client, pointing at <see cref="Base"/>.</summary>
    private static Get_Data_From_Server Downloader(AdFixture f)
    {
        // The holder's own start-up fetch went nowhere (the fixture's account has no address).
        var g = f.Holder.GetBehaviour<Get_Data_From_Server>()!;
        Assert.False(g.LinksGot);
        g.MyWebLink = Base;
        g.StartCoroutine(g.DownloadNativeGameID());
        return g;
    }

    private static string Url(string file) => Base + "com.brontak.sniper/" + file;

    [Fact]
    public void TheCatalogueItsIconsAndAFullScreenPictureArriveAndPairUp()
    {
        using var f = new AdFixture();
        var web = f.Services.Web;
        web.Serve(Url("compaign.html"), Text());
        web.Serve(Url("ads.jpg"), Picture(512, 512, "atlas"));
        for (int r = 1; r <= 5; r++) web.Serve(Base + "inst/" + r + ".jpg", Picture(64, 36, "inst" + r));
        var g = Downloader(f);
        f.Host.Step(5);

        Assert.True(g.LinksGot);
        Assert.True(g.NativeIconGot);
        Assert.Equal(2, g.NativeGamesDownloaded);
        Assert.Equal(Prefix + "com.maker.game7", g.native_links[7]);
        Assert.Equal("Game 7", g.native_names[7]);
        Assert.NotNull(g.native_images[16]);
        Assert.Equal(1, Get_Data_From_Server.inst_counter);
        int r1 = int.Parse(g.Selected_Inst_images[1]!.Name[4..]);
        Assert.Equal(Prefix + "com.maker.full" + r1, g.Selected_inst_links[1]); // picture r shows full-screen game r

        // A later scene asks for one more picture, never the same number twice in a row.
        f.World.CreateObject("server_calling").AddBehaviour<ServerCalling>();
        f.Host.Step(5);
        Assert.Equal(2, Get_Data_From_Server.inst_counter);
        Assert.NotEqual(r1, int.Parse(g.Selected_Inst_images[2]!.Name[4..]));
        f.World.CreateObject("server_calling_2").AddBehaviour<ServerCalling>();
        f.Host.Step(5);
        Assert.Equal(2, Get_Data_From_Server.inst_counter); // two per run is all the house interstitial takes
    }

    [Fact]
    public void AFailedOrShortDownloadChangesNothingAndALaterSceneTriesAgain()
    {
        using var f = new AdFixture();
        var web = f.Services.Web;
        web.ServeFailure(Url("compaign.html"), "The server answered 503.", 503);
        var g = Downloader(f);
        f.Host.Step(5);
        Assert.False(g.LinksGot);
        Assert.All(g.native_links, l => Assert.Equal("", l));

        web.Serve(Url("compaign.html"), Text(8, 0));
        f.World.CreateObject("server_calling").AddBehaviour<ServerCalling>();
        f.Host.Step(5);
        Assert.False(g.LinksGot);

        web.Serve(Url("compaign.html"), Text());
        web.Serve(Url("ads.jpg"), Picture(256, 256));
        f.World.CreateObject("server_calling_2").AddBehaviour<ServerCalling>();
        f.Host.Step(5);
        Assert.True(g.LinksGot);
        Assert.False(g.NativeIconGot); // an atlas of the wrong size is not cut
        Assert.All(g.native_images, Assert.Null);

        // With the list in hand, a later broken list does not replace it.
        web.Serve(Url("compaign.html"), "<html>oops</html>");
        f.World.CreateObject("dl").AddBehaviour<ServerCalling>().StartCoroutine(g.DownloadNativeGameID());
        f.Host.Step(5);
        Assert.Equal("Game 1", g.native_names[1]);
    }

    [Fact]
    public void TheTopNewGameButtonOpensAFullScreenGameOrTheMakersPageBeforeTheCatalogueArrived()
    {
        using var f = new AdFixture();
        var g = Downloader(f);
        var button = f.World.CreateObject("top_new_game").AddBehaviour<Top_new_games>();
        f.Host.Step();
        button.server_script = g;
        button.open_top_new_game();
        Assert.Equal(links.more_games_link1, f.Services.UrlOpener.Opened.Last());

        f.Services.Web.Serve(Url("compaign.html"), Text());
        f.World.CreateObject("server_calling").AddBehaviour<ServerCalling>();
        f.Host.Step(5);
        button.open_top_new_game();
        Assert.StartsWith(Prefix + "com.maker.full", f.Services.UrlOpener.Opened.Last());
    }
}
