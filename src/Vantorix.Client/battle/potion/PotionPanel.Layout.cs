using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public sealed partial class PotionPanel
{
    public const float SLOT_SIZE = 120, SLOT_SPACING = 140;

    private static readonly Color BackColour = new(0.22f, 0.2f, 0.3f, 1f);
    private static readonly Color MarkColour = new(1f, 0.85f, 0.25f, 0.9f);
    private static readonly Color NumberBackColour = new(0.05f, 0.06f, 0.09f, 0.85f);
    private const float NumberWidth = 56;

    /// <summary>
    /// The panel at the right edge of <paramref name="parent"/>, out of view until <see cref="show"/> slides it in:
    /// three slots in a column (background, rarity frame, icon, stack, mark, and the back a closed slot turns to),
    /// each bound to its press, and the centre-screen use animation (the potion with its appear and disappear glows),
    /// hidden.
    /// </summary>
    public static PotionPanel buildTemplate(RectTransform? parent)
    {
        PotionPanel panel = null!;
        Ui.Build(parent?.gameObject, "PotionPanel", n =>
        {
            n.Add(out panel);
            n.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(SLIDE_DISTANCE, 0).Size(SLOT_SIZE + 40, SLOT_SPACING * SLOT_NUMBER + 20);
            for (var i = 0; i < SLOT_NUMBER; i++)
            {
                var slot = i;
                // Each slot rests at local y 0 in its holder (the use animation moves it up from there).
                n.Child("SlotHolder" + i, h => h.Anchor(AnchorPreset.Center).Size(SLOT_SIZE, SLOT_SIZE).Pos(0, SLOT_SPACING * (1 - slot)).Child("Slot", s =>
                {
                    // A clear face over the whole slot takes the press: the pictures on it do not.
                    s.Stretch().Group(out var cg).Image(null, new Color(1, 1, 1, 0), raycastTarget: true);
                    panel.potionCanvasGroup[slot] = cg;
                    panel.potionRect[slot] = s.Rect;
                    s.Button(out var button, () => panel.potionClicked(slot));
                    panel.buttons[slot] = button;
                    s.Child("Front", f =>
                    {
                        f.Stretch();
                        panel.front[slot] = f.Rect;
                        // The rarity frame is the rim around the rarity background, the icon on both.
                        f.Child("Frame", c => c.Stretch().Image(out panel.potionFrames[slot], color: Color.white, raycastTarget: false));
                        f.Child("Bg", b => b.Stretch(6, 6, 6, 6).RowFace(out panel.potionBgs[slot], new Color(0.3f, 0.3f, 0.35f, 1f), raycastTarget: false));
                        f.Child("Icon", c => c.Stretch(12, 12, 12, 12).Image(out panel.potionIcons[slot], raycastTarget: false));
                        // The stack count sits on its own dark badge: potion pictures are light, and white on them does not read.
                        f.Child("NumberBack", c => c.Anchor(AnchorPreset.BottomRight).Pivot(1, 0).Pos(-6, 6).Size(NumberWidth, 38).Image(null, NumberBackColour, raycastTarget: false));
                        f.Child("Number", c => c.Anchor(AnchorPreset.BottomRight).Pivot(1, 0).Pos(-6, 6).Size(NumberWidth, 38)
                            .RichText(out panel.potionNumbers[slot], string.Empty, 28, Color.white, TextAnchor.MiddleCenter));
                        f.Child("Selected", c => c.Stretch(-6, -6, -6, -6).Image(out panel.selectedImage[slot], color: MarkColour, raycastTarget: false).Active(false));
                        // The mark sits behind the picture so only its rim shows.
                        panel.selectedImage[slot]!.transform.SetSiblingIndex(0);
                    });
                    s.Child("Back", b =>
                    {
                        b.Stretch().Image(color: BackColour, raycastTarget: false).Active(false);
                        b.Rect.localScale = new Vector3(0, 1, 1);
                        panel.back[slot] = b.Rect;
                    });
                }));
            }
        });

        // The use animation lives on the battle screen's centre, above the field.
        var centre = parent ?? panel.transform;
        Ui.Build(centre.gameObject, "PotionUseAnimation", u =>
        {
            u.Anchor(AnchorPreset.Center).Size(320, 320).Active(false);
            panel.useAnimObject = u.GameObject;
            u.Child("Appear", a => panel.useAnimAppear = a.Stretch(-60, -60, -60, -60).Image(color: new Color(1f, 0.95f, 0.6f, 0.35f), raycastTarget: false).Active(false).GameObject);
            u.Child("Disappear", a => panel.useAnimDisappear = a.Stretch(-30, -30, -30, -30).Image(color: new Color(0.7f, 0.9f, 1f, 0.3f), raycastTarget: false).Active(false).GameObject);
            u.Child("Potion", p =>
            {
                p.Anchor(AnchorPreset.Center).Size(200, 200).Group(out var cg, 0);
                panel.useAnimPotionCg = cg;
                p.Child("Frame", c => c.Stretch().Image(out panel.useAnimPotionFrame, color: Color.white, raycastTarget: false));
                p.Child("Bg", b => b.Stretch(10, 10, 10, 10).RowFace(out panel.useAnimPotionBg, new Color(0.3f, 0.3f, 0.35f, 1f), raycastTarget: false));
                p.Child("Icon", c => c.Stretch(20, 20, 20, 20).Image(out panel.useAnimPotionIcon, raycastTarget: false));
            });
        });
        return panel;
    }
}
