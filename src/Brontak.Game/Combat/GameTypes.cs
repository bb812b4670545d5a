namespace Brontak.Game;

/// <summary>
/// Behaviours of other parts of the game that combat code reaches by kind: the soldier's damage, the
/// helicopter, the fly-over jet, the shop's weapon screen. The soldier's damage is a plain type reference;
/// the others are resolved by name once, so combat builds and plays whether or not those parts are present
/// in a given build; a missing kind finds nothing.
/// </summary>
public static class GameTypes
{
    // Settable so that a test can stand a small recorder in for a kind; a reset looks them up again.
    public static Type? enemy_damage, heli_controller, fake_jet, weapon_selection;

    static GameTypes()
    {
        Resolve();
        GameStatics.OnReset(Resolve);
    }

    static void Resolve()
    {
        enemy_damage = typeof(Brontak.Game.enemy_damage);
        heli_controller = Find("heli_controller");
        fake_jet = Find("fake_jet");
        weapon_selection = Find("weapon_selection");
    }

    static Type? Find(string name) => typeof(GameTypes).Assembly.GetType("Brontak.Game." + name, throwOnError: false);

    /// <summary>The behaviour of <paramref name="kind"/> on the object itself, or null.</summary>
    public static Component? On(GameObject? g, Type? kind)
    {
        if (g == null || kind == null || g.IsDestroyed) return null;
        var list = g.AllComponents;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed && kind.IsInstanceOfType(list[i])) return list[i];
        return null;
    }

    /// <summary>The nearest behaviour of <paramref name="kind"/> on the object or one of its parents.</summary>
    public static Component? InParents(GameObject? g, Type? kind)
    {
        for (var t = g?.Transform; t != null; t = t.Parent)
        {
            var c = On(t.GameObject, kind);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first live behaviour of <paramref name="kind"/> in the running scene.</summary>
    public static Component? FindInScene(World world, Type? kind)
    {
        if (kind == null) return null;
        foreach (var g in world.AllObjects)
        {
            if (g.IsDestroyed || !g.ActiveInHierarchy) continue;
            var c = On(g, kind);
            if (c != null) return c;
        }
        return null;
    }
}
