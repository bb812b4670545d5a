using Brontak.Game;

namespace Brontak.LevelTool;

/// <summary>
/// What a level is expected to hold and pay, and the coins of a player who shops as the built-in player
/// does (the next weapon first, then damage, then the clip), by the mission's own pay rules.
/// </summary>
public static class Economy
{
    /// <summary>A first-run player's coins.</summary>
    public const int StartCoins = 10;

    /// <summary>The mean size of a wave: a draw from 1 to max_wave − 1, held between 2 and 10.</summary>
    public static double MeanWave(int maxWave)
    {
        if (maxWave <= 1) return 2;
        double sum = 0;
        for (int r = 1; r < maxWave; r++) sum += Math.Clamp(r, 2, 10);
        return sum / (maxWave - 1);
    }

    public static double Soldiers(LevelEntry e, EnvironmentData env) =>
        (e.LevelElements?.Count ?? env.LevelElements.Count) + env.TowerPosts.Count + e.Waves * MeanWave(e.MaxWave);

    /// <summary>The pay of a first win with every enemy down and no head shot: 4 a soldier (3 to 5), 5 a humvee, 10 a helicopter, 20 a tank, doubled.</summary>
    public static int Pay(LevelEntry e, EnvironmentData env)
    {
        int helis = Math.Min(e.Helis, e.Waves), humvees = env.HumveeSpawn.Count > 0 ? Math.Min(e.Humvees, e.Waves) : 0;
        int tanks = env.TankSpawn.Count > 0 ? Math.Min(e.Tanks, e.Waves) : 0;
        return 2 * (int)Math.Round(4 * Soldiers(e, env) + 5 * humvees + 10 * helis + 20 * tanks);
    }

    /// <summary>The armoury as the built-in player sees it: what it owns and the levels it has reached.</summary>
    public sealed class Shopper
    {
        public int Coins = StartCoins;
        public int Weapon = 1;
        public int Damage = 1, Clip = 1;
        public readonly List<string> Bought = new();

        public void Spend()
        {
            Bought.Clear();
            for (int n = Weapon + 1; n <= AutoplayShopper.LastWeaponToBuy; n++)
            {
                var next = WeaponCatalog.Weapons[n - 1];
                if (Coins < next.Price) return;
                Coins -= next.Price; Weapon = n; Damage = 1; Clip = 1; Bought.Add("weapon" + n);
            }
            var w = WeaponCatalog.Weapons[Weapon - 1];
            while (true)
            {
                if (Damage < WeaponCatalog.FinalLevel && w.Damage[Damage + 1] <= Coins) { Coins -= w.Damage[++Damage]; Bought.Add("damage" + Damage); continue; }
                if (Weapon >= 3 && Weapon < AutoplayShopper.LastWeaponToBuy) break;
                if (Clip < WeaponCatalog.FinalLevel && w.Clip[Clip + 1] <= Coins) { Coins -= w.Clip[++Clip]; Bought.Add("clipsize" + Clip); continue; }
                break;
            }
        }
    }
}
