namespace Brontak.Engine.Services;

/// <summary>
/// What the ad networks show over the game, as the player sees it: a full-screen ad, and its close button
/// once its countdown is over. Scripted players use it to close an ad the way a person would.
/// </summary>
public interface IAdOverlay
{
    /// <summary>The full-screen ad on screen (the same object while it stays up), or null.</summary>
    object? FullScreenAd { get; }
    /// <summary>The close button is showing.</summary>
    bool CanClose { get; }
    /// <summary>Presses the close button; nothing while it is not showing.</summary>
    void PressClose();
}
