namespace Brontak.Game;

/// <summary>The equip button, the "equipped" badge and the play button of one weapon card in the shop.</summary>
public class equip_weapon_buttons : Behaviour
{
    public GameObject? equip_btn_obj, equiped_btn_obj, play_button;
    public int my_weapon_no = -1;
    public int weapon_no;
    /// <summary>The weapon number of the card this sits on, set where the card is made.</summary>
    public int card_weapon_no;

    protected override void Start() => activate_equip_btn();

    protected override void OnEnable()
    {
        // The first activation is covered by Start (the card is not laid out before its first frame).
        if (started) activate_equip_btn();
    }

    bool started;

    public void activate_equip_btn()
    {
        started = true;
        weapon_no = game_data.Instance.get_ist_weapon_no();
        my_weapon_no = card_weapon_no;
        bool equipped = weapon_no == my_weapon_no;
        equiped_btn_obj?.SetActive(equipped);
        play_button?.SetActive(equipped);
        equip_btn_obj?.SetActive(!equipped);
    }

    public void btn_equip()
    {
        World.FindObjectOfType<weapon_selection>()?.GameObject.SendMessage(Msg.SetGameDataValues, SendOptions.DontRequireReceiver);
        activate_equip_btn();
        FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);
    }
}
