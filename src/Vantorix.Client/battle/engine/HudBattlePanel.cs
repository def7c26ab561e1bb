using System.Collections;
using Vantorix.Engine;
using YK.UI.Battle;

namespace YK;

/// <summary>
/// A battle panel whose controls are the shared <see cref="BattleHud"/>: the round engine's answer, selection,
/// portrait and badge seams all go to it. The panel builds the HUD in its layout step.
/// </summary>
public abstract class HudBattlePanel : AbstractBattlePanel
{
    /// <summary>The record of a binary reply; null for any other code or a body that does not read whole.</summary>
    private protected static T? readRecord<T>(int ret, YKBinaryReader? br) where T : class, IWireRecord<T>, new()
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null) return null;
        try
        {
            var record = new T();
            record.fromByteArray(br);
            return record;
        }
        catch (IOException e)
        {
            Log.Warning("battle reply unreadable: " + e.Message);
            return null;
        }
    }

    protected BattleHud _hud = null!;

    protected override void prepareAnswerButton(int index) => _hud.prepareAnswerButton(index);

    protected override void switchAnswerButton(int index, bool on) => _hud.switchAnswerButton(index, on);

    protected override IEnumerator removeAnswerButton(int index) => _hud.removeAnswerButton(index);

    protected override void showPredictedTag(int heroSlot) => _hud.showPredictedTag(heroSlot);

    protected override int enemyPortraitNumber => _hud.enemyPortraitNumber;

    protected override CharacterBattleData? getEnemyOfPortrait(int index) => _hud.getEnemyOfPortrait(index);

    protected override void setTargetBadge(int portrait, int badge) => _hud.setTargetBadge(portrait, badge);

    protected override int heroSelectionNumber => _hud.heroSelectionNumber;

    protected override void openHeroSelection(int index, bool open) => _hud.openHeroSelection(index, open);

    protected override void startHeroSelectionSkillBg(int index) => _hud.startHeroSelectionSkillBg(index);

    protected override void stopHeroSelectionSkillBg(int index) => _hud.stopHeroSelectionSkillBg(index);

    protected override void showPortraitStatuses() => _hud.showPortraitStatuses();

    protected override void openAnswerButton(int index, bool open) => _hud.openAnswerButton(index, open);

    protected override void startAnswerBgDeco(int index) => _hud.startAnswerBgDeco(index);

    protected override void stopAnswerBgDeco(int index) => _hud.stopAnswerBgDeco(index);

    protected override void setupTagBonusBadge(bool home, int selectedTag, float bonusPercent) => _hud.setupTagBonusBadge(home, selectedTag, bonusPercent);

    protected override void showAnswerFeedback(int answerIndex, bool isCorrect, float tagBonus) => _hud.answerResult(answerIndex, isCorrect);
}
