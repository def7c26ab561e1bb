/*
 * Runs message boxes and masked dialogs on a headless host and checks buttons, answers, back key,
 * masks, countdown and stacking. MessageBoxFixture builds the canvases and CommonPrefabs that
 * YKUtils needs to show a box, and clears the static state around each test. A test opens boxes,
 * steps the clock past the slide-in, clicks or presses Escape, and steps again, because an answer
 * runs only once the box has slid out. Callbacks usually add to a list, so a missing, doubled or
 * misrouted answer shows up.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

/// <summary>The five canvases and the shared templates on a headless host.</summary>
public sealed class MessageBoxFixture : IDisposable
{
    public MessageBoxFixture()
    {
        // Static state is cleared before the host and canvases exist, so nothing built below picks
        // up leftovers from an earlier test.
        YKSceneManager.resetStatics();
        DialogMasks.reset();
        Dict.ResetInstance();
        T = new TestHost();
        Canvases = UiCanvases.CreateStandard();
        Prefabs = new GameObject("CommonPrefabs").AddComponent<CommonPrefabs>();
        // The last box is remembered statically, and one from an earlier host must not be taken
        // for a box of this test.
        YKUtils.lastMessageBox = null;
        T.Step();
    }

    public TestHost T { get; }

    public UiCanvases Canvases { get; }

    public CommonPrefabs Prefabs { get; }

    /// <summary>
    /// Inactive children are included so that the captions of hidden buttons and of the unused
    /// layout can be read as well.
    /// </summary>
    public static string Label(Button b) => b.GetComponentInChildren<Text>(includeInactive: true)!.text;

    /// <summary>
    /// Looks at the whole parent chain: a button that is active itself but sits in the hidden
    /// layout counts as not shown.
    /// </summary>
    public static bool Shown(Button? b) => b is not null && b.gameObject.activeInHierarchy;

    public void Dispose()
    {
        YKUtils.lastMessageBox = null;
        CommonPrefabs.Instance = null;
        T.Dispose();
        YKSceneManager.resetStatics();
        DialogMasks.reset();
        Dict.ResetInstance();
    }
}

/// <summary>A masked dialog with one button that counts its clicks; it goes away when closed.</summary>
public sealed class MaskedDialog : YKUIBasePanel
{
    public int clicks;
    public Button? button;

    /// <summary>
    /// Makes the panel get a mask in dialogMaskTable under its transform, where the stacking test
    /// looks it up.
    /// </summary>
    public override bool needDialogMask() => true;

    public override void onClose() => GameObject.Destroy(gameObject);

    /// <summary>
    /// The y offset keeps the buttons of two stacked dialogs apart. At 600 and -600 with a height
    /// of 120 they cannot overlap, so a tap that fails on the lower one was stopped by the mask,
    /// not by the other button.
    /// </summary>
    public static MaskedDialog open(UiCanvases canvases, string name, float y)
    {
        MaskedDialog d = null!;
        Button b = null!;
        // The click handler captures d, which Add has assigned by the time the build returns, well
        // before a click can come.
        Ui.Build(UiCanvases.SafeArea(canvases.DialogBox), name, n => n.Stretch().Group().Add(out d)
            .Child("Button", c => c.Anchor(AnchorPreset.Center).At(0, y, 300, 120).Image().Button(out b, () => d.clicks++)));
        d.button = b;
        d.open();
        return d;
    }
}

public class MessageBoxTests
{
    /// <summary>
    /// Holds Escape for one frame, then waits 0.7 s, long enough for the box to slide out, run its
    /// answer and be destroyed.
    /// </summary>
    private static void PressBack(MessageBoxFixture f)
    {
        f.T.Input.SetKey(Key.Escape, true);
        f.T.Step();
        f.T.Input.SetKey(Key.Escape, false);
        f.T.StepSeconds(0.7);
    }

    [Theory]
    [InlineData(MessageBoxType.OKCancel, "cancel")]
    [InlineData(MessageBoxType.Confirm, "ok")]
    public void The_back_key_is_the_close_control_of_the_box_on_top(MessageBoxType type, string answer)
    {
        using var f = new MessageBoxFixture();
        var answers = new List<string>();
        var lower = YKUtils.showMessageBox("Lower", "M", MessageBoxType.OKCancel, () => answers.Add("lower ok"), () => answers.Add("lower cancel"));
        var upper = YKUtils.showMessageBox("Upper", "M", type, () => answers.Add("ok"), () => answers.Add("cancel"));
        // Still sliding in: the key waits for the box to be there.
        f.T.Input.SetKey(Key.Escape, true);
        f.T.Step();
        f.T.Input.SetKey(Key.Escape, false);
        f.T.StepSeconds(0.4);
        // The key pressed during the slide-in is dropped, not queued: nothing has been answered
        // even once the box has arrived.
        Assert.Empty(answers);

        PressBack(f);
        Assert.Equal(new[] { answer }, answers);
        Assert.False(upper.Alive());
        // One press closes one box; the lower box only answers to the second.
        Assert.True(lower.Alive());
        PressBack(f);
        Assert.Equal(new[] { answer, "lower cancel" }, answers);
    }

    [Fact]
    public void A_box_without_buttons_stays_on_the_back_key()
    {
        using var f = new MessageBoxFixture();
        // For type 7 neither layout rule shows a button, so the back key has no close control to
        // act for.
        var box = YKUtils.showMessageBox("T", "M", (MessageBoxType)7);
        f.T.StepSeconds(0.4);
        PressBack(f);
        Assert.True(box.Alive());
    }

    [Fact]
    public void StackedDialogsShowOnlyTheTopMaskWhichHoldsTouchesOff()
    {
        using var f = new MessageBoxFixture();
        // Looks the mask up afresh on each call and throws if the dialog has no entry, so it also
        // checks that the mask exists.
        float MaskAlpha(YKUIBasePanel p) => f.Prefabs.dialogMaskTable[p.transform].GetComponent<CanvasGroup>()!.alpha;
        var lower = MaskedDialog.open(f.Canvases, "Lower", 600);
        f.T.StepSeconds(0.4);
        var upper = MaskedDialog.open(f.Canvases, "Upper", -600);
        f.T.StepSeconds(0.4);
        Assert.Equal((0f, 1f), (MaskAlpha(lower), MaskAlpha(upper)));
        f.T.Tap(lower.button!.gameObject);
        Assert.Equal(0, lower.clicks);

        var answers = new List<string>();
        // The box sits on another canvas than the dialogs, yet it takes part in the same stack:
        // the upper dialog's mask fades out while the box is open and returns when it closes.
        var box = YKUtils.showMessageBox("T", "M", MessageBoxType.OKCancel, () => answers.Add("ok"), () => answers.Add("cancel"));
        f.T.StepSeconds(0.4);
        Assert.Equal(0f, MaskAlpha(upper));
        f.T.Tap(upper.button!.gameObject);
        Assert.Equal(0, upper.clicks);
        f.T.Tap(box.box1_CancelButton!.gameObject);
        f.T.StepSeconds(0.7);
        Assert.Equal(new[] { "cancel" }, answers);
        Assert.False(box.Alive());
        Assert.Equal(1f, MaskAlpha(upper));

        f.T.Tap(upper.button!.gameObject);
        Assert.Equal(1, upper.clicks);
        upper.close();
        f.T.StepSeconds(0.7);
        Assert.Equal(1f, MaskAlpha(lower));
        f.T.Tap(lower.button!.gameObject);
        Assert.Equal(1, lower.clicks);
    }

    /// <summary>
    /// The array lists confirm, OK and cancel in that order. Both layouts follow the same rule:
    /// Confirm shows its single button, OKCancel the other two, and an undefined type none.
    /// </summary>
    [Theory]
    [InlineData(false, MessageBoxType.Confirm, new[] { true, false, false })]
    [InlineData(false, MessageBoxType.OKCancel, new[] { false, true, true })]
    [InlineData(true, MessageBoxType.Confirm, new[] { true, false, false })]
    [InlineData(true, MessageBoxType.OKCancel, new[] { false, true, true })]
    [InlineData(false, (MessageBoxType)7, new[] { false, false, false })]
    public void EachLayoutShowsTheButtonsOfItsType(bool large, MessageBoxType type, bool[] confirmOkCancel)
    {
        using var f = new MessageBoxFixture();
        var box = large ? YKUtils.showLargeMessageBox("T", "M", type, null, null) : YKUtils.showMessageBox("T", "M", type, null, null);
        Assert.Equal(!large, box.msgBox1!.activeSelf);
        Assert.Equal(large, box.msgBox2!.activeSelf);
        var buttons = large
            ? new[] { box.box2_ConfirmButton, box.box2_OKButton, box.box2_CancelButton }
            : new[] { box.box1_ConfirmButton, box.box1_OKButton, box.box1_CancelButton };
        Assert.Equal(confirmOkCancel, buttons.Select(MessageBoxFixture.Shown));
        Assert.Equal("T", (large ? box.box2_Title : box.box1_Title)!.text);
        Assert.Equal("M", (large ? box.box2_MsgText : box.box1_MsgText)!.text);
        Assert.Equal(Dict.get("common_cancel"), MessageBoxFixture.Label(buttons[2]!));
    }

    /// <summary>
    /// CloseButton has no answer of its own: it gives "ok" on a Confirm box and "cancel" on an
    /// OKCancel box. For type 5 it answers nothing and the box stays open.
    /// </summary>
    [Theory]
    [InlineData(MessageBoxType.Confirm, "CloseButton", "ok")]
    [InlineData(MessageBoxType.OKCancel, "CloseButton", "cancel")]
    [InlineData(MessageBoxType.Confirm, "ConfirmButton", "ok")]
    [InlineData(MessageBoxType.OKCancel, "OKButton", "ok")]
    [InlineData(MessageBoxType.OKCancel, "CancelButton", "cancel")]
    [InlineData((MessageBoxType)5, "CloseButton", "")]
    public void TheCloseControlAnswersByType(MessageBoxType type, string control, string expected)
    {
        using var f = new MessageBoxFixture();
        var answers = new List<string>();
        var box = YKUtils.showMessageBox("T", "M", type, () => answers.Add("ok"), () => answers.Add("cancel"));
        new TestScene("message box " + control)
            .SettleTweens()
            .Click("MsgBox1/" + control)
            // A second tap while the box slides out answers nothing more.
            .Click("MsgBox1/" + control)
            .SettleTweens()
            .Frames(1)
            .Run(f.T);
        // The answers are joined, so a second tap that got through would read "okok" or
        // "cancelcancel" and fail.
        Assert.Equal(expected, string.Concat(answers));
        Assert.Equal(expected.Length > 0, !box.Alive());
    }

    [Fact]
    public void TheAnswerRunsAfterTheBoxSlidOutAndItsMaskIsGoneThenTheBoxGoes()
    {
        using var f = new MessageBoxFixture();
        PanelMessageBox box = null!;
        (float x, bool masked, bool alive) seen = default;
        // The state is captured inside the callback because the box is destroyed right after it.
        // The variable is declared beforehand so that the lambda can refer to the box it belongs
        // to.
        box = YKUtils.showMessageBox("T", "M", MessageBoxType.Confirm,
            () => seen = (box.transform.localPosition.X, f.Prefabs.dialogMaskTable.ContainsKey(box.transform), box.Alive()));
        Assert.True(f.Prefabs.dialogMaskTable.ContainsKey(box.transform));
        Assert.Same(UiCanvases.SafeArea(f.Canvases.Foreground), box.transform.parent);
        f.T.StepSeconds(0.4);
        box.OnClickOK();
        f.T.StepSeconds(0.2);
        // At 0.2 s the tuple still has its default value, so the answer has not run while the box
        // is moving.
        Assert.Equal(default, seen);
        f.T.StepSeconds(0.2);
        Assert.InRange(seen.x, 899f, 900f); // slid out (the wait ends in the frame of the tween's last step)
        Assert.Equal((false, true), (seen.masked, seen.alive));
        Assert.False(box.Alive());
    }

    [Fact]
    public void TheOkCountdownRunsOnTheManualClock()
    {
        using var f = new MessageBoxFixture();
        var box = YKUtils.showMessageBox("T", "M", MessageBoxType.OKCancel, null, null);
        var ok = box.box1_OKButton!;
        // The caption before the countdown, which must come back when it ends.
        var own = MessageBoxFixture.Label(ok);
        box.setOkTimer(3);
        // The first label is read before time moves, since setOkTimer shows the full count at
        // once. The three later readings, a second apart, give 2, 1 and the restored caption.
        var seen = new List<string> { MessageBoxFixture.Label(ok) };
        for (var s = 0; s < 3; s++)
        {
            Assert.False(ok.interactable);
            f.T.StepSeconds(1.0);
            seen.Add(MessageBoxFixture.Label(ok));
        }
        Assert.Equal(new[] { "3", "2", "1", own }, seen);
        Assert.True(ok.interactable);
        Assert.True(box.box1_CancelButton!.interactable);
    }

    [Theory]
    [InlineData(false, MessageBoxType.Confirm)]
    [InlineData(true, MessageBoxType.Confirm)]
    [InlineData(true, MessageBoxType.OKCancel)]
    public void TheCountdownHoldsTheButtonTheBoxShows(bool large, MessageBoxType type)
    {
        using var f = new MessageBoxFixture();
        var box = large ? YKUtils.showLargeMessageBox("T", "M", type, null, null) : YKUtils.showMessageBox("T", "M", type, null, null);
        box.setOkTimer(2);
        var shown = box.shownOkButton()!;
        Assert.True(MessageBoxFixture.Shown(shown));
        Assert.Equal(("2", false), (MessageBoxFixture.Label(shown), shown.interactable));
        // In all three cases the box does not show box1_OKButton, so a countdown that always took
        // that button would leave it disabled and fail here.
        Assert.True(box.box1_OKButton == shown || box.box1_OKButton!.interactable, "the hidden OK button is left alone");
        f.T.StepSeconds(2.0);
        Assert.True(shown.interactable);
    }

    [Fact]
    public void ACountdownOfZeroChangesNothingAndOneRunningEndsWithTheBox()
    {
        using var f = new MessageBoxFixture();
        var box = YKUtils.showMessageBox("T", "M", MessageBoxType.OKCancel, null, null);
        var own = MessageBoxFixture.Label(box.box1_OKButton!);
        box.setOkTimer(0);
        // With zero seconds the button keeps its caption and stays usable, instead of showing "0"
        // or being disabled for a moment.
        Assert.Equal((own, true), (MessageBoxFixture.Label(box.box1_OKButton!), box.box1_OKButton!.interactable));

        box.setOkTimer(5);
        // Closes the box with most of the five seconds left. The wait after its destruction covers
        // the rest of the count, so a countdown that outlived the box would run into missing
        // buttons.
        box.OnClickCancel();
        f.T.StepSeconds(1.0);
        Assert.False(box.Alive());
        f.T.StepSeconds(5.0); // nothing left to count down; no error
    }

    [Fact]
    public void ButtonTextSettersChangeTheNormalLayoutOnly()
    {
        using var f = new MessageBoxFixture();
        var box = YKUtils.showLargeMessageBox("T", "M", MessageBoxType.OKCancel, null, null);
        // Sets the caption on both the Confirm and the OK button of the normal layout, so it holds
        // whichever type is used. The large layout keeps its dictionary texts even though it is
        // the one on show here.
        box.setOkButtonText("Buy");
        box.setCancelButtonText("Later");
        Assert.Equal(("Buy", "Buy", "Later"), (MessageBoxFixture.Label(box.box1_ConfirmButton!), MessageBoxFixture.Label(box.box1_OKButton!), MessageBoxFixture.Label(box.box1_CancelButton!)));
        Assert.Equal((Dict.get("common_ok"), Dict.get("common_cancel")), (MessageBoxFixture.Label(box.box2_OKButton!), MessageBoxFixture.Label(box.box2_CancelButton!)));
    }

    [Fact]
    public void ANewBoxCanReplaceTheLastWithoutRunningItsActions()
    {
        using var f = new MessageBoxFixture();
        var answers = new List<string>();
        var first = YKUtils.showMessageBox("1", "M", MessageBoxType.OKCancel, () => answers.Add("ok1"), () => answers.Add("cancel1"));
        f.T.StepSeconds(0.4);
        var kept = YKUtils.showMessageBox("2", "M", MessageBoxType.Confirm, null, null);
        Assert.Same(kept, YKUtils.lastMessageBox);
        // closeLast removes only the box remembered in lastMessageBox, which is the second one.
        // The first stays open underneath, and no callback runs.
        var second = YKUtils.showMessageBox("3", "M", MessageBoxType.Confirm, () => answers.Add("ok3"), null, closeLast: true);
        f.T.StepSeconds(0.5);
        Assert.True(first.Alive());
        Assert.False(kept.Alive());
        Assert.Same(second, YKUtils.lastMessageBox);
        var area = UiCanvases.SafeArea(f.Canvases.Foreground);
        // The last child of the area is drawn on top, so the replacement must end up at index
        // childCount - 1.
        Assert.Same(second.transform, area.GetChild(area.childCount - 1));
        Assert.Empty(answers);
    }

    [Fact]
    public void SystemNotificationsGoOnTheNotificationCanvasAndAreNotRemembered()
    {
        using var f = new MessageBoxFixture();
        var remembered = YKUtils.showMessageBox("1", "M", MessageBoxType.Confirm, null, null);
        var notice = YKUtils.showSystemNotificationLarge("N", "M", MessageBoxType.Confirm, null, null);
        Assert.Same(UiCanvases.SafeArea(f.Canvases.Notification), notice.transform.parent);
        Assert.True(notice.msgBox2!.activeSelf);
        // The notice leaves lastMessageBox alone, so the ordinary box opened before it is still
        // the one remembered.
        Assert.Same(remembered, YKUtils.lastMessageBox);
    }
}
