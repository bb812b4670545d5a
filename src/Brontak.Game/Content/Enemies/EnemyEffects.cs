namespace Brontak.Game;

/// <summary>Short-lived effects of the fight: blood on hits, explosions. Each removes itself.</summary>
public static class EnemyEffects
{
    private static Template? blood, explosion;

    public static Template Blood => blood ??= new Template("blood", w =>
    {
        // A spray of drops that falls, and a red mist that hangs a moment longer: readable through the scope.
        var g = w.CreateObject("blood");
        g.AddBehaviour<ParticleEmitter>(p =>
        {
            p.Burst = 26;
            p.LifetimeMin = 0.3f; p.LifetimeMax = 0.7f;
            p.SpeedMin = 1.2f; p.SpeedMax = 3.5f;
            p.SpreadAngle = 70f;
            p.StartSize = 0.16f; p.EndSize = 0.05f;
            p.StartColor = new Color(0.6f, 0.02f, 0.02f);
            p.EndColor = new Color(0.32f, 0f, 0f, 0f);
            p.Gravity = new Vector3(0f, -7f, 0f);
        });
        var mist = w.CreateObject("mist", g.Transform);
        mist.AddBehaviour<ParticleEmitter>(p =>
        {
            p.Burst = 8;
            p.LifetimeMin = 0.5f; p.LifetimeMax = 0.9f;
            p.SpeedMin = 0.3f; p.SpeedMax = 0.9f;
            p.SpreadAngle = 180f;
            p.StartSize = 0.35f; p.EndSize = 0.8f;
            p.StartColor = new Color(0.55f, 0.03f, 0.03f, 0.7f);
            p.EndColor = new Color(0.4f, 0.02f, 0.02f, 0f);
            p.Gravity = new Vector3(0f, -0.5f, 0f);
        });
        g.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        g.AddBehaviour<remove_after>(r => r.seconds = 1.2f);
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
