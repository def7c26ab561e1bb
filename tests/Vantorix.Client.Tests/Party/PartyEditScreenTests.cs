/*
 * Plays the party editor and its hero, potion and ability pickers on a headless screen and checks
 * the clicks against the player's stored party data. A test opens the editor through Open, takes a
 * reference to the data it will watch, then chains clicks, waits and assertions on a TestScene.
 * The chain gets its host only when Run receives the fixture's, so the checks are lambdas that
 * read the state at their turn. They rely on the party data being changed in place: a list
 * replaced by a new one would leave the captured reference stale.
 */
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Party;

/// <summary>The party editor and its pickers clicked through on the headless client.</summary>
public sealed class PartyEditScreenTests
{
    /// <summary>
    /// Path prefix of the party page inside the editor; the pickers are separate panels with their
    /// own root names, so their paths do not start with it.
    /// </summary>
    private const string Party = "PartyEditPanel/Party";

    private static PartyEditPanel Open(ScreenFixture f)
    {
        return PartyScreens.ToScene<PartyEditPanel>(f, YKScene.party_edit);
    }

    /// <summary>
    /// Covers the swap in two halves, the leader mark, the page buttons and the PvE/PvP switch in
    /// one run, so later steps depend on the state left by earlier ones.
    /// </summary>
    [Fact]
    public void Swaps_leaders_and_pages_change_the_party_in_place()
    {
        using var f = new ScreenFixture(540, 960);
        var editor = Open(f);
        var pve = UserData.Instance.pvePartyData;
        // The party starts as 5, 10, 16, 23. Pressing slot 0 twice must drop the half-made swap,
        // or the next press on slot 0 would count as a second half; slots 0 and 3 then give 23,
        // 10, 16, 5. Paging left from party index 0 wraps to index 2, and that also changes the
        // party in use, not just the one on view.
        new TestScene("party editor")
            .AssertText(Party + "/Badge", "PvE Party 1")
            .Click(Party + "/Heroes/Slot0/SwapButton")
            .Click(Party + "/Heroes/Slot0/SwapButton")
            .Assert("the same slot twice cancels", () => !editor.partySelectPanel!.swap.isHalfMade && pve.memberIdList[0][0] == 5)
            .Click(Party + "/Heroes/Slot0/SwapButton")
            .Click(Party + "/Heroes/Slot3/SwapButton")
            .Wait(0.8)
            .Assert("slots 0 and 3 exchanged", () => pve.memberIdList[0].SequenceEqual([23, 10, 16, 5]))
            .AssertText(Party + "/Heroes/Slot0/Name", "Wren")
            .Click(Party + "/Heroes/Slot2/LeaderButton")
            .Assert("slot 2 leads", () => pve.leaderIndexList[0] == 2)
            .AssertActive(Party + "/Heroes/Slot2/Leader")
            .AssertActive(Party + "/Heroes/Slot0/Leader", false)
            .Click(Party + "/Slide/SlideArea/PageButtonLeft")
            .Wait(0.5)
            .Assert("back from the first party is the third, now in use", () => pve.currentPartyIndex == 2)
            .AssertText(Party + "/Badge", "PvE Party 3")
            .Click("PartyEditPanel/Type/PvP")
            .Wait(0.8)
            .Assert("the PvP set is on show", () => editor.partyMode == 2 && editor.partySelectPanel!.party == UserData.Instance.pvpPartyData)
            .AssertText(Party + "/Badge", "PvP Party 1")
            .Run(f.Test);
    }

    [Fact]
    public void The_hero_picker_refuses_a_member_and_writes_a_new_hero_into_the_slot()
    {
        using var f = new ScreenFixture(540, 960);
        Open(f);
        var pve = UserData.Instance.pvePartyData;
        // Slot 1 holds hero 10 and slot 2 hero 16. Picking 16 for slot 1 would put the same hero
        // in the party twice, so the slot must keep 10 and the picker must stay open; hero 1 is in
        // no slot, so it replaces 10 and closes the picker.
        new TestScene("hero picker")
            .Click(Party + "/Heroes/Slot1/Card")
            .Wait(0.8)
            .AssertActive("PartyEditHeroSelectPanel")
            .Do("pick a member", () => pickHero(16))
            .Assert("a member is refused and the picker stays", () => pve.memberIdList[0][1] == 10 && ScreenFixture.Find<PartyEditHeroSelectPanel>()!.gameObject.activeSelf)
            .Do("pick hero 1", () => pickHero(1))
            .Wait(0.8)
            .Assert("hero 1 fills slot 1 and the editor is back", () => pve.memberIdList[0][1] == 1 && ScreenFixture.Find<PartyEditPartySelectPanel>()!.gameObject.activeSelf)
            .AssertText(Party + "/Heroes/Slot1/Name", "Aria")
            .Run(f.Test);
    }

    /// <summary>
    /// Finds the hero by id in the picker's pages and calls the cell's click handler directly, so a
    /// test need not know which page or cell the current sort puts the hero on.
    /// </summary>
    private static void pickHero(int id)
    {
        var list = ScreenFixture.Find<PartyEditHeroSelectPanel>()!.heroSelectPanel!;
        for (var p = 0; p < list.heroDataInPage.Count; p++)
        {
            foreach (var (i, h) in list.heroDataInPage[p])
            {
                if (h.id != id) continue;
                // The cell index counts within one page, so the page has to be set before the
                // handler is called; otherwise the same index could mean a hero of another page.
                list.pageNow = p;
                list.onClickHeroItem(i);
                return;
            }
        }
        // Fails loudly when the hero is not listed, so that a refusal test cannot pass merely
        // because nothing was clicked.
        throw new InvalidOperationException("hero " + id + " not listed");
    }

    [Fact]
    public void The_potion_picker_is_left_only_with_three_different_potions()
    {
        using var f = new ScreenFixture(540, 960);
        Open(f);
        // The potion slots of the first party, where null marks an empty slot.
        var slots = UserData.Instance.pvePartyData.potionEquipped[0];
        const string Picker = "PartyEditPotionSelectPanel/Body";
        // Emptying slot 0 leaves two potions, so Return must be refused with a message. Cell2
        // offers a kind another slot already holds and must leave the hole open, while Cell3 puts
        // potion 2004 into it; with three different kinds again, Return closes the picker.
        new TestScene("potion picker")
            .Click(Party + "/Potions/Choose")
            .Wait(0.8)
            .Click(Picker + "/Slots/Slot0")
            .Assert("slot 0 emptied", () => slots[0] is null)
            .Click(Picker + "/Return")
            .Wait(0.5)
            .Assert("the picker stays with the message", () => YKUtils.lastMessageBox is not null && ScreenFixture.Find<PartyEditPotionSelectPanel>()!.gameObject.activeSelf)
            .Do("close the message", () => YKUtils.lastMessageBox!.close())
            .Wait(0.5)
            .Click(Picker + "/List/Cell2/Card")
            .Assert("a kind already in the party changes nothing", () => slots[0] is null)
            .Click(Picker + "/List/Cell3/Card")
            .Assert("an unowned kind fills the first empty slot", () => slots[0]!.id == 2004)
            .Click(Picker + "/Return")
            .Wait(0.8)
            .Assert("back in the editor", () => !ScreenFixture.Find<PartyEditPotionSelectPanel>()!.gameObject.activeSelf)
            .AssertText(Party + "/Potions/Potion0/Name", "Remedy Draught")
            .Run(f.Test);
    }

    [Fact]
    public void The_ability_picker_refills_the_hole_it_leaves()
    {
        using var f = new ScreenFixture(540, 960);
        Open(f);
        // The ability ids of the first party, where 0 marks an empty slot, unlike the null of the
        // potion slots.
        var slots = UserData.Instance.pvePartyData.partyAbilityList[0];
        const string Picker = "PartyEditPartyAbilitySelectPanel/Body";
        // From 0, 2, 0 the cells fill the lowest hole first: ability 5 gives 5, 2, 0 and Cell5
        // then gives 5, 2, 6. The message box is cleared before the full-party click because that
        // click must be silent, and the same Cell6 must produce a message once slot 0 is free,
        // which tells the two refusals apart.
        new TestScene("ability picker")
            .Click(Party + "/Abilities/Choose")
            .Wait(0.8)
            .Do("read the first-visit help", () =>
            {
                foreach (var help in GameObject.FindAll<HelpDetailPanel>(includeInactive: false)) help.close();
            })
            .Wait(0.8)
            .Do("click the first slot", () => ScreenFixture.Find<PartyEditPartyAbilitySelectPanel>()!.onClickShowItem(0))
            .Assert("slot 0 emptied, the others keep their places", () => slots.SequenceEqual([0, 2, 0]))
            .Click(Picker + "/List/Content/Cell4/Card")
            .Assert("ability 5 fills the first hole", () => slots.SequenceEqual([5, 2, 0]))
            .Do("no message yet", () => YKUtils.lastMessageBox = null)
            .Click(Picker + "/List/Content/Cell5/Card")
            .Click(Picker + "/List/Content/Cell6/Card")
            .Assert("a full party ignores the click without a message", () => slots.SequenceEqual([5, 2, 6]) && YKUtils.lastMessageBox is null)
            .Do("free a slot", () => ScreenFixture.Find<PartyEditPartyAbilitySelectPanel>()!.onClickShowItem(0))
            .Click(Picker + "/List/Content/Cell6/Card")
            .Assert("a second answer action is refused with its message", () => slots.SequenceEqual([0, 2, 6]) && YKUtils.lastMessageBox is not null)
            .Run(f.Test);
    }
}
