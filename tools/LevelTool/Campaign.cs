using System.Text.Json.Nodes;
using Brontak.Game;

namespace Brontak.LevelTool;

/// <summary>The environments the tool makes and the campaign's levels after the opening ten.</summary>
public static class Campaign
{
    public const int Levels = 90;
    /// <summary>Levels 1 to this one are tuned by hand and kept as they are in the table.</summary>
    public const int HandMade = 10;

    public static readonly (Theme Theme, Layout Layout)[] Made =
    {
        (new Theme("snowbase", "#E6EAEE", "ground", new[] { "#D5DBE2", "#F2F4F6", "#C4CCD4" },
            "#7D93AE", "#DCE2E8", "#D8DEE5", 70, 620, "#7A8290", "#EEF2FF",
            "#B8C2CC", 20, 120, "#8E969E", 30, "#2E4A38", 40,
            "#C9C6BC", "#5A6068", "metal", new[] { "#7B4A32", "#5E6A74", "#8A5A3C" }, "#F4F6F8", "#4E5A3E", "wood"),
         new Layout(101, false, 10f, 6, 7, 6, true, "snow")),
        (new Theme("jungle", "#3E5A2C", "ground", new[] { "#334C24", "#4C6A36", "#5A5032" },
            "#5C8C9E", "#B9CDB0", "#A9C2A0", 60, 560, "#4E6048", "#FFF0C8",
            "#2E4A28", 30, 90, "#4A4A3A", 30, "#24401E", 80,
            "#6B6A44", "#5A4630", "wood", new[] { "#6E5A3C", "#5C6640", "#7A6A4A" }, "#4A3A26", "#6B5236", "wood",
            "#2E5E50", 104),
         new Layout(202, true, 0f, 6, 8, 6, false, "jungle")),
        (new Theme("refinery", "#4C4A46", "ground", new[] { "#403E3A", "#58554E", "#3A3630" },
            "#6A6E78", "#D9A670", "#C8956A", 90, 700, "#6E5A4C", "#FFC890",
            "#5E5048", 14, 60, "#5A5650", 25, "#4A4E3A", 6,
            "#8C8474", "#C2B8A4", "metal", new[] { "#8E949A", "#A09A8A", "#7A7E84" }, "#5A5E62", "#9A4A2A", "metal"),
         new Layout(303, false, 12f, 6, 8, 6, true, "refinery")),
        (new Theme("airfield", "#7E8478", "ground", new[] { "#72786C", "#8A9084", "#6A7266" },
            "#3C78C8", "#D4E2EE", "#CADAE8", 180, 1400, "#6A7480", "#FFF8EC",
            "#7A8A70", 12, 50, "#7A7A72", 15, "#56703E", 30,
            "#9A9070", "#D0CCC0", "metal", new[] { "#9AA0A6", "#B0A890", "#8890A0" }, "#5F666C", "#4E6A3A", "metal"),
         new Layout(404, false, 9f, 7, 8, 6, true, "airfield")),
        (new Theme("city", "#6A6660", "ground", new[] { "#5E5A54", "#76726A", "#807466" },
            "#3A3A66", "#D89A7A", "#B88878", 80, 650, "#6A5A64", "#FFB890",
            "#4A4650", 10, 90, "#6A6660", 35, "#4A5A3A", 8,
            "#8A806E", "#9A968E", "wall", new[] { "#8C7E70", "#A0988C", "#6E6A72", "#9A7A62" }, "#4A4648", "#6A5A4A", "wood"),
         new Layout(505, false, 14f, 6, 7, 6, false, "city")),
    };

    /// <summary>
    /// Levels 11 to 90: every environment comes round once in each run of ten, in a new order each time; waves,
    /// wave size, vehicles and pre-placed soldiers climb with the level, each level its own mix.
    /// </summary>
    public static List<JsonObject> Table(IReadOnlyDictionary<string, EnvironmentShape> envs)
    {
        var rnd = new Random(90);
        var names = envs.Keys.Order(StringComparer.Ordinal).ToList();
        var seen = new HashSet<string>();
        var levels = new List<JsonObject>();
        string? last = "harbour";
        for (int first = HandMade + 1; first <= Levels; first += names.Count)
        {
            List<string> order;
            do order = names.OrderBy(_ => rnd.Next()).ToList();
            while (order[0] == last);
            last = order[^1];
            for (int i = 0; i < order.Count && first + i <= Levels; i++)
            {
                int level = first + i;
                var shape = envs[order[i]];
                for (int tries = 0; ; tries++)
                {
                    var e = Entry(level, order[i], shape, rnd);
                    string key = e.ToJsonString();
                    key = key[key.IndexOf(',', StringComparison.Ordinal)..];
                    if (seen.Add(key) || tries > 50) { levels.Add(e); break; }
                }
            }
        }
        return levels;
    }

    private static JsonObject Entry(int level, string env, EnvironmentShape shape, Random rnd)
    {
        // Soldiers' health grows with the level while the weapon in hand stays until the next is paid for:
        // the levels before the semi-automatic can be bought stay light, the counts climb after it.
        int J(int a, int b) => rnd.Next(a, b + 1);
        int waves, maxWave, helis, humvees, tanks, placed;
        if (level <= 30)
        {
            waves = 5; maxWave = J(3, 5); helis = J(0, 1); humvees = shape.Humvees ? J(0, 1) : 0;
            tanks = shape.Tanks ? J(0, 1) : 0; placed = J(1, 3);
        }
        else
        {
            float t = (level - 31) / (float)(Levels - 31);
            // The wave count never falls from one level to the next; the wave size varies about its rise.
            waves = 5 + (int)MathF.Floor(t * 2.99f);
            maxWave = Math.Clamp(4 + (int)MathF.Round(t * 2f) + J(-1, 1), 3, 6);
            helis = Math.Clamp(1 + (int)MathF.Round(t * 1.5f) + J(-1, 1), 0, 3);
            humvees = shape.Humvees ? Math.Clamp(1 + (int)MathF.Round(t * 1.5f) + J(-1, 1), 0, 3) : 0;
            tanks = shape.Tanks ? Math.Clamp((int)MathF.Round(t * 1.5f) + J(0, 1), 0, 2) : 0;
            placed = Math.Clamp(2 + (int)MathF.Round(t * 2f) + J(-1, 1), 1, 4);
        }
        if (helis + humvees == 0) helis = 1;
        // Until the machine gun can be paid for (about level 75, with the rockets and medic kits bought on
        // the way), a level brings at most four vehicles, three placed soldiers and waves of up to four.
        if (level < 76)
        {
            while (helis + humvees + tanks > 4) { if (tanks > 0) tanks--; else if (humvees > helis) humvees--; else helis--; }
            placed = Math.Min(placed, 3);
            maxWave = Math.Min(maxWave, 5);
        }
        var elems = new JsonArray();
        // A placed soldier who fights from cover stands only where the made layouts put the pillars' side
        // steps in plain view (on the first environments he can end up wholly behind a pillar and wait
        // there); past level 30, where he has many times the health of one who walks the field, he is one
        // in four placed soldiers.
        bool made = Made.Any(m => m.Theme.Name == env);
        for (int k = 0; k < placed; k++) elems.Add(made && (level <= 30 ? J(0, 1) == 1 : J(0, 3) == 0) ? 1 : 0);
        // The soldiers' fire carries on from the tenth level's figures and tightens towards the game's own
        // (a bullet in five aimed, no pause between bursts) as the campaign goes on: slowly at first, while
        // the player still fights with the first two rifles, faster once the later weapons are in hand.
        float f = (level - HandMade - 1) / (float)(Levels - HandMade - 1);
        float g = MathF.Pow(f, 1.5f);
        var fire = new JsonObject
        {
            ["aimed_every"] = (int)MathF.Round(25f - 17f * g),
            ["burst_interval"] = Math.Round(0.3f - 0.2f * g, 2),
            ["cover_interval"] = Math.Round(0.63f - 0.38f * g, 2),
            ["turret_interval"] = Math.Round(0.6f - 0.45f * g, 2),
        };
        return new JsonObject
        {
            ["level"] = level,
            ["environment"] = env,
            ["waves"] = waves,
            ["max_wave"] = maxWave,
            ["helis"] = helis,
            ["humvees"] = humvees,
            ["tanks"] = tanks,
            ["level_elements"] = elems,
            ["enemy_fire"] = fire,
            ["jets"] = level % 3 != 0 && J(0, 2) > 0,
        };
    }
}

/// <summary>What of an environment the level table needs to know: which vehicles can come on it.</summary>
public sealed record EnvironmentShape(bool Humvees, bool Tanks, bool Riding);
