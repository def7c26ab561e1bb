/*
 * Builds two dialogs of the home screen, one for collection bonuses and one for gem balances. In
 * both, create builds the widget tree and stores its texts in the panel's fields, and setPanel
 * writes the current numbers into them before it opens the dialog, so create has to come first.
 * The collector dialog takes counts, quotas and bonuses from the collector definition and turns
 * each count into a text and a gauge through progress. The two differ in how they end: the
 * collector dialog runs its caller's action and destroys itself, while the gem dialog only
 * deactivates its object and can be filled again.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>
/// The collector bonus dialog of the party menu: the totals (HP and heal from the heroes, attack from the
/// weapons) and four progress rows (owned and evolved heroes, owned and evolved weapons), each counting toward
/// its next full quota. The maxed-out categories count in the totals only. Computed from the collection; nothing is sent.
/// </summary>
public sealed class CollectorBonusPanel : YKUIBasePanel
{
    /// <summary>One progress row: title, description, bonus value, count text and gauge.</summary>
    public sealed class Row
    {
        public Text? title, desc, value, number;
        /// <summary>
        /// Built by PredictionBar in RowOf; fill gives it the progress inside the current quota,
        /// while number shows the running count.
        /// </summary>
        public YKGauge? gauge;
    }

    public Text? title, generalDesc, totalBonusTitle, totalHpBonusValue, totalAttackBonusValue, totalHealBonusValue;
    /// <summary>
    /// The maxed rows are filled with the evolved counts, quotas and bonuses, so go by the
    /// arguments in setPanel when changing them.
    /// </summary>
    public readonly Row heroRow = new(), maxedHeroRow = new(), weaponRow = new(), maxedWeaponRow = new();
    /// <summary>
    /// Kept from setPanel until onClose invokes it; null means that nothing follows the close.
    /// </summary>
    public YKAction.Action? callerActionOnClose;

    public override bool needDialogMask() => true;

    /// <summary>The count text n/m with m the next full quota above n (0 when the quota is 0), and the gauge (n mod q, q).</summary>
    public static (string text, float current, float max) progress(int n, int q) =>
        q == 0 ? (n.ToString(CultureInfo.InvariantCulture) + "/0", n, 0)
        : (n.ToString(CultureInfo.InvariantCulture) + "/" + (q * (n / q + 1)).ToString(CultureInfo.InvariantCulture), n % q, q);

    /// <summary>
    /// The plus sign is fixed text, so a bonus of 0 reads "+0%" and 12 reads "+12%".
    /// </summary>
    public static string percent(int b) => "+" + b.ToString(CultureInfo.InvariantCulture) + "%";

    public static CollectorBonusPanel create(RectTransform? parent) => buildTemplate(parent).GetComponent<CollectorBonusPanel>()!;

    public void setPanel(YKAction.Action? callerActionOnClose)
    {
        // Stored before open, so the action is in place however soon the dialog is closed.
        this.callerActionOnClose = callerActionOnClose;
        var d = DefManager.Instance.collectorBonusDef;
        // The bonus of the maxed heroes is kept for the total, but the count is discarded because
        // no row displays it. The weapon call below works the same way.
        d.getHeroCollectionStatus(out var heroNumber, out _, out var evoHeroNumber, out var heroBonus, out var maxedHeroBonus, out var evoHeroBonus);
        d.getWeaponCollectionStatus(out var weaponNumber, out _, out var evoWeaponNumber, out var weaponBonus, out var maxedWeaponBonus, out var evoWeaponBonus);
        // One sum serves both HP and heal. With bonuses of 4, 2 and 6 both texts read "+12%".
        var heroTotal = heroBonus + maxedHeroBonus + evoHeroBonus;
        set(totalHpBonusValue, percent(heroTotal));
        set(totalHealBonusValue, percent(heroTotal));
        set(totalAttackBonusValue, percent(weaponBonus + maxedWeaponBonus + evoWeaponBonus));
        // The two numbers after the keys are the quota and the bonus per quota, which only fill
        // the description; the last two are the owned count and the bonus reached, which drive the
        // progress and the value.
        fill(heroRow, "collector_bonus_hero_title", "collector_bonus_hero_bonus_desc", d.heroQuota, d.heroBonus, heroNumber, heroBonus);
        // The second rows carry the "maxed" keys but show the evolved categories.
        fill(maxedHeroRow, "collector_bonus_maxed_hero_title", "collector_bonus_maxed_hero_bonus_desc", d.evoHeroQuota, d.evoHeroBonus, evoHeroNumber, evoHeroBonus);
        fill(weaponRow, "collector_bonus_weapon_title", "collector_bonus_weapon_bonus_desc", d.weaponQuota, d.weaponBonus, weaponNumber, weaponBonus);
        fill(maxedWeaponRow, "collector_bonus_maxed_weapon_title", "collector_bonus_maxed_weapon_bonus_desc", d.evoWeaponQuota, d.evoWeaponBonus, evoWeaponNumber, evoWeaponBonus);
        // Opened last, when the totals and all four rows already hold their new texts.
        open();
    }

    private static void set(Text? t, string s)
    {
        if (t.Alive()) t!.text = s;
    }

    private static void fill(Row row, string titleKey, string descKey, int quota, int bonusPer, int n, int bonus)
    {
        set(row.title, Dict.get(titleKey));
        set(row.desc, Dict.get(descKey, quota.ToString(CultureInfo.InvariantCulture), bonusPer.ToString(CultureInfo.InvariantCulture)));
        // With a quota of 5, a count of 7 gives "7/10" and a gauge of 2 of 5. An exact multiple
        // starts the next quota: 10 gives "10/15" and an empty gauge of 0 of 5.
        var (text, current, max) = progress(n, quota);
        set(row.number, text);
        // With a quota of 0 the gauge receives the plain count and a maximum of 0.
        row.gauge?.setup(current, max);
        set(row.value, percent(bonus));
    }

    public void OnClickClose() => close();

    public override void onClose()
    {
        // The caller's action runs while the dialog object still exists; destroying comes second.
        callerActionOnClose?.Invoke();
        // Checked after the action, since the object may already be gone by then.
        if (this.Alive()) GameObject.Destroy(gameObject);
    }

    /// <summary>
    /// The size of 960 by 1560 must hold the lowest row, which ends 1420 below the top edge.
    /// </summary>
    public static GameObject buildTemplate(RectTransform? parent) =>
        DialogTemplate.build<CollectorBonusPanel>(parent, 960, 1560, Dict.get("collector_bonus_title"), p => p.OnClickClose, (p, box) =>
        {
            // The template has already written the heading into this text; the field only keeps a
            // reference to it.
            p.title = box.Find("TitleBar").Find("Title").GameObject.GetComponent<Text>();
            box.Child("Desc", t => t.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -130, 880, 60).Text(out p.generalDesc!, Dict.get("collector_bonus_desc"), 30, Soft));
            box.Child("TotalTitle", t => t.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -200, 880, 56).Text(out p.totalBonusTitle!, Dict.get("collector_bonus_total_title"), 36, Ink));
            // The three boxes are 280 wide and stand 300 apart, which leaves gaps of 20.
            Total(box, "TotalHp", -300, Dict.get("collector_bonus_total_hp"), out p.totalHpBonusValue);
            Total(box, "TotalAttack", 0, Dict.get("collector_bonus_total_attack"), out p.totalAttackBonusValue);
            Total(box, "TotalHeal", 300, Dict.get("collector_bonus_total_heal"), out p.totalHealBonusValue);
            // Rows are 240 high and start 260 apart, so a change of the height in RowOf needs new
            // offsets here.
            RowOf(box, "HeroRow", -400, p.heroRow);
            RowOf(box, "EvolvedHeroRow", -660, p.maxedHeroRow);
            RowOf(box, "WeaponRow", -920, p.weaponRow);
            RowOf(box, "EvolvedWeaponRow", -1180, p.maxedWeaponRow);
        });

    private static void Total(UiNode box, string name, float x, string caption, out Text? value)
    {
        // A lambda cannot capture an out parameter, so the text goes into a local first and is
        // handed out after the child is built.
        Text v = null!;
        box.Child(name, r => r.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(x, -270, 280, 110).RowFace(Track, raycastTarget: false)
            .Child("Caption", c => c.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -4).Size(0, 46).Text(caption, 28, Soft))
            .Child("Value", c => c.Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Pos(0, 4).Size(0, 56).Text(out v, "", 40, StaminaFill)));
        value = v;
    }

    private static void RowOf(UiNode box, string name, float y, Row row)
    {
        // The node is needed again after the chain, as the parent of the gauge. Row is a class, so
        // the lambdas can write its fields directly.
        box.Child(name, out var r);
        r.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, y, 880, 240).RowFace(Track, raycastTarget: false)
            .Child("Title", c => c.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(20, -10, 600, 56).Text(out row.title, "", 34, Ink, TextAnchor.MiddleLeft))
            .Child("Value", c => c.Anchor(AnchorPreset.TopRight).Pivot(1, 1).At(-20, -10, 220, 56).Text(out row.value, "", 38, StaminaFill, TextAnchor.MiddleRight))
            .Child("Desc", c => c.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(20, -70, 840, 50).RichText(out var desc, "", 28, Soft, TextAnchor.MiddleLeft).Do(_ => row.desc = desc));
        row.gauge = PredictionBar(r, "Gauge", -60, 840, "", StaminaFill, out _);
        // The count label moves from the gauge to the row, so that fill writes the n/m text.
        // Clearing the gauge's reference leaves the row as the holder of the label.
        row.number = row.gauge.textNumber;
        row.gauge.textNumber = null;
    }
}

/// <summary>The gem dialog: free and paid gem balances as the local state holds them now; reused, hidden on close.</summary>
public sealed class GemInfoPanel : YKUIBasePanel
{
    public Text? title, freeGemLabel, freeGemValue, paidGemLabel, paidGemValue;

    public override bool needDialogMask() => true;

    /// <summary>
    /// The title is passed empty because setPanel writes it, together with the labels, on each
    /// showing.
    /// </summary>
    public static GemInfoPanel create(RectTransform? parent) =>
        DialogTemplate.build<GemInfoPanel>(parent, 800, 560, "", p => p.OnClickClose, (p, box) =>
        {
            p.title = box.Find("TitleBar").Find("Title").GameObject.GetComponent<Text>();
            Line(box, "Free", -170, out p.freeGemLabel, out p.freeGemValue);
            Line(box, "Paid", -280, out p.paidGemLabel, out p.paidGemValue);
        }).GetComponent<GemInfoPanel>()!;

    private static void Line(UiNode box, string name, float y, out Text? label, out Text? value)
    {
        // Locals stand in for the out parameters, which the lambdas below cannot capture.
        Text l = null!, v = null!;
        box.Child(name, r => r.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, y, 700, 80)
            .Child("Label", c => c.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(0, 0, 420, 80).Text(out l, "", 36, Soft, TextAnchor.MiddleLeft))
            .Child("Value", c => c.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(0, 0, 280, 80).Text(out v, "", 40, Ink, TextAnchor.MiddleRight)));
        (label, value) = (l, v);
    }

    public void setPanel()
    {
        // The balances are read once per call; a change while the dialog is open shows only after
        // the next setPanel.
        var u = UserData.Instance;
        (title!.text, freeGemLabel!.text, paidGemLabel!.text) = (Dict.get("gem_info_title"), Dict.get("gem_info_free"), Dict.get("gem_info_paid"));
        freeGemValue!.text = u.freeGem.ToString(CultureInfo.InvariantCulture);
        paidGemValue!.text = u.paidGem.ToString(CultureInfo.InvariantCulture);
        // An earlier close left the object inactive, so it has to be activated again before open.
        gameObject.SetActive(true);
        open();
    }

    /// <summary>
    /// Deactivation is handed to close as a callback, and the object is kept for the next setPanel.
    /// </summary>
    public void OnClickClose() => close(() => gameObject.SetActive(false));
}
