/*
 * Checks the gun's state machine without a world or a running clock. FireCycle.Step takes one
 * frame's state, ammunition and times and returns the next state with the actions to carry out,
 * while FireCycle.Refill splits a reserve between the clip and what is left. Each row is a single
 * frame.
 */
using Brontak.Game;

namespace Brontak.Game.Tests.Combat;

public class FireCycleTests
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so these aliases have to stay const.
    /// </summary>
    const int R = Gun.Ready, C = Gun.Cooldown, B = Gun.Bolting, Q = Gun.ReloadRequested, L = Gun.Reloading;

    [Theory]
    //  state ammoIn clip pack  now  cdStart  bolt  ejected  reloadClip hasReload → state  actions
    [InlineData(R, 1, 5, 0, 0f, 0f, 0f, false, 0f, true, R, FireCycleAction.None)]
    [InlineData(R, 0, 5, 0, 0f, 0f, 0f, false, 0f, true, B, FireCycleAction.StartBolt)]
    [InlineData(R, 0, 0, 0, 0f, 0f, 0f, false, 0f, true, Q, FireCycleAction.None)]
    [InlineData(C, 0, 5, 0, 1.0f, 0.5f, 0f, false, 0f, true, C, FireCycleAction.None)]   // cooldown 0.8 s not over
    [InlineData(C, 0, 5, 0, 1.3f, 0.5f, 0f, false, 0f, true, R, FireCycleAction.None)]
    [InlineData(B, 0, 5, 0, 0f, 0f, 0.2f, false, 0f, true, B, FireCycleAction.None)]
    [InlineData(B, 0, 5, 0, 0f, 0f, 0.5f, false, 0f, true, B, FireCycleAction.EjectShell)]
    [InlineData(B, 0, 5, 0, 0f, 0f, 0.5f, true, 0f, true, B, FireCycleAction.None)]       // one shell per bolt
    [InlineData(B, 0, 5, 0, 0f, 0f, 0.95f, true, 0f, true, R, FireCycleAction.FinishBolt)]
    [InlineData(Q, 0, 0, 3, 0f, 0f, 0f, false, 0f, true, L, FireCycleAction.AwaitReload | FireCycleAction.StartReload)]
    [InlineData(Q, 0, 0, 0, 0f, 0f, 0f, false, 0f, true, Q, FireCycleAction.AwaitReload)]  // nothing to load
    [InlineData(Q, 0, 0, 3, 0f, 0f, 0f, false, 0f, false, Q, FireCycleAction.AwaitReload)] // no reload clip
    [InlineData(L, 0, 0, 3, 0f, 0f, 0f, false, 0.5f, true, L, FireCycleAction.None)]
    [InlineData(L, 0, 0, 3, 0f, 0f, 0f, false, 0.9f, true, R, FireCycleAction.FinishReload)]
    public void OneFrameOfTheFireCycle(int state, int ammoIn, int clip, int pack, float now, float cdStart, float bolt, bool ejected, float reloadClip, bool hasReload, int next, FireCycleAction actions)
    {
        // The cooldown lasts 0.8: started at 0.5, it still holds at 1.0 and is over at 1.3. The
        // 0.35 lies between bolt time 0.2, which does nothing, and 0.5, which ejects the shell.
        var r = FireCycle.Step(new FireCycleInput(state, ammoIn, clip, pack, now, cdStart, 0.8f, bolt, 0.35f, ejected, true, reloadClip, hasReload));
        Assert.Equal((next, actions), r);
    }

    /// <summary>
    /// Without infinite ammunition the clip takes the smaller of its size and the reserve: a clip
    /// of 3 with 2 in reserve gets 2 and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 0, 5, 0)]
    [InlineData(false, 1, 7, 1, 6)]
    [InlineData(false, 3, 2, 2, 0)]
    public void Refill(bool infinite, int clipSize, int pack, int clip, int left) =>
        Assert.Equal((clip, left), FireCycle.Refill(infinite, clipSize, pack));
}
