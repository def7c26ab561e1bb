using Vantorix.Client.Tests.Data;
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;
using YK.UI.Party;
using YK.UI.Shop;

namespace Vantorix.Client.Tests.GachaShop;

/// <summary>The gacha screen's hero preview: the figure in its rarity circles, and its growth on tall screens.</summary>
public sealed class GachaPreviewScreenTests
{
    private static GachaPanel ToGacha(ScreenFixture f, int gacha)
    {
        f.ToTitle();
        DefManager.Instance.loadDefTables(SampleContentTests.ReadSampleFiles());
        var panel = GachaPanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject, new YKSceneManager.ParamWrapper(0, DefManager.Instance.gachaTable[gacha]));
        f.Settle(0.1);
        panel.startPanel(3, null);
        f.Settle();
        return panel;
    }

    [Theory]
    // window, the figure's scale: the canvas's own shape keeps it, a taller window grows it (at most 1.5)
    [InlineData(540, 960, 1f)]
    [InlineData(360, 640, 1f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2400, 1.4615f)]
    [InlineData(1080, 3000, 1.5f)]
    public void The_hero_figure_stands_inside_its_circles_and_grows_only_on_taller_screens(int width, int height, float scale)
    {
        using var f = new ScreenFixture(width, height);
        var panel = ToGacha(f, 1);
        var bg = panel.heroSpineBgEffect!;
        Assert.Equal(scale, bg.scalableRect!.localScale.X, 3);
        // The feet stand inside the outer circle and the figure's middle is near the circles' centre.
        var circle = bg.rarity_Fazhen1!.transform;
        var spine = panel.characterSpine!.transform;
        var place = (RectTransform)bg.transform;
        var circleCentre = place.rect.height / 2 + circle.anchoredPosition.Y;
        var feet = spine.anchoredPosition.Y;
        Assert.InRange(feet, circleCentre - circle.rect.height / 2, circleCentre);
        Assert.Equal(HeroSpineBgEffect.SkeletonScale, spine.localScale.X, 3);
        Assert.Equal(panel.targetDisplayList[0].item.id, panel.characterSpine.heroId);
    }

    [Theory]
    [InlineData(1920, 1f)]
    [InlineData(2180, 1.5f)]
    [InlineData(3000, 2f)]
    public void The_weapon_art_grows_twice_as_fast_up_to_twice_its_size(float screenHeight, float scale) =>
        Assert.Equal(scale, GachaPanel.weaponArtScale(screenHeight), 3);
}
