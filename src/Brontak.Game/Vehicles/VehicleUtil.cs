namespace Brontak.Game;

/// <summary>What the vehicles share: the turn towards a point, the blast sound and the end of a vehicle.</summary>
internal static class VehicleUtil
{
    /// <summary>Whether a point or part is still in the scene.</summary>
    public static bool IsAlive(this Transform? t) => t is not null && !t.GameObject.IsDestroyed;

    /// <summary>The rotation that looks from <paramref name="from"/> at <paramref name="to"/>, or <paramref name="current"/> when they meet.</summary>
    public static Quaternion Look(Vector3 from, Vector3 to, Quaternion current, bool flat = false)
    {
        var d = to - from;
        if (flat) d.Y = 0f;
        return d.LengthSquared() < 1e-10f ? current : MathUtil.LookRotation(d);
    }

    /// <summary>Turns <paramref name="t"/> by the share <paramref name="k"/> of the way to facing <paramref name="to"/>.</summary>
    public static void TurnTowards(Transform t, Vector3 to, float k, bool flat = false)
    {
        var rot = t.Rotation;
        t.Rotation = Quaternion.Slerp(rot, Look(t.Position, to, rot, flat), Math.Clamp(k, 0f, 1f));
    }

    /// <summary>"barrel_shot_sound" to the sound player, when the scene has one.</summary>
    public static void BlastSound(World world, MessageName sound) =>
        world.FindWithTag(Tags.InteractiveSound)?.SendMessage(sound, SendOptions.DontRequireReceiver);

    /// <summary>Makes <paramref name="template"/> at the pose given, when there is one.</summary>
    public static GameObject? Make(World world, Template? template, Vector3 at, Quaternion rotation) =>
        template == null ? null : world.Instantiate(template, at, rotation);
}
