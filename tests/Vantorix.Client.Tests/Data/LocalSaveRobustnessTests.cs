/*
 * Feeds damaged, oversized and half-written save files to the loader and makes writes fail, to pin
 * down two promises. A load that returns false leaves the defaults in place, and a save that
 * returns false leaves the previous file byte for byte as it was. Load tests write raw bytes to
 * the fixture's paths, call the loader and check the shared Lud object, for the user file through
 * AssertUserDefaults. Save tests rely on data going to a ".tmp" file that then takes the place of
 * the real one, and they break that step through FailingStream or a blocked path.
 */
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Data;

public sealed class LocalSaveRobustnessTests : LocalSaveFixture
{
    /// <summary>
    /// Each strict prefix is tried, from the empty file to the image lacking its last byte, so the
    /// input ends once inside or between each of the stored fields. The reset in every round keeps
    /// one round from influencing the next.
    /// </summary>
    [Fact]
    public void Every_truncation_of_the_user_file_loads_as_defaults()
    {
        var image = LocalSaveImages.UserFile(15);
        for (var cut = 0; cut < image.Length; cut++)
        {
            LocalUserData.reset();
            File.WriteAllBytes(UserFile, image[..cut]);

            Assert.False(LocalUserDataManager.loadUserSpecificData(), $"cut at {cut}");
            AssertUserDefaults(cut);
        }
    }

    /// <summary>
    /// The universal file has its own fields, so the defaults are checked here directly:
    /// firstTimeLogin starts as true, the other flag as false.
    /// </summary>
    [Fact]
    public void Every_truncation_of_the_universal_file_loads_as_defaults()
    {
        var image = LocalSaveImages.Universal(15);
        for (var cut = 0; cut < image.Length; cut++)
        {
            LocalUserData.reset();
            File.WriteAllBytes(UniversalFile, image[..cut]);

            Assert.False(LocalUserDataManager.loadUniversalData(), $"cut at {cut}");
            Assert.False(Lud.appPolicyAgreed);
            Assert.True(Lud.firstTimeLogin);
            Assert.Equal("", Lud.guestName);
            Assert.Empty(Lud.assetVersionTable);
        }
    }

    /// <summary>
    /// The getter builds new arrays on each access, so changes made by Patch do not carry over to a
    /// later access. In the negative-count row, offset 23 skips the version byte, three ints, two
    /// bools and two ints (1 + 12 + 2 + 8) and lands on the mail count. In the two string rows, Raw
    /// writes the length prefix of the first mail's sender: FF FF 7F means 2,097,151 bytes with
    /// none following, and six groups exceed the five that a 32-bit length can take.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedFiles => new()
    {
        { "date not yyyy-MM-dd", LocalSaveImages.UserFile(15, date: "27/12/2026") },
        { "impossible date", LocalSaveImages.UserFile(15, date: "2026-13-45") },
        { "negative mail count", Patch(LocalSaveImages.UserFile(10), 1 + 12 + 2 + 8, -1) },
        { "invalid UTF-8 in a mail", InvalidUtf8Mail() },
        { "string longer than the file", new LocalSaveBytes().U8(15).I32s(1, 2, 3, 4, 5).Bool(true).Bool(true).I32(0).I32s(0, 0).I32(1).I32(7).Raw(0xFF, 0xFF, 0x7F).ToArray() },
        { "length prefix of six groups", new LocalSaveBytes().U8(15).I32s(1, 2, 3, 4, 5).Bool(true).Bool(true).I32(0).I32s(0, 0).I32(1).I32(7).Raw(0x80, 0x80, 0x80, 0x80, 0x80, 0x01).ToArray() },
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void A_malformed_user_file_loads_as_defaults(string what, byte[] image)
    {
        File.WriteAllBytes(UserFile, image);

        Assert.False(LocalUserDataManager.loadUserSpecificData(), what);

        AssertUserDefaults(0);
        Assert.Contains(LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("12345.lud"));
    }

    [Fact]
    public void Random_and_mutated_files_never_throw_and_never_half_apply()
    {
        // The fixed seed repeats the same 600 inputs on each run, so a failing step number can be
        // reproduced.
        var rng = new Random(20261227);
        var images = new[] { LocalSaveImages.UserFile(15), LocalSaveImages.UserFile(10) };
        for (var i = 0; i < 600; i++)
        {
            byte[] data;
            if (i % 2 == 0)
            {
                data = new byte[rng.Next(0, 400)];
                rng.NextBytes(data);
                // Setting the first byte to the version the images use lets half of the random
                // inputs get past the version and into the fields.
                if (data.Length > 0 && i % 4 == 0) data[0] = 15;
            }
            else
            {
                data = (byte[])images[i % images.Length].Clone();
                // One to three bytes are overwritten, possibly with the value they already had or
                // inside harmless text, so the result may still load. That is why the checks below
                // apply only when a load returns false.
                for (var k = rng.Next(1, 4); k > 0; k--) data[rng.Next(data.Length)] = (byte)rng.Next(256);
            }
            LocalUserData.reset();
            File.WriteAllBytes(UserFile, data);
            File.WriteAllBytes(UniversalFile, data);

            var userRead = LocalUserDataManager.loadUserSpecificData();
            var universalRead = LocalUserDataManager.loadUniversalData();

            // Both loads fill the same object, so a refused user file must leave the per-user
            // fields at their defaults even if the universal load succeeded.
            if (!userRead) AssertUserDefaults(i);
            if (!universalRead) Assert.Equal("", Lud.guestName);
        }
    }

    /// <summary>
    /// A failed load must not block saving: the next save replaces the three damaged bytes with a
    /// complete file.
    /// </summary>
    [Fact]
    public void A_damaged_file_is_replaced_by_the_next_save()
    {
        File.WriteAllBytes(UserFile, new byte[] { 15, 1, 2 });
        Assert.False(LocalUserDataManager.loadUserSpecificData());
        Lud.currentStage = 31;

        Assert.True(LocalUserDataManager.saveUserSpecificData());

        LocalUserData.reset();
        Assert.True(LocalUserDataManager.loadUserSpecificData());
        Assert.Equal(31, Lud.currentStage);
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_intact()
    {
        Lud.currentStage = 1;
        LocalUserDataManager.saveUserSpecificData();
        var before = ReadBytes(UserFile);
        // Only ten bytes reach the temporary file before the stream throws, so the save breaks off
        // after it has begun.
        Storage.WrapTempStream = s => new FailingStream(s, failAfter: 10);
        Lud.currentStage = 2;

        Assert.False(LocalUserDataManager.saveUserSpecificData());

        Assert.Equal(before, ReadBytes(UserFile));
        // The single remaining name shows that the partial temporary file was removed as well.
        Assert.Equal(new[] { "12345.lud" }, Directory.GetFiles(Folder).Select(Path.GetFileName));
        Assert.Contains(LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("12345.lud"));
        Storage.WrapTempStream = null;
        // The failed save kept the changed value in memory, so a retry with a working stream
        // stores stage 2.
        Assert.True(LocalUserDataManager.saveUserSpecificData());
        LocalUserData.reset();
        LocalUserDataManager.loadUserSpecificData();
        Assert.Equal(2, Lud.currentStage);
    }

    [Fact]
    public void A_temporary_file_that_cannot_be_created_leaves_the_old_file_intact()
    {
        Lud.appPolicyAgreed = true;
        LocalUserDataManager.saveUniversalData();
        var before = ReadBytes(UniversalFile);
        // A directory that occupies the temporary file's name makes creating that file fail before
        // any byte is written.
        Directory.CreateDirectory(UniversalFile + ".tmp");
        Lud.appPolicyAgreed = false;

        Assert.False(LocalUserDataManager.saveUniversalData());

        Assert.Equal(before, ReadBytes(UniversalFile));
    }

    [Fact]
    public void A_write_killed_before_the_rename_leaves_a_partial_temp_file_that_is_never_read()
    {
        File.WriteAllBytes(UserFile, LocalSaveImages.UserFile(15));
        // Stands for a process that ended between writing and renaming. Loading must take stage
        // 2002 from the real file, and the next save reuses the temporary name and leaves nothing
        // behind.
        File.WriteAllBytes(UserFile + ".tmp", LocalSaveImages.UserFile(15)[..20]);

        Assert.True(LocalUserDataManager.loadUserSpecificData());
        Assert.Equal(2002, Lud.currentStage);

        Assert.True(LocalUserDataManager.saveUserSpecificData());
        Assert.False(File.Exists(UserFile + ".tmp"));
    }

    [Fact]
    public void A_file_far_too_large_for_a_save_is_not_parsed()
    {
        var big = new byte[LocalUserDataManager.MaxFileBytes + 1];
        // The start is a complete, valid image, so the refusal has to come from the size, one byte
        // over the limit.
        LocalSaveImages.UserFile(15).CopyTo(big, 0);
        File.WriteAllBytes(UserFile, big);

        Assert.False(LocalUserDataManager.loadUserSpecificData());
        AssertUserDefaults(0);
    }

    [Fact]
    public void Save_files_are_readable_by_their_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllBytes(UserFile, LocalSaveImages.UserFile(15));
        // The file starts out readable by group and others. The save must narrow that instead of
        // keeping the old mode, and the universal file, which does not exist yet, must get the
        // same mode on creation.
        File.SetUnixFileMode(UserFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        LocalUserDataManager.saveUserSpecificData();
        LocalUserDataManager.saveUniversalData();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(UserFile));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(UniversalFile));
    }

    /// <summary>
    /// Names with a directory part, the parent directory and the empty name are refused for reading
    /// and writing alike, so a name cannot lead out of the save folder.
    /// </summary>
    [Theory]
    [InlineData("../universal.lud")]
    [InlineData("sub/12345.lud")]
    [InlineData("..")]
    [InlineData("")]
    public void The_folder_storage_takes_plain_file_names_only(string name)
    {
        Assert.Throws<ArgumentException>(() => Storage.WriteAtomic(name, new byte[] { 1 }));
        Assert.Throws<ArgumentException>(() => Storage.TryRead(name));
    }

    /// <summary>
    /// Compares the per-user fields with the state of a new object, where heroSortType is 1 and
    /// party filter entries are -1 rather than 0. The step only goes into the message, to show
    /// which input failed.
    /// </summary>
    private static void AssertUserDefaults(int step)
    {
        var d = Lud;
        Assert.True(d.currentArea == 0 && d.currentStage == 0 && d.currentMode == 0 && d.pveSpeedIndex == 0
            && !d.coinBoxUnlocked && d.additionalStageUnlocked.Count == 0 && d.current_Invite_FriendId_PvE == 0
            && d.localUserMailList.Count == 0 && d.localFriendRequestList.Count == 0 && d.localSentMailList.Count == 0
            && d.sortSettings.heroSortType == 1 && d.sortSettings.pveParty[0] == -1 && d.extraPtDelta == 0
            && d.lastUnfinishedIAPId == 0 && d.lastUnclaimedADSReward[0] == 0 && d.localHelpData.firstVisitCompletedInfo.Count == 0,
            $"per-user fields changed by an unreadable file (step {step})");
    }

    /// <summary>
    /// Changes the array it is given and returns that same array, so callers pass an image they do
    /// not need intact.
    /// </summary>
    private static byte[] Patch(byte[] image, int offset, int value)
    {
        BitConverter.GetBytes(value).CopyTo(image, offset);
        return image;
    }

    /// <summary>
    /// C3 announces a two-byte UTF-8 character, but 28 is not a valid second byte, so strict
    /// decoding must fail.
    /// </summary>
    private static byte[] InvalidUtf8Mail() =>
        new LocalSaveBytes().U8(10).I32s(1, 2, 3).Bool(false).Bool(false).I32s(0, 0)
            .I32(1).I32(9).Raw(2, 0xC3, 0x28).ToArray(); // sender, then a two-byte "string" that is not UTF-8

    /// <summary>
    /// Imitates a full disk: it passes on the first failAfter bytes and then throws.
    /// </summary>
    private sealed class FailingStream(Stream inner, int failAfter) : Stream
    {
        private int _written;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With failAfter 10, a write of 4 passes whole; a following write of 8 passes 6 bytes,
            // raises the total to 12 and throws. Reaching exactly 10 does not throw, and Max keeps
            // the room at zero once the limit is exceeded.
            var room = Math.Max(0, failAfter - _written);
            inner.Write(buffer[..Math.Min(room, buffer.Length)]);
            _written += buffer.Length;
            if (_written > failAfter) throw new IOException("No space left on device");
        }
    }
}
