/*
 * Builds the status and navigation bars once in a shared base page, and lets each subclass open
 * something different on top through the Then hook. Build prepares the sample player, creates the
 * bars and leaves the rest to a callback, which selects the main button, applies the first
 * scripted status and finally calls Then. A separate component keeps rotating the status that the
 * bar's badges are drawn from. That status lives in a static field of YKSceneManager, so it is
 * cleared when the component is destroyed.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// The status bar and the navigation bar over an empty home backdrop, for a sample player, with the badges
/// following a scripted general status that changes every two seconds; the pages after it open the menu, the
/// profile and a help page over the same bars. Requests go nowhere.
/// </summary>
public abstract class HomeBarsGalleryPage : IGalleryPage
{
    public abstract string Title { get; }

    public abstract int Order { get; }

    /// <summary>What the page opens over the bars once they are in place.</summary>
    protected virtual void Then(NavigationBar bar, PlayerInfoPanel status, RectTransform dialogs) { }

    public void Build(GameObject root)
    {
        PartyGalleryKit.Prepare(root);
        var canvases = GrowthGallerySample.Prepare(root);
        var user = UserData.Instance;
        (user.name, user.comment, user.id, user.iconId, user.iconFrameId) = ("Annabel Vose", "Out questing, back by supper.", 100234, 11, 203);
        var main = UiCanvases.SafeArea(canvases.Main);
        var dialogs = UiCanvases.SafeArea(canvases.DialogBox);
        // Created before the bars under the same parent, so that they draw over it; it takes no
        // raycasts and leaves input to them.
        Ui.Build(main.gameObject, "HomeBackdrop", n => n.Stretch().Image(null, new Color(0.17f, 0.21f, 0.30f, 1f), raycastTarget: false));
        var status = PlayerInfoPanel.create(main.gameObject, dialogs);
        var bar = NavigationBar.create(main.gameObject);
        var script = root.AddComponent<ScriptedGeneralStatus>();
        script.bar = bar;
        // The order inside matters: the button state and badges are set before Then, so a subclass
        // opens its panel over finished bars.
        root.AddComponent<GalleryAfterOpening>().then = () =>
        {
            bar.sceneIdx = NavigationBar.NAVIGATION_BUTTON_MAINPANEL;
            bar.setNavigationButton();
            script.apply();
            Then(bar, status, dialogs);
        };
    }
}

/// <summary>Steps through sample general statuses, each lighting other badges, and redraws the bar's badges.</summary>
internal sealed class ScriptedGeneralStatus : MonoBehaviour
{
    public NavigationBar? bar;
    private int _index;
    private float _since;

    /// <summary>
    /// The last entry is a blank status, so one step in four shows the bar without the scripted
    /// notices.
    /// </summary>
    private static readonly GameGeneralStatus[] Script =
    [
        new() { giftBoxUpdate = true, gachaFreeDrawReady = true, achivementRewardClaimable = true, quizRanking = 12, totalFamePoints = 340, achivementNumber = 9 },
        new() { socialNotice = true, quizRanking = 12, totalFamePoints = 340, achivementNumber = 9 },
        new() { iapBonusStatus = 2, newFriendPoint = true, quizRanking = 12, totalFamePoints = 340, achivementNumber = 9 },
        new(),
    ];

    public void apply()
    {
        // The status is stored before the redraw because setNoticeTips is given no argument;
        // without a live bar only the status changes.
        YKSceneManager.gameGeneralStatus = Script[_index];
        bar.OrNull()?.setNoticeTips();
    }

    protected override void Update()
    {
        _since += Time.deltaTime;
        if (_since < 2f) return;
        // The timer restarts from zero rather than keeping the excess, so a step lasts slightly
        // over two seconds. The index then wraps from 3 back to 0.
        _since = 0;
        _index = (_index + 1) % Script.Length;
        apply();
    }

    protected override void OnDestroy() => YKSceneManager.gameGeneralStatus = null;
}

public sealed class HomeBarsGalleryPageBars : HomeBarsGalleryPage
{
    public override string Title => "Home: status bar and navigation bar";
    public override int Order => 720;
}

public sealed class HomeBarsGalleryPageMenu : HomeBarsGalleryPage
{
    public override string Title => "Home: navigation menu";
    public override int Order => 721;
    protected override void Then(NavigationBar bar, PlayerInfoPanel status, RectTransform dialogs) => bar.showMenuPanel();
}

public sealed class HomeBarsGalleryPageProfile : HomeBarsGalleryPage
{
    public override string Title => "Home: player profile";
    public override int Order => 722;

    protected override void Then(NavigationBar bar, PlayerInfoPanel status, RectTransform dialogs)
    {
        // Builds a sample reply by hand: each number becomes four bytes, highest first, so 180 is
        // written as 0, 0, 0, 180 and five numbers give 20 bytes. Their order is the order in
        // which the reader meets them.
        var bytes = new[] { 180, 250, 12, 200, 5 }.SelectMany(v => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v }).ToArray();
        status.resPlayerBonusData(2000, new YKBinaryReader(bytes));
    }
}

public sealed class HomeBarsGalleryPageHelp : HomeBarsGalleryPage
{
    public override string Title => "Home: help pages";
    public override int Order => 723;

    protected override void Then(NavigationBar bar, PlayerInfoPanel status, RectTransform dialogs)
    {
        // Without "party" help definitions the page stays at the plain bars.
        if (!DefManager.Instance.helpDetailTableByFlag.TryGetValue("party", out var pages)) return;
        var panel = HelpDetailPanel.create(dialogs.gameObject);
        panel.setHelpDetailPanel(pages, null, HelpDetailPanel.CloseAnimationType.tutorial);
    }
}
