using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>The stamina bar of the stamina dialogs, with the time left until stamina is full.</summary>
public sealed class StaminaGaugeDetailed : MonoBehaviour
{
    public Text? timeLabel;

    /// <summary>The prediction gauge on the same object.</summary>
    public YKPredictionGauge? gauge;

    private static StaminaData data => UserData.Instance.stamina;

    private readonly CountdownText _timeText = new();

    protected override void Start()
    {
        gauge ??= GetComponent<YKPredictionGauge>();
        gauge?.setup(data.stamina, data.getStaminaMax());
    }

    protected override void Update()
    {
        var max = data.getStaminaMax();
        var full = data.stamina >= max;
        if (timeLabel.Alive())
        {
            timeLabel!.gameObject.SetActive(!full);
            if (!full)
            {
                var at = StaminaRules.fullAt(WallClock.UnixMilliseconds, data.stamina, max, GeneralGameSettings.Instance.staminaRecoveryMillisec, data.lastDelta);
                timeLabel.SetText(_timeText.limitTimeChars(at));
            }
        }
        gauge?.set(data.stamina, 0, false);
    }

    /// <summary>The bar at the current value at once, with its rising effect.</summary>
    public void updateWithUpEffect() => gauge?.set(data.stamina, 0, true);

    public void predictDelta(int newValue) => gauge?.predictDelta(newValue);

    public void clearPrediction() => gauge?.clearPrediction();
}

/// <summary>The stamina pool's bar of the stamina dialogs.</summary>
public sealed class StaminaPoolGauge : MonoBehaviour
{
    /// <summary>The prediction gauge on the same object.</summary>
    public YKPredictionGauge? gauge;

    private static StaminaData data => UserData.Instance.stamina;

    protected override void Start()
    {
        gauge ??= GetComponent<YKPredictionGauge>();
        gauge?.setup(data.staminaPool, data.getStaminaPoolMax());
    }

    protected override void Update() => gauge?.set(data.staminaPool, 0, false);

    public void updateWithUpEffect() => gauge?.set(data.staminaPool, 0, true);

    public void predictDelta(int newValue) => gauge?.predictDelta(newValue);

    public void clearPrediction() => gauge?.clearPrediction();
}
