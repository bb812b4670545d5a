using System.Numerics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it stops at solid colliders and slides along them.
/// Triggers and colliders on its own object or children are passed through.
/// </summary>
public sealed class CharacterController : Component
{
    private float height = 2f, radius = 0.5f;
    private Vector3 center;

    public float Height { get => height; set => height = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(Height), value, "Height must be a finite number of 0 or more."); }
    public float Radius { get => radius; set => radius = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(Radius), value, "Radius must be a finite number above 0."); }
    public Vector3 Center { get => center; set => center = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : throw new ArgumentOutOfRangeException(nameof(Center), value, "Center must be finite."); }
    /// <summary>Steepest surface, in degrees, that still counts as ground.</summary>
    public float SlopeLimit { get; set; } = 45f;
    /// <summary>Layers the controller collides with.</summary>
    public int LayerMask { get; set; } = Physics.AllLayers;

    /// <summary>The last move divided by the frame time (zero when game time stands still).</summary>
    public Vector3 Velocity { get; private set; }
    /// <summary>The last move ended standing on ground.</summary>
    public bool IsGrounded { get; private set; }
    /// <summary>The last move touched something at its sides.</summary>
    public bool TouchedSides { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (world units), stopping at colliders and sliding along them.</summary>
    public void Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            throw new ArgumentOutOfRangeException(nameof(motion), motion, "Motion must be finite.");
        var world = World.Module<PhysicsWorld>();
        world.Sync();
        var t = Transform;
        var start = t.Position;
        var pos = start;
        IsGrounded = false;
        TouchedSides = false;
        float groundCos = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathF.PI / 180f);

        // Small sub-steps keep a fast move from passing through thin walls.
        int steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / MathF.Max(ScaledRadius() * 0.5f, 0.01f)), 1, 64);
        var step = motion / steps;
        for (int s = 0; s < steps; s++)
        {
            pos += step;
            for (int iteration = 0; iteration < 4; iteration++)
            {
                if (!Depenetrate(world, ref pos, ref step, groundCos)) break;
            }
        }
        t.Position = pos;
        float dt = World.Clock.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
    }

    private float ScaledRadius()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        return radius * MathF.Max(s.X, s.Z);
    }

    private Shape CapsuleAt(Vector3 position)
    {
        var s = Vector3.Abs(Transform.LossyScale);
        float r = radius * MathF.Max(s.X, s.Z);
        float halfCore = MathF.Max(height * s.Y * 0.5f - r, 0f);
        var c = position + Vector3.Transform(center * Transform.LossyScale, Transform.Rotation);
        return Shape.Rounded(c - Vector3.UnitY * halfCore, c + Vector3.UnitY * halfCore, r);
    }

    private bool Depenetrate(PhysicsWorld world, ref Vector3 pos, ref Vector3 step, float groundCos)
    {
        var me = CapsuleAt(pos);
        var list = world.Colliders;
        bool pushed = false;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsTrigger || !me.BoundsOverlap(c.Shape, PhysicsWorld.ContactOffset)) continue;
            if ((LayerMask & (1 << (c.GameObject.Layer & 31))) == 0 || !c.IsActive || c.Transform.IsChildOf(Transform)) continue;
            float sep = Geometry.Contact(me, c.Shape, out var n, out _);
            if (sep > PhysicsWorld.ContactOffset) continue;
            if (n.Y >= groundCos) IsGrounded = true; else if (n.Y > -groundCos) TouchedSides = true;
            if (sep >= 0f) continue;
            pos += n * -sep;
            // Take the part of the remaining motion that runs into the surface away: what is left slides.
            float into = Vector3.Dot(step, n);
            if (into < 0f) step -= n * into;
            me = CapsuleAt(pos);
            pushed = true;
        }
        return pushed;
    }
}
