/*
 * Moves stamina from the pool to the player through a counter, a preview on both bars and a server
 * request. Start hands the counter its limit and the callback onTransferValueChanged, while Update
 * follows the limit as stamina and pool change. transferButtonClicked sends the chosen amount
 * without a confirmation, and processTransferStaminaResponse reads the new figures and then
 * refreshes label, bars and counter from them.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>The transfer sub-dialog: moves a chosen amount from the pool into stamina, previewed on both bars.</summary>
public sealed partial class StaminaTransferPanel : MonoBehaviour
{
    public GameObject? mainDialogObj;
    public StaminaGaugeDetailed? staminaGauge;
    public StaminaPoolGauge? poolGauge;
    public Button? transferButton;
    public Text? transferButtonText;
    public ButtonValueCounter? counter;
    public int onEnableCounter;
    public int[] mulList = [1, 10, 100];

    /// <summary>
    /// OnEnable leaves the label alone until Start has run, as Start sets it itself.
    /// </summary>
    private bool _started;

    private static StaminaData data => UserData.Instance.stamina;

    /// <summary>The most the counter may reach now.</summary>
    public static int currentMax() => StaminaRules.transferMax(data.stamina, data.getStaminaMax(), data.staminaPool);

    protected override void Start()
    {
        _started = true;
        counter?.setBVCController(0, currentMax(), onTransferValueChanged, mulList, false);
        updateButtonState();
    }

    protected override void OnEnable()
    {
        onEnableCounter++;
        if (onEnableCounter > 1)
        {
            staminaGauge?.clearPrediction();
            poolGauge?.clearPrediction();
            counter?.OnClickReset();
        }
        if (_started) updateButtonState();
    }

    // Stamina recovers and the pool changes while the dialog is up; the counter never offers more than can move.
    protected override void Update()
    {
        // Compared first, so the counter is reset when the limit has moved and not on every frame.
        if (counter.Alive() && counter!.maxValue != currentMax()) counter.resetMaxValue(currentMax());
    }

    public void onTransferValueChanged(int curNum)
    {
        if (curNum <= 0)
        {
            staminaGauge?.clearPrediction();
            poolGauge?.clearPrediction();
        }
        else
        {
            staminaGauge?.predictDelta(curNum);
            // The same amount leaves one bar and joins the other: 50 previews as +50 stamina and
            // -50 pool.
            poolGauge?.predictDelta(-curNum);
        }
        if (transferButton.Alive()) YKUtils.setButtonState(transferButton!, curNum > 0);
    }

    public void updateButtonState()
    {
        // When the pool is empty and stamina is full as well, the label names the empty pool.
        if (transferButtonText.Alive()) transferButtonText!.text = Dict.get(StaminaRules.transferLabelKey(data.staminaPool, data.stamina, data.getStaminaMax()));
    }

    public void transferButtonClicked()
    {
        var amount = counter?.getCounter() ?? 0;
        if (amount <= 0) return;
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_TRANSFER_STAMINA, new WebForm().AddField("amount", amount), processTransferStaminaResponse);
    }

    public void processTransferStaminaResponse(int ret, YKBinaryReader? br)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null) return;
        // Has to come before the steps below: the label and currentMax both read this data.
        data.fromByteArray(br);
        updateButtonState();
        staminaGauge?.clearPrediction();
        staminaGauge?.updateWithUpEffect();
        poolGauge?.clearPrediction();
        if (counter.Alive())
        {
            // The new limit goes in before the reset, so the counter does not restart under the
            // old one.
            counter!.resetMaxValue(currentMax());
            counter.OnClickReset();
        }
    }
}
