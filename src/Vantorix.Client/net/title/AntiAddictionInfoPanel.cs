/*
 * Shows which play-time and spending rules apply to the player, judged by region and age. setPanel
 * hides both text blocks, chooses one and then opens the dialog; outside China, or while no
 * Chinese rules are loaded, that is the plain "no restriction" text. Otherwise fillRegion compares
 * the player's age with the loaded thresholds and fills the detailed block. Closing destroys the
 * object, so each showing needs a newly created panel.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>The play-time and spending rules as they apply to the player, opened from the menu.</summary>
public sealed partial class AntiAddictionInfoPanel : YKUIBasePanel
{
    public GameObject? rrNoneObj;
    public RichText? rrNoneDesc;
    public GameObject? rrObj_cn;
    public RichText? desc_cn;
    public Text? pt2Label_cn;
    public Text? pt2Desc_cn;
    public Text? expenseDesc1_cn;
    public Text? expenseDesc2_cn;
    public GameObject? expenseLabelObj_cn;
    public Text? expenseValue_cn;

    public override bool needDialogMask() => true;

    public void setPanel()
    {
        // Both blocks go off first, because showNone and fillRegion only switch one on and they
        // share the same space.
        rrNoneObj?.SetActive(false);
        rrObj_cn?.SetActive(false);
        // Null has two causes, another region or rules not loaded yet, which is why the region is
        // tested again below.
        var cn = ClientSettings.getRegion() == RegionRestrictionDef.REGION_CHINA ? RegionRestrictionDef.cn : null;
        if (ClientSettings.getRegion() != RegionRestrictionDef.REGION_CHINA)
        {
            showNone(Dict.get("game_setting_rr_no_restriction"));
        }
        else if (cn is null)
        {
            // Before any login there are no rules to show; the region's own text stands in.
            showNone(Dict.get("game_setting_rr_no_restriction"));
        }
        else
        {
            fillRegion(cn);
        }
        open();
    }

    private void showNone(string text)
    {
        rrNoneObj?.SetActive(true);
        if (rrNoneDesc is not null) rrNoneDesc.text = text;
    }

    private void fillRegion(RegionRestrictionDef.CN cn)
    {
        var age = UserData.Instance.metaInfoEx.getAge();
        var threshold = cn.playTimeAgeThreshold.ToString(CultureInfo.InvariantCulture);
        // The threshold itself counts as old enough: if it were 18, a player of 18 gets the "no
        // restriction" text and one of 17 goes on to the rules.
        if (age >= cn.playTimeAgeThreshold)
        {
            showNone(Dict.get("game_setting_rr_no_restriction_cn", threshold));
            return;
        }
        rrObj_cn?.SetActive(true);
        if (desc_cn is not null) desc_cn.text = Dict.get("game_setting_rr_desc", threshold);
        if (pt2Label_cn is not null) pt2Label_cn.text = Dict.get("game_setting_rr_pt2_label");
        if (pt2Desc_cn is not null) pt2Desc_cn.text = Dict.get("game_setting_rr_pt2_desc");
        // Entries 0 and 2 bound the purchase tiers, so the array needs at least three. If they
        // were 8 and 18, age 7 sees purchases forbidden, ages 8 to 17 see the limits and the
        // month's spending, and from 18 the expense lines disappear. Each branch sets the
        // visibility of all four expense objects, so none depends on an earlier state.
        if (age < cn.iapAgeThresholds[0])
        {
            expenseDesc1_cn?.gameObject.SetActive(true);
            if (expenseDesc1_cn is not null) expenseDesc1_cn.text = Dict.get("game_setting_rr_expense_forbidden");
            expenseDesc2_cn?.gameObject.SetActive(false);
            expenseLabelObj_cn?.SetActive(false);
            expenseValue_cn?.gameObject.SetActive(false);
        }
        else if (age < cn.iapAgeThresholds[2])
        {
            expenseDesc1_cn?.gameObject.SetActive(true);
            expenseDesc2_cn?.gameObject.SetActive(true);
            expenseLabelObj_cn?.SetActive(true);
            expenseValue_cn?.gameObject.SetActive(true);
            if (expenseDesc1_cn is not null) expenseDesc1_cn.text = Dict.get("game_setting_rr_expense_desc1", RegionRestrictionDef.getIAPExpenseLimitString());
            if (expenseDesc2_cn is not null) expenseDesc2_cn.text = Dict.get("game_setting_rr_expense_desc2", RegionRestrictionDef.getIAPMonthlyExpenseLimitString());
            // Two decimals with a point whatever the system culture: 12.5 becomes "12.50",
            // followed by the currency unit.
            if (expenseValue_cn is not null)
                expenseValue_cn.text = UserData.Instance.metaInfoEx.rmSpentThisMonth.ToString("F2", CultureInfo.InvariantCulture) + Dict.get("common_curr_real_money_unit");
        }
        else
        {
            // Under the play-time age but past every purchase tier: no purchase limit applies, so the
            // expense lines are hidden rather than left with stale texts.
            expenseDesc1_cn?.gameObject.SetActive(false);
            expenseDesc2_cn?.gameObject.SetActive(false);
            expenseLabelObj_cn?.SetActive(false);
            expenseValue_cn?.gameObject.SetActive(false);
        }
    }

    public override void onClose() => GameObject.Destroy(gameObject);
}
