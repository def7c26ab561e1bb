/*
 * Lets the player pick a target level for one weapon and pay for it in coins. build creates the
 * widgets, and setPanel must then bind a weapon before a confirm can do anything. The counter
 * reports to onValueChange, which reprices the labels and sets curLv, the target that
 * onClickConfirm sends. The reply goes to resWeaponUpgrade, which changes coins and level on
 * success and reloads the user data on refusal; both paths lead back to setPanel while the part is
 * alive.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK.UI.Party;

/// <summary>
/// The upgrade part of the weapon edit screen: a target level from the weapon's level up to the level all the
/// player's coins reach (within the level cap), its cost and the stats at that level. The level and coins change
/// locally only when the server answers 0.
/// </summary>
public sealed class WeaponUpgradePart : MonoBehaviour
{
    public WeaponEditPanel? owner;
    public ButtonValueCounter? counter;
    public ITextLabel? cost, remain, gain;
    public Button? btnConfirm;
    public WeaponData? wpData;
    public int curLv;

    private static string S(long v) => v.ToString(CultureInfo.InvariantCulture);

    public void setPanel(WeaponData weapon)
    {
        wpData = weapon;
        counter.OrNull()?.setBVCController(weapon.level, weapon.tryUpgradeWithAllCoins(), onValueChange, null, false);
        // Called directly so that the labels and the button match the weapon even when there is no
        // counter.
        onValueChange(weapon.level);
    }

    public void onValueChange(int value)
    {
        if (wpData is null) return;
        curLv = value;
        if (counter.OrNull()?.displayText is { } shown) shown.text = Dict.get("common_lv") + S(curLv);
        var c = wpData.getUpgradeToTargetLevelCost(curLv);
        CardParts.SetText(cost, Dict.get("party_partyabilityupgrade_costcoin") + " " + S(c));
        CardParts.SetText(remain, Dict.get("party_partyabilityupgrade_remaincoin") + " " + S(UserData.Instance.coin - c));
        // A target equal to the present level buys nothing: for a level 5 weapon, value 5 clears
        // the gain line and turns the button off, while 6 shows the stats at 6 minus the present
        // ones.
        var raised = curLv > wpData.level;
        CardParts.SetText(gain, raised
            ? Dict.get("common_character_stats_hp") + " +" + S(wpData.getTargetLevelHp(curLv) - wpData.getHp()) + "   " + Dict.get("common_character_stats_attack") + " +"
              + S(wpData.getTargetLevelAttack(curLv) - wpData.getAttack()) + "   " + Dict.get("common_character_stats_heal") + " +" + S(wpData.getTargetLevelHeal(curLv) - wpData.getHeal())
            : "");
        if (btnConfirm.Alive()) YKUtils.setButtonState(btnConfirm!, raised);
    }

    public void onClickConfirm()
    {
        if (wpData is null || curLv <= wpData.level) return;
        // The reply comes later, when the counter may have moved or another weapon may be bound,
        // so request and reply share these copies instead of the fields.
        var weapon = wpData;
        var target = curLv;
        var form = new WebForm().AddField("weaponId", weapon.id).AddField("weaponLv", target);
        NetManager.Instance.OrNull()?.sendGeneralRequest(NetConstants.API_WEAPON_UPGRADE, form, ret => resWeaponUpgrade(ret, weapon, target));
    }

    public void resWeaponUpgrade(int ret, WeaponData weapon, int target)
    {
        if (ret != NetConstants.RESPONSE_CODE_SUCCESS)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("weapon_upgrade_refused"), MessageBoxType.Confirm);
            NetManager.Instance.OrNull()?.updateUserData(NetConstants.UDU_GENERAL_INFO | NetConstants.UDU_WEAPON_TABLE, _ =>
            {
                // The part may have been destroyed while the data was loading.
                if (this.Alive()) setPanel(weapon);
            });
            return;
        }
        // The cost is taken before the level changes, as it was for the label. Coins and level are
        // updated ahead of the Alive check below because the server has accepted the upgrade even
        // if this part is gone.
        UserData.Instance.useCoin(weapon.getUpgradeToTargetLevelCost(target));
        weapon.level = target;
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        if (!this.Alive()) return;
        setPanel(weapon);
        owner.OrNull()?.updateWeaponInfo();
        owner.OrNull()?.weaponSelectPanel.OrNull()?.setSelectItems();
    }

    public static WeaponUpgradePart build(UiNode n, WeaponEditPanel owner)
    {
        WeaponUpgradePart p = null!;
        // Add assigns p, which the child callbacks below write to, so it has to come first.
        n.Add(out p);
        p.owner = owner;
        n.Child("Counter", c =>
        {
            c.Anchor(AnchorPreset.Top).At(0, -20, 620, 100);
            p.counter = ButtonValueCounter.create(c.GameObject, withSteps: false);
        });
        n.Child("Cost", l => l.Anchor(AnchorPreset.StretchTop).At(0, -140, -40, 50).Label(out var t, "", 34).Do(_ => p.cost = t));
        n.Child("Remain", l => l.Anchor(AnchorPreset.StretchTop).At(0, -195, -40, 50).Label(out var t, "", 34).Do(_ => p.remain = t));
        n.Child("Gain", l => l.Anchor(AnchorPreset.StretchTop).At(0, -250, -40, 50).Label(out var t, "", 32, TextAnchor.MiddleCenter, new Color(0.55f, 0.95f, 0.55f, 1)).Do(_ => p.gain = t));
        p.btnConfirm = FilterButtons.textButton(n, "Confirm", 320, -320, 400, 100, Dict.get("weapon_upgrade_button"), () => p.onClickConfirm(), out _, FilterButtons.Action, 34);
        return p;
    }
}
