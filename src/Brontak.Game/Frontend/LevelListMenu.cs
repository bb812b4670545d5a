/*
 * Builds the level buttons once in Awake, and each button stores its level number in GameManager
 * before loading the mission scene.
 */
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>A plain menu: one button per unlocked level; pressing one plays that level.</summary>
public sealed class LevelListMenu : Behaviour
{
    public int playable_levels;
    public Transform? button_parent;
    public readonly List<Button> buttons = new();

    protected override void Awake()
    {
        if (!Prefs.HasKey(Keys.LevelsUnlocked)) Prefs.SetInt(Keys.LevelsUnlocked, 1);
        int open = Math.Clamp(Prefs.GetInt(Keys.LevelsUnlocked), 1, Math.Max(1, playable_levels));
        var parent = button_parent ?? Transform;
        for (int n = 1; n <= open && n <= playable_levels; n++)
        {
            // A copy per pass, because the click handler would otherwise capture the shared loop
            // variable and see its final value.
            int level = n;
            // Five buttons to a row: level 7 gets row 1, column 1, so it sits at (-170, -50).
            int row = (n - 1) / 5, col = (n - 1) % 5;
            buttons.Add(UiKit.Button(World, parent, "level_" + n, "LEVEL " + n, new Vector2(0.5f, 0.5f),
                new Vector2(-340f + col * 170f, 60f - row * 110f), new Vector2(150f, 90f), () => play_level(level)));
        }
    }

    public void play_level(int level)
    {
        FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);
        GameManager.level_no = level;
        World.Scenes.LoadScene(SceneNames.Mission);
    }
}
