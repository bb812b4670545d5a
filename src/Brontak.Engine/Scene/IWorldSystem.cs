namespace Brontak.Engine.Scene;

/// <summary>An engine module stepped by the frame loop (physics, animation, navigation, audio).</summary>
public interface IWorldSystem
{
    /// <summary>After the behaviours' FixedUpdate, once per fixed step.</summary>
    void FixedStep(float dt) { }
    /// <summary>After the behaviours' Update, delayed calls and routines; before LateUpdate.</summary>
    void Update(float dt) { }
    /// <summary>After LateUpdate.</summary>
    void LateUpdate(float dt) { }
    /// <summary>A scene was replaced: forget what belonged to it.</summary>
    void SceneUnloaded() { }
}
