namespace Brontak.Game;

/// <summary>
/// Thins the scenery when the last mission ran slowly: from its average frame rate, up to four lists of
/// objects are switched off on the first frame.
/// </summary>
public class level_optimizer : Behaviour
{
    public List<GameObject?> list1 = new(), list2 = new(), list3 = new(), list4 = new();

    /// <summary>How many of the lists a mission that averaged <paramref name="fps"/> switches off.</summary>
    public static int lists_to_switch_off(float fps)
    {
        if (fps > 55f && fps < 57f) return 1;
        if (fps > 50f && fps < 55f) return 2;
        if (fps < 45f) return 4;
        return 0;
    }

    protected override void Start()
    {
        // Before any mission was measured the store holds the first-run 60; a missing key is read the same
        // way rather than as 0, which would strip every list from a machine that was never slow.
        int n = lists_to_switch_off(Prefs.GetFloat(Keys.LevelEndTotalFps, 60f));
        if (n >= 1) Off(list1);
        if (n >= 2) Off(list2);
        if (n >= 4) { Off(list3); Off(list4); }
    }

    private static void Off(List<GameObject?> list)
    {
        foreach (var o in list) o?.SetActive(false);
    }
}
