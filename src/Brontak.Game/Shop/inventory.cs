using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>One upgrade row of a weapon card: the stat's level bar, the next level's price and the upgrade button.</summary>
public class inventory : Behaviour
{
    public const string UpgradedText = "UPGRADED";
    /// <summary>The text key of <see cref="UpgradedText"/>.</summary>
    public const string UpgradedKey = "shop_upgraded";

    /// <summary>The stat: "damage", "clipsize" or "stability" (the gun reads keys ending in those).</summary>
    public string inventory_name = "";
    public int weapon_number = 1;
    public int initial_value = 1;
    public int final_value = 3;
    public Text? upgrade_price_text;
    public GameObject? upgrade_btn;
    public GameObject? not_enough_coinobj;
    public Image? bar_image;
    /// <summary>Entry L is the price of reaching level L.</summary>
    public List<int> upgrade_prices = new();
    public string weapon_name = "";
    public int next_invent_no;

    protected override void Awake()
    {
        weapon_name = "weapon_" + weapon_number + "_" + inventory_name;
        if (!Prefs.HasKey(weapon_name)) Prefs.SetInt(weapon_name, initial_value);
    }

    protected override void OnEnable() => refresh();

    public void refresh()
    {
        int L = Prefs.GetInt(weapon_name);
        if (bar_image != null) bar_image.FillAmount = L * 0.2f;
        if (L < final_value)
        {
            upgrade_btn?.SetActive(true);
            int next = L + 1;
            // A price list shorter than the levels is a content mistake; the row then shows no price and
            // cannot be bought rather than charging nothing.
            if (upgrade_price_text != null)
                upgrade_price_text.Value = next >= 0 && next < upgrade_prices.Count
                    ? upgrade_prices[next].ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            next_invent_no = next;
        }
        else
        {
            upgrade_btn?.SetActive(false);
            if (upgrade_price_text != null) upgrade_price_text.Value = Language_Changer_Manager.Tr(UpgradedKey);
            next_invent_no = L;
        }
    }

    public void upgrade_pressed()
    {
        int coins = Prefs.GetInt(Keys.TotalCoins);
        if (upgrade_price_text == null || !weapon_selection.TryParsePrice(upgrade_price_text.Value, out int price))
        {
            Log.Warning("This upgrade has no price: nothing is bought.", Name);
            return;
        }
        var camera = FindWithTag(Tags.MainCamera);
        if (coins >= price)
        {
            camera?.SendMessage(Msg.Buy, SendOptions.DontRequireReceiver);
            // The upgrade and its price are one purchase: on disk together or not at all.
            using (Prefs.Batch())
            {
                Prefs.SetInt(weapon_name, next_invent_no);
                Prefs.SetInt(Keys.TotalCoins, coins - price);
            }
            refresh();
            var root = Transform.Root;
            var shop = root.GameObject.Name == weapon_selection.ObjectName ? root.GameObject : root.GameObject.FindChild(weapon_selection.ObjectName);
            shop?.SendMessage(Msg.ShowTotalCoins, SendOptions.DontRequireReceiver);
        }
        else
        {
            camera?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);
            not_enough_coinobj?.SetActive(true);
        }
    }
}
