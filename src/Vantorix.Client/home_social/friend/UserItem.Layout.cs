/*
 * Builds the row shared by the friend screens, along with its fixed labels that can be translated
 * again later. buildTemplate calls build, which creates the avatar, the middle content and all the
 * alternative parts on the right, and stores each node in a field of the row. Nothing here picks a
 * use for the row: the parts start hidden in one common slot, and a set-up shows what it needs by
 * switching those stored objects. SideButton and SelectPart build the repeated parts, whose
 * buttons all lead to the same click handler.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.ShopDialogWidgets;

namespace YK.UI.Social;

/// <summary>
/// Keyed only attaches the key. The label's first text comes from the Text or RichText call in the
/// same chain, so both must be given the same key, or the label would change its wording on the
/// next apply.
/// </summary>
internal static class UserItemLabels
{
    /// <summary>Notes the label this node will carry as one of the row's fixed texts.</summary>
    public static UiNode Keyed(this UiNode n, UserItem row, string key) =>
        n.Do(x => x.GameObject.AddComponent<KeyedText>().key = key);
}

/// <summary>
/// A fixed label of a pooled row: the pool builds its rows at start-up, before the downloaded texts arrive, so the
/// label takes the text of its key again whenever the row is filled.
/// </summary>
internal sealed class KeyedText : MonoBehaviour
{
    public string key = "";

    /// <summary>
    /// Looks the label component up on each call, so it does not matter that Keyed runs before the
    /// label is added to the node. Plain Text is tried first, then RichText; a node with neither is
    /// left alone.
    /// </summary>
    public void apply()
    {
        if (GetComponent<Text>() is { } t) t.text = Dict.get(key);
        else if (GetComponent<RichText>() is { } r) r.text = Dict.get(key);
    }
}

public sealed partial class UserItem
{
    /// <summary>
    /// Also sets the height of the parts slot, Height - 30 = 220, which leaves 15 free above and
    /// below.
    /// </summary>
    public const float Height = 250;
    private const float PartWidth = 230;

    /// <summary>The template of the user entries' pool: one row, every part hidden until a set-up shows it.</summary>
    public static GameObject buildTemplate(RectTransform? parent) =>
        Ui.Build(parent?.gameObject, "UserItem", n => build(n)).GameObject;

    /// <summary>
    /// Avatar and name on the left; activity lines, the guest hero and weapon in the middle; the action parts on
    /// the right, each a button or a status text.
    /// </summary>
    public static UserItem build(UiNode n)
    {
        UserItem row = null!;
        // Add(out row) has to come before the children: they write into the row's fields, and
        // row.OnClickSideButton binds the instance at the moment it is passed.
        n.Size(1000, Height).LayoutSize(preferredHeight: Height, flexibleWidth: 1).RowFace(Track).Add(out row);
        n.Child("Icon", i =>
        {
            row.userIcon = UserIconItem.build(i.Anchor(AnchorPreset.Left).At(16, 0, 195, 195), 195);
            row.pressItem = i.GameObject.AddComponent<PressItem>();
        });
        n.Child("Name", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(226, -18, 300, 50).Text(out row.userName!, "", 36, Ink, TextAnchor.MiddleLeft));
        n.Child("Content", c =>
        {
            // Holds the activity lines, bot label, hero and weapon, so all of them can be hidden
            // with one switch. Avatar and name are outside it and stay visible, and the
            // "NoContent" node is a sibling that can be shown in its place.
            row.userContentObj = c.Stretch().GameObject;
            c.Child("Player", p =>
            {
                row.userFriendObj = p.Stretch().GameObject;
                p.Child("LastRequest", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(226, -78, 300, 40).Text(out row.userLastRequestTime!, "", 28, Soft, TextAnchor.MiddleLeft));
                p.Child("LastPoint", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(226, -122, 300, 40).Text(out row.userLastReceiveFriendPointTime!, "", 28, Soft, TextAnchor.MiddleLeft));
            });
            c.Child("Bot", b =>
            {
                // The bot label has the same position as the player's last-request line, so only
                // one of the two groups should be active at a time. Players are the starting
                // state.
                row.botFriendObj = b.Stretch().Active(false).GameObject;
                b.Child("Label", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(226, -78, 300, 40).Keyed(row, "friend_bot_label").Text(Dict.get("friend_bot_label"), 28, Soft, TextAnchor.MiddleLeft));
            });
            c.Child("GuestHero", h =>
            {
                // The frame is the icon size times 0.8 and the icon inside keeps its full size but
                // is scaled by 0.8, so the two coincide. Change both factors together. The level
                // texts hang on the frame and are therefore not shrunk.
                h.Anchor(AnchorPreset.Left).At(540, 10, HeroItem.IconSize * 0.8f, HeroItem.IconSize * 0.8f);
                // The lambda reads userGuestHero when pressed. The field is still unset here,
                // because this chain is evaluated as the argument of buildIcon, whose result fills
                // it.
                h.Child("Icon", i => row.userGuestHero = HeroItem.buildIcon(i.Anchor(AnchorPreset.Center).At(0, 0, HeroItem.IconSize, HeroItem.IconSize).Scale(0.8f)
                    .Button(() => row.userGuestHero!.onPressItem())));
                h.Child("Level", t => t.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 1).At(0, -4, 140, 34).Text(out row.userGuestHeroLevel!, "", 28, Ink));
                h.Child("Oversoul", t => t.Anchor(AnchorPreset.TopRight).At(8, 8, 60, 30).Text(out row.userGuestHeroOverSoulLevel!, "", 28, Ink));
            });
            c.Child("GuestWeapon", h =>
            {
                // Same pairing as the hero, with 0.6 as the factor in both places.
                h.Anchor(AnchorPreset.Left).At(670, 10, WeaponItem.IconSize * 0.6f, WeaponItem.IconSize * 0.6f);
                h.Child("Icon", i => row.userGuestWeapon = WeaponItem.buildIcon(i.Anchor(AnchorPreset.Center).At(0, 0, WeaponItem.IconSize, WeaponItem.IconSize).Scale(0.6f)
                    .Button(() => row.userGuestWeapon!.onPressItem())));
                h.Child("Level", t => t.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 1).At(0, -4, 120, 34).Text(out row.userGuestWeaponLevel!, "", 28, Ink));
                h.Child("Exclusive", t => t.Anchor(AnchorPreset.TopRight).At(8, 8, 60, 30).Text(out row.userGuestWeaponExclusiveLevel!, "", 28, Ink));
            });
        });
        n.Child("NoContent", c => row.noUserContentObj = c.Stretch().Active(false).GameObject);
        n.Child("Parts", parts =>
        {
            // All parts below stretch over this one slot, so two active parts would overlap. It is
            // anchored to the right edge and stays there if the layout widens the row.
            parts.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-16, 0, PartWidth, Height - 30);
            row.mailPart = SideButton(parts, "Mail", "friend_button_mail", row, ReadableAccent);
            row.removeFriendPart = SideButton(parts, "Remove", "friend_button_remove", row, new Color(0.62f, 0.18f, 0.16f, 1f));
            parts.Child("Application", a =>
            {
                // The button and the three status texts share this area too. The button starts
                // active and the texts hidden, so showing a status also means hiding
                // applicationBtn.
                row.applicationPart = a.Stretch().Active(false).GameObject;
                a.Child("Button", b => row.applicationBtn = b.Anchor(AnchorPreset.Center).At(0, 0, PartWidth, 100).ButtonFace(ReadableAccent).Button(row.OnClickSideButton)
                    .Child("Label", l => l.Stretch(6, 0, 6, 0).Keyed(row, "friend_button_apply").Text(Dict.get("friend_button_apply"), 34, Ink)).GameObject);
                a.Child("Applied", t => t.Stretch().Keyed(row, "friend_status_applied").RichText(out row.appledText!, Dict.get("friend_status_applied"), 32, Soft).Active(false));
                a.Child("Requested", t => t.Stretch().Keyed(row, "friend_status_requested").RichText(out row.requested!, Dict.get("friend_status_requested"), 32, Soft).Active(false));
                a.Child("Accepted", t => t.Stretch().Keyed(row, "friend_status_accepted").RichText(out row.acceptedText!, Dict.get("friend_status_accepted"), 32, Soft).Active(false));
            });
            parts.Child("ReceivePoint", r =>
            {
                row.receivePointPart = r.Stretch().Active(false).GameObject;
                r.Child("Label", t => t.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -20, PartWidth, 40).Keyed(row, "common_curr_friend_point").Text(Dict.get("common_curr_friend_point"), 28, Soft));
                r.Child("Points", t => t.Anchor(AnchorPreset.Center).At(0, -10, PartWidth, 70).Text(out row.receivedPointText!, "", 48, Ink));
            });
            // Users and bots get separate copies, each with its own mark and points text, so a
            // set-up must address the pair that belongs to the part it shows.
            row.userSelectPart = SelectPart(parts, "UserSelect", row, out row.userSelectedObj, out row.gainUserFriendPointText);
            row.botSelectPart = SelectPart(parts, "BotSelect", row, out row.botSelectedObj, out row.gainBotFriendPointText);
            // Has no children: when shown, it leaves the slot blank.
            parts.Child("BotView", b => row.botViewPart = b.Stretch().Active(false).GameObject);
        });
        return row;
    }

    /// <summary>
    /// The click handler receives no argument naming the part, so it can only tell mail, remove,
    /// apply and select apart by the state of the row.
    /// </summary>
    private static GameObject SideButton(UiNode parts, string name, string key, UserItem row, Color color)
    {
        GameObject go = null!;
        parts.Child(name, p =>
        {
            go = p.Stretch().Active(false).GameObject;
            p.Child("Button", b => b.Anchor(AnchorPreset.Center).At(0, 0, PartWidth, 100).ButtonFace(color).Button(row.OnClickSideButton)
                .Child("Label", l => l.Stretch(6, 0, 6, 0).Keyed(row, key).Text(Dict.get(key), 34, Ink)));
        });
        return go;
    }

    /// <summary>A guest choice: the points it brings, the choose button and the chosen mark.</summary>
    private static GameObject SelectPart(UiNode parts, string name, UserItem row, out GameObject? selected, out RichText? gain)
    {
        // Locals stand in during the build because a lambda cannot capture out parameters; they
        // are copied out at the end.
        GameObject go = null!, mark = null!;
        RichText points = null!;
        parts.Child(name, p =>
        {
            go = p.Stretch().Active(false).GameObject;
            // Label and value share the 230 width: the label ends at 140 and the 84-wide value
            // starts at 146, leaving 6 between them.
            p.Child("Gain", t => t.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -6, PartWidth, 44)
                .Child("Label", l => l.Stretch(0, 0, 90, 0).Keyed(row, "friend_stage_gain_label").Text(Dict.get("friend_stage_gain_label"), 28, Soft, TextAnchor.MiddleRight))
                .Child("Value", l => l.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(0, 0, 84, 44).RichText(out points, "", 32, Ink, TextAnchor.MiddleLeft)));
            p.Child("Button", b => b.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).At(0, 6, PartWidth, 100).ButtonFace(ReadableAccent).Button(row.OnClickSideButton)
                .Child("Label", l => l.Stretch(6, 0, 6, 0).Keyed(row, "friend_button_select").Text(Dict.get("friend_button_select"), 34, Ink)));
            p.Child("Selected", s =>
            {
                // Uses the same anchor, offset and size as the choose button, so the mark covers
                // it exactly. Keep the two in step when moving either.
                mark = s.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).At(0, 6, PartWidth, 100).RowFace(new Color(0.20f, 0.52f, 0.30f, 1f)).Active(false).GameObject;
                s.Child("Label", l => l.Stretch(6, 0, 6, 0).Keyed(row, "friend_status_selected").Text(Dict.get("friend_status_selected"), 34, Ink));
            });
        });
        selected = mark;
        gain = points;
        return go;
    }
}
