/*
 * Feeds damaged copies of six valid battle replies to their parsers. Reply pairs the bytes of a
 * well-formed reply with the reader for it, and the test overwrites a few bytes per round. A round
 * passes when the record still parses or when the failure is an IOException; another exception
 * type fails the test.
 */
using YK;

namespace Vantorix.Client.Tests.Battle;

/// <summary>Mutated battle replies end in the reader's malformed-record error, never in another exception.</summary>
public sealed class BattleRecordRobustnessTests : BattleTestBase
{
    public static TheoryData<string> Replies() => new() { "pve start", "pve turn", "pvp start", "pvp turn", "pvd start", "pvd turn" };

    /// <summary>
    /// The names must match those in Replies: an unknown name is not rejected but falls to the last
    /// arm and is read as a PvD turn.
    /// </summary>
    private static (byte[] bytes, Action<YKBinaryReader> read) Reply(string name) => name switch
    {
        "pve start" => (PvEReplyTests.StartBytes(), r => new PvEAPIStructure.StartResponseParam().fromByteArray(r)),
        "pve turn" => (PvEReplyTests.Turn(status: 1, incoming: true).ToArray(), r => new PvEAPIStructure.BattleResponseParam().fromByteArray(r)),
        "pvp start" => (VersusRecordTests.PvPStart(1), r => new PvPPanel.StartResponseParam().fromByteArray(r)),
        "pvp turn" => (VersusRecordTests.PvPTurn().ToArray(), r => new PvPPanel.BattleResponseParam().fromByteArray(r)),
        "pvd start" => (VersusRecordTests.PvDStart(), r => new PvDPanel.StartResponseParam().fromByteArray(r)),
        _ => (VersusRecordTests.PvDTurn().ToArray(), r => new PvDPanel.BattleResponseParam().fromByteArray(r)),
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void MutatedRepliesEitherReadOrFailAsMalformed(string name)
    {
        var (original, read) = Reply(name);
        // The seed depends only on the name and reply length, so a failing round number can be
        // replayed.
        var random = new Random(name.Length * 7919 + original.Length);
        for (var round = 0; round < 1500; round++)
        {
            // Damage starts from a fresh copy, so it does not pile up over the rounds.
            var bytes = (byte[])original.Clone();
            // One to four positions are drawn, possibly the same one twice. Every third round
            // writes 0xFF, which turns a one-byte count into 255 entries.
            for (int i = 0, n = 1 + random.Next(4); i < n; i++)
                bytes[random.Next(bytes.Length)] = round % 3 == 0 ? (byte)0xFF : (byte)random.Next(256);
            try
            {
                read(new YKBinaryReader(bytes));
            }
            catch (Exception ex)
            {
                Assert.True(ex is IOException, $"{name} round {round}: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }
}
