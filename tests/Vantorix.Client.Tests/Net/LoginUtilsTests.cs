/*
 * Checks the helpers shared by the login dialogs: the error texts, the field limits and the calls
 * that send a login and handle its reply. A login call records the login type and keeps the
 * caller's callback in the static LoginUtils.cb until a reply comes. A failure ends in a message
 * box, while success saves, informs the caller and clears the callback. The texts come from the
 * shared Dict, so the test that replaces its content must restore it.
 */
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class LoginUtilsTests : TitleTestFixture
{
    /// <summary>
    /// Codes from 9100 on use the play-time title, the lower ones the common error title. 1 gets
    /// the general failure text.
    /// </summary>
    [Theory]
    [InlineData(1, "messagebox_error_title", "title_panel_login_failure")]
    [InlineData(700, "messagebox_error_title", "title_panel_login_no_such_account")]
    [InlineData(701, "messagebox_error_title", "title_panel_login_param_invalid")]
    [InlineData(702, "messagebox_error_title", "title_panel_login_password_incorrect")]
    [InlineData(703, "messagebox_error_title", "title_panel_login_simultaneous_multi")]
    [InlineData(704, "messagebox_error_title", "login_panel_register_account_already_used")]
    [InlineData(705, "messagebox_error_title", "login_panel_register_account_contains_forbidden_word")]
    [InlineData(9100, "common_rr_title", "common_rtt_forbidden_hour")]
    [InlineData(9101, "common_rr_title", "common_rtt_play_time_exceeded_limit_holiday")]
    [InlineData(9102, "common_rr_title", "common_rtt_play_time_exceeded_limit_workday")]
    public void Login_error_table(int ret, string title, string msg)
    {
        LoginUtils.getLoginErrorMessage(ret, out var t, out var m);
        Assert.Equal((Dict.get(title), Dict.get(msg)), (t, m));
    }

    [Fact]
    public void An_unknown_code_names_itself_in_the_unexpected_text()
    {
        // Emptied first, so that the two lines loaded next, each a key, a comma and a text, supply
        // the texts compared below.
        Dict.ResetInstance();
        Assert.True(Dict.Instance.loadLocal("common_error_unexpected_api_response_code,unexpected code $p$\r\nmessagebox_error_title,Error\r\n"));
        try
        {
            // 706 has no row in the table, so the general text is used and its $p$ is replaced by
            // the code in a yellow colour tag.
            LoginUtils.getLoginErrorMessage(706, out var title, out var msg);
            Assert.Equal("Error", title);
            Assert.Equal("unexpected code <color=yellow>706</color>", msg);
        }
        finally
        {
            // Done even when an assertion fails, because the dictionary is shared and other tests
            // would otherwise see these two texts.
            Dict.ResetInstance();
        }
    }

    /// <summary>
    /// Cases sit on both sides of each limit: account 3 to 15 units, password 6 to 12, real name 2
    /// to 6, id number exactly 18, where a final X is allowed. Four emoji look like a valid name of
    /// four characters but are eight units, so they fail the upper bound of 6.
    /// </summary>
    public static TheoryData<string, Func<string?, bool>, string, bool> Fields => new()
    {
        { "account", LoginUtils.isValidAccount, "ab", false },
        { "account", LoginUtils.isValidAccount, "abc", true },
        { "account", LoginUtils.isValidAccount, new string('a', 15), true },
        { "account", LoginUtils.isValidAccount, new string('a', 16), false },
        // One emoji is two UTF-16 units: "a" + emoji is three units, so it passes the lower bound.
        { "account", LoginUtils.isValidAccount, "a\U0001F600", true },
        { "password", LoginUtils.isValidPassword, new string('p', 5), false },
        { "password", LoginUtils.isValidPassword, new string('p', 6), true },
        { "password", LoginUtils.isValidPassword, new string('p', 12), true },
        { "password", LoginUtils.isValidPassword, new string('p', 13), false },
        { "realname", LoginUtils.isValidRealName, "王", false },
        { "realname", LoginUtils.isValidRealName, "王小", true },
        { "realname", LoginUtils.isValidRealName, "王小明王小明", true },
        { "realname", LoginUtils.isValidRealName, "王小明王小明王", false },
        { "realname", LoginUtils.isValidRealName, "\U0001F600\U0001F600\U0001F600\U0001F600", false },
        { "id", LoginUtils.isValidIdNumber, new string('1', 17), false },
        { "id", LoginUtils.isValidIdNumber, new string('1', 17) + "X", true },
        { "id", LoginUtils.isValidIdNumber, new string('1', 19), false },
        { "id", LoginUtils.isValidIdNumber, "", false },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Field_checks_count_utf16_units(string field, Func<string?, bool> check, string text, bool valid)
    {
        // The message names the field and the length, since the check itself is a delegate and
        // says little in a failed row.
        Assert.True(check(text) == valid, field + " of " + text.Length + " units");
    }

    [Fact]
    public void Account_login_sends_the_md5_of_the_password_and_remembers_the_account_type_even_when_registering()
    {
        // Cleared first, so the value found at the end must have been written by this call.
        LocalUserData.Instance.currentLoginType = 0;
        LoginUtils.loginWithAccount("player1", "secret1", true, null);
        var form = Assert.Single(Net.sent).form;
        // The form says 97, register, while the type remembered below is the plain account one, so
        // a later login does not try to register again.
        Assert.Equal(("player1", "e5e86212b9af265ceaa0d65f329d0f32", "97"), (form.Get("account"), form.Get("password"), form.Get("type")));
        Assert.Equal(NetConstants.LOGIN_TYPE_ACCOUNT, LocalUserData.Instance.currentLoginType);
    }

    [Fact]
    public void The_caller_hears_only_of_success_and_a_failure_shows_its_text()
    {
        var calls = new List<int>();
        LoginUtils.loginWithUserId(100001, (ret, _) => calls.Add(ret));
        // The type is stored when the login is sent, before any reply.
        Assert.Equal(NetConstants.LOGIN_TYPE_USERID, LocalUserData.Instance.currentLoginType);

        Net.answer(702);
        // The callback is not told of the failure; the large message box is the only report, and
        // nothing is saved.
        Assert.Empty(calls);
        Assert.Equal((Dict.get("messagebox_error_title"), Dict.get("title_panel_login_password_incorrect"), true), (Messages[0].Title, Messages[0].Text, Messages[0].Large));
        Assert.Equal(0, Saves.UniversalWrites);

        // A new call after the failure must work without any clean-up by the caller.
        LoginUtils.loginWithUserId(100001, (ret, _) => calls.Add(ret));
        Net.answer(NetConstants.RESPONSE_DATA, LoginTests.LoginBody(rules: false));
        Assert.Equal([2000], calls);
        // The link stores the new identifiers, then the login step saves once more before the caller hears.
        Assert.Equal(2, Saves.UniversalWrites);
        // The kept callback is released after success, so a later reply cannot call it again.
        Assert.Null(LoginUtils.cb);
    }
}
