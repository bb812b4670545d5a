namespace Brontak.Game;

/// <summary>
/// The shop's weapons in card order (weapon 1, 2, 3, 4 — the player rig's guns after the launcher) with their
/// prices and upgrade price lists. Entry L of an upgrade list is the price of reaching level L (levels 2 to 5).
/// Prices are set so that the first ten levels pay for the second weapon and a few upgrades.
/// </summary>
public static class WeaponCatalog
{
    public sealed record Weapon(int Number, string Name, string Kind, int Price, Color Body, int[] Damage, int[] Clip, int[] Zoom)
    {
        /// <summary>The text key of <see cref="Kind"/>.</summary>
        public string KindKey => "weapon_kind_" + Number;
    }

    public const int FinalLevel = 5;
    public const string DamageStat = "damage";
    public const string ClipStat = "clipsize";
    public const string ZoomStat = "stability";

    public static readonly IReadOnlyList<Weapon> Weapons = new[]
    {
        new Weapon(1, "KESTREL B7", "BOLT-ACTION SNIPER", 0, new Color(0.42f, 0.30f, 0.17f),
            new[] { 0, 0, 60, 120, 200, 320 }, new[] { 0, 0, 50, 100, 170, 260 }, new[] { 0, 0, 40, 90, 150, 240 }),
        new Weapon(2, "ANVIL .50", "HEAVY SNIPER", 300, new Color(0.30f, 0.33f, 0.22f),
            new[] { 0, 0, 80, 160, 240, 300 }, new[] { 0, 0, 60, 120, 200, 300 }, new[] { 0, 0, 70, 140, 240, 380 }),
        new Weapon(3, "VIPER SR", "SEMI-AUTOMATIC RIFLE", 1400, new Color(0.62f, 0.54f, 0.36f),
            new[] { 0, 0, 180, 360, 600, 900 }, new[] { 0, 0, 150, 300, 500, 760 }, new[] { 0, 0, 120, 240, 400, 620 }),
        new Weapon(4, "HAILSTORM MG", "MACHINE GUN", 3200, new Color(0.16f, 0.17f, 0.19f),
            new[] { 0, 0, 300, 600, 950, 1400 }, new[] { 0, 0, 250, 500, 800, 1200 }, new[] { 0, 0, 200, 400, 650, 1000 }),
    };
}
