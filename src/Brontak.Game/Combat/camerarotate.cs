/*
 * Accumulates the vertical mouse axis into rotationY, clamps it and writes it to the object's
 * local pitch each frame.
 */
using Brontak.Engine.Input;

namespace Brontak.Game;

/// <summary>Pitch-only look from the mouse's vertical axis, slower while aiming.</summary>
public class camerarotate : Behaviour
{
    public float sensitivityY = 6f;
    public float minimumY = -70f, maximumY = 70f;
    public float rotationY;
    public float aimSens = 2f, normalSens = 6f;
    public float speed = 1f;
    public float smooth = 0.5f;

    protected override void Update()
    {
        if (GameInput.GetButton("Aim")) { sensitivityY = aimSens; Log.Dev("zooming", Name); }
        else sensitivityY = normalSens;
        rotationY += GameInput.GetAxis(InputState.AxisMouseY) * sensitivityY * smooth * GameTime.DeltaTime * speed;
        rotationY = Math.Clamp(rotationY, minimumY, maximumY);
        var e = Transform.LocalEulerAngles;
        // Yaw is read back and kept, so another script may turn it, while roll is forced to zero.
        Transform.LocalEulerAngles = new Vector3(-rotationY, e.Y, 0f);
    }

    /// <summary>
    /// Recoil joins the same angle as the mouse, so the next Update clamps it.
    /// </summary>
    public void dorecoil(float recoil) => rotationY += GameTime.DeltaTime * recoil * 20f;
}
