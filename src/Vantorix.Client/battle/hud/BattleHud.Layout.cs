using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;

namespace YK.UI.Battle;

public sealed partial class BattleHud
{
    /// <summary>
    /// The controls in the sections of a battle screen made by <see cref="AbstractBattlePanel.buildLayout{T}"/>: the
    /// four hero rows ("HeroRows/HeroSelection0".."3") with the own heroes' portraits in their hero sections and
    /// the friend's portrait beside the rows, the answer column ("Answers/Answer0"..) and, when
    /// <paramref name="withQuestionAction"/>, the question-action button inside the question box's lower right corner, the three category
    /// badges, and the enemy widget group over the field. Answer i is bound to the engine's answer press.
    /// </summary>
    public static BattleHud build(AbstractBattlePanel panel, bool withQuestionAction)
    {
        var hud = new BattleHud(panel);
        var root = panel.transform;
        var category = panel.categorySection.OrNull()?.transform ?? root;
        var question = panel.questionSection.OrNull()?.transform ?? root;

        hud.enemyWidgets = EnemyWidgets.buildTemplate(root);
        // Under the battle numbers and the banners, over the background and the field.
        if (panel.battleInfoLayer.OrNull() is { } info) hud.enemyWidgets.transform.SetSiblingIndex(info.GetSiblingIndex());

        RectTransform rows = null!;
        Ui.Build(category, "HeroRows", n => rows = n.Stretch(0, 8, 0, 40).Rect);
        for (var i = 0; i < HERO_SELECTION_NUMBER; i++)
        {
            var s = hud.heroSelections[i] = HeroSelection.buildTemplate(rows, i);
            s.parentPanel = panel;
            var slot = s.heroSectionRect.OrNull()?.transform.Find("Portrait");
            var portrait = hud.heroPortraits[i] = HeroPortrait.buildTemplate(slot ?? s.transform, i);
            portrait.transform.localScale = new Vector3(0.74f, 0.74f, 1);
        }
        var friend = hud.heroPortraits[HeroPortrait.FRIEND_SLOT] = HeroPortrait.buildTemplate(category, HeroPortrait.FRIEND_SLOT);
        friend.transform.anchorMin = friend.transform.anchorMax = new Vector2(0, 1);
        // In the field's gap at the left edge, between the back row's feet and the front row's weapons, clear of
        // the friend's own hero in the middle slot.
        friend.transform.anchoredPosition = new Vector2(125, 310);
        friend.transform.localScale = new Vector3(0.7f, 0.7f, 1);
        // Shown once a friend's hero is set up: a battle without one must not show an empty picture.
        friend.gameObject.SetActive(false);

        RectTransform answers = null!;
        Ui.Build(question, "Answers", n => answers = n.Anchors(new Vector2(0.04f, 0.02f), new Vector2(0.96f, 0.47f)).Size(0, 0).Rect);
        for (var i = 0; i < AbstractBattlePanel.CANDIDATE_ANSWER_MAX_NUMBER; i++)
        {
            var k = i;
            hud.answerButtons[i] = AnswerButton.buildTemplate(answers, i, () => panel.answerButtonClicked(k));
        }
        if (withQuestionAction)
        {
            RectTransform holder = null!;
            Ui.Build(question, "QuestionActionHolder", n => holder = n.Anchors(new Vector2(0, 0.64f), new Vector2(1, 0.64f)).Size(0, 0).Rect);
            hud.questionActionButton = QuestionActionButton.buildTemplate(holder);
            hud.questionActionButton.parentPanel = panel;
        }

        // The chosen hero's category sits on the question box's top edge, clear of the question text, and leaves
        // the field with the box.
        var box = panel.questionBox.OrNull()?.transform;
        hud.predictedTagIcon = QuestionTagIcon.buildTemplate(box ?? question, "PredictedTagIcon");
        place(hud.predictedTagIcon, new Vector2(0.5f, 1), new Vector2(0, 8));
        hud.predictedTagIcon.transform.pivot = new Vector2(0.5f, 0);
        // The damage bonus badges rest out of view past the right edge; the replay slides each in by 270 and out
        // again, under the option buttons and clear of the field's characters.
        hud.heroSelectedTagIcon = QuestionTagIcon.buildTemplate(root, "HeroSelectedTagIcon");
        place(hud.heroSelectedTagIcon, new Vector2(1, 0.9f), new Vector2(BADGE_REST_X, 0));
        hud.rivalSelectedTagIcon = QuestionTagIcon.buildTemplate(root, "RivalSelectedTagIcon");
        place(hud.rivalSelectedTagIcon, new Vector2(1, 0.83f), new Vector2(BADGE_REST_X, 0));
        panel.heroTagDamageBonusRect = hud.heroSelectedTagIcon.transform;
        panel.rivalTagDamageBonusRect = hud.rivalSelectedTagIcon.transform;
        return hud;
    }

    /// <summary>Local x of a damage bonus badge at rest: its left edge just past the screen's right edge.</summary>
    public const float BADGE_REST_X = 130;

    private static void place(Component c, Vector2 anchor, Vector2 pos)
    {
        c.transform.anchorMin = c.transform.anchorMax = anchor;
        c.transform.anchoredPosition = pos;
    }
}
