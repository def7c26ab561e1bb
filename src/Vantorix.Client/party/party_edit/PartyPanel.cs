/*
 * Builds the hub screen and sends each button to a scene load, except the collector bonus, which
 * opens a dialog over the hub. buildScene calls create, which lays out the title bar and the
 * buttons and ties their clicks to the panel's methods. Start relies on the fields create has
 * filled: it sets the lock strip and then acts on a parameter left for this scene. The lock state
 * is not stored here but read from YKSceneManager.gameGeneralStatus, both in Start and at each
 * press.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Party;

/// <summary>
/// The party hub (scene "party"): party editing, question categories, the bag, hero and weapon growth, party
/// ability upgrades, and the collector bonus with its lock.
/// </summary>
public sealed class PartyPanel : YKUIBasePanel
{

    public GameObject? collectorBonusButtonObj, collectorBonusButtonLock;

    protected override void Start()
    {
        // A missing status counts as locked, because null falls back to false before the negation.
        var locked = !(YKSceneManager.gameGeneralStatus?.collectorBonusUnlocked ?? false);
        CardParts.Show(collectorBonusButtonLock, locked);
        var scenes = YKSceneManager.Instance.OrNull();
        if (scenes?.getParam(YKScene.party) is { } param)
        {
            // Cleared before it is acted on, so the same request is not carried out again when the
            // hub next starts.
            scenes.clearParam(YKScene.party);
            // Mode 1 goes through the ordinary press handler, so the lock still applies and a
            // locked player gets the message. Any other mode is dropped without effect.
            if (param.mode == 1) collectorBonusButtonPressed();
        }
    }

    public override void onOpen() => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow("party");

    /// <summary>Locked: the message and the hub stays. Unlocked: the collector bonus dialog over the hub.</summary>
    public void collectorBonusButtonPressed()
    {
        if (!(YKSceneManager.gameGeneralStatus?.collectorBonusUnlocked ?? false))
        {
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("collector_bonus_not_unlocked_yet"), MessageBoxType.Confirm);
            return;
        }
        CollectorBonusPanel.create(YKSceneManager.dialogCanvasTrans).setPanel(null);
    }

    /// <summary>
    /// Without a scene manager the call does nothing and the hub stays open.
    /// </summary>
    private static void load(string scene) => YKSceneManager.Instance.OrNull()?.loadScene(scene);

    public void OnClickHeroSelectButton()
    {
        // Set before the load: the field is static on the target panel, so the value outlives this
        // scene's objects.
        PartyEditPanel.fromPanel = YKScene.party;
        load(YKScene.party_edit);
    }

    public void OnClickQuestionTagButton() => load(YKScene.questiontag);

    public void OnClickBagButton() => load(YKScene.bag);

    public void OnClickHeroEvolution()
    {
        HeroEditPanel.fromPanel = YKScene.party;
        load(YKScene.hero_edit);
    }

    public void OnClickWeaponEvolution()
    {
        WeaponEditPanel.fromPanel = YKScene.party;
        load(YKScene.weapon_edit);
    }

    public void OnClickPartyAbilityUpgrade() => load(YKScene.partyability_edit);

    public void OnClickReturn() => load(YKScene.main);

    public static void buildScene(SceneContext ctx) => HomeBars.buildBetweenBars(under => create(under), navigation: true);

    /// <summary>Title bar with the return button and one wide button per destination.</summary>
    public static PartyPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        PartyPanel p = null!;
        Ui.Build(parent, "PartyPanel", n =>
        {
            n.Stretch().Group().Image(null, EditScreenParts.Backdrop).Add(out p);
            EditScreenParts.titleBar(n, Dict.get("party_title"), () => p.OnClickReturn());
            // The array order is the order from top to bottom. The name also serves as a key: the
            // loop compares it with "CollectorBonus" to attach the lock, so both strings must
            // change together.
            var buttons = new (string name, string key, Action click)[]
            {
                ("PartyEdit", "party_button_hero_select", () => p.OnClickHeroSelectButton()),
                ("HeroEdit", "party_button_hero_evolution", () => p.OnClickHeroEvolution()),
                ("WeaponEdit", "party_button_weapon_evolution", () => p.OnClickWeaponEvolution()),
                ("AbilityUpgrade", "party_button_party_ability_upgrade", () => p.OnClickPartyAbilityUpgrade()),
                ("QuestionTag", "party_button_question_tag", () => p.OnClickQuestionTagButton()),
                ("Bag", "party_button_bag", () => p.OnClickBagButton()),
                ("CollectorBonus", "party_button_collector_bonus", () => p.collectorBonusButtonPressed()),
            };
            for (var i = 0; i < buttons.Length; i++)
            {
                var (name, key, click) = buttons[i];
                // Rows are 180 apart and 150 high, which leaves a gap of 30. The first lies at
                // -200 and the seventh at -200 - 6 × 180 = -1280.
                var b = FilterButtons.textButton(n, name, 140, -200 - i * 180, 800, 150, Dict.get(key), click, out _, FilterButtons.Action, 44);
                if (name == "CollectorBonus")
                {
                    p.collectorBonusButtonObj = b.gameObject;
                    // The strip is a child of the button, so it moves with it. Start decides
                    // whether it is shown.
                    UiNode.Of(b.gameObject).Child("Lock", l => p.collectorBonusButtonLock = l.Anchor(AnchorPreset.Right).At(-20, 0, 150, 60).Strip(0.95f)
                        .Label(out _, Dict.get("party_button_locked"), 28, TextAnchor.MiddleCenter, FilterButtons.Glow).GameObject);
                }
            }
        });
        return p;
    }
}
