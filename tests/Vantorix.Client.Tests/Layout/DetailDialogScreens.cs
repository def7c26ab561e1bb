/*
 * Opens one detail dialog per method, for heroes, weapons, abilities, items, mastery and
 * equipping, and leaves it on screen once it has settled. Each method calls Prepare first, because
 * Hero and Weapon build their sample data from the definitions it loads. What they build goes into
 * the shared UserData tables, where the dialogs can look it up by id. The clean-up that Prepare
 * registers resets those tables and the other static state.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Engine;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Layout;

/// <summary>The detail dialogs on the title screen, filled from the sample content and a small sample player.</summary>
internal static class DetailDialogScreens
{
    private static void Prepare(ScreenFixture f)
    {
        f.ToTitle();
        DefManager.Instance.loadDefTables(SampleContentTests.ReadSampleFiles());
        Dict.Instance.load(File.ReadAllText(Path.Combine(SampleContentTests.DefinitionsDir(), "clientdict.json")));
        // The definitions, texts, user data and dialogs are static and outlive the fixture, so
        // without this reset the next screen would start with this one's heroes and weapons.
        f.Cleanup.Add(() =>
        {
            DefManager.resetForTests();
            YKSceneManager.gameGeneralStatus = null;
            UserData.resetForTests();
            Dict.ResetInstance();
            DetailDialogs.reset();
        });
    }

    /// <summary>
    /// Creates an owned hero from its definition, then overrides the level and evolution. Hero(5,
    /// 40, 1, 16, 3) is hero 5 at level 40 and evolution 1, wearing weapon 16 with exclusive bonus
    /// level 3. A hero already stored under the id is replaced.
    /// </summary>
    private static HeroData Hero(int id, int level, int evolution, int weaponId = 0, byte exclusive = 0)
    {
        var defs = DefManager.Instance;
        var hero = new HeroData();
        hero.makeOriginalData(defs.heroTable[id]);
        hero.level = level;
        hero.evolutionCount = evolution;
        // The evolution count also picks the entry in the evolution list, so it must be a valid
        // index there. The two are set together to keep them in step.
        hero.evoConf = defs.heroEvolutionTable[id].list![evolution];
        hero.oversoulAttackLevel = 3;
        UserData.Instance.heroTable[id] = hero;
        // Weapon id 0 means no weapon. For any other id the weapon is created too, so that the
        // hero's weaponId points at one the player owns.
        if (weaponId != 0)
        {
            hero.weaponId = weaponId;
            Weapon(weaponId, exclusive);
        }
        return hero;
    }

    private static WeaponData Weapon(int id, byte exclusive)
    {
        var weapon = new WeaponData();
        weapon.makeOriginalData(DefManager.Instance.weaponTable[id]);
        weapon.level = 20;
        weapon.exclusiveBonusLevel = exclusive;
        UserData.Instance.weaponTable[id] = weapon;
        return weapon;
    }

    public static void HeroDetail(ScreenFixture f)
    {
        Prepare(f);
        DetailDialogs.openHeroDetail(Hero(5, 40, 1, 16, 3), null, upgradeable: true, weaponInfo: true);
        f.Settle();
    }

    public static void HeroDetailDefence(ScreenFixture f)
    {
        Prepare(f);
        DetailDialogs.openHeroDetail(Hero(1, 20, 2), null, upgradeable: true, weaponInfo: true).OnClickOpenDefenceInfo();
        f.Settle();
    }

    public static void HeroDetailProfile(ScreenFixture f)
    {
        Prepare(f);
        DetailDialogs.openHeroDetail(Hero(3, 10, 0), null, upgradeable: false, weaponInfo: true).OnClickOpenDesc();
        f.Settle();
    }

    public static void StatBreakdown(ScreenFixture f)
    {
        Prepare(f);
        var dialog = DetailDialogs.openHeroDetail(Hero(5, 40, 1, 16, 3), null, upgradeable: true, weaponInfo: true);
        // The hero dialog gets half a second to open before the breakdown is opened from it.
        f.Settle(0.5);
        dialog.OnClickStatusDetail();
        f.Settle();
    }

    public static void WeaponDetail(ScreenFixture f)
    {
        Prepare(f);
        DetailDialogs.openWeaponDetail(Weapon(16, 3), showEvolutionBtn: true, showExclusiveInfo: true);
        f.Settle();
    }

    public static void PartyAbilityDetail(ScreenFixture f)
    {
        Prepare(f);
        // The ability is handed straight to the dialog and is not added to the player's
        // collection.
        var data = new PartyAbilityData();
        data.makeOriginalData(DefManager.Instance.partyAbilityTable[4]);
        data.level = 25;
        DetailDialogs.openPartyAbilityDetail(data, showUpgradeButton: true);
        f.Settle();
    }

    public static void ItemDetail(ScreenFixture f)
    {
        Prepare(f);
        DetailDialogs.openItemDetail(DefManager.Instance.itemTable.Values.First());
        f.Settle();
    }

    public static void ElementMastery(ScreenFixture f)
    {
        Prepare(f);
        int[] ids = [1, 8, 15, 2];
        // The party stores only ids, so its four heroes must be owned before the panel looks them
        // up. They go into the current line-up of party 1, the same party that setPanel is given.
        foreach (var id in ids) Hero(id, 10, 0);
        var party = UserData.Instance.getTargetParty(1);
        party.memberIdList[party.currentPartyIndex] = ids;
        ElementMasteryBonusPanel.buildTemplate(YKSceneManager.dialogCanvasTrans).GetComponent<ElementMasteryBonusPanel>()!.setPanel(1);
        f.Settle();
    }

    public static void EquipConfirm(ScreenFixture f)
    {
        Prepare(f);
        WeaponEquipConfirmPanel.buildTemplate(YKSceneManager.dialogCanvasTrans).GetComponent<WeaponEquipConfirmPanel>()!.setWeaponEquipConfirmPanel(Hero(5, 40, 1, 16), null);
        f.Settle();
    }
}
