using Brontak.Engine.UI;

namespace Brontak.Game;

public enum value_type { coins = 0, stars = 1, medic = 2, airstrike = 3, rocket = 4 }

/// <summary>A label that shows a stored count (coins, stars, consumables); every change refreshes them all.</summary>
public class show_values : Behaviour
{
    public value_type type = value_type.coins;
    public Text? text;
    public int last_value;

    private static readonly List<show_values> Found = new();

    protected override void Awake() { text ??= GetBehaviour<Text>(); show(); }
    protected override void OnEnable() => show();
    protected override void Start() => show();

    public void show()
    {
        int v;
        switch (type)
        {
            case value_type.coins: v = Prefs.GetInt(Keys.TotalCoins); break;
            case value_type.stars: v = star_total(); break;
            case value_type.medic: v = Prefs.GetInt(Keys.MedicPackCount); break;
            case value_type.airstrike: v = Prefs.GetInt(Keys.AirStrikeCount); break;
            case value_type.rocket: v = Prefs.GetInt(Keys.RocketCount); break;
            default: Log.Info("select your type", Name); return;
        }
        if (text != null && (v != last_value || text.Value.Length == 0)) text.Value = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        last_value = v;
    }

    /// <summary>Stars of levels 1 to 30 of each of the three missions (digit 0 of each string is not a level).</summary>
    public static int star_total()
    {
        int sum = 0;
        foreach (var key in StarKeys)
        {
            var s = Prefs.GetString(key);
            for (int i = 1; i <= 30 && i < s.Length; i++)
                if (s[i] >= '0' && s[i] <= '9') sum += s[i] - '0';
        }
        return sum;
    }

    private static readonly string[] StarKeys = { Keys.StarsValue1, Keys.StarsValue2, Keys.StarsValue3 };

    /// <summary>Refreshes every live count label of the running scene.</summary>
    public static void RefreshAll(World world)
    {
        Found.Clear();
        foreach (var g in world.AllObjects)
        {
            if (g.IsDestroyed) continue;
            foreach (var c in g.AllComponents) if (c is show_values s && !s.IsDestroyed) Found.Add(s);
        }
        foreach (var s in Found) s.show();
        Found.Clear();
    }
}
