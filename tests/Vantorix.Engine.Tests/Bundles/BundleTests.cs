/*
 * Covers the life of a bundle: packing, loading each kind of asset, unloading, refusing altered
 * files and keeping copies in a cache on disk. Most tests start from Sample, which packs a small
 * bundle in memory; Rezip then alters single entries while keeping the zip valid. Errors are
 * checked both through the returned reason and through the log, which the constructor collects in
 * _log. The log and its console switch are static, so Dispose must detach the listener and restore
 * the output.
 */
using System.IO.Compression;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Imaging;
using Vantorix.Engine.Tests.Skeleton;

namespace Vantorix.Engine.Tests.Bundles;

public sealed class BundleTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vx-bundles-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> _log = new();

    public BundleTests()
    {
        Log.ConsoleOutput = false;
        Log.MessageReceived += _log.Add;
    }

    public void Dispose()
    {
        // Removing works because two delegates made from the same method on the same list compare
        // equal.
        Log.MessageReceived -= _log.Add;
        Log.ConsoleOutput = true;
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    private const string Dir = "Assets/AssetResources/Spine/3/7/";

    /// <summary>
    /// A 4 by 4 image has 16 pixels of 4 bytes. Each fourth byte, starting at 0, is red, so r marks
    /// the image and can be read back from any pixel.
    /// </summary>
    private static byte[] Png4(byte r) => Png.Encode(4, 4, Enumerable.Range(0, 64).Select(i => i % 4 == 0 ? r : (byte)255).ToArray());

    private static byte[] Sample(int version = 1, string name = "sample")
    {
        var p = new BundlePacker(name, version);
        p.AddSprite("Assets/AssetResources/Sprites/Item/i_1.png", Png4(10));
        p.AddSprite("Assets/AssetResources/Sprites/Shop/panel.png", Png4(20), border: new[] { 1, 1, 1, 1 });
        // The sheet is 8 pixels wide. "bad" spans 6 to 10 and is packed on purpose, to show that
        // one wrong sprite does not spoil the others.
        p.AddSheet("Assets/AssetResources/Sprites/digits.png", Png.Encode(8, 4, new byte[128]), new[]
        {
            new SheetSprite { Name = "0", Rect = new[] { 0, 0, 4, 4 } },
            new SheetSprite { Name = "1", Rect = new[] { 4, 0, 4, 4 } },
            new SheetSprite { Name = "bad", Rect = new[] { 6, 0, 4, 4 } },
        });
        // The accent and the CRLF would reveal a wrong encoding or a converted line ending.
        p.AddText("Assets/AssetResources/Text/hello.txt", "héllo\r\nworld");
        p.AddText("Assets/AssetResources/SkillEffect/fire/fire", """{"steps":[]}""", AssetKind.Effect);
        p.Add("Audio/SE/10_hit.wav", AssetKind.Audio, new byte[] { 1, 2, 3 });
        p.AddText(Dir + "character_SkeletonData", SkeletonFixture.Json, AssetKind.Skeleton);
        // The fixture's page name is changed to the texture packed on the next line, so the atlas
        // finds its image in the same folder.
        p.AddText(Dir + "character.atlas", SkeletonFixture.AtlasJson.Replace("page.png", "character.png"), AssetKind.Atlas);
        p.Add(Dir + "character.png", AssetKind.Texture, Png.Encode(8, 8, new byte[256]));
        return p.ToBytes();
    }

    [Fact]
    public void PackThenLoadRoundTripsEveryKind()
    {
        var b = AssetBundle.Load(Sample(4), "sample");
        Assert.Equal(4, b.Version);
        var item = b.LoadSprite("Assets/AssetResources/Sprites/Item/i_1.png");
        Assert.False(item.IsPlaceholder);
        Assert.Equal(10, item.Texture.GetPixel(0, 0).r);
        Assert.True(b.LoadSprite("Assets/AssetResources/Sprites/Shop/panel.png").IsSliced);
        var one = b.LoadSprite("Assets/AssetResources/Sprites/digits.png", "1");
        Assert.Equal((4, 4, 4), (one.X, one.Width, one.Height));
        // The sprite starts at pixel 4 of 8 and is 4 wide, giving 0.5 for both u and width; it
        // fills the full height of 4, giving 1.
        Assert.Equal(new Rect(0.5f, 0, 0.5f, 1), one.Uv);
        Assert.Equal(2, b.LoadSheet("Assets/AssetResources/Sprites/digits.png").Count); // "bad" lies outside and is logged
        Assert.Equal("héllo\r\nworld", b.LoadText("Assets/AssetResources/Text/hello.txt"));
        Assert.Equal("""{"steps":[]}""", b.LoadEffectTemplate("Assets/AssetResources/SkillEffect/fire/fire"));
        // The three bytes are no valid WAV file, so the loader has to hand back the stored bytes
        // without decoding them.
        Assert.Equal(new byte[] { 1, 2, 3 }, b.LoadAudioClip("Audio/SE/10_hit.wav"));
        var sk = b.LoadSkeletonData(Dir + "character_SkeletonData");
        Assert.NotNull(sk);
        Assert.Equal(3, sk!.Skins.Count);
        Assert.NotNull(sk.FindSlot("body"));
        Assert.Same(b.LoadSprite("Assets/AssetResources/Sprites/Item/i_1.png").Texture, item.Texture); // decoded once
    }

    /// <summary>
    /// Both calls pack the same input, so anything that varies between runs, such as the current
    /// time in a zip entry, could break the equality.
    /// </summary>
    [Fact]
    public void PackedBytesAreReproducible() => Assert.Equal(Sample(), Sample());

    /// <summary>
    /// A path that tries to leave the bundle is "refused", while a well-formed one that is not
    /// listed is "not in bundle". manifest.json belongs to the second group: it is in the zip but
    /// is no asset.
    /// </summary>
    [Theory]
    [InlineData("Assets/AssetResources/Sprites/Item/i_99.png", "is not in bundle 'sample'")]
    [InlineData("Assets/AssetResources/Sprites/Item/../../../../etc/passwd", "refused")]
    [InlineData("..\\manifest.json", "refused")]
    [InlineData("/etc/passwd", "refused")]
    [InlineData("manifest.json", "is not in bundle")]
    [InlineData("Assets/AssetResources/Text/hello.txt", "is Text, not Sprite or Texture")]
    public void MissingRefusedOrWrongKindSpritesGiveThePlaceholderAndANamedError(string path, string expected)
    {
        var b = AssetBundle.Load(Sample(), "sample");
        var s = b.LoadSprite(path);
        Assert.True(s.IsPlaceholder);
        // Counted before TryLoadSprite is called, so the single error comes from LoadSprite.
        var err = Assert.Single(_log, l => l.Level == LogLevel.Error);
        Assert.Contains(path, err.Message);
        Assert.Contains(expected, err.Message);
        Assert.False(b.TryLoadSprite(path, out _, out var why));
        Assert.Contains(expected, why);
    }

    [Fact]
    public void OtherKindsReturnNullWhenMissing()
    {
        var b = AssetBundle.Load(Sample(), "sample");
        Assert.Null(b.LoadText("Assets/AssetResources/Text/none.txt"));
        Assert.Null(b.LoadSkeletonData(Dir + "missing"));
        // The text exists but has another kind, which counts as missing: null and one more error,
        // the third.
        Assert.Null(b.LoadEffectTemplate("Assets/AssetResources/Text/hello.txt"));
        Assert.Equal(3, _log.Count(l => l.Level == LogLevel.Error));
    }

    /// <summary>
    /// In order: an atlas path leading out of the folder, an atlas that was never packed, a second
    /// bone without a parent, and JSON that breaks off.
    /// </summary>
    [Theory]
    [InlineData("""{"skeleton":{"atlas":"../x.atlas"},"bones":[{"name":"r"}]}""", "atlas name '../x.atlas' refused")]
    [InlineData("""{"skeleton":{"atlas":"other.atlas"},"bones":[{"name":"r"}]}""", "other.atlas' is not in bundle")]
    [InlineData("""{"bones":[{"name":"r"},{"name":"q"}]}""", "only the first bone is the root")]
    [InlineData("""{"bones":""", "not valid JSON")]
    public void BadSkeletonAssetsAreReportedByName(string json, string expected)
    {
        var p = new BundlePacker("spine3", 1);
        p.AddText(Dir + "character_SkeletonData", json, AssetKind.Skeleton);
        var b = AssetBundle.Load(p.ToBytes(), "spine3");
        Assert.False(b.TryLoadSkeletonData(Dir + "character_SkeletonData", out _, out var why));
        Assert.Contains(Dir + "character_SkeletonData", why);
        Assert.Contains(expected, why);
    }

    [Fact]
    public void UnloadReleasesEveryLoadedObject()
    {
        var b = AssetBundle.Load(Sample(), "sample");
        var sprite = b.LoadSprite("Assets/AssetResources/Sprites/Item/i_1.png");
        var sk = b.LoadSkeletonData(Dir + "character_SkeletonData")!;
        // With true, objects already handed out die as well: the sprite's texture, the skeleton
        // and the pages of its atlas. Later loads give the placeholder and log that the bundle is
        // unloaded.
        b.Unload(true);
        Assert.False(sprite.Texture.IsAlive);
        Assert.True(sk.IsUnloaded);
        Assert.False(sk.Atlas!.Pages[0].IsAlive);
        Assert.True(b.LoadSprite("Assets/AssetResources/Sprites/Item/i_1.png").IsPlaceholder);
        Assert.Contains(_log, l => l.Message.Contains("is unloaded"));
    }

    [Fact]
    public void UnloadKeepingObjectsLeavesThemUsable()
    {
        var b = AssetBundle.Load(Sample(), "sample");
        var sprite = b.LoadSprite("Assets/AssetResources/Sprites/Item/i_1.png");
        b.Unload(false);
        Assert.True(sprite.Texture.IsAlive);
    }

    // ------------------------------------------------------------ verification

    private static byte[] Rezip(byte[] bundle, Func<string, byte[], byte[]?> change, params (string Name, byte[] Data)[] extra)
    {
        // Copies a bundle entry by entry through the change function. The zip checksums are
        // computed anew but the manifest is not adjusted, so only the bundle's own checks can
        // notice the difference.
        using var src = new ZipArchive(new MemoryStream(bundle), ZipArchiveMode.Read);
        using var ms = new MemoryStream();
        using (var dst = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            foreach (var e in src.Entries)
            {
                using var s = e.Open();
                using var buf = new MemoryStream();
                s.CopyTo(buf);
                // The function gets a fresh array that it may edit in place; returning null drops
                // the entry.
                var data = change(e.FullName, buf.ToArray());
                if (data is null) continue;
                using var o = dst.CreateEntry(e.FullName).Open();
                o.Write(data);
            }
            // Extra entries go in without being added to the manifest, which is how an unlisted
            // file is made.
            foreach (var (n, d) in extra)
            {
                using var o = dst.CreateEntry(n).Open();
                o.Write(d);
            }
        }
        return ms.ToArray();
    }

    public static IEnumerable<object[]> Tampered()
    {
        const string item = "Assets/AssetResources/Sprites/Item/i_1.png";
        // Flipping one bit keeps the length, so the size check passes and the checksum has to
        // catch it.
        yield return new object[] { "flipped byte in an entry", Rezip(Sample(), (n, d) => { if (n == item) d[30] ^= 1; return d; }), "does not match its checksum" };
        yield return new object[] { "entry removed", Rezip(Sample(), (n, d) => n == item ? null : d), "missing entry" };
        // One added byte spoils both size and checksum; the expected text shows that the size is
        // reported.
        yield return new object[] { "entry grown", Rezip(Sample(), (n, d) => n == item ? d.Append((byte)0).ToArray() : d), "wrong size" };
        yield return new object[] { "unlisted entry", Rezip(Sample(), (_, d) => d, ("../evil.sh", new byte[] { 1 })), "does not list" };
        yield return new object[] { "no manifest", Rezip(Sample(), (n, d) => n == BundleManifest.FileName ? null : d), "no manifest" };
        yield return new object[] { "manifest garbage", Rezip(Sample(), (n, d) => n == BundleManifest.FileName ? "{oops"u8.ToArray() : d), "damaged" };
        yield return new object[] { "manifest escaping path", Rezip(Sample(), (n, d) => n == BundleManifest.FileName ? System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(d).Replace("Assets/AssetResources/Text/hello.txt", "../hello.txt")) : d), "bad asset path" };
        yield return new object[] { "not a zip", "hello"u8.ToArray(), "damaged" };
        var s = Sample();
        // A zip keeps its central directory at the end, so the first half alone cannot be opened.
        yield return new object[] { "truncated", s.AsSpan(0, s.Length / 2).ToArray(), "damaged" };
    }

    [Theory]
    [MemberData(nameof(Tampered))]
    public void TamperedOrTruncatedBundlesAreRefusedWithAReason(string what, byte[] file, string expected)
    {
        Assert.False(AssetBundle.TryLoad(file, "sample", out var b, out var why), what);
        Assert.Null(b);
        Assert.Contains("sample", why);
        Assert.Contains(expected, why);
    }

    [Fact]
    public void AFlippedByteInsideTheFileIsRefused()
    {
        var file = Sample();
        var png = Png4(10);
        // Bytes 20 to 23 of a PNG hold the image height. IndexOf gives -1 if the data was
        // compressed, which the next assertion would catch.
        var at = file.AsSpan().IndexOf(png.AsSpan(20, 16)); // stored uncompressed, so its bytes are in the file
        Assert.True(at > 0);
        // This is the lowest byte of the height, so 4 becomes 5.
        file[at + 3] ^= 0x01;
        Assert.False(AssetBundle.TryLoad(file, "sample", out _, out var why));
        // Both the zip's own checksum and the bundle's could refuse this file, so only the bundle
        // name in the message is checked.
        Assert.Contains("bundle 'sample'", why);
    }

    [Fact]
    public void RandomDamageNeverEscapesAsAnotherException()
    {
        var good = Sample();
        var rng = new Random(3);
        for (var i = 0; i < 300; i++)
        {
            var m = (byte[])good.Clone();
            // One to four bit flips, depending on the round: i = 0 gives 1, i = 3 gives 4. Each
            // seventh round also cuts the file to a random length, which may be zero.
            for (var k = 0; k < 1 + i % 4; k++) m[rng.Next(m.Length)] ^= (byte)(1 << rng.Next(8));
            if (i % 7 == 0) m = m.AsSpan(0, rng.Next(m.Length)).ToArray();
            if (AssetBundle.TryLoad(m, "sample", out var b, out _))
            {
                // A change the zip layer never reads (such as a header comment) may still verify; the data must then be intact.
                Assert.Equal("héllo\r\nworld", b!.LoadText("Assets/AssetResources/Text/hello.txt"));
            }
        }
    }

    [Fact]
    public void WrongBundleNameIsRefused()
    {
        // The file is a valid bundle; only the name in its manifest differs from the one asked
        // for.
        Assert.False(AssetBundle.TryLoad(Sample(name: "text"), "sample", out _, out var why));
        Assert.Contains("says it is 'text'", why);
    }

    /// <summary>
    /// Bad paths are stopped while packing with an ArgumentException, as a mistake by the caller.
    /// manifest.json is refused because the bundle's own manifest uses that name.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a//b")]
    [InlineData("a\\b")]
    [InlineData("/a")]
    [InlineData("c:/a")]
    [InlineData("manifest.json")]
    [InlineData("")]
    public void PackerRefusesBadPaths(string path) =>
        Assert.Throws<ArgumentException>(() => new BundlePacker("b", 1).Add(path, AssetKind.Binary, new byte[1]));

    // ------------------------------------------------------------ cache

    [Fact]
    public void CacheHitSkipsTheFetchAndSurvivesANewCacheObject()
    {
        var cache = new BundleCache(_root);
        var fetches = 0;
        // Counts its calls, so the last assertion can tell a cache hit from a second fetch that
        // happens to return the same data.
        byte[] Fetch() { fetches++; return Sample(2); }
        Assert.NotNull(cache.GetOrFetch("sample", 2, Fetch, out _));
        Assert.True(File.Exists(Path.Combine(_root, "cache", "sample", "2", BundleCache.FileName)));
        // A new object on the same folder has nothing in memory, so the hit must come from the
        // file on disk.
        var again = new BundleCache(_root).GetOrFetch("sample", 2, Fetch, out var err);
        Assert.NotNull(again);
        Assert.Null(err);
        Assert.Equal(1, fetches);
    }

    [Fact]
    public void NewVersionFetchesAndOldVersionsCanBeEvicted()
    {
        var cache = new BundleCache(_root);
        cache.GetOrFetch("sample", 1, () => Sample(1), out _);
        cache.GetOrFetch("sample", 2, () => Sample(2), out _);
        cache.GetOrFetch("other", 5, () => Sample(5, "other"), out _);
        Assert.Equal(new[] { 1, 2 }, cache.Versions("sample"));
        // keep spares version 2 alone; without it, the next call removes all versions of that
        // bundle and leaves "other" untouched.
        cache.RemoveVersions("sample", keep: 2);
        Assert.Equal(new[] { 2 }, cache.Versions("sample"));
        cache.RemoveVersions("sample");
        Assert.Empty(cache.Versions("sample"));
        Assert.Equal(new[] { 5 }, cache.Versions("other"));
        Assert.True(cache.ClearAll());
        Assert.Empty(cache.Versions("other"));
        Assert.True(cache.ClearAll()); // an empty cache clears too
    }

    [Fact]
    public void CachedCopyFailingVerificationIsDeletedReportedAndRefetched()
    {
        var cache = new BundleCache(_root);
        cache.GetOrFetch("sample", 3, () => Sample(3), out _);
        var file = cache.FileOf("sample", 3);
        var bytes = File.ReadAllBytes(file);
        // 0x20 switches the case of an ASCII letter, so "h" becomes "H". The length stays the same
        // and the zip stays valid, which leaves the checksum to find it.
        var bad = Rezip(bytes, (n, d) => { if (n.EndsWith("hello.txt", StringComparison.Ordinal)) d[0] ^= 0x20; return d; });
        File.WriteAllBytes(file, bad);

        Assert.Null(cache.Load("sample", 3, out var err));
        Assert.Contains("checksum", err);
        Assert.Contains("deleted", err);
        // The bad copy must be gone after the failed load, or the fetch below would meet it again.
        Assert.False(File.Exists(file));
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Message.Contains("sample"));

        var fetched = cache.GetOrFetch("sample", 3, () => Sample(3), out _);
        Assert.Equal("héllo\r\nworld", fetched!.LoadText("Assets/AssetResources/Text/hello.txt"));
    }

    [Fact]
    public void BadFetchesAreNeverStored()
    {
        var cache = new BundleCache(_root);
        Assert.Null(cache.GetOrFetch("sample", 1, () => "junk"u8.ToArray(), out var e1));
        Assert.Contains("damaged", e1);
        // A sound bundle of the wrong version: stored under version 1, it would be served as that
        // version from then on.
        Assert.Null(cache.GetOrFetch("sample", 1, () => Sample(9), out var e2));
        Assert.Contains("wanted v1", e2);
        // An exception from the fetch must come back as the error text, not pass through to the
        // caller.
        Assert.Null(cache.GetOrFetch("sample", 1, () => throw new IOException("offline"), out var e3));
        Assert.Contains("offline", e3);
        Assert.Empty(cache.Versions("sample"));
    }

    /// <summary>
    /// The bundle name becomes a folder below the cache root, as in cache/sample/2, so a separator
    /// or ".." would lead to another place. Unlike the packer, the cache throws BundleException.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    public void CacheRefusesBundleNamesThatArePaths(string name) =>
        Assert.Throws<BundleException>(() => new BundleCache(_root).Store(name, 1, new byte[1]));
}
