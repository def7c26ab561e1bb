/*
 * Tests how the client settings are read from their binary resource into 32 static values, and how
 * they are printed. Encode builds such a resource in memory, load reads it, and ValueOf fetches
 * the results by property name for comparison. The tables of names, integer fields and secret
 * fields share one index, the field's position in the resource. Malformed input must name the
 * failing field and leave the earlier values in place. The settings are static, so they are reset
 * before and after each test.
 */
using System.Text;
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class CSResourceTests : IDisposable
{
    /// <summary>
    /// The order is the order of fields in the resource, and each entry must also be the exact
    /// property name, because ValueOf looks it up by reflection.
    /// </summary>
    private static readonly string[] Names =
    {
        "UNIVERSAL_LINK", "WECHAT_APP_ID_IOS", "WECHAT_APP_ID_ANDROID", "CSJ_APP_ID_IOS", "CSJ_APP_NAME_IOS",
        "CSJ_ADS_SLOT_ID_IOS", "CSJ_APP_ID_ANDROID", "CSJ_APP_NAME_ANDROID", "CSJ_ADS_SLOT_ID_ANDROID", "TAPTAP_APP_ID",
        "GDT_DATA_SOURCE_ID_IOS", "GDT_SECRET_IOS", "GDT_DATA_SOURCE_ID_ANDROID", "GDT_SECRET_ANDROID", "GDT_ADS_APP_ID_IOS",
        "GDT_ADS_REWARD_VIDEO_POS_ID_IOS", "GDT_ADS_APP_ID_ANDROID", "GDT_ADS_REWARD_VIDEO_POS_ID_ANDROID_TAVRIN",
        "GDT_ADS_REWARD_VIDEO_POS_ID_ANDROID_HX", "DOUYIN_ADS_REWARD_VIDEO_POS_ID_ANDROID", "apiSignature1KeyPrefix",
        "apiSignature1KeyOffset", "apiSignature1IVPrefix", "apiSignature1IVOffset", "apiSignatureOffset1Range1",
        "apiSignatureOffset1Range2", "apiSignatureOffset2Range1", "apiSignatureOffset2Range2", "apiKeyEncryptionKey",
        "apiKeyKeyOffset", "apiKeyEncryptionIV", "apiKeyIVOffset",
    };

    /// <summary>
    /// Positions in Names whose properties are integers; their text must parse as an int.
    /// </summary>
    private static readonly int[] IntFields = { 21, 23, 24, 25, 26, 27, 29, 31 };
    /// <summary>
    /// Positions in Names whose values must not be printed, only whether they are set.
    /// </summary>
    private static readonly int[] SecretFields = { 11, 13, 20, 22, 28, 30 };

    /// <summary>
    /// Settings loaded by an earlier test would otherwise still be present, and the test of a
    /// failed first load depends on starting empty.
    /// </summary>
    public CSResourceTests() => ClientSettings.reset();

    public void Dispose() => ClientSettings.reset();

    /// <summary>Sample values: field i holds "value-i-…" (with CJK text) or the integer 100 + i.</summary>
    private static string[] SampleValues() =>
        Enumerable.Range(0, 32).Select(i => IntFields.Contains(i) ? (i == 24 ? "-7" : (100 + i).ToString()) : $"value-{i}-答题").ToArray();

    /// <summary>
    /// The resource as the build writes it: int32 LE length and Base64 count list, then each field's Base64
    /// text; a count of -1 writes the field's own int32 LE length before it. Raw overrides write bytes as given.
    /// </summary>
    private static byte[] Encode(string[] values, ISet<int>? prefixed = null, IDictionary<int, string>? rawBase64 = null, string? countListOverride = null)
    {
        // Without this argument no field gets its own length, and the count list carries all the
        // lengths.
        prefixed ??= new HashSet<int>();
        // A raw override skips the encoding, which lets a test place text that is not valid Base64
        // in one field.
        var fields = values.Select((v, i) => rawBase64 is not null && rawBase64.TryGetValue(i, out var raw) ? raw : Convert.ToBase64String(Encoding.UTF8.GetBytes(v))).ToArray();
        // Counts are lengths of the Base64 text, not of the value. Field 21 holds "121", which
        // encodes to "MTIx", so its count is 4.
        var countList = countListOverride ?? string.Join(",", fields.Select((f, i) => prefixed.Contains(i) ? "-1" : f.Length.ToString()));
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms); // little-endian
        // The count list is itself Base64, and the length written before it is that of the encoded
        // text.
        var head = Encoding.ASCII.GetBytes(Convert.ToBase64String(Encoding.UTF8.GetBytes(countList)));
        w.Write(head.Length);
        w.Write(head);
        for (var i = 0; i < fields.Length; i++)
        {
            var b = Encoding.ASCII.GetBytes(fields[i]);
            // Only fields counted as -1 carry this prefix; writing it for others would shift all
            // the bytes after it.
            if (prefixed.Contains(i)) w.Write(b.Length);
            w.Write(b);
        }
        return ms.ToArray();
    }

    /// <summary>Field 0 with its own length prefix claiming int.MaxValue bytes.</summary>
    private static byte[] HugeFirstFieldLength()
    {
        var bytes = Encode(SampleValues(), prefixed: new HashSet<int> { 0 });
        // The first field's prefix follows the 4-byte header length and the header itself, so its
        // offset is 4 plus that length. The count list stays valid, so the fault is found at the
        // field and not in the list.
        BitConverter.TryWriteBytes(bytes.AsSpan(4 + BitConverter.ToInt32(bytes, 0)), int.MaxValue);
        return bytes;
    }

    /// <summary>
    /// Integers are turned into text so that one comparison with the sample strings covers both
    /// property types.
    /// </summary>
    private static string ValueOf(int i) => (typeof(ClientSettings).GetProperty(Names[i])!.GetValue(null)) switch
    {
        int n => n.ToString(),
        var o => (string)o!,
    };

    [Fact]
    public void LoadsAll32ValuesInOrder()
    {
        var values = SampleValues();
        ClientSettings.load(Encode(values));
        Assert.True(ClientSettings.isLoaded);
        for (var i = 0; i < 32; i++) Assert.Equal(values[i], ValueOf(i));
        // Field 24 is the sample with a minus sign, so this shows that negative offsets are read
        // as numbers.
        Assert.Equal(-7, ClientSettings.apiSignatureOffset1Range1);
    }

    [Fact]
    public void MinusOneCountsReadTheirOwnLength()
    {
        var values = SampleValues();
        // The mix of first, middle and last fields, two of them integers, shows that reading stays
        // aligned when prefixed and counted fields alternate.
        ClientSettings.load(Encode(values, prefixed: new HashSet<int> { 0, 11, 21, 31 }));
        for (var i = 0; i < 32; i++) Assert.Equal(values[i], ValueOf(i));
    }

    [Fact]
    public void EmptyValuesLoad()
    {
        var values = SampleValues();
        // An empty value has an empty Base64 text and a count of 0, which is valid and not a
        // missing field.
        values[9] = "";
        ClientSettings.load(Encode(values));
        Assert.Equal("", ClientSettings.TAPTAP_APP_ID);
    }

    /// <summary>
    /// Each row pairs the name the error must carry with the bytes causing it. List faults are a
    /// wrong number of counts, a count that is no number, a negative other than -1, and a header
    /// that is cut off or too long. Field faults are bad Base64, text that is no int, a value
    /// beyond int range, and missing bytes. Cutting 12 bytes takes all 4 of field 31 and 8 of field
    /// 30, so field 30 is reported first.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> Malformed => new()
    {
        { "count list", () => Encode(SampleValues(), countListOverride: string.Join(",", Enumerable.Repeat("4", 31))) },
        { "count list", () => Encode(SampleValues(), countListOverride: string.Join(",", Enumerable.Repeat("x", 32))) },
        { "count list", () => Encode(SampleValues(), countListOverride: string.Join(",", Enumerable.Repeat("-2", 32))) },
        { "count list", () => new byte[] { 0x10, 0, 0 } },
        { "count list", () => new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 0x41 } }, // a length far past the end
        { "UNIVERSAL_LINK", HugeFirstFieldLength },
        { "CSJ_APP_NAME_IOS", () => Encode(SampleValues(), rawBase64: new Dictionary<int, string> { [4] = "no*base64" }) },
        { "apiSignature1KeyOffset", () => Encode(SampleValues().Select((v, i) => i == 21 ? "12a" : v).ToArray()) },
        { "apiKeyIVOffset", () => Encode(SampleValues().Select((v, i) => i == 31 ? "99999999999" : v).ToArray()) },
        { "apiKeyIVOffset", () => Encode(SampleValues())[..^3] },
        { "apiKeyEncryptionIV", () => Encode(SampleValues(), prefixed: new HashSet<int> { 30 })[..^12] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedResourceNamesTheFieldAndChangesNothing(string field, Func<byte[]> bytes)
    {
        var good = SampleValues();
        // A successful load comes first, so the checks at the end can show that the failed one
        // kept these values.
        ClientSettings.load(Encode(good));
        var e = Assert.Throws<ClientSettingsException>(() => ClientSettings.load(bytes()));
        Assert.Equal(field, e.field);
        Assert.Contains(field, e.Message);
        Assert.DoesNotContain("答题", e.Message); // values, secret or not, stay out of the report
        for (var i = 0; i < 32; i++) Assert.Equal(good[i], ValueOf(i));
    }

    [Fact]
    public void FailedFirstLoadLeavesEverythingEmpty()
    {
        // Field 30 fails after the fields before it have been read, so the empty values below show
        // that nothing is assigned until the whole resource has been accepted.
        Assert.Throws<ClientSettingsException>(() => ClientSettings.load(Encode(SampleValues(), rawBase64: new Dictionary<int, string> { [30] = "@@@@" })));
        Assert.False(ClientSettings.isLoaded);
        Assert.Equal("", ClientSettings.UNIVERSAL_LINK);
        Assert.Equal(0, ClientSettings.apiKeyKeyOffset);
    }

    [Fact]
    public void PrintShowsSecretsOnlyAsSetOrEmpty()
    {
        var values = SampleValues();
        // Field 13 is secret, and emptying it covers the "(empty)" form beside the "(set)" of the
        // others.
        values[13] = "";
        ClientSettings.load(Encode(values));
        var lines = new List<string>();
        void Listen(LogEntry e) => lines.Add(e.Message);
        Log.MessageReceived += Listen;
        // Logging is shared by the whole process, so its switch is remembered and restored in the
        // finally block, even if printing throws.
        var enabled = Log.Enabled;
        try
        {
            Log.Enabled = true;
            ClientSettings.printCSValues();
        }
        finally
        {
            Log.MessageReceived -= Listen;
            Log.Enabled = enabled;
        }
        Assert.Equal(32, lines.Count);
        for (var i = 0; i < 32; i++)
        {
            var expected = SecretFields.Contains(i) ? (values[i].Length == 0 ? "(empty)" : "(set)") : values[i];
            Assert.Equal(Names[i] + "=" + expected, lines[i]);
        }
        // Empty secrets are left out because every string contains the empty string, which would
        // make the check fail.
        foreach (var s in SecretFields.Where(s => values[s].Length > 0))
            Assert.DoesNotContain(lines, l => l.Contains(values[s]));
    }

    [Fact]
    public void BuiltInDevelopmentResourceMatchesTheSettingsFile()
    {
        var file = FindUp(Path.Combine("content", "settings", "development.settings"));
        // Blank lines and # lines are skipped. The split stops at the first '=', so a value may
        // itself contain that sign, and a repeated name makes ToDictionary throw.
        var expected = File.ReadAllLines(file)
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);
        ClientSettings.loadBuiltIn();
        Assert.Equal(32, expected.Count);
        for (var i = 0; i < 32; i++) Assert.Equal(expected[Names[i]], ValueOf(i));
    }

    [Fact]
    public void ReadCSValueReadsLittleEndianLength()
    {
        // The count -1 makes the reader take the length from the stream. The bytes 4, 0, 0, 0 are
        // 4 in little-endian order, and the text "QUJD" decodes to "ABC".
        var r = new BinaryReader(new MemoryStream(new byte[] { 4, 0, 0, 0, (byte)'Q', (byte)'U', (byte)'J', (byte)'D' }));
        Assert.Equal("ABC", ClientSettings.readCSValue(r, -1));
    }

    /// <summary>
    /// Climbs from the test output folder towards the root and returns the first match, so it
    /// doesn't depend on the build's folder depth. It throws when no parent folder has the file.
    /// </summary>
    internal static string FindUp(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException(relative);
    }
}
