using System.Collections;
using System.Text.Json;
using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

public abstract partial class AbstractBattlePanel
{
    /// <summary>The current question: its text and the answers in button order.</summary>
    public class QuestionResponseParam
    {
        public string question { get; set; } = string.Empty;
        public string[] answers { get; set; } = [];
    }

    /// <summary>The answer action's result: the answer buttons it removes, in the order they go.</summary>
    public class QuestionActionResponseParam
    {
        public int[] removed { get; set; } = [];
    }

    /// <summary>Answer-action definition types: remove one, two or three wrong answers.</summary>
    public const int PERK_TYPE_ANSWER_ACTION_REMOVE_ONE = 1000;
    public const int PERK_TYPE_ANSWER_ACTION_REMOVE_TWO = 1001;
    public const int PERK_TYPE_ANSWER_ACTION_REMOVE_THREE = 1002;

    /// <summary>Longest wait for one answer's removal to finish before the countdown goes on regardless.</summary>
    public const float ANSWER_REMOVAL_MAX_WAIT = 3f;

    /// <summary>
    /// A hero's skill switch: on is refused (false) while the skill is not ready; off is always taken.
    /// </summary>
    public bool heroActionSkillSelected(int idx, int invoke)
    {
        if ((uint)idx >= (uint)invokeList.Length) return false;
        if (invoke == 1)
        {
            if (!battleData.heroList[idx].isHeroSkillReady()) return false;
            invokeList[idx] = 1;
            return true;
        }
        invokeList[idx] = 0;
        return true;
    }

    /// <summary>The attack button of a hero: stops the selection clock and asks for the question.</summary>
    public void categoryButtonClicked(int index)
    {
        SoundManager.Instance.OrNull()?.playSE(SE_BUTTON);
        selectionTimeGaugeReady = false;
        YKUtils.blockScreen(true);
        var form = new WebForm();
        form.AddField("attacker", index);
        if (orderedTargetList is not null)
        {
            foreach (var t in orderedTargetList) form.AddField("orderedtargets", t);
        }
        showPredictedTag(index);
        sendAttackerIndexToServer(form);
        PvETutorial.next();
    }

    /// <summary>
    /// An enemy portrait's order button: numbers enemies in the order pressed; pressing a numbered one starts a
    /// new order with it alone. Dead enemies take no number.
    /// </summary>
    public void manageEnemyTargetOrder(int index)
    {
        if (getEnemyOfPortrait(index) is not { } enemy || enemy.isDead()) return;
        orderedTargetList ??= new List<int>();
        if (orderedTargetList.Contains(index))
        {
            orderedTargetList.Clear();
            orderedTargetList.Add(index);
            for (var i = 0; i < enemyPortraitNumber; i++) setTargetBadge(i, 0);
        }
        else
        {
            orderedTargetList.Add(index);
        }
        setTargetBadge(index, orderedTargetList.Count);
    }

    /// <summary>Badges 0 on every portrait, then 1, 2, ... on the enemies of the order.</summary>
    protected void renumberTargetBadges()
    {
        for (var i = 0; i < enemyPortraitNumber; i++) setTargetBadge(i, 0);
        if (orderedTargetList is null) return;
        for (var k = 0; k < orderedTargetList.Count; k++) setTargetBadge(orderedTargetList[k], k + 1);
    }

    /// <summary>An answer button: stops the question clock and sends the answer with the skill switches.</summary>
    public void answerButtonClicked(int i)
    {
        questionTimeGaugeReady = false;
        YKUtils.blockScreen(true);
        PvETutorial.next();
        selectedAnswerIdx = i;
        var form = new WebForm();
        form.AddField("answer", i);
        if (invokeList.Any(v => v != 0))
        {
            foreach (var v in invokeList) form.AddField("invoke[]", v);
        }
        sendAnswerToServer(form);
    }

    /// <summary>The answer-action button: the clock stops while the server decides which answers go.</summary>
    public void useQuestionAction()
    {
        questionTimeGaugeReady = false;
        YKUtils.blockScreen(true);
        sendQuestionActionToServer();
    }

    /// <summary>
    /// The answer action's reply. Only a JSON reply (1000) with a readable record removes answers; any other
    /// reply lets the question go on: the clock resumes, input is released and the player is told.
    /// </summary>
    public void processQuestionActionResponse(int ret, string? json)
    {
        QuestionActionResponseParam? response = null;
        if (ret == NetConstants.RESPONSE_JSON && json is not null)
        {
            try
            {
                response = NetManager.parseJson<QuestionActionResponseParam>(json);
            }
            catch (JsonException e)
            {
                Log.Warning("answer action reply unreadable: " + e.Message);
            }
        }
        if (response is null)
        {
            resumeQuestionCountdown();
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("pve_question_action_failed"), MessageBoxType.Confirm);
            return;
        }
        questionActionResponse = response;
        StartCoroutine(questionAction(response));
    }

    /// <summary>Removes the answers the reply names, one after another, then the question clock goes on.</summary>
    public IEnumerator questionAction(QuestionActionResponseParam response)
    {
        var type = battleData.questionActionAbility?.conf?.type ?? 0;
        if (type is >= PERK_TYPE_ANSWER_ACTION_REMOVE_ONE and <= PERK_TYPE_ANSWER_ACTION_REMOVE_THREE)
        {
            var valid = (response.removed ?? []).Where(k => k >= 0 && k < getAnswerCandidateNumber()).ToList();
            if (valid.Count < (response.removed?.Length ?? 0)) Log.Warning("answer action names answers outside the shown ones; those are skipped");
            for (var n = 0; n < valid.Count; n++)
            {
                var run = StartCoroutine(removeAnswerButton(valid[n]));
                if (n < valid.Count - 1)
                {
                    yield return new WaitForSeconds(0.1f);
                }
                else
                {
                    var waited = 0f;
                    while (!run.IsDone && waited < ANSWER_REMOVAL_MAX_WAIT)
                    {
                        waited += Time.deltaTime;
                        yield return null;
                    }
                }
            }
        }
        resumeQuestionCountdown();
    }

    private void resumeQuestionCountdown()
    {
        questionTimeGaugeReady = true;
        YKUtils.blockScreen(false);
    }

    /// <summary>The replay speed: the saved speed index's value.</summary>
    public virtual float getBattleSpeed()
    {
        var speeds = YKConstants.BATTLE_SPEED_VALUE;
        return speeds[Math.Clamp(lud.pveSpeedIndex, 0, speeds.Length - 1)];
    }

    /// <summary>The speed button: the next speed, saved with the player's local data so later battles keep it.</summary>
    public void battleSpeedButtonClicked()
    {
        lud.pveSpeedIndex = (Math.Clamp(lud.pveSpeedIndex, 0, YKConstants.BATTLE_SPEED_VALUE.Length - 1) + 1) % YKConstants.BATTLE_SPEED_VALUE.Length;
        LocalUserDataManager.saveUserSpecificData();
        showBattleSpeed();
    }

    protected void showBattleSpeed()
    {
        if (battleSpeedText.Alive()) battleSpeedText!.text = ((int)getBattleSpeed()).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
