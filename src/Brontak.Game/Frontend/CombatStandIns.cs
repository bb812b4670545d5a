// Stand-ins for the weapon record, the card equip buttons and the menu sounds until the combat code is in
// this build; removed when it is. Same names and behaviour as the real ones.
namespace Brontak.Game;

public partial class game_data
{
    public int ist_clip_size = 1;
    public int ist_damage = 1;
    public int zoom = 1;

    /// <summary>
    /// Reading has a side effect: when no weapon is stored, weapon 1 is written to the preferences
    /// first, so the clip size and damage look-ups always have a number to build their keys from.
    /// </summary>
    public int get_ist_weapon_no()
    {
        if (!Prefs.HasKey(Keys.WeaponSel1)) Prefs.SetInt(Keys.WeaponSel1, 1);
        return Prefs.GetInt(Keys.WeaponSel1);
    }

    public void set_ist_weapon_no(int weapon_number) => Prefs.SetInt(Keys.WeaponSel1, weapon_number);
    public int get_ist_clipsize() => Prefs.GetInt(Keys.WeaponClipSize(get_ist_weapon_no()), 1);
    public int get_ist_damage() => Prefs.GetInt(Keys.WeaponDamage(get_ist_weapon_no()), 1);
}

public class equip_weapon_buttons : Behaviour
{
    public GameObject? equip_btn_obj, equiped_btn_obj, play_button;
    public int my_weapon_no = -1;
    public int weapon_no;
    public int card_weapon_no;
    /// <summary>
    /// Keeps OnEnable idle until activate_equip_btn has run once; later enables refresh the card,
    /// since another weapon may have been equipped while it was hidden.
    /// </summary>
    bool started;

    protected override void Start() => activate_equip_btn();
    protected override void OnEnable() { if (started) activate_equip_btn(); }

    /// <summary>
    /// Compares the stored weapon with this card's. With 3 stored, card 3 shows the equipped mark
    /// and the play button, while card 4 shows only the equip button.
    /// </summary>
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
        // Sent before the refresh because this method stores no weapon number itself; the refresh
        // reads the stored one again and shows whatever it finds.
        World.FindObjectOfType<weapon_selection>()?.GameObject.SendMessage(Msg.SetGameDataValues, SendOptions.DontRequireReceiver);
        activate_equip_btn();
        FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);
    }
}

public class play_fx : Behaviour
{
    public Brontak.Engine.Audio.AudioClip? click_sound, play_sound, buy_sound, next_sound;
    Brontak.Engine.Audio.AudioSource? source;

    protected override void Awake() => source = GetBehaviour<Brontak.Engine.Audio.AudioSource>();

    void PlayClip(Brontak.Engine.Audio.AudioClip? clip)
    {
        // The volume setting acts only as an on/off switch here; above 0 the clip plays at a fixed
        // scale of 2.
        if (GameManager1.sound_volume <= 0f) return;
        source ??= GetBehaviour<Brontak.Engine.Audio.AudioSource>();
        if (source == null || clip == null) return;
        source.PlayOneShot(clip, 2f);
    }

    public void play_click_sound() => PlayClip(click_sound);
    public void Click() => PlayClip(click_sound);
    public void Play() => PlayClip(play_sound);
    public void Buy() => PlayClip(buy_sound);
    public void Next() => PlayClip(next_sound);
}
