using Brontak.Engine.Rendering;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The armoury card's picture: the weapon's real model, turning slowly in the card's picture spot. The
/// model is drawn by the shop's model camera over the interface; it shows while its card is shown.
/// </summary>
public sealed class CardModelView : Behaviour
{
    /// <summary>Layer of the models on the cards; only the shop's model camera draws it.</summary>
    public const int Layer = 10;
    /// <summary>Metres in front of the model camera where the models stand.</summary>
    public const float Distance = 1.6f;

    public UIRect? spot;
    public GameObject? model;
    public Camera? view;
    /// <summary>The model's length along its barrel, for fitting it to the spot.</summary>
    public float length = 1f;
    public float turn_speed = 35f;
    private float angle = 200f;

    protected override void OnEnable() => model?.SetActive(true);
    protected override void OnDisable() => model?.SetActive(false);

    protected override void LateUpdate()
    {
        if (spot == null || model == null || view == null || !spot.IsLaidOut) return;
        var r = spot.Rect;
        var centre = r.Min + r.Size * 0.5f;
        var t = model.Transform;
        t.Position = view.ScreenToWorldPoint(new Vector3(centre.X, centre.Y, Distance));
        // Fit the longest part of the turn (the side view) to the spot's width.
        var left = view.ScreenToWorldPoint(new Vector3(r.Min.X, centre.Y, Distance));
        float width = Vector3.Distance(left, t.Position) * 2f;
        t.LocalScale = new Vector3(width * 0.92f / MathF.Max(0.1f, length));
        angle += turn_speed * GameTime.UnscaledDeltaTime;
        t.Rotation = view.Transform.Rotation * MathUtil.Euler(12f, angle, 0f);
    }

    /// <summary>A weapon's model for its card: centred on its middle, on the card layer, hidden until shown.</summary>
    public static (GameObject Root, float Length) BuildModel(World w, CombatContent.GunKind kind, string name)
    {
        var root = w.CreateObject(name);
        root.Layer = Layer;
        var model = w.CreateObject("model", root.Transform);
        model.Layer = Layer;
        var built = GunModels.Build(w, kind, model.Transform, Layer);
        // The models run from about −0.4 (the butt) to the muzzle: centre them on the middle.
        float back = kind == CombatContent.GunKind.RocketLauncher ? -0.5f : kind == CombatContent.GunKind.MachineGun ? -0.2f : -0.38f;
        model.Transform.LocalPosition = new Vector3(0f, 0f, -(back + built.MuzzleZ) * 0.5f);
        root.SetActive(false);
        return (root, built.MuzzleZ - back);
    }

    /// <summary>The shop's model camera: far from everything, drawing only the card layer, over the interface.</summary>
    public static Camera BuildCamera(World w)
    {
        // The menus show the models in plain light, whatever the last mission's grade was.
        var look = w.Module<RenderSettings>();
        look.GradeTint = Color.White; look.GradeSaturation = 1f; look.GradeContrast = 1f;
        var g = w.CreateObject("card_model_camera");
        g.Transform.Position = new Vector3(0f, -500f, 0f);
        return g.AttachComponent(new Camera
        {
            FieldOfView = 30f, NearClip = 0.05f, FarClip = 10f, Depth = 5f, ClearFlags = CameraClearFlags.DepthOnly,
            CullingMask = 1 << Layer, OverInterface = true,
        });
    }
}
