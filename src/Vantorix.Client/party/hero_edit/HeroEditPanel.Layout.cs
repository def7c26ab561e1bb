using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Party;

public sealed partial class HeroEditPanel
{
    public const float InfoTop = 150, InfoHeight = 560, ListTop = InfoTop + InfoHeight + 10;

    /// <summary>The scene "hero_edit": the canvases and the screen on the main one.</summary>
    public static void buildScene(SceneContext ctx)
    {
        create(EditScreenParts.sceneRoot());
    }

    /// <summary>Title bar with the return button, the hero summary, and the hero list filling the rest.</summary>
    public static HeroEditPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        HeroEditPanel p = null!;
        Ui.Build(parent, "HeroEditPanel", n =>
        {
            n.Stretch().Group().Image(null, EditScreenParts.Backdrop).Add(out p);
            EditScreenParts.titleBar(n, Dict.get("hero_edit_title"), () => p.OnClickReturn());
            n.Child("Info", i =>
            {
                i.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -InfoTop, -40, InfoHeight).Image(CardParts.CardBg, Frame, ImageType.Sliced);
                i.Child("Name", l => l.Anchor(AnchorPreset.StretchTop).At(0, -20, -40, 70).Label(out var t, "", 46).Do(_ => p.heroName = t));
                i.Child("Level", l => l.Anchor(AnchorPreset.StretchTop).At(0, -100, -40, 56).Label(out var t, "", 36).Do(_ => p.heroLevel = t));
                i.Child("Stats", l => l.Anchor(AnchorPreset.StretchTop).At(0, -170, -40, 56).Label(out var t, "", 34).Do(_ => p.heroStats = t));
                i.Child("Empty", l => l.Anchor(AnchorPreset.Center).At(0, 0, 800, 60).Label(out var t, "", 34, TextAnchor.MiddleCenter, CardParts.Dim).Do(_ => p.emptyLabel = t));
            });
            n.Child("List", l => p.heroSelectPanel = HeroSelectPanel.build(l.Stretch(10, 10, 10, ListTop), EditScreenParts.dialogParent()));
        });
        return p;
    }
}

/// <summary>Parts the hero and weapon edit screens share.</summary>
public static class EditScreenParts
{
    public static readonly Color Backdrop = new(0.09f, 0.10f, 0.16f, 1f);

    /// <summary>Builds the scene's canvases and returns where its screen goes: the main canvas's safe area.</summary>
    public static GameObject sceneRoot()
    {
        YKSceneManager.buildSceneCanvases();
        var main = GameObject.Find("MainCanvas")!;
        return (main.transform.Find("SafeArea") ?? main.transform).gameObject;
    }

    /// <summary>Where a screen's dialogs go: the dialog canvas of the scene, when it has one.</summary>
    public static RectTransform? dialogParent() =>
        GameObject.Find("DialogBoxCanvas") is { } c ? c.transform.Find("SafeArea") ?? c.transform : null;

    public static void titleBar(UiNode n, string title, Action onReturn) =>
        n.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 140).Image(null, TitleBar, raycastTarget: false)
            .Child("Title", l => l.Stretch(240, 0, 240, 0).Text(title, 52, Ink))
            .Child("BackButton", b => b.Anchor(AnchorPreset.Left).At(30, 0, 200, 100).Image(null, ReadableMuted).Button(onReturn)
                .Child("Label", l => l.Stretch().Text(Dict.get("edit_screen_return"), 38, Ink))));
}
