/*
 * Pins the protocol constants of NetConstants, so that a changed value, a duplicate or a corrected
 * spelling fails here. API names and update flags are collected by reflection and checked as whole
 * sets, while single codes and login types are compared with literals.
 */
using System.Reflection;
using YK;

namespace Vantorix.Client.Tests.Net;

public class NetConstantsTests
{
    /// <summary>
    /// Picks constants by their "API_" prefix, so a new one is covered without being listed here.
    /// The cast requires each of them to be a string.
    /// </summary>
    private static List<(string Name, string Value)> ApiNames() =>
        typeof(NetConstants).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.Name.StartsWith("API_", StringComparison.Ordinal))
            .Select(f => (f.Name, (string)f.GetValue(null)!))
            .ToList();

    [Fact]
    public void ApiNamesAreUniqueLowerCaseWords()
    {
        var apis = ApiNames();
        // Adding or removing an API_ constant means changing this number too.
        Assert.Equal(105, apis.Count); // the 103 of the protocol plus the two debug-panel APIs
        Assert.All(apis, a => Assert.Matches("^[a-z0-9]+$", a.Value));
        Assert.Equal(apis.Count, apis.Select(a => a.Value).Distinct().Count());
    }

    /// <summary>
    /// The literals can't be derived from the constant names: API_CLAIM_STAMINA is
    /// "claimloginstamina", and "achivement" is misspelt on purpose here, since the string itself
    /// is what gets sent.
    /// </summary>
    [Theory]
    [InlineData(NetConstants.API_ACHIVEMENT_STATUS, "achivementstatus")]
    [InlineData(NetConstants.API_CLAIM_ACHIVEMENT_REWARD, "claimachivementreward")]
    [InlineData(NetConstants.API_DEBUG, "debug")]
    [InlineData(NetConstants.API_STATUS_STRING, "statusstring")]
    [InlineData(NetConstants.API_CLAIM_STAMINA, "claimloginstamina")]
    [InlineData(NetConstants.API_HEART_BEAT_CHECK, "heartbeat")]
    [InlineData(NetConstants.API_PVP_UPDATE_MATCHING_REDIRECTIVE, "updatepvpmatching")]
    [InlineData(NetConstants.API_OVERSOUL_MANAGEMENT, "oversoul")]
    public void SpellingsAreKept(string constant, string literal) => Assert.Equal(literal, constant);

    [Fact]
    public void CodesAndFlags()
    {
        Assert.Equal(NetConstants.RESPONSE_CODE_SUCCESS, NetConstants.RESULT_FLAG_SUCCESS);
        Assert.Equal((999, 1000, 2000), (NetConstants.RESPONSE_CODE_MAX, NetConstants.RESPONSE_JSON, NetConstants.RESPONSE_DATA));
        Assert.Equal(8001, NetConstants.RESPONSE_API_SIGNATURE_CHECK_FAILED);
        Assert.Equal((-1, -100), (NetConstants.RESPONSE_ERROR_INTERNAL, NetConstants.RESPONSE_ERROR_ILLEGAL_REQUEST));
        // Update flags are thirteen distinct single bits from 1 to 4096.
        var flags = typeof(NetConstants).GetFields().Where(f => f.Name.StartsWith("UDU_")).Select(f => (int)f.GetValue(null)!).OrderBy(v => v).ToArray();
        // Sorted values must equal 1 << 0 to 1 << 12, so a gap, a shared bit or a combined flag
        // such as 3 breaks the match.
        Assert.Equal(Enumerable.Range(0, 13).Select(i => 1 << i), flags);
        Assert.Equal((1, 2, 3, 4, 5, 6, 97, 98, 99), (NetConstants.LOGIN_TYPE_UUID, NetConstants.LOGIN_TYPE_SIMPLE, NetConstants.LOGIN_TYPE_GUEST,
            NetConstants.LOGIN_TYPE_WECHAT, NetConstants.LOGIN_TYPE_APPLE, NetConstants.LOGIN_TYPE_DOUYIN,
            NetConstants.LOGIN_TYPE_ACCOUNT_REGISTER, NetConstants.LOGIN_TYPE_ACCOUNT, NetConstants.LOGIN_TYPE_USERID));
    }
}
