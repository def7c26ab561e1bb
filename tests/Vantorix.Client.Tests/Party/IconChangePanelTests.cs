/*
 * Builds the avatar dialog from its template and calls its handlers directly, checking the
 * preview, the change flag and the stored icon and frame. Open fills the user's icon data first,
 * since the panel reads it when it is set up, and reports each closing through a list. An avatar
 * id is the icon id times ten plus its kind, and a frame id is the frame times a hundred plus its
 * level; the expected numbers in the tests rest on that. Server replies are played by calling
 * onChangeReply, where 0 means accepted.
 */
using Vantorix.Engine;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Party;

public sealed class IconChangePanelTests : CardTestBase
{
    /// <summary>
    /// Unlocks normal icons 3, 4 and 5, the junior icon of twelve heroes and the senior icon of
    /// even ids only. The tests for locked entries rely on these choices.
    /// </summary>
    private PlayerIconChangePanel Open(int icon, int frame, out List<string> closes)
    {
        User.iconId = icon;
        User.iconFrameId = frame;
        User.iconData.normalIconTable = [3, 4, 5];
        User.iconData.heroIconTable = Enumerable.Range(1, 12).ToDictionary(id => id,
            id => new UserIconData.HeroIconData { conf = Defs.heroTable[id], juniorIconUnlocked = true, seniorIconUnlocked = id % 2 == 0 });
        // Level -1 marks a locked frame. Frame 2 at level 3 therefore has the id 203, and frame 3
        // cannot be chosen whatever its points.
        User.iconFrameData.table = new Dictionary<int, UserIconFrameData.Detail>
        {
            [1] = new() { id = 1, level = 0, currentPoint = 0 },
            [2] = new() { id = 2, level = 3, currentPoint = 50 },
            [3] = new() { id = 3, level = -1, currentPoint = 40 },
        };
        // A lambda may not capture an out parameter, so the callback writes to this local, which
        // is the same list the caller gets.
        var list = new List<string>();
        closes = list;
        var panel = PlayerIconChangePanel.buildTemplate(null).GetComponent<PlayerIconChangePanel>()!;
        panel.setPanel(() => list.Add("closed"));
        return panel;
    }

    /// <summary>
    /// Looks at direct children only, in their order, and drops those without the component.
    /// </summary>
    private static T[] Entries<T>(RectTransform content) where T : Component =>
        content.Children.Select(c => c.gameObject.GetComponent<T>()).OfType<T>().ToArray();

    [Theory]
    [InlineData(11, 0)]
    [InlineData(10012, 1)]
    [InlineData(10013, 1)]
    public void Avatar_ids_split_into_icon_and_kind(int generalIconId, int _)
    {
        // For 10012 the division gives icon 1001 and kind 2; for frame 305 it gives frame 3 at
        // level 5. The active frame object is named after the frame, not the level.
        var item = UserIconItem.buildTemplate(null).GetComponent<UserIconItem>()!;
        item.setItem(generalIconId, 305);
        Assert.Equal((generalIconId / 10, generalIconId % 10), (item.iconId, item.iconType));
        Assert.Equal((3, 5), (item.frameId, item.frameLevel));
        Assert.Equal("3", item.currentActiveObj!.name);
        item.setItem(generalIconId, -1); // -1 keeps the frame
        Assert.Equal(305, item.generalFrameId);
        item.setItem(generalIconId, 0);
        Assert.Equal("0", item.currentActiveObj.name);
        // Switching frames has to turn the previous object off, so exactly one may be active at
        // the end.
        Assert.Single(item.iconFrameObjects, p => p.obj!.activeSelf);
    }

    [Fact]
    public void A_hero_portrait_opens_on_the_page_of_that_hero_with_no_normal_icon_marked()
    {
        // Twelve heroes, eight to a page; hero 12 (rarity 2) sorts onto a page of its own rarity group.
        var panel = Open(122, 100, out _);
        // 122 is hero icon 12 of kind 2, so no entry in the normal list may be marked as in use.
        Assert.All(Entries<NormalIconSVItem>(panel.normalContent!), e => Assert.False(e.inUseGobj!.activeSelf));
        Assert.Equal(2, panel.heroIconPageNumberMax);
        var index = panel.heroIconDataList.FindIndex(h => h.conf.id == 12);
        // The page follows from the position in the sorted list, not from the hero's id. It counts
        // from 0, while the label counts from 1.
        Assert.Equal(index / 8, panel.currentHeroIconPageIdx);
        var entry = Entries<HeroIconSVItem>(panel.heroContent!).Single(e => e.juniorIcon!.iconId == 12);
        Assert.True(entry.juniorIcon!.inUseGobj!.activeSelf);
        Assert.Same(entry.juniorIcon, panel.currentSelectedIconRef);
        Assert.Equal(index / 8 + 1 + "/2", panel.heroIconPageLabel!.text);
    }

    [Fact]
    public void Choosing_back_the_stored_icon_clears_the_change_and_leaving_sends_nothing()
    {
        var panel = Open(31, 100, out var closes);
        var rows = Entries<NormalIconSVItem>(panel.normalContent!);
        Assert.True(rows.Single(r => r.iconDef!.id == 3).inUseGobj!.activeSelf);
        panel.OnClickIconButton(rows.Single(r => r.iconDef!.id == 4));
        Assert.True(panel.changed);
        Assert.Equal(41, panel.currentIcon!.generalIconId);
        // The flag compares the preview with the stored avatar and does not just remember that
        // something was clicked.
        panel.OnClickIconButton(rows.Single(r => r.iconDef!.id == 3));
        Assert.False(panel.changed);
        panel.OnClickReturnButton();
        // One entry in the list shows that leaving closed the dialog at once and only once.
        Assert.Equal(["closed"], closes);
    }

    [Fact]
    public void Locked_frames_and_locked_senior_icons_cannot_be_chosen()
    {
        var panel = Open(31, 100, out _);
        var frames = Entries<IconFrameSVItem>(panel.fameContent!);
        // The handler is called directly, past the disabled button, so the refusal in the handler
        // and the state of the button are checked separately.
        panel.OnClickFameButton(frames.Single(f => f.detail.id == 3));
        Assert.False(panel.changed);
        Assert.False(frames.Single(f => f.detail.id == 3).useButton!.interactable);
        panel.OnClickFameButton(frames.Single(f => f.detail.id == 2));
        Assert.Equal(203, panel.currentIcon!.generalFrameId);
        Assert.True(panel.changed);

        // Odd ids have a locked senior icon in Open's data, so the click must leave the preview at
        // 31.
        var hero = Entries<HeroIconSVItem>(panel.heroContent!).First(e => e.seniorIcon!.iconId % 2 == 1);
        hero.seniorIcon!.onClick();
        Assert.Equal(31, panel.currentIcon.generalIconId);
    }

    /// <summary>
    /// The last two arguments are the stored icon and frame. A field equal to its stored value is
    /// left out of the form.
    /// </summary>
    [Theory]
    [InlineData(41, 100, "icon=41")]
    [InlineData(31, 203, "iconframe=203")]
    [InlineData(41, 203, "icon=41&iconframe=203")]
    public void The_change_form_carries_only_the_changed_fields(int icon, int frame, string form) =>
        Assert.Equal(form, PlayerIconChangePanel.changeForm(icon, frame, 31, 100).Encode());

    [Fact]
    public void A_refusal_is_reported_and_the_preview_returns_to_the_stored_avatar()
    {
        var panel = Open(31, 100, out var closes);
        var rows = Entries<NormalIconSVItem>(panel.normalContent!);
        panel.OnClickIconButton(rows.Single(r => r.iconDef!.id == 5));
        // A code other than 0 refuses the change: the icon 51 passed along must not be stored, and
        // the preview drops back to 31. The dialog stays open behind the message, and leaving
        // afterwards closes it because nothing counts as changed any more.
        panel.onChangeReply(1, 51, 100);
        Assert.Equal((31, 100), (User.iconId, User.iconFrameId));
        Assert.Equal(31, panel.currentIcon!.generalIconId);
        Assert.False(panel.changed);
        Assert.NotNull(PanelMessageBoxShown());
        Assert.Empty(closes);
        panel.OnClickReturnButton();
        Assert.Equal(["closed"], closes);
    }

    [Fact]
    public void An_accepted_change_is_stored_and_the_dialog_leaves()
    {
        var panel = Open(31, 100, out var closes);
        // Nothing was chosen beforehand, so the values stored can only come from the reply's own
        // arguments.
        panel.onChangeReply(0, 51, 203);
        Assert.Equal((51, 203), (User.iconId, User.iconFrameId));
        Assert.Equal(["closed"], closes);
    }

    [Fact]
    public void Hero_pages_turn_within_their_range()
    {
        var panel = Open(31, 100, out _);
        // Starts from the first page by hand; the index alone does not redraw, so the page is
        // created again.
        panel.currentHeroIconPageIdx = 0;
        panel.createHeroIconPage();
        // The direction runs against the page number: 1 goes back and -1 goes forward. The waits
        // give a page turn time to finish before the index is read.
        panel.heroIconPagerClicked(1, 0); // before the first page: nothing
        T.StepSeconds(0.4);
        Assert.Equal(0, panel.currentHeroIconPageIdx);
        panel.heroIconPagerClicked(-1, 0);
        T.StepSeconds(0.4);
        Assert.Equal(1, panel.currentHeroIconPageIdx);
        // Twelve heroes at eight to a page leave four, and the first page's entries must be gone.
        Assert.Equal(4, Entries<HeroIconSVItem>(panel.heroContent!).Length);
        panel.heroIconPagerClicked(-1, 0); // past the last page: nothing
        T.StepSeconds(0.4);
        Assert.Equal(1, panel.currentHeroIconPageIdx);
    }

    /// <summary>
    /// Finds the box by its object name and gives null when none is open.
    /// </summary>
    private static PanelMessageBox? PanelMessageBoxShown() =>
        GameObject.Find("PanelMessageBox")?.GetComponent<PanelMessageBox>();
}
