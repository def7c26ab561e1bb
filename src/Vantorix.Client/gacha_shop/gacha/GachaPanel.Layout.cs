/*
 * Builds the widget tree of the gacha screen in code and stores each part in the field through
 * which the screen's logic later fills it. create adds the panel component first, then the helpers
 * for the hero preview, weapon preview, info row and pity dialog hang their parts under the same
 * node, and the scene parameter is read last. The gacha's content is not used here: many parts
 * start hidden or with placeholder text, and startPanel shows and fills them once the reply to the
 * record request is in. GachaExecution.build makes a draw widget in the same way and serves both
 * the single and the double holder.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.ShopDialogWidgets;

namespace YK.UI.Shop;

public sealed partial class GachaPanel
{
    /// <summary>
    /// Preview layout in canvas units, with negative y running down from the top. The figure starts
    /// at x 20 and is 440 wide, so it ends at 460 and the text column at 500 keeps a gap of 40. The
    /// info row and the odds button are also placed from PreviewTop, so changing it moves them
    /// along with both previews.
    /// </summary>
    private const float PreviewTop = -340, FigureWidth = 440, FigureHeight = 540, InfoX = 500, InfoWidth = 440;

    /// <summary>The scene "gacha": the four canvases and the gacha of the scene parameter on the main one, under the status bar.</summary>
    public static void buildScene(SceneContext ctx) =>
        HomeBars.buildBetweenBars(under => create(under, YKSceneManager.Instance.OrNull()?.getParam(YKScene.gacha)));

    /// <summary>
    /// Title bar, banner, the hero or weapon preview with its swipe area, the gift, pity and limit row, the odds
    /// button, one or two draw widgets at the bottom, and the hidden pity and odds dialogs.
    /// </summary>
    public static GachaPanel create(GameObject? parent, YKSceneManager.ParamWrapper? param)
    {
        using var deferred = Deferred();
        GachaPanel p = null!;
        Ui.Build(parent, "GachaPanel", n =>
        {
            // The component is added before anything else, because the lines below store into p's
            // fields or bind handlers to p, and p is null until this call.
            n.Stretch().Group().Image(null, GachaSelectPanel.Backdrop).Add(out p);
            GachaSelectPanel.TitleBarWithBack(n, Dict.get("gacha_title"), p.OnClickReturn);
            n.Child("Banner", b => b.Anchor(AnchorPreset.StretchTop).Pos(0, -150).Size(-40, 180).RowFace(out p.gachaBanner!, Frame, raycastTarget: false)
                .Child("NameBand", s => s.Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Pos(0, 0).Size(0, 70).RowFace(new Color(0, 0, 0, 0.72f), raycastTarget: false)
                    .Child("Name", l => l.Stretch(30, 0, 30, 0).Text(out p.gachaName!, "", 40, Ink, TextAnchor.MiddleLeft))));
            HeroPart(n, p);
            WeaponPart(n, p);
            InfoRow(n, p);
            // Both holders fill the same strip of 400 units and start hidden. startPanel turns on
            // one of them by GachaRules.hasTwoOptions, so the two layouts do not show together.
            n.Child("Draws", d =>
            {
                d.Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Pos(0, 30).Size(0, 400);
                d.Child("Single", s =>
                {
                    p.singleGachaExecution = s.Stretch().Active(false).GameObject;
                    s.Child("Execution", e => p.gachaExecution = GachaExecution.build(e.At(0, 0, 520, 400)));
                });
                d.Child("Double", s =>
                {
                    p.doubleGachaExecution = s.Stretch().Active(false).GameObject;
                    // Positions -265 and 265 are 530 apart and each widget is 510 wide, which
                    // leaves 20 between them.
                    s.Child("Execution1", e => p.gachaExecution1 = GachaExecution.build(e.At(-265, 0, 510, 400)));
                    s.Child("Execution2", e => p.gachaExecution2 = GachaExecution.build(e.At(265, 0, 510, 400)));
                });
            });
            FloorDialog(n, p);
            // The odds panel is made once and kept hidden; OnClickOddsView activates it and
            // rebuilds its rows at each opening.
            p.gachaOddsViewPanelGobj = GachaOddsViewPanel.create(n.GameObject);
            p.gachaOddsViewPanelGobj.gameObject.SetActive(false);
        });
        // This only picks gachaDef. The widgets stay unfilled until processInitializationAPI has
        // asked for the record and startPanel has run.
        p.readParam(param);
        return p;
    }

    /// <summary>
    /// Returns the five star objects as the array that the preview methods hand to
    /// YKUtils.setGeneralRarity together with the rarity.
    /// </summary>
    private static GameObject[] Stars(UiNode n, float y) =>
        CardParts.Objects(CardParts.Row(n.Anchor(AnchorPreset.TopLeft).At(InfoX, y, 300, 44), "Star", 5, 44, 8, CardParts.Sprites?.star_Yellow));

    /// <summary>
    /// Makes one row with a translated caption at the left and a number at the right, and hands
    /// back the number's text for the preview methods to fill. C# does not let a lambda use an out
    /// parameter, so the text goes through the local v and is copied at the end.
    /// </summary>
    private static void Stat(UiNode part, string name, string key, float y, out Text value)
    {
        Text v = null!;
        part.Child(name, s => s.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(InfoX, y, InfoWidth, 50).RowFace(Track, raycastTarget: false)
            .Child("Key", l => l.Stretch(20, 0, 200, 0).Text(Dict.get(key), 32, Soft, TextAnchor.MiddleLeft))
            .Child("Value", l => l.Stretch(200, 0, 20, 0).Text(out v, "0", 34, Ink, TextAnchor.MiddleRight)));
        value = v;
    }

    /// <summary>
    /// Builds the hero preview hidden; startPanel shows it only for a hero gacha. The widgets are
    /// built once, and setHeroPreviewPart refills them at each turn.
    /// </summary>
    private static void HeroPart(UiNode n, GachaPanel p)
    {
        n.Child("HeroPart", h =>
        {
            p.h_Part = h.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, PreviewTop).Size(0, 900).Active(false).GameObject;
            h.Child("Figure", f =>
            {
                // The call also hands back the character figure through its last argument, which
                // has to happen before keptFigures is set on it.
                p.heroSpineBgEffect = HeroSpineBgEffect.build(f.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(20, 0, FigureWidth, FigureHeight), 1f, out p.characterSpine);
                // The showcase turns through the banner's heroes every few seconds: their figures are kept, not rebuilt.
                p.characterSpine!.keptFigures = 8;
                // heroTurnEffect switches this ring off and on at each turn. It is no raycast
                // target, so it does not catch taps meant for the detail button.
                f.Child("NextEffect", e => p.viewNextHeroEffect = e.Stretch().Image(RoundSprites.ring, new Color(1, 1, 1, 0.25f), raycastTarget: false).GameObject);
            });
            // Title and Name are used as a pair, NameNoTitle alone when the hero has no title. The
            // pair takes y 0 to -120 and the single line -20 to -110, so they share one place and
            // setHeroPreviewPart must show only one form.
            h.Child("Title", l => l.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(InfoX, 0, InfoWidth, 50).Text(out p.h_Title!, "", 34, Soft, TextAnchor.MiddleLeft));
            h.Child("Name", l => l.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(InfoX, -50, InfoWidth, 70).Text(out p.h_Name!, "", 50, Ink, TextAnchor.MiddleLeft));
            h.Child("NameNoTitle", l => l.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(InfoX, -20, InfoWidth, 90).Text(out p.h_NameNoTitle!, "", 50, Ink, TextAnchor.MiddleLeft));
            h.Child("Element", i => i.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(InfoX, -130, 64, 64).Image(out p.h_Element!, null, Color.white, raycastTarget: false));
            h.Child("Role", i => i.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(InfoX + 80, -130, 64, 64).Image(out p.h_Role!, null, Color.white, raycastTarget: false));
            h.Child("Stars", s => p.h_Rarity = Stars(s, -230));
            // Rows are 50 high and 60 apart, so 10 stay free between them, and the last one ends
            // at -470, above the skills at -560.
            Stat(h, "Hp", "common_character_stats_hp", -300, out p.h_Hp!);
            Stat(h, "Atk", "common_character_stats_attack", -360, out p.h_Atk!);
            Stat(h, "Heal", "common_character_stats_heal", -420, out p.h_Heal!);
            p.h_SlideArea = SlideParts(h, p.OnClickHeroDetail, out p.h_SlideEffectMask);
            h.Child("Skills", s =>
            {
                // Starts 20 below the figure, at -560, and is 330 high, so it ends at -890, just
                // inside the part's 900.
                s.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -FigureHeight - 20).Size(-40, 330);
                // Two columns of rows 500 wide, centred at -260 and 260, leave 20 in the middle,
                // and the step of 110 fits three rows into the height of 330.
                SkillRow(s, "Action", -260, 0, out p.actionSkillItem);
                SkillRow(s, "Passive1", -260, -110, out p.passiveSkillItem1);
                SkillRow(s, "Passive2", -260, -220, out p.passiveSkillItem2);
                SkillRow(s, "Naa1", 260, 0, out p.naaItem1);
                SkillRow(s, "Naa2", 260, -110, out p.naaItem2);
            });
        });
    }

    /// <summary>
    /// The swipe area over the preview with its page arrows, the invisible detail button over the figure, and the
    /// mask that holds input while a turn plays.
    /// </summary>
    private static YKSlideArea SlideParts(UiNode part, Action detail, out GameObject? mask)
    {
        // The pieces are siblings made in the order swipe area, detail button, mask. The mask has
        // the same size as the swipe area and comes after both pieces whose input it has to hold.
        YKSlideArea area = null!;
        GameObject m = null!;
        part.Child("Slide", s => area = YKSlideArea.create(s.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, 0, 1060, FigureHeight).GameObject, 1060, FigureHeight));
        // From x 110 with a width of 350 the button ends at 460, the figure's right edge, and
        // leaves the figure's first 90 units to the swipe area. The image has zero alpha: it draws
        // nothing but gives the button an area to hit.
        part.Child("DetailButton", b => b.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(110, 0, FigureWidth - 90, FigureHeight).Image(null, new Color(0, 0, 0, 0)).Button(detail));
        part.Child("SlideMask", x => m = x.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, 0, 1060, FigureHeight).Image(null, new Color(0, 0, 0, 0)).Active(false).GameObject);
        mask = m;
        return area;
    }

    /// <summary>
    /// Makes one skill row 500 wide and returns it through a local, for the same reason as in Stat.
    /// </summary>
    private static void SkillRow(UiNode n, string name, float x, float y, out SkillItem? item)
    {
        SkillItem s = null!;
        n.Child(name, r => s = SkillItem.buildRow(r.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(x, y, 500, SkillItem.RowHeight), 500));
        item = s;
    }

    /// <summary>
    /// The weapon counterpart of the hero preview, at the same place and size and also hidden at
    /// first, so startPanel can show either one without moving the rest.
    /// </summary>
    private static void WeaponPart(UiNode n, GachaPanel p)
    {
        n.Child("WeaponPart", w =>
        {
            p.w_Part = w.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, PreviewTop).Size(0, 900).Active(false).GameObject;
            w.Child("Art", a =>
            {
                // Only the art sits in this canvas group. weaponTurnEffect fades and slides it as
                // one, while name, icons and stats stay in place and just change their content.
                a.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(20, 0, FigureWidth, FigureHeight).Group(out p.weaponAnimationRoot!);
                p.weaponShowEffect = WeaponShowEffect.build(a);
            });
            w.Child("Name", l => l.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(InfoX, -20, InfoWidth, 90).Text(out p.w_Name!, "", 50, Ink, TextAnchor.MiddleLeft));
            w.Child("Role", i => i.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(InfoX, -130, 64, 64).Image(out p.w_Role!, null, Color.white, raycastTarget: false));
            w.Child("Stars", s => p.w_Rarity = Stars(s, -230));
            Stat(w, "Hp", "common_character_stats_hp", -300, out p.w_Hp!);
            Stat(w, "Atk", "common_character_stats_attack", -360, out p.w_Atk!);
            Stat(w, "Heal", "common_character_stats_heal", -420, out p.w_Heal!);
            p.w_SlideArea = SlideParts(w, p.OnClickWeaponDetail, out p.w_SlideEffectMask);
            w.Child("Skill", s => p.weaponSkill = SkillItem.buildRow(s.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -FigureHeight - 20, 1000, SkillItem.RowHeight), 1000));
        });
    }

    /// <summary>
    /// The three cells are anchored left, centre and right on their own, so hiding one leaves the
    /// others where they are.
    /// </summary>
    private static void InfoRow(UiNode n, GachaPanel p)
    {
        n.Child("InfoRow", r =>
        {
            // The previews end at PreviewTop - 900, so this leaves 10 below them: -340 - 910 =
            // -1250.
            r.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, PreviewTop - 910).Size(-40, 90);
            r.Child("Gift", g =>
            {
                // Unlike its two neighbours the gift cell starts visible; setGiftPart hides it
                // when the gacha has no gift.
                p.giftPart = g.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(0, 0, 320, 90).RowFace(Frame, raycastTarget: false).GameObject;
                g.Child("Label", l => l.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(16, 0, 130, 80).Text(Dict.get("gacha_gift_label"), 30, Soft, TextAnchor.MiddleLeft));
                g.Child("Icon", i => i.Anchor(AnchorPreset.Left).At(180, 0, 64, 64).Image(out p.giftIcon!, null, Color.white, raycastTarget: false));
                g.Child("Amount", l => l.Anchor(AnchorPreset.Right).At(-10, 0, 90, 80).Text(out p.giftAmount!, "", 32, Ink, TextAnchor.MiddleRight));
            });
            r.Child("Floor", f =>
            {
                // The whole cell is the button that opens the pity dialog. It stays hidden for a
                // gacha whose floorThreshold is 0.
                p.floorTipPart = f.At(0, 0, 340, 90).ButtonFace(Frame).Button(p.OnClickFloorTipsButton).Active(false).GameObject;
                f.Child("Label", l => l.Anchor(AnchorPreset.Top).At(0, -4, 330, 40).Text(out p.floorLabel!, "", 28, Soft));
                f.Child("Progress", l => l.Anchor(AnchorPreset.Bottom).At(0, 4, 330, 44).Text(out p.floorProgress!, "", 34, Ink));
            });
            r.Child("Limit", l =>
            {
                p.executionLimitPart = l.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(0, 0, 320, 90).RowFace(Frame, raycastTarget: false).Active(false).GameObject;
                l.Child("Label", x => x.Anchor(AnchorPreset.Top).At(0, -4, 310, 40).Text(out p.executionLimitLabel!, "", 28, Soft));
                l.Child("Count", x => x.Anchor(AnchorPreset.Bottom).At(0, 4, 310, 44).Text(out p.executionLimitCount!, "", 34, Ink));
            });
        });
        // The info row runs from -1250 to -1340, so the button at -1350 starts 10 below it.
        n.Child("OddsButton", b => b.Anchor(AnchorPreset.TopRight).Pivot(1, 1).At(-20, PreviewTop - 1010, 300, 80).ButtonFace(ReadableMuted).Button(p.OnClickOddsView)
            .Child("Label", l => l.Stretch().Text(out p.viewOddsBtnText!, Dict.get("gacha_view_odds"), 34, Ink)));
    }

    private static void FloorDialog(UiNode n, GachaPanel p)
    {
        n.Child("FloorDialogHolder", h =>
        {
            h.Stretch();
            var box = Box(h, "FloorDialog", 860, 560, Dict.get("gacha_floor_title"), p.OnClickFloorTipsPanelCloseButton, ReadableMuted);
            // The field holds the box and not its holder, so the animation, the mask and the
            // switching on and off in floorDialog act on the box alone.
            p.floorDialogObj = box.GameObject;
            box.Child("Desc", l => l.Stretch(50, 130, 50, 200).RichText(out p.floorDesc!, "", 34, Ink));
            box.Child("Progress", l => l.Anchor(AnchorPreset.Bottom).At(0, 50, 600, 70).Text(out p.dialogFloorProgress!, "", 44, Ink));
            box.Active(false);
        });
    }
}

public sealed partial class GachaExecution
{
    /// <summary>The option's caption, its price button (price, free caption or countdown) and the alternative price and preview buttons.</summary>
    public static GachaExecution build(UiNode n)
    {
        GachaExecution e = null!;
        // The component comes first here too, since the buttons below bind to its methods and the
        // texts and images go into its fields.
        n.Add(out e);
        n.Child("Caption", c => c.Anchor(AnchorPreset.Top).At(0, 0, 500, 56).RichText(out e.gachaExectuionLabel!, "", 38, Ink));
        n.Child("PriceButton", b =>
        {
            // The blocks step down by height plus a gap: this button covers -70 to -230, the
            // alternative one -250 to -360, and the preview button starts at -370.
            b.Anchor(AnchorPreset.Top).At(0, -70, 480, 160).ButtonFace(ReadableAccent).Button(out e.p_Button!, e.OnClickPaymentButton);
            b.Child("Icon", i => i.Anchor(AnchorPreset.Top).At(-70, -14, 64, 64).Image(out e.p_NeedItemIcon!, null, Color.white, raycastTarget: false));
            b.Child("Amount", a => a.Anchor(AnchorPreset.Top).Pivot(0, 1).At(-30, -14, 200, 64).Text(out e.p_NeedAmount!, "", 40, Ink, TextAnchor.MiddleLeft));
            // Stretches over the same face as the icon and the amount, so it starts hidden; shown
            // together they would overlap.
            b.Child("FreeTips", t => t.Stretch(10, 0, 10, 0).Text(out e.p_FreeTips!, "", 40, Ink).Active(false));
            b.Child("Countdown", c =>
            {
                // The strip takes y 8 to 68 from the button's bottom, while icon and amount end 82
                // above it, so price and countdown have room at the same time.
                e.p_freeCDObj = c.Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Pos(0, 8).Size(-20, 60).Active(false).GameObject;
                c.Child("Label", l => l.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(10, 0, 240, 56).Text(out e.p_freeCDLabel!, "", 26, Ink, TextAnchor.MiddleLeft));
                c.Child("Timer", t =>
                {
                    // The text is made before the timer, because the timer receives it as its
                    // timeText in the same chain.
                    t.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-10, 0, 200, 56).Text(out var timerText, "", 28, Ink, TextAnchor.MiddleRight)
                        .Add(out YKUITimer timer, x => x.timeText = timerText);
                    e.p_FreeTime = timer;
                });
            });
            // Needs p_Button, so it has to follow the call above that creates the button.
            e.notificationObj = BadgeOn(e.p_Button, 44);
        });
        n.Child("AltButton", b =>
        {
            b.Anchor(AnchorPreset.Top).At(0, -250, 480, 110).ButtonFace(ReadableMuted).Button(out e.ap_Button!, e.OnClickAlternativePayment);
            b.Child("Icon", i => i.At(-70, 0, 64, 64).Image(out e.ap_NeedItemIcon!, null, Color.white, raycastTarget: false));
            // Centred and 72 wide, this icon reaches from -36 to 36 and shares space with the
            // amount, which starts at -30; the small icon ends at -38 and leaves the amount free.
            b.Child("Ticket", i => i.At(0, 0, 72, 72).Image(out e.ap_NeedItemIcon_Ticket!, null, Color.white, raycastTarget: false));
            b.Child("Amount", a => a.Anchor(AnchorPreset.Center).Pivot(0, 0.5f).At(-30, 0, 200, 64).Text(out e.ap_NeedAmount!, "", 38, Ink, TextAnchor.MiddleLeft));
        });
        n.Child("PreviewButton", b => b.Anchor(AnchorPreset.Top).At(0, -370, 300, 60).ButtonFace(ReadableMuted).Button(out e.previewBtn!, e.OnClickPreview).Active(false)
            .Child("Label", l => l.Stretch().Text(Dict.get("gacha_view_preview"), 30, Ink)));
        return e;
    }
}
