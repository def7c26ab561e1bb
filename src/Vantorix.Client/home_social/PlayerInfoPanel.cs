using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK;

/// <summary>
/// The player status bar at the top of most scenes: avatar with level, name, coins, crystals, gems, the compact
/// stamina gauge and a help button. Every screen that changes the level or a currency redraws it through
/// <see cref="updateUserInfo"/>; it also leads to the profile, the gem shop and the stamina dialog.
/// </summary>
public sealed partial class PlayerInfoPanel : MonoBehaviour
{
    /// <summary>The bar of the current scene (the one created last); a destroyed one counts as absent.</summary>
    public static PlayerInfoPanel? Instance { get; internal set; }

    public UserIconItem? iconItem;
    /// <summary>Plain text: a player's name is never read as markup.</summary>
    public Text? playerName;
    public Text? playerLv;
    public Text? coin, crystal, gem;
    public StaminaGaugeCompact? staminaGauge;
    public Button? helpButton;

    public UserData? ud;

    /// <summary>The profile dialog created last.</summary>
    public PlayerInfoDetailPanel? playerInfoDetailPanel;

    protected override void Awake() => Instance = this;

    protected override void Start() => setPanel();

    public void setPanel()
    {
        ud = UserData.Instance;
        updateUserInfo();
    }

    private static string S(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Redraws avatar, level, name and the three currencies (gems: free and paid as one number).</summary>
    public void updateUserInfo()
    {
        var u = ud ??= UserData.Instance;
        setUserIcon();
        setUserLevel();
        if (playerName is not null) playerName.text = u.name;
        if (coin is not null) coin.text = S(u.coin);
        if (crystal is not null) crystal.text = S(u.crystal);
        if (gem is not null) gem.text = S((long)u.freeGem + u.paidGem);
    }

    public void setUserIcon()
    {
        if (!iconItem.Alive()) return;
        var u = UserData.Instance;
        iconItem!.setItem(u.iconId, u.iconFrameId);
        iconItem.setPlayerLevel(u.level);
    }

    public void setUserLevel()
    {
        if (playerLv is not null) playerLv.text = S(UserData.Instance.level);
    }

    /// <summary>Asks for the player's bonus rates; the profile opens with them.</summary>
    public void OnClickUserInfoDetailPanel() =>
        NetManager.Instance.OrNull()?.sendGeneralRequestForData(NetConstants.API_PLAYER_BONUS_DATA, null, resPlayerBonusData);

    /// <summary>The profile opens only with the bonus record; any other reply keeps the screen and says so.</summary>
    public void resPlayerBonusData(int ret, YKBinaryReader? br)
    {
        var bonus = new PlayerBonusData();
        if (!NavigationBarMenuPanel.readRecord(ret, br, "player bonus record", bonus.fromByteArray)) return;
        UserData.Instance.playerBonusData = bonus;
        var template = CommonPrefabs.Instance.OrNull()?.playerInfoDetailPanel ?? PlayerInfoDetailPanel.buildTemplate;
        playerInfoDetailPanel = template(NavigationBarMenuPanel.dialogParent()).GetComponent<PlayerInfoDetailPanel>();
        playerInfoDetailPanel?.setPanel();
    }

    public void OnClickBoosterInfoButton() => BoosterInfoDetailPanel.show();

    public void OnClickAddGem() => YKSceneManager.Instance.OrNull()?.redirectToIAPShop(null, null);

    /// <summary>The gem dialog of this bar: built on the first press, hidden when it closes, refilled on every open.</summary>
    public GemInfoPanel? gemInfoPanel;

    /// <summary>Bound to the gem figure: the free and paid balances behind the one number the bar shows.</summary>
    public void OnClickGemInfo()
    {
        if (!gemInfoPanel.Alive()) gemInfoPanel = GemInfoPanel.create(NavigationBarMenuPanel.dialogParent());
        gemInfoPanel!.setPanel();
    }

    public void open() => YKUIAnimation.open_PlayerInfoPanel(gameObject);

    public void close() => YKUIAnimation.close_PlayerInfoPanel(gameObject);

    /// <summary>Opens the stamina dialog (the stage screens call this when stamina is short).</summary>
    public void openStaminaPanel() => staminaGauge.OrNull()?.plusButtonClicked();

    public void onClickHelpButton() => HelpManager.Instance.OrNull()?.showHelpForCurrentScene();

    /// <summary>Where first-visit help flies to when it closes.</summary>
    public Vector3 getHelpButtonWorldPosition() => helpButton.Alive() ? helpButton!.transform.position : transform.position;
}
