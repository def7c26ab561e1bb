using Vantorix.Engine;

namespace YK;

/// <summary>Reward icons of the home dialogs whose rows name the reward themselves, or have no room for the name.</summary>
public static class HomeIcons
{
    /// <summary>Hides every name label the icon's kinds carry, keeping the picture and the amount.</summary>
    public static void hideNames(GeneralItem icon)
    {
        foreach (var name in new object?[] { icon.g_Name, icon.i_Name, icon.userIconLabel, icon.heroItem?.heroName, icon.weaponItem?.weaponName })
            (name as Component)?.gameObject.SetActive(false);
    }
}
