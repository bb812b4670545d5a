namespace Brontak.Game;

/// <summary>What the gun's fire cycle sees on one frame.</summary>
public readonly record struct FireCycleInput(
    int State, int AmmoIn, int Clip, int AmmoPack,
    float Now, float CooldownStartedAt, float CooldownTime,
    float BoltClipTime, float BoltTime, bool ShellEjected, bool HasShell,
    float ReloadClipTime, bool HasReloadClip);

/// <summary>What the gun does on that frame: the state it ends in and the actions it takes on the way.</summary>
[Flags]
public enum FireCycleAction
{
    None = 0,
    /// <summary>Start working the bolt (a round comes from the clip).</summary>
    StartBolt = 1,
    EjectShell = 2,
    /// <summary>The bolt is home: the chamber is full again.</summary>
    FinishBolt = 4,
    StartReload = 8,
    FinishReload = 16,
    /// <summary>Waiting for a reload: lower the scope, hide the fire buttons.</summary>
    AwaitReload = 32,
}

/// <summary>
/// The gun's fire cycle as a plain state machine: ready, cooling down after a shot, working the bolt,
/// waiting to reload, reloading. The gun feeds it its clips' times and ammunition and carries out its
/// actions (animations, sounds, the shell, the camera's kick).
/// </summary>
public static class FireCycle
{
    /// <summary>Share of a clip after which the bolt or the reload counts as done.</summary>
    public const float ClipDone = 0.9f;

    public static (int State, FireCycleAction Actions) Step(in FireCycleInput i)
    {
        switch (i.State)
        {
            case Gun.Ready:
                if (i.AmmoIn >= 1) return (Gun.Ready, FireCycleAction.None);
                return i.Clip < 1 ? (Gun.ReloadRequested, FireCycleAction.None) : (Gun.Bolting, FireCycleAction.StartBolt);
            case Gun.Cooldown:
                return (i.Now >= i.CooldownStartedAt + i.CooldownTime ? Gun.Ready : Gun.Cooldown, FireCycleAction.None);
            case Gun.Bolting:
            {
                var a = FireCycleAction.None;
                if (i.BoltClipTime > i.BoltTime && i.HasShell && !i.ShellEjected) a |= FireCycleAction.EjectShell;
                if (i.BoltClipTime > ClipDone) return (Gun.Ready, a | FireCycleAction.FinishBolt);
                return (Gun.Bolting, a);
            }
            case Gun.ReloadRequested:
                if (i.HasReloadClip && i.AmmoPack >= 1) return (Gun.Reloading, FireCycleAction.AwaitReload | FireCycleAction.StartReload);
                return (Gun.ReloadRequested, FireCycleAction.AwaitReload);
            case Gun.Reloading:
                return i.ReloadClipTime >= ClipDone ? (Gun.Ready, FireCycleAction.FinishReload) : (Gun.Reloading, FireCycleAction.None);
            default:
                return (i.State, FireCycleAction.None);
        }
    }

    /// <summary>The clip and the spare ammunition after a reload: an endless supply fills the clip, else the pack pays for it.</summary>
    public static (int Clip, int AmmoPack) Refill(bool infinite, int clipSize, int ammoPack) =>
        infinite ? (clipSize, ammoPack) : (Math.Min(ammoPack, clipSize), ammoPack >= clipSize ? ammoPack - clipSize : 0);

    /// <summary>
    /// The camera's kick for a shot, in degrees of pitch, fading back to nothing so the aim returns where it
    /// was. Aimed with a mouse the view turns directly, so the kick is a short nudge, not the full throw.
    /// </summary>
    public static float Kick(float kickPower, bool mouseLook) => mouseLook ? kickPower * MouseKickShare : kickPower;

    /// <summary>Share of the kick a mouse-aimed shot gets.</summary>
    public const float MouseKickShare = 0.2f;
}
