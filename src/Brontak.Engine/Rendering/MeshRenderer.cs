using System.Numerics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Rendering;

/// <summary>Draws a mesh with its object's transform: a colour, optionally a texture, lit by the sun unless emissive.</summary>
public sealed class MeshRenderer : Component
{
    private Mesh mesh = Mesh.Cube;
    private Color color = Color.White;
    private Texture2D? texture;
    private string material = "";
    private bool enabled = true, castShadow = true, emissive, isStatic;
    private Matrix4x4 localMatrix = Matrix4x4.Identity;

    public Mesh Mesh { get => mesh; set { mesh = value; StateVersion++; } }
    /// <summary>Multiplies the texture (or is the surface colour when there is none). Alpha below 1 draws translucent.</summary>
    public Color Color { get => color; set { if (color != value) { color = value; StateVersion++; } } }
    public Texture2D? Texture { get => texture; set { texture = value; StateVersion++; } }
    /// <summary>
    /// The surface the part is made of ("brick", "camo", "painted_metal", ...), named after the game's surface
    /// textures: the renderer lays that texture over the part, tinted by <see cref="Color"/>. Empty: a plain colour.
    /// </summary>
    public string Material { get => material; set { value ??= ""; if (material != value) { material = value; StateVersion++; } } }
    public bool Enabled { get => enabled; set { if (enabled != value) { enabled = value; StateVersion++; } } }
    /// <summary>Casts a soft shadow on the ground under the object (figures, vehicles, props).</summary>
    public bool CastShadow { get => castShadow; set { if (castShadow != value) { castShadow = value; StateVersion++; } } }
    /// <summary>Drawn at full colour, without light or shadow (muzzle flashes, lamps, tracers).</summary>
    public bool Emissive { get => emissive; set { if (emissive != value) { emissive = value; StateVersion++; } } }
    /// <summary>Placement of the mesh relative to the object (row-vector convention), identity by default.</summary>
    public Matrix4x4 LocalMatrix { get => localMatrix; set { localMatrix = value; StateVersion++; } }
    /// <summary>
    /// Says the part stands still (ground features, buildings, props): the renderer may join it with its
    /// neighbours once and keep the result until something about it changes. A part that turns out to move
    /// anyway is still drawn where it is, only less cheaply.
    /// </summary>
    public bool Static { get => isStatic; set { if (isStatic != value) { isStatic = value; StateVersion++; } } }
    /// <summary>Bumped whenever a property that changes how the part is drawn is set (not its pose: see
    /// <see cref="PoseStamp"/>).</summary>
    public int StateVersion { get; private set; }
    /// <summary>
    /// The latest pose change of the object or any of its parents, on a counter shared by every transform: while
    /// it stays the same the part has not moved in the world.
    /// </summary>
    public long PoseStamp
    {
        get
        {
            long s = 0;
            for (var t = Transform; t != null; t = t.Parent) if (t.PoseStamp > s) s = t.PoseStamp;
            return s;
        }
    }
    /// <summary>The object's layer, matched against each camera's culling mask.</summary>
    public int Layer => GameObject.Layer;
    /// <summary>Drawn when enabled and its object is active.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Mesh space to world space (row-vector convention: v' = v × M).</summary>
    public Matrix4x4 WorldMatrix => LocalMatrix.IsIdentity ? Transform.LocalToWorld : LocalMatrix * Transform.LocalToWorld;

    public MeshRenderer() { }
    public MeshRenderer(PrimitiveKind kind, Color color) { Mesh = Mesh.Primitive(kind); Color = color; }

    protected internal override void OnAttached() => RenderRegistry.Of(World).MeshList.Add(this);
    protected internal override void OnDetached() => RenderRegistry.Of(World).MeshList.Remove(this);
}

public enum LightType { Directional }

/// <summary>The sun: a directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
    public bool Enabled { get; set; } = true;
    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnAttached() => RenderRegistry.Of(World).LightList.Add(this);
    protected internal override void OnDetached() => RenderRegistry.Of(World).LightList.Remove(this);
}
