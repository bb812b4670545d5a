using Brontak.Engine.Rendering;

namespace Brontak.Game;

/// <summary>Turns the sky slowly at a speed drawn once, between −3.5 and 3.5 degrees per second.</summary>
public class sky_box_rotation : Behaviour
{
    private float speed;
    private RenderSettings? settings;

    protected override void Start()
    {
        speed = GameRandom.Range(-3.5f, 3.5f);
        settings = World.Module<RenderSettings>();
    }

    protected override void Update()
    {
        if (settings != null) settings.SkyRotation = GameTime.Time * speed;
    }
}
