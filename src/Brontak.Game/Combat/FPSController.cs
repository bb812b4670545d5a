/*
 * Turns the view from stored look input and moves the camera with the rig's speed. Start records
 * the camera's rest pose and the starting rotation that later steps build on. Aim, Stun and
 * Holdbreath only store values for Update, which adds input and drift to a target pair of angles,
 * eases the shown pair after it and writes the rotation. FixedUpdate separately eases FPSCamera's
 * local pose towards rest plus bob.
 */
namespace Brontak.Game;

/// <summary>
/// The camera holder: applies the recoil kick, the breathing drift with the scope up and the camera roll of a
/// bolt cycle, bobs the camera, reports its own motion to the gun's sway, and shows or hides the gun camera.
/// </summary>
public class FPSController : Behaviour
{
    public CharacterMotor? motor;
    public Vector2 mouseDirection;
    public Camera? FPSCamera;
    public GameObject? FPSmain;
    public Camera? GunView;
    public float sensitivityXMult = 1f, sensitivityYMult = 1f;
    public float sensitivityX = 15f, sensitivityY = 15f;
    public float minimumX = -360f, maximumX = 360f, minimumY = -60f, maximumY = 60f;
    public float delayMouse = 3f;
    public float noiseX = 0.1f, noiseY = 0.1f;
    public bool Noise;
    public float rotationX, rotationY, rotationXtemp, rotationYtemp;
    public Quaternion originalRotation = Quaternion.Identity;
    public float noisedeltaX, noisedeltaY;
    public float stunY;
    public float breathHolderValtarget = 1f, breathHolderVal = 1f;
    public Vector3 direction, rotationDif, positionDif;
    public Vector3 lastRotation;
    public Vector3 localCameraPositionTemp;
    public Quaternion localCameraRotationTemp = Quaternion.Identity;
    public Vector3 localCameraRotationOffset;
    /// <summary>How quickly the breathing drift comes back to the aim, in seconds.</summary>
    public const float DriftSettleSeconds = 1.5f;

    protected override void Start()
    {
        if (FPSCamera == null) FPSCamera = GetBehaviourInChildren<Camera>(true);
        if (FPSCamera != null)
        {
            localCameraPositionTemp = FPSCamera.Transform.LocalPosition;
            localCameraRotationTemp = FPSCamera.Transform.LocalRotation;
        }
        motor = GetBehaviour<CharacterMotor>() ?? Transform.Root.GameObject.GetBehaviourInChildren<CharacterMotor>(true);
        // Update writes the rotation itself, so physics must not turn the body as well.
        if (GetBehaviour<Rigidbody>() is { } body) body.FreezeRotation = true;
        originalRotation = Transform.LocalRotation;
    }

    /// <summary>
    /// Passing true shows the gun camera and false hides it, whatever the name suggests.
    /// </summary>
    public void HideGun(bool show)
    {
        if (GunView != null) GunView.Enabled = show;
    }

    public void Holdbreath(float val) => breathHolderValtarget = val;
    public void Stun(float val) => stunY = val;
    /// <summary>
    /// The value stays in force and is added again on each Update until the next call, so input
    /// that ends must be passed as zero.
    /// </summary>
    public void Aim(float x, float y) => mouseDirection = new Vector2(x, y);

    /// <summary>
    /// Wraps by one turn at most, then clamps; the limits are put in order first because Math.Clamp
    /// throws when min exceeds max.
    /// </summary>
    static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, MathF.Min(min, max), MathF.Max(min, max));
    }

    protected override void Update()
    {
        if (motor != null) motor.boostFactor += (1f - motor.boostFactor) * GameTime.DeltaTime;
        // The kick loses a twentieth per frame before it is used, so Stun(2) first shows as 1.9
        // degrees.
        stunY += (0f - stunY) / 20f;

        if (Noise)
        {
            float time = GameTime.Time, scale = GameTime.TimeScale;
            // Moves a hundredth of the way to a new random value each frame, which smooths the
            // jitter into a slow drift; a time scale of 0 freezes it.
            noisedeltaX += scale * ((noiseX * MathF.Cos(time) * GameRandom.Range(-10, 10) / 5f - noisedeltaX) / 100f);
            noisedeltaY += scale * ((noiseY * MathF.Sin(time) * GameRandom.Range(-10, 10) / 5f - noisedeltaY) / 100f);
        }
        else noisedeltaX = noisedeltaY = 0f;

        rotationXtemp += mouseDirection.X * sensitivityX * sensitivityXMult + noisedeltaX * breathHolderVal;
        rotationYtemp += mouseDirection.Y * sensitivityY * sensitivityYMult + noisedeltaY * breathHolderVal;
        // The breathing drift sways about the aim and settles back on it: summed up unchecked it would wander
        // off by degrees over a long fight, until a target near the edge of the post's view could not be
        // reached any more.
        float settle = Math.Clamp(GameTime.DeltaTime / DriftSettleSeconds, 0f, 1f);
        // The pull is towards zero, so it draws back looked-in angles as well as drift: a 0.015 s
        // frame takes 1% off the target.
        rotationXtemp -= rotationXtemp * settle;
        rotationYtemp -= rotationYtemp * settle;
        // With delayMouse at 3 a gap of 9 degrees closes by 3 in a frame; the divisor must not be
        // 0.
        rotationX += (rotationXtemp - rotationX) / delayMouse * GameTime.TimeScale;
        rotationY += (rotationYtemp - rotationY) / delayMouse * GameTime.TimeScale;
        // Both angles reset together, since a target left near 360 would send the view round
        // again.
        if (rotationX >= 360f || rotationX <= -360f) rotationX = rotationXtemp = 0f;

        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY, maximumY);
        // The pitch target is clamped too, or input past the limit would pile up and have to be
        // undone before the view moved back.
        rotationYtemp = ClampAngle(rotationYtemp, minimumY, maximumY);

        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationX * MathUtil.Deg2Rad);
        // "Left" axis: a positive pitch angle tilts the view up.
        var pitch = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, (rotationY + stunY) * MathUtil.Deg2Rad);
        var target = (FPSmain != null ? FPSmain.Transform : Transform);
        // Pitch is applied first, then yaw, then the starting rotation, so turning sideways does
        // not roll the view. The kick is added outside the pitch clamp and never enters rotationY.
        target.LocalRotation = Quaternion.Concatenate(Quaternion.Concatenate(pitch, yaw), originalRotation);

        breathHolderVal += (breathHolderValtarget - breathHolderVal) / 10f;

        if (FPSCamera != null)
        {
            var euler = FPSCamera.Transform.EulerAngles;
            rotationDif = euler - lastRotation;
            positionDif = FPSCamera.Transform.LocalPosition - positionDif;
            lastRotation = euler;
        }
    }

    protected override void FixedUpdate()
    {
        if (FPSCamera == null) return;
        float speed = (motor?.Velocity.Length() ?? 0f) * 0.5f;
        float frequency, amplitude;
        // Speed is already halved, so these steps lie at 6 and 2 units per second of real
        // velocity.
        if (speed > 3f) { frequency = 1.8f; amplitude = 2f; }
        else if (speed > 1f) { frequency = 1f; amplitude = 1f; }
        else { frequency = 0f; amplitude = 1f; }

        float dt = GameTime.FixedDeltaTime, t = GameTime.Time;
        localCameraRotationOffset = Vector3.Lerp(localCameraRotationOffset, Vector3.Zero, Math.Clamp(dt * 3f, 0f, 1f));
        var cam = FPSCamera.Transform;
        // The vertical swing runs at twice the sideways rate. At frequency 0 the sine is 0 and the
        // cosine 1, so a standing player's camera settles 0.3 above its recorded position.
        var bob = new Vector3(MathF.Sin(frequency * t * 5f) * 0.2f * amplitude, MathF.Cos(frequency * t * 10f) * 0.3f * amplitude, 0f);
        cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, localCameraPositionTemp + bob, Math.Clamp(dt * 3f, 0f, 1f));
        var rest = MathUtil.ToEuler(localCameraRotationTemp) + localCameraRotationOffset;
        cam.LocalRotation = Quaternion.Slerp(cam.LocalRotation, MathUtil.Euler(rest), Math.Clamp(dt * 3f, 0f, 1f));
    }
}
