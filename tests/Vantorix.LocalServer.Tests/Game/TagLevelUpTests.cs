/*
 * Checks the levelling of question categories, which costs crystals and is held back by the
 * player's own level. The first two tests call TagLevelUpApi.Apply on a bare account, and the last
 * sends real requests to a started server. That one logs in first, because the uuid and cookie
 * from the login reply must go into each later form, and then compares the replies with the
 * account in the server's store.
 */
using Vantorix.Engine.Web;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.QuestionTags;
using YK;

namespace Vantorix.LocalServer.Tests.Game;

public sealed class TagLevelUpTests
{
    /// <summary>
    /// The price is 5 crystals x the new level: 10 to 11 costs 55, so 54 is too few. A category may
    /// reach the player's level but not pass it, and a refusal takes no crystals.
    /// </summary>
    [Theory]
    // tag level, player level, crystals, expected code, crystals after, tag level after
    [InlineData(0, 1, 5, TagLevelUpApi.Success, 0, 1)]
    [InlineData(10, 30, 55, TagLevelUpApi.Success, 0, 11)]
    [InlineData(10, 30, 54, TagLevelUpApi.Refused, 54, 10)]
    [InlineData(29, 30, 1000, TagLevelUpApi.Success, 850, 30)]
    [InlineData(30, 30, 1000, TagLevelUpApi.Refused, 1000, 30)]
    [InlineData(31, 30, 1000, TagLevelUpApi.Refused, 1000, 31)]
    [InlineData(98, 99, 495, TagLevelUpApi.Success, 0, 99)]
    [InlineData(99, 99, 100_000, TagLevelUpApi.Refused, 100_000, 99)]
    public void ALevelUpCostsCrystalsAndStopsAtThePlayersLevelAndTheTop(int tag, int player, int crystals, short code, int crystalsAfter, int tagAfter)
    {
        var a = new Account { Level = player, Crystal = crystals };
        a.QuestionTags[7] = (short)tag;
        Assert.Equal(code, TagLevelUpApi.Apply(a, 7));
        Assert.Equal(crystalsAfter, a.Crystal);
        Assert.Equal(tagAfter, a.QuestionTags[7]);
    }

    /// <summary>
    /// A category without an entry counts as level 0, so its first level costs 5 and creates the
    /// entry.
    /// </summary>
    [Fact]
    public void ACategoryNeverLevelledStartsAtZero()
    {
        var a = new Account { Level = 5, Crystal = 12 };
        Assert.Equal(TagLevelUpApi.Success, TagLevelUpApi.Apply(a, 30));
        Assert.Equal(1, a.QuestionTags[30]);
        Assert.Equal(7, a.Crystal);
    }

    [Fact]
    public async Task TheRequestLevelsTheSignedInPlayersCategoryAndRefusesBadForms()
    {
        await using var f = await ServerFixture.StartAsync();
        var (uuid, cookie) = await Login(f);
        var store = AccountStore.For(f.Server);
        var player = store.FindByUuid(uuid)!;
        // The running server uses this same account, so the test changes and reads it through the
        // store. Going from 4 to 5 then costs 25 of the 40 crystals.
        store.Change(player, () => { player.Level = 10; player.Crystal = 40; player.QuestionTags[3] = 4; return 0; });

        Assert.Equal(TagLevelUpApi.Success, await Code(f, Form(uuid, cookie, "3")));
        Assert.Equal((short)5, store.Read(() => player.QuestionTags[3]));
        Assert.Equal(15, store.Read(() => player.Crystal));
        // 30 crystals for level 6, 15 held.
        Assert.Equal(TagLevelUpApi.Refused, await Code(f, Form(uuid, cookie, "3")));
        // A category out of range or not a number gives -100, which is distinct from the refusal
        // for lack of crystals. The form without uuid and cookie gives 9000.
        Assert.Equal(-100, await Code(f, Form(uuid, cookie, "31")));
        Assert.Equal(-100, await Code(f, Form(uuid, cookie, "x")));
        Assert.Equal(9000, await Code(f, new WebForm().AddField("category", "3")));
        Assert.Equal(15, store.Read(() => player.Crystal));
    }

    private static WebForm Form(string uuid, string cookie, string category) =>
        new WebForm().AddField("uuid", uuid).AddField("cookie", cookie).AddField("category", category);

    private static async Task<short> Code(ServerFixture f, WebForm form)
    {
        var r = await f.Post("taglevelup", form);
        return new YKBinaryReader(r.data).ReadInt16();
    }

    private static async Task<(string Uuid, string Cookie)> Login(ServerFixture f)
    {
        var r = await f.Post("login", new WebForm().AddField("type", "3"));
        var br = new YKBinaryReader(r.data);
        Assert.Equal(2000, br.ReadInt16());
        br.ReadUInt16();
        Assert.Equal(0, br.ReadInt32());
        // The strings must be read in this order, uuid first, after the code, a 16-bit field and a
        // 32-bit zero.
        return (br.ReadString(), br.ReadString());
    }
}
