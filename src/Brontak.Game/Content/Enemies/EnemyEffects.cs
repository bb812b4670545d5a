namespace Brontak.Game;

/// <summary>Short-lived effects of the fight: blood on hits, explosions. Each removes itself.</summary>
public static class EnemyEffects
{
    private static Template? blood, explosion;

    public static Template Blood => blood ??= new Template("blood", w =>
    {
        // A spray of drops that falls, and a red mist that hangs a moment longer: readable through the scope.
        // The effect is placed at the soldier's feet: the spray leaves from his chest, upwards and outwards, so
        // it shows round him from any side instead of behind him.
        var g = w.CreateObject("blood");
        var spray = w.CreateObject("spray", g.Transform);
        spray.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        spray.Transform.LocalRotation = MathUtil.Euler(-90f, 0f, 0f);
        spray.AddBehaviour<ParticleEmitter>(p =>
        {
            p.Burst = 26;
            p.LifetimeMin = 0.5f; p.LifetimeMax = 1.0f;
            p.SpeedMin = 1.2f; p.SpeedMax = 3.5f;
            p.SpreadAngle = 70f;
            p.StartSize = 0.2f; p.EndSize = 0.07f;
            p.StartColor = new Color(0.62f, 0.02f, 0.02f);
            p.EndColor = new Color(0.32f, 0f, 0f, 0f);
            p.Gravity = new Vector3(0f, -7f, 0f);
        });
        var mist = w.CreateObject("mist", g.Transform);
        mist.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        mist.AddBehaviour<ParticleEmitter>(p =>
        {
            p.Burst = 8;
            p.LifetimeMin = 0.9f; p.LifetimeMax = 1.5f;
            p.SpeedMin = 0.3f; p.SpeedMax = 0.9f;
            p.SpreadAngle = 180f;
            p.StartSize = 0.6f; p.EndSize = 1.6f;
            p.StartColor = new Color(0.6f, 0.03f, 0.03f, 0.85f);
            p.EndColor = new Color(0.4f, 0.02f, 0.02f, 0f);
            p.Gravity = new Vector3(0f, -0.5f, 0f);
        });
        // A dark pool where he stood, that stays a while after the spray has settled.
        var pool = w.CreateObject("pool", g.Transform);
        pool.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        pool.Transform.LocalScale = new Vector3(0.9f, 0.01f, 0.75f);
        pool.AttachComponent(new MeshRenderer(PrimitiveKind.Cylinder, new Color(0.32f, 0.02f, 0.02f)) { CastShadow = false });
        g.AddBehaviour<remove_after>(r => r.seconds = 12f);
        return g;
    });

    public static Template Explosion => explosion ??= new Template("explosion", w =>
    {
        var g = w.CreateObject("explosion");
        g.AddBehaviour<ParticleEmitter>(p =>
        {
            p.Burst = 40;
            p.LifetimeMin = 0.4f; p.LifetimeMax = 1.1f;
            p.SpeedMin = 2f; p.SpeedMax = 7f;
            p.SpreadAngle = 180f;
            p.StartSize = 0.8f; p.EndSize = 0.2f;
            p.StartColor = new Color(1f, 0.6f, 0.15f);
            p.EndColor = new Color(0.25f, 0.22f, 0.2f, 0f);
            p.Gravity = new Vector3(0f, 1.5f, 0f);
        });
        var ball = w.CreateObject("fireball", g.Transform);
        ball.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        ball.AttachComponent(new MeshRenderer(PrimitiveKind.Sphere, new Color(1f, 0.7f, 0.25f)) { Emissive = true, CastShadow = false });
        ball.AddBehaviour<remove_after>(r => r.seconds = 0.25f);
        g.AddBehaviour<remove_after>(r => r.seconds = 3f);
        return g;
    });
}
