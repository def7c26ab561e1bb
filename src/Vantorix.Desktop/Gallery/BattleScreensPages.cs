/*
 * Gallery pages for the battle result and question category screens, all sharing the Build method
 * of one abstract base. Build loads the sample definitions, then the sample player, creates the
 * standard canvases, and finally hands the safe areas of the main and dialog canvases to the
 * page's Show. The sealed pages supply a title, an order and the one panel to open.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;
using YK.UI.BattleResult;
using YK.UI.QuestionTag;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// The battle result and question category screens with the sample player and sample outcomes over the
/// committed sample definitions: what a won and a lost battle show, and the category levelling screen.
/// </summary>
public abstract class BattleScreenPage : IGalleryPage
{
    public abstract string Title { get; }

    public abstract int Order { get; }

    public void Build(GameObject root)
    {
        loadSampleContent();
        BattleResultSamples.loadPlayer();
        var canvases = UiCanvases.CreateStandard();
        // CreateStandard is not given the page root, so the canvases are handed to a cleanup
        // component that lives on it.
        var cleanup = root.AddComponent<ToolkitGalleryCleanup>();
        cleanup.canvases = canvases;
        Show(UiCanvases.SafeArea(canvases.Main).gameObject, UiCanvases.SafeArea(canvases.DialogBox).gameObject);
    }

    protected abstract void Show(GameObject main, GameObject dialogs);

    private static void loadSampleContent()
    {
        var dir = definitionsDir();
        // Without a definitions folder nothing is loaded and the page goes on with whatever
        // DefManager already holds. Once the folder is found, a listed file that is missing
        // throws; only the dictionary is optional.
        if (dir is null) return;
        DefManager.Instance.preloadDef(DefManager.PreloadTargetList.Select(n => File.ReadAllText(Path.Combine(dir, n))).ToArray());
        DefManager.Instance.loadDefTables(DefManager.TargetFileList.Select(n => File.ReadAllText(Path.Combine(dir, n))).ToArray());
        var local = Path.Combine(dir, "..", "dictionary", "localdict.txt");
        if (File.Exists(local)) Dict.Instance.loadLocal(File.ReadAllText(local));
    }

    private static string? definitionsDir()
    {
        // Climbs from the program's folder to the drive root and takes the nearest match, so
        // /repo/bin/Debug finds /repo/content/definitions.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "definitions");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}

public sealed class VictoryResultPage : BattleScreenPage
{
    public override string Title => "Battle result: victory";

    public override int Order => 700;

    protected override void Show(GameObject main, GameObject dialogs) =>
        PvEResultPanel.create(main).begin(BattleResultSamples.param(true, BattleResultSamples.victory()));
}

public sealed class VictoryWithoutPlayerLevelPage : BattleScreenPage
{
    public override string Title => "Battle result: victory, no new player level";

    /// <summary>
    /// Equal to the Order of VictoryResultPage, so Order alone does not rank the two.
    /// </summary>
    public override int Order => 700;

    protected override void Show(GameObject main, GameObject dialogs) =>
        PvEResultPanel.create(main).begin(BattleResultSamples.param(true, BattleResultSamples.victory(playerExp: 300)));
}

public sealed class DefeatResultPage : BattleScreenPage
{
    public override string Title => "Battle result: defeat";

    public override int Order => 701;

    protected override void Show(GameObject main, GameObject dialogs) => PvEResultPanel.create(main).begin(BattleResultSamples.param(false, null));
}

public sealed class QuestionCategoryPage : BattleScreenPage
{
    public override string Title => "Question categories";

    public override int Order => 702;

    protected override void Show(GameObject main, GameObject dialogs) => QuestionTagPanel.create(main, dialogs);
}
