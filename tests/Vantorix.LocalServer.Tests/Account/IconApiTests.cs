/*
 * Checks that a player can wear only icons and frames they own, and that the icon record reports
 * them. The tests act as one sample player, Mira: they prepare the account through Change, send a
 * form through Post, then read the code and the stored account. An icon id is the icon or hero id
 * times ten plus a kind digit, and a frame id is the frame id times one hundred plus its level.
 * The session check is a static hook, set before the server starts and reset afterwards.
 */
using Vantorix.Engine.Web;
using Vantorix.LocalServer.Accounts;
using Vantorix.LocalServer.Game;

namespace Vantorix.LocalServer.Tests.Accounts;

/// <summary>The avatar icon and frame change and the owned-icon record, against a real server on 127.0.0.1.</summary>
public sealed class IconApiTests : IAsyncLifetime
{
    private ServerFixture _f = null!;

    public async Task InitializeAsync()
    {
        AccountServices.reset();
        // Takes any non-empty uuid field as a logged-in account, so Post only has to send Mira's
        // uuid.
        AccountServices.requireSession = c => c.Form.Get("uuid") is { Length: > 0 } u ? (null, u) : (ApiReply.Code(9000), "");
        _f = await ServerFixture.StartAsync();
    }

    public async Task DisposeAsync()
    {
        AccountServices.reset();
        await _f.DisposeAsync();
    }

    private AccountStore Store => AccountStore.For(_f.Server);

    /// <summary>
    /// Fetched from the store on each read, so checks after a request do not rely on an earlier
    /// lookup.
    /// </summary>
    private Account Mira => Store.Get(SampleAccounts.MidGamePlayerId)!;

    private static short CodeOf(WebRequest r) => (short)((r.data[0] << 8) | r.data[1]);

    private Task<WebRequest> Post(string api, params (string, string)[] fields)
    {
        var form = new WebForm().AddField("uuid", Mira.Uuid);
        foreach (var (k, v) in fields) form.AddField(k, v);
        return _f.Post(api, form);
    }

    /// <summary>
    /// Edits the account inside the store's own change call and looks it up there. The 0 is only
    /// there because the callback has to return a value.
    /// </summary>
    private void Change(Action<Account> change) => Store.Change(() =>
    {
        change(Store.Get(SampleAccounts.MidGamePlayerId)!);
        return 0;
    });

    [Fact]
    public async Task An_owned_icon_and_unlocked_frame_are_worn_and_the_profile_texts_stay()
    {
        var (name, comment) = (Mira.Name, Mira.Comment);
        Change(a => a.IconFrames = [new ServerIconFrame { Id = 1, Level = 0 }, new ServerIconFrame { Id = 2, Level = 3, Points = 50 }]);
        var hero = Mira.Heroes[0].Id;
        // Frame 2 is owned at level 3, which gives 2 * 100 + 3 = 203. The hero portrait has kind
        // digit 2.
        Assert.Equal(0, CodeOf(await Post("userinformation", ("icon", (hero * 10 + 2).ToString()), ("iconframe", "203"))));
        Assert.Equal((hero * 10 + 2, 203, name, comment), (Mira.IconId, Mira.IconFrameId, Mira.Name, Mira.Comment));
        // Icon 41 is normal icon 4 with kind digit 1. Sent alone, it leaves the worn frame as it
        // was.
        Assert.Equal(0, CodeOf(await Post("userinformation", ("icon", "41"))));
        Assert.Equal((41, 203), (Mira.IconId, Mira.IconFrameId));
    }

    [Theory]
    [InlineData("icon", "91")]        // a normal icon not owned
    [InlineData("icon", "99993")]     // a hero not owned
    [InlineData("icon", "0")]
    [InlineData("iconframe", "300")]  // a frame not unlocked
    [InlineData("iconframe", "202")]  // an unlocked frame at another level than its own
    [InlineData("iconframe", "5")]    // the plain frame has no levels
    [InlineData("icon", "x")]
    public async Task Icons_and_frames_not_owned_are_refused_and_nothing_changes(string field, string value)
    {
        // Frame 3 is listed with level -1, which counts as not unlocked even though it has points.
        // Frame 2 is at level 3, so 202 does not match.
        Change(a => a.IconFrames = [new ServerIconFrame { Id = 1, Level = 0 }, new ServerIconFrame { Id = 2, Level = 3 }, new ServerIconFrame { Id = 3, Level = -1, Points = 10 }]);
        var before = (Mira.IconId, Mira.IconFrameId);
        // Any code but 0 will do, because the rows are not all refused for the same reason.
        Assert.NotEqual(0, CodeOf(await Post("userinformation", (field, value))));
        Assert.Equal(before, (Mira.IconId, Mira.IconFrameId));
    }

    [Fact]
    public async Task A_senior_portrait_needs_its_unlock()
    {
        var hero = Mira.Heroes[0].Id;
        // Owning the hero is not enough for kind digit 3; its id must also be in SeniorHeroIcons.
        Assert.Equal(IconApis.Refused, CodeOf(await Post("userinformation", ("icon", (hero * 10 + 3).ToString()))));
        Change(a => a.SeniorHeroIcons = [hero]);
        Assert.Equal(0, CodeOf(await Post("userinformation", ("icon", (hero * 10 + 3).ToString()))));
    }

    [Fact]
    public async Task A_refused_icon_keeps_a_name_sent_with_it_unchanged()
    {
        var name = Mira.Name;
        // The name is valid by itself, so the icon has to be judged before the name is stored.
        Assert.Equal(IconApis.Refused, CodeOf(await Post("userinformation", ("name", "Anna"), ("icon", "91"))));
        Assert.Equal(name, Mira.Name);
    }

    [Fact]
    public async Task The_icon_record_lists_the_worn_avatar_as_owned()
    {
        var r = await Post("usericondata");
        Assert.Equal(2000, CodeOf(r));
        // Skips the four-byte head. Three counted lists follow and have to be read in order: icon
        // ids, heroes with two flags each, and frames as three numbers each.
        var br = new YK.YKBinaryReader(r.data.AsSpan(4).ToArray());
        // ToList matters here: the query is lazy, and without it these reads would happen after
        // later ones and take the wrong bytes.
        var icons = Enumerable.Range(0, br.ReadInt16()).Select(_ => br.ReadInt32()).ToList();
        Assert.Contains(Mira.IconId / 10, icons);
        var heroes = br.ReadInt16();
        Assert.Equal(Mira.Heroes.Count, heroes);
        for (var i = 0; i < heroes; i++)
        {
            br.ReadInt32();
            // The first flag says that the hero is owned; the second, skipped here, tells whether
            // its senior portrait is unlocked.
            Assert.True(br.ReadBoolean());
            br.ReadBoolean();
        }
        var frames = Enumerable.Range(0, br.ReadInt16()).Select(_ => (br.ReadInt32(), br.ReadInt32(), br.ReadInt32())).ToList();
        // The worn frame id is split back into frame and level: 203 gives 2 and 3.
        Assert.Contains((Mira.IconFrameId / 100, Mira.IconFrameId % 100, 0), frames);
    }

    [Fact]
    public async Task A_hero_at_its_last_evolution_has_its_senior_portrait_unlocked_and_wearable()
    {
        // This server's hand-made content has no hero table: every hero of the player may evolve once more.
        var tables = new Vantorix.LocalServer.Game.Growth.EvolutionTables { Heroes = Mira.Heroes.ToDictionary(h => h.Id, h => (1, 3, h.Evolution + 1)) };
        Vantorix.LocalServer.Game.Growth.EvolutionTables.Use(_f.Server, tables);
        var hero = Mira.Heroes[0];
        // Still one evolution short of the maximum, so the portrait is refused.
        Assert.Equal(IconApis.Refused, CodeOf(await Post("userinformation", ("icon", (hero.Id * 10 + 3).ToString()))));
        Change(a => a.Heroes.First(h => h.Id == hero.Id).Evolution = (byte)tables.Heroes[hero.Id].MaxEvolution);
        var r = await Post("usericondata");
        var br = new YK.YKBinaryReader(r.data.AsSpan(4).ToArray());
        // Reads past the icon ids to reach the heroes. The count is read once, when the loop
        // starts.
        for (var n = br.ReadInt16(); n > 0; n--) br.ReadInt32();
        var senior = Enumerable.Range(0, br.ReadInt16()).Select(_ => (br.ReadInt32(), br.ReadBoolean(), br.ReadBoolean())).ToDictionary(x => x.Item1, x => x.Item3);
        Assert.True(senior[hero.Id]);
        // The test never fills SeniorHeroIcons itself, so this entry was added by the server once
        // the hero reached its last evolution.
        Assert.Contains(hero.Id, Mira.SeniorHeroIcons!);
        Assert.Equal(0, CodeOf(await Post("userinformation", ("icon", (hero.Id * 10 + 3).ToString()))));
        Assert.Equal(hero.Id * 10 + 3, Mira.IconId);
    }
}
