namespace Brontak.Game;

/// <summary>
/// The golden bullet's launch: the fire sound as it appears; on its first frame the barrel model and the muzzle
/// flash stay behind where they are (the flash for 1 s, the barrel for 0.5 s) and the bullet starts to fly.
/// </summary>
public class golden_bullet_starter : Behaviour
{
    public GameObject? barrel_obj;
    public GameObject? muzzle;
    public bool reached;

    protected override void OnEnable() => SendMessage(Msg.PlayFireSound, SendOptions.DontRequireReceiver);

    protected override void Start()
    {
        barrel_obj?.Transform.SetParent(null);
        muzzle?.Transform.SetParent(null);
        reached = true;
        if (muzzle != null)
        {
            muzzle.SetActive(true);
            Destroy(muzzle, 1f);
        }
        SendMessage(Msg.StartMoving, SendOptions.DontRequireReceiver);
        if (barrel_obj != null) Destroy(barrel_obj, 0.5f);
        SendMessage(Msg.PlayMovingSound, SendOptions.DontRequireReceiver);
    }
}
