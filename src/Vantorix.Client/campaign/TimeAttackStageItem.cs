using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>One row of the time-attack lobby's stage list: the stage's name, its time limit, the player's best time and its score.</summary>
public sealed class TimeAttackStageItem : MonoBehaviour
{
    public const float Height = 96;

    public Text? stageName;
    public Text? timeLimitLabel, timeLimit;
    public Text? timeUsedLabel, timeUsed;
    public Text? scoreLabel, scoreValue;
    /// <summary>The mark of the selected row.</summary>
    public GameObject? pitchGobj;
    public YKAction.Action<int>? clickAction;
    /// <summary>The index the row's button hands to <see cref="OnClickItem"/>.</summary>
    public int index;

    /// <summary>Fills the row; <paramref name="limit"/> and <paramref name="used"/> are milliseconds.</summary>
    public void setItem(string name, int limit, int used, int score, YKAction.Action<int>? clickAction) =>
        setItem(name, TimeAttackEventDef.getTimeString(limit), TimeAttackEventDef.getTimeString(used), score, clickAction);

    /// <summary>Fills the row with the best time already as text (a stage without a run in its limit shows none).</summary>
    public void setItem(string name, string limit, string used, int score, YKAction.Action<int>? clickAction)
    {
        this.clickAction = clickAction;
        setText(stageName, name);
        setText(timeLimitLabel, Dict.get("time_attack_stage_item_time_limit"));
        setText(timeUsedLabel, Dict.get("time_attack_stage_item_time_used"));
        setText(scoreLabel, Dict.get("event_score"));
        setText(timeLimit, limit);
        setText(timeUsed, used);
        setText(scoreValue, score.ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickItem(int index) => clickAction?.Invoke(index);

    /// <summary>Marks or unmarks the row; a shown mark starts its pulse again.</summary>
    public void setPitch(bool isPitch)
    {
        if (!pitchGobj.Alive()) return;
        pitchGobj!.SetActive(isPitch);
        if (isPitch) pitchGobj.GetComponent<NormalImageLoopEffect>().OrNull()?.doFade();
    }

    private static void setText(Text? label, string text)
    {
        if (label.Alive()) label!.text = text;
    }

    private static readonly Color RowColor = new(0.20f, 0.23f, 0.33f, 1f);
    // A dark amber: the mark lies behind the row's light name and figures, which must still read on it.
    private static readonly Color PitchColor = new(0.42f, 0.28f, 0.04f, 1f);

    /// <summary>A row under <paramref name="parent"/> (a stacking list), its button wired to <paramref name="index"/>.</summary>
    public static TimeAttackStageItem create(RectTransform parent, int index)
    {
        TimeAttackStageItem item = null!;
        Ui.Build(parent.gameObject, "StageItem" + index.ToString(CultureInfo.InvariantCulture), n =>
        {
            n.Size(940, Height).ButtonFace(RowColor).Add(out item).Button(() => item.OnClickItem(index));
            item.index = index;
            n.Child("Pitch", s =>
            {
                s.Stretch(-4, -4, -4, -4).Group().Image(CardParts.CardFrame, PitchColor, ImageType.Sliced, false);
                s.GameObject.AddComponent<NormalImageLoopEffect>();
                item.pitchGobj = s.Active(false).GameObject;
            });
            n.Child("Name", l => l.Anchor(AnchorPreset.StretchLeft).Pivot(0, 0.5f).Pos(24, 0).Size(300, 0).Text(out item.stageName, "", 32, Ink, TextAnchor.MiddleLeft));
            Figure(n, "Limit", 330, out item.timeLimitLabel, out item.timeLimit);
            Figure(n, "Used", 530, out item.timeUsedLabel, out item.timeUsed);
            Figure(n, "Score", 730, out item.scoreLabel, out item.scoreValue);
        });
        return item;
    }

    // A caption over its figure, 190 wide, from x (the row's left edge).
    private static void Figure(UiNode n, string name, float x, out Text? caption, out Text? value)
    {
        Text c = null!, v = null!;
        n.Child(name, f =>
        {
            f.Anchor(AnchorPreset.StretchLeft).Pivot(0, 0.5f).Pos(x, 0).Size(190, 0);
            // 28 units: the least that stays legible once the lobby is scaled down on a small phone.
            f.Child("Caption", l => l.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -6).Size(0, 36).Text(out c, "", 28, Soft));
            f.Child("Value", l => l.Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Pos(0, 8).Size(0, 44).Text(out v, "", 34, Ink));
        });
        caption = c;
        value = v;
    }
}
