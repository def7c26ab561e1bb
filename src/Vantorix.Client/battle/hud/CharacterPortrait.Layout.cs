using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public abstract partial class CharacterPortrait
{
    public const float Width = 150f, PictureHeight = 132f;

    private static readonly Color Frame = new(0.08f, 0.09f, 0.14f, 0.95f);
    private static readonly Color HpColour = new(0.35f, 0.9f, 0.4f, 1f);
    private static readonly Color ShieldColour = new(0.55f, 0.8f, 1f, 1f);

    /// <summary>
    /// The parts every portrait has, inside <paramref name="n"/> (a picture of <see cref="Width"/> by
    /// <see cref="PictureHeight"/> at its top): the picture with its element and role icons, the HP bar with the
    /// shield bar over it, and the bad-status and buff icons with their turns on the picture's lower corners.
    /// </summary>
    protected static void buildCommon(UiNode n, CharacterPortrait p)
    {
        n.Child("Picture", pic =>
        {
            pic.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, 0).Size(Width, PictureHeight);
            pic.Child("Frame", f => f.Stretch(-4, -4, -4, -4).Image(null, Frame, raycastTarget: false));
            pic.Child("Image", i => p.portrait = i.Stretch().Image(out var img, null, Color.white).Get<Image>());
            pic.Child("Element", e => p.element = e.Anchor(AnchorPreset.TopLeft).Pos(22, -22).Size(40, 40).Image(out var img, null, Color.white, raycastTarget: false).Get<Image>());
            pic.Child("Role", e => p.role = e.Anchor(AnchorPreset.TopRight).Pos(-22, -22).Size(40, 40).Image(out var img, null, Color.white, raycastTarget: false).Get<Image>());
            pic.Child("BadStatus", s => p.badStatusTurnsText = statusIcon(s, AnchorPreset.BottomLeft, 24, out p.badStatusIcon));
            pic.Child("Buff", s => p.buffTurnsText = statusIcon(s, AnchorPreset.BottomRight, -24, out p.buffIcon));
        });
        n.Child("Hp", g =>
        {
            g.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -PictureHeight - 4).Size(Width, 16);
            p.hpGauge = bar(g, HpColour, 0.85f);
            g.Child("Shield", s => p.shieldGauge = bar(s.Stretch(), ShieldColour, 0f));
        });
    }

    private static RichText statusIcon(UiNode s, AnchorPreset corner, float x, out CommonIcon? icon)
    {
        RichText turns = null!;
        Image frame = null!, picture = null!;
        s.Anchor(corner).Pos(x, 24).Size(44, 44).Add(out CommonIcon ci)
            .Child("Frame", f => f.Stretch().Image(out frame, null, Color.white, raycastTarget: false))
            .Child("Icon", f => f.Stretch(4, 4, 4, 4).Image(out picture, null, Color.white, raycastTarget: false))
            .Child("Turns", t => t.Anchor(AnchorPreset.BottomRight).Pos(-2, 8).Size(40, 30).RichText(out turns, "", 24, Color.white))
            .Active(false);
        ci.frame = frame;
        ci.icon = picture;
        icon = ci;
        return turns;
    }

    /// <summary>A gauge on <paramref name="node"/>: a track of <paramref name="trackAlpha"/> and a horizontally filled bar.</summary>
    internal static YKGauge bar(UiNode node, Color colour, float trackAlpha)
    {
        Image fill = null!;
        node.Image(null, new Color(0.05f, 0.05f, 0.05f, trackAlpha), raycastTarget: false)
            .Child("Bar", b => b.Stretch(2, 2, 2, 2).FilledImage(out fill, null, FillMethod.Horizontal, 1f, colour));
        fill.raycastTarget = false;
        var gauge = node.GameObject.AddComponent<YKGauge>();
        gauge.gauge = fill;
        return gauge;
    }
}
