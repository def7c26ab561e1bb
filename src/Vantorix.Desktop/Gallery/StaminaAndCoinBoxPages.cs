using Vantorix.ContentBuild;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// The stamina dialog and the coin box against a sample player (level 10, stamina 40, a part-filled reserve,
/// gems, crystals and three stamina potions) on the sample definitions. Requests go nowhere: the pages show the
/// screens, their counters and previews, not the server's answers.
/// </summary>
public abstract class StaminaGalleryPage : IGalleryPage
{
    public abstract string Title { get; }

    public abstract int Order { get; }

    /// <summary>The sub-dialog shown first (none: the main dialog).</summary>
    protected abstract Func<StaminaPanel, GameObject?> First { get; }

    /// <summary>What the page does once the dialog is in place (a choice, so the previews show).</summary>
    protected virtual void Then(StaminaPanel panel) { }

    public void Build(GameObject root)
    {
        var canvases = GrowthGallerySample.Prepare(root);
        // The status bar's gauge that opens the dialog, top right of the screen behind it.
        var compact = StaminaGaugeCompact.create(UiCanvases.SafeArea(canvases.Main).gameObject, UiCanvases.SafeArea(canvases.DialogBox));
        compact.transform.anchorMin = compact.transform.anchorMax = new System.Numerics.Vector2(1, 1);
        compact.transform.anchoredPosition = new System.Numerics.Vector2(-220, -60);
        var panel = StaminaPanel.create(UiCanvases.SafeArea(canvases.DialogBox).gameObject);
        panel.shownFirst = First(panel);
        root.AddComponent<GalleryAfterOpening>().then = () => Then(panel);
    }
}

/// <summary>Runs the page's action once the dialog has slid in.</summary>
internal sealed class GalleryAfterOpening : MonoBehaviour
{
    public Action? then;
    private int _frames;

    protected override void Update()
    {
        if (++_frames != 30) return;
        then?.Invoke();
    }
}

public sealed class StaminaMainGalleryPage : StaminaGalleryPage
{
    public override string Title => "Stamina: main dialog";
    public override int Order => 700;
    protected override Func<StaminaPanel, GameObject?> First => _ => null;
}

public sealed class StaminaClaimGalleryPage : StaminaGalleryPage
{
    public override string Title => "Stamina: login stamina";
    public override int Order => 701;
    protected override Func<StaminaPanel, GameObject?> First => p => p.claimDialogObj;
}

public sealed class StaminaTransferGalleryPage : StaminaGalleryPage
{
    public override string Title => "Stamina: move from the reserve";
    public override int Order => 702;
    protected override Func<StaminaPanel, GameObject?> First => p => p.transferDialogObj;
    protected override void Then(StaminaPanel panel) => panel.transferDialogObj!.GetComponent<StaminaTransferPanel>()!.counter!.OnClickMax();
}

public sealed class StaminaPotionGalleryPage : StaminaGalleryPage
{
    public override string Title => "Stamina: potion";
    public override int Order => 703;
    protected override Func<StaminaPanel, GameObject?> First => p => p.potionDialogObj;
}

public sealed class StaminaPurchaseGalleryPage : StaminaGalleryPage
{
    public override string Title => "Stamina: buy with gems";
    public override int Order => 704;
    protected override Func<StaminaPanel, GameObject?> First => p => p.purchaseDialogObj;
    protected override void Then(StaminaPanel panel) => panel.purchaseDialogObj!.GetComponent<StaminaPurchasePanel>()!.counter!.OnClickMax();
}

public sealed class CoinBoxGalleryPage : IGalleryPage
{
    public string Title => "Coin box";

    public int Order => 705;

    public void Build(GameObject root)
    {
        var canvases = GrowthGallerySample.Prepare(root);
        var data = new CoinGeneratorData { efficiencyLevel = 20, capacityLevel = 15, stock = 12_000 };
        CoinBoxPanel.create(UiCanvases.SafeArea(canvases.Main).gameObject, data);
    }
}

/// <summary>The sample definitions, texts and player of the stamina and coin-box pages.</summary>
internal static class GrowthGallerySample
{
    public static UiCanvases Prepare(GameObject root)
    {
        var content = ContentBuilder.FindContentDir();
        if (content is not null)
        {
            if (Dict.get("common_ok") == "common_ok") Dict.Instance.loadLocal(File.ReadAllText(Path.Combine(content, "dictionary", "localdict.txt")));
            if (Dict.get("stamina_panel_title") == "stamina_panel_title") Dict.Instance.load(File.ReadAllText(Path.Combine(content, "definitions", "clientdict.json")));
            if (DefManager.Instance.playerLevelTable.Count == 0)
                DefManager.Instance.loadDefTables(DefManager.TargetFileList.Select(f => File.Exists(Path.Combine(content, "definitions", f)) ? File.ReadAllText(Path.Combine(content, "definitions", f)) : null).ToArray());
        }
        var user = UserData.Instance;
        user.level = 10;
        user.freeGem = 12;
        user.paidGem = 3;
        user.crystal = 5000;
        user.coin = 12_345;
        user.stamina.stamina = 40;
        user.stamina.staminaPool = 30;
        user.stamina.lastDelta = 60_000;
        user.stamina.loginStaminaClaimed = [false, false];
        var potion = GeneralGameSettings.Instance.staminaPotionId;
        if (DefManager.Instance.itemTable.TryGetValue(potion, out var def)) user.itemTable[potion] = new ItemData { id = potion, amount = 3, conf = def };
        var canvases = UiCanvases.CreateStandard();
        root.AddComponent<GrowthGalleryCleanup>().canvases = canvases;
        return canvases;
    }
}

/// <summary>Keeps the sample stamina recovering, and removes the page's canvases when the page goes.</summary>
internal sealed class GrowthGalleryCleanup : MonoBehaviour
{
    public UiCanvases? canvases;

    protected override void Update() => UserData.Instance.stamina.updatePerFrame((int)(Time.deltaTime * 1000));

    protected override void OnDestroy()
    {
        if (canvases is null) return;
        foreach (var c in canvases.All) GameObject.Destroy(c.gameObject);
    }
}
