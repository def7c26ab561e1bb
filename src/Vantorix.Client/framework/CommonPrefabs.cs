using Vantorix.Engine;
using Vantorix.Engine.Tweens;

namespace YK;

/// <summary>
/// The shared object templates (message box, dialog mask, list entries, dialogs and effects) and the bookkeeping
/// of dialog masks: at most one mask shows at a time, the one behind the topmost dialog.
/// </summary>
public sealed partial class CommonPrefabs : MonoBehaviour
{
    /// <summary>The single instance, set when it is created.</summary>
    public static CommonPrefabs? Instance { get; internal set; }

    public GameObjectTemplate? debugPanel;
    public GameObjectTemplate? dialogMaskPref = buildDialogMask;
    /// <summary>A panel's transform to the mask made for it; emptied on every scene load.</summary>
    public Dictionary<RectTransform, GameObject> dialogMaskTable = new();
    public GameObjectTemplate? msgBoxPrefab;
    public GameObjectTemplate? playerInfoDetailPanel;
    public GameObjectTemplate? navigationBarMenuPanel;
    public GameObjectTemplate? gameSettingPanel;
    public GameObjectTemplate? antiAddictionPanel;
    public GameObjectTemplate? giftCodePanel;
    public GameObjectTemplate? heroDetailPanel;
    public GameObjectTemplate? weaponDetailPanel;
    public GameObjectTemplate? partyAbilityDetailPanel;
    public GameObjectTemplate? userDetailPanel;
    public GameObjectTemplate? helpPanel;
    public GameObjectTemplate? itemDetailPanel;
    public GameObjectTemplate? leaderboardSVItem;
    public GameObjectTemplate? userItem;
    public GameObjectTemplate? userMessageItem;
    public GameObjectTemplate? userMessageDetailPanel;
    public GameObjectTemplate? generalItem;
    public GameObjectTemplate? useBoosterItemEffect;
    public GameObjectTemplate?[] enemyStageOnEffect = new GameObjectTemplate?[10];
    public GameObjectTemplate?[] enemyDeathEffect = new GameObjectTemplate?[10];
    public GameObjectTemplate? rareEnemyListPanel;
    public GameObjectTemplate? boosterInfoDetailPanel;
    public GameObjectTemplate? heroWeaponGainPanel;
    public GameObjectTemplate? rewardClaimPanel;
    public GameObjectTemplate? helpDetailPanel;
    public GameObjectTemplate? helpNavigationPanel;
    public GameObjectTemplate? battleInfoMiss;
    public GameObjectTemplate? battleInfoImmune;
    public GameObjectTemplate? battleInfoPassive;

    private EngineHost? _host;

    protected override void Awake()
    {
        Instance = this;
        dialogMaskTable = new Dictionary<RectTransform, GameObject>();
        _host = EngineHost.Current;
        if (_host is not null) _host.Scenes.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (_host is not null) _host.Scenes.sceneLoaded -= OnSceneLoaded;
        if (Instance == this) Instance = null;
    }

    // The masks went with the old scene's panels.
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => dialogMaskTable.Clear();

    /// <summary>
    /// Puts a mask behind a dialog (its first child, so it is drawn under the dialog's content and over what lies
    /// below). A mask the dialog already had is replaced; the masks of the dialogs further down fade out.
    /// </summary>
    public void addDialogMask(RectTransform parent)
    {
        var template = dialogMaskPref ?? buildDialogMask;
        var mask = template(parent);
        mask.transform.SetAsFirstSibling();
        if (dialogMaskTable.Remove(parent, out var old) && old.Alive()) GameObject.Destroy(old);
        foreach (var other in LiveMasks()) YKUIAnimation.group(other).DOFade(0, 0.3f);
        dialogMaskTable[parent] = mask;
    }

    /// <summary>Takes a dialog's mask away; the masks of the dialogs still open fade back in. A dialog without a
    /// mask changes nothing but the fade of the others.</summary>
    public void resetDialogMask(RectTransform formerParent)
    {
        if (dialogMaskTable.Remove(formerParent, out var mask) && mask.Alive()) GameObject.Destroy(mask);
        foreach (var other in LiveMasks()) YKUIAnimation.group(other).DOFade(1, 0.3f);
    }

    private List<GameObject> LiveMasks()
    {
        // Masks of dialogs destroyed without closing leave the table here rather than linger.
        foreach (var dead in dialogMaskTable.Where(p => !p.Key.Alive() || !p.Value.Alive()).Select(p => p.Key).ToList())
            dialogMaskTable.Remove(dead);
        return dialogMaskTable.Values.ToList();
    }
}
