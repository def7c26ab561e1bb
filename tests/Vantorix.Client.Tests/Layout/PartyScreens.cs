using Vantorix.Client.Tests.Data;
using Vantorix.Engine;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Layout;

/// <summary>The hero, weapon and party screens on the headless client, over the sample content and a collection
/// like the rich sample player's (24 heroes, 20 weapons).</summary>
internal static class PartyScreens
{
    public static void Prepare(ScreenFixture f)
    {
        f.ToTitle();
        DefManager.Instance.loadDefTables(SampleContentTests.ReadSampleFiles());
        Dict.Instance.load(File.ReadAllText(Path.Combine(SampleContentTests.DefinitionsDir(), "clientdict.json")));
        LocalUserData.reset();
        f.Cleanup.Add(() =>
        {
            DefManager.resetForTests();
            UserData.resetForTests();
            LocalUserData.reset();
            Dict.ResetInstance();
        });
        var defs = DefManager.Instance;
        var user = UserData.Instance;
        for (var id = 1; id <= 24; id++)
        {
            var hero = new HeroData();
            hero.makeOriginalData(defs.heroTable[id]);
            hero.level = 10 + id % 7 * 5;
            hero.weaponId = id <= 20 ? id : 0;
            user.heroTable[id] = hero;
        }
        for (var id = 1; id <= 20; id++)
        {
            var weapon = new WeaponData();
            weapon.makeOriginalData(defs.weaponTable[id]);
            weapon.level = 5 + id;
            user.weaponTable[id] = weapon;
        }
        user.pvePartyData.memberIdList[0] = [5, 10, 16, 23];
        user.pvpPartyData.memberIdList[0] = [5, 10, 16, 23];
    }

    public static HeroEditPanel ToHeroEdit(ScreenFixture f)
    {
        Prepare(f);
        f.Test.Host.Scenes.LoadScene(YKScene.hero_edit);
        f.Settle();
        return ScreenFixture.Find<HeroEditPanel>()!;
    }

    public static WeaponEditPanel ToWeaponEdit(ScreenFixture f)
    {
        Prepare(f);
        f.Test.Host.Scenes.LoadScene(YKScene.weapon_edit);
        f.Settle();
        return ScreenFixture.Find<WeaponEditPanel>()!;
    }

    public static void HeroFilterDialog(ScreenFixture f)
    {
        ToHeroEdit(f).heroSelectPanel!.heroFilterUtil.heroFilterWidget!.onClickFilterButton();
        f.Settle();
    }

    public static void HeroSortTab(ScreenFixture f)
    {
        HeroFilterDialog(f);
        ScreenFixture.Find<HeroFilterDetailPanel>()!.onClickSortPanelBtn();
        f.Settle();
    }

    public static void WeaponFilterDialog(ScreenFixture f)
    {
        ToWeaponEdit(f).weaponSelectPanel!.weaponFilterUtil.weaponFilterWidget!.onClickFilterButton();
        f.Settle();
    }
}
