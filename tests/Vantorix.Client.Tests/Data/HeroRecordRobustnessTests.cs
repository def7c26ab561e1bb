/*
 * Feeds damaged input to four record readers and accepts only two outcomes: a normal read or an
 * IOException. Target pairs each reader with a valid record, which the test first reads intact and
 * then uses as the base for 500 damaged inputs. The fixed seed repeats the same inputs on every
 * run, so a reported round can be replayed.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>Random and mutated bytes fed to the hero, weapon, party and party ability readers.</summary>
public sealed class HeroRecordRobustnessTests : HeroTestBase
{
    public static TheoryData<string> Readers() => ["hero", "weapon", "party", "ability"];

    private static (Action<YKBinaryReader> read, byte[] valid) Target(string kind) => kind switch
    {
        "hero" => (br => new HeroData().fromByteArray(br),
            new RecordBytes().I32(Aria).U8(0, 20).I32(7).U8(3, 1).I32(Blade).U8(2, 0, 5, 0, 6, 0, 7).ToArray()),
        "weapon" => (br => new WeaponData().fromByteArray(br), new RecordBytes().I32(Blade).U8(0, 9, 1, 0, 2).ToArray()),
        "party" => (br => new PartyData().fromByteArray(br),
            new RecordBytes().I32(Aria, Brom, Cyra, Dane, Aria, Brom, Cyra, Dane, Aria, Brom, Cyra, Dane).U8(0, 1, 2)
                .I32(AtkAbility, 0, 0, 0, 0, 0, 0, 0, 0).U8(0).I32(PotionA, 0, 0, 0, 0, 0, 0, 0, PotionB).ToArray()),
        _ => (br => new PartyAbilityData().fromByteArray(br), new RecordBytes().I32(AtkAbility).U8(0, 3).ToArray()),
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Mutated_and_random_records_end_in_the_defined_error(string kind)
    {
        var (read, valid) = Target(kind);
        // An exception here would mean the sample itself is malformed, and the mutations below
        // would prove little.
        read(new YKBinaryReader(valid));
        var random = new Random(1234);

        for (var round = 0; round < 500; round++)
        {
            byte[] bytes;
            if (round % 2 == 0)
            {
                bytes = (byte[])valid.Clone();
                for (var flips = random.Next(1, 4); flips > 0; flips--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                // The cut may keep the full length or leave nothing, so overwritten values are
                // also tried without truncation.
                bytes = bytes[..random.Next(bytes.Length + 1)];
            }
            else
            {
                bytes = new byte[random.Next(valid.Length * 2)];
                random.NextBytes(bytes);
            }

            var error = Record.Exception(() => read(new YKBinaryReader(bytes)));
            // An index, key or overflow exception fails the test, with the round named.
            Assert.True(error is null or IOException, $"{kind} round {round}: {error?.GetType().Name}: {error?.Message}");
        }
    }
}
