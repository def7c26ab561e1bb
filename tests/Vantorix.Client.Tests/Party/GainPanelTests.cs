/*
 * Plays HeroWeaponGainPanel.present as a coroutine on a bare canvas and moves time forward by hand
 * to look at each dialog as it opens and closes. Play starts the sequence, Showing finds the live
 * dialog, and ConfirmNext lets time pass and then clicks it away. The end action writes "done" to
 * _log, so the log tells when the whole sequence is over. Each test compares what the panel
 * displays with what the grant has changed in the user data.
 */
using Vantorix.Engine;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Party;

/// <summary>The obtained dialogs of a grant list: one at a time, in order, each grant applied as its dialog opens.</summary>
public sealed class GainPanelTests : CardTestBase
{
    private readonly GameObject _canvas;
    private readonly List<string> _log = new();

    public GainPanelTests() => _canvas = new GameObject("DialogCanvas");

    /// <summary>
    /// Skips panels that have been destroyed, and gives null when no dialog is open.
    /// </summary>
    private HeroWeaponGainPanel? Showing() =>
        _canvas.transform.Children.Select(c => c.gameObject.GetComponent<HeroWeaponGainPanel>()).LastOrDefault(p => p is not null && p.Alive());

    /// <summary>
    /// A coroutine needs a component to run on, so each call adds a Host to the canvas.
    /// </summary>
    private void Play(params GeneralItemDesc[] list) =>
        _canvas.AddComponent<Host>().StartCoroutine(HeroWeaponGainPanel.present(list, () => _log.Add("done"), () => _canvas.transform));

    private HeroWeaponGainPanel ConfirmNext()
    {
        // Lets the closing of an earlier dialog run out, so that the panel found is the next in
        // line.
        T.StepSeconds(0.4);
        var panel = Showing() ?? throw new InvalidOperationException("no dialog shown");
        // Counts destroyed panels too, so a dialog that overlaps its predecessor or is left behind
        // fails here.
        Assert.Single(_canvas.transform.Children, c => c.gameObject.GetComponent<HeroWeaponGainPanel>() is not null);
        // The click only begins the closing; the caller has to step time before the next dialog or
        // the end action appears.
        panel.OnClickConfirm();
        return panel;
    }

    [Fact]
    public void A_grant_list_plays_in_order_and_leaves_heroes_counts_and_replacement_items()
    {
        // Owned at level 5 beforehand, which makes the third grant a duplicate of a weapon that
        // cannot rise further.
        OwnWeapon(16, exclusive: 5);
        Play(new GeneralItemDesc(3, 2, 1), new GeneralItemDesc(3, 3, 3), new GeneralItemDesc(4, 16, 1));

        // First: a new hero, added as the dialog opens.
        T.Step();
        var first = Showing()!;
        Assert.True(first.newHeroWeaponPanelGobj!.activeSelf);
        Assert.False(first.duplicationHeroWeaponPanelGobj!.activeSelf);
        // preValue holds the level from before the grant, and -1 means the hero was not owned.
        Assert.Equal(-1, first.preValue);
        Assert.True(User.heroTable.ContainsKey(2));
        Assert.True(first.newHeroWeaponItem!.newTips_Effect!.activeSelf);
        Assert.False(User.heroTable.ContainsKey(3)); // the next grant waits for this dialog
        ConfirmNext();
        Assert.Empty(_log);

        // Second: three copies of a hero not owned: one new hero and two duplicates.
        T.StepSeconds(0.4);
        var second = Showing()!;
        Assert.NotSame(first, second);
        Assert.False(first.Alive());
        Assert.True(second.duplicationHeroWeaponPanelGobj!.activeSelf);
        Assert.Equal("0/40", second.duplicationHeroWeaponItem!.promotionLv_Hero!.text);
        Assert.True(second.duplicationHeroWeaponItem.promotionLvUpIcon_Hero!.activeSelf);
        Assert.Equal((6, 9204, 2), (second.replacementItem!.item!.type, second.replacementItem.item.id, second.replacementItem.item.amount));
        // Of the three copies one becomes the hero and the other two raise its oversoul from 0 to
        // 2, each bringing one replacement item.
        Assert.Equal(2, User.heroTable[3].oversoulCount);
        Assert.Equal(2, User.getItemAmount(9204));
        ConfirmNext();

        // Third: an owned weapon already at exclusive level 5 stays at 5 and still gives its replacement.
        T.StepSeconds(0.4);
        var third = Showing()!;
        Assert.Equal(5, third.preValue);
        Assert.Equal("5/5", third.duplicationHeroWeaponItem!.promotionLv_Weapon!.text);
        Assert.False(third.duplicationHeroWeaponItem.promotionLvUpIcon_Weapon!.activeSelf);
        Assert.Equal((6, 1018, 1), (third.replacementItem!.item!.type, third.replacementItem.item.id, third.replacementItem.item.amount));
        Assert.Equal(5, User.weaponTable[16].exclusiveBonusLevel);
        Assert.Equal(1, User.getItemAmount(1018));
        third.OnClickConfirm();
        T.StepSeconds(0.1);
        Assert.Empty(_log); // the caller's action waits for the close animation
        T.StepSeconds(0.4);
        Assert.Equal(["done"], _log);
        Assert.Null(Showing());
    }

    [Fact]
    public void A_shop_grant_of_an_owned_hero_counts_every_copy_as_a_duplicate()
    {
        // Already owned, so no copy is spent on obtaining the hero: all 4 are duplicates, oversoul
        // goes from 1 to 5, and 4 replacement items arrive.
        OwnHero(1, oversoul: 1);
        Play(new GeneralItemDesc(3, 1, 4));
        T.Step();
        var panel = Showing()!;
        Assert.Equal(1, panel.preValue);
        Assert.Equal(4, HeroWeaponGainPanel.duplicateCount(4, panel.preValue));
        Assert.Equal(5, User.heroTable[1].oversoulCount);
        Assert.Equal(4, panel.replacementItem!.item!.amount);
        Assert.Equal(4, User.getItemAmount(9203));
    }

    [Fact]
    public void An_empty_list_runs_the_action_at_once()
    {
        // Time is not stepped here: with nothing to show, the action has to run within the call
        // that starts the coroutine.
        Play();
        Assert.Equal(["done"], _log);
        Assert.Null(Showing());
    }

    [Fact]
    public void A_dialog_removed_from_outside_does_not_hold_the_sequence()
    {
        Play(new GeneralItemDesc(4, 1, 1), new GeneralItemDesc(4, 2, 1));
        T.Step();
        // Removes the dialog without a click. The sequence must notice that it is gone, or the
        // second weapon would never be granted.
        GameObject.Destroy(Showing()!.gameObject);
        T.StepSeconds(0.4);
        Assert.True(User.weaponTable.ContainsKey(2));
        ConfirmNext();
        T.StepSeconds(0.5);
        Assert.Equal(["done"], _log);
    }

    private sealed class Host : MonoBehaviour
    {
    }
}
