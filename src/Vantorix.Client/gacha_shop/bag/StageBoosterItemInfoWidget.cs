using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The compact widget of running boosters: one slot per effect in the table's order, a countdown each, blinking
/// under ten minutes; an ended effect empties its slot (the others keep their places), and with none running a
/// "no booster" mask shows.
/// </summary>
public sealed partial class StageBoosterItemInfoWidget : MonoBehaviour
{
    public GameObject? noBoosterItemMask, boosterItemInfo;
    public BoosterItem_Simple[] boosterItem_Simple = [];

    protected override void Start() => setup();

    public void OnClickBoosterInfoButton() => BoosterInfoDetailPanel.show();

    public void setup()
    {
        var boosters = UserData.Instance.itemBoosterData;
        var running = boosters.effectTable.Values.Count(e => !e.expired());
        noBoosterItemMask.OrNull()?.SetActive(running == 0);
        boosterItemInfo.OrNull()?.SetActive(running > 0);
        var shown = BoosterRules.slots(boosters, boosterItem_Simple.Length);
        for (var i = 0; i < boosterItem_Simple.Length; i++)
        {
            var slot = boosterItem_Simple[i];
            if (!slot.Alive()) continue;
            slot.gameObject.SetActive(running > 0 && shown[i] is not null);
            if (shown[i] is { } e) slot.setItem(e, this);
            else slot.clear();
        }
    }
}

/// <summary>One slot of the booster widget: the item picture and its time left.</summary>
public sealed class BoosterItem_Simple : MonoBehaviour
{
    public const long BlinkBelowMs = 600_000;

    public Image? boosterImage;
    public Text? timer;
    public ItemBoosterData.BoosterEffect? boosterData;
    public StageBoosterItemInfoWidget? baseWidget;
    public bool doingTimeEffect;
    private Tween? _blink;
    private readonly CountdownText _timerText = new();

    public void setItem(ItemBoosterData.BoosterEffect data, StageBoosterItemInfoWidget widget)
    {
        if (boosterData != data) clear();
        boosterData = data;
        baseWidget = widget;
        if (boosterImage.Alive()) boosterImage!.sprite = YK.UI.Party.CardParts.ItemIcon(data.itemId);
        Update();
    }

    /// <summary>Forgets the effect and stops the blinking.</summary>
    public void clear()
    {
        _blink?.Kill();
        _blink = null;
        doingTimeEffect = false;
        boosterData = null;
        if (boosterImage.Alive()) boosterImage!.color = Color.white;
    }

    protected override void Update()
    {
        if (boosterData is not { } e) return;
        if (timer.Alive()) timer!.SetText(_timerText.limitTimeChars(e.timeLimit));
        if (e.expired())
        {
            clear();
            baseWidget.OrNull()?.setup();
            return;
        }
        if (!doingTimeEffect && e.checkTimeIn10Minutes() && boosterImage.Alive())
        {
            doingTimeEffect = true;
            _blink = boosterImage!.DOFade(0.25f, 1f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnDestroy()
    {
        _blink?.Kill();
        base.OnDestroy();
    }
}
