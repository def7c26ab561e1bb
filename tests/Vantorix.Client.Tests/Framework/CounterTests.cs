/*
 * Drives an amount counter through its click handlers and through pointer taps, and checks the
 * amount, the labels, the enabled and visible buttons and the amounts told to its callback. A
 * counter case calls setBVCController, which takes range, callback, step list and rounding flag,
 * before it clicks. The field _told gathers the notifications in order, so a case can compare the
 * whole sequence at its end. A controller that passes clicks to its owner and a button with a
 * click sound are checked last, on objects built inside their own cases.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

public sealed class CounterTests : WidgetTestBase
{
    /// <summary>
    /// Filled by the callback given to setBVCController. That call itself tells the starting
    /// amount, so the list begins with the minimum, before any click.
    /// </summary>
    private readonly List<int> _told = new();
    private readonly ButtonValueCounter _c;

    /// <summary>
    /// xUnit makes a new instance for each case, so the counter and the list start fresh. The steps
    /// are asked for because some cases read btnMulText.
    /// </summary>
    public CounterTests()
    {
        var root = new GameObject("root");
        _c = ButtonValueCounter.create(root, withSteps: true);
    }

    /// <summary>(reduce, add, max enabled; max shown; reset shown) as the player sees them.</summary>
    private (bool, bool, bool, bool, bool) Buttons() => (
        _c.btnReduce!.interactable, _c.btnAdd!.interactable, _c.btnMax!.interactable,
        _c.btnMax.gameObject.activeSelf, _c.btnReset!.gameObject.activeSelf);

    [Fact]
    public void Steps_round_the_maximum_and_clamp_the_adds()
    {
        // With a first step of 10 the maximum of 25 is rounded down to 20. Adding goes 1, 11, then
        // 21 held at 20; reducing goes 10, then 0 held at 1.
        _c.setBVCController(1, 25, _told.Add, new[] { 10, 1 }, true);
        Assert.Equal(20, _c.maxValue);
        Assert.Equal("x10", _c.btnMulText!.text);
        Assert.Equal((false, true, true, true, false), Buttons());
        _c.OnClickAdd();
        Assert.Equal(11, _c.getCounter());
        _c.OnClickAdd();
        Assert.Equal(20, _c.getCounter());
        Assert.Equal((true, false, false, false, true), Buttons()); // Max gives way to Reset
        Assert.Equal("20", _c.displayText!.text);
        _c.OnClickReduce();
        _c.OnClickReduce();
        Assert.Equal(1, _c.getCounter()); // never below the minimum
        Assert.Equal(new[] { 1, 11, 20, 10, 1 }, _told);
    }

    [Fact]
    public void Without_rounding_the_maximum_stays()
    {
        _c.setBVCController(1, 25, null, new[] { 10, 1 }, false);
        Assert.Equal(25, _c.maxValue);
        // Without a step list the maximum of 7 stands, even with rounding asked for.
        _c.setBVCController(0, 7, null, null, true);
        Assert.Equal(7, _c.maxValue);
    }

    [Fact]
    public void Step_button_cycles_without_notifying_and_survives_a_shorter_list()
    {
        _c.setBVCController(1, 100, _told.Add, new[] { 10, 1 }, true);
        _c.OnClickMul();
        Assert.Equal("x1", _c.btnMulText!.text);
        _c.OnClickAdd();
        Assert.Equal(2, _c.getCounter());
        // The last step wraps round to the first. Step changes tell nothing, so _told holds just
        // the start and the single add.
        _c.OnClickMul();
        Assert.Equal("x10", _c.btnMulText.text);
        Assert.Equal(new[] { 1, 2 }, _told);
        // Moves to the second step so the next two calls show both outcomes: that position exists
        // in { 10, 1 } and is kept, but not in { 5 }, where the first step is taken.
        _c.OnClickMul();
        _c.setBVCController(1, 100, null, new[] { 10, 1 }, true);
        Assert.Equal("x1", _c.btnMulText.text); // the step in use is kept
        _c.setBVCController(1, 100, null, new[] { 5 }, true);
        Assert.Equal("x5", _c.btnMulText.text);
    }

    [Fact]
    public void Range_of_one_keeps_max_in_sight_but_disabled()
    {
        // The amount can move neither way, yet it also stands at the minimum, so there is nothing
        // to reset and Max keeps its place.
        _c.setBVCController(1, 1, _told.Add, null, false);
        Assert.Equal((false, false, false, true, false), Buttons());
        Assert.Equal(new[] { 1 }, _told);
    }

    [Fact]
    public void Fixed_amount_above_one_greys_max_instead_of_offering_reset()
    {
        _c.setBVCController(3, 3, null, null, false);
        Assert.Equal((false, false, false, true, false), Buttons());
        Assert.Equal(BlendMaterial.GreyScale, _c.btnMax!.GetComponent<Image>()!.material);
    }

    [Fact]
    public void New_maximum_lowers_the_amount_and_tells_it()
    {
        // Max gives 10 and two reductions give 8, so a new maximum of 5 has to lower the amount.
        // Clearing the list first shows that resetMaxValue tells 5 exactly once.
        _c.setBVCController(1, 10, _told.Add, null, false);
        _c.OnClickMax();
        _c.OnClickReduce();
        _c.OnClickReduce();
        Assert.Equal(8, _c.getCounter());
        _told.Clear();
        _c.resetMaxValue(5);
        Assert.Equal(5, _c.getCounter());
        Assert.Equal(new[] { 5 }, _told);
        Assert.Equal((true, false, false, false, true), Buttons());
    }

    [Fact]
    public void Amount_above_a_lowered_maximum_shows_max_disabled()
    {
        _c.setBVCController(10, 20, null, null, false);
        _c.maxValue = 5; // a screen that shrinks the range without resetMaxValue
        // The minimum of 10 now lies above the maximum of 5, so a button state based on the amount
        // being equal to the maximum would be wrong here.
        _c.OnClickReset();
        Assert.Equal((false, false, false, true, false), Buttons());
    }

    [Fact]
    public void Buttons_work_through_the_pointer_and_labels_come_from_the_dictionary()
    {
        UiCanvases.CreateStandard();
        var c = ButtonValueCounter.create(UiCanvases.SafeArea(GameObject.Find("MainCanvas")!.GetComponent<Canvas>()!).gameObject, false);
        T.Step();
        Assert.Equal("button_value_counter_max", c.maxButtonText!.text);
        Assert.Equal("button_value_counter_reset", c.resetButtonText!.text);
        c.setBVCController(0, 2, _told.Add, null, false);
        T.Tap(c.btnAdd!.gameObject);
        T.Tap(c.btnAdd.gameObject);
        T.Tap(c.btnAdd.gameObject); // disabled at the maximum: no third add
        Assert.Equal(new[] { 0, 1, 2 }, _told);
        T.Tap(c.btnReset!.gameObject);
        Assert.Equal(0, c.getCounter());
    }

    [Fact]
    public void Controller_labels_and_hands_clicks_to_its_owner()
    {
        var got = new List<string>();
        var ctl = Make<ButtonValueController>("Ctl", (n, k) =>
        {
            // Both name and btn are new in each pass, so each callback puts its own button into
            // the matching field of k.
            foreach (var name in new[] { "Add", "Reduce", "Max", "Reset" })
                n.Child(name, b => b.Image().Button(out var btn).Child("Label", l => l.Text("")).Do(_ =>
                {
                    if (name == "Add") k.btnAdd = btn;
                    if (name == "Reduce") k.btnReduce = btn;
                    if (name == "Max") k.btnMax = btn;
                    if (name == "Reset") k.btnReset = btn;
                }));
        });
        // Just the add label gets an entry; the reduce label shows the other path, where the key
        // itself becomes the text.
        Dict.Instance.loadLocal("common_button_add,Add\r\n");
        ctl.setLabelText();
        Assert.Equal("Add", ctl.btnAdd!.GetComponentInChildren<Text>()!.text);
        Assert.Equal("common_button_reduce", ctl.btnReduce!.GetComponentInChildren<Text>()!.text);
        ctl.OnClickAddButton(); // nothing set yet: no failure
        ctl.setClickButtonAction(() => got.Add("add"), () => got.Add("reduce"), () => got.Add("max"), () => got.Add("reset"));
        ctl.OnClickAddButton();
        ctl.OnClickReduceButton();
        ctl.OnClickMaxButton();
        ctl.OnClickResetButton();
        Assert.Equal(new[] { "add", "reduce", "max", "reset" }, got);
    }
}

public sealed class SoundButtonTests
{
    [Fact]
    public void Click_plays_its_effect_and_a_rapid_repeat_is_skipped()
    {
        using var f = new SoundFixture();
        Button button = null!;
        Vantorix.Engine.Layout.Ui.Build((GameObject?)null, "Ok", n => n.Image().Button(out button).Add<YKUIButton>(b => b.seIdx = 202));
        f.Frames(1);
        // No frame passes between the two clicks, so the second falls within the repeat limit and
        // one effect is playing.
        button.onClick.Invoke();
        button.onClick.Invoke();
        Assert.Equal(1, f.Playing("202_splash"));
    }
}
