/*
 * Pins down the static YKUtils helpers for paging, colours, rarity stars and button state. The
 * paging and colour tests work on plain values, with Tint standing in for a coloured widget. The
 * star and button tests need a TestHost before they create any GameObject, and the star test also
 * needs the sprites from IconFixture.
 */
using Vantorix.Engine;
using Vantorix.Engine.Particles;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

public class UtilsTests
{
    /// <summary>
    /// Keys start at 100, so a page that kept its source keys would fail the check for keys counted
    /// from zero.
    /// </summary>
    private static Dictionary<int, string> Values(int n) => Enumerable.Range(0, n).ToDictionary(i => 100 + i, i => "v" + i);

    [Theory]
    [InlineData(10, 4, new[] { 4, 4, 2 })]
    [InlineData(8, 4, new[] { 4, 4 })]
    [InlineData(0, 4, new[] { 0 })]
    [InlineData(3, 1, new[] { 1, 1, 1 })]
    public void PagingSplitsInEnumerationOrderAndKeysEachPageFromZero(int count, int pageSize, int[] sizes)
    {
        var pages = YKUtils.paging(pageSize, Values(count));
        // Ten entries in pages of 4 give 4, 4 and 2; no entries still give one empty page, not an
        // empty list.
        Assert.Equal(sizes, pages.Select(p => p.Count));
        Assert.All(pages, p => Assert.Equal(Enumerable.Range(0, p.Count), p.Keys));
        Assert.Equal(Values(count).Values, pages.SelectMany(p => p.Values));
    }

    [Fact]
    public void PagingRefusesAnEmptyPageSize() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => YKUtils.paging(0, Values(3)));

    [Theory]
    [InlineData(32, 2, 1)]
    [InlineData(10, 0, 0)]
    [InlineData(7, 1, 0)] // the first occurrence wins
    [InlineData(99, 0, 0)] // missing
    public void GetPageAndIndexFindsTheFirstOccurrence(int id, int page, int index)
    {
        // Id 7 sits at page 1, index 0 and again at page 2, index 2. A missing id gives 0, 0, the
        // same answer as id 10, so the result alone cannot tell a caller that the id was absent.
        var pages = new List<List<int>> { new() { 10, 11 }, new() { 7, 12 }, new() { 31, 32, 7 } };
        Assert.Equal(new[] { page, index }, YKUtils.getPageAndIndex(id, pages));
    }

    private sealed class Tint : IHasColor
    {
        public Color color { get; set; } = new(0.2f, 0.4f, 0.6f, 0.8f);
    }

    [Theory]
    [InlineData(-1f, -1f, -1f, 0.5f, 0.2f, 0.4f, 0.6f, 0.5f)]
    [InlineData(1f, -0.01f, 0f, -1f, 1f, 0.4f, 0f, 0.8f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void SetColorKeepsEveryNegativeChannel(float r, float g, float b, float a, float er, float eg, float eb, float ea)
    {
        // Tint starts at 0.2, 0.4, 0.6, 0.8. A negative argument leaves its channel alone while
        // zero is written: (1, -0.01, 0, -1) gives (1, 0.4, 0, 0.8).
        var tint = new Tint();
        YKUtils.setColor(tint, r, g, b, a);
        Assert.Equal(new Color(er, eg, eb, ea), tint.color);
    }

    [Fact]
    public void RarityColoursAndParticleGradientsFollowTheRarity()
    {
        var tint = new Tint();
        YKUtils.setRarityColor(tint, 4);
        Assert.Equal((Color)new Color32(0, 154, 243, 255), tint.color);
        Assert.Equal(7, YKUtils.rarityColorList.Length);
        Assert.All(new[] { YKUtils.gAlpha_1, YKUtils.gAlpha_2, YKUtils.gAlpha_5, YKUtils.gAlpha_8 }, t => Assert.Equal(7, t.Length));
        // The gradient key takes its colour from the same index of rarityColorList, so the two
        // tables must keep the same order.
        Assert.Equal(new GradientColorKey(YKUtils.rarityColorList[6], 1f), YKUtils.gColor_2[6]);
        Assert.Equal(new GradientAlphaKey(0f, 0.944f), YKUtils.gAlpha_8[3]);
    }

    [Fact]
    public void StarRowsShowTheRarityAndTheStarsGainedByEvolution()
    {
        using var host = new TestHost();
        var sprites = IconFixture.Sprites();
        var stars = Enumerable.Range(0, 6).Select(i => new GameObject("star" + i).AddComponent<Image>()).ToList();

        // With 3, 5 and 1 the row shows three yellow stars, one purple and one black to fill up to
        // five; the sixth object is switched off.
        YKUtils.setRarityWithMaxRarity(3, 5, 1, stars);
        Assert.Equal(new[] { "yellow", "yellow", "yellow", "purple", "black" }, stars.Take(5).Select(s => s.sprite!.name));
        Assert.False(stars[5].gameObject.activeSelf);

        // The same objects are reused, so the call must also hide stars that the previous one left
        // active.
        YKUtils.setGeneralRarity(2, stars.Select(s => s.gameObject).ToList());
        Assert.Equal(new[] { true, true, false, false, false, false }, stars.Select(s => s.gameObject.activeSelf));
        // The instance is static and would outlive this test, so it is cleared before its object
        // is destroyed.
        CommonSprites.Instance = null;
        GameObject.Destroy(sprites.gameObject);
    }

    [Fact]
    public void DisabledButtonsAreGreyedAndNotInteractable()
    {
        using var host = new TestHost();
        var go = new GameObject("btn");
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        YKUtils.setButtonState(button, false);
        Assert.Equal((BlendMaterial.GreyScale, false), (image.material, button.interactable));
        YKUtils.setButtonState(button, true);
        Assert.Equal((BlendMaterial.Normal, true), (image.material, button.interactable));
    }
}
