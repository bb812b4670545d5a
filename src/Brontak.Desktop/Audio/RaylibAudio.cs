using Brontak.Engine.Scene;

namespace Brontak.Desktop.Audio;

/// <summary>Plays the game's sounds. (Stand-in until the audio output lands: the game runs silent.)</summary>
public sealed class RaylibAudio
{
    private RaylibAudio() { }
    public static RaylibAudio? TryOpen(World world, string assetsDir) => null;
    public void Update() { }
    public void Close() { }
}
