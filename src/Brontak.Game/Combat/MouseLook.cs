using Brontak.Engine.Input;

namespace Brontak.Game;

/// <summary>
/// Touch-drag look with the level's angle limits, easing and a small random drift. Every moving finger turns
/// the view, the zoom dial's finger included; zoomed in, the view turns slower.
/// </summary>
public class MouseLook : Behaviour
{
    public enum RotationAxes { MouseXAndY = 0, MouseX = 1, MouseY = 2 }

    /// <summary>The player's sensitivity setting (twice the stored "sen_value", set by the settings screen).</summary>
    public static float sensitivity = 1f;

    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityX = 15f, sensitivityY = 15f;
    public float minimumX = -360f, maximumX = 360f;
    public float minimumY = -60f, maximumY = 60f;
    public float rotationY, rotationX;
    public float rotationXtemp, rotationYtemp;
    public float noiseX = 0.1f, noiseY = 0.1f;
    public float noisedeltaX, noisedeltaY;
    public bool is_flag_ignore_limit;
    public float start_x_rot_value = 35f;
    public float x_max_limit, x_min_limit, y_min_limit, y_max_limit;
    public InGameGUI? gui_script;
    public bool my_once_time_bool = true;

    /// <summary>Touch look is a phone's and a tablet's; the desktop maps the mouse onto touches, so it counts as one.</summary>
    public static bool TouchDevice = true;

    /// <summary>The view is being turned by the captured mouse this frame (the desktop scheme's direct look).</summary>
    public static bool DirectLook;

    static MouseLook() => GameStatics.OnReset(() => { sensitivity = 1f; TouchDevice = true; DirectLook = false; });

    float mouse_sensitivity = MouseAim.DefaultSensitivity, scope_sensitivity = 1f;
    bool invert_y;
    GunHanddle? guns;

    bool placed;

    protected override void OnEnable() => my_once_time_bool = true;

    protected override void Start()
    {
        var env = FindWithTag(Tags.Env)?.GetBehaviour<array_start_pos>();
        if (env != null)
        {
            minimumX = env.rot_x_limits.Y;
            maximumX = env.rot_x_limits.X;
            rotationXtemp = start_x_rot_value = env.rot_x_limits.Z;
            minimumY = env.rot_y_limits.Y;
            maximumY = env.rot_y_limits.X;
        }
        x_min_limit = minimumX; x_max_limit = maximumX;
        y_min_limit = minimumY; y_max_limit = maximumY;
        minimumY = -40f; maximumY = 40f;
        gui_script = FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();
        guns = GetBehaviour<GunHanddle>();
        (mouse_sensitivity, invert_y, scope_sensitivity) = MouseAim.Settings(World.Prefs);
        // The stored drag sensitivity holds from the first mission on, not only once the settings screen
        // has been opened in this run.
        if (Prefs.HasKey(Keys.SenValue)) sensitivity = Math.Clamp(Prefs.GetFloat(Keys.SenValue), sensitivity_value.Min, sensitivity_value.Max);
        LookStep(0f, 0f, moveTargets: false);
    }

    protected override void LateUpdate()
    {
        if (placed) return;
        placed = true;
        rotationXtemp = start_x_rot_value;
        rotationY = Limit(rotationYtemp, minimumY, maximumY);
        rotationX = Limit(start_x_rot_value, minimumX, maximumX);
        Transform.LocalRotation = MathUtil.Euler(rotationY, rotationX, 0f);
        is_flag_ignore_limit = true;
        minimumX = x_min_limit; maximumX = x_max_limit;
        minimumY = y_min_limit; maximumY = y_max_limit;
    }

    protected override void Update()
    {
        DirectLook = false;
        if (!placed) return;
        if (gui_script != null && gui_script.Mode == 0 && TouchDevice)
        {
            int n = GameInput.TouchCount;
            if (n > 0)
            {
                my_once_time_bool = false;
                for (int i = 0; i < n; i++)
                {
                    var t = GameInput.GetTouch(i);
                    // The captured mouse's motion comes as an indirect touch: it turns the view directly.
                    if (t.Type == TouchType.Indirect) { DirectLook = true; if (t.Phase == TouchPhase.Moved) DirectStep(t.DeltaPosition); continue; }
                    if (t.Phase == TouchPhase.Moved && axes == RotationAxes.MouseXAndY) LookStep(t.DeltaPosition.X, t.DeltaPosition.Y, true);
                }
            }
            else if (my_once_time_bool)
            {
                IdleStep(GameInput.GetAxis(InputState.AxisMouseX), GameInput.GetAxis(InputState.AxisMouseY));
            }
        }
        rotationXtemp = Limit(rotationXtemp, x_min_limit, x_max_limit);
        rotationYtemp = Limit(rotationYtemp, y_min_limit, y_max_limit);
    }

    // A level may give its two limits in either order; the angle stays between them either way.
    static float Limit(float v, float a, float b) => Math.Clamp(v, MathF.Min(a, b), MathF.Max(a, b));

    void Drift()
    {
        float time = GameTime.Time, scale = GameTime.TimeScale;
        noisedeltaX += scale * ((noiseX * MathF.Cos(time) * GameRandom.Range(-10, 10) / 5f - noisedeltaX) / 100f);
        noisedeltaY += scale * ((noiseY * MathF.Sin(time) * GameRandom.Range(-10, 10) / 5f - noisedeltaY) / 100f);
    }

    void Ease()
    {
        float scale = GameTime.TimeScale;
        rotationX += scale * (rotationXtemp - rotationX) / 3f;
        rotationY += scale * (rotationYtemp - rotationY) / 3f;
        rotationY = Limit(rotationY, minimumY, maximumY);
    }

    void LookStep(float dx, float dy, bool moveTargets)
    {
        var cam = Camera.Main;
        if (cam != null) sensitivityX = sensitivityY = cam.FieldOfView / 600f;
        Drift();
        if (moveTargets)
        {
            rotationXtemp += dx * sensitivityX * sensitivity + noisedeltaX;
            rotationYtemp += dy * sensitivityY * sensitivity + noisedeltaY;
        }
        Ease();
        var goal = MathUtil.Euler(-rotationY, rotationX, 0f);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, goal, Math.Clamp(GameTime.DeltaTime * 9f, 0f, 1f));
    }

    void DirectStep(Vector2 counts)
    {
        var cam = Camera.Main;
        float fov = cam?.FieldOfView ?? 60f;
        float normal = guns?.CurrentGun is { fovTemp: > 0f } g ? g.fovTemp : fov;
        var turn = MouseAim.Turn(counts, mouse_sensitivity, invert_y, fov, normal, Gun.Zooming, scope_sensitivity);
        rotationXtemp = Limit(rotationXtemp + turn.X, x_min_limit, x_max_limit);
        rotationYtemp = Limit(rotationYtemp + turn.Y, y_min_limit, y_max_limit);
        rotationX = rotationXtemp;
        rotationY = rotationYtemp;
        Transform.LocalRotation = MathUtil.Euler(-rotationY, rotationX, 0f);
    }

    void IdleStep(float dx, float dy)
    {
        Drift();
        rotationXtemp += dx * sensitivityX + noisedeltaX;
        rotationYtemp += dy * sensitivityY + noisedeltaY;
        Ease();
        var goal = MathUtil.Euler(-rotationY, rotationX, 0f);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, goal, Math.Clamp(GameTime.DeltaTime * 5f, 0f, 1f));
    }

    public void set_xtemp(float value) => rotationXtemp = value;

    // The zoom dial announces its finger and its release; look does not filter fingers, so both are ignored.
    public void do_not_move(int finger_id) { }
    public void now_move() { }
}
