namespace Brontak.Game;

/// <summary>
/// Takes a how-to-play hint off the screen once the player has had it in view for a few seconds of play, or
/// as soon as the player fires, whichever comes first. Play time stops on the start panel and in pause, so
/// the hint is not lost while the game stands still.
/// </summary>
public class hint_auto_hide : Behaviour
{
    /// <summary>Seconds of play the hint stays up.</summary>
    public float show_for = 6f;
    public GunHanddle? gun_handler;
    float shownAt;
    Gun? watched;
    float lastShot;

    protected override void OnEnable()
    {
        shownAt = GameTime.Time;
        gun_handler ??= FindWithTag(Tags.Player)?.GetBehaviour<GunHanddle>();
        Watch(gun_handler?.CurrentGun);
    }

    void Watch(Gun? gun)
    {
        watched = gun;
        lastShot = gun != null ? gun.timefire : 0f;
    }

    protected override void Update()
    {
        var gun = gun_handler?.CurrentGun;
        // A gun just switched in has not fired since it came out; only a change of its shot time is a shot.
        if (gun != watched) Watch(gun);
        bool fired = gun != null && gun.timefire != lastShot;
        if (fired || GameTime.Time - shownAt >= show_for) GameObject.SetActive(false);
    }
}
