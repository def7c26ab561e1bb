/*
 * Runs the battle panel's visual effects in a test host and checks which templates, widgets and
 * positions result. PresentationPanel fills in the panel's abstract members: some append a line to
 * the shared seams log, the others do nothing. The fixture's constructor hands the panel
 * templates, of which the sparks, circles and auras write their own name to _played when called,
 * while numbers and icons are real widgets placed under _info. Slides, notifications and
 * self-removal move on with the host's clock, so those tests start an effect, step the host, and
 * then look.
 */
using System.Collections;
using System.Numerics;
using Vantorix.Client.Tests.Net;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK;
using YK.UI.Battle;

namespace Vantorix.Client.Tests.Battle;

/// <summary>The engine with recording selection and answer seams; effect templates record their own name.</summary>
internal sealed class PresentationPanel : AbstractBattlePanel
{
    /// <summary>
    /// One log for all recording overrides, so a test can assert the order between different kinds
    /// of call, such as portraits coming after the last selection opens.
    /// </summary>
    public readonly List<string> seams = new();
    /// <summary>
    /// Read through heroSelectionNumber; with 4, the expected log entries run from index 0 to 3.
    /// </summary>
    public int selections = 4;

    protected override int heroSelectionNumber => selections;
    protected override void openHeroSelection(int index, bool open) => seams.Add($"selection {index} {(open ? "open" : "close")}");
    protected override void startHeroSelectionSkillBg(int index) => seams.Add("skill bg " + index);
    protected override void stopHeroSelectionSkillBg(int index) => seams.Add("stop skill bg " + index);
    protected override void showPortraitStatuses() => seams.Add("portraits");
    protected override void openAnswerButton(int index, bool open) => seams.Add($"answer {index} {(open ? "open" : "close")}");
    protected override void startAnswerBgDeco(int index) => seams.Add("deco " + index);
    protected override void stopAnswerBgDeco(int index) => seams.Add("stop deco " + index);
    /// <summary>
    /// The percentage is rounded to a whole number for the log, and the flag prints as True or
    /// False, so a bonus of 15 percent for tag 3 on the home side reads "badge True 3 15".
    /// </summary>
    protected override void setupTagBonusBadge(bool home, int selectedTag, float bonusPercent) => seams.Add($"badge {home} {selectedTag} {bonusPercent:0}");

    /// <summary>
    /// From here on the overrides leave no trace in seams, so a test cannot tell from the log
    /// whether the panel called them.
    /// </summary>
    public override void sendTimeOutToServer(WebForm form) { }
    public override void sendAttackerIndexToServer(WebForm form) { }
    public override void sendAnswerToServer(WebForm form) { }
    public override void backButtonClicked() { }
    public override void sendQuestionActionToServer() { }
    protected override void bindLayoutWidgets() { }
    protected override void setupHeroSlot(int slot, HeroBattleData hero) { }
    protected override void bindCharacterViews() { }
    protected override void prepareHeroSlot(int slot) { }
    protected override void prepareAnswerButton(int index) { }
    protected override void switchAnswerButton(int index, bool on) { }
    /// <summary>
    /// The yield break makes this an iterator that ends on its first step, so a caller can wait on
    /// it without losing time and without getting null.
    /// </summary>
    protected override IEnumerator removeAnswerButton(int index) { yield break; }
    protected override void showPredictedTag(int heroSlot) { }
    protected override int enemyPortraitNumber => 0;
    protected override CharacterBattleData? getEnemyOfPortrait(int index) => null;
    protected override void setTargetBadge(int portrait, int badge) { }
    protected override int[]? selectedPotionFlags() => null;
}

public sealed class PresentationTests : NetManagerFixture
{
    private readonly PresentationPanel _panel;
    private readonly List<string> _played = new();
    private readonly RecordingView _target;
    /// <summary>
    /// Parent of the numbers and icons; the tests find them by child index, which follows the order
    /// of the calls.
    /// </summary>
    private readonly RectTransform _info;

    public PresentationTests()
    {
        _panel = new GameObject("battle").AddComponent<PresentationPanel>();
        _panel.battleSpeedText = new GameObject("speed").AddComponent<RichText>();
        // Seven sparks per list, one for each element part from 1 to 7; the entry at index 0 is
        // named with 1.
        _panel.phyDmgdEftList = Named("phy", 7);
        _panel.magDmgdEftList = Named("mag", 7);
        _panel.critDmgdEft = Named("crit", 1)[0];
        // Circles and auras need an eighth entry, because element 0 is shown with the last one.
        _panel.magicCircleObj = Named("circle", 8);
        _panel.skillAuraObj = Named("aura", 8);
        _info = new GameObject("info").transform;
        _panel.battleInfoLayer = _info;
        // Numbers and icons use the widget's own builders instead of recording templates, since
        // the tests read the arrow, sprite and animation type from the finished objects.
        _panel.damageNumberObj = p => AnimatingBattleInfoWidget.buildNumberTemplate(p, Color.white).gameObject;
        _panel.healNumberObj = p => AnimatingBattleInfoWidget.buildNumberTemplate(p, Color.white).gameObject;
        _panel.effectIconObj = p => AnimatingBattleInfoWidget.buildIconTemplate(p).gameObject;
        _target = new GameObject("target").AddComponent<RecordingView>();
        Host.Step();
    }

    /// <summary>
    /// Builds n templates named prefix1 to prefixn. The name is recorded when the panel calls the
    /// template, not when the array is built, so _played lists the effects in the order they were
    /// shown.
    /// </summary>
    private GameObjectTemplate?[] Named(string prefix, int n) => Enumerable.Range(1, n).Select(i => (GameObjectTemplate?)(p =>
    {
        _played.Add(prefix + i);
        return new GameObject(prefix + i, p?.gameObject);
    })).ToArray();

    /// <summary>
    /// The expected spark follows the last decimal digit of the element result: 23 gives mag3 and
    /// 15 gives phy5. Roles 1 and 3 play the phy list, 4 and 5 the mag list, and 0 and 6 play
    /// nothing even for element 3. A result of 0 shows nothing although the hit is critical,
    /// whereas 18 still shows crit1.
    /// </summary>
    public static TheoryData<int, int, bool, string[]> Hits() => new()
    {
        // role, element result, critical, effects played
        { 4, 23, false, ["mag3"] },
        { 5, 7, false, ["mag7"] },
        { 1, 15, false, ["phy5"] },
        { 3, 1, true, ["phy1", "crit1"] },
        { 2, 0, true, [] },
        { 0, 3, false, [] },
        { 6, 3, false, [] },
        // An element part outside 1 to 7 names no spark; the critical one still shows.
        { 2, 9, false, [] },
        { 2, 18, true, ["crit1"] },
        { 4, 30, false, [] },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Hit_sparks_follow_the_attackers_role_and_the_element_part(int role, int elementResult, bool critical, string[] played)
    {
        _panel.showNormalHitEffect(_target, role, elementResult, critical);
        Assert.Equal(played, _played);
    }

    [Theory]
    [InlineData(0, "circle8", "aura8")]
    [InlineData(3, "circle3", "aura3")]
    [InlineData(7, "circle7", "aura7")]
    [InlineData(9, null, null)]
    [InlineData(-1, null, null)]
    public void Circles_and_auras_by_element_with_the_eighth_for_none(int element, string? circle, string? aura)
    {
        _panel.showMagicCircle(_target, element);
        _panel.showSkillAura(_target, element);
        // OfType drops the nulls, so the rows for 9 and -1 expect an empty list; otherwise the
        // circle comes before the aura, as called.
        Assert.Equal(new[] { circle, aura }.OfType<string>(), _played);
    }

    [Fact]
    public void Numbers_and_icons_show_their_arrow_mark_or_icon_and_remove_themselves()
    {
        // The sprites are not passed to the panel; the names read back below show that it finds
        // them through this component.
        var sprites = new GameObject("sprites").AddComponent<CommonSprites>();
        sprites.damageUpGreenArrow = new Sprite(new Texture2D(1, 1), new Rect(0, 0, 1, 1), name: "up");
        sprites.damageDownRedArrow = new Sprite(new Texture2D(1, 1), new Rect(0, 0, 1, 1), name: "down");

        // The third argument picks the arrow: 23 gives up, 12 gives down and 0 gives none. The
        // first call alone sets the last flag, and its widget must use ANIM_JUMP_AND_SCALE3.
        _panel.showHoppingBattleNumber(120, true, 23, true, Vector3.Zero);
        _panel.showHoppingBattleNumber(40, false, 0, false, Vector3.Zero);
        _panel.showHoppingBattleNumber(8, true, 12, false, Vector3.Zero);
        var numbers = _info.Children.ToArray();
        Assert.Equal(3, numbers.Length);
        Assert.Equal("up", numbers[0].Find("Arrow")?.GetComponent<Image>()?.sprite?.name);
        Assert.Equal(AnimatingBattleInfoWidget.ANIM_JUMP_AND_SCALE3, numbers[0].GetComponent<AnimatingBattleInfoWidget>()!.animType);
        Assert.Null(numbers[1].Find("Arrow"));
        Assert.Equal("down", numbers[2].Find("Arrow")?.GetComponent<Image>()?.sprite?.name);

        _panel.showRisingBattleEffectIcon(41, -1, Vector3.Zero);
        _panel.showRisingBattleEffectIcon(0, 0, Vector3.Zero);
        _panel.showRisingBattleEffectIcon(41, 2, Vector3.Zero);
        _panel.showPopingBattleIcon(null, Vector3.Zero, new Vector3(0, 30, 0), 2);
        // The host has not stepped since the numbers were made, so they still hold indexes 0 to 2
        // and the icons follow from 3 to 6.
        var names = _info.Children.Skip(3).Select(c => c.gameObject.name).ToArray();
        Assert.Equal(["BattleInfoImmune", "BattleInfoMiss", "BattleIcon", "BattleIcon"], names);
        var pop = _info.GetChild(6);
        Assert.Equal(AnimatingBattleInfoWidget.ANIM_POP, pop.GetComponent<AnimatingBattleInfoWidget>()!.animType);
        // Rising icons start 100 above the hit point; the popping one at its offset.
        Assert.Equal(100f, _info.GetChild(5).localPosition.Y, 3);
        Assert.Equal(30f, pop.localPosition.Y, 3);

        Host.StepSeconds(2);
        Assert.Equal(0, _info.childCount);
    }

    [Fact]
    public void Selections_slide_out_one_by_one_before_the_highlight_stops_and_the_sweep_rests_after_the_last()
    {
        var done = false;
        // Sets done once the slide itself has ended, which separates that moment from the skill
        // background sweep that keeps running afterwards.
        IEnumerator run(IEnumerator s)
        {
            yield return s;
            done = true;
        }
        _panel.StartCoroutine(run(_panel.slideHeroSelections(true)));
        Host.StepSeconds(0.33);
        Assert.True(done);
        Assert.Equal(["selection 0 open", "selection 1 open", "selection 2 open", "selection 3 open", "portraits", "skill bg 0"], _panel.seams);
        // The clock now stands at 0.33 + 5.65 = 5.98 seconds with four sweeps started. The count
        // must still be four at 6.88, and by 7.08 the sweep has begun again at index 0, which pins
        // the rest after the last selection.
        Host.StepSeconds(4 * 1.4 + 0.05);
        Assert.Equal(4, _panel.seams.Count(s => s.StartsWith("skill bg", StringComparison.Ordinal)));
        Host.StepSeconds(0.9);
        Assert.Equal(4, _panel.seams.Count(s => s.StartsWith("skill bg", StringComparison.Ordinal)));
        Host.StepSeconds(0.2);
        Assert.Equal("skill bg 0", _panel.seams[^1]);

        _panel.seams.Clear();
        done = false;
        _panel.StartCoroutine(run(_panel.slideHeroSelections(false)));
        Host.StepSeconds(0.3);
        Assert.False(done);
        Assert.DoesNotContain("stop skill bg 0", _panel.seams);
        Host.StepSeconds(0.03);
        Assert.True(done);
        // The first four entries are skipped unchecked; after them come the four stops in index
        // order and nothing else.
        Assert.Equal(["stop skill bg 0", "stop skill bg 1", "stop skill bg 2", "stop skill bg 3"], _panel.seams.Skip(4));
        // Three seconds is longer than the rest between rounds, so a sweep still alive would show
        // up in the log.
        Host.StepSeconds(3);
        Assert.DoesNotContain(_panel.seams, s => s.StartsWith("skill bg", StringComparison.Ordinal));
    }

    [Fact]
    public void A_notification_without_text_keeps_its_own_and_still_slides_in_and_out()
    {
        var obj = new GameObject("note");
        obj.AddComponent<CanvasGroup>();
        var label = new GameObject("label", obj).AddComponent<RichText>();
        label.text = "Wave 2";
        var done = false;
        IEnumerator run()
        {
            yield return _panel.showNotification(obj, null, 1f);
            done = true;
        }
        _panel.StartCoroutine(run());
        Host.StepSeconds(0.35);
        Assert.Equal(0f, obj.transform.localPosition.X, 1);
        Assert.Equal(1f, obj.GetComponent<CanvasGroup>()!.alpha, 2);
        // The caller is released by 1.05 seconds, while the far position of 1000 is checked at
        // 1.4, leaving time for the slide out.
        Host.StepSeconds(0.7);
        Assert.True(done);
        Host.StepSeconds(0.35);
        Assert.Equal(1000f, obj.transform.localPosition.X, 1);
        Assert.Equal("Wave 2", label.text);
    }

    [Fact]
    public void Tag_bonus_badges_show_the_bonus_in_percent_and_slide_by_270()
    {
        var rect = new GameObject("badge").transform;
        _panel.heroTagDamageBonusRect = rect;
        // The bonus goes in as a fraction: 0.15 reaches the badge as 15. Opening ends at -270, and
        // closing returns the badge to 0.
        _panel.slideHeroQuestionTagDamageBonusInfo(true, 3, 0.15f);
        Host.StepSeconds(0.35);
        Assert.Equal(-270f, rect.localPosition.X, 1);
        Assert.Equal(["badge True 3 15"], _panel.seams);
        _panel.slideHeroQuestionTagDamageBonusInfo(false, 3, 0.15f);
        Host.StepSeconds(0.35);
        Assert.Equal(0f, rect.localPosition.X, 1);
    }
}
