/*
 * Lays out the store in code and wires it to a store_selection component, which gets the clicks
 * and holds the lists of tab highlights and pages. Build makes the hidden panel and that component
 * first, then the header, the tabs and the pages, as the later parts bind to the component's
 * methods. Tabs and pages are matched by position, so both lists are filled in the order of
 * TabNames. The goods come in as a StoreCatalog, which LoadGoods can supply. A click on a buy
 * button passes that button's own object to the store, with a purchase_meta on it carrying the
 * pack's count and price.
 */
using System.Globalization;
using Brontak.Engine.UI;
using static Brontak.Game.GuiStyle;

namespace Brontak.Game;

/// <summary>
/// The consumables store's panel, the same in the main menu and in the mission: the balance and the star
/// total, four tabs (what the player owns, rockets, medic kits, air strikes) and on each goods tab the packs
/// of the store file, each with its stars, price and buy button.
/// </summary>
public static class StorePanel
{
    /// <summary>
    /// The index is the tab number: 0 owned, 1 rockets, 2 medic kits, 3 air strikes. Build adds its
    /// pages in this same order, and its tab loop needs an entry here for every number below
    /// store_selection.Tabs.
    /// </summary>
    static readonly string[] TabNames = { "store_owned", "store_rockets", "store_medic", "store_air" };
    static readonly Color Tile = new(0.13f, 0.16f, 0.14f, 0.96f);
    static readonly Color StarOff = new(0.30f, 0.32f, 0.28f, 1f);
    static readonly Color StarOn = new(0.98f, 0.80f, 0.30f, 1f);

    /// <summary>The text keys of the tabs by number, as <see cref="store_selection.StoreItem"/> names them.</summary>
    public static string TabName(int tab) => TabNames[tab];

    /// <summary>
    /// Builds the store under <paramref name="parent"/>, hidden. <paramref name="nec"/> is the screen's
    /// not-enough-coins notice; it is put above the store so that it shows over it.
    /// </summary>
    public static store_selection Build(World world, Transform parent, StoreCatalog goods, GameObject? nec, string name = "store_panel")
    {
        var panel = FullScreen(world, name, parent, Backdrop);
        panel.SetActive(false); // everything below wakes when the store is first opened
        // Made before the card because the close button, the tabs and the buy callbacks all refer
        // to it.
        var store = panel.AddBehaviour<store_selection>(s => s.nec_panel = nec);

        var card = CardPanel(world, "card", panel.Transform, new Vector2(980f, 600f), "menu_store", Accent);
        var c = card.Transform;
        Button(world, "close", c, TopRight, new(-16f, 16f), new(56f, 56f), "X", Stop, store.back_pressed, 24f);

        // The balance and the stars, top left.
        var coins = Box(world, "coins", c, TopLeft, new(24f, 22f), new(170f, 48f), Chip);
        Icon(coins.Transform, world, "coin", MenuArt.Coin, Color.White, MiddleLeft, new(8f, 0f), 32f);
        Count(world, coins.Transform, "value", value_type.coins, MiddleLeft, new(48f, 0f), new(116f, 40f), 28f, Accent, TextAnchor.MiddleLeft);
        var stars = Box(world, "stars", c, TopLeft, new(204f, 22f), new(110f, 48f), Chip);
        Icon(stars.Transform, world, "star", StoreArt.Star, StarOn, MiddleLeft, new(8f, 0f), 30f);
        Count(world, stars.Transform, "value", value_type.stars, MiddleLeft, new(46f, 0f), new(60f, 40f), 28f, Ink, TextAnchor.MiddleLeft);

        // Tabs.
        for (int i = 0; i < store_selection.Tabs; i++)
        {
            // A copy for each pass: the lambda would otherwise share the loop's own i, and every
            // tab would ask for the number i has after the loop ends.
            int tab = i;
            // Tabs are 224 wide at a step of 232, so 8 units separate them. With four, the last
            // ends at 30 + 3 * 232 + 224 = 950 on a card 980 wide, the same margin of 30 as on the
            // left.
            var b = Button(world, "tab_" + i, c, TopLeft, new(30f + i * 232f, 92f), new(224f, 54f), TabNames[i], Neutral, () => store.open_store_panel_no(tab), 20f);
            var mark = Box(world, "highlight", b.Transform, BottomCenter, Vector2.Zero, new(224f, 6f), Accent);
            // Added in tab order, so the highlight's index is its tab's number.
            store.store_item_button.Add(mark);
        }

        // Pages.
        store.store_item.Add(OwnedPage(world, c));
        // Rockets must be the second page added, to match tab 1; the medic kits and air strikes
        // follow for tabs 2 and 3. Each page brings its own buy method, so the kind of goods is
        // settled here and not read from the pack.
        store.store_item.Add(GoodsPage(world, c, "rockets", "store_pack_rocket_one", "store_pack_rocket_many", goods.Rockets, StoreArt.Rocket, b => store.buy_rocket_pack(b)));
        store.store_item.Add(GoodsPage(world, c, "medic_kits", "store_pack_medic_one", "store_pack_medic_many", goods.MedicKits, StoreArt.MedicKit, b => store.buy_medic_pack(b)));
        store.store_item.Add(GoodsPage(world, c, "air_strikes", "store_pack_air_one", "store_pack_air_many", goods.AirStrikes, StoreArt.AirStrike, b => store.buy_air_strike_pack(b)));

        // Reorders the notice among the children of its own parent, so it has to share that parent
        // with the panel to be drawn over it. Done once the panel exists; a null notice is
        // skipped.
        nec?.Transform.SetAsLastSibling();
        return store;
    }

    /// <summary>The store file's goods; its faults are logged (the built-in packs stand in for bad values).</summary>
    public static StoreCatalog LoadGoods()
    {
        var goods = StoreCatalog.Load(StoreCatalog.ShippedPath);
        foreach (var e in goods.Errors) Log.Warning(e);
        return goods;
    }

    /// <summary>
    /// Three tiles, one per kind of goods, with the stock shown by a Count of that kind; nothing
    /// here can be bought.
    /// </summary>
    private static GameObject OwnedPage(World world, Transform card)
    {
        var page = Group(world, "page_owned", card, TopCenter, new(0f, 170f), new(920f, 400f));
        (string Caption, value_type Kind, Sprite Art)[] rows =
        {
            ("store_rockets", value_type.rocket, StoreArt.Rocket), ("store_medic", value_type.medic, StoreArt.MedicKit), ("store_air", value_type.airstrike, StoreArt.AirStrike),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            // A step of 305 is the tile's 290 plus a gap of 15. The tiles start at 10, 315 and
            // 620, and the last ends at 910 on a page 920 wide.
            var tile = Box(world, "owned_" + rows[i].Kind, page.Transform, TopLeft, new(10f + i * 305f, 10f), new(290f, 330f), Tile);
            Label(world, "name", tile.Transform, TopCenter, new(0f, 18f), new(270f, 34f), rows[i].Caption, 24f, Ink, bold: true);
            Icon(tile.Transform, world, "art", rows[i].Art, Color.White, TopCenter, new(0f, 64f), 120f);
            Count(world, tile.Transform, "count", rows[i].Kind, TopCenter, new(0f, 200f), new(270f, 80f), 64f, Accent, TextAnchor.MiddleCenter);
            Label(world, "caption", tile.Transform, TopCenter, new(0f, 282f), new(270f, 30f), "store_in_stock", 16f, Muted, bold: true);
        }
        return page;
    }

    /// <summary>
    /// One tile per pack, in the list's order; an empty list gives an empty page. The two keys are
    /// the title for a pack of one item and the title for larger packs.
    /// </summary>
    private static GameObject GoodsPage(World world, Transform card, string name, string oneKey, string manyKey, List<StorePack> packs, Sprite art, Action<GameObject> buy)
    {
        var page = Group(world, "page_" + name, card, TopCenter, new(0f, 170f), new(920f, 400f));
        float width = 290f, gap = 15f;
        // Centres the row on the page. Three packs take 3 * 290 + 2 * 15 = 900 and start at 10;
        // two take 595 and start at 162.5. Three is the most that fits, as four would need 1205.
        float left = (920f - (packs.Count * width + (packs.Count - 1) * gap)) / 2f;
        for (int i = 0; i < packs.Count; i++)
        {
            var pack = packs[i];
            var tile = Box(world, "pack_" + i, page.Transform, TopLeft, new(left + i * (width + gap), 10f), new(width, 390f), Tile);
            var t = tile.Transform;
            var title = Label(world, "name", t, TopCenter, new(0f, 16f), new(width - 20f, 34f), "", 22f, Ink, bold: true);
            // The title is created empty and filled here from a text key and the item count: a
            // pack of 1 uses oneKey, a pack of 5 uses manyKey with 5.
            Langauge_Changer_UI_Text.Show(title, pack.Items == 1 ? oneKey : manyKey, pack.Items);
            Icon(t, world, "art", art, Color.White, TopCenter, new(0f, 58f), 110f);
            // The first pack.Stars icons are lit and the rest dimmed. The offsets are -40, 0, 40
            // for s = 0, 1, 2, so the row is centred for three stars.
            for (int s = 0; s < StoreCatalog.MaxStars; s++)
                Icon(t, world, "star_" + s, StoreArt.Star, s < pack.Stars ? StarOn : StarOff, TopCenter, new((s - 1) * 40f, 180f), 34f);
            Icon(t, world, "coin", MenuArt.Coin, Color.White, TopCenter, new(-58f, 236f), 30f);
            // Left empty here and handed to the button's purchase_meta below as its text_label.
            var price = Label(world, "price", t, TopCenter, new(26f, 232f), new(120f, 38f), "", 30f, Accent, bold: true, align: TextAnchor.MiddleLeft);
            // The click handler needs the button that is only returned by the call taking the
            // handler. It captures this variable, which is assigned right after, so it is set by
            // the time a click reads it.
            GameObject? button = null;
            var b = Button(world, "buy", t, BottomCenter, new(0f, -20f), new(200f, 62f), "shop_buy", Go, () => buy(button!), 26f);
            button = b.GameObject;
            // Sits on the same object that is passed to buy, so the buy method can reach the
            // pack's count and price from its argument.
            button.AddBehaviour<purchase_meta>(m => { m.text_label = price; m.number_of_items = pack.Items; m.price = pack.Price; });
        }
        return page;
    }

    /// <summary>
    /// A label that starts at "0" and is handed to a show_values component along with the kind of
    /// value it stands for; the caller passes no number.
    /// </summary>
    private static void Count(World world, Transform parent, string name, value_type kind, Vector2 anchor, Vector2 pos, Vector2 size, float font, Color color, TextAnchor align)
    {
        var text = Label(world, name, parent, anchor, pos, size, "0", font, color, bold: true, align: align);
        text.GameObject.AddBehaviour<show_values>(s => { s.type = kind; s.text = text; });
    }

    private static void Icon(Transform parent, World world, string name, Sprite sprite, Color tint, Vector2 anchor, Vector2 pos, float size)
    {
        var o = Node(world, name, parent);
        Put(RectOf(o), anchor, pos, new Vector2(size, size));
        // The sprite keeps its proportions within the square, and the picture is no raycast
        // target, so it does not catch the pointer.
        o.AddBehaviour<Image>(i => { i.Sprite = sprite; i.Color = tint; i.PreserveAspect = true; i.RaycastTarget = false; });
    }
}
