using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>The potion sub-dialog: the player's stamina potions and the use of one on the pool.</summary>
public sealed partial class StaminaPotionPanel : MonoBehaviour
{
    public GameObject? mainDialogObj;
    public StaminaPoolGauge? poolGauge;
    /// <summary>The potion's bag cell: picture, name, description and amount.</summary>
    public BagItem? potionItem;
    public Button? useButton;
    public Text? useButtonText;
    public ItemData? potionData;

    private static StaminaData data => UserData.Instance.stamina;

    protected override void OnEnable()
    {
        potionData = currentPotion();
        showPotion();
        updateButtonState();
    }

    /// <summary>The player's stamina potions, or an empty stack of them when the player has none.</summary>
    public static ItemData currentPotion()
    {
        var id = GeneralGameSettings.Instance.staminaPotionId;
        if (UserData.Instance.itemTable.TryGetValue(id, out var owned)) return owned;
        return new ItemData { id = id, amount = 0, conf = DefManager.Instance.itemTable.GetValueOrDefault(id) ?? new ItemDef { id = id } };
    }

    /// <summary>Pool points of one potion.</summary>
    public int potionPoints() => potionData?.conf?.paramList is { Length: > 0 } p ? p[0] : 0;

    public void updateButtonState()
    {
        var full = data.isStaminaPoolFull();
        if (useButton.Alive()) YKUtils.setButtonState(useButton!, (potionData?.amount ?? 0) > 0 && !full);
        if (useButtonText.Alive()) useButtonText!.text = Dict.get(full ? "stamina_panel_stamina_pool_full" : "common_button_use");
    }

    public void useButtonClicked()
    {
        if ((potionData?.amount ?? 0) <= 0 || data.isStaminaPoolFull()) return;
        if (StaminaRules.potionOverflows(data.staminaPool, data.getStaminaPoolMax(), potionPoints()))
        {
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("stamina_panel_potion_overflow"), MessageBoxType.OKCancel, send);
            return;
        }
        send();
    }

    private void send() => NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_USE_STAMINA_POTION, null, processUseStaminaPotionResponse);

    public void processUseStaminaPotionResponse(int ret, YKBinaryReader? br)
    {
        if (ret == NetConstants.RESPONSE_DATA && br is not null)
        {
            data.fromByteArray(br);
            // The same stack as the player's, so the bag sees the new amount too.
            if (potionData is not null) potionData.amount = Math.Max(0, potionData.amount - 1);
            showPotion();
            poolGauge?.updateWithUpEffect();
        }
        updateButtonState();
    }

    private void showPotion()
    {
        if (potionItem.Alive() && potionData is not null) potionItem!.setItem(potionData);
    }
}
