/*
 * Plays the hero and weapon draws on simulated time and checks what they reveal and what the
 * result dialog holds. The constructor loads the sample definitions into shared static state,
 * which Dispose clears again. Start builds a panel with generated drops and returns its
 * presentation, and Until advances the host until a condition holds. Tests then confirm or skip as
 * a player would and read the presentation's revealed list and result panel.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;
using YK.UI.Shop;
using Drop = YK.ResponseParameter.GachaDropDesc;

namespace Vantorix.Client.Tests.GachaShop;

/// <summary>
/// Both draw presentations on the headless host with the sample definitions: any number of drops is played one
/// by one to the result dialog (the presentation records what it revealed), and skip lands there with every drop.
/// </summary>
public sealed class GachaPresentationTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly GameObject _root;

    public GachaPresentationTests()
    {
        // The reset comes first because the definitions are loaded into the shared instance it
        // clears.
        DefManager.resetForTests();
        DefManager.Instance.loadDefTables(SampleContentTests.ReadSampleFiles());
        UserData.resetForTests();
        _root = UiCanvases.CreateCanvas("Root", 0).gameObject;
    }

    public void Dispose()
    {
        _host.Dispose();
        DefManager.resetForTests();
        UserData.resetForTests();
    }

    /// <summary>
    /// Ids run from 1 to kinds and then start again. The calls here ask for fewer drops than kinds,
    /// so each drop has its own id: 11 weapons of 20 kinds get 1 to 11.
    /// </summary>
    private static Drop[] Drops(int type, int count, int kinds) =>
        Enumerable.Range(0, count).Select(i => new Drop { isNew = true, item = new GeneralItemDesc(type, i % kinds + 1, 1) }).ToArray();

    /// <summary>
    /// Hero draws use gacha 1 and weapon draws gacha 2. The host steps once between creating the
    /// panel and starting it, and the presentation is read only after startPanel.
    /// </summary>
    private GachaEffectPanelBase Start(bool hero, int count, int mode = GachaPresentationParam.MODE_DRAW)
    {
        var gacha = DefManager.Instance.gachaTable[hero ? 1 : 2];
        var drops = hero ? Drops(YKConstants.GENERAL_ITEM_TYPE_HERO, count, 24) : Drops(YKConstants.GENERAL_ITEM_TYPE_WEAPON, count, 20);
        // The option index says nothing about the number of drops: a series of three comes from the ten-draw option.
        var param = new YKSceneManager.ParamWrapper(mode, new object[] { drops, new GachaData(), gacha, count == 1 ? 0 : 1 });
        GachaEffectScenePanel panel = hero ? GachaEffectPanel_Hero.create(_root, param) : GachaEffectPanel_Weapon.create(_root, param);
        _host.Step();
        panel.startPanel(new GachaData());
        return panel.presentation!;
    }

    /// <summary>
    /// Moves on by 0.05 simulated seconds at a time, or not at all if the condition already holds.
    /// The condition is evaluated again at the end, so it must not have side effects.
    /// </summary>
    private void Until(Func<bool> condition, double seconds = 30)
    {
        for (var t = 0.0; t < seconds && !condition(); t += 0.05) _host.StepSeconds(0.05);
        Assert.True(condition(), "timed out");
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 3)]
    [InlineData(true, 10)]
    [InlineData(true, 11)]
    [InlineData(false, 1)]
    [InlineData(false, 3)]
    [InlineData(false, 10)]
    [InlineData(false, 11)]
    public void EveryDropIsShownInTurnAndTheResultHoldsThemAll(bool hero, int count)
    {
        var p = Start(hero, count);
        for (var i = 0; i < count; i++)
        {
            Until(() => p.infoPanel!.gameObject.activeSelf && p.infoPanel.confirmButton!.interactable);
            // The list holds the indexes revealed so far, so at the third drop it must read 0, 1,
            // 2: none skipped, repeated or early.
            Assert.Equal(Enumerable.Range(0, i + 1), p.revealed);
            p.infoPanel!.onClickConfirm();
            // Waiting for the panel to close keeps the next round from taking the same open panel
            // for the next drop and confirming it twice. After the last drop the result is awaited
            // instead.
            if (i < count - 1) Until(() => !p.infoPanel.gameObject.activeSelf);
        }
        Until(() => p.resultPanel is not null);
        Assert.Equal(count, p.resultPanel!.gachaDropList.Length);
        Assert.Equal(count == 1 ? GachaResultPanel.MODE_SINGLE : GachaResultPanel.MODE_SERIES, p.resultPanel.mode);
        Assert.False(p.skipButton!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, 0.0)]
    [InlineData(true, 2.5)]
    [InlineData(true, 6.0)]
    [InlineData(false, 0.0)]
    [InlineData(false, 1.0)]
    [InlineData(false, 3.0)]
    public void SkipAtAnyPointLandsOnTheResultWithEveryDrop(bool hero, double after)
    {
        var p = Start(hero, 10);
        _host.StepSeconds(after);
        p.OnClickSkipButton();
        // No time passes between the click and this check, so the skip has to build the result at
        // once, even before the first drop has been shown.
        Assert.NotNull(p.resultPanel);
        Assert.Equal(10, p.resultPanel!.gachaDropList.Length);
        Assert.False(p.skipButton!.gameObject.activeSelf);
        // Nothing of the presentation goes on after the skip.
        var shown = p.revealed.Count;
        _host.StepSeconds(5);
        Assert.Equal(shown, p.revealed.Count);
    }

    [Fact]
    public void ASinglesConfirmEndsTheDraw()
    {
        var p = Start(hero: true, 1);
        Until(() => p.infoPanel!.gameObject.activeSelf && p.infoPanel.confirmButton!.interactable);
        p.infoPanel!.onClickConfirm();
        // With a single drop the confirm itself opens the result, so nothing is awaited here.
        Assert.NotNull(p.resultPanel);
    }

    [Fact]
    public void TheSingleWeaponsPhasesFireInTheirTableOrder()
    {
        var p = (GachaEffectPanel_Weapon)Start(hero: false, 1);
        Until(() => p.firedPhases.Count == 8);
        // Phases 8 and 6 fall in the same frame: 8 is checked first.
        Assert.Equal([1, 2, 3, 4, 5, 8, 6, 7], p.firedPhases);
    }

    [Fact]
    public void TheStoredPreviewGoesStraightToThePreviewResult()
    {
        var gacha = DefManager.Instance.gachaTable[3];
        // The drops come from the stored free draw and not from the parameters, whose array is
        // laid out differently from a normal draw's. That is why Start is not used.
        var stored = new GachaData { lastFreeDrawResult = Drops(YKConstants.GENERAL_ITEM_TYPE_HERO, 10, 12), lastFreeDraw = [1, 0] };
        var panel = GachaEffectPanel_Hero.create(_root, new YKSceneManager.ParamWrapper(GachaPresentationParam.MODE_VIEW_PREVIEW, new object[] { stored, gacha, 1 }));
        _host.Step();
        panel.startPanel(stored);
        var p = panel.presentation!;
        // Nothing is stepped after startPanel: the result must be there at once with all 10 stored
        // drops, and none may count as revealed.
        Assert.Empty(p.revealed);
        Assert.Equal(GachaResultPanel.MODE_SERIES, p.resultPanel!.p_mode);
        Assert.Equal(10, p.resultPanel.resultItemGobjList.Count);
    }
}
