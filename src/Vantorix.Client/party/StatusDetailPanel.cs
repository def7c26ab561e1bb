/*
 * Fills and opens the two detail panels of the hero dialog: the stat breakdown and the list of
 * battle effects. For the breakdown, setPanel calls compute, which gathers the numbers without
 * touching widgets, then writes them column by column and greys the parts that add nothing. For
 * the battle list, setPanel hands each effect to a row, whose setItem turns the effect code into a
 * frame, an icon and texts. The widget fields must have been filled by the build methods first,
 * and closing only deactivates the object, so a panel can be filled and opened again.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// The stat breakdown of a hero: HP, attack and heal split into the base at the hero's level, the evolution
/// bonus, oversoul, the weapon (with its exclusive bonus), the collector bonus and the passive skills, under the
/// totals the other screens show. A part that adds nothing shows greyed.
/// </summary>
public sealed partial class StatusDetailPanel : YKUIBasePanel
{
    public ITextLabel? passiveSkillBonusExplain;
    /// <summary>
    /// This array and those below are indexed by column: 0 HP, 1 attack, 2 heal. build fills the
    /// slots.
    /// </summary>
    public ITextLabel?[] generalTotalStatus = new ITextLabel?[3];
    public ITextLabel?[] generalLabel = new ITextLabel?[3], evoBonusLabel = new ITextLabel?[3], overSoulBonusLabel = new ITextLabel?[3],
        weaponBonusLabel = new ITextLabel?[3], collectorBonusLabel = new ITextLabel?[3], passiveSkillBonusLabel = new ITextLabel?[3];
    public Image?[] generalStatusBg = new Image?[3];
    public ITextLabel?[] generalStatus = new ITextLabel?[3];
    public Image?[] rarityBg = new Image?[3];
    /// <summary>
    /// Empty arrays rather than null, so the star loop in setPanel simply does nothing for a column
    /// without stars.
    /// </summary>
    public Image[][] rarityStars = [Array.Empty<Image>(), Array.Empty<Image>(), Array.Empty<Image>()];
    public GameObject?[] evoBonusContent = new GameObject?[3];
    public ITextLabel?[] evoBonusValue = new ITextLabel?[3];
    public Image?[] overSoulBonusBg = new Image?[3], weaponBonusBg = new Image?[3], collectorBonusBg = new Image?[3], passiveSkillBonusBg = new Image?[3];
    public ITextLabel?[] overSoulBonus = new ITextLabel?[3], weaponBonus = new ITextLabel?[3], collectorBonus = new ITextLabel?[3], passiveSkillBonus = new ITextLabel?[3];

    /// <summary>The numbers of the last fill, by column (HP, attack, heal).</summary>
    public Breakdown? shown { get; private set; }

    /// <summary>What each row adds, by column: the base, the oversoul and weapon amounts, the evolution and
    /// collector percentages (0 where a row adds nothing).</summary>
    public sealed record Breakdown(float[] baseStat, int evolutionPercent, int[] oversoul, int[] weapon, int[] collectorPercent, int[] total);

    /// <summary>
    /// Names the stat in the oversoul label, so the order must follow the column order.
    /// </summary>
    private static readonly string[] StatKeys = ["common_character_stats_hp", "common_character_stats_attack", "common_character_stats_heal"];

    public override bool needDialogMask() => true;

    public override void onClose() => gameObject.SetActive(false);

    public void OnClickClose() => close();

    /// <summary>
    /// The parts of the hero's stats: totals with <paramref name="wpData"/> as its weapon, the weapon row from the
    /// weapon the hero has equipped (the row explains what the hero carries, not a weapon being looked at).
    /// </summary>
    public static Breakdown compute(HeroData hd, WeaponData? wpData)
    {
        // The totals come from the hero itself and are not summed from the parts below. When
        // wpData is not the equipped weapon, the weapon row and the totals therefore describe
        // different weapons.
        hd.getCurrentFinalStatus(out var hp, out var atk, out var heal, out _, out _, wpData);
        var equipped = hd.getWeapon();
        var c = hd.conf;
        // Linear growth from level 1, where the base stands alone. With base 100, potency 2.5 and
        // level 11 the result is 2.5 * 10 + 100 = 125.
        float Grow(int b, float potency) => (float)((float)(potency * (hd.level - 1)) + b);
        var baseStat = new[] { Grow(c.hp, c.hpPotency), Grow(c.atk, c.atkPotency), Grow(c.heal, c.healPotency) };
        var oversoul = new[]
        {
            YKConstants.OVERSOUL_BONUS_HP * hd.oversoulHpLevel, YKConstants.OVERSOUL_BONUS_ATTAK * hd.oversoulAttackLevel, YKConstants.OVERSOUL_BONUS_HEAL * hd.oversoulHealLevel,
        };
        // Stays at zero without an equipped weapon, which makes setPanel grey the row.
        var weapon = new int[3];
        if (equipped is not null)
        {
            weapon = [equipped.getHp(), equipped.getAttack(), equipped.getHeal()];
            var exclusive = equipped.getWeaponExclusive();
            // The exclusive bonus counts only if the weapon has one, it applies to this hero and
            // its level is above zero.
            if (exclusive is not null && exclusive.isBonusAvailable(hd.id) && equipped.exclusiveBonusLevel > 0)
            {
                var a = GeneralGameSettings.Instance.weaponExclusiveStatsBonusPerLevel * equipped.exclusiveBonusLevel;
                int[] bonus = [exclusive.hpBonus, exclusive.attackBonus, exclusive.healBonus];
                // The bonus is a percentage of the weapon's own stat, cut to a whole number. With
                // stat 250, bonus 10 and a = 5 it adds 15% of 250 = 37.5, cut to 37, giving 287.
                // Dividing by 100.0 keeps the fraction that an integer division would lose.
                for (var i = 0; i < 3; i++) weapon[i] += (int)((bonus[i] + a) / 100.0 * weapon[i]);
            }
        }
        var collector = new int[3];
        // The pattern also fails when there is no general status, leaving the percentages at zero.
        if (YKSceneManager.gameGeneralStatus is { collectorBonusUnlocked: true })
        {
            var defs = DefManager.Instance.collectorBonusDef;
            var h = defs.getHeroCollectionBonus();
            // HP and heal share the hero collection bonus; attack takes the weapon collection
            // bonus.
            collector = [h, defs.getWeaponCollectionBonus(), h];
        }
        // Each evolution counts for 20 percent, so three evolutions show as 60.
        return new Breakdown(baseStat, hd.evolutionCount * 20, oversoul, weapon, collector, [hp, atk, heal]);
    }

    public void setPanel(HeroData hd, WeaponData? wpData)
    {
        // The same record is kept in shown and drawn below, so shown matches what the panel
        // displays.
        var b = shown = compute(hd, wpData);
        CardParts.SetText(passiveSkillBonusExplain, Dict.get("status_detail_passive_skill_tips"));
        int[] osLevels = [hd.oversoulHpLevel, hd.oversoulAttackLevel, hd.oversoulHealLevel];
        for (var i = 0; i < 3; i++)
        {
            CardParts.SetText(generalTotalStatus[i], DetailParts.S(b.total[i]));
            Label(generalLabel[i], Dict.get("status_detail_general_status_label"));
            Label(evoBonusLabel[i], Dict.get("status_detail_evo_bonus_label"));
            Label(weaponBonusLabel[i], Dict.get("status_detail_weapon_bonus_label"));
            Label(collectorBonusLabel[i], Dict.get("collector_bonus_title"));
            Label(passiveSkillBonusLabel[i], Dict.get("status_detail_passive_skill_bonus_label"));
            Label(overSoulBonusLabel[i], "（" + Dict.get(StatKeys[i]) + Dict.get("common_lv") + DetailParts.S(osLevels[i]) + "）");

            DetailParts.Lit(generalStatusBg[i], generalStatus[i], YKStringUtils.toDecimalString(b.baseStat[i], 1));

            var evolved = hd.evolutionCount >= 1;
            // Hiding the container covers all its stars at once, so their own state only needs
            // setting for an evolved hero.
            CardParts.Show(evoBonusContent[i], evolved);
            if (evolved)
            {
                DetailParts.Lit(rarityBg[i], evoBonusValue[i], "+" + DetailParts.S(b.evolutionPercent) + "%");
                // Three evolutions light the first three stars and hide the rest; a count above
                // the number of stars lights them all.
                for (var s = 0; s < rarityStars[i].Length; s++) CardParts.Show(rarityStars[i][s], s < hd.evolutionCount);
            }
            else
            {
                DetailParts.Grey(rarityBg[i], evoBonusValue[i]);
            }

            // Decided by the oversoul level, whereas the weapon and collector rows are decided by
            // their amounts.
            if (osLevels[i] < 1) DetailParts.Grey(overSoulBonusBg[i], overSoulBonus[i]);
            else DetailParts.Lit(overSoulBonusBg[i], overSoulBonus[i], "+" + DetailParts.S(b.oversoul[i]));

            if (b.weapon[i] == 0) DetailParts.Grey(weaponBonusBg[i], weaponBonus[i]);
            else DetailParts.Lit(weaponBonusBg[i], weaponBonus[i], "+" + DetailParts.S(b.weapon[i]));

            if (b.collectorPercent[i] == 0) DetailParts.Grey(collectorBonusBg[i], collectorBonus[i]);
            else DetailParts.Lit(collectorBonusBg[i], collectorBonus[i], "+" + DetailParts.S(b.collectorPercent[i]) + "%");

            // compute yields no figure for passive skills, so this row is greyed in each column
            // and the text under the table speaks for it.
            DetailParts.Grey(passiveSkillBonusBg[i], passiveSkillBonus[i]);
        }
        open();
    }

    private static void Label(ITextLabel? label, string text) => CardParts.SetText(label, YKText.setColorText(text, TextColor.label));
}

/// <summary>
/// The effects on a hero in battle: the party leader and element mastery marks first, then the buffs, and the
/// bad statuses, each with its strength and the turns it still lasts.
/// </summary>
public sealed partial class BattleStatusDetailPanel : YKUIBasePanel
{
    /// <summary>
    /// These counts size the arrays below and also drive the panel height and the split between
    /// buffs and bad statuses in build.
    /// </summary>
    public const int BUFF_ROWS = 10, BAD_STATUS_ROWS = 8;

    public BattleStatusDetailItem?[] buffs = new BattleStatusDetailItem?[BUFF_ROWS];
    public BattleStatusDetailItem?[] badStatus = new BattleStatusDetailItem?[BAD_STATUS_ROWS];

    public override bool needDialogMask() => true;

    public override void onClose() => gameObject.SetActive(false);

    public void OnClickClose() => close();

    public void setPanel(HeroBattleData hbd, bool partyLeaderFlag)
    {
        var k = 0;
        // Leader and mastery are not entries of hbd.buffs. They are wrapped as effects with the
        // codes -1 and -2, which setItem treats separately, and k counts the rows they take.
        if (partyLeaderFlag && k < buffs.Length) Row(buffs[k++], new CharacterBattleData.BattleEffect(-1, -1, 10));
        if (hbd.elementMasteryBonus > 0 && k < buffs.Length) Row(buffs[k++], new CharacterBattleData.BattleEffect(-2, -1, hbd.elementMasteryBonus));
        // Real buffs follow the k marks. With both marks shown, 8 of the 10 rows remain, so a
        // ninth buff is not displayed. Rows left over are hidden, since an earlier fill may have
        // shown them.
        for (var i = 0; k + i < buffs.Length; i++)
        {
            if (i < hbd.buffs.Count) Row(buffs[k + i], hbd.buffs[i]);
            else CardParts.Show(buffs[k + i], false);
        }
        // Bad statuses have no leading marks, so entry i goes to row i; entries past the last row
        // are not displayed.
        for (var i = 0; i < badStatus.Length; i++)
        {
            if (i < hbd.badStatuses.Count) Row(badStatus[i], hbd.badStatuses[i]);
            else CardParts.Show(badStatus[i], false);
        }
        open();
    }

    private static void Row(BattleStatusDetailItem? row, CharacterBattleData.BattleEffect e)
    {
        // A slot that was not built, or whose object is destroyed, is skipped.
        if (!row.Alive()) return;
        row!.gameObject.SetActive(true);
        row.setItem(e);
    }
}

/// <summary>One effect row of the battle-effect list.</summary>
public sealed partial class BattleStatusDetailItem : MonoBehaviour
{
    public Image? frame, effectImage;
    public ITextLabel? turns, buffEffect, turnsDetail;
    public Sprite? partyLeaderIcon, elementMasteryIcon;

    public CharacterBattleData.BattleEffect? effect { get; private set; }

    /// <summary>
    /// Codes -2 and -1 are the permanent marks and return early with a fixed icon, no frame and no
    /// turn count. Other codes go on to the frame and icon lookup below.
    /// </summary>
    public void setItem(CharacterBattleData.BattleEffect battleEffect)
    {
        effect = battleEffect;
        var power = DetailParts.S(battleEffect.power);
        switch (battleEffect.effect)
        {
            case -2:
                CardParts.Show(frame, false);
                if (effectImage.Alive())
                {
                    effectImage!.sprite = elementMasteryIcon;
                    effectImage.transform.localScale = new System.Numerics.Vector3(1.3f, 1.3f, 1);
                }
                CardParts.Show(turns as Component, false);
                CardParts.SetText(buffEffect, Dict.get("battle_status_detail_element_mastery_desc", power));
                CardParts.SetText(turnsDetail, Dict.get("common_effect_forever"));
                return;
            case -1:
                CardParts.Show(frame, false);
                if (effectImage.Alive()) effectImage!.sprite = partyLeaderIcon;
                CardParts.Show(turns as Component, false);
                // The text uses a literal 10 rather than the effect's power, so changing the power
                // passed by setPanel does not change this line.
                CardParts.SetText(buffEffect, Dict.get("battle_status_detail_party_leader_desc", "10"));
                CardParts.SetText(turnsDetail, Dict.get("common_effect_forever"));
                return;
        }
        var e = battleEffect.effect;
        // The second entry of iconFrame holds the frames indexed by entry below. Without it the
        // frame keeps its current sprite.
        var group = CardParts.Sprites?.iconFrame is { Count: > 1 } f ? f[1] : null;
        // Picks the frame index and the icon source by code range. The arms are tested in order,
        // so the second one covers 8 to 15 only. Code 5 gives frame 1, code 12 frame 3 and code 33
        // frame 2 with a buff icon; code 20 matches none, gives -1 and leaves both sprites
        // untouched.
        var (entry, icon) = e switch
        {
            < 8 => (1, CardParts.Sprites?.getBadStatusSprite(e)),
            <= 15 => (3, CardParts.Sprites?.getBadStatusSprite(e)),
            >= 32 and <= 47 => (2, CardParts.Sprites?.getBuffSprite(e)),
            _ => (-1, null),
        };
        if (entry >= 0)
        {
            if (frame.Alive() && group is not null && entry < group.Length) frame!.sprite = group[entry];
            if (effectImage.Alive()) effectImage!.sprite = icon ?? CardParts.NoImage;
        }
        // The same row may have shown a permanent mark before, which hides the frame and the turn
        // count, so both are switched on again.
        CardParts.Show(frame, true);
        CardParts.Show(turns as Component, true);
        CardParts.SetText(turns, DetailParts.S(battleEffect.turns));
        // The text key is built from the code, so code 33 reads battle_effect_desc_33 with the
        // power as its argument. A new effect code needs a matching entry.
        CardParts.SetText(buffEffect, Dict.get("battle_effect_desc_" + DetailParts.S(e), power));
        CardParts.SetText(turnsDetail, DetailParts.S(battleEffect.turns) + Dict.get("common_turns"));
    }
}
