/*
 * Builds a demo board in code: two sample cards, a grid of trigger buttons, a row of icons and a
 * status line, all on a fresh set of standard canvases. Build first prepares the shared things the
 * buttons and icons draw on (texts, canvases, input blocker, prefabs, sprites) and only then lays
 * out the nodes. Button callbacks call YKUtils and YKUIAnimation; those that yield a sequence pass
 * it to SequenceHost, which runs it as a coroutine and refreshes the status line each frame. The
 * stacked dialogs open one another with a growing depth. ToolkitGalleryCleanup resets the block
 * count and destroys the canvases when the page goes.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// The UI toolkit on screen: stacked dialogs whose masks hand over to the topmost one, every standard animation
/// on a sample card, and message boxes of both layouts and types (with a countdown and a replacement). A line at
/// the bottom shows the input blocks held, which must be back at 0 whenever nothing moves.
/// </summary>
public sealed class ToolkitGalleryPage : IGalleryPage
{
    public string Title => "Toolkit: dialogs, animations, message boxes";

    public int Order => 600;

    private static readonly Color ButtonColor = new(0.25f, 0.42f, 0.70f, 1f);
    private static readonly Color CardColor = new(0.85f, 0.55f, 0.25f, 1f);

    public void Build(GameObject root)
    {
        // A lookup that gives back its own key is taken to mean the text is not loaded, so texts
        // loaded earlier are left alone.
        if (Dict.get("common_ok") == "common_ok") Dict.Instance.loadLocal(LocalDictionary());
        var canvases = UiCanvases.CreateStandard();
        // The component sits on the page root so that its OnDestroy comes with the page's end. It
        // must be given the canvases, because with none it returns before destroying anything.
        var cleanup = root.AddComponent<ToolkitGalleryCleanup>();
        cleanup.canvases = canvases;
        // The animations block through the scene manager's blocker, which sits on the page's foreground canvas.
        YKSceneManager.useSceneCanvases();
        // Both holders are made only when no live one exists, and under the page root, so a later
        // visit has to ask Alive again instead of relying on an earlier page's object.
        if (!CommonPrefabs.Instance.Alive()) new GameObject("CommonPrefabs", root).AddComponent<CommonPrefabs>();
        if (!CommonSprites.Instance.Alive()) new GameObject("CommonSprites", root).AddComponent<CommonSprites>();
        var art = ContentOutput.BundleFile(ContentOutput.EnsureBuilt(), "builtin_ui");
        // The art is optional: with a missing file or a bundle that fails to load, the fill is
        // skipped and the page is still built.
        if (File.Exists(art) && AssetBundle.TryLoad(File.ReadAllBytes(art), "builtin_ui", out var bundle, out _))
            CommonSprites.Instance!.fill(CommonSprites.bundleSprites(bundle!));
        var main = UiCanvases.SafeArea(canvases.Main);

        // The callbacks inside Ui.Build fill these locals. The button lambdas capture the
        // variables, not their values, so they read the finished objects when clicked.
        Text status = null!;
        GameObject card = null!, next = null!;
        var stars = new List<GameObject>();
        var effects = new List<GameObject>();
        SequenceHost runner = null!;
        Ui.Build(main, "ToolkitBoard", n =>
        {
            n.Stretch().Image(null, new Color(0.1f, 0.11f, 0.15f, 1f)).Add(out runner);
            n.Child("Card", c =>
            {
                // Keep Group on both cards: the "float / blink" and "stop loops" buttons fetch a
                // CanvasGroup without a null check.
                card = c.Anchor(AnchorPreset.Top).At(-220, -260, 380, 300).Group().Image(null, CardColor).GameObject;
                c.Child("Label", l => l.Stretch().Text("card A", 40));
                for (var i = 0; i < 5; i++)
                {
                    // Each callback gets its own copy of the index. The offsets -120 + k * 60 give
                    // -120, -60, 0, 60 and 120, a row centred on the card.
                    var k = i;
                    c.Child("Star" + k, s => stars.Add(s.Anchor(AnchorPreset.Bottom).At(-120 + k * 60, 20, 44, 44).Image(null, new Color(1, 0.9f, 0.2f, 1)).GameObject));
                    // Glows start inactive and share the star's position; entry k of effects and
                    // entry k of stars belong to the same spot, so both lists must be filled in
                    // step.
                    c.Child("Glow" + k, s => effects.Add(s.Anchor(AnchorPreset.Bottom).At(-120 + k * 60, 20, 60, 60).Image(null, new Color(1, 1, 1, 0.35f), raycastTarget: false).Active(false).GameObject));
                }
            });
            n.Child("Next", c =>
            {
                next = c.Anchor(AnchorPreset.Top).At(220, -260, 380, 300).Group().Image(null, new Color(0.35f, 0.7f, 0.45f, 1f)).GameObject;
                c.Child("Label", l => l.Stretch().Text("card B", 40));
            });
            n.Child("Buttons", b =>
            {
                // Three cells of 320 with two gaps of 20 take exactly the 1000 width. The 25
                // buttons need nine rows, 9 * 96 + 8 * 18 = 1008 of the 1100 height; a tenth row
                // would need 1122.
                b.Anchor(AnchorPreset.Top).At(0, -600, 1000, 1100).Grid(new Vector2(320, 96), new Vector2(20, 18), 3, TextAnchor.UpperCenter);
                // The label also serves as the node's name.
                void Btn(string label, Action onClick) => b.Child(label, x => x.Image(null, ButtonColor).Button(onClick)
                    .Child("Text", t => t.Stretch().Text(label, 30)));

                Btn("Stacked dialogs", () => ToolkitGalleryDialog.open(canvases, 1));
                Btn("Confirm box", () => YKUtils.showMessageBox("Confirm", "A <color=#FFE040>single</color> button.", MessageBoxType.Confirm, () => Log.Info("confirm: OK")));
                Btn("OK / Cancel box", () => YKUtils.showMessageBox("Question", "OK or Cancel?", MessageBoxType.OKCancel,
                    () => Log.Info("OK"), () => Log.Info("Cancel")));
                Btn("Large Confirm", () => YKUtils.showLargeMessageBox("Large", string.Join("\n", Enumerable.Range(1, 12).Select(i => "Line " + i.ToString(CultureInfo.InvariantCulture))), MessageBoxType.Confirm));
                Btn("Large OK / Cancel", () => YKUtils.showLargeMessageBox("Large question", "The large layout with two buttons.", MessageBoxType.OKCancel));
                Btn("OK after 3 s", () => YKUtils.showMessageBox("Wait", "The OK button counts down.", MessageBoxType.OKCancel).setOkTimer(3));
                Btn("Confirm after 3 s", () => YKUtils.showMessageBox("Wait", "The Confirm button counts down.", MessageBoxType.Confirm).setOkTimer(3));
                Btn("Replace last box", () => YKUtils.showMessageBox("Replaced", "The previous box slid away without its actions.", MessageBoxType.Confirm, closeLast: true));
                Btn("System notice", () => YKUtils.showSystemNotification("Notice", "On the notification canvas.", MessageBoxType.Confirm));
                Btn("open_Normal", () => YKUtils.open_Normal(card));
                Btn("close_Normal", () => YKUtils.close_Normal(card));
                // The call only hands back an IEnumerator, which does nothing until it is stepped,
                // so it goes through the runner. Effects such as shake or upDownExitEffect are
                // called directly.
                Btn("pageSlide right", () => runner.Run(YKUIAnimation.pageSlide(card, 1, null, null)));
                Btn("pageSlide to B", () => runner.Run(YKUIAnimation.pageSlide(card, -1, null, next)));
                Btn("contentInOut", () => runner.Run(YKUIAnimation.contentInOut(next, 1, null)));
                Btn("pageTuring A>B", () =>
                {
                    // Card A is switched on first, so the turn starts with it active whatever the
                    // earlier buttons did.
                    card.SetActive(true);
                    runner.Run(YKUIAnimation.pageTuringEffect(card, next, null));
                });
                Btn("up/down exit", () => YKUIAnimation.upDownExitEffect(card, 250));
                Btn("up/down enter", () => YKUIAnimation.upDownEntranceEffect(card, 250));
                Btn("turn over", () => runner.Run(YKUIAnimation.turnOverAnimation1(card)));
                Btn("turn over A/B", () => runner.Run(YKUIAnimation.turnOverAnimation2(card, next)));
                Btn("rarity stars 3", () => runner.Run(YKUIAnimation.rarityStarEffect(3, effects, stars)));
                Btn("level up", () => runner.Run(YKUIAnimation.levelUpEffect(next)));
                Btn("float / blink", () =>
                {
                    YKUIAnimation.floating(card.transform, 20, 0.8f);
                    YKUIAnimation.navigationButtonEffect(next.GetComponent<CanvasGroup>()!);
                });
                // The card is built without a Button; the first press adds one and later presses
                // find and reuse it.
                Btn("press bounce", () => YKUIAnimation.buttonScaleEffect(card.GetComponent<Button>() ?? card.AddComponent<Button>()));
                Btn("shake", () => YKUIAnimation.shake(card.transform));
                Btn("stop loops", () =>
                {
                    // The tweens are killed before the values are put back, otherwise a loop still
                    // running would overwrite the reset on its next step.
                    card.DOKillAllOn();
                    next.DOKillAllOn();
                    foreach (var go in new[] { card, next })
                    {
                        go.SetActive(true);
                        go.transform.localScale = Vector3.One;
                        go.transform.localEulerAngles = Vector3.Zero;
                        go.GetComponent<CanvasGroup>()!.alpha = 1;
                    }
                    // The x goes back to the -220 the card was built with, while y keeps its
                    // present value.
                    YKUtils.setRectLocalPosition(card.transform, -220, card.transform.localPosition.Y);
                });
            });
            n.Child("Icons", row =>
            {
                // Eleven icons of 84 with gaps of 8 take 11 * 84 + 10 * 8 = 1004 of the 1040
                // width; a twelfth would need 1096.
                row.Anchor(AnchorPreset.Bottom).At(0, 130, 1040, 100).HorizontalLayout(8, null, TextAnchor.MiddleCenter);
                // Builds one icon cell and lets the caller choose its sprite through show. The
                // 12-unit inset on each side leaves the picture 60 of the 84 units.
                void Icon(string name, Action<CommonIcon> show) => row.Child(name, x =>
                {
                    Image frame = null!, image = null!;
                    x.Size(84, 84).LayoutSize(84, 84).Add(out CommonIcon icon)
                        .Child("Frame", fr => fr.Stretch().Image(out frame, raycastTarget: false))
                        .Child("Icon", ic => ic.Stretch(12, 12, 12, 12).Image(out image, raycastTarget: false));
                    (icon.frame, icon.icon) = (frame, image);
                    // Runs last, because the sprite setters need the frame and image assigned just
                    // above.
                    show(icon);
                });
                for (var r = 1; r <= 5; r++)
                {
                    // A for loop has one variable shared by all its lambdas, so it is copied here;
                    // the foreach below has a fresh one on each pass and needs no copy.
                    var role = r;
                    Icon("role" + r, i => i.setRoleSprite(role));
                }
                foreach (var e in new[] { 1, 4, 7 }) Icon("element" + e, i => i.setElementSprite(e));
                Icon("ailment", i => i.setBadStatusSprite(YKConstants.AILMENT_FROZEN));
                Icon("debuff", i => i.setBadStatusSprite(YKConstants.DEBUFF_HEAL_DOWN));
                Icon("buff", i => i.setBuffSprite(YKConstants.BUFF_PROVOKE));
            });
            n.Child("Status", s => s.Anchor(AnchorPreset.Bottom).At(0, 40, 1000, 60).Text(out status, "", 30));
        });
        // The status text exists only once Ui.Build has returned; until this assignment
        // SequenceHost's Update skips it.
        runner.status = status;
    }

    // The button labels come from the built-in local dictionary of the content folder when the gallery runs
    // from the source tree; otherwise the two labels the boxes need.
    private static string LocalDictionary()
    {
        // Climbs from the program's folder towards the drive root and takes the first content
        // folder that holds the file; Parent is null at the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "content", "dictionary", "localdict.txt");
            if (File.Exists(file)) return File.ReadAllText(file);
        }
        // One "key,text" pair per line. It includes common_ok, the key Build tests to decide
        // whether to load.
        return "common_ok,OK\r\ncommon_cancel,Cancel\r\n";
    }
}

/// <summary>Runs the page's timed sequences and shows the input blocks held.</summary>
internal sealed class SequenceHost : MonoBehaviour
{
    /// <summary>Blocks the toolkit's animations hold (raised minus released).</summary>
    public static int blocks => YKSceneManager.blockCount;

    public Text? status;

    /// <summary>
    /// Sequences are not queued: pressing a second button starts its sequence beside one that is
    /// still running.
    /// </summary>
    public void Run(IEnumerator sequence) => StartCoroutine(sequence);

    protected override void Update()
    {
        if (status is not null) status.text = "animation input blocks held: " + blocks.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The page's canvases are root objects; they go with the page, and the blocker hook is given back.</summary>
internal sealed class ToolkitGalleryCleanup : MonoBehaviour
{
    public UiCanvases? canvases;
    protected override void OnDestroy()
    {
        // Comes before the null check, so the block count is reset even when no canvases were
        // handed over.
        YKSceneManager.resetBlockCount();
        if (canvases is null) return;
        foreach (var c in canvases.All) GameObject.Destroy(c.gameObject);
    }
}

/// <summary>A plain masked dialog that can open another one above itself.</summary>
internal sealed class ToolkitGalleryDialog : YKUIBasePanel
{
    public override bool needDialogMask() => true;

    /// <summary>
    /// Closing destroys the object; open builds a new dialog each time, so none is reused.
    /// </summary>
    public override void onClose() => GameObject.Destroy(gameObject);

    public static void open(UiCanvases canvases, int depth)
    {
        // Filled by Add(out dialog) while the tree is built; the Close button's lambda reads it
        // later, on the click.
        ToolkitGalleryDialog dialog = null!;
        Ui.Build(UiCanvases.SafeArea(canvases.DialogBox), "Dialog" + depth.ToString(CultureInfo.InvariantCulture), n =>
        {
            n.Stretch().Group().Add(out dialog);
            // Depth shifts each box so the ones beneath stay visible: depth 1 sits at (-30, 60),
            // depth 2 at (0, 0) and depth 3 at (30, -60), each a little redder than the last.
            n.Child("Box", b => b.Anchor(AnchorPreset.Center).At(depth * 30 - 60, -depth * 60 + 120, 700, 520)
                .Image(null, new Color(0.2f + depth * 0.08f, 0.22f, 0.3f, 1f))
                .Child("Title", t => t.Anchor(AnchorPreset.Top).At(0, -40, 640, 80).Text("Dialog " + depth.ToString(CultureInfo.InvariantCulture), 44))
                .Child("Another", x => x.Anchor(AnchorPreset.Bottom).At(-170, 60, 300, 100).Image(null, new Color(0.3f, 0.55f, 0.9f, 1)).Button(() => open(canvases, depth + 1))
                    .Child("Text", t => t.Stretch().Text("Open another", 30)))
                .Child("Close", x => x.Anchor(AnchorPreset.Bottom).At(170, 60, 300, 100).Image(null, new Color(0.55f, 0.57f, 0.62f, 1)).Button(() => dialog.close())
                    .Child("Text", t => t.Stretch().Text("Close", 30))));
        });
        // This is the panel's own open without arguments, not the static method above, and it is
        // called once the whole tree exists.
        dialog.open();
    }
}
