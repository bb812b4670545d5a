namespace Brontak.Game;

/// <summary>The slot pick shared by wander and firing slots.</summary>
internal static class SlotPicker
{
    /// <summary>
    /// Draws a free slot uniformly, releases <paramref name="previous"/> and holds the drawn one. The
    /// soldier's own previous slot still counts as held while drawing, so it never gets the same slot
    /// back while another is free. When every slot is held the soldier keeps its previous slot (it is
    /// offered again), or, without one, gets nothing; a level should carry more slots than soldiers.
    /// </summary>
    public static int Pick(bool[] held, int previous, string owner, string kind)
    {
        if (held.Length == 0)
        {
            Log.Warning("no " + kind + " slots in this level", owner);
            return -1;
        }
        if (Array.IndexOf(held, false) < 0)
        {
            if (previous >= 0 && previous < held.Length) return previous;
            Log.Warning("every " + kind + " slot is held", owner);
            return -1;
        }
        int pick;
        do pick = GameRandom.Range(0, held.Length);
        while (held[pick]);
        if (previous >= 0 && previous < held.Length) held[previous] = false;
        held[pick] = true;
        return pick;
    }
}
