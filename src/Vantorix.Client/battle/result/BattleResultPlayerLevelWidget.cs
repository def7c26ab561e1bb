using System.Collections;
using Vantorix.Engine;

namespace YK.UI.BattleResult;

/// <summary>
/// The player's level bar of the result screens. It shows what the battle's experience does to the player's
/// level and never changes the player state: the server's next player-state record brings the new level.
/// When the player rose, the level-up dialog follows the fill, and the step ends when that dialog closes.
/// </summary>
public sealed class BattleResultPlayerLevelWidget : ResultLevelBar
{
    public UserData? ud;
    public int levelUpCount;

    /// <summary>True while the level-up dialog the bar opened is on screen.</summary>
    public bool dialogOpen { get; private set; }

    private int _level, _exp;

    protected override int startLevel => _level;
    protected override int startExp => _exp;
    protected override int levelCap => YKConstants.PLAYER_LEVEL_CAP;
    protected override int totalAt(int level) => DefManager.Instance.getTotalExpNeededForNextPlayerLevel(level);

    public void setWidget(int rewardExp)
    {
        this.rewardExp = rewardExp;
        ud = UserData.Instance;
        _level = ud.level;
        _exp = ud.currentExp;
        levelUpCount = 0;
        isFinished = false;
        showStart();
    }

    public override void run()
    {
        gameObject.SetActive(true);
        isFinished = false;
        StartCoroutine(running());
    }

    private IEnumerator running()
    {
        YKUtils.open_Normal(gameObject);
        yield return new WaitForSeconds(0.3f);
        if (_level >= levelCap)
        {
            yield return new WaitForSeconds(0.3f);
            isFinished = true;
            yield break;
        }
        startFill();
        while (skippableCoroutineRunning) yield return null;
        setFinalState();
        SoundManager.Instance.OrNull()?.stopLoopedSE(LoopedFillSE);
        if (levelUpCount > 0)
        {
            dialogOpen = true;
            openLevelUpDialog(_level + levelUpCount, () => dialogOpen = false);
            while (dialogOpen) yield return null;
        }
        isFinished = true;
    }

    protected override void onGained(int gained) => levelUpCount = gained;

    public override void skip()
    {
        if (!skippableCoroutineRunning) return;
        base.skip();
        setFinalState();
    }

    public override void setFinalState()
    {
        var r = (ud ?? UserData.Instance).tryGainExp(rewardExp);
        levelUpCount = r[0];
        showFinal(r[0], r[1]);
    }

    /// <summary>
    /// The player level-up dialog from the current level (the player state still holds it) to
    /// <paramref name="finalLevel"/>, with the rewards of the levels passed; <paramref name="onClose"/> runs when it closes.
    /// </summary>
    public static void openLevelUpDialog(int finalLevel, Action onClose) =>
        PlayerLevelUpRewardPanel.create(YKSceneManager.dialogCanvasTrans).setPanel(finalLevel, new YKAction.Action(onClose));
}
