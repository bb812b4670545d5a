namespace Brontak.Game;

/// <summary>
/// The mission's referee, on the interface object next to <see cref="InGameGUI"/>. It clears the tallies when
/// the mission starts, looks for victory every sixth frame once the last wave is out, takes defeat notices,
/// and tells the interface the result once, 0.4 s after deciding, while the voice announces it at once.
/// </summary>
public class GameManager : Behaviour
{
    /// <summary>The level to play, 1-based (0 until the front end sets it).</summary>
    public static int level_no;
    public static int soldier_killed;
    public static int humvee_destroyed;
    public static int heli_destroyed;
    public static int tank_destroyed;
    public static bool waves_completed;

    /// <summary>Frames since the last victory check.</summary>
    public int counter;
    /// <summary>Victory has been detected.</summary>
    public bool is_game_end;
    /// <summary>The result has been decided (once per mission).</summary>
    public bool game_end_called;
    /// <summary>True = victory, false = defeat; read when the interface is told.</summary>
    public bool is_game_status;

    // The tallies are the last mission's until this mission clears them: cleared as the scene is made, so
    // that the interface's first frame (a restart included) already shows this mission's count.
    protected override void Awake() => ClearTallies();

    protected override void Start() => ClearTallies();

    private void ClearTallies()
    {
        soldier_killed = 0;
        humvee_destroyed = 0;
        heli_destroyed = 0;
        tank_destroyed = 0;
        waves_completed = false;
        is_game_end = false;
    }

    protected override void Update()
    {
        if (is_game_end || !waves_completed) return;
        counter++;
        if (counter < 6) return;
        counter = 0;
        if (World.CountWithTag(Tags.EnemySoldier) + World.CountWithTag(Tags.Enemy) != 0) return;
        is_game_end = true;
        is_game_status = true;
        call_game_end();
    }

    /// <summary>"player_dead": the player's health is used up.</summary>
    public void player_dead()
    {
        is_game_status = false;
        call_game_end();
    }

    /// <summary>"game_lost_called": the player's ride reached a waypoint that fails the level.</summary>
    public void game_lost_called()
    {
        is_game_status = false;
        call_game_end();
    }

    /// <summary>Whether the result has been decided.</summary>
    public bool is_game_ended() => game_end_called;

    // Callers write is_game_status before calling, so a defeat that comes after a victory was decided but
    // before the interface heard of it wins: the interface reads the flag only when the timer ends.
    private void call_game_end()
    {
        if (game_end_called) return;
        game_end_called = true;
        Invoke(Invokes.SendMsgForGameEnd, 0.4f);
        var sound = FindWithTag(Tags.InteractiveSound);
        if (sound == null) return;
        sound.SendMessage(is_game_status ? Msg.PlayMissionAccomplished : Msg.PlayGenericMissionFail, SendOptions.DontRequireReceiver);
    }

    private void send_msg_for_game_end() => GetBehaviour<InGameGUI>()?.game_is_ended(is_game_status);
}
