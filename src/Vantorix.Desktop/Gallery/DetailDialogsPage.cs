/*
 * Shows one of six detail dialogs, filled from a sample player with one hero and the weapon it
 * carries. Build prepares the gallery kit, registers hero and weapon in UserData, opens the hero's
 * animated figure and then picks the dialog by Tab. The base class is itself the first page, and
 * the derived pages override nothing but Tab.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using YK;
using YK.UI.Party;

namespace Vantorix.Desktop.Gallery;

/// <summary>The hero detail dialog with its animated figure, over a sample player; the other pages of the set show
/// the weapon dialog, the stat breakdown, the battle mode and the element mastery explanation.</summary>
public class DetailDialogsPage : IGalleryPage
{
    /// <summary>
    /// Selects the title, the order (720 to 725) and the case in Build. It must stay within 0 to 5,
    /// as a larger value runs past the end of Titles; a new page needs an entry there and a case
    /// below.
    /// </summary>
    protected virtual int Tab => 0;

    private static readonly string[] Titles =
        ["hero (animated figure)", "weapon", "stat breakdown", "hero in battle, effects", "element mastery", "party ability and item"];

    public string Title => "Party: detail dialog, " + Titles[Tab];

    public int Order => 720 + Tab;

    public void Build(GameObject root)
    {
        PartyGalleryKit.Prepare(root);
        YKSceneManager.gameGeneralStatus = new GameGeneralStatus { collectorBonusUnlocked = true };
        var back = Ui.Build(root, "Backdrop", b => b.Stretch().Image(null, PartyGalleryKit.Backdrop));
        var hero = PartyGalleryKit.Hero(5, 60, 1, 2, oversoul: 4);
        UserData.Instance.heroTable[hero.id] = hero;
        hero.oversoulHpLevel = 2;
        hero.oversoulAttackLevel = 3;
        var weapon = PartyGalleryKit.Weapon(16, 40, 1, 2);
        weapon.exclusiveBonusLevel = 3;
        UserData.Instance.weaponTable[weapon.id] = weapon;
        // The link is by id, so the weapon is stored in the table under the same id that the hero
        // receives.
        hero.weaponId = weapon.id;
        PartyGalleryKit.OpenSpine(hero.id);
        switch (Tab)
        {
            case 0:
                HeroDialog(back.Rect).setHeroDetailPanel(hero, null, null, true, true);
                break;
            case 1:
                WeaponDetailPanel.buildTemplate(back.Rect).GetComponent<WeaponDetailPanel>()!.setWeaponDetailPanel(weapon, true, true);
                break;
            case 2:
            {
                var dialog = HeroDialog(back.Rect);
                dialog.setHeroDetailPanel(hero, null, null, true, true);
                // Opens the breakdown through the dialog's own click handler, after the panel has
                // been given its hero.
                dialog.OnClickStatusDetail();
                break;
            }
            case 3:
            {
                var dialog = HeroDialog(back.Rect);
                // The battle record goes in the second argument, which the other hero dialogs
                // leave null.
                dialog.setHeroDetailPanel(hero, Battle(hero), null, false, true);
                dialog.OnClickBattleStatusDetail();
                break;
            }
            case 4:
            {
                int[] ids = [1, 8, 15, 2];
                foreach (var id in ids) UserData.Instance.heroTable[id] = PartyGalleryKit.Hero(id, 30, 1, 1);
                var party = UserData.Instance.getTargetParty(1);
                // Replaces only the line-up currently selected in party 1, the party the panel is
                // then asked to show. The four heroes are put in the table first because the
                // line-up holds nothing but their ids.
                party.memberIdList[party.currentPartyIndex] = ids;
                ElementMasteryBonusPanel.buildTemplate(back.Rect).GetComponent<ElementMasteryBonusPanel>()!.setPanel(1);
                break;
            }
            // Tab 5 lands here. Two panels share the page, so their bodies are moved 420 up and
            // 420 down. Ability 4 and at least one item must be defined, otherwise the lookups
            // throw.
            default:
            {
                var ability = new PartyAbilityData();
                ability.makeOriginalData(DefManager.Instance.partyAbilityTable[4]);
                ability.level = DefManager.Instance.partyAbilityTable[4].maxLevel;
                var panel = PartyAbilityDetailPanel.buildTemplate(back.Rect);
                UiNode.Of(panel).Find("Body").Pos(0, 420);
                panel.GetComponent<PartyAbilityDetailPanel>()!.setPartyAbilityDetailPanel(ability, true);
                var item = ItemDetailPanel.buildTemplate(back.Rect);
                UiNode.Of(item).Find("Body").Pos(0, -420);
                item.GetComponent<ItemDetailPanel>()!.setPanel(DefManager.Instance.itemTable.Values.First());
                break;
            }
        }
    }

    /// <summary>
    /// Returns the dialog opened but without a hero; the caller fills it with setHeroDetailPanel.
    /// </summary>
    private static HeroDetailPanel HeroDialog(RectTransform parent)
    {
        var dialog = HeroDetailPanel.buildTemplate(parent).GetComponent<HeroDetailPanel>()!;
        dialog.open();
        return dialog;
    }

    // A battle record in the middle of a fight: hurt, attack raised, heal lowered, leader with the mastery bonus.
    private static HeroBattleData Battle(HeroData hero)
    {
        hero.getCurrentFinalStatus(out var hp, out var atk, out var heal, out _, out _, hero.getWeapon());
        var b = new HeroBattleData
        {
            id = hero.id, conf = hero.conf, evoConf = hero.evoConf, hp = hp / 3, maxHp = hp, atk = atk * 6 / 5, heal = heal * 4 / 5,
            attackMultiplier = 1.2f, healMultiplier = 0.8f, normalDef = 30, normalDefModifier = 1, skillDef = 80, skillDefModifier = 0,
            criticalChance = 35, criticalPower = 320, isLeader = true, elementMasteryBonus = 15, questionTagBonus = hero.evoConf.questionTagBonus ?? [1, 5],
            weapon = hero.getWeapon(),
        };
        b.badStatusResistence = [100, 25, 0, 40, 10, 0, 60, 20];
        // Each pair is an effect and its turns, with 20 as the shared third value. Buffs and bad
        // statuses go in separate lists.
        foreach (var (effect, turns) in new[] { (32, 3), (33, 2), (36, 1) }) b.buffs.Add(new CharacterBattleData.BattleEffect(effect, turns, 20));
        b.badStatuses.Add(new CharacterBattleData.BattleEffect(2, 2, 10));
        return b;
    }
}

public sealed class WeaponDetailDialogPage : DetailDialogsPage
{
    protected override int Tab => 1;
}

public sealed class StatBreakdownDialogPage : DetailDialogsPage
{
    protected override int Tab => 2;
}

public sealed class BattleEffectsDialogPage : DetailDialogsPage
{
    protected override int Tab => 3;
}

public sealed class ElementMasteryDialogPage : DetailDialogsPage
{
    protected override int Tab => 4;
}

public sealed class AbilityAndItemDialogPage : DetailDialogsPage
{
    protected override int Tab => 5;
}
