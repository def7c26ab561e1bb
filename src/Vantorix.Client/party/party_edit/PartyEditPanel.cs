using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// The party edit scene ("party_edit"): the PvE and PvP sets of three parties, edited in place in the player state
/// and sent whole with "savepartydata" when the player leaves. A refused save keeps the player here.
/// </summary>
public sealed partial class PartyEditPanel : YKUIBasePanel
{
    /// <summary>The scene the return button goes back to; whoever opens the editor sets it first.</summary>
    public static string fromPanel = YKScene.party;

    public PartyTypeButtonWidget? partyTypeButtonWidget;
    public PartyEditPartySelectPanel? partySelectPanel;
    public int partyMode = PartyData.PARTY_TYPE_PVE;

    /// <summary>True while the save request is on its way.</summary>
    public bool isSaving { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        YKSceneManager.Instance.OrNull()?.setExitSceneAPIEvent(savePartyData);
    }

    protected override void Start()
    {
        LocalUserData.Instance.sortSettings.reset(false, true);
        setPartyEditPanel();
    }

    // The save belongs to changes that start here; a later scene change never sends it again.
    protected override void OnDestroy()
    {
        var scenes = YKSceneManager.Instance.OrNull();
        if (scenes is not null && scenes.exitSceneAPIEvent == (YKAction.Action)savePartyData) scenes.setExitSceneAPIEvent(null);
        base.OnDestroy();
    }

    public override void onOpen() => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow("party_edit");

    public void setPartyEditPanel()
    {
        partyTypeButtonWidget.OrNull()?.setup(OnClickModeParty, PartyData.PARTY_TYPE_PVE);
        partyMode = YKSceneManager.lastScene is YKScene.pvp_matching or YKScene.pvd_matching ? PartyData.PARTY_TYPE_PVP : PartyData.PARTY_TYPE_PVE;
        partyTypeButtonWidget.OrNull()?.setPartyButton(partyMode);
        partySelectPanel.OrNull()?.setPartyEditPartySelectPanel(partyMode);
    }

    public void OnClickModeParty(int idx)
    {
        var select = partySelectPanel.OrNull();
        if (select is null) return;
        select.resetHeroChangeButton();
        partyTypeButtonWidget.OrNull()?.setPartyButton(idx);
        partyMode = idx;
        StartCoroutine(YKUIAnimation.contentInOut(select.heroItemContent ?? select.gameObject, 1, () => select.setPartyEditPartySelectPanel(idx)));
    }

    public void onClickReturn() => YKSceneManager.Instance.OrNull()?.loadScene(fromPanel);

    /// <summary>
    /// The exit request: both sets in one form. A party with an empty potion slot (a record the server sent that
    /// way, or a picker left half-done) stops the change with a message naming that party, before anything is sent.
    /// </summary>
    public void savePartyData()
    {
        var user = UserData.Instance;
        var form = PartyEditRules.saveForm(user.pvePartyData, user.pvpPartyData, out var empty);
        if (form is null)
        {
            var (mode, party) = empty!.Value;
            YKUtils.showMessageBox(Dict.get("messagebox_general_title"),
                Dict.get("potion_select_equipped_limit") + "\n" + PartyEditRules.partyName(mode, party), MessageBoxType.Confirm);
            YKSceneManager.Instance.OrNull()?.abortLoadScene();
            return;
        }
        isSaving = true;
        NetManager.Instance.OrNull()?.sendGeneralRequest(NetConstants.API_SAVE_PARTYDATA, form, resSavePartyData);
    }

    /// <summary>
    /// 0: the change goes on. 101: a PvP party holds an ability not allowed there; the player stays with the edits.
    /// Any other code: the server kept its own parties, so the player stays and both sets are fetched again, and what
    /// the screen shows is what the next battle uses.
    /// </summary>
    public void resSavePartyData(int ret)
    {
        isSaving = false;
        if (ret == NetConstants.RESPONSE_CODE_SUCCESS) return;
        YKSceneManager.Instance.OrNull()?.abortLoadScene();
        if (ret == NetConstants.RESPONSE_CODE_PVP_PERK_NOT_ALLOWED)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("party_partyability_pvp_perk_not_allowed"), MessageBoxType.Confirm);
            return;
        }
        YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("party_save_refused"), MessageBoxType.Confirm);
        NetManager.Instance.OrNull()?.updateUserData(NetConstants.UDU_PVE_PARTY_DATA | NetConstants.UDU_PVP_PARTY_DATA, _ =>
        {
            if (this.Alive()) partySelectPanel.OrNull()?.setPartyEditPartySelectPanel(partyMode);
        });
    }
}

/// <summary>The PvE / PvP switch: the chosen kind's button is lit and cannot be pressed again.</summary>
public sealed class PartyTypeButtonWidget : YKUIBasePanel
{
    public Button? buttonPvE, buttonPvP;
    public GameObject? highLightPvE, highLightPvP;
    public YKAction.Action<int>? callerActionOnChangeType;
    public int currentPartyType { get; private set; }

    public void setup(YKAction.Action<int>? callerActionOnChangeType, int type)
    {
        this.callerActionOnChangeType = callerActionOnChangeType;
        setPartyButton(type);
    }

    public void setPartyButton(int type)
    {
        if (type is PartyData.PARTY_TYPE_PVE or PartyData.PARTY_TYPE_PVP)
        {
            var pve = type == PartyData.PARTY_TYPE_PVE;
            if (buttonPvE.Alive()) buttonPvE!.interactable = !pve;
            if (buttonPvP.Alive()) buttonPvP!.interactable = pve;
            highLightPvE.OrNull()?.SetActive(pve);
            highLightPvP.OrNull()?.SetActive(!pve);
            FilterButtons.setToggle(buttonPvE, pve);
            FilterButtons.setToggle(buttonPvP, !pve);
        }
        currentPartyType = type;
    }

    public void OnClickTypeButton(int type)
    {
        setPartyButton(type);
        callerActionOnChangeType?.Invoke(currentPartyType);
    }
}
