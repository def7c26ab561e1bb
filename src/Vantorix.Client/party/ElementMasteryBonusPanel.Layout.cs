/*
 * Builds the element mastery dialog as a node tree and hands its parts to the panel through the
 * panel's fields. The panel component is attached first; the icons, note, glows and value labels
 * are then stored in it as they are made. The value labels start empty and the note and glows
 * start hidden: setPanel fills or switches them and then opens the dialog.
 * ElementMasteryBonusButton falls back on buildTemplate when its panelObj is null.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

public sealed partial class ElementMasteryBonusPanel
{
    /// <summary>The dialog: the party's four hero icons, the no-bonus note and the three- and four-hero rows with
    /// their glow.</summary>
    public static GameObject buildTemplate(RectTransform? parent)
    {
        ElementMasteryBonusPanel panel = null!;
        return Ui.Build(parent?.gameObject, "ElementMasteryBonusPanel", n =>
        {
            // Add sets panel, so it has to come before the lines that write into its fields.
            n.Stretch().Group().Add(out panel);
            var b = DetailParts.Body(n, 900, 940);
            b.Child("Title", l => l.Anchor(AnchorPreset.StretchTop).At(0, -24, -40, 60).Label(out _, Dict.get("element_mastery_bonus_title"), DetailParts.TitleSize));
            for (var i = 0; i < 4; i++)
            {
                // A for loop shares one i between its passes, so the callback gets its own copy.
                // The icons start at 50, 255, 460 and 665, and the last ends at 845 of 900.
                var k = i;
                b.Child("Hero" + k, h => panel.party[k] = HeroItem.buildIcon(h.Anchor(AnchorPreset.TopLeft).At(50 + k * 205, -110, 180, 180)));
            }
            b.Child("NoBonus", o =>
            {
                panel.noBonusObj = o.Anchor(AnchorPreset.StretchTop).At(0, -310, -80, 60).Strip().Active(false).GameObject;
                o.Child("Text", l => l.Stretch().Label(out _, Dict.get("element_mastery_bonus_none"), DetailParts.TextSize, TextAnchor.MiddleCenter, CardParts.Dim));
            });
            BonusRow(b, "Three", -390, "element_mastery_bonus_3_heroes", out panel.effectCg_3Hero, out panel.hpBonus_3Hero, out panel.atkBonus_3Hero, out panel.healBonus_3Hero);
            BonusRow(b, "Four", -590, "element_mastery_bonus_4_heroes", out panel.effectCg_4Hero, out panel.hpBonus_4Hero, out panel.atkBonus_4Hero, out panel.healBonus_4Hero);
            b.Child("Close", c => DetailParts.TextButton(c.Anchor(AnchorPreset.Bottom).At(0, 30, 300, 90), "common_close", DetailParts.CloseColor, () => panel.OnClickClose(), out _));
        }).GameObject;
    }

    /// <summary>
    /// A lambda can't capture an out parameter, so the parts are gathered in locals and copied out
    /// at the end. That works because Child has run its callback by the time it returns.
    /// </summary>
    private static void BonusRow(UiNode b, string name, float y, string key, out CanvasGroup? glow, out ITextLabel? hp, out ITextLabel? atk, out ITextLabel? heal)
    {
        CanvasGroup g = null!;
        var values = new ITextLabel[3];
        b.Child(name, r =>
        {
            r.Anchor(AnchorPreset.StretchTop).At(0, y, -80, 180).RowFace(DetailParts.SectionFill);
            // The canvas group sits on the strip alone, so the fade that setPanel starts leaves
            // the row's labels at full strength.
            r.Child("Glow", e => e.Anchor(AnchorPreset.StretchBottom).At(0, 0, 0, 10).Image(null, new Color(1f, 0.85f, 0.3f, 1f), raycastTarget: false).Group(out g, 0.5f).Active(false));
            r.Child("Label", l => l.Anchor(AnchorPreset.StretchTop).At(0, -10, -40, 50).Label(out _, Dict.get(key), DetailParts.TextSize, TextAnchor.MiddleCenter, DetailParts.LabelColor));
            // This order decides which label is handed out as hp, atk and heal below.
            string[] stats = ["common_character_stats_hp", "common_character_stats_attack", "common_character_stats_heal"];
            for (var i = 0; i < 3; i++)
            {
                var k = i;
                r.Child("Stat" + k, c =>
                {
                    c.Anchor(AnchorPreset.TopLeft).At(20 + k * 265, -80, 250, 80).Strip(0.8f);
                    c.Child("Label", l => l.Anchor(AnchorPreset.Left).At(10, 0, 130, 70).Label(out _, Dict.get(stats[k]), 28, TextAnchor.MiddleLeft, CardParts.Light));
                    c.Child("Value", l => DetailParts.Text(l.Anchor(AnchorPreset.Right).At(-10, 0, 100, 70), out values[k], DetailParts.TextSize, TextAnchor.MiddleRight));
                });
            }
        });
        (glow, hp, atk, heal) = (g, values[0], values[1], values[2]);
    }
}
