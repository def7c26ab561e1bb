using Vantorix.Engine;

namespace YK;

/// <summary>
/// The Apple sign-in entry points. Android and desktop builds start no Apple sign-in: the entry points only
/// record their callback, and the login dialog hides its Apple button.
/// </summary>
public sealed partial class SocialManager
{
    /// <summary>The Apple sign-in library's manager; none outside iOS builds.</summary>
    public object? appleAuthManager;

    public void loginWithApple(Action<int, YKBinaryReader?>? callback)
    {
        loginCallback = callback;
        bindCallback = null;
    }

    public void bindApple(Action<int, YKBinaryReader?>? callback)
    {
        loginCallback = null;
        bindCallback = callback;
    }

    /// <summary>The server's reply to an Apple sign-in: a JSON reply means the unsent Apple name arrived.</summary>
    public void selfCallbackForAppleAuth(int ret, YKBinaryReader? reader)
    {
        if (ret == NetConstants.RESPONSE_JSON)
        {
            LocalUserData.Instance.unsentAppleName = string.Empty;
            LocalUserDataManager.saveUniversalData();
        }
        if (loginCallback is { } login) login(ret, reader);
        else bindCallback?.Invoke(ret, reader);
    }
}
