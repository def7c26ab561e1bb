/*
 * Feeds damaged and forged bundles to the loader and expects a refusal with a reason. Some tests
 * forge one thing by hand, such as a size in the zip headers, a manifest shape, a sprite rectangle
 * or an atlas. The others mutate a good bundle thousands of times from fixed seeds, so a failure
 * can be repeated, and then call the typed loaders on whatever still opens. Log.ConsoleOutput is
 * static: the constructor turns it off and Dispose turns it on again.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Imaging;
using Vantorix.Engine.Skeletons;
using Vantorix.Engine.Tests.Skeleton;
using Vantorix.Tests.Shared;

namespace Vantorix.Engine.Tests.Bundles;

/// <summary>Forged, damaged and mutated bundles end in a refused load, never another exception or a large allocation.</summary>
public sealed class BundleHostileInputTests : IDisposable
{
    private const string Dir = "Spine/";
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vx-hostile-" + Guid.NewGuid().ToString("N"));

    public BundleHostileInputTests() => Log.ConsoleOutput = false;

    public void Dispose()
    {
        Log.ConsoleOutput = true;
        // Only the cache test writes to this folder, so for the other tests it may not exist.
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    private static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        // ZipArchive writes its central directory when disposed, so the inner using block must end
        // before ToArray is called.
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                using var s = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                s.Write(data);
            }
        }
        return ms.ToArray();
    }

    private static (string, byte[]) Manifest(string json) => (BundleManifest.FileName, Encoding.UTF8.GetBytes(json));

    /// <summary>Rewrites the uncompressed size of <paramref name="name"/> in its local header and central directory record.</summary>
    private static byte[] ForgeSize(byte[] zip, string name, uint size)
    {
        var z = (byte[])zip.Clone();
        var wanted = Encoding.ASCII.GetBytes(name);
        // 46 is the fixed length of a central directory record, the longer of the two headers, so
        // the fixed offsets read below stay inside the array.
        for (var i = 0; i + 46 < z.Length; i++)
        {
            var sig = BinaryPrimitives.ReadUInt32LittleEndian(z.AsSpan(i));
            // The tuple holds the offsets of the name length, the name and the uncompressed size,
            // which differ between a local header (first case) and a central directory record
            // (second case).
            var (nameLenAt, nameAt, sizeAt) = sig switch
            {
                0x04034b50 => (26, 30, 22),
                0x02014b50 => (28, 46, 24),
                _ => (-1, -1, -1),
            };
            if (nameLenAt < 0) continue;
            var len = BinaryPrimitives.ReadUInt16LittleEndian(z.AsSpan(i + nameLenAt));
            // The name length comes from the file's own bytes and a signature may turn up by
            // chance in packed data, so the end is checked before slicing.
            if (i + nameAt + len <= z.Length && z.AsSpan(i + nameAt, len).SequenceEqual(wanted))
                BinaryPrimitives.WriteUInt32LittleEndian(z.AsSpan(i + sizeAt), size);
        }
        return z;
    }

    private static (bool Loaded, string? Error, long Allocated) Measure(byte[] file)
    {
        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it, but work the loader moved to another thread would go unseen.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var ok = AssetBundle.TryLoad(file, "b", out _, out var error);
        return (ok, error, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The sizes claim about 2 GiB and 256 MiB for entries of a few bytes. The last row forges the
    /// manifest itself, which has to be read before any list of sizes is known.
    /// </summary>
    [Theory]
    [InlineData("a.txt", 0x7FFFFFC7u)]
    [InlineData("a.txt", 0x10000000u)]
    [InlineData(BundleManifest.FileName, 0x7FFFFFC7u)]
    public void ForgedEntrySizesAreRefusedBeforeAllocating(string forged, uint size)
    {
        // When a.txt is forged, the manifest claims the same false size, so a mismatch between
        // manifest and zip header cannot be what gives the forgery away. Otherwise it states the
        // true 5 bytes of "hello".
        var manifest = $$"""{"format":1,"bundle":"b","version":1,"entries":[{"path":"a.txt","kind":"Text","size":{{(forged == "a.txt" ? size : 5)}},"sha256":"00"}]}""";
        var file = ForgeSize(Zip(Manifest(manifest), ("a.txt", "hello"u8.ToArray())), forged, size);
        Assert.InRange(file.Length, 300, 600);

        var (loaded, error, allocated) = Measure(file);

        Assert.False(loaded);
        Assert.Contains(forged, error);
        // 4 << 20 is 4 MiB, far below the smallest forged size of 256 MiB, so allocating a buffer
        // from the header would fail here.
        Assert.InRange(allocated, 0, 4 << 20);
    }

    /// <summary>
    /// The zip holds nothing but the manifest, so for a row that lists a.png the shape of the
    /// manifest must be checked before the missing file is noticed. The last two rows fail while
    /// the JSON is being read, hence the general "damaged".
    /// </summary>
    [Theory]
    [InlineData("""{"bundle":"b","entries":null}""", "no entry list")]
    [InlineData("""{"bundle":"b","entries":[null]}""", "entry #0 is null")]
    [InlineData("""{"bundle":"b","entries":[{"path":null,"sha256":"00"}]}""", "entry #0 has no path")]
    [InlineData("""{"bundle":"b","entries":[{"path":"a.png","sha256":null}]}""", "entry #0 has no path or checksum")]
    [InlineData("""{"bundle":null,"entries":[]}""", "no bundle name")]
    [InlineData("""{"bundle":"b","entries":[{"path":"a.png","sha256":"00","sprites":[null]}]}""", "'a.png' lists a sprite without a name")]
    [InlineData("""{"bundle":"b","entries":[{"path":"a.png","sha256":"00","sprites":[{"name":null}]}]}""", "'a.png' lists a sprite without a name")]
    [InlineData("""[]""", "damaged")]
    [InlineData("""{"bundle":"b","entries":[{"path":"a.png","kind":"Nope"}]}""", "damaged")]
    public void ManifestsWithNullsOrWrongShapesAreRefused(string manifest, string expected)
    {
        Assert.False(AssetBundle.TryLoad(Zip(Manifest(manifest)), "b", out _, out var error));
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// In int arithmetic 1 + 2147483647 wraps to a negative number, which would pass a plain "x + w
    /// &lt;= width" test. The third row is an ordinary overrun: 3 + 2 is 5 on a 4-pixel image.
    /// </summary>
    [Theory]
    [InlineData(1, 1, int.MaxValue, 1)]
    [InlineData(1, 1, 1, int.MaxValue)]
    [InlineData(3, 0, 2, 4)]
    public void SheetSpritesThatWouldWrapPastTheImageAreRefused(int x, int y, int w, int h)
    {
        var p = new BundlePacker("b", 1);
        p.AddSheet("s.png", Png.Encode(4, 4, new byte[64]), new[] { new SheetSprite { Name = "s", Rect = new[] { x, y, w, h } } });
        // The packer accepts the bad rectangle and the bundle opens; the refusal comes only when
        // the sprite is asked for.
        var b = AssetBundle.Load(p.ToBytes(), "b");
        Assert.False(b.TryLoadSprite("s.png", "s", out _, out var error));
        Assert.Contains("lies outside", error);
    }

    private static AssetBundle WithSkeleton(string atlas, string? skeleton = null)
    {
        // The packer takes the text as it is and writes matching checksums, so bad JSON gets past
        // bundle verification and reaches the skeleton and atlas readers.
        var p = new BundlePacker("b", 1);
        p.AddText(Dir + "c_SkeletonData", skeleton ?? """{"skeleton":{"atlas":"c.atlas"},"bones":[{"name":"root"}]}""", AssetKind.Skeleton);
        p.AddText(Dir + "c.atlas", atlas, AssetKind.Atlas);
        p.Add(Dir + "p.png", AssetKind.Texture, Png.Encode(4, 4, new byte[64]));
        return AssetBundle.Load(p.ToBytes(), "b");
    }

    [Theory]
    [InlineData("1", "the root must be an object")]
    [InlineData("""{"pages":[{"texture":"\ud800"}]}""", "bad text")]
    [InlineData("""{"pages":[{"texture":"p.png","regions":{"\ud800":[0,0,1,1]}}]}""", "bad text")]
    [InlineData("""{"pages":[{"texture":"p.png","regions":{"r":[1,1,2147483647,1]}}]}""", "region 'r' lies outside its page")]
    [InlineData("""{"pages":[{"texture":"p.png","regions":{"r":[1,1,1,2147483647]}}]}""", "region 'r' lies outside its page")]
    [InlineData("""{"pages":[{"texture":"p.png","regions":{"r":[0,0,1,1e10]}}]}""", "bad number")]
    public void BadAtlasesAreReportedNotThrown(string atlas, string expected)
    {
        var b = WithSkeleton(atlas);
        Assert.False(b.TryLoadSkeletonData(Dir + "c_SkeletonData", out _, out var error));
        Assert.Contains(expected, error);
        // The error names the atlas, the asset at fault, although the caller asked for the
        // skeleton.
        Assert.Contains(Dir + "c.atlas", error);
    }

    [Fact]
    public void AnAtlasNameTheReaderCannotDecodeIsReported()
    {
        var b = WithSkeleton("{}", """{"skeleton":{"atlas":"\ud800"},"bones":[{"name":"root"}]}""");
        Assert.False(b.TryLoadSkeletonData(Dir + "c_SkeletonData", out _, out var error));
        // Here the bad text is inside the skeleton, so the error must name that instead.
        Assert.Contains(Dir + "c_SkeletonData", error);
    }

    private static byte[] Sample()
    {
        var p = new BundlePacker("b", 1);
        p.AddSprite("i.png", Png.Encode(4, 4, new byte[64]), border: new[] { 1, 1, 1, 1 });
        p.AddSheet("d.png", Png.Encode(8, 4, new byte[128]), new[]
        {
            new SheetSprite { Name = "0", Rect = new[] { 0, 0, 4, 4 } },
            new SheetSprite { Name = "1", Rect = new[] { 4, 0, 4, 4 } },
        });
        p.AddText("t.txt", "text");
        // The fixtures are renamed so that skeleton, atlas and page still refer to each other;
        // otherwise the unmutated sample could not load its skeleton.
        p.AddText(Dir + "c_SkeletonData", SkeletonFixture.Json.Replace("character.atlas", "c.atlas"), AssetKind.Skeleton);
        p.AddText(Dir + "c.atlas", SkeletonFixture.AtlasJson.Replace("page.png", "p.png"), AssetKind.Atlas);
        p.Add(Dir + "p.png", AssetKind.Texture, Png.Encode(8, 8, new byte[256]));
        return p.ToBytes();
    }

    /// <summary>Every typed load of a bundle that opened: each may refuse, none may throw.</summary>
    private static void UseEverything(AssetBundle b)
    {
        // Each path goes to each loader whatever its kind, so wrong-kind requests are covered too.
        foreach (var path in b.AssetPaths.ToList())
        {
            b.TryLoadSprite(path, out _, out _);
            foreach (var s in b.GetEntry(path)!.Sprites ?? new List<SheetSprite>()) b.TryLoadSprite(path, s.Name, out _, out _);
            b.TryLoadSkeletonData(path, out _, out _);
            b.LoadBytes(path);
        }
    }

    [Fact]
    public void MutatedBundleFilesFailAsBundleErrors()
    {
        var sample = Sample();
        // TryLoad reports a refusal as a string, so it is rethrown as the exception type that
        // Mutations.Expect is told to look for.
        var failed = Mutations.Expect<BundleException, byte[]>(25, 3000, rng => Mutations.Bytes(sample, rng), file =>
        {
            if (!AssetBundle.TryLoad(file, "b", out var b, out var error)) throw new BundleException(error!);
            UseEverything(b!);
        });
        // The lower bound guards the test itself: if most mutations left the bundle loadable,
        // little would be proved.
        Assert.InRange(failed, 2000, 3000);
    }

    [Fact]
    public void MutatedManifestsFailAsBundleErrorsAndOpenedOnesNeverThrowOnUse()
    {
        using var zip = new ZipArchive(new MemoryStream(Sample()), ZipArchiveMode.Read);
        var entries = zip.Entries.Select(e =>
        {
            using var s = e.Open();
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            return (e.FullName, Data: ms.ToArray());
        }).ToList();
        var manifest = Encoding.UTF8.GetString(entries.Single(e => e.FullName == BundleManifest.FileName).Data);
        var rest = entries.Where(e => e.FullName != BundleManifest.FileName).ToArray();

        // Only the manifest is mutated and the zip is built anew around it, so the archive is
        // sound and the damage reaches the manifest checks instead of stopping at the zip layer.
        var failed = Mutations.Expect<BundleException, string>(2025, 3000, rng => Mutations.Json(manifest, rng), text =>
        {
            if (!AssetBundle.TryLoad(Zip([Manifest(text), .. rest]), "b", out var b, out var error)) throw new BundleException(error!);
            UseEverything(b!);
        });
        Assert.InRange(failed, 1000, 3000);
    }

    [Fact]
    public void AMutatedDownloadNeverReplacesTheCachedCopy()
    {
        var cache = new BundleCache(_root);
        var sample = Sample();
        cache.Store("b", 1, sample);
        var rng = new Random(7);
        for (var round = 0; round < 150; round++)
        {
            var mutated = Mutations.Bytes(sample, rng);
            var fetched = cache.GetOrFetch("b", 2, () => mutated, out var error);
            if (fetched is not null)
            {
                // A mutation can miss everything that is verified. That copy must go, or the next
                // round would find version 2 in the cache and never call the fetch.
                cache.Remove("b", 2);
                continue;
            }
            Assert.NotNull(error);
            Assert.False(cache.Has("b", 2));
            // The refused version 2 must leave version 1 byte for byte as it was stored.
            Assert.Equal(sample, File.ReadAllBytes(cache.FileOf("b", 1)));
        }
    }
}
