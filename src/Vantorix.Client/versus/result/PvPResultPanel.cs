using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK.UI.BattleResult;

/// <summary>
/// The panel of the scene "pvp_result", which both versus battles load at their end (PvP in mode 0, PvD in mode 1):
/// victory or defeat, the event score with its rise or fall mark, the points gained, the experience and crystals with
/// the player's level bar, the area and the player's icon; the three result animations play one after the other and
/// the confirm button leads back to the mode's lobby. It changes no stored player state. A battle that ended without
/// a result record shows its outcome with nothing gained.
/// </summary>
public sealed partial class PvPResultPanel : YKUIBasePanel
{
    public const int MODE_PVP = PvPResultMode.PVP;
    public const int MODE_PVD = PvPResultMode.PVD;
    public const int WinBgm = 10;
    public const int LoseBgm = 11;

    // ---- set on the scene layout ----
    public UserIconItem? userIcon;
    public Text? worldNameText;
    public GameObject? winEffect, winHeader, loseEffect, loseHeader;
    public GameObject? eventScoreObj;
    public Text? scoreText;
    public GameObject? scoreUpObj, scoreDownObj;
    public Image? eventPointIcon;
    public Text? pointText;
    public GameObject? expRewardObj;
    public Text? playerExpValue, crystal;
    public BattleResultPlayerLevelWidget? playerLevelWidget;
    public GameObject? skipArea, confirmButtonObj;

    // ---- state ----
    public int mode;
    public bool win;
    public PvPPanel.PvPBattleResult? pvpResult;
    public PvDPanel.PvDBattleResult? pvdResult;
    public readonly Queue<IBattleResultAnimation> animationList = new();
    public IBattleResultAnimation? currentAnimation;

    /// <summary>The panel of the running result scene.</summary>
    public static PvPResultPanel? resultPanel;

    public EventStatus.PvPEventStatus pvpData => UserData.Instance.pvpData;
    public EventStatus.PvDEventStatus pvdData => UserData.Instance.pvdData;

    private bool _begun;

    // The scene manager may open the panel before its first frame: whichever comes first reads the parameter.
    protected override void Start() => ensureBegun();

    private void ensureBegun()
    {
        if (!_begun) begin(YKSceneManager.Instance.OrNull()?.getParam(YKScene.pvp_result));
    }

    /// <summary>Reads the parameter {won flag, result of the mode} and fills the screen.</summary>
    public void begin(YKSceneManager.ParamWrapper? param)
    {
        _begun = true;
        resultPanel = this;
        mode = param?.mode ?? -1;
        var data = param?.data as object?[];
        win = data is { Length: > 0 } && data[0] is 1;
        SoundManager.Instance.OrNull()?.playBGM(win ? WinBgm : LoseBgm, true, true);
        var entry = data is { Length: > 1 } ? data[1] : null;
        Figures? figures = mode switch
        {
            MODE_PVD => shown(pvdResult = entry as PvDPanel.PvDBattleResult, pvdData.score, YKConstants.EVENT_TYPE_PVD_SCORE_DAILY),
            MODE_PVP => shown(pvpResult = entry as PvPPanel.PvPBattleResult, pvpData.score, YKConstants.EVENT_TYPE_PVP_SCORE),
            _ => null,
        };
        // Without a battle behind it (the scene opened on its own) the screen shows an empty result: zeros, the
        // mode's own points icon, and the level bar where the player stands.
        var f = figures ?? new Figures(0, 0, mode == MODE_PVD ? YKConstants.EVENT_TYPE_PVD_SCORE_DAILY : YKConstants.EVENT_TYPE_PVP_SCORE, 0, new GeneralRewardDesc());
        {
            scoreText.set(f.score.ToString(CultureInfo.InvariantCulture));
            var mark = scoreMark(f.stored, f.score);
            scoreUpObj.OrNull()?.SetActive(mark > 0);
            scoreDownObj.OrNull()?.SetActive(mark < 0);
            if (eventPointIcon.Alive()) eventPointIcon!.sprite = CommonSprites.Instance.OrNull()?.getEventPointIconSprite(f.eventType);
            pointText.set(f.points.ToString(CultureInfo.InvariantCulture));
            playerExpValue.set(f.reward.playerExp.ToString(CultureInfo.InvariantCulture));
            crystal.set(f.reward.crystal.ToString(CultureInfo.InvariantCulture));
            playerLevelWidget.OrNull()?.setWidget(f.reward.playerExp);
        }
        worldNameText.set(DefManager.Instance.areaTable.TryGetValue(LocalUserData.Instance.currentArea, out var area) ? area.name : string.Empty);
        userIcon.OrNull()?.setItem(UserData.Instance.iconId, UserData.Instance.iconFrameId);
        animationList.Clear();
        eventScoreObj.OrNull()?.SetActive(false);
        animationList.Enqueue(new BlockAnimation(this, () => eventScoreObj));
        expRewardObj.OrNull()?.SetActive(false);
        animationList.Enqueue(new BlockAnimation(this, () => expRewardObj));
        if (playerLevelWidget.Alive())
        {
            playerLevelWidget!.gameObject.SetActive(false);
            animationList.Enqueue(playerLevelWidget);
        }
        skipArea.OrNull()?.SetActive(true);
        confirmButtonObj.OrNull()?.SetActive(false);
    }

    private readonly record struct Figures(int score, int stored, int eventType, int points, GeneralRewardDesc reward);

    // A missing result entry shows the outcome with zero values: the stored score, no points, no reward.
    private static Figures shown(PvPPanel.PvPBattleResult? r, int stored, int eventType) =>
        r is null ? new Figures(stored, stored, eventType, 0, new GeneralRewardDesc()) : new Figures(r.score, stored, eventType, r.pointObtained, r.reward);

    private static Figures shown(PvDPanel.PvDBattleResult? r, int stored, int eventType) =>
        r is null ? new Figures(stored, stored, eventType, 0, new GeneralRewardDesc()) : new Figures(r.score, stored, eventType, r.pointObtained, r.reward);

    /// <summary>1 when the new score is above the stored one, -1 below, 0 equal.</summary>
    public static int scoreMark(int stored, int score) => Math.Sign(score - stored);

    /// <summary>Mode 0 goes back to the game server with a fresh login; its reply is not read.</summary>
    public override void processInitializationAPI()
    {
        ensureBegun();
        if (mode != MODE_PVP || NetManager.Instance is not { } n) return;
        n.redirectToGameServer();
        n.simpleLogin(_ => { });
    }

    public override float openAnimation()
    {
        ensureBegun();
        StartCoroutine(resultSequence());
        winEffect.OrNull()?.SetActive(win);
        winHeader.OrNull()?.SetActive(win);
        loseEffect.OrNull()?.SetActive(!win);
        loseHeader.OrNull()?.SetActive(!win);
        return base.openAnimation();
    }

    public override float closeAnimation()
    {
        if (win) winEffect.OrNull()?.SetActive(false);
        return base.closeAnimation();
    }

    /// <summary>The queued animations one at a time, 0.1 s apart, then the confirm button.</summary>
    public IEnumerator resultSequence()
    {
        yield return new WaitForSeconds(0.3f);
        while (animationList.Count > 0)
        {
            currentAnimation = animationList.Dequeue();
            currentAnimation.run();
            while (!currentAnimation.finished()) yield return null;
            yield return new WaitForSeconds(0.1f);
        }
        skipArea.OrNull()?.SetActive(false);
        confirmButtonObj.OrNull()?.SetActive(true);
    }

    public void skip() => currentAnimation?.skip();

    /// <summary>Back to the lobby of the mode.</summary>
    public void OnClickConfirm()
    {
        var scene = mode switch
        {
            MODE_PVP => YKScene.pvp_matching,
            MODE_PVD => YKScene.pvd_matching,
            _ => null,
        };
        if (scene is not null) YKSceneManager.Instance.OrNull()?.loadScene(scene);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(resultPanel, this)) resultPanel = null;
        base.OnDestroy();
    }

    /// <summary>The event score and experience blocks: each slides in with the standard opening; no skip.</summary>
    public sealed class BlockAnimation(PvPResultPanel panel, Func<GameObject?> block) : IBattleResultAnimation
    {
        public bool isFinished;

        public void run() => panel.StartCoroutine(running());

        private IEnumerator running()
        {
            isFinished = false;
            if (block().OrNull() is { } go)
            {
                go.SetActive(true);
                YKUtils.open_Normal(go);
            }
            yield return new WaitForSeconds(0.3f);
            isFinished = true;
        }

        public bool finished() => isFinished;

        public void skip()
        {
        }
    }
}

internal static class PvPResultText
{
    public static void set(this Text? label, string text)
    {
        if (label.Alive()) label!.text = text;
    }
}
