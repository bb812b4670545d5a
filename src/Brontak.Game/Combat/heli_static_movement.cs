namespace Brontak.Game;

/// <summary>On a level where the player does not ride, levels the ride on its first frame.</summary>
public class heli_static_movement : Behaviour
{
    public Transform? trans;

    protected override void Start()
    {
        trans = Transform;
        trans.Rotation = Quaternion.Identity;
    }
}
