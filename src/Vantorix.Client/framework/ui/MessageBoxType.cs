namespace YK;

/// <summary>Buttons of a message box.</summary>
public enum MessageBoxType
{
    /// <summary>A single confirm button.</summary>
    Confirm = 0,
    /// <summary>An OK and a Cancel button.</summary>
    OKCancel = 1,
}
