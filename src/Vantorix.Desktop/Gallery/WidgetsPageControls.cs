/*
 * Fills two sections of the widgets page: controls that answer the user, and decorations that run
 * by themselves. Both methods declare their components as locals, assign them inside the Content
 * callback, and then make the setup calls once Content has returned. Handlers share state through
 * those captured locals, such as the press count and the aura index, so each built page has its
 * own. Within a callback the order matters, because later widgets point at objects made by earlier
 * ones.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Desktop.Gallery;

public sealed partial class WidgetsPage
{
    private static void Controls(GameObject section)
    {
        ButtonValueCounter counter = null!;
        YKUITimer timer = null!;
        Text chosen = null!, ended = null!, held = null!;
        var fired = 0;
        // Used by the button and by the first start at the end of the method, so both take the
        // same path. It reads the captured timer and label when called, so it may be declared
        // before they are assigned.
        void Restart()
        {
            ended.text = "";
            // The timer is given an end time in milliseconds, not a duration: the current time
            // plus 15 seconds.
            timer.startTimer(YKTimeUtils.getCurrentTimeMilliseconds() + 15_000, true);
        }
        Content(section, s =>
        {
            counter = ButtonValueCounter.create(s.GameObject, withSteps: true);
            // Place leaves the pivot alone, so it is set here. With a top-left pivot and anchor,
            // the position puts the counter's corner 20 units in and 60 down.
            counter.rectTransform.pivot = new Vector2(0, 1);
            Place(counter.rectTransform, new Vector2(0, 1), new Vector2(20, -60));
            chosen = Label(s, "Chosen", "", 800, 80, 200, 60, 30);

            // The Text child comes before the timer because the timer's initializer looks it up by
            // name.
            s.Child("Timer", t => t.Anchor(AnchorPreset.TopLeft).Pos(20, -180).Size(240, 64).Image(UiGallerySprites.Panel, Well, ImageType.Sliced, false)
                .Child("Text", x => x.Stretch().Text("", 34))
                .Add(out timer, x => x.timeText = t.Find("Text").Get<Text>()));
            Button(s, "Restart 15 s", 280, 180, 200, Restart);
            ended = Label(s, "Ended", "", 20, 250, 240, 40, 26);

            s.Child("Card", c => c.Anchor(AnchorPreset.TopLeft).Pos(520, -180).Size(220, 130).Image(UiGallerySprites.Panel, new Color(0.85f, 0.7f, 0.95f), ImageType.Sliced)
                .Child("Text", t => t.Stretch().Text(out held, "Hold me", 30, Ink))
                .Add<PressItem>(p =>
                {
                    p.type = PressItem.EffectType.bigItemEffect;
                    // Increments before formatting, so the first long press shows "Long press 1".
                    p.setPressAction(() => held.text = "Long press " + N(++fired));
                }));

            s.Child("Sound", b => b.Anchor(AnchorPreset.TopLeft).Pos(770, -180).Size(230, 64).Image(UiGallerySprites.Panel, Accent, ImageType.Sliced).Button()
                .Add<YKUIButton>(x => x.seIdx = SoundManager.SE_OK).Child("Label", l => l.Stretch().Text("Sound", 28, Color.white)));
        });
        // Runs after Content because the callback writes to the chosen label, which is assigned
        // there.
        counter.setBVCController(1, 25, v => chosen.text = "Buy " + N(v), new[] { 10, 1 }, true);
        // The handler is registered before the first start, so the first countdown already has it.
        timer.setTimerOverEvent(() => ended.text = "Time over");
        Restart();
    }

    private static void Decorations(GameObject section)
    {
        // The names serve twice, as child names and as the keys passed to aura.set, so both come
        // from this one list.
        var variants = new[] { ("common", new Color(0.7f, 0.7f, 0.7f)), ("rare", new Color(0.35f, 0.6f, 0.95f)), ("epic", new Color(0.7f, 0.4f, 0.9f)) };
        ObjectActivator aura = null!;
        IconSideSignWidget sign = null!;
        var shown = 0;
        Content(section, s =>
        {
            // Each is assigned while its own object is built and then read by another component:
            // floater by the Follower ring, spark by the Sparkle activator. Moving the reader
            // ahead of the maker would hand it null.
            GameObject floater = null!, spark = null!;
            s.Child("Float", f => f.Anchor(AnchorPreset.TopLeft).Pos(40, -90).Size(70, 70).Image(UiGallerySprites.Disc, new Color(0.95f, 0.55f, 0.45f), raycastTarget: false)
                .Add<FloatingAnimation>(a => (a.horDist, a.time, a.randomDistOffset) = (80, 1.2f, 0.3f)).Do(_ => floater = f));
            // A ring under another parent keeps to the floating disc.
            s.Child("Other", o => o.Stretch()
                .Child("Follower", r => r.Anchor(AnchorPreset.TopLeft).Size(30, 30).Image(UiGallerySprites.Disc, Well, raycastTarget: false)
                    .Add<RectSynchronizer>(x => (x.target, x.synchScale) = (floater.transform, false))));
            // The pivot is centred so that the square turns about its middle. That is why its
            // position differs from its neighbours: a centre at 125 down with a size of 70 puts
            // the top edge at 90, level with the others.
            s.Child("Spin", r => r.Anchor(AnchorPreset.TopLeft).Pivot(0.5f, 0.5f).Pos(295, -125).Size(70, 70).Image(null, new Color(0.5f, 0.75f, 0.95f), raycastTarget: false)
                .Add<LoopedRotationAnimation>(a => a.time = 2f));
            s.Child("Pulse", p => p.Anchor(AnchorPreset.TopLeft).Pos(380, -90).Size(120, 70).Group().Image(UiGallerySprites.Panel, new Color(1, 0.8f, 0.2f), ImageType.Sliced, false)
                .Child("Text", t => t.Stretch().Text("In use", 26, Ink)).Add<NormalImageLoopEffect>());
            // The star is built inactive, and LoopedObjectActivator receives it as its target.
            s.Child("Sparkle", p => p.Anchor(AnchorPreset.TopLeft).Pos(540, -90).Size(70, 70).Image(null, Back, raycastTarget: false)
                .Child("Star", st => st.Stretch(10, 10, 10, 10).Image(UiGallerySprites.Disc, new Color(1, 0.9f, 0.3f), raycastTarget: false).Active(false).Do(_ => spark = st))
                .Add<LoopedObjectActivator>(a => (a.target, a.minDelay, a.maxDelay, a.targetLifeTime) = (spark, 0.3f, 1.2f, 0.4f)));
            // ToArray forces the Select to run here, which creates the three discs as children of
            // this node while pairing each with its name.
            s.Child("Aura", a => a.Anchor(AnchorPreset.TopLeft).Pos(660, -90).Size(90, 90).Add(out aura).Do(_ =>
                aura.objects = variants.Select(v =>
                {
                    GameObject o = null!;
                    a.Child(v.Item1, x => x.Stretch().Image(UiGallerySprites.Disc, v.Item2, raycastTarget: false).Do(_ => o = x));
                    return new ObjectActivator.NameGameObjectPair { name = v.Item1, obj = o };
                }).ToArray()));
            // Increments first and then wraps: the clicks show rare, epic, common and so on. The
            // count starts at 0 to agree with the first variant, which is set after the build.
            Button(s, "Next aura", 620, 200, 170, () => aura.set(variants[++shown % variants.Length].Item1));
            // Both texts must be assigned before the sign is added, because its initializer copies
            // these references.
            RichText upper = null!, lower = null!;
            s.Child("Sign", g => g.Anchor(AnchorPreset.TopLeft).Pos(820, -80).Size(160, 120).Image(UiGallerySprites.Panel, Well, ImageType.Sliced, false)
                .Child("Upper", u => u.Anchor(AnchorPreset.StretchTop).Size(0, 60).RichText(out upper, "", 48))
                .Child("Lower", l => l.Anchor(AnchorPreset.StretchBottom).Size(0, 50).RichText(out lower, "", 30))
                .Add(out sign, w => (w.upperText, w.lowerText) = (upper, lower)));
            Label(s, "Notes", "float · follow · spin · pulse · sparkle · aura · sign", 20, 270, 980, 40, 26);
        });
        aura.set(variants[0].Item1);
        sign.setWidget(new ActionSkillDef { level = 4 });
    }
}
