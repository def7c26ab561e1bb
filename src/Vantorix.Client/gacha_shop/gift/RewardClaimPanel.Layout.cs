/*
 * Builds the rewards-received dialog that showRewardClaimPanel falls back to when CommonPrefabs
 * supplies no template. It fills the title and grid fields that setPanel needs.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class RewardClaimPanel
{
    /// <summary>The dialog: its title, a wrapping grid of reward icons and the confirm button.</summary>
    public static GameObject buildTemplate(RectTransform? parent) =>
        DialogTemplate.build<RewardClaimPanel>(parent, 900, 820, "", null, (p, box) =>
        {
            // The title is found by node name in the tree that DialogTemplate built, so these
            // names must match it. Its text starts empty; setPanel writes it.
            p.title = box.Find("TitleBar").Find("Title").GameObject.GetComponent<Text>();
            box.Child("Rewards", r => r.Stretch(40, 200, 40, 130).Grid(new(RewardIcons.CellWidth, RewardIcons.CellHeight), new(16, 16), 3, TextAnchor.UpperCenter)
                .Do(x => p.rewardListRoot = x.GameObject.transform));
            box.Child("Confirm", c => c.Anchor(AnchorPreset.Bottom).At(0, 50, 360, 110).ButtonFace(ReadableAccent).Button(p.OnClickConfirm)
                .Child("Label", l => l.Stretch().Text(Dict.get("common_ok"), 38, Ink)));
        });
}
