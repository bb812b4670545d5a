namespace Brontak.Game;

/// <summary>
/// Removes its object a set time after it appears. An effect from the pool goes back to it instead, and a
/// part of one is only switched off, so the effect is whole when it is used again.
/// </summary>
public class remove_after : Behaviour
{
    public float seconds = 1f;

    protected override void Start() => ObjectPool.Of(World).Release(GameObject, seconds);
}
