using Vantorix.Engine;

namespace YK;

/// <summary>
/// The shared object templates (message box, dialog mask, list entries, dialogs and effects). The dialog masks
/// (at most one visible, behind the topmost dialog) are kept by <see cref="DialogMasks"/>; these are its entry
/// points for the screens that mask sub-dialogs of their own.
/// </summary>
public sealed partial class CommonPrefabs : MonoBehaviour
{
    /// <summary>The single instance, set when it is created.</summary>
    public static CommonPrefabs? Instance { get; internal set; }

    public GameObjectTemplate? debugPanel;
    /// <summary>The mask template; none keeps the masks' own default look.</summary>
    public GameObjectTemplate? dialogMaskPref;
    public GameObjectTemplate? msgBoxPrefab = PanelMessageBox.buildTemplate;
    public GameObjectTemplate? playerInfoDetailPanel = PlayerInfoDetailPanel.buildTemplate;
    public GameObjectTemplate? navigationBarMenuPanel = NavigationBarMenuPanel.buildTemplate;
    public GameObjectTemplate? gameSettingPanel;
    public GameObjectTemplate? antiAddictionPanel;
    public GameObjectTemplate? giftCodePanel = GiftCodePanel.buildTemplate;
    public GameObjectTemplate? heroDetailPanel = YK.UI.Party.HeroDetailPanel.buildTemplate;
    public GameObjectTemplate? weaponDetailPanel = YK.UI.Party.WeaponDetailPanel.buildTemplate;
    public GameObjectTemplate? partyAbilityDetailPanel = YK.UI.Party.PartyAbilityDetailPanel.buildTemplate;
    public GameObjectTemplate? userDetailPanel;
    public GameObjectTemplate? helpPanel = HelpPanel.buildTemplate;
    public GameObjectTemplate? itemDetailPanel = YK.UI.Party.ItemDetailPanel.buildTemplate;
    public GameObjectTemplate? leaderboardSVItem;
    public GameObjectTemplate? userItem = YK.UI.Social.UserItem.buildTemplate;
    public GameObjectTemplate? userMessageItem;
    public GameObjectTemplate? userMessageDetailPanel;
    public GameObjectTemplate? generalItem = GeneralItem.buildTemplate;
    public GameObjectTemplate? useBoosterItemEffect = UseBoosterItemEffect.buildTemplate;
    /// <summary>By enemy stage effect type - 1; the sample content has types 1 and 2.</summary>
    public GameObjectTemplate?[] enemyStageOnEffect = YK.UI.Battle.BattleEffectTemplates.numbered("enemy_stage_on", 2, 10);
    public GameObjectTemplate?[] enemyDeathEffect = YK.UI.Battle.BattleEffectTemplates.numbered("enemy_death", 2, 10);
    public GameObjectTemplate? rareEnemyListPanel = RareEnemyListPanel.buildTemplate;
    public GameObjectTemplate? boosterInfoDetailPanel = BoosterInfoDetailPanel.buildTemplate;
    public GameObjectTemplate? heroWeaponGainPanel = YK.UI.Party.HeroWeaponGainPanel.buildTemplate;
    public GameObjectTemplate? rewardClaimPanel = RewardClaimPanel.buildTemplate;
    public GameObjectTemplate? helpDetailPanel = HelpDetailPanel.buildTemplate;
    public GameObjectTemplate? helpNavigationPanel = HelpNavigationPanel.buildTemplate;
    public GameObjectTemplate? battleInfoMiss;
    public GameObjectTemplate? battleInfoImmune;
    public GameObjectTemplate? battleInfoPassive;

    private EngineHost? _host;

    protected override void Awake()
    {
        Instance = this;
        DialogMasks.reset();
        _host = EngineHost.Current;
        if (_host is not null) _host.Scenes.sceneLoaded += sceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (_host is not null) _host.Scenes.sceneLoaded -= sceneLoaded;
        _host = null;
        if (Instance == this) Instance = null;
    }


    // The masks went with the old scene's panels.
    private static void sceneLoaded(Scene scene, LoadSceneMode mode) => DialogMasks.reset();

    /// <summary>A panel's transform to the mask made for it (masks of destroyed dialogs drop out).</summary>
    public IReadOnlyDictionary<RectTransform, GameObject> dialogMaskTable => DialogMasks.masks;

    /// <summary>
    /// Puts a mask behind a dialog (its first child, so it is drawn under the dialog's content and over what lies
    /// below). A mask the dialog already had is replaced; the masks of the dialogs further down fade out.
    /// </summary>
    public void addDialogMask(RectTransform parent) => DialogMasks.addDialogMask(parent);

    /// <summary>Takes a dialog's mask away; the masks of the dialogs still open fade back in.</summary>
    public void resetDialogMask(RectTransform formerParent) => DialogMasks.resetDialogMask(formerParent);
}
