/*
 * Shows one icon frame's progress in a row whose parts buildTemplate creates and stores in the
 * fields. The sign of the detail's level decides in setup between the locked and the unlocked
 * look, and both branches set the same parts, so a row can be set up again with another frame. The
 * in-use mark is separate: setup leaves it alone and the owner switches it through setInUse. A
 * press on the button travels through onClick to the action given to setup, with the row itself as
 * argument.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>A row of the frame list: the frame at its level (or locked), its points, the gauge to the next
/// level or to the unlock, and the use button.</summary>
public sealed class IconFrameSVItem : MonoBehaviour
{
    /// <summary>
    /// The visual parts may be missing; setup and setInUse are written to pass over an absent one.
    /// </summary>
    public Image? iconFrameImage;
    public GameObject? lockedObj, inUseGobj;
    public ITextLabel? nameLabel, totalFameLabel, descLabel, levelLabel, nextLabel;
    public YKGauge? pointGauge;
    public Button? useButton;
    public UserIconFrameDef? conf;
    public YKAction.Action<IconFrameSVItem>? clickAction;

    /// <summary>
    /// Starts as an empty record, so reading it before setup does not give null.
    /// </summary>
    public UserIconFrameData.Detail detail { get; private set; } = new();

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void setup(UserIconFrameData.Detail detail, YKAction.Action<IconFrameSVItem>? clickAction)
    {
        this.detail = detail;
        this.clickAction = clickAction;
        // The lookup has no fallback, so the detail's id must belong to a defined frame.
        conf = DefManager.Instance.userIconFrameTable[detail.id];
        // A negative level marks a locked frame; level 0 already counts as unlocked.
        if (detail.level < 0)
        {
            CardParts.Show(lockedObj, true);
            CardParts.Show(iconFrameImage, false);
            CardParts.Show(levelLabel as Component, false);
            // Points still missing for the unlock: with 100 needed and 30 held, the label gets 70.
            CardParts.SetText(nextLabel, Dict.get("player_icon_fame_item_unlock_needed", S(conf.pointToUnlock - detail.currentPoint)));
            pointGauge.OrNull()?.setup(detail.currentPoint, conf.pointToUnlock);
            if (useButton.Alive()) YKUtils.setButtonState(useButton!, false);
        }
        else
        {
            CardParts.Show(lockedObj, false);
            CardParts.Show(iconFrameImage, true);
            if (iconFrameImage.Alive()) iconFrameImage!.sprite = CardParts.UserIconFrame(detail.id, detail.level);
            CardParts.Show(levelLabel as Component, true);
            CardParts.SetText(levelLabel, Dict.get("common_lv_2", S(detail.level)));
            // At the level cap nothing is left to earn. Below it, 200 needed and 50 held leave
            // 150, while 230 held would give -30, which the label's lower bound turns into 0.
            var left = detail.level >= conf.maxLevel ? 0 : conf.pointToLevelUp - detail.currentPoint;
            CardParts.SetText(nextLabel, Dict.get("player_icon_fame_item_next_needed", S(Math.Max(0, left))));
            // The maximum is kept at 1 or more, so a definition with 0 points to level up still
            // gives the gauge a positive range.
            pointGauge.OrNull()?.setup(detail.currentPoint, Math.Max(1, conf.pointToLevelUp));
            if (useButton.Alive()) YKUtils.setButtonState(useButton!, true);
        }
        // Escaped so that markup characters in the definition's text appear as plain text; the
        // description gets the same treatment.
        CardParts.SetText(nameLabel, YKText.escapeRichText(conf.pointName));
        CardParts.SetText(totalFameLabel, S(detail.getTotalPoints()));
        CardParts.SetText(descLabel, YKText.escapeRichText(conf.description));
    }

    /// <summary>
    /// Passing the row lets one shared handler read the detail and conf of whichever row was
    /// pressed; with no action set, the press does nothing.
    /// </summary>
    public void onClick() => clickAction?.Invoke(this);

    public void setInUse(bool inUse)
    {
        CardParts.Show(inUseGobj, inUse);
        // The fade is started only after the mark has been shown, and only when switching it on.
        if (inUse) inUseGobj.OrNull()?.GetComponent<NormalImageLoopEffect>()?.doFade();
    }

    public const float RowHeight = 190;

    public static GameObject buildTemplate(RectTransform? parent) => Ui.Build(parent?.gameObject, "IconFrameSVItem", n =>
    {
        IconFrameSVItem item = null!;
        // The component must exist before the children are built, since they assign its fields.
        // RowHeight feeds both the node's size and its layout size, which keeps the two equal.
        n.Size(900, RowHeight).LayoutSize(900, RowHeight).Add(out item).Image(CardParts.CardBg, CardParts.Plate, ImageType.Sliced, false);
        n.Child("Frame", f => f.Anchor(AnchorPreset.Left).At(16, 0, 150, 150).Image(out item.iconFrameImage, CardParts.NoImage, raycastTarget: false));
        // Occupies the same place and size as the frame image; setup shows one and hides the
        // other.
        n.Child("Locked", k => item.lockedObj = k.Anchor(AnchorPreset.Left).At(16, 0, 150, 150).RowFace(new Color(0, 0, 0, 0.5f), raycastTarget: false)
            .Child("Lock", l => l.Anchor(AnchorPreset.Center).At(0, 0, 70, 70).Image(CardParts.Mark("lock"), raycastTarget: false)).Active(false).GameObject);
        n.Child("Level", l => l.Anchor(AnchorPreset.Left).At(16, -64, 150, 30).Strip(0.6f).Label(out var t, "", 22).Do(_ => item.levelLabel = t));
        n.Child("Name", l => l.Anchor(AnchorPreset.TopLeft).At(190, -10, 420, 40).Label(out var t, "", 28, TextAnchor.MiddleLeft).Do(_ => item.nameLabel = t));
        n.Child("Total", l => l.Anchor(AnchorPreset.TopRight).At(-200, -10, 160, 40).Label(out var t, "", 28, TextAnchor.MiddleRight, new Color(1f, 0.85f, 0.4f, 1)).Do(_ => item.totalFameLabel = t));
        n.Child("Desc", l => l.Anchor(AnchorPreset.TopLeft).At(190, -54, 520, 36).Label(out var t, "", 22, TextAnchor.MiddleLeft, CardParts.Dim).Do(_ => item.descLabel = t));
        // The fill image is made first and the gauge component is then added to the surrounding
        // bar, because the gauge needs a reference to that fill.
        n.Child("Gauge", g =>
        {
            g.Anchor(AnchorPreset.TopLeft).At(190, -100, 500, 22).Image(null, new Color(0, 0, 0, 0.6f), raycastTarget: false)
                .Child("Fill", f => f.Stretch(2, 2, 2, 2).FilledImage(out var fill, null, FillMethod.Horizontal, 0, new Color(1f, 0.75f, 0.3f, 1f))
                    .Do(_ => g.Add<YKGauge>(out item.pointGauge, y => y.gauge = fill)));
        });
        n.Child("Next", l => l.Anchor(AnchorPreset.TopLeft).At(190, -130, 520, 36).Label(out var t, "", 22, TextAnchor.MiddleLeft).Do(_ => item.nextLabel = t));
        // The handler reads clickAction at the moment of the press, so the template can be built
        // before setup supplies the action.
        n.Child("Use", b => b.Anchor(AnchorPreset.Right).At(-20, -30, 160, 70).ButtonFace(new Color(0.27f, 0.55f, 0.90f, 1f)).Button(out item.useButton, () => item.onClick())
            .Child("Text", l => l.Stretch().Label(out _, Dict.get("common_ok"), 28)));
        // Hidden until setInUse shows it; the loop effect sits on this same object because
        // setInUse looks for it there.
        n.Child("InUse", u => item.inUseGobj = u.Anchor(AnchorPreset.TopRight).At(-20, -14, 52, 52).Group().Image(CardParts.Mark("inuse"), raycastTarget: false)
            .Add<NormalImageLoopEffect>().Active(false).GameObject);
    }).GameObject;
}
