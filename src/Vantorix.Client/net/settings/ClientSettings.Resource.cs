using System.Globalization;
using System.Text;
using Vantorix.Engine;

namespace YK;

public static partial class ClientSettings
{
    /// <summary>Number of values in the "CS" resource.</summary>
    public const int CS_VALUE_COUNT = 32;

    /// <summary>Name of the embedded resource built from the settings file named at build time.</summary>
    public const string CS_RESOURCE_NAME = "CS";

    public static string UNIVERSAL_LINK { get; internal set; } = "";
    public static string WECHAT_APP_ID_IOS { get; internal set; } = "";
    public static string WECHAT_APP_ID_ANDROID { get; internal set; } = "";
    public static string CSJ_APP_ID_IOS { get; internal set; } = "";
    public static string CSJ_APP_NAME_IOS { get; internal set; } = "";
    public static string CSJ_ADS_SLOT_ID_IOS { get; internal set; } = "";
    public static string CSJ_APP_ID_ANDROID { get; internal set; } = "";
    public static string CSJ_APP_NAME_ANDROID { get; internal set; } = "";
    public static string CSJ_ADS_SLOT_ID_ANDROID { get; internal set; } = "";
    public static string TAPTAP_APP_ID { get; internal set; } = "";
    public static string GDT_DATA_SOURCE_ID_IOS { get; internal set; } = "";
    /// <summary>Secret: never logged or written to a file.</summary>
    public static string GDT_SECRET_IOS { get; internal set; } = "";
    public static string GDT_DATA_SOURCE_ID_ANDROID { get; internal set; } = "";
    /// <summary>Secret: never logged or written to a file.</summary>
    public static string GDT_SECRET_ANDROID { get; internal set; } = "";
    public static string GDT_ADS_APP_ID_IOS { get; internal set; } = "";
    public static string GDT_ADS_REWARD_VIDEO_POS_ID_IOS { get; internal set; } = "";
    public static string GDT_ADS_APP_ID_ANDROID { get; internal set; } = "";
    public static string GDT_ADS_REWARD_VIDEO_POS_ID_ANDROID_TAVRIN { get; internal set; } = "";
    public static string GDT_ADS_REWARD_VIDEO_POS_ID_ANDROID_HX { get; internal set; } = "";
    public static string DOUYIN_ADS_REWARD_VIDEO_POS_ID_ANDROID { get; internal set; } = "";
    /// <summary>Secret: text before the platform code whose digest gives the type 1 key.</summary>
    public static string apiSignature1KeyPrefix { get; internal set; } = "";
    public static int apiSignature1KeyOffset { get; internal set; }
    /// <summary>Secret: text before the effective client version whose digest gives the type 1 IV.</summary>
    public static string apiSignature1IVPrefix { get; internal set; } = "";
    public static int apiSignature1IVOffset { get; internal set; }
    public static int apiSignatureOffset1Range1 { get; internal set; }
    public static int apiSignatureOffset1Range2 { get; internal set; }
    public static int apiSignatureOffset2Range1 { get; internal set; }
    public static int apiSignatureOffset2Range2 { get; internal set; }
    /// <summary>Secret: text whose digest gives the key that deciphers the session API key.</summary>
    public static string apiKeyEncryptionKey { get; internal set; } = "";
    public static int apiKeyKeyOffset { get; internal set; }
    /// <summary>Secret: text whose digest gives the IV of the session API key.</summary>
    public static string apiKeyEncryptionIV { get; internal set; } = "";
    public static int apiKeyIVOffset { get; internal set; }

    /// <summary>True once <see cref="load"/> has set all 32 values.</summary>
    public static bool isLoaded { get; private set; }

    // One row per value, in the order of the resource. Secrets are never printed or logged.
    private sealed record CSField(string name, bool isInt, bool isSecret, Action<string, int> set, Func<string> show);

    private static readonly CSField[] CSFields =
    {
        Text(nameof(UNIVERSAL_LINK), v => UNIVERSAL_LINK = v, () => UNIVERSAL_LINK),
        Text(nameof(WECHAT_APP_ID_IOS), v => WECHAT_APP_ID_IOS = v, () => WECHAT_APP_ID_IOS),
        Text(nameof(WECHAT_APP_ID_ANDROID), v => WECHAT_APP_ID_ANDROID = v, () => WECHAT_APP_ID_ANDROID),
        Text(nameof(CSJ_APP_ID_IOS), v => CSJ_APP_ID_IOS = v, () => CSJ_APP_ID_IOS),
        Text(nameof(CSJ_APP_NAME_IOS), v => CSJ_APP_NAME_IOS = v, () => CSJ_APP_NAME_IOS),
        Text(nameof(CSJ_ADS_SLOT_ID_IOS), v => CSJ_ADS_SLOT_ID_IOS = v, () => CSJ_ADS_SLOT_ID_IOS),
        Text(nameof(CSJ_APP_ID_ANDROID), v => CSJ_APP_ID_ANDROID = v, () => CSJ_APP_ID_ANDROID),
        Text(nameof(CSJ_APP_NAME_ANDROID), v => CSJ_APP_NAME_ANDROID = v, () => CSJ_APP_NAME_ANDROID),
        Text(nameof(CSJ_ADS_SLOT_ID_ANDROID), v => CSJ_ADS_SLOT_ID_ANDROID = v, () => CSJ_ADS_SLOT_ID_ANDROID),
        Text(nameof(TAPTAP_APP_ID), v => TAPTAP_APP_ID = v, () => TAPTAP_APP_ID),
        Text(nameof(GDT_DATA_SOURCE_ID_IOS), v => GDT_DATA_SOURCE_ID_IOS = v, () => GDT_DATA_SOURCE_ID_IOS),
        Secret(nameof(GDT_SECRET_IOS), v => GDT_SECRET_IOS = v, () => GDT_SECRET_IOS),
        Text(nameof(GDT_DATA_SOURCE_ID_ANDROID), v => GDT_DATA_SOURCE_ID_ANDROID = v, () => GDT_DATA_SOURCE_ID_ANDROID),
        Secret(nameof(GDT_SECRET_ANDROID), v => GDT_SECRET_ANDROID = v, () => GDT_SECRET_ANDROID),
        Text(nameof(GDT_ADS_APP_ID_IOS), v => GDT_ADS_APP_ID_IOS = v, () => GDT_ADS_APP_ID_IOS),
        Text(nameof(GDT_ADS_REWARD_VIDEO_POS_ID_IOS), v => GDT_ADS_REWARD_VIDEO_POS_ID_IOS = v, () => GDT_ADS_REWARD_VIDEO_POS_ID_IOS),
        Text(nameof(GDT_ADS_APP_ID_ANDROID), v => GDT_ADS_APP_ID_ANDROID = v, () => GDT_ADS_APP_ID_ANDROID),
        Text(nameof(GDT_ADS_REWARD_VIDEO_POS_ID_ANDROID_TAVRIN), v => GDT_ADS_REWARD_VIDEO_POS_ID_ANDROID_TAVRIN = v, () => GDT_ADS_REWARD_VIDEO_POS_ID_ANDROID_TAVRIN),
        Text(nameof(GDT_ADS_REWARD_VIDEO_POS_ID_ANDROID_HX), v => GDT_ADS_REWARD_VIDEO_POS_ID_ANDROID_HX = v, () => GDT_ADS_REWARD_VIDEO_POS_ID_ANDROID_HX),
        Text(nameof(DOUYIN_ADS_REWARD_VIDEO_POS_ID_ANDROID), v => DOUYIN_ADS_REWARD_VIDEO_POS_ID_ANDROID = v, () => DOUYIN_ADS_REWARD_VIDEO_POS_ID_ANDROID),
        Secret(nameof(apiSignature1KeyPrefix), v => apiSignature1KeyPrefix = v, () => apiSignature1KeyPrefix),
        Int(nameof(apiSignature1KeyOffset), v => apiSignature1KeyOffset = v, () => apiSignature1KeyOffset),
        Secret(nameof(apiSignature1IVPrefix), v => apiSignature1IVPrefix = v, () => apiSignature1IVPrefix),
        Int(nameof(apiSignature1IVOffset), v => apiSignature1IVOffset = v, () => apiSignature1IVOffset),
        Int(nameof(apiSignatureOffset1Range1), v => apiSignatureOffset1Range1 = v, () => apiSignatureOffset1Range1),
        Int(nameof(apiSignatureOffset1Range2), v => apiSignatureOffset1Range2 = v, () => apiSignatureOffset1Range2),
        Int(nameof(apiSignatureOffset2Range1), v => apiSignatureOffset2Range1 = v, () => apiSignatureOffset2Range1),
        Int(nameof(apiSignatureOffset2Range2), v => apiSignatureOffset2Range2 = v, () => apiSignatureOffset2Range2),
        Secret(nameof(apiKeyEncryptionKey), v => apiKeyEncryptionKey = v, () => apiKeyEncryptionKey),
        Int(nameof(apiKeyKeyOffset), v => apiKeyKeyOffset = v, () => apiKeyKeyOffset),
        Secret(nameof(apiKeyEncryptionIV), v => apiKeyEncryptionIV = v, () => apiKeyEncryptionIV),
        Int(nameof(apiKeyIVOffset), v => apiKeyIVOffset = v, () => apiKeyIVOffset),
    };

    /// <summary>
    /// Reads the "CS" resource and sets the 32 values. All or nothing: a malformed resource throws a
    /// <see cref="ClientSettingsException"/> naming the field and leaves every value as it was.
    /// </summary>
    public static void load(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var reader = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        string countText;
        try
        {
            countText = readCSValue(reader, -1);
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            throw new ClientSettingsException("count list", e.Message, e);
        }
        var parts = countText.Split(',');
        if (parts.Length != CS_VALUE_COUNT)
            throw new ClientSettingsException("count list", $"holds {parts.Length} counts, expected {CS_VALUE_COUNT}");
        var counts = new int[CS_VALUE_COUNT];
        for (var i = 0; i < CS_VALUE_COUNT; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out counts[i]) || counts[i] < -1)
                throw new ClientSettingsException("count list", $"count {i} ({CSFields[i].name}) is not a length");
        }

        var texts = new string[CS_VALUE_COUNT];
        var ints = new int[CS_VALUE_COUNT];
        for (var i = 0; i < CS_VALUE_COUNT; i++)
        {
            var f = CSFields[i];
            try
            {
                texts[i] = readCSValue(reader, counts[i]);
            }
            catch (Exception e) when (e is FormatException or IOException)
            {
                throw new ClientSettingsException(f.name, e is FormatException ? "not Base64 text" : "the resource ends inside the field", e);
            }
            if (f.isInt && !int.TryParse(texts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out ints[i]))
                throw new ClientSettingsException(f.name, "not a decimal integer");
        }
        for (var i = 0; i < CS_VALUE_COUNT; i++) CSFields[i].set(texts[i], ints[i]);
        isLoaded = true;
    }

    /// <summary>Loads the resource built into this assembly from the settings file named at build time.</summary>
    public static void loadBuiltIn() => load(builtInResource());

    /// <summary>The bytes of the built-in "CS" resource.</summary>
    public static byte[] builtInResource()
    {
        using var s = typeof(ClientSettings).Assembly.GetManifestResourceStream(CS_RESOURCE_NAME)
            ?? throw new ClientSettingsException("resource", "the built-in \"CS\" resource is missing");
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>
    /// One value: a length of -1 reads a little-endian int32 length first; that many bytes are ASCII Base64
    /// text whose decoding is the UTF-8 value. Throws <see cref="FormatException"/> or <see cref="IOException"/>.
    /// </summary>
    public static string readCSValue(BinaryReader reader, int length)
    {
        if (length == -1) length = reader.ReadInt32();
        if (length < 0) throw new FormatException("negative field length");
        // A corrupt length must not become a huge allocation.
        if (reader.BaseStream.CanSeek && length > reader.BaseStream.Length - reader.BaseStream.Position)
            throw new EndOfStreamException("resource ends inside a field");
        var raw = reader.ReadBytes(length);
        if (raw.Length < length) throw new EndOfStreamException("resource ends inside a field");
        var decoded = Convert.FromBase64String(Encoding.UTF8.GetString(raw));
        return Encoding.UTF8.GetString(decoded);
    }

    /// <summary>One log line per value; the secret ones show only whether they are set.</summary>
    public static void printCSValues()
    {
        foreach (var f in CSFields)
        {
            var v = f.show();
            Log.Info(f.name + "=" + (f.isSecret ? (v.Length == 0 ? "(empty)" : "(set)") : v));
        }
    }

    private static void clearResourceValues()
    {
        foreach (var f in CSFields) f.set("", 0);
        isLoaded = false;
    }

    private static CSField Text(string name, Action<string> set, Func<string> get) =>
        new(name, false, false, (s, _) => set(s), get);

    private static CSField Secret(string name, Action<string> set, Func<string> get) =>
        new(name, false, true, (s, _) => set(s), get);

    private static CSField Int(string name, Action<int> set, Func<int> get) =>
        new(name, true, false, (_, n) => set(n), () => get().ToString(CultureInfo.InvariantCulture));
}
