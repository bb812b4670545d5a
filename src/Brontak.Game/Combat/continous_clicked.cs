using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>A fire button that keeps firing while held; the gun's own fire rate sets the cadence.</summary>
public class continous_clicked : Behaviour
{
    public FPSInputController? input_controller_script;
    Button? button;

    protected override void Start()
    {
        button = GetBehaviour<Button>();
        var player = FindWithTag(Tags.Player);
        if (player == null) { Log.Info("Player object is not found", Name); return; }
        input_controller_script = player.GetBehaviour<FPSInputController>();
    }

    protected override void Update()
    {
        if (button == null || !button.IsHeld) return;
        if (input_controller_script == null) { Log.Info("FPSInputController is not found on player", Name); return; }
        input_controller_script.shoot_pressed();
    }
}
