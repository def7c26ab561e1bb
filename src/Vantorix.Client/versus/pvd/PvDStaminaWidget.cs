using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The PvD stamina of the lobby: one icon per unit up to the maximum, a glow on each unit as it comes back, the time
/// left to the next unit and the button that buys one for gems. The stamina lives in the player state, which
/// recovers it by the game clock; the widget only reflects it and animates its rises.
/// </summary>
public sealed class PvDStaminaWidget : MonoBehaviour
{
    public static PvDStaminaWidget? Instance { get; private set; }

    public GameObject[] staminaObj = [];
    public Image[] recvEffect = [];
    public Button? buyButton;
    public RichText? timeLabel;
    public int lastStamina;
    public bool synchronized;

    public static EventStatus.PvDEventStatus data => UserData.Instance.pvdData;

    private static GeneralGameSettings settings => GeneralGameSettings.Instance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The icons as the player state has them now; the every-frame step follows from here.</summary>
    public void synchronize()
    {
        for (var i = 0; i < staminaObj.Length; i++)
        {
            staminaObj[i].OrNull()?.SetActive(i < data.stamina);
            if (i < recvEffect.Length) recvEffect[i].OrNull()?.gameObject.SetActive(false);
        }
        synchronized = true;
        lastStamina = data.stamina;
    }

    protected override void Update()
    {
        if (!synchronized) return;
        var stamina = data.stamina;
        if (lastStamina < stamina)
        {
            for (var i = lastStamina; i < stamina && i < staminaObj.Length; i++) StartCoroutine(showRecoveryEffect(i));
            lastStamina = stamina;
        }
        var full = data.isStaminaFull();
        timeLabel.OrNull()?.gameObject.SetActive(!full);
        if (!full && timeLabel.Alive()) timeLabel!.text = timeLeft(settings.pvdStaminaRecoveryMillisec, data.lastDelta);
        if (buyButton.Alive()) YKUtils.setButtonState(buyButton!, !full);
    }

    /// <summary>Milliseconds to the next unit as "HH:mm:ss", never below zero.</summary>
    public static string timeLeft(long recoveryMillisec, long lastDelta) =>
        new DateTime(0, DateTimeKind.Unspecified).AddMilliseconds(Math.Max(0, recoveryMillisec - lastDelta)).ToString("HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>One unit's glow: up and down over 1 s, the icon shown halfway.</summary>
    public IEnumerator showRecoveryEffect(int i)
    {
        var glow = i < recvEffect.Length ? recvEffect[i].OrNull() : null;
        if (glow is not null)
        {
            glow.gameObject.SetActive(true);
            glow.color = glow.color with { a = 0 };
            glow.DOFade(1, 0.5f).SetLoops(2, LoopType.Yoyo);
        }
        yield return new WaitForSeconds(0.5f);
        staminaObj[i].OrNull()?.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        glow.OrNull()?.gameObject.SetActive(false);
    }

    public void buyButtonClicked() =>
        YKUtils.showMessageBox(Dict.get("common_confirm_title"),
            Dict.get("pvd_matching_buy_stamina_confirmation", settings.pvdStaminaPrice.ToString(CultureInfo.InvariantCulture)), MessageBoxType.OKCancel,
            () => NetManager.Instance.OrNull()?.sendGeneralRequestForJSON(NetConstants.API_PVD_BUY_STAMINA, null, processBuyStaminaResponse));

    /// <summary>
    /// The purchase's reply: 2 stamina was full; 1000 the new stamina, read into the player state, and the price
    /// taken from the gems (given ones first); any other code, or a reply that does not read, tells the player.
    /// </summary>
    public void processBuyStaminaResponse(int ret, string? json)
    {
        if (ret == NetConstants.RESPONSE_CODE_NO_UPDATE)
        {
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("pvd_matching_buy_stamina_no_update"), MessageBoxType.Confirm);
            return;
        }
        EventStatus.PvDStaminaStatus? status = null;
        if (ret == NetConstants.RESPONSE_JSON && json is not null)
        {
            try
            {
                status = NetManager.parseJson<EventStatus.PvDStaminaStatus>(json);
            }
            catch (System.Text.Json.JsonException e)
            {
                Log.Warning("buypvdstamina reply unreadable: " + e.Message);
            }
        }
        if (status is null)
        {
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("pvd_matching_buy_stamina_failed"), MessageBoxType.Confirm);
            return;
        }
        UserData.Instance.useTotalGem(settings.pvdStaminaPrice);
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
    }
}
