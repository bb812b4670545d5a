namespace Brontak.Game;

/// <summary>The flicker of a muzzle or a blast: its light (or glow) fades from <see cref="LightMult"/> times its brightness to nothing.</summary>
public class FlashLight : Behaviour
{
    public float LightMult = 2f;

    private MeshRenderer? glow;
    private Color start;
    private float born;

    protected override void Awake()
    {
        glow = GetBehaviour<MeshRenderer>();
        if (glow != null) start = glow.Color;
    }

    // Each time it flashes (a flash from the pool too) it starts at full brightness.
    protected override void Start()
    {
        if (glow != null) glow.Color = start;
        born = GameTime.Time;
    }

    protected override void Update()
    {
        if (glow == null) return;
        float k = Math.Clamp(1f - (GameTime.Time - born) * LightMult * 4f, 0f, 1f);
        glow.Color = start with { A = start.A * k };
    }
}
