using System.Globalization;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>On a store's buy button: what the button sells (pack size) and for how much; its label shows the price.</summary>
public class purchase_meta : Behaviour
{
    public Text? text_label;
    public int number_of_items = 1;
    public int price;

    protected override void Start()
    {
        if (text_label != null) text_label.Value = price.ToString(CultureInfo.InvariantCulture);
    }
}
