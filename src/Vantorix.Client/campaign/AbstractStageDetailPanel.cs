using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK;

/// <summary>
/// The body every stage dialog and event lobby shares: the stage-mode buttons, the stamina cost with the tycoon
/// toggle, the party with the support friend, the rewards and drops of the chosen mode, the running boosters and the
/// rare-enemy button, filled for one stage and the ongoing event of its area. Every widget may be absent.
/// </summary>
public abstract class AbstractStageDetailPanel : YKUIBasePanel
{
    public Text? panelTitle;
    public StageStaminaWidget? staminaWidget;
    public StageModeButtonWidget? modeButtonWidget;
    public StagePartyInfoWidget? partyInfoWidget;
    public StageDropInfoWidget? dropInfoWidget;
    public StageBoosterItemInfoWidget? boosterItemInfoWidget;
    public GameObject? rareEnemyBtn;
    public Button? fightButton;
    public StageDef? stageDef;
    public GeneralGameEventDef? generalEventConf;

    /// <summary>The type of the ongoing event the stage is shown for; 0 for none.</summary>
    public int currentEventType => generalEventConf?.id ?? 0;

    /// <summary>Percentages of the base coin, the base experience and the drop odds.</summary>
    public virtual int[] getStageDropMultipliers() => [100, 100, 100];

    /// <summary>A change of stage mode reaches the drops and the stamina cost.</summary>
    public virtual void OnClickModeButton(int mode)
    {
        dropInfoWidget.OrNull()?.setupDropInfo(mode);
        staminaWidget.OrNull()?.changeStageMode(mode);
    }

    public void setPanelTitle(string name)
    {
        if (panelTitle.Alive()) panelTitle!.text = name;
    }

    /// <summary>Fills every present widget for the stage and the event; every widget starts at mode 0.</summary>
    public void setup(int stageMode)
    {
        var eventType = currentEventType;
        if (stageDef is not null) dropInfoWidget.OrNull()?.setup(stageDef, eventType, 0, getStageDropMultipliers());
        partyInfoWidget.OrNull()?.setup(StageDetailRules.partyModeFor(eventType), this, generalEventConf);
        if (stageDef is not null) modeButtonWidget.OrNull()?.setup(stageDef.id, OnClickModeButton, eventType, 0);
        if (stageDef is not null) rareEnemyBtn.OrNull()?.SetActive(stageDef.rareEnemies is not null);
        boosterItemInfoWidget.OrNull()?.setup();
    }

    public void OnClickRareEnemyButton()
    {
        if (stageDef is null) return;
        RareEnemyListPanel.show(stageDef.id);
    }

    public void updateBoosterItemInfo() => boosterItemInfoWidget.OrNull()?.setup();
}
