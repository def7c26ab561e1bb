/*
 * Shows the current filter state above a hero or weapon list and opens the matching filter dialog.
 * A list calls set on its strip with the stored settings and the two counts; set also keeps the
 * callback, and for heroes the party mode, which the later button press hands to the dialog, so
 * set has to come before the first press. FilterWidgetText does the work common to both strips: it
 * makes text keys from sort numbers, fills the labels and builds the strip's objects. Labels that
 * are null are skipped, so a strip may lack some of them.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>The strip over a hero list: filter ON/OFF, the sort, how many passed and how many are owned, and the
/// button that opens the filter dialog.</summary>
public sealed class HeroFilterWidget : MonoBehaviour
{
    /// <summary>
    /// Listed as caption and value pairs in the same order as the array that buildStrip hands back,
    /// so labels[0] belongs to screenLabel and labels[7] to currentAmount.
    /// </summary>
    public ITextLabel? screenLabel, screenOnOff, sortLabel, sortType, filterResultLabel, filterResultAmount, currentAmountLabel, currentAmount;
    public HeroFilterDetailPanel? herofilterDetailPanel;
    public YKAction.Action? fromHeroFilterDetailPanel;
    public int partyMode;

    /// <summary>
    /// Refreshes every text of the strip from its arguments, so it is called again whenever the
    /// settings or the counts change. The dialog's confirm step runs the callback kept here as its
    /// rebuild; null means nothing is run.
    /// </summary>
    public void set(LocalUserData.SortSettings sortData, int filterAmount, int itemMaxAmount, YKAction.Action? fromHeroFilterDetailPanel, int partyMode)
    {
        this.partyMode = partyMode;
        this.fromHeroFilterDetailPanel = fromHeroFilterDetailPanel;
        FilterWidgetText.setLabels(screenLabel, sortLabel, filterResultLabel, currentAmountLabel);
        FilterWidgetText.setOnOff(screenOnOff, sortData.getHeroIsScreen(partyMode));
        if (sortType is not null) sortType.text = Dict.get(FilterWidgetText.heroSortKey(sortData.heroSortType));
        FilterWidgetText.setAmounts(filterResultAmount, currentAmount, filterAmount, itemMaxAmount);
    }

    public void onClickFilterButton()
    {
        if (!herofilterDetailPanel.Alive()) return;
        // The dialog is built inactive and is switched off again after closing or confirming, so
        // its object is activated before the panel fills its tabs and opens.
        herofilterDetailPanel!.gameObject.SetActive(true);
        herofilterDetailPanel.setHeroFilterPanel(fromHeroFilterDetailPanel, partyMode);
    }
}

/// <summary>The strip over a weapon list, as <see cref="HeroFilterWidget"/> without a party mode.</summary>
public sealed class WeaponFilterWidget : MonoBehaviour
{
    public ITextLabel? screenLabel, screenOnOff, sortLabel, sortOnOff, filterResultLabel, filterResultAmount, currentAmountLabel, currentAmount;
    public WeaponFilterDetailPanel? weaponfilterDetailPanel;
    public YKAction.Action? fromWeaponFilterDetailPanel;

    /// <summary>
    /// Works as the hero strip's set does, but the weapon filter state and the weapon sort number
    /// are read without a party mode.
    /// </summary>
    public void set(LocalUserData.SortSettings sortData, int filterAmount, int itemMaxAmount, YKAction.Action? fromWeaponFilterDetailPanel)
    {
        this.fromWeaponFilterDetailPanel = fromWeaponFilterDetailPanel;
        FilterWidgetText.setLabels(screenLabel, sortLabel, filterResultLabel, currentAmountLabel);
        FilterWidgetText.setOnOff(screenOnOff, sortData.getWeaponIsScreen());
        if (sortOnOff is not null) sortOnOff.text = Dict.get(FilterWidgetText.weaponSortKey(sortData.weaponSortType));
        FilterWidgetText.setAmounts(filterResultAmount, currentAmount, filterAmount, itemMaxAmount);
    }

    public void onClickFilterButton()
    {
        if (!weaponfilterDetailPanel.Alive()) return;
        weaponfilterDetailPanel!.gameObject.SetActive(true);
        weaponfilterDetailPanel.setWeaponFilterPanel(fromWeaponFilterDetailPanel);
    }
}

/// <summary>Texts and the strip template both widgets share.</summary>
public static class FilterWidgetText
{
    public const float StripHeight = 110;

    /// <summary>"hero_sort_type_" and the member name; a value without a member gives its number in place of the name.</summary>
    public static string heroSortKey(int sortType) =>
        "hero_sort_type_" + (Enum.IsDefined(typeof(HeroFilterUtil.SortType), sortType) ? ((HeroFilterUtil.SortType)sortType).ToString() : sortType.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Follows the same rule as heroSortKey: if 12 had no member, the key would be
    /// "weapon_sort_type_12". Enum.IsDefined throws when the number's type differs from the enum's
    /// underlying type, so the enum has to stay based on int.
    /// </summary>
    public static string weaponSortKey(int sortType) =>
        "weapon_sort_type_" + (Enum.IsDefined(typeof(WeaponFilterUtil.SortType), sortType) ? ((WeaponFilterUtil.SortType)sortType).ToString() : sortType.ToString(CultureInfo.InvariantCulture));

    internal static void setLabels(ITextLabel? screen, ITextLabel? sort, ITextLabel? result, ITextLabel? amount)
    {
        Labelled(screen, "filter_screen");
        Labelled(sort, "filter_sort");
        Labelled(result, "filter_screened_result");
        Labelled(amount, "filter_amount_info");
    }

    private static void Labelled(ITextLabel? label, string key)
    {
        if (label is null) return;
        label.text = Dict.get(key);
        YKText.setTextColor(label, TextColor.label);
    }

    /// <summary>ON in red; OFF plain, so the text keeps the colour it was laid out with.</summary>
    internal static void setOnOff(ITextLabel? label, bool on)
    {
        if (label is null) return;
        label.text = Dict.get(on ? "filter_screen_ON" : "filter_screen_OFF");
        if (on) YKText.setTextColor(label, TextColor.red);
    }

    internal static void setAmounts(ITextLabel? result, ITextLabel? owned, int filterAmount, int itemMaxAmount)
    {
        // The invariant culture keeps the digits and sign the same whatever the device's language
        // setting.
        if (result is not null) result.text = filterAmount.ToString(CultureInfo.InvariantCulture);
        if (owned is not null) owned.text = itemMaxAmount.ToString(CultureInfo.InvariantCulture);
    }

    private static readonly Color StripFill = new(0.14f, 0.16f, 0.23f, 0.96f);
    private static readonly Color ButtonFill = FilterButtons.Action;

    /// <summary>
    /// The strip: "Filter ON | Sort Level | Shown n | Owned m" and the filter button at the right. The eight labels
    /// are handed back in that order (label, value pairs).
    /// </summary>
    public static void buildStrip(UiNode n, float width, Action onClick, out ITextLabel[] labels)
    {
        // A lambda may not capture an out parameter, so the nested builders fill this local array
        // and it is handed out at the end.
        var found = new ITextLabel[8];
        n.Image(CardParts.CardBg, StripFill, ImageType.Sliced);
        // The 240 covers the left margin of 16, the button's 200 and its right margin of 14, with
        // 10 to spare. At width 1000 a cell is 190: cells start at 16, 206, 396 and 586, the last
        // ends at 768, and the button starts at 786.
        var cell = (width - 240) / 4;
        for (var i = 0; i < 4; i++)
        {
            var k = i;
            // Cell k owns entries 2k and 2k + 1, so cell 2 fills 4 (caption) and 5 (value). The
            // cell is 110 - 16 = 94 high, exactly the caption's 44 plus the value's 50; a change
            // to StripHeight alone makes the two overlap or drift apart.
            n.Child("Cell" + k, c => c.Anchor(AnchorPreset.TopLeft).At(16 + k * cell, -8, cell - 8, StripHeight - 16)
                .Child("Label", l => l.Anchor(AnchorPreset.StretchTop).At(0, 0, 0, 44).Label(out var a, "", 28, TextAnchor.MiddleLeft, CardParts.Dim).Do(_ => found[2 * k] = a))
                .Child("Value", l => l.Anchor(AnchorPreset.StretchBottom).At(0, 0, 0, 50).Label(out var b, "", 32, TextAnchor.MiddleLeft).Do(_ => found[2 * k + 1] = b)));
        }
        // This caption is looked up once, while building; the eight labels start empty and get
        // their texts from the widget's set.
        n.Child("FilterButton", b => b.Anchor(AnchorPreset.Right).At(-14, 0, 200, StripHeight - 24).ButtonFace(ButtonFill).Button(onClick)
            .Child("Text", l => l.Stretch().Label(out var t, Dict.get("filter_title"), 32)));
        labels = found;
    }
}
