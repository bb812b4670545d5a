namespace Brontak.Game;

/// <summary>
/// The coins a mission pays, apart from the scene: every kill pays the mission's rate (3 to 5), a humvee 5,
/// a helicopter 10, a tank 20; the first win of the newest level doubles that and unlocks the next level
/// (and, won with level 9 the newest, adds three air strikes); every head shot of a win adds 5. A defeat
/// pays nothing.
/// </summary>
public static class MissionPay
{
    public readonly record struct Result(int Coins, bool FirstWin, int LevelsUnlocked, int ExtraAirStrikes);

    // Held at the largest whole number rather than wrapping round to a debt.
    public static int Base(int kills, int rate, int humvees, int helicopters, int tanks) =>
        Saturating.Add(Saturating.Add(Saturating.Multiply(kills, rate), Saturating.Multiply(humvees, 5)),
                       Saturating.Add(Saturating.Multiply(helicopters, 10), Saturating.Multiply(tanks, 20)));

    /// <param name="baseCoins">what <see cref="Base"/> gave</param>
    /// <param name="level">the level played</param>
    /// <param name="unlocked">the saved "levels_unlocked" before the mission</param>
    public static Result Of(bool victory, int baseCoins, int level, int unlocked, int headShots)
    {
        if (!victory) return new Result(0, false, unlocked, 0);
        bool first = level >= unlocked;
        int coins = first ? Saturating.Multiply(baseCoins, 2) : baseCoins;
        return new Result(Saturating.Add(coins, Saturating.Multiply(5, headShots)), first, first ? Saturating.Add(unlocked, 1) : unlocked, first && unlocked == 9 ? 3 : 0);
    }
}

/// <summary>The share bonus: 100 coins, paid at most once a calendar day.</summary>
public static class ShareReward
{
    public const int Coins = 100;

    /// <summary>Pays (and records the day) when no bonus was paid today; without a calendar only the first share ever pays.</summary>
    public static bool TryClaim(IPreferences prefs, ICalendar? calendar)
    {
        int today = calendar?.Today.DayNumber ?? 0;
        if (prefs.HasKey(Keys.ShareRewardDay) && prefs.GetInt(Keys.ShareRewardDay) >= today) return false;
        prefs.SetInt(Keys.ShareRewardDay, today);
        return true;
    }
}
