/*
 * Shows the friend points just collected in a dialog that can be opened repeatedly. create builds
 * it inactive; setPanel writes the text, activates the object, adds a row per gift and opens it;
 * onClose hands the rows back and deactivates the object without destroying it.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Social;

/// <summary>The dialog of collected friend points: what was gained against the daily limit, and one row per gift.</summary>
public sealed class FriendPointPanel : YKUIBasePanel
{
    public RichText? desc;
    public RectTransform? listContent;
    public ResponseParameter.FriendPointData? data;

    public override bool needDialogMask() => true;

    /// <summary>Fills and opens the dialog; the held points are not yet changed, so the gain is the new total less them.</summary>
    public void setPanel(ResponseParameter.FriendPointData data)
    {
        this.data = data;
        // Must run while UserData still holds the old points: a new total of 130 against 100 held
        // shows a gain of 30, but updating first would give 0 and show the limit text instead.
        if (desc.Alive()) desc!.text = FriendRules.friendPointDesc(data.currentTotalPoint, UserData.Instance.friendData.friendPoint, GeneralGameSettings.Instance.friendPointLimitPerDay);
        gameObject.SetActive(true);
        if (listContent.Alive())
        {
            foreach (var mail in data.mdList)
            {
                // Rows are added to whatever the list already holds; the recycling in onClose is
                // what empties it for the next opening.
                getCachedGameObject(CGO_GLOBAL_TYPE_USER_ITEM, listContent!).GetComponent<UserItem>()?.setItemForReceiveFriendPoint(mail);
            }
        }
        open();
    }

    public void OnClickClose() => close();

    public override void onClose()
    {
        recycleAllCachedGameObjects();
        gameObject.SetActive(false);
    }

    public static FriendPointPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        FriendPointPanel p = null!;
        Ui.Build(parent, "FriendPointPanel", n =>
        {
            n.Stretch().Group().Add(out p);
            var box = Box(n, "Body", 1040, 1500, Dict.get("friend_point_panel_title"), () => p.OnClickClose(), ReadableMuted);
            box.Child("Desc", d => d.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -120, -80, 120).RichText(out p.desc!, "", 34, Ink));
            // The top inset of 260 clears the description, which ends 240 below the top edge.
            box.Child("List", l => l.Stretch(20, 180, 20, 260).ScrollView(out _, out var content, vertical: true, spacing: 10, background: Track).Do(_ => p.listContent = content));
            LabelButton(box, "OkButton", Dict.get("common_ok"), 0, -660, 400, 110, p.OnClickClose, out _, ReadableAccent);
        }).GameObject.SetActive(false);
        return p;
    }
}
