using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The login bonus dialog: the whole calendar of the exclusive or the rotated bonus, the days claimed before
/// stamped, the claim of the new day, the next day marked. The server granted the day before it answered; the
/// state refresh at the end brings the balances.
/// </summary>
public sealed class LoginBonusPanel : BonusLadderPanel
{
    public bool exclusive;

    /// <summary>Creates the dialog from its template under <paramref name="parent"/> (the dialog canvas).</summary>
    public static LoginBonusPanel create(RectTransform? parent) => BonusLadderLayout.build<LoginBonusPanel>(parent).GetComponent<LoginBonusPanel>()!;

    /// <summary>[days claimed before, days claimed now] of the reply; <paramref name="exclusive"/> picks the calendar.</summary>
    public void setup(int[] data, bool exclusive)
    {
        this.exclusive = exclusive;
        var def = exclusive ? DefManager.Instance.exclusiveLoginBonusDef : DefManager.Instance.rotatedLoginBonusDef;
        fill(def, def.bonusList?.Length ?? 0, data[0], data[1]);
    }

    protected override BonusCell createCell(RectTransform parent, int index)
    {
        var def = exclusive ? DefManager.Instance.exclusiveLoginBonusDef : DefManager.Instance.rotatedLoginBonusDef;
        var cell = BonusLadderLayout.cell<LoginBonusSVItem>(parent, index);
        cell.setup(def.bonusList![index].itemList, index);
        return cell;
    }
}

/// <summary>One day of a login calendar.</summary>
public sealed class LoginBonusSVItem : BonusCell
{
    public Text? dayText => titleText;

    public void setup(GeneralItemDesc[]? itemList, int index) =>
        fill(itemList, Dict.get("login_bonus_panel_day", (index + 1).ToString(CultureInfo.InvariantCulture)));
}
