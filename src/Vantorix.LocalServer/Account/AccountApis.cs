using System.Text.Json.Serialization;

namespace Vantorix.LocalServer.Accounts;

/// <summary>
/// "userinformation" (the player's name and comment, and the avatar icon and frame through <see cref="IconApis"/>) and "savetutorialdata" (the tutorial phase).
/// </summary>
public sealed class AccountApis : IApiModule
{
    /// <summary>The game server's bases: the front server's own and the second game server's.</summary>
    public static IReadOnlyList<string> GameBases => Api.StatusApi.GameBases;

    public const int MaxNameLength = 12;
    public const int MaxCommentLength = 60;
    public const int LastTutorialPhase = 5;

    public const short NameTooLong = 500;
    public const short NameForbidden = 501;
    public const short CommentTooLong = 502;
    public const short CommentForbidden = 503;
    public const short IllegalRequest = -100;

    /// <summary>Characters a name or comment may not hold: they would start markup in the client's texts.</summary>
    public static readonly char[] ForbiddenCharacters = ['<', '{', '#'];

    /// <summary>Words a name or comment may not hold (in any letter case): players would take them for staff.</summary>
    public static readonly string[] ForbiddenWords = ["admin", "gamemaster", "moderator"];

    /// <summary>The JSON body of a refused name or comment.</summary>
    public sealed record CheckMessageResponse(
        [property: JsonPropertyName("ret")] int Ret,
        [property: JsonPropertyName("forbiddenWord")] string ForbiddenWord);

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in GameBases)
        {
            apis.Register("userinformation", c => UserInformation(c, server), b);
            apis.Register("savetutorialdata", c => SaveTutorialData(c, server), b);
        }
    }

    private static ApiReply UserInformation(ApiContext ctx, LocalServerHost server)
    {
        var (refused, uuid) = AccountServices.requireSession(ctx);
        if (refused is not null) return refused;
        var name = ctx.Form.Get("name");
        var comment = ctx.Form.Get("comment");
        var icon = ctx.Form.Get("icon");
        var iconFrame = ctx.Form.Get("iconframe");
        if (name is null && comment is null && icon is null && iconFrame is null) return ApiReply.Code(IllegalRequest);
        // Everything is checked before anything changes.
        if (name is not null)
        {
            if (string.IsNullOrWhiteSpace(name)) return ApiReply.Code(IllegalRequest);
            if (name.Length > MaxNameLength) return ApiReply.Code(NameTooLong);
            if (Forbidden(name) is { } word) return ApiReply.JsonOf(new CheckMessageResponse(NameForbidden, word));
        }
        if (comment is not null)
        {
            if (comment.Length > MaxCommentLength) return ApiReply.Code(CommentTooLong);
            if (Forbidden(comment) is { } word) return ApiReply.JsonOf(new CheckMessageResponse(CommentForbidden, word));
        }
        if (IconApis.Refusal(server, uuid, icon, iconFrame) is { } iconRefused) return iconRefused;
        if (name is not null) AccountServices.setPlayerName(server, uuid, name);
        if (comment is not null) AccountServices.setPlayerComment(server, uuid, comment);
        IconApis.Apply(server, uuid, icon, iconFrame);
        return ApiReply.Code(0);
    }

    /// <summary>The first forbidden word or character (or a control character) in the text, or null.</summary>
    private static string? Forbidden(string text)
    {
        var word = ForbiddenWords.FirstOrDefault(w => text.Contains(w, StringComparison.OrdinalIgnoreCase));
        if (word is not null) return word;
        var i = text.IndexOfAny(ForbiddenCharacters);
        if (i >= 0) return text[i].ToString();
        var control = text.FirstOrDefault(char.IsControl);
        return control == default ? null : "\\u" + ((int)control).ToString("x4", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static ApiReply SaveTutorialData(ApiContext ctx, LocalServerHost server)
    {
        var (refused, uuid) = AccountServices.requireSession(ctx);
        if (refused is not null) return refused;
        if (ctx.Form.GetInt("phase") is not { } phase || phase is < 0 or > LastTutorialPhase) return ApiReply.Code(IllegalRequest);
        AccountServices.setTutorialPhase(server, uuid, phase);
        return ApiReply.Code(0);
    }
}
