/*
 * Feeds damaged bytes to the version record reader and the client settings loader and accepts only
 * success or the one exception type each is meant to throw. The random generators have fixed
 * seeds, so a failing input comes up again on the next run. Settings are static and load may
 * change them, so they are reset before and after each test.
 */
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>Mutated and random inputs end in the readers' defined errors, never in another exception.</summary>
public sealed class MalformedInputTests : IDisposable
{
    public MalformedInputTests() => ClientSettings.reset();

    public void Dispose() => ClientSettings.reset();

    [Fact]
    public void VersionRecordFromRandomAndMutatedBytes()
    {
        var rng = new Random(1234);
        // A valid record of 40 bytes: the text "1.4", versions 12 and 25, a flag, two 64-bit
        // numbers and a table with one entry, "ui" with version 3. The spaces only group the
        // fields and must go, because FromHexString rejects them.
        var good = Convert.FromHexString("0003 312E34 0000000C 00000019 01 0000000000333333 0000000100000000 0001 0002 7569 00000003".Replace(" ", ""));
        // Even rounds use 0 to 63 random bytes, which mostly tests early failures. Odd rounds
        // change one byte of the valid record, which gets further into the reader, for example
        // with a wrong length or count.
        for (var i = 0; i < 2000; i++)
        {
            byte[] input;
            if (i % 2 == 0)
            {
                input = new byte[rng.Next(0, 64)];
                rng.NextBytes(input);
            }
            else
            {
                input = (byte[])good.Clone();
                input[rng.Next(input.Length)] = (byte)rng.Next(256);
            }
            using var r = new YKBinaryReader(input);
            var e = Record.Exception(() => new VersionDef().fromByteArray(r));
            // Types derived from IOException pass too, such as the end-of-stream error for a
            // record that stops early.
            Assert.True(e is null or IOException, e?.ToString());
        }
    }

    [Fact]
    public void ClientSettingsFromMutatedResource()
    {
        var good = ClientSettings.builtInResource();
        var rng = new Random(99);
        for (var i = 0; i < 1000; i++)
        {
            var input = (byte[])good.Clone();
            // Next excludes its upper bound, so one to three positions are overwritten.
            for (var k = rng.Next(1, 4); k > 0; k--) input[rng.Next(input.Length)] = (byte)rng.Next(256);
            // Each third input is also cut, to between nothing and one byte less than the full
            // length.
            if (i % 3 == 0) input = input[..rng.Next(input.Length)];
            var e = Record.Exception(() => ClientSettings.load(input));
            Assert.True(e is null or ClientSettingsException, e?.ToString());
        }
    }
}
