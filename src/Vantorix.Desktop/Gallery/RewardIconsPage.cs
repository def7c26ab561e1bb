/*
 * Fills a five-column grid with reward icons: first one cell for each item kind, then cells that
 * put an icon into a special state. They all go through the local function Icon, which builds the
 * icon, gives it its item and only then runs the optional extra setup. The cost cells also depend
 * on the player's coins, which Build overwrites. The last cell keeps moving through the Loop
 * coroutine.
 */
using System.Numerics;
using Vantorix.Engine;
using YK;

namespace Vantorix.Desktop.Gallery;

/// <summary>The reward icon in every view (kinds 1 to 12) and every variant: odds, drop odds, new and duplicate
/// marks with promotions, requirement colours, shop, potion and mission amounts, and a gift pack.</summary>
public sealed class RewardIconsPage : IGalleryPage
{
    public string Title => "Reward icons: every kind and variant";

    public int Order => 702;

    public void Build(GameObject root)
    {
        PartyGalleryKit.Prepare(root);
        PartyGalleryKit.Page(root, Title, out var grid, new Vector2(190, 276), new Vector2(12, 10), 5);
        void Icon(string caption, GeneralItemDesc item, Action<GeneralItem>? more = null) => PartyGalleryKit.Cell(grid, caption, -2, c =>
        {
            var g = GeneralItem.build(c.Child("Icon", out var icon).Find("Icon"));
            Vantorix.Engine.Layout.UiNode.Of(g.gameObject).Anchor(Vantorix.Engine.Layout.AnchorPreset.Top).At(0, -10, GeneralItem.IconSize, GeneralItem.IconSize);
            g.setGeneralItem(item);
            more?.Invoke(g);
        });

        // The value lies between the two costs below, so 800 can be paid and 5000 cannot. It is
        // written to the shared player data and must be set before those cells are built.
        UserData.Instance.coin = 1000;
        Icon("1 coin", new(1, 0, 500));
        Icon("2 gem", new(2, 0, 30));
        Icon("3 hero x3", new(3, 5, 3));
        Icon("4 weapon", new(4, 16, 1));
        Icon("5 ability", new(5, 4, 1));
        Icon("6 item", new(6, 1018, 1));
        Icon("7 crystal", new(7, 0, 120));
        Icon("8 paid gem", new(8, 0, 60));
        Icon("9 event point", new(9, 200, 40));
        Icon("10 avatar icon", new(10, 5, 1));
        Icon("11 friend pts", new(11, 0, 15));
        Icon("12 frame pts", new(12, 2, 7));
        // Odds are given as a fraction here, 0.125 for 12.5%.
        Icon("odds 12.5%", new(6, 1001, 2), g => g.setOddsInfo(6, 0.125f));
        Icon("hero odds", new(3, 1, 1), g => g.setOddsInfo(3, 0.005f));
        // Here odds1 is a whole number in hundredths of a percent, so 2550 is 25.5%.
        Icon("drop 25.5%", new(4, 3, 1), g => g.setDropInfo(new GeneralDropDesc { type = 4, id = 3, amount = 1, odds1 = 2550 }, true, 100));
        Icon("new", new(3, 2, 1), g => g.setReplaceItemInfo(1));
        Icon("dup: oversoul up", new(3, 5, 1), g =>
        {
            g.setReplaceItemInfo(2);
            g.setHeroPromotionLv(4, 2, 3, 2);
        });
        Icon("dup: exclusive 5/5", new(4, 16, 1), g =>
        {
            g.setReplaceItemInfo(0);
            g.setWeaponPromotionLv(5, 5, 0);
        });
        Icon("cost: enough", new(1, 0, 800), g => g.setEvolutionRequirementInfo());
        Icon("cost: short", new(1, 0, 5000), g => g.setEvolutionRequirementInfo());
        Icon("shop goods", new(6, 2001, 5), g => g.setShopGoodsAmount());
        Icon("potion", new(6, 2002, 3), g =>
        {
            g.setPotionShowAmount();
            g.setSelectItemUsing(true);
        });
        Icon("mission reward", new(2, 0, 50), g => g.setDailyMissionRewardAmount());
        // The item itself is only a blank of kind 0; the content comes from the mail item, whose
        // list holds two rewards.
        Icon("gift pack", new(0, 0, 0), g => g.setGiftMsgItem(new MailData.MailItem { iconId = -1, list = [new(1, 0, 5), new(6, 1001, 1)] }));
        Icon("shown with effect", new(6, 1003, 4), g => g.StartCoroutine(Loop(g)));
    }

    /// <summary>
    /// Runs on the icon and has no end of its own, so it stops only with the object that started
    /// it.
    /// </summary>
    private static System.Collections.IEnumerator Loop(GeneralItem g)
    {
        // The effect is started on the icon's parent, so its coroutine does not depend on the
        // icon's own object.
        var host = g.transform.parent!.gameObject.AddComponent<EffectHost>();
        while (true)
        {
            yield return new WaitForSeconds(1.5f);
            // The effect is not waited for. With the two pauses it starts every 3 seconds, first
            // after 1.5, so a longer effect would overlap the next.
            host.StartCoroutine(g.showObtainedEffect());
            yield return new WaitForSeconds(1.5f);
        }
    }

    /// <summary>
    /// Empty because it is needed only as a component on which StartCoroutine can be called.
    /// </summary>
    private sealed class EffectHost : MonoBehaviour
    {
    }
}
