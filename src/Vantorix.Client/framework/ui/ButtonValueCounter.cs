using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// An amount chooser with reduce, add, maximum, reset and an optional step button (stamina purchase and transfer,
/// shop quantities, upgrades, the endless-battle wave choice). Every change refreshes which buttons work and
/// tells the owner the new amount.
/// </summary>
public partial class ButtonValueCounter : MonoBehaviour
{
    /// <summary>Receives the new amount.</summary>
    public delegate void OnChangeValue(int value);

    public Button? btnReduce, btnAdd, btnMax, btnReset, btnMul;

    /// <summary>Shows the current step as "x" and the step (counters with steps only).</summary>
    public Text? btnMulText;

    public Text? displayText;

    public Text? maxButtonText, resetButtonText;

    public OnChangeValue? onChangeValue;

    public int minValue, maxValue, curValue;

    /// <summary>Round the maximum down to a multiple of the first step.</summary>
    public bool isRoundedMaxValue;

    /// <summary>The steps, the first one the base step.</summary>
    public int[]? mulList;

    public int mulIndex;

    private bool labelled;

    private bool hasSteps => mulList is { Length: > 0 };

    protected override void OnEnable()
    {
        if (labelled) return;
        labelled = true;
        if (maxButtonText.Alive()) maxButtonText!.text = Dict.get("button_value_counter_max");
        if (resetButtonText.Alive()) resetButtonText!.text = Dict.get("button_value_counter_reset");
    }

    /// <summary>Sets the range and steps and starts at the minimum; the step in use is kept.</summary>
    public void setBVCController(int minValue, int maxValue, OnChangeValue? onChangeValue, int[]? mulList, bool isRoundedMaxValue)
    {
        this.minValue = minValue;
        this.onChangeValue = onChangeValue;
        this.mulList = mulList;
        this.isRoundedMaxValue = isRoundedMaxValue;
        this.maxValue = rounded(maxValue);
        curValue = minValue;
        // The step in use survives a new range, but never points past a shorter step list.
        if (!hasSteps || mulIndex >= mulList!.Length) mulIndex = 0;
        showStep();
        refresh();
        onChangeValue?.Invoke(curValue);
        if (minValue > 1 && minValue == maxValue)
        {
            // Nothing to choose: Max stays in sight greyed out, with no Reset beside it.
            if (btnMax.Alive())
            {
                btnMax!.gameObject.SetActive(true);
                YKUtils.setButtonState(btnMax, false);
            }
            btnReset.OrNull()?.gameObject.SetActive(false);
        }
    }

    /// <summary>A new maximum (rounded like the first); the amount is lowered to it when above.</summary>
    public void resetMaxValue(int maxValue)
    {
        this.maxValue = rounded(maxValue);
        if (curValue > this.maxValue) curValue = this.maxValue;
        refresh();
        onChangeValue?.Invoke(curValue);
    }

    public void OnClickReduce()
    {
        curValue = hasSteps ? Math.Max(minValue, curValue - mulList![mulIndex]) : curValue - 1;
        changed();
    }

    public void OnClickAdd()
    {
        curValue = hasSteps ? Math.Min(maxValue, curValue + mulList![mulIndex]) : curValue + 1;
        changed();
    }

    public void OnClickMax()
    {
        curValue = maxValue;
        changed();
    }

    /// <summary>Back to the minimum (screens also call it after a purchase and when shown again).</summary>
    public void OnClickReset()
    {
        curValue = minValue;
        changed();
    }

    /// <summary>The next step, round to the first after the last; the amount is not touched and nobody is told.</summary>
    public void OnClickMul()
    {
        if (!hasSteps) return;
        mulIndex = (mulIndex + 1) % mulList!.Length;
        showStep();
        refresh();
    }

    public int getCounter() => curValue;

    /// <summary>Shows a derived figure in place of the amount (called from the change callback).</summary>
    public void setDisplayText(string text)
    {
        if (displayText.Alive()) displayText!.text = text;
    }

    private int rounded(int max)
    {
        if (!isRoundedMaxValue || !hasSteps || mulList![0] <= 0) return max;
        return max - max % mulList[0];
    }

    private void showStep()
    {
        if (hasSteps && btnMulText.Alive()) btnMulText!.text = "x" + mulList![mulIndex].ToString(CultureInfo.InvariantCulture);
    }

    private void changed()
    {
        refresh();
        onChangeValue?.Invoke(curValue);
    }

    private void refresh()
    {
        state(btnReduce, minValue < curValue);
        var below = curValue < maxValue;
        state(btnAdd, below);
        state(btnMax, below);
        // At the maximum Reset takes Max's place, unless the maximum is 1 (Reset and Reduce would do the same).
        var resetInstead = curValue == maxValue && maxValue != 1;
        btnMax.OrNull()?.gameObject.SetActive(!resetInstead);
        btnReset.OrNull()?.gameObject.SetActive(resetInstead);
        if (displayText.Alive()) displayText!.text = curValue.ToString(CultureInfo.InvariantCulture);
    }

    private static void state(Button? b, bool enabled)
    {
        if (b.Alive()) YKUtils.setButtonState(b!, enabled);
    }
}
