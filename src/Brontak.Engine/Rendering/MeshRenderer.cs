using System.Numerics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Rendering;

/// <summary>Draws a mesh with its object's transform: a colour, optionally a texture, lit by the sun unless emissive.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Cube;
    /// <summary>Multiplies the texture (or is the surface colour when there is none). Alpha below 1 draws translucent.</summary>
    public Color Color { get; set; } = Color.White;
    public Texture2D? Texture { get; set; }
    public bool Enabled { get; set; } = true;
    /// <summary>Casts a soft shadow on the ground under the object (figures, vehicles, props).</summary>
    public bool CastShadow { get; set; } = true;
    /// <summary>Drawn at full colour, without light or shadow (muzzle flashes, lamps, tracers).</summary>
    public bool Emissive { get; set; }
    /// <summary>Placement of the mesh relative to the object (row-vector convention), identity by default.</summary>
    public Matrix4x4 LocalMatrix { get; set; } = Matrix4x4.Identity;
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
