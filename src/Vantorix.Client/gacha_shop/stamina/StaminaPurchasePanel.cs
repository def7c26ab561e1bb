/*
 * Lets the player pick an amount of pool stamina and pay for it in gems. Start gives the counter
 * its limit and steps, and the counter's callback onPurchaseValueChanged then drives the pool
 * preview, the button state and the price. Buying goes from buyButtonClicked through a
 * confirmation box to the server. processBuyStaminaResponse loads the returned user data before it
 * redraws anything, since currentMax reads that data.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>The purchase sub-dialog: buys pool stamina with gems in whole-gem steps, previewed on the pool bar.</summary>
public sealed partial class StaminaPurchasePanel : MonoBehaviour
{
    public GameObject? mainDialogObj;
    public StaminaPoolGauge? poolGauge;
    public ButtonValueCounter? counter;
    public Button? purchaseButton;
    public Text? purchaseButtonText;
    public RichText? desc;
    public int onEnableCounter;

    /// <summary>
    /// Keeps OnEnable from setting a maximum before Start has given the counter its controller.
    /// </summary>
    private bool _started;

    private static StaminaData data => UserData.Instance.stamina;

    private static int perGem => GeneralGameSettings.Instance.staminaPerGem;

    /// <summary>The most the counter may reach (before its rounding to whole gems).</summary>
    public static int currentMax() =>
        StaminaRules.purchaseMax(data.staminaPool, data.getStaminaPoolMax(), perGem, UserData.Instance.getTotalGem());

    protected override void Start()
    {
        _started = true;
        var p = perGem;
        if (desc.Alive()) desc!.text = Dict.get("stamina_panel_buy_desc", p.ToString(CultureInfo.InvariantCulture));
        // The steps are in stamina points, not gems: at 10 points per gem they are 10, 50 and 500,
        // worth 1, 5 and 50 gems.
        counter?.setBVCController(0, currentMax(), onPurchaseValueChanged, [p, 5 * p, 50 * p], true);
    }

    protected override void OnEnable()
    {
        onEnableCounter++;
        // The first enabling has no earlier choice to drop; later ones clear the old preview and
        // amount.
        if (onEnableCounter > 1)
        {
            poolGauge?.clearPrediction();
            counter?.OnClickReset();
        }
        if (_started) udpateCounterMax();
    }

    public void udpateCounterMax() => counter?.resetMaxValue(currentMax());

    public void onPurchaseValueChanged(int curNum)
    {
        if (curNum <= 0) poolGauge?.clearPrediction();
        else poolGauge?.predictDelta(curNum);
        if (purchaseButton.Alive()) YKUtils.setButtonState(purchaseButton!, curNum > 0);
        // The price is a whole division: 30 points at 10 per gem cost 3 gems.
        if (purchaseButtonText.Alive()) purchaseButtonText!.text = StaminaRules.gemCost(curNum, perGem).ToString(CultureInfo.InvariantCulture);
    }

    public void buyButtonClicked()
    {
        var n = counter?.getCounter() ?? 0;
        if (n <= 0) return;
        var text = Dict.get("stamina_panel_buy_confirmation", StaminaRules.gemCost(n, perGem).ToString(CultureInfo.InvariantCulture), n.ToString(CultureInfo.InvariantCulture));
        // n is read before the box opens, so the amount sent is the one named in the confirmation.
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), text, MessageBoxType.OKCancel, () =>
            NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_BUY_STAMINA, new WebForm().AddField("amount", n), processBuyStaminaResponse));
    }

    public void processBuyStaminaResponse(int ret, YKBinaryReader? br)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null) return;
        UserData.Instance.fromByteArray(br);
        poolGauge?.clearPrediction();
        poolGauge?.updateWithUpEffect();
        udpateCounterMax();
        counter?.OnClickReset();
        // The gems paid show in the status bar at once.
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
    }
}
