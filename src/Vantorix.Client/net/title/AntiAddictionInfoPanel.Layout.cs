/*
 * Builds the play-time and spending dialog, either as a template through buildTemplate or directly
 * through create. The frame holds two alternative blocks, a single text for players without
 * restrictions and a detailed one for the Chinese rules. Most texts start empty, because setPanel
 * in the logic half picks the block and fills it.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.TitlePanelWidgets;

namespace YK;

public sealed partial class AntiAddictionInfoPanel
{
    /// <summary>The shared template (<c>CommonPrefabs.antiAddictionPanel</c>): the dialog under the given parent.</summary>
    public static GameObject buildTemplate(RectTransform? parent)
    {
        // Without a parent a new holder object is created, since create needs a GameObject to
        // build under.
        var holder = parent?.gameObject ?? new GameObject("AntiAddictionInfoPanelHolder");
        return create(holder).gameObject;
    }

    /// <summary>The information dialog under <paramref name="parent"/> (the dialog canvas); destroyed when closed.</summary>
    public static AntiAddictionInfoPanel create(GameObject parent)
    {
        using var deferred = Deferred();
        var frame = DialogPanel<AntiAddictionInfoPanel>(parent, "AntiAddictionInfoPanel", 960, 1200, "game_setting_rr_title", out var p);
        // Dark: the rules highlight their figures in yellow.
        frame.Get<Image>().color = DarkDialogColor;
        frame.Find("Title").Get<Text>().color = LightInk;
        // "None" and "CN" cover the same 860 by 800 area, so only one may be visible at a time.
        // Inside "CN" the anchors are fractions of that height: "Desc" runs from 0.65 to 1, a span
        // of 280 units, and the expense row from 0.06 to 0.16, a span of 80. Bands must not
        // overlap when one is resized. The expense label's text is fixed here, so only its object
        // is kept, for hiding.
        frame.Child("None", n => n.Pos(0, 50).Size(860, 800).Do(x => p.rrNoneObj = x.GameObject)
                .Child("Desc", d => d.Stretch().RichText(out p.rrNoneDesc!, string.Empty, 32, LightInk, TextAnchor.UpperLeft)))
            .Child("CN", n => n.Pos(0, 50).Size(860, 800).Do(x => p.rrObj_cn = x.GameObject)
                .Child("Desc", d => d.Anchors(new(0, 0.65f), new(1, 1)).RichText(out p.desc_cn!, string.Empty, 30, LightInk, TextAnchor.UpperLeft))
                .Child("Pt2Label", d => d.Anchors(new(0, 0.58f), new(1, 0.65f)).Text(out p.pt2Label_cn!, string.Empty, 32, LightAccent, TextAnchor.MiddleLeft))
                .Child("Pt2Desc", d => d.Anchors(new(0, 0.38f), new(1, 0.58f)).Text(out p.pt2Desc_cn!, string.Empty, 30, LightInk, TextAnchor.UpperLeft))
                .Child("ExpenseDesc1", d => d.Anchors(new(0, 0.28f), new(1, 0.38f)).Text(out p.expenseDesc1_cn!, string.Empty, 30, LightInk, TextAnchor.MiddleLeft))
                .Child("ExpenseDesc2", d => d.Anchors(new(0, 0.18f), new(1, 0.28f)).Text(out p.expenseDesc2_cn!, string.Empty, 30, LightInk, TextAnchor.MiddleLeft))
                .Child("ExpenseLabel", d => d.Anchors(new(0, 0.06f), new(0.5f, 0.16f)).Text(Dict.get("game_setting_rr_expense_label"), 30, LightMuted, TextAnchor.MiddleLeft)
                    .Do(x => p.expenseLabelObj_cn = x.GameObject))
                .Child("ExpenseValue", d => d.Anchors(new(0.5f, 0.06f), new(1, 0.16f)).Text(out p.expenseValue_cn!, string.Empty, 30, LightInk, TextAnchor.MiddleRight)));
        LabelButton(frame, "CloseButton", Dict.get("common_close"), 0, -500, 400, () => p.close(), out _);
        // Inactive until the caller fills and opens it through setPanel.
        p.gameObject.SetActive(false);
        return p;
    }
}
