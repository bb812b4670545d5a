/*
 * Adds up frame time while running, shows it as an image's fill and then calls now_start; each
 * enable restarts from zero.
 */
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>The start-up loading bar: fills over <see cref="timeToLoad"/> seconds of game time, then lets the menu in.</summary>
public class fake_loading : Behaviour
{
    public float timeToLoad = 5f;
    public Image? buttonToLoad;
    public preloadingscene? preloadingscene_script;

    private float elapsed;
    private bool running;

    public float Elapsed => elapsed;
    public bool IsRunning => running;

    protected override void OnEnable()
    {
        elapsed = 0f;
        running = true;
        if (buttonToLoad != null) buttonToLoad.FillAmount = 0f;
    }

    protected override void Update()
    {
        if (!running) return;
        elapsed += GameTime.DeltaTime;
        // At 2 of 5 seconds the fill is 0.4; the last frame's value goes slightly above 1.
        if (buttonToLoad != null) buttonToLoad.FillAmount = elapsed / timeToLoad;
        if (elapsed > timeToLoad)
        {
            // Cleared first, so later frames return early and now_start runs once per enable.
            running = false;
            preloadingscene_script?.now_start();
        }
    }
}
