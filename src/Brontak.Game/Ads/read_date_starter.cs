using System.Globalization;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The release gate: records in "dev_rel" that the configured release date has passed (outside the one
/// country it waits for, unless the start-up scene ignores the country).
/// </summary>
public class read_date_starter : Behaviour
{
    public static bool dev_release;

    /// <summary>Today in UTC; tests set another day.</summary>
    internal static Func<DateTime> UtcToday = () => WallClock.UtcNow;

    static read_date_starter() => GameStatics.OnReset(() => { dev_release = false; UtcToday = () => WallClock.UtcNow; });

    /// <summary>Not read.</summary>
    public Text? text_style;
    public int date, month, year;
    public int expected_date = 28;
    public int expected_month = 5;
    public int expected_year = 2016;

    protected override void Awake()
    {
        if (!Prefs.HasKey(Keys.DevRel)) Prefs.SetInt(Keys.DevRel, 0);
        if (Prefs.GetInt(Keys.DevRel) != 0) { dev_release = true; return; }

        var today = UtcToday();
        date = int.Parse(today.ToString("dd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        month = int.Parse(today.ToString("MM", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        year = int.Parse(today.ToString("yyyy", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

        bool released = (year, month, date).CompareTo((expected_year, expected_month, expected_date)) >= 0;
        if (!released) return;
        if (Prefs.GetString(Keys.WhichCountry) != "Pakistan" || preloadingscene.ignore_country)
        {
            dev_release = true;
            Prefs.SetInt(Keys.DevRel, 1);
        }
    }
}
