/*
 * Checks how GeneralGameSettings turns JSON text into its Instance, both by calling setup directly
 * and through the full definition load. The rule behind most tests is that a load either replaces
 * the whole instance or throws DefLoadException and leaves the old object in place. Instance is
 * static, so tests load known settings first and compare object identity afterwards. The base
 * class supplies MinimalSettings, Load and Defs.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Tests.Shared;
using YK;

namespace Vantorix.Client.Tests.Framework;

public sealed class GeneralSettingsTests : DefTestBase
{
    /// <summary>
    /// Inserts extra, which must not be empty, right after each opening brace. The added keys come
    /// before the existing ones, so a key that MinimalSettings also holds would win over the one
    /// passed here.
    /// </summary>
    private static string Settings(string extra) => MinimalSettings.Replace("{", "{" + extra + ",", StringComparison.Ordinal);

    [Fact]
    public void Missing_keys_keep_their_defaults()
    {
        GeneralGameSettings.setup(MinimalSettings);
        var s = GeneralGameSettings.Instance;
        Assert.Equal((20, 1000, 10, 10), (s.friendApplicationLimitPerDay, s.friendPointLimitPerDay, s.friendPointFromGuestHero, s.fullFriendPointGuestLimitPerDay));
        // An absent replacement table still has five entries, so a lookup by rarity finds a 0
        // instead of running off the end.
        Assert.Equal([0, 0, 0, 0, 0], s.heroDuplicationReplacement);
        Assert.Equal([0, 0, 0, 0, 0], s.weaponDuplicationReplacement);
        Assert.Empty(s.loginStaminaBonus);
        Assert.Empty(s.tutorialStoryId);
        Assert.Equal(0, s.staminaPotionId);
        Assert.Equal(0, s.dailyMissionCompletionReward.type);
    }

    [Fact]
    public void Derived_lists_are_computed_from_their_texts()
    {
        // The ampersand separates the numbers within one text. The HP list has six texts on
        // purpose, one more than is kept.
        GeneralGameSettings.setup("""
            {"loginStaminaBonusStrings":["0&11&30","18&20&-5"],"adsCooldownSeconds":300,"friendPointLimitPerDay":0,"unknownKey":[1],
             "oversoulHpMaterialStrings":["1&2","3","4","5","6","7"],"oversoulAttackMaterialStrings":["1","2","3","4","5"],
             "oversoulHealMaterialStrings":["1","2","3","4","11&12&13"],"heroDuplicationReplacement":[9,8,7,6,5]}
            """);
        var s = GeneralGameSettings.Instance;
        Assert.Equal([[0, 11, 30], [18, 20, -5]], s.loginStaminaBonus);
        // 300 seconds times 1000.
        Assert.Equal(300_000, s.adsCooldownMilliSeconds);
        // An explicit 0 must be kept and not mistaken for a missing key, whose default is 1000.
        Assert.Equal(0, s.friendPointLimitPerDay);
        Assert.Equal(5, s.oversoulHpMaterial.Count);
        Assert.Equal([1, 2], s.oversoulHpMaterial[0]);
        Assert.Equal([11, 12, 13], s.oversoulHealMaterial[4]);
        Assert.Equal([9, 8, 7, 6, 5], s.heroDuplicationReplacement);
    }

    [Theory]
    [InlineData("\"oversoulHpMaterialStrings\":[\"1\",\"2\",\"3\",\"4\"]")]
    [InlineData("\"oversoulHealMaterialStrings\":[]")]
    [InlineData("\"oversoulAttackMaterialStrings\":null")]
    [InlineData("\"oversoulAttackMaterialStrings\":[\"1\",\"2\",\"x\",\"4\",\"5\"]")]
    [InlineData("\"loginStaminaBonusStrings\":[\"0&11\",\"\"]")]
    [InlineData("\"loginStaminaBonusStrings\":[\"0&&30\"]")]
    [InlineData("\"staminaPoolScale\":\"2\"")]
    [InlineData("\"loginStaminaBonusStrings\":null")]
    [InlineData("\"loginStaminaBonusStrings\":[null]")]
    [InlineData("\"heroDuplicationReplacement\":[]")]
    [InlineData("\"weaponDuplicationReplacement\":[1,2,3,4]")]
    [InlineData("\"heroBaseAttackPower\":[10,20]")]
    [InlineData("\"bossRushEventBonus\":null")]
    [InlineData("\"dailyMissionCompletionReward\":null")]
    public void A_bad_settings_file_fails_the_load_and_keeps_the_old_settings(string keys)
    {
        // A good load comes first, so there is an instance whose survival can be checked.
        Load(("generalgamesettings.json", Settings("\"staminaPerGem\":60")));
        var before = GeneralGameSettings.Instance;

        // A later key wins in the reader, so the bad value replaces the minimal one.
        var bad = MinimalSettings.TrimEnd('}') + "," + keys + "}";
        // The hero file is valid and is loaded together with the bad settings, so the empty hero
        // table below shows that one bad file keeps the others from being published too.
        var ex = Assert.Throws<DefLoadException>(() => Load(("generalgamesettings.json", bad), ("hero.json", """[{"id":1}]""")));

        Assert.Equal("generalgamesettings.json", ex.File);
        Assert.Same(before, GeneralGameSettings.Instance);
        Assert.Empty(Defs.heroTable);
    }

    [Fact]
    public void Malformed_json_leaves_the_instance_unchanged()
    {
        GeneralGameSettings.setup(MinimalSettings);
        var before = GeneralGameSettings.Instance;
        // Cut-off JSON has to surface as DefLoadException, so callers need to handle only one
        // exception type.
        Assert.Throws<DefLoadException>(() => GeneralGameSettings.setup("{\"staminaPerGem\":"));
        Assert.Same(before, GeneralGameSettings.Instance);
    }

    [Fact]
    public void Mutated_settings_fail_as_load_errors_and_keep_the_old_settings()
    {
        var sample = File.ReadAllText(Path.Combine(SampleContentTests.DefinitionsDir(), DefManager.TargetFileList[0]));
        // Starts from valid settings, so the first mutation already has an instance to keep.
        GeneralGameSettings.setup(sample);
        var failed = Mutations.Expect<DefLoadException, string>(2501, 3000, rng => Mutations.Json(sample, rng), json =>
        {
            var before = GeneralGameSettings.Instance;
            try
            {
                GeneralGameSettings.setup(json);
            }
            catch (DefLoadException)
            {
                // The check runs before the rethrow, which passes the failure on to Expect so that
                // it is counted.
                Assert.Same(before, GeneralGameSettings.Instance);
                throw;
            }
            // What loads can be looked up by every rarity and role.
            var s = GeneralGameSettings.Instance;
            // Rarities start at 1 and the tables at 0, hence the minus one. The sum is discarded;
            // the lookup only has to succeed, and it throws if a table is too short.
            for (var rarity = 1; rarity <= YKConstants.HERO_MAX_ORIGINAL_RARITY; rarity++) _ = s.heroDuplicationReplacement[rarity - 1] + s.weaponDuplicationReplacement[rarity - 1];
            // Puts the sample back so that one accepted mutation does not become the starting
            // point of the next.
            GeneralGameSettings.setup(sample);
        });
        // The lower limit guards the test itself: if few mutations were rejected, the checks in
        // the catch block would hardly run.
        Assert.InRange(failed, 500, 3000);
    }

    [Fact]
    public void Each_load_replaces_the_settings_as_a_whole()
    {
        Load(("generalgamesettings.json", Settings("\"staminaPerGem\":60,\"friendGachaId\":4")));
        // The second file has no friendGachaId, so the 4 from the first must fall back to 0
        // instead of carrying over.
        Load(("generalgamesettings.json", Settings("\"staminaPerGem\":70")));
        Assert.Equal((70, 0), (GeneralGameSettings.Instance.staminaPerGem, GeneralGameSettings.Instance.friendGachaId));
    }
}
