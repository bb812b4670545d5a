using Brontak.Engine.Scene;

namespace Brontak.Engine.Audio;

/// <summary>The ears of the scene, normally on the main camera. Spatial sounds are heard from the first active one.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnAttached() => AudioSystem.Of(World).AddListener(this);
    protected internal override void OnDetached() => AudioSystem.Of(World).RemoveListener(this);
}
