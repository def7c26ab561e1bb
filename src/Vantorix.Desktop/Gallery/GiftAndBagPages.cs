/*
 * Fills the shared UserData singleton with sample data and then opens the real game panel over it,
 * so each page shows what the panel reads from that state. Both builds first call
 * GrowthGallerySample.Prepare, which supplies the canvases the panels are parented to. The data
 * must be in place before the panel is created or filled.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;
using YK.UI.Main;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// The gift mailbox with 130 sample mails and the bag of a sample player with running boosters (one under ten
/// minutes, blinking), on the sample definitions. Requests go nowhere: the pages show the screens.
/// </summary>
public sealed class GiftMailboxGalleryPage : IGalleryPage
{
    public string Title => "Gift mailbox";

    public int Order => 750;

    public void Build(GameObject root)
    {
        var canvases = GrowthGallerySample.Prepare(root);
        var now = YKTimeUtils.getCurrentTimeMilliseconds();
        GeneralItemDesc[][] rewards =
        [
            [new(YKConstants.GENERAL_ITEM_TYPE_COIN, 0, 5000)],
            [new(YKConstants.GENERAL_ITEM_TYPE_ITEM, 3003, 2)],
            [new(YKConstants.GENERAL_ITEM_TYPE_FREE_GEM, 0, 50), new(YKConstants.GENERAL_ITEM_TYPE_CRYSTAL, 0, 300)],
            [new(YKConstants.GENERAL_ITEM_TYPE_ITEM, 1101, 5)],
        ];
        // Remainders vary the mails: number 2 gets rewards[2], the pair of rewards, with iconId -1
        // and three days left, while number 4 gets rewards[0], iconId 0 and five days. Time limits
        // span one to seven days.
        UserData.Instance.giftListData.mailList = Enumerable.Range(1, 130).Select(i => new MailData
        {
            id = i,
            type = MailData.TYPE_REWARD,
            message = i % 2 == 0 ? "Thanks for playing! Here is a small gift." : "Compensation for the maintenance.",
            timeLimit = now + (i % 7 + 1) * 86_400_000L,
            mailItem = new MailData.MailItem { iconId = i % 4 == 2 ? -1 : 0, list = rewards[i % rewards.Length] },
        }).ToList();
        GiftMessagePanel.create(UiCanvases.SafeArea(canvases.DialogBox).gameObject).setPanel();
    }
}

public sealed class BagGalleryPage : IGalleryPage
{
    public string Title => "Bag: boosters";

    public int Order => 751;

    public void Build(GameObject root)
    {
        var canvases = GrowthGallerySample.Prepare(root);
        var user = UserData.Instance;
        var defs = DefManager.Instance.itemTable;
        foreach (var (id, amount) in new[] { (1001, 12), (1101, 30), (3003, 2), (3005, 1), (3001, 4), (9101, 3) })
        {
            // An id absent from the definition table is skipped, so the bag may show fewer than
            // six items.
            if (defs.TryGetValue(id, out var def)) user.itemTable[id] = new ItemData { id = id, amount = amount, conf = def };
        }
        var now = YKTimeUtils.getCurrentTimeMilliseconds();
        user.itemBoosterData.effectTable[302] = new ItemBoosterData.BoosterEffect { itemId = 3003, type = 302, paramList = [50], timeLimit = now + 2 * 3_600_000L };
        // Nine minutes keeps this booster under the ten-minute mark; the one above has two hours.
        user.itemBoosterData.effectTable[304] = new ItemBoosterData.BoosterEffect { itemId = 3005, type = 304, paramList = [50], timeLimit = now + 9 * 60_000L };
        var bag = BagPanel.create(UiCanvases.SafeArea(canvases.Main).gameObject);
        // The tab is chosen in a later callback, and nothing happens if the bag has no tab panel
        // by then.
        root.AddComponent<GalleryAfterOpening>().then = () => bag.tabPanel?.OnClickTagButton(BoosterRules.TabBoosters);
    }
}
