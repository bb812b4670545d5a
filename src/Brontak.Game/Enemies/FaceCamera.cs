namespace Brontak.Game;

/// <summary>Keeps a flat display (an enemy's health bar) turned towards the main camera.</summary>
public class FaceCamera : Behaviour
{
    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var d = Transform.Position - cam.Transform.Position;
        if (d.LengthSquared() < 1e-6f) return;
        Transform.Rotation = MathUtil.LookRotation(d);
    }
}
