/*
 * Builds two separate pieces of the ad system in code. Holder makes the object that carries the ad
 * behaviours, or returns the one already in the world, so callers may ask repeatedly. NativePanel
 * lays out a fresh panel on every call, creating its child graphics first and then handing them to
 * an AdmobNativeAds behaviour on the panel itself.
 */
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>The ad holder object and the native-ad panel of the menu.</summary>
public static class AdContent
{
    /// <summary>The promotion account this build belongs to: its code prefixes every analytics event.</summary>
    public const string AccountCode = "brontak";

    /// <summary>
    /// The ad holder object (tag "ads_obj"), kept for the whole run: orchestrator, both networks, the ad
    /// counter, the remote ad setting and the release gate. A second call finds the first holder.
    /// </summary>
    public static GameObject Holder(World world)
    {
        // The tag is the only record of an earlier call; no static field is kept, so a world
        // without a tagged object gets a new holder.
        var existing = world.FindWithTag(Tags.AdsObj);
        if (existing != null) return existing;
        var holder = world.CreateObject("ads_obj");
        holder.Tag = Tags.AdsObj;
        // Surviving scene loads is what lets a later scene's call find this holder by tag instead
        // of adding a second set of ad behaviours.
        world.DontDestroyOnLoad(holder);
        holder.AddBehaviour<Get_Data_From_Server>(g => g.account_name_is = AccountCode);
        holder.AddBehaviour<AdManager>();
        holder.AddBehaviour<AdmobAds>();
        holder.AddBehaviour<OrbitAds>();
        holder.AddBehaviour<Ads_Count_Analytics>();
        holder.AddBehaviour<read_date>();
        holder.AddBehaviour<read_date_starter>();
        return holder;
    }

    static readonly Color PanelBack = new(0.96f, 0.95f, 0.90f, 0.97f);
    static readonly Color Ink = new(0.10f, 0.11f, 0.09f);
    static readonly Color ActionColor = new(0.20f, 0.45f, 0.80f);

    /// <summary>A native-ad panel: icon left, headline and advertiser, an action button, the "ad choices" mark in the corner.</summary>
    public static AdmobNativeAds NativePanel(World world, Transform parent, Vector2 anchor, Vector2 pos)
    {
        var size = new Vector2(470f, 104f);
        var panel = UiKit.Panel(world, parent, "native_ad_panel", anchor, pos, size, PanelBack);
        var t = panel.Transform;

        var iconObj = world.CreateObject("ad_icon", t);
        iconObj.AttachComponent(new UIRect()).Place(new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(84f, 84f));
        var icon = iconObj.AttachComponent(new RawImage());

        var choicesObj = world.CreateObject("ad_choices", t);
        choicesObj.AttachComponent(new UIRect()).Place(new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(22f, 22f));
        var choices = choicesObj.AttachComponent(new RawImage());

        // This mark is not handed to AdmobNativeAds below, unlike the other texts, so its wording
        // is set here.
        var tag = UiKit.Label(world, t, "ad_tag", "Ad", new Vector2(0f, 1f), new Vector2(122f, -14f), new Vector2(30f, 20f), 14f, bold: true);
        tag.Color = new Color(0.85f, 0.55f, 0.10f);
        tag.Effect = TextEffect.None;
        // Headline, advertiser and button caption start empty; their Text objects are passed on
        // below to be filled.
        var headline = Line(world, t, "ad_headline", new Vector2(288f, 20f), new Vector2(320f, 34f), 24f, bold: true);
        var advertiser = Line(world, t, "ad_advertiser", new Vector2(288f, -10f), new Vector2(320f, 26f), 17f, bold: false);
        // Must follow the Line call, which has already coloured the text with Ink.
        advertiser.Color = new Color(0.35f, 0.36f, 0.33f);

        var button = UiKit.Panel(world, t, "ad_button", new Vector2(0f, 0.5f), new Vector2(378f, -30f), new Vector2(160f, 32f), ActionColor);
        var action = UiKit.Label(world, button.Transform, "ad_call_to_action", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 32f), 18f, bold: true);
        action.Effect = TextEffect.None;
        action.Color = Color.White;

        var image = world.CreateObject("ad_image", t);
        image.AttachComponent(new UIRect()).Place(new Vector2(0f, 0.5f), new Vector2(200f, -30f), new Vector2(150f, 4f));
        // A plain coloured bar, 150 by 4, with no texture set; RaycastTarget is off so it does not
        // take the pointer from what lies beneath.
        image.AttachComponent(new Image { Color = new Color(0.85f, 0.55f, 0.10f), RaycastTarget = false });

        // The behaviour is returned, not the panel object; adNativePanel links back to the object.
        // A child added to the layout must also be assigned here if the behaviour is to reach it.
        return panel.AddBehaviour<AdmobNativeAds>(n =>
        {
            n.adNativePanel = panel;
            n.adIcon = icon;
            n.adChoices = choices;
            n.adHeadline = headline;
            n.adAdvertiser = advertiser;
            n.adCallToAction = action;
            n.Button = button;
            n.adImage = image;
        });
    }

    private static Text Line(World world, Transform parent, string name, Vector2 pos, Vector2 size, float font, bool bold)
    {
        // The anchor is fixed to the middle of the parent's left edge, so pos is an offset from
        // there: x 288 for both lines, y 20 and -10.
        var text = UiKit.Label(world, parent, name, "", new Vector2(0f, 0.5f), pos, size, font, bold);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = Ink;
        text.Effect = TextEffect.None;
        return text;
    }
}
