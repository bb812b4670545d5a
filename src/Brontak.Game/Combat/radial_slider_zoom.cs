using Brontak.Engine.Input;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The drag-down zoom dial: pressed, the finger's way from where the first touch of the mission began down
/// to the screen's bottom edge sets the zoom in percent, shown as a 155° arc.
/// </summary>
public class radial_slider_zoom : Behaviour
{
    public const float ArcDegrees = 155f;

    public Image? _bar;
    public Transform? button;
    public float _value;
    public bool can_save_value;
    public int slider_finger_id = -1;
    public float start_pos_val;
    public float final_change;
    public bool touch_start;
    public GameObject? player_obj;

    protected override void Awake()
    {
        if (GetBehaviour<PointerHandler>() is { } press) press.PointerDown.AddListener(_ => on_press());
    }

    protected override void Start() => player_obj = FindWithTag(Tags.Player);

    /// <summary>A press on the dial starts following the finger.</summary>
    public void on_press() => can_save_value = true;

    protected override void LateUpdate()
    {
        if (!can_save_value) return;
        int n = GameInput.TouchCount;
        if (n == 0) { Release(); return; }
        for (int i = 0; i < n; i++)
        {
            var t = GameInput.GetTouch(i);
            if (t.Phase == TouchPhase.Began && slider_finger_id == -1)
            {
                slider_finger_id = t.FingerId;
                player_obj?.SendMessage(Msg.DoNotMove, t.FingerId, SendOptions.DontRequireReceiver);
                if (!touch_start)
                {
                    start_pos_val = t.Position.Y;
                    touch_start = true;
                }
            }
            else if (t.Phase == TouchPhase.Moved && t.FingerId == slider_finger_id)
            {
                final_change = start_pos_val - t.Position.Y;
                // The first touch of the mission at the screen's bottom edge gives no way to go: no zoom from it.
                set_zoom_value(start_pos_val > 0f ? 100f * (start_pos_val - t.Position.Y) / start_pos_val : 0f);
            }
            else if ((t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled) && t.FingerId == slider_finger_id)
            {
                Release();
                return;
            }
        }
    }

    void Release()
    {
        slider_finger_id = -1;
        can_save_value = false;
        player_obj?.SendMessage(Msg.NowMove, SendOptions.DontRequireReceiver);
    }

    /// <summary>Sets the zoom in percent, redraws the dial and tells the gun; the finger and the mouse wheel both come here.</summary>
    public void set_zoom_value(float percent)
    {
        _value = percent;
        redraw(_value);
        FindWithTag(Tags.Gun)?.SendMessage(Msg.FovRadialSliderValue, _value, SendOptions.DontRequireReceiver);
    }

    public void redraw(float value)
    {
        if (!(value >= 0f && value < 100f)) return;
        float fill = value / 100f * ArcDegrees / 360f;
        if (_bar != null) _bar.FillAmount = fill;
        if (button != null) button.LocalRotation = MathUtil.Euler(0f, 0f, fill * -360f);
    }
}
