using System.Numerics;
using Brontak.Engine.Hosting;
using Brontak.Engine.Input;
using Brontak.Engine.Scene;
using Brontak.Engine.UI;

namespace Brontak.Engine.Tests.UI;

/// <summary>A host with scripted input and a 1280×720 screen, and helpers to build interface trees.</summary>
internal sealed class UiFixture
{
    public readonly GameHost Host = new();
    public readonly ScriptedInput Input;
    public World World => Host.World;
    public UISystem Ui => World.Module<UISystem>();

    public UiFixture(int width = 1280, int height = 720)
    {
        Input = new ScriptedInput(Host);
        Ui.SetScreenSize(width, height);
    }

    public GameObject Canvas(string name = "canvas", int sortOrder = 0)
    {
        var g = World.CreateObject(name);
        g.AddBehaviour<Canvas>(c => c.SortOrder = sortOrder);
        return g;
    }

    /// <summary>An element with a fixed size whose centre is at <paramref name="center"/> (reference units from the parent's lower-left).</summary>
    public GameObject Element(GameObject parent, string name, Vector2 center, Vector2 size)
    {
        var g = World.CreateObject(name, parent.Transform);
        g.AddBehaviour<UIRect>(r => r.Place(Vector2.Zero, center, size));
        return g;
    }

    public Button Button(GameObject parent, string name, Vector2 center, Vector2 size)
    {
        var g = Element(parent, name, center, size);
        g.AddBehaviour<Image>();
        return g.AddBehaviour<Button>();
    }
}
