using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// Markers at the edge of the screen that point to a vehicle firing at the player and to a jet on its bomb
/// run, whenever it is out of view: a player at the scope knows where to turn. A threat in view has none.
/// </summary>
public class threat_markers : Behaviour
{
    /// <summary>A turret counts as firing at the player for this long after its last shot.</summary>
    public const float FiringMemory = 2.5f;

    public List<UIRect> markers = new();
    public List<Image> arrows = new();
    public List<Text> labels = new();
    /// <summary>One arrow picture per side: left, right, up, down.</summary>
    public Sprite?[] arrow_sprites = new Sprite?[4];
    /// <summary>Half the reference screen, less the marker's margin: where the markers run.</summary>
    public Vector2 edge = new(590f, 310f);

    private readonly List<GameObject> found = new();
    private readonly List<(Vector3 At, string Label)> threats = new();
    private readonly List<fake_jet> jets = new();

    /// <summary>The threats shown last frame, for tests: label and the side they are on (-1 left, 1 right; 0 in view).</summary>
    public readonly List<(string Label, int Side)> Shown = new();

    protected override void LateUpdate()
    {
        threats.Clear();
        Shown.Clear();
        var cam = Camera.Main;
        if (cam != null && !golden_effect_controller.is_golden_bullet) Collect();
        int n = 0;
        if (cam != null)
            foreach (var (at, label) in threats)
            {
                if (n >= markers.Count) break;
                if (Place(cam, at, markers[n], arrows[n], out int side))
                {
                    labels[n].Value = label;
                    markers[n].GameObject.SetActive(true);
                    Shown.Add((label, side));
                    n++;
                }
                else Shown.Add((label, 0));
            }
        for (int i = n; i < markers.Count; i++) if (markers[i].GameObject.ActiveSelf) markers[i].GameObject.SetActive(false);
    }

    private void Collect()
    {
        float now = GameTime.Time;
        World.FindAllWithTag(Tags.Enemy, found);
        foreach (var v in found)
        {
            if (v.IsDestroyed) continue;
            bool firing = false;
            // The turret through the vehicle's own reference: no search of its parts every frame.
            var gun = v.GetBehaviour<Humvee_Mover>()?.weapon_script ?? v.GetBehaviour<heli_controller>()?.weapon?.GetBehaviour<enemy_weapon_controller>();
            if (gun != null && gun.can_fire && now - gun.last_shot_time < FiringMemory) firing = true;
            var gunner = v.GetBehaviour<enemy_boat_attacking>();
            if (gunner != null && gunner.Enabled && now - gunner.last_shot_time < FiringMemory * 2f) firing = true;
            if (firing) threats.Add((v.Transform.Position, LabelOf(v)));
        }
        found.Clear();
        World.FindAllWithTag(Tags.Jet, found);
        foreach (var j in found)
        {
            // A jet is a threat while its bomb is still on it.
            var jet = j.GetBehaviour<fake_jet>();
            if (jet != null && jet.can_move && jet.bomb != null && jet.bomb.Transform.Parent == j.Transform) threats.Add((j.Transform.Position, "JET"));
        }
        found.Clear();
    }

    private static string LabelOf(GameObject v)
    {
        if (v.GetBehaviour<heli_controller>() != null) return "HELI";
        if (v.GetBehaviour<Humvee_Mover>() != null) return "HUMVEE";
        return v.Name == "patrol_boat" ? "BOAT" : "TANK";
    }

    /// <summary>Puts a marker at the screen's edge towards <paramref name="at"/>; false when it is in view.</summary>
    private bool Place(Camera cam, Vector3 at, UIRect marker, Image arrow, out int side)
    {
        side = 0;
        var t = cam.Transform;
        var local = Vector3.Transform(at - t.Position, Quaternion.Inverse(t.Rotation));
        float tanV = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        float tanH = tanV * cam.Aspect;
        if (local.Z > 0.1f && MathF.Abs(local.X / local.Z) < tanH * 0.92f && MathF.Abs(local.Y / local.Z) < tanV * 0.92f) return false;
        // The direction on the screen; one behind the player is pushed out to the side it is on.
        var d = new Vector2(local.X, local.Y);
        if (local.Z <= 0.1f) d.X = d.X >= 0f ? MathF.Max(d.X, 1f) * 1000f : MathF.Min(d.X, -1f) * 1000f;
        if (d.LengthSquared() < 1e-6f) d = new Vector2(1f, 0f);
        float k = MathF.Min(edge.X / MathF.Max(MathF.Abs(d.X), 1e-6f), edge.Y / MathF.Max(MathF.Abs(d.Y), 1e-6f));
        var p = d * k;
        marker.AnchoredPosition = p;
        bool horizontal = MathF.Abs(p.X) >= edge.X - 1f;
        int pick = horizontal ? (p.X < 0f ? 0 : 1) : (p.Y > 0f ? 2 : 3);
        arrow.Sprite = arrow_sprites[pick];
        side = p.X < 0f ? -1 : 1;
        return true;
    }
}
