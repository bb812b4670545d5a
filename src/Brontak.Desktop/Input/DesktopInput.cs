using Brontak.Engine.Diagnostics;
using Brontak.Engine.Scene;

namespace Brontak.Desktop.Input;

/// <summary>Maps mouse and keyboard to the game's input. (Stand-in until the input mapping lands.)</summary>
public sealed class DesktopInput
{
    public DesktopInput(string settingsPath, Logger log) { }
    public void Poll(World world) { }
}
