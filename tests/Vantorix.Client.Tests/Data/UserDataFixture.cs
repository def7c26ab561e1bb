using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>The record definitions plus a fresh player state per test, in a debug client.</summary>
public abstract class UserDataTestBase : RecordTestBase, IDisposable
{
    protected UserDataTestBase()
    {
        UserData.resetForTests();
        ClientSettings.clientMode = ClientSettings.CLIENT_MODE.debug_local;
    }

    protected static UserData User => UserData.Instance;

    public new void Dispose()
    {
        UserData.resetForTests();
        ClientSettings.reset();
        base.Dispose();
    }
}
