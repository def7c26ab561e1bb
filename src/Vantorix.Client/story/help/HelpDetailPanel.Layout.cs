using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class HelpDetailPanel
{
    public const float Width = 940, Height = 1500;
    // The picture keeps the help art's shape (820 x 520) and stays clear of the page arrows at the sides.
    private const float PictureWidth = 740, PictureHeight = 470, PictureRowTop = -(PictureHeight + 20);

    private static readonly Color PictureBack = new(0.08f, 0.09f, 0.13f, 1f);
    private static readonly Color Sparkle = new(1f, 0.92f, 0.55f, 0.9f);

    public static GameObject buildTemplate(RectTransform? parent) => create(parent?.gameObject).gameObject;

    /// <summary>
    /// A framed page (moved and scaled as one by the fly-away): the title, the picture, the paragraph list, the
    /// swipe area with its arrows, the page dots and the close button; a sparkle shown when it has flown away.
    /// </summary>
    public static HelpDetailPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        HelpDetailPanel p = null!;
        Ui.Build(parent, "HelpDetailPanel", n =>
        {
            n.Stretch().Group(out var group).Add(out p);
            p.cg = group;
            n.Child("Move", m =>
            {
                m.Anchor(AnchorPreset.Center).At(0, 0, Width, Height);
                p.moveAnimationTrans = m.Rect;
                m.Child("Scale", s =>
                {
                    s.Stretch();
                    p.scaleAnimationTrans = s.Rect;
                    var box = Box(s, "Box", Width, Height, "", null);
                    p.title = box.Find("TitleBar/Title").GameObject.GetComponent<Text>();
                    box.Child("SlideContent", c =>
                    {
                        c.Anchor(AnchorPreset.Top).At(0, -120, Width - 60, Height - 330);
                        p.slideContent = c.Rect;
                        c.Child("Picture", i => i.Anchor(AnchorPreset.Top).At(0, 0, PictureWidth, PictureHeight).Image(out p.helpImg, null, Color.white, raycastTarget: false));
                        c.Child("Paragraphs", l => l.Anchor(AnchorPreset.Top).At(0, PictureRowTop, 820, 600).VerticalLayout(14).Do(_ => p.createRoot = l.Rect));
                    });
                    p.slideArea = YKSlideArea.create(box.GameObject, Width, Height - 330);
                    new UiNode(p.slideArea.gameObject).Anchor(AnchorPreset.Top).Pos(0, -120);
                    p.pageView = YKPageView.create(box.GameObject, 8);
                    new UiNode(p.pageView.gameObject).Anchor(AnchorPreset.Bottom).Pos(0, 170);
                    p.closeButton = LabelButton(box, "CloseButton", Dict.get("common_ok"), 0, -Height / 2 + 90, 360, 110, p.onClickConfirmButton, out _).gameObject;
                });
            });
            n.Child("DisappearEffect", e => e.Anchor(AnchorPreset.Center).At(0, 0, 80, 80).Image(RoundSprites.disc, Sparkle, raycastTarget: false).Active(false).Do(_ => p.disappearEffect = e.GameObject));
        });
        return p;
    }
}
