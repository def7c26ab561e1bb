using System.Text.Json;
using Vantorix.LocalServer.Api;

namespace Vantorix.LocalServer.Game.Story;

/// <summary>
/// "updatestorydata": a story the player has read. Only stories that exist are recorded: an area entry story
/// of an area, a stage entry or exit story of a stage, as the served definitions name them.
/// </summary>
public sealed class StoryApis : IApiModule
{
    public const short Success = 0;
    public const short Refused = 1;
    public const int AreaEntry = 1, StageEntry = 2, StageExit = 3;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in StatusApi.GameBases) apis.Register("updatestorydata", c => UpdateStoryData(c, server), b);
    }

    private static ApiReply UpdateStoryData(ApiContext c, LocalServerHost server)
    {
        if (PlayerRequests.Resolve(c, server, out var player, out _, out _) is { } refused) return refused;
        if (c.Form.GetInt("type") is not { } type || c.Form.GetInt("id") is not { } id) return ApiReply.Code(Refused);
        var stories = StoryTables.For(server);
        var known = type switch
        {
            AreaEntry => stories.AreaEntry.Contains(id),
            StageEntry => stories.StageEntry.Contains(id),
            StageExit => stories.StageExit.Contains(id),
            _ => false,
        };
        if (!known) return ApiReply.Code(Refused);
        return AccountStore.For(server).Change(player, () =>
        {
            var set = type switch { AreaEntry => player.AreaEntryStories, StageEntry => player.StageEntryStories, _ => player.StageExitStories };
            if (!set.Contains(id)) set.Add(id);
            return ApiReply.Code(Success);
        });
    }
}

/// <summary>The areas and stages that have entry or exit stories in the served definitions ("area.json", "stage.json").</summary>
public sealed class StoryTables
{
    public HashSet<int> AreaEntry { get; init; } = new();
    public HashSet<int> StageEntry { get; init; } = new();
    public HashSet<int> StageExit { get; init; } = new();

    public static StoryTables For(LocalServerHost server) => PerServerTables<StoryTables>.For(server, Read);

    public static void Use(LocalServerHost server, StoryTables tables) => PerServerTables<StoryTables>.Use(server, tables);

    public static StoryTables Read(string folder, Action<string>? log = null)
    {
        HashSet<int> with(string file, string field) => DefinitionFiles.Rows(DefinitionFiles.Load(folder, file, "story tables", log))
            .Where(r => r.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 })
            .Select(r => DefinitionFiles.Int(r, "id")).ToHashSet();
        return new StoryTables { AreaEntry = with("area.json", "entryStory"), StageEntry = with("stage.json", "entryStory"), StageExit = with("stage.json", "exitStory") };
    }
}
