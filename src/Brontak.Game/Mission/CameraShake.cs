namespace Brontak.Game;

/// <summary>
/// A short shake of the main camera when something explodes near the player. Switching it on starts a
/// shake; it switches itself off when the shake has died down. The camera's resting pose is restored.
/// </summary>
public class CameraShake : Behaviour
{
    public float duration = 0.4f;
    public float strength = 0.12f;

    private float left;
    private Vector3 offset;

    /// <summary>Switches on the shake of the main camera, if it carries one.</summary>
    public static void Shake()
    {
        var cam = Camera.Main?.GameObject ?? World.Current?.FindWithTag(Tags.MainCamera);
        var shake = cam?.GetBehaviour<CameraShake>();
        if (shake == null) return;
        if (shake.Enabled) shake.left = shake.duration;
        else shake.Enabled = true;
    }

    protected override void Awake() => Enabled = false;

    protected override void OnEnable() => left = duration;

    protected override void LateUpdate()
    {
        Transform.LocalPosition -= offset;
        left -= GameTime.DeltaTime;
        if (left <= 0f)
        {
            offset = Vector3.Zero;
            Enabled = false;
            return;
        }
        float k = strength * (left / duration);
        offset = new Vector3(GameRandom.Range(-k, k), GameRandom.Range(-k, k), 0f);
        Transform.LocalPosition += offset;
    }

    protected override void OnDisable()
    {
        Transform.LocalPosition -= offset;
        offset = Vector3.Zero;
    }
}
