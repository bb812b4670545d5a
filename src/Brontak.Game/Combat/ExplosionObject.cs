/*
 * Spawns its fragments once, in Start, and schedules the removal of each piece, while the object
 * carrying this behaviour is left in place.
 */
namespace Brontak.Game;

/// <summary>A burst of fragments where something blew up: <see cref="Num"/> pieces flung outwards, gone after their life.</summary>
public class ExplosionObject : Behaviour
{
    public Vector3 Force = new(10f, 10f, 10f);
    public Template? Prefab;
    public int Num = 6;
    public float Scale = 20f;
    public List<Brontak.Engine.Audio.AudioClip?> Sounds = new();
    public float LifeTimeObject = 2f;
    public bool RandomScale;

    protected override void Start()
    {
        // A null entry in Sounds can be drawn too, and then the burst is silent.
        if (Sounds.Count > 0 && Sounds[GameRandom.Range(0, Sounds.Count)] is { } clip && GameManager1.sound_volume > 0f)
            Brontak.Engine.Audio.AudioSource.PlayClipAtPoint(World, clip, Transform.Position, GameManager1.sound_volume);
        if (Prefab == null) return;
        for (int i = 0; i < Num; i++)
        {
            var piece = Instantiate(Prefab, Transform.Position, MathUtil.Euler(GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f), 0f));
            // Scale is a percentage: 20 gives pieces of size 0.2, or between 0.1 and 0.2 with
            // RandomScale.
            float s = (RandomScale ? GameRandom.Range(Scale * 0.5f, Scale) : Scale) * 0.01f;
            piece.Transform.LocalScale = new Vector3(s, s, s);
            // Y starts at 0, so no piece is thrown downwards, while X and Z go either way.
            var push = new Vector3(GameRandom.Range(-Force.X, Force.X), GameRandom.Range(0f, Force.Y), GameRandom.Range(-Force.Z, Force.Z));
            if (piece.GetBehaviour<Rigidbody>() is { } body) body.Velocity = push;
            Destroy(piece, LifeTimeObject);
        }
    }
}
