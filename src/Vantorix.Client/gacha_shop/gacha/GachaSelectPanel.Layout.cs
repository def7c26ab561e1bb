using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Shop;

public sealed partial class GachaSelectPanel
{
    internal static readonly Color Backdrop = new(0.09f, 0.10f, 0.16f, 1f);

    /// <summary>The scene "gacha_select": the four canvases and the list on the main one, between the status and navigation bars.</summary>
    public static void buildScene(SceneContext ctx) => HomeBars.buildBetweenBars(under => create(under), navigation: true);

    /// <summary>Title bar with the return button and a scrolling column of banners.</summary>
    public static GachaSelectPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        GachaSelectPanel p = null!;
        Ui.Build(parent, "GachaSelectPanel", n =>
        {
            n.Stretch().Group().Image(null, Backdrop).Add(out p);
            p.gachaItemPrefab = GachaItem.create;
            TitleBarWithBack(n, Dict.get("gacha_select_title"), p.OnClickReturnButton);
            n.Child("List", s =>
            {
                s.Stretch(20, 20, 20, 160).ScrollView(out _, out var content, spacing: 20);
                p.content = content;
            });
        });
        return p;
    }

    /// <summary>The title bar the gacha screens share: a title and the return button at its left.</summary>
    internal static void TitleBarWithBack(UiNode n, string title, Action back)
    {
        n.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 140).BarFace(TitleBar, raycastTarget: false)
            .Child("Title", l => l.Stretch(240, 0, 240, 0).Text(title, 52, Ink)));
        n.Find("TitleBar").Child("BackButton", b => b.Anchor(AnchorPreset.Left).At(30, 0, 200, 100).ButtonFace(ReadableMuted).Button(back)
            .Child("Label", l => l.Stretch().Text(Dict.get("gacha_return"), 38, Ink)));
    }
}

public sealed partial class GachaItem
{
    /// <summary>A banner row: the gacha's art, its name on a band and the free-draw mark in the corner.</summary>
    public static GachaItem create(RectTransform parent)
    {
        using var deferred = Deferred();
        GachaItem item = null!;
        Ui.Build(parent.gameObject, "GachaItem", n =>
        {
            n.Size(1000, 320).ButtonFace(Edge).Button(() => item.OnClickItem()).Add(out item);
            n.Child("Banner", b => b.Stretch(4, 4, 4, 4).RowFace(out item.gachaBanner!, Frame, raycastTarget: false));
            n.Child("NameBand", b => b.Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Pos(0, 4).Size(-8, 90).RowFace(new Color(0, 0, 0, 0.72f), raycastTarget: false)
                .Child("Name", l => l.Stretch(30, 0, 30, 0).Text(out item.gachaName!, "", 44, Ink, TextAnchor.MiddleLeft)));
            n.Child("AvailableTime", a =>
            {
                item.availableTimeGobj = a.Anchor(AnchorPreset.TopLeft).At(20, -20, 400, 60).Active(false).GameObject;
                a.Text(out item.availableTime!, "", 30, Ink);
            });
            n.Child("Notification", d => item.notification = d.Anchor(AnchorPreset.TopRight).At(-20, -20, 150, 60).RowFace(Badge, raycastTarget: false)
                .Child("Label", l => l.Stretch().Text(Dict.get("gacha_free"), 32, Ink)).Active(false).GameObject);
        });
        return item;
    }
}
