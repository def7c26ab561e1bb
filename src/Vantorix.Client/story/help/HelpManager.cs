using Vantorix.Engine;

namespace YK;

/// <summary>
/// The entry points of help: a screen's first-visit pages (shown once per help key on this device), the help of
/// the current scene (icon legend and the help already seen there) and the navigation of all help already seen.
/// Which keys were seen is kept in the player's local records, not on the server.
/// </summary>
public sealed class HelpManager : MonoBehaviour
{
    /// <summary>Help categories in the order the navigation lists them.</summary>
    public const int CategoryFirst = 1, CategoryLast = 6;

    public static HelpManager? Instance { get; internal set; }

    protected override void Awake() => Instance = this;

    private static LocalHelpData seen => LocalUserData.Instance.localHelpData;

    /// <summary>
    /// Shows the pages of <paramref name="flag"/> the first time only, marking the key as seen before they show;
    /// <paramref name="action"/> runs when they have closed. An already seen key does nothing, and the action does not run.
    /// </summary>
    public HelpDetailPanel? checkFirstTimeAndShow(string flag, YKAction.Action? action = null)
    {
        if (seen.checkSceneHelpFlagCompleted(flag)) return null;
        seen.updateInfo(flag);
        // Written at once: a key shown before a crash or a quit must not show again.
        LocalUserDataManager.saveUserSpecificData();
        return showHelpDetailPanel(flag, action, HelpDetailPanel.CloseAnimationType.tutorial);
    }

    /// <summary>Shows the pages of a key without touching the seen set.</summary>
    public HelpDetailPanel? show(string flag, YKAction.Action? action = null) => showHelpDetailPanel(flag, action, HelpDetailPanel.CloseAnimationType.normal);

    /// <summary>The pages of a key in a detail panel on the dialog canvas; none when the key has no pages.</summary>
    public HelpDetailPanel? showHelpDetailPanel(string flag, YKAction.Action? closeAction, HelpDetailPanel.CloseAnimationType closeAnimationType)
    {
        if (!DefManager.Instance.helpDetailTableByFlag.TryGetValue(flag, out var pages) || pages.Count == 0) return null;
        var template = CommonPrefabs.Instance.OrNull()?.helpDetailPanel ?? HelpDetailPanel.buildTemplate;
        var panel = template(NavigationBarMenuPanel.dialogParent()).GetComponent<HelpDetailPanel>();
        panel?.setHelpDetailPanel(pages, closeAction, closeAnimationType);
        return panel;
    }

    /// <summary>The help button of the title bar and of the status bar.</summary>
    public HelpPanel? showHelpForCurrentScene()
    {
        var template = CommonPrefabs.Instance.OrNull()?.helpPanel ?? HelpPanel.buildTemplate;
        var panel = template(NavigationBarMenuPanel.dialogParent()).GetComponent<HelpPanel>();
        panel?.setPanel();
        return panel;
    }

    /// <summary>The help button of the navigation menu.</summary>
    public HelpNavigationPanel? showHelpNavigationPanel()
    {
        var template = CommonPrefabs.Instance.OrNull()?.helpNavigationPanel ?? HelpNavigationPanel.buildTemplate;
        var panel = template(NavigationBarMenuPanel.dialogParent()).GetComponent<HelpNavigationPanel>();
        panel?.setHelpNavigationPanel();
        return panel;
    }

    /// <summary>The seen keys of the current scene in table order ("shop" lists those of "shop_select").</summary>
    public static List<string> getHelpDetailFlagListByDataSingleScene() => getHelpDetailFlagListByScene(YKSceneManager.getCurrentSceneName());

    public static List<string> getHelpDetailFlagListByScene(string scene)
    {
        if (scene == YKScene.shop) scene = YKScene.shop_select;
        var keys = new List<string>();
        if (!DefManager.Instance.helpDetailTableByScene.TryGetValue(scene, out var byKey)) return keys;
        foreach (var key in byKey.Keys)
        {
            if (seen.checkSceneHelpFlagCompleted(key)) keys.Add(key);
        }
        return keys;
    }

    /// <summary>For each category in order, its seen keys (a category without pages has no entry).</summary>
    public static OrderedDictionary<int, List<string>> getHelpDetailFlagListByDataAllScene()
    {
        var all = new OrderedDictionary<int, List<string>>();
        for (var id = CategoryFirst; id <= CategoryLast; id++)
        {
            if (!DefManager.Instance.helpDefTable.TryGetValue(id, out var def)) continue;
            all[id] = def.helpDetailTableByFlag.Keys.Where(seen.checkSceneHelpFlagCompleted).ToList();
        }
        return all;
    }

    /// <summary>The title of a key's first page.</summary>
    public static string titleOf(string key) =>
        DefManager.Instance.helpDetailTableByFlag.TryGetValue(key, out var pages) && pages.Count > 0 ? pages[0].title : key;
}
