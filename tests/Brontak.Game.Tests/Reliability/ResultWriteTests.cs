/*
 * Checks that a mission result, a purchase or an upgrade reaches the store as one write, and that
 * coin totals stop at the integer limit. WriteJournal wraps the real preferences and records a
 * snapshot of the watched keys at each write, or one for a whole batch when it closes. A test sets
 * its starting values first, then puts the journal in place as the world's preferences, acts, and
 * compares each snapshot with the complete states before and after.
 */
using Brontak.Engine.Preferences;
using Brontak.Game.Tests.Referee;
using Xunit;

namespace Brontak.Game.Tests.Reliability;

/// <summary>
/// A store that writes each change on its own unless a batch holds it, and keeps a copy of every state it
/// would have put on disk: what a process killed after any write would find.
/// </summary>
internal sealed class WriteJournal(IPreferences inner) : IPreferences
{
    /// <summary>
    /// Number of batches open now; a snapshot is taken only at zero, so nested batches count as one
    /// write.
    /// </summary>
    private int depth;
    private bool pending;
    public List<Dictionary<string, int>> Writes { get; } = new();
    /// <summary>
    /// Only these keys go into a snapshot, so a test that checks another key must add it here.
    /// </summary>
    private readonly string[] watched = { Keys.TotalCoins, Keys.LevelsUnlocked, Keys.AirStrikeCount, Keys.WeaponsUnlocked(2), Keys.WeaponSel1, Keys.WeaponDamage(1) };

    /// <summary>
    /// Called after the inner store has changed, so the snapshot holds the new value. Inside a
    /// batch it only notes that something changed.
    /// </summary>
    private void Changed()
    {
        if (depth > 0) { pending = true; return; }
        Writes.Add(watched.ToDictionary(k => k, k => inner.GetInt(k)));
    }

    public int GetInt(string key, int fallback = 0) => inner.GetInt(key, fallback);
    public float GetFloat(string key, float fallback = 0) => inner.GetFloat(key, fallback);
    public string GetString(string key, string fallback = "") => inner.GetString(key, fallback);
    public void SetInt(string key, int value) { inner.SetInt(key, value); Changed(); }
    public void SetFloat(string key, float value) { inner.SetFloat(key, value); Changed(); }
    public void SetString(string key, string value) { inner.SetString(key, value); Changed(); }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) { inner.DeleteKey(key); Changed(); }
    public void DeleteAll() { inner.DeleteAll(); Changed(); }
    /// <summary>
    /// Does nothing, since each unbatched change has already been recorded as a write.
    /// </summary>
    public void Save() { }
    public IDisposable Batch()
    {
        depth++;
        return new End(this);
    }

    private sealed class End(WriteJournal j) : IDisposable
    {
        public void Dispose()
        {
            // The depth is lowered before Changed is called, otherwise Changed would see an open
            // batch and only set pending again. A batch without changes leaves no snapshot.
            if (--j.depth == 0 && j.pending) { j.pending = false; j.Changed(); }
        }
    }
}

public class ResultWriteTests
{
    [Fact]
    public void AWinsPayAndUnlockReachTheDiskInOneWrite()
    {
        var f = new MissionFixture(level: 9);
        f.Prefs.SetInt(Keys.LevelsUnlocked, 9);
        f.Prefs.SetInt(Keys.TotalCoins, 1000);
        f.Prefs.SetInt(Keys.AirStrikeCount, 2);
        var journal = new WriteJournal(f.Prefs);
        // Put in place after the starting values are set, so they are not recorded as writes of
        // the result.
        f.World.Prefs = journal;
        f.Tallies(10, 0, 1, 0, 2, 4);

        f.Gui.game_is_ended(true);

        // Every state a kill could leave on disk is either the one before the result or the one after it.
        foreach (var w in journal.Writes)
        {
            bool before = w[Keys.LevelsUnlocked] == 9 && w[Keys.TotalCoins] == 1000 && w[Keys.AirStrikeCount] == 2;
            // A full win moves the unlocked level from 9 to 10, the air strikes from 2 to 5 and
            // the coins up by the total the interface shows. A snapshot with 10 and 1000 would be
            // a level given without its pay.
            bool after = w[Keys.LevelsUnlocked] == 10 && w[Keys.TotalCoins] == 1000 + f.Gui.total_coins && w[Keys.AirStrikeCount] == 5;
            Assert.True(before || after, $"a partial result could be left on disk: {string.Join(", ", w)}");
        }
        // An empty journal would pass the loop above, so this makes sure the win was written.
        Assert.Contains(journal.Writes, w => w[Keys.LevelsUnlocked] == 10);
    }

    /// <summary>
    /// The first row leaves room for 47 more coins (2147483647 - 2147483600), the second for none.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 1, 0)]   // a first win near the limit would wrap to a negative balance
    [InlineData(int.MaxValue, 5, 3)] // an older level at the limit
    public void CoinsStopAtTheLimitInsteadOfWrapping(int coins, int level, int kills)
    {
        var f = new MissionFixture(level: level);
        f.Prefs.SetInt(Keys.LevelsUnlocked, level);
        f.Prefs.SetInt(Keys.TotalCoins, coins);
        f.Tallies(Math.Max(kills, 10), 1, 1, 1, 5, 5);
        f.Gui.game_is_ended(true);
        Assert.Equal(int.MaxValue, f.Prefs.GetInt(Keys.TotalCoins));

        // Both further ways to earn coins run with the balance already at the limit, where one
        // added coin would wrap.
        f.Gui.reward_video_add_coins();
        f.Gui.share_game();
        Assert.Equal(int.MaxValue, f.Prefs.GetInt(Keys.TotalCoins));
        Assert.True(f.Gui.total_coins > 0);
    }

    [Fact]
    public void APurchaseOrAnUpgradeAndItsPriceReachTheDiskInOneWrite()
    {
        using var f = new MenuFixture(p =>
        {
            p.SetInt(Keys.LanguageSelected, 1);
            p.SetInt(Keys.WeaponsUnlocked(1), 1);
        }).Open();
        f.Menu.play_btn_presssed();
        f.Menu.level_btn_pressed(1);
        f.Game.Step(2);
        int price = int.Parse(f.CardPrice(2).Value, System.Globalization.CultureInfo.InvariantCulture);
        // Seven coins more than the price, so a finished purchase leaves exactly 7 and cannot be
        // mistaken for an emptied balance.
        f.Game.Prefs.SetInt(Keys.TotalCoins, price + 7);
        f.Shop.next_weapon_btn_click();
        var journal = new WriteJournal(f.Game.Prefs);
        f.World.Prefs = journal;

        f.Shop.buy_weapon(f.CardPrice(2));
        Assert.Equal(1, f.Game.Prefs.GetInt(Keys.WeaponsUnlocked(2)));
        // Two states are allowed: weapon locked with price + 7 coins, or weapon owned with 7.
        foreach (var w in journal.Writes)
            Assert.True((w[Keys.WeaponsUnlocked(2)], w[Keys.TotalCoins]) is (0, _) && w[Keys.TotalCoins] == price + 7 || (w[Keys.WeaponsUnlocked(2)], w[Keys.TotalCoins]) == (1, 7),
                $"a purchase could be left on disk unpaid or paid and not given: {string.Join(", ", w)}");

        int upgrade = WeaponCatalog.Weapons[0].Damage[2];
        f.Game.Prefs.SetInt(Keys.TotalCoins, upgrade);
        // The purchase's snapshots hold other coin totals and would fail the upgrade's check.
        journal.Writes.Clear();
        f.Row(1, WeaponCatalog.DamageStat).upgrade_pressed();
        Assert.Equal(2, f.Game.Prefs.GetInt(Keys.WeaponDamage(1)));
        foreach (var w in journal.Writes)
            Assert.True((w[Keys.WeaponDamage(1)], w[Keys.TotalCoins]) == (1, upgrade) || (w[Keys.WeaponDamage(1)], w[Keys.TotalCoins]) == (2, 0),
                $"an upgrade could be left on disk unpaid or paid and not given: {string.Join(", ", w)}");
    }
}
