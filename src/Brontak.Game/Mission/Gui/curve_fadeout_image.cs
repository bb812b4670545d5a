using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// Fades an image's opacity from <see cref="initial_offset"/> to <see cref="final_offset"/> along a curve
/// each time it appears; at the end it may hide its object and shows <see cref="next_obj"/>.
/// </summary>
public class curve_fadeout_image : Behaviour
{
    public PanelCurve curve = PanelCurve.Linear();
    public float speed = 1f;
    public float initial_offset = 1f;
    public float final_offset;
    public bool should_disable;
    public GameObject? next_obj;

    private Graphic? image;
    /// <summary>How far the fade has gone, 0 to 1 (the close-kill effect waits for it to reach 1).</summary>
    public float incrementStep;
    private bool finished;

    protected override void Awake() => image = (Graphic?)GetBehaviour<Image>() ?? GetBehaviour<Text>();

    protected override void OnEnable()
    {
        incrementStep = 0f;
        finished = false;
        if (image != null) image.Color = image.Color with { A = initial_offset };
    }

    protected override void Update()
    {
        if (finished) return;
        if (GameTime.TimeScale <= 0.9f) incrementStep += 0.03f;
        incrementStep += speed * GameTime.DeltaTime;
        if (image != null)
        {
            var c = image.Color;
            var goal = c with { A = final_offset };
            image.Color = Color.Lerp(c, goal, Math.Clamp(curve.Evaluate(incrementStep), 0f, 1f));
        }
        if (incrementStep < 1f) return;
        finished = true;
        next_obj?.SetActive(true);
        if (should_disable) GameObject.SetActive(false);
    }
}
