using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The missile pod's lock on the screen: a ring over what the pod is locking, turning solid red once it
/// is locked; hidden when nothing is in the pod's cone.
/// </summary>
public class lock_marker : Behaviour
{
    public WeaponLauncher? launcher;
    public Image? ring;
    public Color seeking = new(1f, 0.85f, 0.2f, 0.9f);
    public Color locked = new(1f, 0.15f, 0.1f, 1f);
    /// <summary>The missile button's words: how many missiles the level still allows.</summary>
    public Text? count;

    private int shownCount = -1;

    private UIRect? rect;
    private Canvas? canvas;

    protected override void Start()
    {
        rect = GetBehaviour<UIRect>();
        canvas = GameObject.GetBehaviourInParent<Canvas>();
    }

    protected override void LateUpdate()
    {
        if (count != null && launcher != null && launcher.rockets_remaining != shownCount)
        {
            shownCount = launcher.rockets_remaining;
            count.Value = shownCount > 0 ? Language_Changer_Manager.Tr("hud_missiles_left", shownCount) : Language_Changer_Manager.Tr("hud_no_missiles");
        }
        var target = launcher != null && launcher.GameObject.ActiveInHierarchy ? launcher.target : null;
        var cam = Camera.Main;
        bool show = target.IsAlive() && cam != null && rect != null;
        Vector3 p = default;
        if (show)
        {
            p = cam!.WorldToScreenPoint(target!.Transform.Position);
            show = p.Z > 0f;
        }
        if (ring != null) ring.Enabled = show;
        if (!show) return;
        float scale = canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        rect!.AnchoredPosition = new Vector2(p.X, p.Y) / scale;
        if (ring != null) ring.Color = launcher!.Reloading ? seeking : locked;
    }
}
