/*
 * Shows one selectable avatar row and reports clicks on it. buildTemplate creates the row and
 * wires its fields, setItem then gives it a definition and a callback, and a click passes the row
 * itself to that callback. The owning panel compares rows by getGeneralIconId and marks the chosen
 * one through setInUse.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;

namespace YK.UI.Party;

/// <summary>A row of the normal-icon list: the icon and its description.</summary>
public sealed partial class NormalIconSVItem : MonoBehaviour, PlayerIconChangePanel.IUserIconItem
{
    public UserIconItem? iconItem;
    public ITextLabel? descLabel;
    public GameObject? inUseGobj;
    public UserIconDef? iconDef;
    public YKAction.Action<PlayerIconChangePanel.IUserIconItem>? clickAction;

    public void setItem(UserIconDef iconDef, YKAction.Action<PlayerIconChangePanel.IUserIconItem>? clickAction)
    {
        this.iconDef = iconDef;
        this.clickAction = clickAction;
        iconItem.OrNull()?.setItem(iconDef.getGenralId(), 0);
        CardParts.SetText(descLabel, YKText.escapeRichText(iconDef.description));
    }

    public void onClick() => clickAction?.Invoke(this);

    /// <summary>
    /// Appends the type digit 1 to the definition's id: id 12 gives 121, which the panel splits
    /// again with % 10 and / 10. A row without a definition gives 0.
    /// </summary>
    public int getGeneralIconId() => iconDef is null ? 0 : iconDef.id * 10 + 1;

    public void setInUse(bool inUse)
    {
        CardParts.Show(inUseGobj, inUse);
        if (inUse) inUseGobj.OrNull()?.GetComponent<NormalImageLoopEffect>()?.doFade();
    }

    /// <summary>
    /// The panel keeps its selected entry only as an interface, so it asks this before unmarking an
    /// entry whose list may have been rebuilt since.
    /// </summary>
    public bool isDestroyed() => !this.Alive();

    public const float RowHeight = 130;

    public static GameObject buildTemplate(RectTransform? parent) => Ui.Build(parent?.gameObject, "NormalIconSVItem", n =>
    {
        // The click lambda captures this variable, not its null starting value, so it finds the
        // row that Add assigns here.
        NormalIconSVItem item = null!;
        n.Size(900, RowHeight).LayoutSize(900, RowHeight).Add(out item).Image(CardParts.CardBg, CardParts.Plate, Vantorix.Engine.UI.ImageType.Sliced).Button(() => item.onClick());
        n.Child("Icon", i => item.iconItem = UserIconItem.build(i.Anchor(AnchorPreset.Left).At(14, 0, 110, 110), 110));
        n.Child("Desc", d => d.Stretch(140, 10, 80, 10).Label(out var t, "", 26, Vantorix.Engine.UI.TextAnchor.MiddleLeft).Do(_ => item.descLabel = t));
        n.Child("InUse", u => item.inUseGobj = u.Anchor(AnchorPreset.Right).At(-16, 0, 52, 52).Group().Image(CardParts.Mark("inuse"), raycastTarget: false)
            .Add<NormalImageLoopEffect>().Active(false).GameObject);
        // The row's own button takes the click; the avatar inside is only a picture.
        if (item.iconItem!.GetComponent<Vantorix.Engine.UI.Button>() is { } b) b.interactable = false;
    }).GameObject;

    public override string ToString() => "normal icon " + (iconDef?.id.ToString(CultureInfo.InvariantCulture) ?? "-");
}
