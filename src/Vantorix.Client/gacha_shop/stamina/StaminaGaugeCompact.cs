using Vantorix.Engine;

namespace YK;

/// <summary>The status bar's small stamina bar with its login badge; its plus button opens the stamina dialog.</summary>
public sealed partial class StaminaGaugeCompact : MonoBehaviour
{
    /// <summary>Where the stamina dialog is created (the scene's dialog canvas when none).</summary>
    public RectTransform? staminaPanelObj;
    public GameObject? notification;
    public YKGauge? gauge;

    private static StaminaData data => UserData.Instance.stamina;

    protected override void Start() => gauge?.setup(data.stamina, data.getStaminaMax());

    protected override void Update()
    {
        gauge?.set(data.stamina, 0, false);
        notification?.SetActive(data.isStaminaClaimable);
    }

    /// <summary>The plus button, and the status bar's way to the dialog when stamina runs out.</summary>
    public void plusButtonClicked() => StaminaPanel.open(staminaPanelObj);
}
