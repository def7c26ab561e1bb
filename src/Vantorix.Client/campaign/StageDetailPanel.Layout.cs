/*
 * Lays out the stage dialog and connects its controls to the widgets that fill them. buildTemplate
 * places the rows from top to bottom and hands most of them to Modes, Stamina, Party and Drops,
 * each of which adds a widget component to the node it gets and stores the labels, buttons and
 * marks it builds in that widget. The node callbacks run while the tree is being built, but the
 * click handlers run later, so they read the widget's state at the time of the press. Texts that
 * depend on the stage start empty, and optional parts start hidden.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.ShopDialogWidgets;

namespace YK.UI.Stage;

public sealed partial class StageDetailPanel
{
    /// <summary>
    /// RareEnemyListPanel takes its size from these too. The upper rows hang from the top edge and
    /// the two large buttons stand on the bottom edge, so a smaller Height pushes the buttons up
    /// into the boosters.
    /// </summary>
    public const float Width = 1000, Height = 1640;

    /// <summary>
    /// The dialog, top to bottom: the title, the three mode buttons and the mode's description, the stamina cost with
    /// the tycoon toggle, the party row (four heroes and the support friend's) with its buttons, the base rewards, a
    /// page of five drops between the page arrows, the event-score line, the boosters, then the rare-enemy and fight
    /// buttons.
    /// </summary>
    public static GameObject buildTemplate(RectTransform? parent) =>
        DialogTemplate.build<StageDetailPanel>(parent, Width, Height, "", p => p.OnClickClose, (p, box) =>
        {
            // The shared dialog gets an empty title and this label takes its place. The width of
            // -208 is relative to the box and leaves 104 free on each side.
            box.Child("StageTitle", t => t.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -4, -208, 100).Label(out var title, "", 44).Do(_ => p.panelTitle = title));
            // Each row's y is the one above plus its height and a gap: modes run from 124 to 324
            // below the top, stamina from 340 to 430, party from 450 to 850, drops from 870 to
            // 1310, and boosters start at 1326. Changing one height means moving every row after
            // it.
            box.Child("Modes", n => Modes(p, n.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -124, Width - 80, 200)));
            box.Child("Stamina", n => p.staminaWidget = Stamina(n.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -340, Width - 80, 90)));
            box.Child("Party", n => p.partyInfoWidget = Party(n.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -450, Width - 80, 400)));
            box.Child("Drops", n => Drops(p, n.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -870, Width - 80, 440)));
            box.Child("Boosters", n =>
            {
                n.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -1326, Width - 80, StageBoosterItemInfoWidget.SlotSize + 60);
                p.boosterItemInfoWidget = StageBoosterItemInfoWidget.create(n.GameObject, Width - 80);
                // The widget's own grey is too faint on this dialog's dark field.
                if (p.boosterItemInfoWidget.noBoosterItemMask?.GetComponent<Text>() is { } none) none.color = Soft;
            });
            // The button sits in a holder of the same size, and the panel keeps the holder, so
            // switching that off removes the button with it.
            box.Child("RareEnemyButton", n =>
            {
                LabelButton(n.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).At(-230, 36, 380, 110), "Button", Dict.get("stage_detail_rare_enemies"), 0, 0, 380, 110, () => p.OnClickRareEnemyButton(), out _, ReadableMuted);
                p.rareEnemyBtn = n.GameObject;
            });
            // LabelButton counts from the box's centre to the button's centre: -820 + 36 + 55 =
            // -729, which is a margin of 36 plus half the height of 110. That puts it level with
            // the rare-enemy button, whose holder is anchored to the bottom edge at 36.
            p.fightButton = LabelButton(box, "FightButton", Dict.get("stage_detail_fight"), 230, -(Height / 2) + 36 + 55, 380, 110, () => p.OnClickFight(), out _, ReadableAccent);
        });

    // Five cells side by side leave no room for names: the picture, amount and odds stay, at a size still
    // readable on the smallest window.
    private static void readableOnSmallWindows(GameObject cell)
    {
        // The argument true takes in inactive labels too, so a label that is switched on later has
        // also been enlarged. The name label is found by its object name, and sizes of 28 and
        // above stay as they are.
        foreach (var label in cell.GetComponentsInChildren<YKRichTextLabel>(true))
        {
            if (label.gameObject.name == "Name") label.gameObject.SetActive(false);
            else if (label.fontSize < 28) label.fontSize = 28;
        }
    }

    /// <summary>The three mode buttons and the mode's description, 200 high (the quiz-score lobby shows them too).</summary>
    internal static void Modes(AbstractStageDetailPanel p, UiNode n)
    {
        // Added before the loop because the callbacks store each button, tick and frame in its
        // lists under the mode's index.
        var w = n.GameObject.AddComponent<StageModeButtonWidget>();
        p.modeButtonWidget = w;
        for (var i = 0; i < YKConstants.STAGE_MODE_NUMBER; i++)
        {
            // The click handler runs after the loop has ended, when i would equal
            // STAGE_MODE_NUMBER, so it needs a copy of its own. The direct uses of i below are
            // fine, as that callback runs at once.
            var mode = i;
            n.Child("Mode" + i, b =>
            {
                // Centres fall at -300, 0 and 300 with gaps of 20; the i - 1 centres the row for
                // three modes only.
                b.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At((i - 1) * 300, 0, 280, 100).ButtonFace(Muted).Button(out var button, () => w.OnClickModeButton(mode));
                w.modeBtnList[i] = button;
                // Modes count from 0 in the code but from 1 in the text keys: mode 0 reads
                // stage_detail_mode_1.
                b.Child("Label", l => l.Stretch(8, 0, 8, 0).Text(Dict.get("stage_detail_mode_" + (mode + 1)), 36, Ink));
                // Child returns the node it was called on, so Active(false) and GameObject apply
                // to the disc, and the tick inside follows it.
                b.Child("Cleared", c => w.clearIconList[mode] = c.Anchor(AnchorPreset.TopRight).At(-6, -6, 40, 40).Image(RoundSprites.disc, StaminaFill, raycastTarget: false)
                    .Child("Tick", t => t.Stretch().Text("✓", 28, Ink)).Active(false).GameObject);
                b.Child("Selected", s =>
                {
                    // Negative insets let the frame stand out 6 units past the button on each
                    // side.
                    s.Stretch(-6, -6, -6, -6).Group().Image(CardParts.CardFrame, new Color(1f, 0.85f, 0.3f, 1f), ImageType.Sliced, false);
                    s.GameObject.AddComponent<NormalImageLoopEffect>();
                    w.selectedEffectList[mode] = s.Active(false).GameObject;
                });
            });
        }
        // Begins 12 below the buttons, which are 100 high, and ends at 192, within the row's 200.
        n.Child("Desc", d => d.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -112, Width - 100, 80).Label(out var desc, "", 30, TextAnchor.MiddleCenter, Soft).Do(_ => w.modeDesc = desc));
    }

    /// <summary>The stamina cost row with the tycoon toggle, filling <paramref name="n"/> (the event lobbies show it too).</summary>
    internal static StageStaminaWidget Stamina(UiNode n)
    {
        var w = n.GameObject.AddComponent<StageStaminaWidget>();
        n.RowFace(Track, raycastTarget: false);
        n.Child("Caption", c => c.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(24, 0, 300, 70).Label(out _, Dict.get("common_stamina"), 34, TextAnchor.MiddleLeft));
        n.Child("Cost", c => c.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(240, 0, 160, 70).Label(out var cost, "", 40, TextAnchor.MiddleLeft, StaminaFill).Do(_ => w.staminaNeedAmount = cost));
        n.Child("Tycoon", t =>
        {
            w.tycoonModeGobj = t.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-20, 0, 400, 70).GameObject;
            // The toggle needs the check picture as its mark, so it is added in Do, once Image has
            // handed that picture out. The picture takes no presses itself, which leaves them to
            // the box around it.
            t.Child("Box", b => b.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(0, 0, 60, 60).RowFace(Muted)
                .Child("Check", c => c.Stretch(10, 10, 10, 10).Image(out var check, null, StaminaFill, raycastTarget: false)
                    .Do(_ => b.Toggle(out var toggle, check).Do(_ => w.tycoonModeToggle = toggle))));
            // An empty pveTycoonMode list puts 1 into the text.
            t.Child("Label", l => l.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(76, 0, 320, 60)
                .Label(out _, Dict.get("stage_detail_tycoon", (GeneralGameSettings.Instance.pveTycoonMode.FirstOrDefault(1)).ToString(System.Globalization.CultureInfo.InvariantCulture)), 30, TextAnchor.MiddleLeft));
            w.tycoonModeGobj.SetActive(false);
        });
        // Has to come after the Tycoon child, whose callback sets the toggle; before that the
        // field would be null.
        w.tycoonModeToggle!.onValueChanged.AddListener(w.onTycoonToggleValueChanged);
        return w;
    }

    /// <summary>The party row, 400 high: four heroes, the support friend's, the bonus line and the buttons (the event lobbies show it too).</summary>
    internal static StagePartyInfoWidget Party(UiNode n)
    {
        var w = n.GameObject.AddComponent<StagePartyInfoWidget>();
        n.Child("Caption", c => c.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, 0, Width - 80, 50).Label(out _, Dict.get("stage_detail_party"), 32, TextAnchor.MiddleLeft, Soft));
        // Slots 0 to 3 are the party's heroes and slot 4 is the support friend's; the tests on
        // slot below depend on this order.
        for (var i = 0; i < 5; i++)
        {
            var slot = i;
            // Gives -360, -190, -20 and 150 for the heroes and 350 for the friend, whose extra 30
            // sets that icon apart.
            var x = -360 + i * 170 + (i == 4 ? 30 : 0);
            n.Child("Hero" + i, h =>
            {
                h.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(x, -56, HeroItem.IconSize, HeroItem.IconSize);
                var item = HeroItem.buildIcon(h);
                w.party[slot] = item;
                // The hero is read at the press, not here, because the slots are filled after the
                // build. An empty slot ignores the press.
                h.Button(() =>
                {
                    if (item.heroData is not { } hero) return;
                    if (slot == 4) w.OnPressHeroItem_Friend(hero);
                    else w.OnPressHeroItem(hero);
                });
                // Only the party's own four slots have a leader mark, so leaderMarks gets no entry
                // for the friend. Its top edge is pinned to the icon's bottom edge, so it hangs
                // just below the picture.
                if (slot < 4) h.Child("Leader", l => w.leaderMarks[slot] = l.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 1).At(0, 0, 130, 34).Image(null, new Color(0.95f, 0.78f, 0.2f, 1f), raycastTarget: false)
                    .Child("Text", t => t.Stretch().Text(Dict.get("stage_detail_leader"), 28, new Color(0.1f, 0.1f, 0.1f, 1f))).Active(false).GameObject);
            });
        }
        n.Child("FriendName", f => f.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(340, -246, 240, 44).Label(out var name, "", 28, TextAnchor.MiddleCenter, Soft).Do(_ => w.friendName = name));
        n.Child("Bonus", b =>
        {
            // The fully transparent image gives the button an area to press without drawing
            // anything. The line stays hidden until the widget has a bonus to show.
            w.partyEventBonusObj = b.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(-90, -246, 680, 44).GameObject;
            // The line opens the list of the heroes and weapons that earn the bonus.
            b.Image(null, new Color(0, 0, 0, 0)).Button(() => w.OnClickBonusHeroWeaponButton());
            b.Child("Text", t => t.Stretch().Label(out var bonus, "", 28, TextAnchor.MiddleLeft, new Color(1f, 0.86f, 0.35f, 1f)).Do(_ => w.partyEventBonusText = bonus));
            w.partyEventBonusObj.SetActive(false);
        });
        // Buttons are placed by their centre from the row's centre.
        LabelButton(n, "FriendButton", Dict.get("stage_detail_friend"), 300, -134, 260, 84, () => w.onClickFriendButton(), out _, ReadableMuted);
        // In a row 400 high, a centre of -134 puts the buttons 292 to 376 below the top, just
        // under the bonus line that ends at 290. With no live scene manager this button is hidden
        // as well.
        var party = LabelButton(n, "PartyButton", Dict.get("stage_detail_change_party"), 0, -134, 260, 84, () => w.OnClickChangeParty(), out _, ReadableMuted);
        // The party editor joins the client with its own scene; without it the button would lead nowhere.
        party.gameObject.SetActive(YKSceneManager.Instance.OrNull()?.isSceneAvailable(YKScene.party_edit) ?? false);
        LabelButton(n, "BoosterButton", Dict.get("stage_detail_boosters"), -300, -134, 260, 84, () => w.OnClickBoosterItemButton(), out _, ReadableMuted);
        return w;
    }

    /// <summary>The base rewards, a page of five drops and the event-score line, 440 high (the quiz-score lobby shows them too).</summary>
    internal static void Drops(AbstractStageDetailPanel p, UiNode n)
    {
        // Like Modes, this takes the abstract panel, so any panel derived from it can have the
        // same block; the widget is stored there for the panel to fill.
        var w = n.GameObject.AddComponent<StageDropInfoWidget>();
        p.dropInfoWidget = w;
        n.Child("Rewards", r =>
        {
            w.basicRewardObj = r.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, 0, Width - 80, 70).RowFace(Track, raycastTarget: false).GameObject;
            r.Child("CoinCaption", c => c.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(24, 0, 200, 60).Label(out _, Dict.get("common_general_item_coin"), 30, TextAnchor.MiddleLeft, Soft));
            r.Child("Coin", c => c.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(200, 0, 220, 60).Label(out var coin, "", 34, TextAnchor.MiddleLeft).Do(_ => w.coinValue = coin));
            r.Child("ExpCaption", c => c.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(470, 0, 200, 60).Label(out _, Dict.get("stage_detail_exp"), 30, TextAnchor.MiddleLeft, Soft));
            r.Child("Exp", c => c.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(660, 0, 220, 60).Label(out var exp, "", 34, TextAnchor.MiddleLeft).Do(_ => w.expValue = exp));
        });
        n.Child("Caption", c => c.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -80, Width - 80, 44).Label(out _, Dict.get("stage_detail_drops"), 30, TextAnchor.MiddleLeft, Soft));
        n.Child("Page", pg =>
        {
            pg.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -130, Width - 80, 230);
            w.dropItemSlideArea = YKSlideArea.create(pg.GameObject, Width - 80, 230);
            pg.Child("Content", c =>
            {
                // Room for five cells of 150 and four gaps of 12, 798 in all. The 5 is written out
                // here while the loop uses DropsPerPage, so the two must change together.
                w.pageContent = c.Anchor(AnchorPreset.Center).At(0, 0, 5 * 150 + 4 * 12, 230).HorizontalLayout(12, alignment: TextAnchor.MiddleCenter).GameObject;
                for (var i = 0; i < StageDetailRules.DropsPerPage; i++)
                {
                    var at = i;
                    c.Child("Drop" + i, d =>
                    {
                        // The same size is given twice: once for the cell's own rectangle and once
                        // for the horizontal layout that spaces the cells.
                        var cell = GeneralItem.build(d.Size(GeneralItem.IconSize, GeneralItem.IconSize).LayoutSize(GeneralItem.IconSize, GeneralItem.IconSize));
                        readableOnSmallWindows(cell.gameObject);
                        // The index is the place on the page, from 0 to DropsPerPage - 1, not the
                        // place in the stage's whole list of drops.
                        w.dropItem[at] = cell;
                    });
                }
            });
        });
        n.Child("PageView", v =>
        {
            v.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -366, 300, 36);
            w.dropItemPageView = YKPageView.create(v.GameObject, 4);
        });
        n.Child("Ratio", r =>
        {
            // Shares its place with the Score line below, so the two would print over each other
            // if both were switched on. Both start hidden.
            w.eventScoreMultiplierObj = r.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -404, Width - 80, 40).GameObject;
            r.Label(out var ratio, "", 28, TextAnchor.MiddleCenter, new Color(1f, 0.86f, 0.35f, 1f));
            w.eventScoreMultiplier = ratio;
            w.eventScoreMultiplierObj.SetActive(false);
        });
        n.Child("Score", s =>
        {
            w.eventScoreObj = s.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -404, Width - 80, 40).GameObject;
            s.Child("Icon", i => i.Anchor(AnchorPreset.Left).At(300, 0, 40, 40).Image(out var icon, null, raycastTarget: false).Do(_ => w.eventScoreIcon = icon));
            // The left inset of 360 keeps the number clear of the icon placed at 300.
            s.Child("Value", v => v.Stretch(360, 0, 0, 0).Label(out var score, "", 28, TextAnchor.MiddleLeft).Do(_ => w.eventScore = score));
            w.eventScoreObj.SetActive(false);
        });
    }
}
