using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public sealed partial class EnemyPortrait
{
    public const float Height = PictureHeight + 110;

    private static readonly Color Bubble = new(0.12f, 0.13f, 0.18f, 0.95f);

    /// <summary>
    /// An enemy's portrait ("EnemyPortrait" + index): the common parts, the name under the gauges, the attack cooldown
    /// and two skill slots with their ready glows, and the target-order button ("Order") over the picture.
    /// </summary>
    public static EnemyPortrait buildTemplate(RectTransform? parent, int index)
    {
        EnemyPortrait w = null!;
        Ui.Build(parent?.gameObject, "EnemyPortrait" + HudLooks.num(index), n =>
        {
            n.Size(Width, Height).Add(out w);
            buildCommon(n, w);
            buildOrderButton(n, w, true);
            n.Child("Name", t => w.nameText = t.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -PictureHeight - 22).Size(Width + 30, 36).Text(out var label, "", 28, Color.white).Get<Text>());
            n.Child("Cooldowns", c =>
            {
                // Low enough that the turned skill bubbles (their corners reach past the row) stay clear of the name.
                c.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -PictureHeight - 66).Size(Width, 46);
                c.Child("Attack", a =>
                {
                    a.Anchor(AnchorPreset.Left).Pos(24, 0).Size(44, 44);
                    w.apEffectObj = a.Child("Glow", g => g.Stretch(-6, -6, -6, -6).Image(null, new Color(1f, 0.35f, 0.25f, 0.9f), raycastTarget: false).Active(false)).Find("Glow").GameObject;
                    a.Child("Bubble", b => b.Stretch().Image(null, Bubble, raycastTarget: false));
                    a.Child("Number", t => w.apNumber = t.Stretch().RichText(out var label, "", 28, Color.white).Get<RichText>());
                });
                for (var i = 0; i < EnemyBattleData.SKILL_SLOT_NUMBER; i++)
                {
                    var k = i;
                    c.Child("Skill" + HudLooks.num(k), s =>
                    {
                        w.spObjList[k] = s.Anchor(AnchorPreset.Left).Pos(76 + k * 50, 0).Size(42, 42).GameObject;
                        w.spEffectObjList[k] = s.Child("Glow", g => g.Stretch(-6, -6, -6, -6).Image(null, new Color(0.4f, 0.7f, 1f, 0.9f), raycastTarget: false).Active(false)).Find("Glow").GameObject;
                        s.Child("Bubble", b => b.Stretch().Rotate(45).Image(null, Bubble, raycastTarget: false));
                        s.Child("Number", t => w.spNumberList[k] = t.Stretch().RichText(out var label, "", 26, Color.white).Get<RichText>());
                    });
                }
            });
        });
        return w;
    }
}

public abstract partial class AbstractEnemyPortrait
{
    /// <summary>
    /// The order button with the badge number at its centre: over the whole picture when <paramref name="whole"/>,
    /// else a small button at the picture's top, leaving the rest of the picture to the long press.
    /// </summary>
    protected static void buildOrderButton(UiNode n, AbstractEnemyPortrait w, bool whole)
    {
        n.Child("Order", o =>
        {
            var size = whole ? PictureHeight : 76;
            // The top anchor pivots on the button's top edge, so it starts flush with the picture's top.
            o.Anchor(AnchorPreset.Top).Pos(0, 0).Size(whole ? Width : 76, size)
                .Image(out var img, null, new Color(1, 1, 1, 0)).Button(() => w.orderButtonClicked());
            w.orderButtonImage = img;
            o.Child("Badge", b =>
            {
                w.orderBadgeObj = b.Anchor(AnchorPreset.Center).Size(64, 64).Image(null, new Color(0.85f, 0.2f, 0.2f, 0.95f), raycastTarget: false).GameObject;
                w.orderText = b.Child("Number", t => t.Stretch().Text("", 40, Color.white)).Find("Number").Get<Text>();
            });
        });
    }
}
