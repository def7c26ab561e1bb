/*
 * Builds the turn banner's node tree and stores its parts in the widget's fields, which the rest
 * of the class fills with text and animates. buildTemplate puts the widget on a stretched root,
 * assigns each field as its node is made, and calls onCreated last. Both player boxes come from
 * one helper, so they differ only in name, colour and the fields they fill.
 */
using UiText = Vantorix.Engine.UI.Text;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK.UI.Battle;

public sealed partial class PvPTurnNotification
{
    private static readonly Color Strip = new(0.05f, 0.06f, 0.12f, 0.9f);

    /// <summary>
    /// The banner ("PvPTurnNotification") across the middle of <paramref name="parent"/>: the turn strip and the
    /// last-turn strip, the ratio strip, the two players' boxes either side of the VS mark. All start hidden.
    /// </summary>
    public static PvPTurnNotification buildTemplate(RectTransform? parent)
    {
        PvPTurnNotification w = null!;
        Ui.Build(parent?.gameObject, "PvPTurnNotification", n =>
        {
            n.Stretch().Add(out w);
            n.Child("Turn", t =>
            {
                // All three strips sit at the same place, 180 above the middle, so show() slides
                // one out before the next comes in. The fades look up a CanvasGroup on this object
                // and skip it when there is none.
                w.turnObj = t.Anchor(AnchorPreset.StretchMiddle).Size(0, 120).Pos(0, 180).Group(0f).Image(null, Strip, raycastTarget: false).GameObject;
                // The four texts sit edge to edge: label -300 to 0, current turn 0 to 120, slash
                // 120 to 160, limit 160 to 260. Widening one means moving its neighbours.
                t.Child("Label", l => w.turnLabel = l.Anchor(AnchorPreset.Center).Pos(-150, 0).Size(300, 100).RichText(out var x, "", 48, Color.white).Get<RichText>());
                t.Child("Current", l => w.currentTurnNumber = l.Anchor(AnchorPreset.Center).Pos(60, 0).Size(120, 100).RichText(out var x, "", 64, HeroSelection.Gold).Get<RichText>());
                t.Child("Slash", l => l.Anchor(AnchorPreset.Center).Pos(140, 0).Size(40, 100).Text("/", 48, Color.white));
                t.Child("Max", l => w.maxTurnNumber = l.Anchor(AnchorPreset.Center).Pos(210, 0).Size(100, 100).RichText(out var x, "", 48, Color.white).Get<RichText>());
            });
            n.Child("LastTurn", t =>
            {
                w.lastTurnObj = t.Anchor(AnchorPreset.StretchMiddle).Size(0, 120).Pos(0, 180).Group(0f).Image(null, new Color(0.35f, 0.05f, 0.05f, 0.9f), raycastTarget: false).GameObject;
                t.Child("Label", l => w.lastTurnLabel = l.Stretch().RichText(out var x, "", 56, HeroSelection.Gold).Get<RichText>());
            });
            n.Child("Ratio", t =>
            {
                w.bpRatioObj = t.Anchor(AnchorPreset.StretchMiddle).Size(0, 120).Pos(0, 180).Group(0f).Image(null, Strip, raycastTarget: false).GameObject;
                t.Child("Label", l => w.bpRatioLabel = l.Anchor(AnchorPreset.Center).Pos(-120, 0).Size(420, 100).RichText(out var x, "", 44, Color.white).Get<RichText>());
                t.Child("Value", l => w.bpRatioText = l.Anchor(AnchorPreset.Center).Pos(200, 0).Size(220, 100).RichText(out var x, "", 60, HeroSelection.Gold).Get<RichText>());
                // Starts inactive; show() turns it on only for a ratio above 100, so 100 leaves it
                // off and 101 shows it.
                t.Child("Up", l => w.ratioUpAnimation = l.Anchor(AnchorPreset.Center).Pos(350, 0).Size(60, 80).Text("▲", 56, new Color(0.5f, 1f, 0.55f, 1f)).Active(false).GameObject);
            });
            w.myObj = player(n, "Me", new Color(0.15f, 0.3f, 0.6f, 0.95f), out w.myIcon, out w.myName, out w.myBPText);
            w.rivalObj = player(n, "Rival", new Color(0.55f, 0.15f, 0.15f, 0.95f), out w.rivalIcon, out w.rivalName, out w.rivalBPText);
            // The letters must stay a child of the mark, because onCreated and boxes() find them
            // with GetComponentInChildren to fade them alongside it.
            n.Child("Vs", v => w.vsImage = v.Anchor(AnchorPreset.Center).Pos(0, -20).Size(120, 120).Image(out var img, null, HeroSelection.Gold, raycastTarget: false)
                .Child("Label", l => l.Stretch().Text("VS", 52, Color.black)).Get<Image>());
        });
        // Must follow the build: onCreated skips null fields, so an earlier call would leave the
        // boxes and the mark in view.
        w.onCreated();
        return w;
    }

    private static GameObject player(UiNode n, string name, Color colour, out UserIconItem? icon, out Text? label, out RichText? bp)
    {
        // A lambda cannot assign an out parameter, so the callbacks fill these locals, copied out
        // below.
        UserIconItem i = null!;
        UiText l = null!;
        RichText b = null!;
        var node = UiNode.Create(name, n.GameObject);
        // The x of 0 is only provisional: onCreated moves the boxes to -1200 and 1200, and they
        // slide in to -350 and 350.
        node.Anchor(AnchorPreset.Center).Pos(0, -20).Size(340, 200).Image(null, colour, raycastTarget: false)
            .Child("Icon", c => i = UserIconItem.build(c.Anchor(AnchorPreset.Top).Pos(0, -56).Size(96, 96), 96))
            .Child("Name", c => c.Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Size(-16, 44).Pos(0, 46).Text(out l, "", 30, Color.white))
            .Child("BP", c => c.Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Size(-16, 42).Pos(0, 4).RichText(out b, "", 34, HeroSelection.Gold));
        icon = i;
        label = l;
        bp = b;
        return node.GameObject;
    }
}
