using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The purchase bonus dialog: the ladder of spending stages, the stages claimed before stamped, the claims of the
/// stages this request reached, the next stage marked, and the spending so far. The server granted the stages.
/// </summary>
public sealed class IAPBonusPanel : BonusLadderPanel
{
    public Text? totalRMText;

    public static IAPBonusPanel create(RectTransform? parent)
    {
        var panel = BonusLadderLayout.build<IAPBonusPanel>(parent).GetComponent<IAPBonusPanel>()!;
        // The spending total reads under the end date.
        panel.totalRMText = panel.endTimeValueText;
        return panel;
    }

    /// <summary>[stages claimed before, stages claimed now, spending in whole yuan] of the reply.</summary>
    public void setup(int[] data)
    {
        var def = DefManager.Instance.iapBonusDef;
        fill(def, def.bonusList?.Length ?? 0, data[0], data[1]);
        if (totalRMText.Alive())
            totalRMText!.text = Dict.getWithRichParams("login_bonus_panel_end_time_label", [endDateText(def.endDateStr)]) + "   "
                + Dict.get("iap_bonus_panel_total", data[2].ToString(CultureInfo.InvariantCulture) + Dict.get("common_currency_cny"));
    }

    protected override BonusCell createCell(RectTransform parent, int index)
    {
        var cell = BonusLadderLayout.cell<IAPBonusSVItem>(parent, index);
        cell.setup(DefManager.Instance.iapBonusDef.bonusList![index], index);
        return cell;
    }
}

/// <summary>One stage of the purchase-bonus ladder.</summary>
public sealed class IAPBonusSVItem : BonusCell
{
    public void setup(IAPBonusDef.BonusDetail bonus, int index) =>
        fill(bonus.itemList, bonus.rm.ToString(CultureInfo.InvariantCulture) + Dict.get("common_currency_cny"));
}
