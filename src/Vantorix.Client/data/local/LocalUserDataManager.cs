using System.Globalization;
using Vantorix.Engine;

namespace YK;

/// <summary>
/// Loads and saves the two local save files of <see cref="LocalUserData.Instance"/>: "universal.lud" for the
/// device and "&lt;userid&gt;.lud" for the current player.
/// <para>
/// Every save replaces its file atomically. A file that cannot be read changes nothing in memory, is logged,
/// and is replaced at the next save. The per-user fields in memory always belong to one player; before another
/// player's file is loaded (or saved) they go back to their defaults, so nothing of one player reaches the file
/// of the next. The login identifiers are written to the credential storage, never to a file.
/// </para>
/// </summary>
public static class LocalUserDataManager
{
    public const string UNIVERSAL_FILE_NAME = "universal.lud";
    public const string FILE_EXTENSION = ".lud";

    /// <summary>A save file is a few kilobytes; anything far larger is not one of ours.</summary>
    internal const int MaxFileBytes = 8 * 1024 * 1024;

    internal const string CredentialUuid = "lud.uuid";
    internal const string CredentialCookie = "lud.cookie";
    internal const string CredentialUuidGuest = "lud.uuid_guest";
    internal const string CredentialCookieGuest = "lud.cookie_guest";

    private static ILocalSaveStorage? _storage;
    private static ICredentialStore? _credentials;

    /// <summary>Points the manager at the data folder and the protected credential storage.</summary>
    public static void configure(ILocalSaveStorage storage, ICredentialStore credentials)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _credentials = credentials ?? throw new ArgumentNullException(nameof(credentials));
    }

    /// <summary>Forgets the configured storage (client tear-down between tests).</summary>
    public static void reset()
    {
        _storage = null;
        _credentials = null;
    }

    public static string userFileName(int userId) => userId.ToString(CultureInfo.InvariantCulture) + FILE_EXTENSION;

    // ================= universal.lud =================

    /// <summary>
    /// Reads "universal.lud" when it exists. Login identifiers come from the credential storage; one still found
    /// in the file (written by an older client) is taken and moved into the storage by an immediate save.
    /// Returns true when the file was read.
    /// </summary>
    public static bool loadUniversalData()
    {
        var storage = Storage;
        var data = LocalUserData.Instance;
        var read = false;
        var legacyCredentials = false;
        var bytes = ReadFile(storage, UNIVERSAL_FILE_NAME);
        if (bytes != null)
        {
            var staged = new LocalUserData();
            staged.copyUniversalFrom(data);
            if (TryParse(bytes, UNIVERSAL_FILE_NAME, staged.readUniversalBytes))
            {
                data.copyUniversalFrom(staged);
                read = true;
                legacyCredentials = data.uuid.Length != 0 || data.cookie.Length != 0
                    || data.uuid_guest.Length != 0 || data.cookie_guest.Length != 0;
            }
        }
        FillCredentialsFromStore(data);
        if (legacyCredentials) saveUniversalData();
        return read;
    }

    /// <summary>Writes "universal.lud" (the login identifiers go to the credential storage first). Returns false on failure.</summary>
    public static bool saveUniversalData()
    {
        var storage = Storage;
        var data = LocalUserData.Instance;
        // Without the credentials safely stored, an empty field in the file could lose a login for good.
        if (!StoreCredentials(data)) return false;
        return WriteFile(storage, UNIVERSAL_FILE_NAME, data.writeUniversalBytes);
    }

    // ================= <userid>.lud =================

    /// <summary>
    /// Reads the current player's file when it exists. When the per-user fields in memory belong to another
    /// player they are first reset to the defaults, so a player without a file starts clean. Returns true when
    /// the file was read.
    /// </summary>
    public static bool loadUserSpecificData()
    {
        var storage = Storage;
        var userId = UserData.Instance.id;
        if (userId <= 0)
        {
            Log.Warning("Local save: no player is loaded; the player's save file is not read.");
            return false;
        }
        var data = LocalUserData.Instance;
        if (data.userSpecificOwnerId != userId)
        {
            // Owner 0: nothing of any player has been loaded since the record was created, so the fields hold
            // nobody else's data and stay as they are until the file replaces them.
            if (data.userSpecificOwnerId != 0) data.resetUserSpecificFields();
            data.userSpecificOwnerId = userId;
        }
        var name = userFileName(userId);
        var bytes = ReadFile(storage, name);
        if (bytes == null) return false;
        var staged = new LocalUserData();
        staged.copyUserSpecificFrom(data);
        if (!TryParse(bytes, name, staged.readBytes)) return false;
        data.copyUserSpecificFrom(staged);
        return true;
    }

    /// <summary>Writes the current player's file. Returns false when there is no player or the write failed.</summary>
    public static bool saveUserSpecificData()
    {
        var storage = Storage;
        if (!EnsureCurrentPlayer(out var userId)) return false;
        return WriteFile(storage, userFileName(userId), LocalUserData.Instance.writeBytes);
    }

    /// <summary>
    /// Moves the player state's unreported play time into the carry-over and writes the player's file. The
    /// carry-over is added to (an earlier run's unreported time is kept, with its own date), and the moved time
    /// leaves the player state so it is never reported twice.
    /// </summary>
    public static bool saveExtraPtDelta()
    {
        var storage = Storage;
        if (!EnsureCurrentPlayer(out var userId)) return false;
        var data = LocalUserData.Instance;
        var delta = UserData.Instance.metaInfoEx.ptDelta;
        if (delta != 0)
        {
            if (data.extraPtDelta == 0) data.lastPlayDate = WallClock.LocalNow;
            data.extraPtDelta = (int)Math.Clamp((long)data.extraPtDelta + delta, int.MinValue, int.MaxValue);
            UserData.Instance.metaInfoEx.ptDelta = 0;
        }
        return WriteFile(storage, userFileName(userId), data.writeBytes);
    }

    public static bool applySeverVersionData(IReadOnlyDictionary<string, int> serverVersionTable)
    {
        LocalUserData.Instance.applySeverVersionData(serverVersionTable);
        return saveUniversalData();
    }

    public static bool clearLocalVersionData()
    {
        LocalUserData.Instance.clearLocalVersionData();
        return saveUniversalData();
    }

    /// <summary>
    /// Debug client modes only: deletes every save file of the data folder and the stored login identifiers,
    /// then starts a fresh record. Writes nothing. Returns false outside the debug modes.
    /// </summary>
    public static bool clearAllData()
    {
        if (!ClientSettings.isDebug()) return false;
        var storage = Storage;
        try
        {
            foreach (var name in storage.ListNames())
            {
                if (name.EndsWith(FILE_EXTENSION, StringComparison.Ordinal)
                    || name.EndsWith(FILE_EXTENSION + ".tmp", StringComparison.Ordinal))
                    storage.Delete(name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Local save: clearing the save files failed ({e.GetType().Name}).");
        }
        var empty = new LocalUserData();
        StoreCredentials(empty);
        LocalUserData.reset();
        return true;
    }

    // ================= helpers =================

    private static ILocalSaveStorage Storage =>
        _storage ?? throw new InvalidOperationException("LocalUserDataManager.configure has not been called.");

    private static ICredentialStore Credentials =>
        _credentials ?? throw new InvalidOperationException("LocalUserDataManager.configure has not been called.");

    /// <summary>
    /// The per-user fields in memory must be the current player's before they are written: when they belong to
    /// someone else, or to nobody yet, the current player's own file is loaded first, so a save that comes
    /// before the load can neither carry another player's data into the file nor overwrite it with defaults.
    /// </summary>
    private static bool EnsureCurrentPlayer(out int userId)
    {
        userId = UserData.Instance.id;
        if (userId <= 0)
        {
            Log.Warning("Local save: no player is loaded; the player's save file is not written.");
            return false;
        }
        if (LocalUserData.Instance.userSpecificOwnerId != userId) loadUserSpecificData();
        return true;
    }

    private static byte[]? ReadFile(ILocalSaveStorage storage, string name)
    {
        try
        {
            return storage.TryRead(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Local save: {name} could not be opened ({e.GetType().Name}); the current values stay and the file is rewritten at the next save.");
            return null;
        }
    }

    private static bool TryParse(byte[] bytes, string name, Action<BinaryReader> read)
    {
        if (bytes.Length > MaxFileBytes)
        {
            Log.Warning($"Local save: {name} is too large to be a save file; the current values stay and the file is rewritten at the next save.");
            return false;
        }
        try
        {
            using var br = LocalSaveBinary.Reader(bytes);
            read(br);
            return true;
        }
        catch (Exception e) when (LocalSaveBinary.IsReadError(e))
        {
            Log.Warning($"Local save: {name} is damaged ({e.GetType().Name}); the current values stay and the file is rewritten at the next save.");
            return false;
        }
    }

    private static bool WriteFile(ILocalSaveStorage storage, string name, Action<BinaryWriter> write)
    {
        using var ms = new MemoryStream();
        using (var bw = LocalSaveBinary.Writer(ms)) write(bw);
        try
        {
            storage.WriteAtomic(name, ms.GetBuffer().AsSpan(0, (int)ms.Length));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Local save: writing {name} failed ({e.GetType().Name}); the previous file is kept.");
            return false;
        }
    }

    private static readonly (string name, Func<LocalUserData, string> get, Action<LocalUserData, string> set)[] CredentialFields =
    {
        (CredentialUuid, d => d.uuid, (d, v) => d.uuid = v),
        (CredentialCookie, d => d.cookie, (d, v) => d.cookie = v),
        (CredentialUuidGuest, d => d.uuid_guest, (d, v) => d.uuid_guest = v),
        (CredentialCookieGuest, d => d.cookie_guest, (d, v) => d.cookie_guest = v),
    };

    /// <summary>An empty in-memory identifier takes the value kept in the credential storage.</summary>
    private static void FillCredentialsFromStore(LocalUserData data)
    {
        var store = Credentials;
        foreach (var (name, get, set) in CredentialFields)
        {
            if (get(data).Length != 0) continue;
            try
            {
                set(data, store.Get(name) ?? "");
            }
            catch (Exception e)
            {
                Log.Error($"Local save: reading a login identifier from the credential storage failed ({e.GetType().Name}).");
            }
        }
    }

    private static bool StoreCredentials(LocalUserData data)
    {
        var store = Credentials;
        try
        {
            foreach (var (name, get, _) in CredentialFields)
            {
                var value = get(data) ?? "";
                if (value.Length == 0) store.Remove(name);
                else store.Set(name, value);
            }
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Local save: writing the login identifiers to the credential storage failed ({e.GetType().Name}); universal.lud is not written.");
            return false;
        }
    }
}
