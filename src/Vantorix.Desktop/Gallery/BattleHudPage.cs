/*
 * Shows the battle controls over a sample battle, on one page while an attacker is chosen and on
 * another while a question is answered. Build opens the art, hands the page's mode to
 * GalleryBattleHudPanel through a static field and lets buildLayout create the panel. The panel
 * passes its layout, hero slot and answer button hooks on to a BattleHud, fills itself with sample
 * data in Start and then runs show, which loops without end in the chosen mode. Nothing is sent to
 * a server.
 */
using System.Collections;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK;
using YK.UI.Battle;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// The battle controls over a sample battle: while choosing, the hero rows (ready, cooling, silenced, dead) with
/// their portraits and categories, the enemies with target badges and a time-attack clock; while answering, the
/// question with its two answers and the answer action, the quiz score, and the versus BP boxes. Buttons answer
/// presses as in a battle, with nothing sent.
/// </summary>
public abstract class BattleHudPageBase : IGalleryPage
{
    public abstract string Title { get; }

    public abstract int Order { get; }

    /// <summary>
    /// Selects the branch of GalleryBattleHudPanel.show that the page displays.
    /// </summary>
    protected abstract bool answering { get; }

    public void Build(GameObject root)
    {
        openBattleArt(root);
        GalleryBattleHudPanel.answering = answering;
        AbstractBattlePanel.buildLayout<GalleryBattleHudPanel>(root);
    }

    /// <summary>The shared interface art and the character pictures of the content build, for a battle screen.</summary>
    internal static void openBattleArt(GameObject root)
    {
        var output = ContentOutput.EnsureBuilt();
        var kit = root.AddComponent<BattleViewsPageKit>();
        // A live CommonSprites is reused; only one created here is entered in kit.owned, so the
        // list does not claim an object that was there before.
        if (!CommonSprites.Instance.Alive()) kit.owned.Add(new GameObject("CommonSprites", root).AddComponent<CommonSprites>().gameObject);
        var ui = kit.Open(output, Vantorix.ContentBuild.Art.AssetLayout.BuiltinUi);
        // Runs for a reused instance as well. The null-forgiving mark counts on the line above
        // having left a registered instance.
        if (ui is not null) CommonSprites.Instance!.fill(CommonSprites.bundleSprites(ui));
        var abm = AssetBundleManager.Instance.OrNull();
        // Same rule as for the sprites: reuse what exists, own only what is made here. The new
        // component is kept in the local, so the table writes below do not go through Instance.
        if (abm is null)
        {
            abm = new GameObject("AssetBundleManager", root).AddComponent<AssetBundleManager>();
            kit.owned.Add(abm.gameObject);
        }
        // Stored under the bundle's own name, replacing an entry already there. A bundle that does
        // not open is skipped and the page is built without its pictures.
        if (kit.Open(output, AssetBundleManager.AB_NAME_SPRITE_CHARACTER) is { } characters) abm.assetBundleTable[characters.Name] = characters;
        if (kit.Open(output, AssetBundleManager.AB_NAME_SPRITE_BATTLE_BG) is { } backgrounds) abm.assetBundleTable[backgrounds.Name] = backgrounds;
    }
}

public sealed class BattleHudChoosingPage : BattleHudPageBase
{
    public override string Title => "Battle HUD: choosing the attacker";

    public override int Order => 520;

    protected override bool answering => false;
}

public sealed class BattleHudAnsweringPage : BattleHudPageBase
{
    public override string Title => "Battle HUD: answering, score and BP";

    public override int Order => 521;

    protected override bool answering => true;
}

/// <summary>A battle screen with the HUD and a sample state, sending nothing.</summary>
internal sealed class GalleryBattleHudPanel : AbstractBattlePanel
{
    /// <summary>
    /// Static because buildLayout creates the panel and takes no such argument. It is read in show,
    /// a frame after Start, so it has to keep its value until then.
    /// </summary>
    public static bool answering;

    /// <summary>
    /// Null until bindLayoutWidgets has run; the hooks below use it unchecked, so that call has to
    /// come before them.
    /// </summary>
    private BattleHud _hud = null!;
    private readonly List<EnemyBattleData> _sampleEnemies = new();

    public override void sendTimeOutToServer(WebForm form) { }
    /// <summary>
    /// No server reply will arrive to lift the input block, so it is lifted here at once and the
    /// buttons stay usable. The answer and question action below do the same.
    /// </summary>
    public override void sendAttackerIndexToServer(WebForm form) => YKUtils.blockScreen(false);
    public override void sendAnswerToServer(WebForm form) => YKUtils.blockScreen(false);
    public override void backButtonClicked() { }
    public override void sendQuestionActionToServer() => YKUtils.blockScreen(false);
    protected override void bindLayoutWidgets() => _hud = BattleHud.build(this, true);
    protected override void setupHeroSlot(int slot, HeroBattleData hero) => _hud.setupHeroSlot(slot, hero);
    protected override void bindCharacterViews() { }
    protected override void prepareHeroSlot(int slot) => _hud.prepareHeroSlot(slot);
    protected override void prepareAnswerButton(int index) => _hud.prepareAnswerButton(index);
    protected override void switchAnswerButton(int index, bool on) => _hud.switchAnswerButton(index, on);
    protected override IEnumerator removeAnswerButton(int index) => _hud.removeAnswerButton(index);
    protected override void showPredictedTag(int heroSlot) => _hud.showPredictedTag(heroSlot);
    protected override int enemyPortraitNumber => _hud.enemyPortraitNumber;
    protected override CharacterBattleData? getEnemyOfPortrait(int index) => _hud.getEnemyOfPortrait(index);
    protected override void setTargetBadge(int portrait, int badge) => _hud.setTargetBadge(portrait, badge);
    protected override int[]? selectedPotionFlags() => null;

    private sealed class SampleBattle : AbstractBattleData
    {
        public SampleBattle(HeroBattleData[] heroes) => heroList = heroes;
    }

    protected override void Start()
    {
        base.Start();
        if (backGround.Alive()) backGround!.color = new Color(0.14f, 0.17f, 0.24f, 1f);
        // Definitions go in before the sample characters are made and the HUD is set up, so a
        // lookup during either finds them.
        GalleryHudSample.fillDefinitions();
        setup(new SampleBattle(GalleryHudSample.heroes()), 20, 15);
        _sampleEnemies.AddRange(GalleryHudSample.enemies());
        _hud.setupEnemies(_sampleEnemies);
        _hud.setCategoryTexts([1, 7, 12, 3]);
        prepare();
        // OfType passes over empty places and portraits of another type.
        foreach (var p in _hud.enemyPortraits.OfType<EnemyPortrait>()) p.prepare();
        // Enemy 1 is marked before enemy 0, so the target order on show differs from the order of
        // the portraits.
        manageEnemyTargetOrder(1);
        manageEnemyTargetOrder(0);
        StartCoroutine(show());
    }

    private IEnumerator show()
    {
        // Nothing is opened in the frame in which Start built the widgets; the rest runs one frame
        // later.
        yield return null;
        if (!answering)
        {
            // Started on its own and not yielded on, so the hero rows below open at the same time
            // as the enemy widgets.
            StartCoroutine(_hud.enemyWidgets!.open());
            for (var i = 0; i < BattleHud.HERO_SELECTION_NUMBER; i++) _hud.openHeroSelection(i, true);
            _hud.showPortraitStatuses();
            _hud.showEnemyPortraitStatuses();
            var timer = TimeAttackTimer.buildTemplate(transform);
            timer.setup(83450, true);
            timer.startTimer();
            // Has no exit, so the answering part further down is reached only when the flag is
            // true. Rows light up one by one, 1.4 seconds apart, with one more second between
            // passes.
            while (true)
            {
                for (var i = 0; i < BattleHud.HERO_SELECTION_NUMBER; i++)
                {
                    _hud.startHeroSelectionSkillBg(i);
                    yield return new WaitForSeconds(1.4f);
                }
                yield return new WaitForSeconds(1f);
            }
        }

        // Question widgets may be missing from the layout; each step checks for its own and is
        // skipped without it.
        questionBox.OrNull()?.SetActive(true);
        if (questionBox.OrNull()?.GetComponentInChildren<RichText>(true) is { } q) q.text = "Which city was the capital of the Roman Empire?";
        // No opening movement is played here, so the box goes straight to its stored resting x and
        // the time gauge to 0.
        if (questionBoxRect.Alive()) YKUtils.setRectLocalPositionX(questionBoxRect!, questionBoxOriginalPosX);
        if (questionTimeGaugeRect.Alive()) YKUtils.setRectLocalPositionX(questionTimeGaugeRect!, 0);
        _hud.setAnswerTexts(["Rome", "Constantinople"]);
        _hud.openAnswerButton(0, true);
        _hud.openAnswerButton(1, true);
        var action = _hud.questionActionButton!;
        action.setup(this, new PartyAbilityData { id = 1, level = 3, conf = new PartyAbilityDef { id = 1, type = 1001, power = 2, powerPotency = 1 } });
        action.prepare();
        action.showAnswerAction();
        _hud.setupTagBonusBadge(true, 1, 12.5f);
        _hud.setupTagBonusBadge(false, 12, 30f);

        var quiz = QuizEventInfo.buildTemplate(transform);
        quiz.conf = DefManager.Instance.quizScoreEventDef;
        quiz.setup(true, 2);
        quiz.updateInfo(true);
        quiz.showCombo();
        var mine = PvPBPPanel.buildTemplate(transform, "HeroBP", false);
        var theirs = PvPBPPanel.buildTemplate(transform, "RivalBP", true);
        // The shift of -110 is taken from where the template put each box, so a change to the
        // template's layout carries over.
        YKUtils.setRectLocalPositionY(mine.transform, mine.transform.localPosition.Y - 110);
        YKUtils.setRectLocalPositionY(theirs.transform, theirs.transform.localPosition.Y - 110);
        // Starting values for the loop below: the first pass adds 35 to 420, making 455, and later
        // 20 to 380, making 400. A pass takes 2 * 1.4 + 1 = 3.8 seconds, and the totals keep
        // growing.
        mine.synchronize(420);
        theirs.synchronize(380);
        while (true)
        {
            mine.addBP(35);
            for (var i = 0; i < 2; i++)
            {
                _hud.startAnswerBgDeco(i);
                yield return new WaitForSeconds(1.4f);
            }
            theirs.addBP(20);
            yield return new WaitForSeconds(1f);
        }
    }
}
