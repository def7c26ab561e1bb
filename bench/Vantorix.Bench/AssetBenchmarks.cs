/*
 * Times two kinds of asset work, each against a plainer way of doing the same job. The first class
 * generates a skeleton as JSON text, builds 30 instances of it in setup, and then steps either
 * those or a flat-array imitation of their bone maths. The second builds the content into a
 * temporary directory, stores each bundle in a cache and remembers the cached paths, so its
 * benchmarks work on one list of bundles. Setup has to run first, since it fills the fields, and
 * each benchmark returns a number drawn from its work so that the work cannot be optimised away.
 */
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vantorix.ContentBuild;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Skeletons;

namespace Vantorix.Bench;

/// <summary>
/// 30 animated skeletons of 40 bones: one frame of animation (time step, pose, world transforms) against
/// the bare cost of multiplying the same bone matrices in plain arrays.
/// </summary>
[MemoryDiagnoser]
public class SkeletonFrameBenchmarks
{
    private const int Skeletons = 30;
    private const int BonesPer = 40;
    private Skeleton[] _skeletons = null!;
    private AnimationState[] _states = null!;
    /// <summary>
    /// Flat arrays indexed by skeleton * 40 + bone. The local and world arrays hold six floats per
    /// bone: a 2x2 matrix row by row, then the x and y translation.
    /// </summary>
    private float[] _angles = null!, _local = null!, _world = null!;
    /// <summary>
    /// One parent table serves all 30 skeletons, since they share one tree; -1 marks the root.
    /// </summary>
    private int[] _parent = null!;

    /// <summary>Skeleton data: a tree of 40 bones (each the child of bone i / 2), every bone rotating and moving.</summary>
    internal static string Json()
    {
        var sb = new StringBuilder("{\"bones\":[{\"name\":\"b0\"}");
        // Because i / 2 is below i for these bones, a parent is written before its children: b5
        // hangs under b2, with y = 5 % 3 = 2.
        for (var i = 1; i < BonesPer; i++) sb.Append(CultureInfo.InvariantCulture, $",{{\"name\":\"b{i}\",\"parent\":\"b{i / 2}\",\"x\":10,\"y\":{i % 3}}}");
        sb.Append("],\"animations\":{\"idle\":{\"bones\":{");
        for (var i = 0; i < BonesPer; i++)
        {
            if (i > 0) sb.Append(',');
            // The angle returns to 0 at one second, so the rotation loops without a jump; bone 3
            // peaks at 13 halfway through.
            sb.Append(CultureInfo.InvariantCulture, $"\"b{i}\":{{\"rotate\":[{{\"time\":0,\"angle\":0}},{{\"time\":0.5,\"angle\":{10 + i}}},{{\"time\":1,\"angle\":0}}],\"translate\":[{{\"time\":0,\"x\":0,\"y\":0}},{{\"time\":1,\"x\":2,\"y\":1}}]}}");
        }
        // Closes, from the inside out, the bone map, idle, the animations and the root object.
        sb.Append("}}}}");
        return sb.ToString();
    }

    [GlobalSetup]
    public void Setup()
    {
        var data = SkeletonJson.Read(Json(), null, "bench");
        _skeletons = new Skeleton[Skeletons];
        _states = new AnimationState[Skeletons];
        for (var i = 0; i < Skeletons; i++)
        {
            _skeletons[i] = new Skeleton(data);
            _states[i] = new AnimationState(data);
            // Start times are 0.03 s apart, from 0 to 0.87 s, all inside the one-second loop, so
            // the skeletons are posed differently from one another.
            _states[i].SetAnimation(0, "idle", true).TrackTime = i * 0.03f;
        }
        _angles = new float[Skeletons * BonesPer];
        _local = new float[Skeletons * BonesPer * 6];
        _world = new float[Skeletons * BonesPer * 6];
        // Repeats the i / 2 rule of Json and has to change along with it, or the baseline would
        // walk a different tree.
        _parent = Enumerable.Range(0, BonesPer).Select(i => i == 0 ? -1 : i / 2).ToArray();
    }

    [Benchmark(Baseline = true)]
    public float PlainMatrices()
    {
        for (var s = 0; s < Skeletons; s++)
        {
            var o = s * BonesPer;
            for (var b = 0; b < BonesPer; b++)
            {
                // The angle, in degrees, carries over from call to call, so the sine and cosine
                // get a new input each time.
                var a = _angles[o + b] += 0.01f;
                var r = a * (MathF.PI / 180f);
                var cos = MathF.Cos(r);
                var sin = MathF.Sin(r);
                var l = (o + b) * 6;
                _local[l] = cos; _local[l + 1] = -sin; _local[l + 2] = sin; _local[l + 3] = cos; _local[l + 4] = 10; _local[l + 5] = b % 3;
                var w = l;
                var p = _parent[b];
                // The root has no parent, so its local matrix is its world matrix. The other bones
                // read a parent with a lower index, whose world matrix this same pass has already
                // written.
                if (p < 0)
                {
                    Array.Copy(_local, l, _world, w, 6);
                    continue;
                }
                var pw = (o + p) * 6;
                float pa = _world[pw], pb = _world[pw + 1], pc = _world[pw + 2], pd = _world[pw + 3];
                _world[w] = pa * _local[l] + pb * _local[l + 2];
                _world[w + 1] = pa * _local[l + 1] + pb * _local[l + 3];
                _world[w + 2] = pc * _local[l] + pd * _local[l + 2];
                _world[w + 3] = pc * _local[l + 1] + pd * _local[l + 3];
                // The parent's matrix turns the child's offset, then the parent's own position is
                // added.
                _world[w + 4] = pa * _local[l + 4] + pb * _local[l + 5] + _world[pw + 4];
                _world[w + 5] = pc * _local[l + 4] + pd * _local[l + 5] + _world[pw + 5];
            }
        }
        return _world[6];
    }

    [Benchmark]
    public float AnimatedSkeletons()
    {
        for (var i = 0; i < Skeletons; i++)
        {
            // The order matters: time moves on, Apply poses the skeleton for that time, and the
            // world transforms are worked out from that pose. Updating them before Apply would
            // leave them a frame behind.
            _states[i].Update(1f / 60f);
            _states[i].Apply(_skeletons[i]);
            _skeletons[i].UpdateWorldTransform();
        }
        return _skeletons[0].Bones[1].WorldX;
    }
}

/// <summary>
/// Opening the full generated bundle set from the versioned cache (with verification) against the same work done
/// plainly: each file read whole, every entry inflated through <see cref="ZipArchive"/> and hashed with SHA-256.
/// Reading the files alone stays as the floor.
/// </summary>
[MemoryDiagnoser]
public class BundleLoadBenchmarks
{
    private string _root = "";
    private BundleCache _cache = null!;
    /// <summary>
    /// The paths point into the cache, not the build output, so the plain passes read the files
    /// that the cache stored.
    /// </summary>
    private List<(string Name, int Version, string File)> _bundles = new();

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "vx-bench-" + Guid.NewGuid().ToString("N"));
        var output = Path.Combine(_root, "out");
        ContentBuilder.Run(new ContentContext(ContentBuilder.FindContentDir() ?? Path.Combine(_root, "content"), output));
        var table = VersionTable.TryRead(Path.Combine(PackStep.BundleDir(output), VersionTable.FileName))!;
        _cache = new BundleCache(Path.Combine(_root, "data"));
        foreach (var b in table.Bundles)
        {
            var file = ContentOutput.BundleFile(output, b.Name);
            _cache.Store(b.Name, b.Version, File.ReadAllBytes(file));
            _bundles.Add((b.Name, b.Version, _cache.FileOf(b.Name, b.Version)));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, true);

    [Benchmark(Baseline = true)]
    public long ReadInflateHash()
    {
        long n = 0;
        // Allocated once outside the loops: the hash costs no heap memory, and the stack does not
        // grow with each entry.
        Span<byte> hash = stackalloc byte[32];
        foreach (var (_, _, file) in _bundles)
        {
            using var zip = new ZipArchive(new MemoryStream(File.ReadAllBytes(file), writable: false), ZipArchiveMode.Read);
            foreach (var entry in zip.Entries)
            {
                var bytes = new byte[entry.Length];
                // ReadExactly throws if an entry inflates to fewer bytes than its stated length,
                // so a short read cannot pass as a fast one.
                using (var s = entry.Open()) s.ReadExactly(bytes);
                SHA256.HashData(bytes, hash);
                n += bytes.Length + hash[0];
            }
        }
        return n;
    }

    [Benchmark]
    public long ReadAllBytes()
    {
        long n = 0;
        foreach (var (_, _, file) in _bundles) n += File.ReadAllBytes(file).Length;
        return n;
    }

    [Benchmark]
    public int LoadFromCache()
    {
        var n = 0;
        foreach (var (name, version, _) in _bundles)
        {
            // A null result stops the benchmark with the bundle's name, so a failed load is not
            // timed as a quick one.
            var b = _cache.Load(name, version, out _) ?? throw new InvalidOperationException(name);
            n += b.Manifest.Entries.Count;
            // Unloading happens before the next load, and its cost is part of the measured time.
            b.Unload(true);
        }
        return n;
    }
}
