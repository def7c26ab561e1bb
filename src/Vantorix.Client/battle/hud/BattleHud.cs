using System.Collections;
using Vantorix.Engine;

namespace YK.UI.Battle;

/// <summary>
/// The battle controls and portraits of one battle screen, and what the round engine asks of them. A mode panel
/// keeps one and hands each of the engine's widget operations to the method of the same name here.
/// </summary>
public sealed partial class BattleHud
{
    public const int HERO_SELECTION_NUMBER = 4;

    public readonly AbstractBattlePanel panel;
    public readonly HeroSelection?[] heroSelections = new HeroSelection?[HERO_SELECTION_NUMBER];
    public readonly HeroPortrait?[] heroPortraits = new HeroPortrait?[HeroPortrait.FRIEND_SLOT + 1];
    public readonly AnswerButton?[] answerButtons = new AnswerButton?[AbstractBattlePanel.CANDIDATE_ANSWER_MAX_NUMBER];
    /// <summary>The other side's portraits, by slot.</summary>
    public readonly List<AbstractEnemyPortrait> enemyPortraits = new();
    public QuestionTagIcon? predictedTagIcon, heroSelectedTagIcon, rivalSelectedTagIcon;
    public EnemyWidgets? enemyWidgets;
    public QuestionActionButton? questionActionButton;

    public BattleHud(AbstractBattlePanel panel) => this.panel = panel;

    // ---- the engine's operations ----

    /// <summary>The slot's selection (slots 0..3) and portrait (0..3 own heroes, 4 the friend's).</summary>
    public void setupHeroSlot(int slot, HeroBattleData hero)
    {
        at(heroSelections, slot)?.setup(slot, hero, panel);
        at(heroPortraits, slot)?.setup(hero, slot);
        if (slot == HeroPortrait.FRIEND_SLOT) at(heroPortraits, slot).OrNull()?.gameObject.SetActive(true);
    }

    public void prepareHeroSlot(int slot)
    {
        at(heroSelections, slot)?.prepare();
        at(heroPortraits, slot)?.prepare();
    }

    public void prepareAnswerButton(int index) => at(answerButtons, index)?.prepare();

    public void switchAnswerButton(int index, bool on) => at(answerButtons, index).OrNull()?.gameObject.SetActive(on);

    public IEnumerator removeAnswerButton(int index) => at(answerButtons, index)?.action_removed() ?? Enumerable.Empty<object>().GetEnumerator();

    /// <summary>The chosen attacker's category at the level its selection shows.</summary>
    public void showPredictedTag(int heroSlot)
    {
        if (at(heroSelections, heroSlot) is { } s) predictedTagIcon.OrNull()?.setup(s.tagIdValue, s.tagLevelValue);
    }

    public int enemyPortraitNumber => enemyPortraits.Count;

    public CharacterBattleData? getEnemyOfPortrait(int index) => index >= 0 && index < enemyPortraits.Count ? enemyPortraits[index].getCBD() : null;

    public void setTargetBadge(int portrait, int badge)
    {
        if (portrait >= 0 && portrait < enemyPortraits.Count) enemyPortraits[portrait].setOrder(badge);
    }

    // ---- the presentation's operations ----

    public int heroSelectionNumber => heroSelections.Count(s => s is not null);

    public void openHeroSelection(int index, bool open)
    {
        if (at(heroSelections, index) is not { } s) return;
        if (open) s.open();
        else s.close();
    }

    public void startHeroSelectionSkillBg(int index) => at(heroSelections, index)?.startSkillBgAnimation();

    public void stopHeroSelectionSkillBg(int index) => at(heroSelections, index)?.stopSkillBgAnimation();

    public void showPortraitStatuses()
    {
        foreach (var p in heroPortraits) p.OrNull()?.showBadStatusesAndBuffs();
    }

    public void showEnemyPortraitStatuses()
    {
        foreach (var p in enemyPortraits) p.OrNull()?.showBadStatusesAndBuffs();
    }

    public void openAnswerButton(int index, bool open)
    {
        if (at(answerButtons, index) is not { } b) return;
        if (open) b.open();
        else b.close();
    }

    public void startAnswerBgDeco(int index) => at(answerButtons, index)?.startBgDecoAnimation();

    public void stopAnswerBgDeco(int index) => at(answerButtons, index)?.stopBgDecoAnimation();

    public void setupTagBonusBadge(bool home, int selectedTag, float bonusPercent) =>
        (home ? heroSelectedTagIcon : rivalSelectedTagIcon).OrNull()?.setup(selectedTag, bonusPercent);

    /// <summary>The chosen answer's look: right or wrong.</summary>
    public void answerResult(int index, bool correct)
    {
        if (at(answerButtons, index) is not { } b) return;
        if (correct) b.correct();
        else b.wrong();
    }

    // ---- the mode panels' operations ----

    /// <summary>The category the server gave each home slot, in slot order.</summary>
    public void setCategoryTexts(IReadOnlyList<int> tags)
    {
        for (var i = 0; i < tags.Count; i++) at(heroSelections, i)?.setCategoryText(tags[i]);
    }

    public void setAnswerTexts(IReadOnlyList<string> answers)
    {
        for (var i = 0; i < answers.Count; i++) at(answerButtons, i)?.setAnswerText(answers[i]);
    }

    /// <summary>One portrait per enemy of a wave, made as needed and the rest removed.</summary>
    public void setupEnemies(IReadOnlyList<EnemyBattleData> enemies) =>
        setupOtherSide(enemies.Count, i => enemyPortraits[i] is EnemyPortrait, i => EnemyPortrait.buildTemplate(enemyWidgets?.portraitRow, i),
            (p, i) => ((EnemyPortrait)p).setup(enemies[i], i, panel));

    /// <summary>One portrait per rival hero, once per versus battle.</summary>
    public void setupRivals(IReadOnlyList<HeroBattleData> rivals) =>
        setupOtherSide(rivals.Count, i => enemyPortraits[i] is RivalPortrait, i => RivalPortrait.buildTemplate(enemyWidgets?.portraitRow, i),
            (p, i) => ((RivalPortrait)p).setup(rivals[i], i, panel));

    private void setupOtherSide(int count, Func<int, bool> fits, Func<int, AbstractEnemyPortrait> make, Action<AbstractEnemyPortrait, int> setup)
    {
        for (var i = enemyPortraits.Count - 1; i >= 0; i--)
        {
            if (i < count && fits(i)) continue;
            GameObject.Destroy(enemyPortraits[i].gameObject);
            enemyPortraits.RemoveAt(i);
        }
        for (var i = 0; i < count; i++)
        {
            if (i >= enemyPortraits.Count) enemyPortraits.Add(make(i));
            setup(enemyPortraits[i], i);
        }
    }

    public void prepareEnemies()
    {
        foreach (var p in enemyPortraits)
        {
            if (p is EnemyPortrait e) e.prepare();
            else if (p is RivalPortrait r) r.prepare();
        }
    }

    private static T? at<T>(T?[] list, int i) where T : Component => i >= 0 && i < list.Length ? list[i].OrNull() : null;
}
