/*
 * Builds the widget trees of the stat breakdown, the battle-effect list and one effect row, and
 * stores the created widgets in the fields that the other halves of these classes fill with data.
 * Each panel's build runs once per node and leaves the panel inactive; a later setPanel call
 * writes the texts and opens it. Columns and rows are tied to the data only by array index, so the
 * order used here must match the order in which setPanel reads.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

public sealed partial class StatusDetailPanel
{
    /// <summary>
    /// Three columns of 300 with gaps of 15 and margins of 35 fill the width: 35 + 3 * 300 + 2 * 15
    /// + 35 = 1000. Changing one number means rebalancing the others.
    /// </summary>
    private const float Width = 1000, Column = 300, RowHeight = 104, Top = -130;

    /// <summary>The breakdown embedded in the hero dialog, hidden: per stat column a header with the total, then
    /// one labelled cell per part.</summary>
    public static StatusDetailPanel build(UiNode n)
    {
        StatusDetailPanel panel = null!;
        n.Stretch().Group().Add(out panel).Active(false);
        var b = DetailParts.Body(n, Width, 1040);
        // Same order as StatKeys and the arrays of Breakdown: 0 HP, 1 attack, 2 heal. Reordering
        // only one of them would put totals under the wrong header.
        string[] heads = ["common_character_stats_hp", "common_character_stats_attack", "common_character_stats_heal"];
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable shared by all lambdas, so each column takes its own copy
            // to index with.
            var c = i;
            // Gives 35, 350 and 665 for the three columns.
            var x = 35 + c * (Column + 15);
            b.Child("Head" + c, h =>
            {
                h.Anchor(AnchorPreset.TopLeft).At(x, -24, Column, 92).RowFace(DetailParts.SectionFill);
                h.Child("Stat", l => l.Anchor(AnchorPreset.StretchTop).At(0, -2, -10, 40).Label(out _, Dict.get(heads[c]), 28, TextAnchor.MiddleCenter, DetailParts.LabelColor));
                h.Child("Total", l => DetailParts.Text(l.Anchor(AnchorPreset.StretchTop).At(0, -44, -10, 44), out var t, 34, TextAnchor.MiddleCenter).Do(_ => panel.generalTotalStatus[c] = t));
            });
            Cell(b, "Base", x, 0, out panel.generalStatusBg[c], out panel.generalLabel[c], out panel.generalStatus[c]);
            var evo = Cell(b, "Evolution", x, 1, out panel.rarityBg[c], out panel.evoBonusLabel[c], out panel.evoBonusValue[c]);
            // The stars sit inside the evolution cell, left of its value. setPanel hides this
            // container for a hero without evolutions and otherwise shows as many stars as
            // evolutions.
            evo.Child("Stars", s =>
            {
                panel.evoBonusContent[c] = s.Anchor(AnchorPreset.BottomLeft).At(8, 6, 150, 40).GameObject;
                panel.rarityStars[c] = CardParts.Row(s, "Star", 5, 26, 2, CardParts.Sprites?.star_Yellow);
            });
            Cell(b, "Oversoul", x, 2, out panel.overSoulBonusBg[c], out panel.overSoulBonusLabel[c], out panel.overSoulBonus[c]);
            Cell(b, "Weapon", x, 3, out panel.weaponBonusBg[c], out panel.weaponBonusLabel[c], out panel.weaponBonus[c]);
            Cell(b, "Collector", x, 4, out panel.collectorBonusBg[c], out panel.collectorBonusLabel[c], out panel.collectorBonus[c]);
            Cell(b, "Passive", x, 5, out panel.passiveSkillBonusBg[c], out panel.passiveSkillBonusLabel[c], out panel.passiveSkillBonus[c]);
        }
        // Starts where a seventh row would, 6 lower: -130 - 6 * 104 - 6 = -760. Adding a part row
        // means moving this text and checking that it still clears the close button.
        b.Child("Explain", l => DetailParts.Text(l.Anchor(AnchorPreset.Top).At(0, Top - 6 * RowHeight - 6, Width - 70, 90), out panel.passiveSkillBonusExplain, 28, TextAnchor.UpperLeft, CardParts.Dim));
        b.Child("Close", c => DetailParts.TextButton(c.Anchor(AnchorPreset.Bottom).At(0, 20, 300, 80), "common_close", DetailParts.CloseColor, () => panel.OnClickClose(), out _));
        return panel;
    }

    // One part of one column: its background, label above and value below.
    private static UiNode Cell(UiNode b, string name, float x, int row, out Image? bg, out ITextLabel? label, out ITextLabel? value)
    {
        // Lambdas cannot capture out parameters, so the callbacks fill these locals and the values
        // are copied to the parameters at the end.
        Image img = null!;
        ITextLabel l = null!, v = null!;
        // The x position is part of the name, which keeps the cells of one part distinct across
        // columns, such as Base35 and Base350. Row 2 lies at -130 - 2 * 104 = -338, and a height 8
        // below the pitch leaves the gap between rows.
        var cell = b.Child(name + x, out var node).Find(name + x).Anchor(AnchorPreset.TopLeft).At(x, Top - row * RowHeight, Column, RowHeight - 8)
            .RowFace(out img, DetailParts.SectionFill);
        node.Child("Label", t => DetailParts.Text(t.Anchor(AnchorPreset.StretchTop).At(0, -2, -16, 40), out l, 28, TextAnchor.MiddleCenter));
        node.Child("Value", t => DetailParts.Text(t.Anchor(AnchorPreset.BottomRight).At(-8, 4, 150, 46), out v, DetailParts.TextSize, TextAnchor.MiddleRight));
        (bg, label, value) = (img, l, v);
        return cell;
    }
}

public sealed partial class BattleStatusDetailPanel
{
    private const float Width = 1000, RowHeight = 92;

    /// <summary>The battle-effect list embedded in the hero dialog, hidden: buff rows, then bad-status rows.</summary>
    public static BattleStatusDetailPanel build(UiNode n)
    {
        BattleStatusDetailPanel panel = null!;
        n.Stretch().Group().Add(out panel).Active(false);
        // Two rows share a line, so 18 rows need 9 lines: 40 + 18 * 92 / 2 + 140 = 1008. An odd
        // number of rows would reserve only half a line for the last one.
        var b = DetailParts.Body(n, Width, 40 + (BUFF_ROWS + BAD_STATUS_ROWS) * RowHeight / 2 + 140);
        for (var i = 0; i < BUFF_ROWS + BAD_STATUS_ROWS; i++)
        {
            var k = i;
            var left = k % 2 == 0;
            // Integer division puts rows 0 and 1 on the same line. Row 10, the first bad status,
            // starts a line of its own at -20 - 5 * 92 = -480 because the buff count is even.
            var y = -20 - (k / 2) * RowHeight;
            b.Child("Row" + k, r =>
            {
                var item = BattleStatusDetailItem.build(r.Anchor(AnchorPreset.TopLeft).At(left ? 20 : Width / 2 + 5, y, Width / 2 - 25, RowHeight - 6));
                // Rows 0 to 9 go to the buffs and row 10 becomes badStatus[0].
                if (k < BUFF_ROWS) panel.buffs[k] = item;
                else panel.badStatus[k - BUFF_ROWS] = item;
                // Rows stay hidden until setPanel has an effect for them.
                r.Active(false);
            });
        }
        b.Child("Close", c => DetailParts.TextButton(c.Anchor(AnchorPreset.Bottom).At(0, 20, 300, 80), "common_close", DetailParts.CloseColor, () => panel.OnClickClose(), out _));
        return panel;
    }
}

public sealed partial class BattleStatusDetailItem
{
    /// <summary>
    /// Creates the row's widgets with neutral pictures; setItem later picks the sprites and texts
    /// by effect code. The two mark sprites are fetched here because setItem reads them from the
    /// item.
    /// </summary>
    public static BattleStatusDetailItem build(UiNode n)
    {
        BattleStatusDetailItem item = null!;
        n.Add(out item).RowFace(DetailParts.SectionFill);
        item.partyLeaderIcon = CardParts.Mark("leader");
        item.elementMasteryIcon = CardParts.Mark("event");
        n.Child("Frame", f => f.Anchor(AnchorPreset.Left).At(6, 0, 76, 76).Image(out item.frame, CardParts.CardFrame, Color.white, ImageType.Sliced, false));
        n.Child("Effect", f => f.Anchor(AnchorPreset.Left).At(12, 0, 64, 64).Image(out item.effectImage, null, raycastTarget: false));
        n.Child("Turns", t => DetailParts.Text(t.Anchor(AnchorPreset.Left).At(50, -20, 36, 36), out item.turns, 28, TextAnchor.MiddleCenter));
        n.Child("Desc", t => DetailParts.Text(t.Anchor(AnchorPreset.TopLeft).At(96, -4, 370, 44), out item.buffEffect, 28, TextAnchor.MiddleLeft));
        n.Child("TurnsDetail", t => DetailParts.Text(t.Anchor(AnchorPreset.BottomLeft).At(96, 4, 370, 38), out item.turnsDetail, 28, TextAnchor.MiddleLeft, CardParts.Dim));
        return item;
    }
}
