/*
 * Builds the battle screen that the HUD tests run on. HudPanel fills in the widget hooks of
 * AbstractBattlePanel by passing them to a BattleHud, and keeps outgoing messages in a list
 * instead of sending them. HudFixture resets the shared singletons, adds definitions, builds the
 * panel on a canvas and then hands it the battle data. Tests change the records in Data and
 * Enemies and call Panel.prepare() to make the widgets follow.
 */
using System.Collections;
using Vantorix.Client.Tests.Net;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK;
using YK.UI.Battle;

namespace Vantorix.Client.Tests.Battle;

/// <summary>A battle screen whose widget operations go to the HUD helper, recording what it sends.</summary>
internal sealed class HudPanel : AbstractBattlePanel
{
    /// <summary>
    /// Entries stand in call order. Form is null for "giveup" and "action", which carry no data.
    /// </summary>
    public readonly List<(string Op, WebForm? Form)> sent = new();
    /// <summary>
    /// Set by bindLayoutWidgets; the overrides below use it unchecked, so that hook has to run
    /// before them.
    /// </summary>
    public BattleHud hud = null!;

    public override void sendTimeOutToServer(WebForm form) => sent.Add(("timeout", form));
    public override void sendAttackerIndexToServer(WebForm form) => sent.Add(("question", form));
    public override void sendAnswerToServer(WebForm form) => sent.Add(("answer", form));
    public override void backButtonClicked() => sent.Add(("giveup", null));
    public override void sendQuestionActionToServer() => sent.Add(("action", null));
    protected override void bindLayoutWidgets() => hud = BattleHud.build(this, true);
    protected override void setupHeroSlot(int slot, HeroBattleData hero) => hud.setupHeroSlot(slot, hero);
    protected override void bindCharacterViews() { }
    protected override void prepareHeroSlot(int slot) => hud.prepareHeroSlot(slot);
    protected override void prepareAnswerButton(int index) => hud.prepareAnswerButton(index);
    protected override void switchAnswerButton(int index, bool on) => hud.switchAnswerButton(index, on);
    protected override IEnumerator removeAnswerButton(int index) => hud.removeAnswerButton(index);
    protected override void showPredictedTag(int heroSlot) => hud.showPredictedTag(heroSlot);
    protected override int enemyPortraitNumber => hud.enemyPortraitNumber;
    protected override CharacterBattleData? getEnemyOfPortrait(int index) => hud.getEnemyOfPortrait(index);
    protected override void setTargetBadge(int portrait, int badge) => hud.setTargetBadge(portrait, badge);
    /// <summary>
    /// Null is also what PotionPanel.selectedFlags() gives when nothing is marked.
    /// </summary>
    protected override int[]? selectedPotionFlags() => null;

    public override void prepare()
    {
        // The base class prepares the round first, then the enemy portraits are refreshed. This is
        // why one call to prepare() is enough for a test that has changed an enemy's record.
        base.prepare();
        hud.prepareEnemies();
    }
}

/// <summary>
/// The battle screen on a canvas with the HUD built in, four heroes (skills cooling 3 except hero 2's, ready) and
/// four enemies (definitions 100 to 103, one skill slot each); categories 1 ("History", series 1) and 2 ("Science").
/// </summary>
public abstract class HudFixture : NetManagerFixture
{
    internal readonly HudPanel Panel;
    internal readonly TestBattleData Data;
    internal readonly EnemyBattleData[] Enemies;

    protected HudFixture()
    {
        // The singletons outlive a test, so they are reset before anything is added.
        // DefManager.Instance is read only after its reset, so the tables filled below belong to
        // the instance the widgets will use.
        DefManager.resetForTests();
        UserData.resetForTests();
        GeneralGameSettings.Instance = new GeneralGameSettings();
        Dict.Instance.dict["common_lv"] = "Lv.";
        var defs = DefManager.Instance;
        defs.questionCategoryTable[1] = new QuestionCategoryDef { id = 1, superiorCategory = 1, name = "History" };
        defs.questionCategoryTable[2] = new QuestionCategoryDef { id = 2, superiorCategory = 1, name = "Science" };
        for (var id = 100; id < 104; id++) defs.enemyTable[id] = new EnemyDef { id = id, name = "Slime", actionSkillIds = [7] };
        var canvas = UiCanvases.CreateCanvas("Canvas", 0);
        Panel = AbstractBattlePanel.buildLayout<HudPanel>(canvas.gameObject);
        Host.Step();
        Data = new TestBattleData();
        Enemies = Data.enemies;
        foreach (var e in Enemies) e.init();
        // The order matters: prepare() also refreshes the enemies, so the HUD must have received
        // them through setupEnemies first.
        Panel.setup(Data, -1, 15);
        Panel.hud.setupEnemies(Enemies);
        Panel.prepare();
    }

    internal BattleHud Hud => Panel.hud;

    /// <summary>
    /// Joins the fields in form order as plain text, without URL escaping; a missing form gives an
    /// empty string.
    /// </summary>
    protected static string Fields(WebForm? form) => form is null ? "" : string.Join("&", form.Fields.Select(f => f.Key + "=" + f.Value));

    public override void Dispose()
    {
        DefManager.resetForTests();
        UserData.resetForTests();
        GeneralGameSettings.Instance = new GeneralGameSettings();
        // Tests may double the time scale, and it is static, so it would carry over into the next
        // test.
        Time.timeScale = 1;
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
