/*
 * Builds the lobby's widget tree in code and wires its buttons to the handlers in the other half
 * of the class. buildScene hands create to the home bars; create fills the panel's fields, gets
 * the stamina row from buildStaminaWidget and adds the matched presentation last. Texts that
 * depend on the event start empty and are written by fill once startPanel has handled the status
 * reply, so the fields must be set before then.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.TitlePanelWidgets;

namespace YK;

public sealed partial class PvDMatchingPanel
{
    private static readonly Color LobbyBackdrop = new(0.09f, 0.10f, 0.16f, 1f);
    private static readonly Color Bar = new(0.24f, 0.28f, 0.40f, 1f);
    private static readonly Color Card = new(0.16f, 0.18f, 0.25f, 1f);
    private static readonly Color Fight = new(0.80f, 0.30f, 0.22f, 1f);
    private static readonly Color Plain = new(0.30f, 0.32f, 0.38f, 1f);
    private static readonly Color StaminaOn = new(0.35f, 0.85f, 0.55f, 1f);

    /// <summary>The scene "pvd_matching": the canvases and the lobby on the main one under the status bar, the presentation over the lobby.</summary>
    public static void buildScene(SceneContext ctx) => HomeBars.buildBetweenBars(under => create(under));

    /// <summary>
    /// The title bar with the return button, the status block, the party row, the daily time, the stamina widget,
    /// the shop and matching buttons, the matching dialog (hidden) and the matched presentation (hidden).
    /// </summary>
    public static PvDMatchingPanel create(GameObject parent)
    {
        PvDMatchingPanel p = null!;
        Ui.Build(parent, "PvDMatchingPanel", n =>
        {
            // Add must come before the children, since their callbacks store widgets in p. The
            // button handlers read p only when pressed.
            n.Stretch().Group().Image(null, LobbyBackdrop).Add(out p);
            n.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 140).BarFace(Bar, raycastTarget: false)
                .Child("Title", l => l.Stretch(240, 0, 240, 0).RichText(out var title, "", 52, LightInk).Do(_ => p.panelTitle = title))
                .Child("BackButton", b => b.Anchor(AnchorPreset.Left).At(30, 0, 200, 100).ButtonFace(Plain).Button(() => p.OnClickReturn())
                    .Child("Label", l => l.Stretch().Text(Dict.get("bag_return"), 38, LightInk))));
            p.status = VersusStatusBlock.build(n);
            p.partyCards = VersusPartyRow.build(n, -440);
            EventLobbyLayout.dates(n, p, -1090);
            // Stays empty until fill writes the daily hours, which it does only if the event has a
            // row in the table.
            n.Child("TimeDesc", t => t.Anchor(AnchorPreset.Top).At(0, -770, 960, 60).RichText(out p.timeDesc!, "", 38, LightMuted));
            n.Child("Stamina", s => p.pvdStaminaWidget = buildStaminaWidget(s.Anchor(AnchorPreset.Top).At(0, -860, 960, 150)));
            // OnClickMatchingButton checks the stamina but not the event's hours, so a time limit
            // on presses has to act on fightButton itself.
            n.Child("Buttons", b => b.Anchor(AnchorPreset.Bottom).At(0, 200, 960, 160)
                .Child("ShopButton", s => s.Anchor(AnchorPreset.Left).At(20, 0, 300, 130).ButtonFace(Plain).Button(() => p.OnClickShopButton())
                    .Child("Label", l => l.Stretch().Text(Dict.get("pvd_matching_shop"), 40, LightInk)))
                .Child("MatchingButton", s => s.Anchor(AnchorPreset.Right).At(-20, 0, 560, 130).ButtonFace(Fight).Button(out p.fightButton!, () => p.OnClickMatchingButton())
                    .Child("Label", l => l.Stretch().Text(Dict.get("pvd_matching_start"), 48, LightInk))));
            n.Child("MatchingDialog", d =>
            {
                d.Anchor(AnchorPreset.Center).Size(800, 300).Group().PanelFace(Bar).Active(false);
                p.matchingDialogGobj = d.GameObject;
                // The 40 by 40 size is only a start: _animateMatchingDesc resizes this with each
                // typed character to the text's width plus 18, capped by the 720 wide label. A
                // text 300 wide gives 318 by 98, and the widest possible is 738.
                d.Child("DescBg", bg => p.matchingDescBGRect = bg.Anchor(AnchorPreset.Center).Size(40, 40).RowFace(Card, raycastTarget: false).Rect);
                d.Child("Desc", t => t.Anchor(AnchorPreset.Center).Size(720, 80).Text(out p.matchingDesc!, "", 40, LightInk));
            });
        });
        // Needs the finished panel as its parent, so it follows Build. It stays hidden until
        // _startMatching calls setPanel.
        p.matchedAnimationPanel = PvDMatchedAnimationPanel.create(p.gameObject);
        return p;
    }

    /// <summary>The stamina row: one icon per unit up to the maximum (each with its glow), the time left and the buy button.</summary>
    private static PvDStaminaWidget buildStaminaWidget(UiNode n)
    {
        PvDStaminaWidget w = null!;
        n.RowFace(Card, raycastTarget: false).Add(out w);
        n.Child("Label", l => l.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(30, -10).Size(400, 50).Text(Dict.get("pvd_matching_stamina"), 34, LightMuted, TextAnchor.MiddleLeft));
        // At least one unit is built even if the setting is zero or negative. The maximum is read
        // once here, so a later change does not add icons.
        var max = Math.Max(1, GeneralGameSettings.Instance.pvdStaminaMax);
        var icons = new GameObject[max];
        var glows = new Image[max];
        for (var i = 0; i < max; i++)
        {
            var k = i;
            // Units are 64 wide at a step of 80, leaving 16 between them. The array keeps the
            // inner icon, not the unit, so switching an icon off leaves its dark slot visible.
            n.Child("Unit" + i.ToString(CultureInfo.InvariantCulture), u => u.Anchor(AnchorPreset.Left).Pos(60 + 80 * k, -20).Size(64, 64).Image(null, new Color(0, 0, 0, 0.4f), raycastTarget: false)
                .Child("Glow", g => g.Stretch(-10, -10, -10, -10).Image(out glows[k], null, new Color(1f, 0.95f, 0.6f, 0), raycastTarget: false).Active(false))
                .Child("Icon", c => icons[k] = c.Stretch(6, 6, 6, 6).Image(null, StaminaOn, raycastTarget: false).GameObject));
        }
        // Both arrays share one index: entry i of each belongs to the same unit.
        w.staminaObj = icons;
        w.recvEffect = glows;
        // This box begins 460 from the row's left edge (960 - 260 - 240). Five units end before
        // it; a sixth would reach into it.
        n.Child("Time", t => t.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-260, -20).Size(240, 60).RichText(out w.timeLabel!, "", 36, LightInk, TextAnchor.MiddleRight));
        // The shops' darker blue: the light "+1" at its 40 units needs it to read.
        n.Child("Buy", b => b.Anchor(AnchorPreset.Right).At(-30, -20, 200, 90).ButtonFace(ShopDialogWidgets.ReadableAccent).Button(out w.buyButton!, () => w.buyButtonClicked())
            .Child("Label", l => l.Stretch().Text("+1", 40, LightInk)));
        return w;
    }
}
