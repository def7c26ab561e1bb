using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;
using YK.UI.Shop;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// The shop on the sample definitions with sample purchase counts (some goods part-bought, one sold out, a video
/// just watched) against the sample player. Requests go nowhere: the pages show the faces, not the server's answers.
/// </summary>
public abstract class ShopGalleryPage : IGalleryPage
{
    public abstract string Title { get; }

    public abstract int Order { get; }

    protected abstract int ShopId { get; }

    /// <summary>What the page does once the shop is filled (a dialog, say).</summary>
    protected virtual void Then(ShopPanel shop) { }

    public void Build(GameObject root)
    {
        var canvases = GrowthGallerySample.Prepare(root);
        UserData.Instance.paidGem = 400;
        UserData.Instance.pvdData.usablePoint = 1200;
        var shop = ShopPanel.create(UiCanvases.SafeArea(canvases.Main).gameObject, new YKSceneManager.ParamWrapper(0, ShopId));
        var counts = new ShopData { lastAdsTime = YKTimeUtils.getCurrentTimeMilliseconds() - 60_000 };
        counts.puchaseTable[203] = 2;   // daily stock 3: one left today
        counts.puchaseTable[205] = 1;   // the starter pack, sold out
        counts.puchaseTable[102] = 1;   // bought once: no first-purchase badge
        counts.puchaseTable[501] = 4;
        counts.adsViewTable[601] = 1;
        shop.shopData = counts;
        shop.fillEntries();
        root.AddComponent<GalleryAfterOpening>().then = () => Then(shop);
    }
}

public sealed class ShopGeneralGalleryPage : ShopGalleryPage
{
    public override string Title => "Shop: general store";
    public override int Order => 720;
    protected override int ShopId => 2;
}

public sealed class ShopGemsGalleryPage : ShopGalleryPage
{
    public override string Title => "Shop: gems for money";
    public override int Order => 721;
    protected override int ShopId => 1;
}

public sealed class ShopAdsGalleryPage : ShopGalleryPage
{
    public override string Title => "Shop: reward videos";
    public override int Order => 722;
    protected override int ShopId => 6;
}

public sealed class ShopPointsGalleryPage : ShopGalleryPage
{
    public override string Title => "Shop: duel points";
    public override int Order => 723;
    protected override int ShopId => 0;
}

public sealed class ShopPackageDialogGalleryPage : ShopGalleryPage
{
    public override string Title => "Shop: purchase dialog, package";
    public override int Order => 724;
    protected override int ShopId => 2;
    protected override void Then(ShopPanel shop) => shop.purchaseButtonEvent(DefManager.Instance.shopTable[2].goodsTable[207], false);
}

public sealed class ShopSingleDialogGalleryPage : ShopGalleryPage
{
    public override string Title => "Shop: purchase dialog, single goods";
    public override int Order => 725;
    protected override int ShopId => 2;
    protected override void Then(ShopPanel shop) => shop.purchaseButtonEvent(DefManager.Instance.shopTable[2].goodsTable[202], false);
}

public sealed class ShopMoneyDialogGalleryPage : ShopGalleryPage
{
    public override string Title => "Shop: purchase dialog, real money";
    public override int Order => 726;
    protected override int ShopId => 1;
    protected override void Then(ShopPanel shop) => shop.purchaseButtonEvent(DefManager.Instance.shopTable[1].goodsTable[101], true);
}
