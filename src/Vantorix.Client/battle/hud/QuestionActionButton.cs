using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>
/// The party's question-action ability as a button of the answer phase: a number of uses for the whole battle, at
/// most one a round. A bet-action ability can be held and shown, but no battle uses one.
/// </summary>
public sealed partial class QuestionActionButton : MonoBehaviour
{
    public const int BET_ACTION_FIRST_TYPE = 2000;

    public RichText? countLabel;
    public Button? button;
    public Image? skillIcon;
    public PartyAbilityData? betActionAbility, answerActionAbility;
    /// <summary>Uses left in this battle.</summary>
    public int count;
    public RectTransform? rect;
    /// <summary>The resting local position, read when the widget is made.</summary>
    public Vector2 originPos;
    public AbstractBattlePanel? parentPanel;
    /// <summary>How far to the right the button hides.</summary>
    public int posTweenOffset = 200;

    public void onCreated()
    {
        rect = transform;
        originPos = new Vector2(rect.localPosition.X, rect.localPosition.Y);
        gameObject.SetActive(false);
    }

    /// <summary>Once per battle; without an ability the button stays hidden for the whole battle.</summary>
    public void setup(AbstractBattlePanel parentPanel, PartyAbilityData? pad)
    {
        this.parentPanel = parentPanel;
        if (pad?.conf is not { } def) return;
        if (def.type >= BET_ACTION_FIRST_TYPE) betActionAbility = pad;
        else answerActionAbility = pad;
        count = pad.getCurrentPower();
        if (countLabel.Alive()) countLabel!.text = HudLooks.num(count);
        if (skillIcon.Alive()) skillIcon!.sprite = CommonSprites.Instance.OrNull()?.getPassiveSkillSprite(def.type, def.paramList);
    }

    public void prepare()
    {
        var usable = count > 0;
        if (button.Alive()) button!.interactable = usable;
        HudLooks.grey(skillIcon, !usable);
    }

    public void showAnswerAction()
    {
        if (answerActionAbility is not null) show();
    }

    public void hideAnswerAction()
    {
        if (answerActionAbility is not null) hide();
    }

    public void showBetAction()
    {
        if (betActionAbility is not null) show();
    }

    public void hideBetAction()
    {
        if (betActionAbility is not null) hide();
    }

    public void show()
    {
        gameObject.SetActive(true);
        if (rect.OrNull() is { } r) YKUtils.moveLocalX(r, originPos.X + posTweenOffset, originPos.X, HudLooks.SlideTime).SetEase(Ease.OutCirc);
    }

    public void hide()
    {
        if (rect.OrNull() is not { } r)
        {
            gameObject.SetActive(false);
            return;
        }
        r.DOLocalMoveX(originPos.X + posTweenOffset, HudLooks.SlideTime).SetRelative().SetEase(Ease.InCirc)
            .OnComplete(() => this.OrNull()?.gameObject.SetActive(false));
    }

    /// <summary>One use: the count drops at once and the button stays off until the next round.</summary>
    public void clicked()
    {
        if (count <= 0 || parentPanel is null) return;
        count--;
        if (countLabel.Alive()) countLabel!.text = HudLooks.num(count);
        if (button.Alive()) button!.interactable = false;
        parentPanel.useQuestionAction();
        PvETutorial.next();
    }
}
