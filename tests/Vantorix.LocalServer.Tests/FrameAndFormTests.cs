/*
 * Pins the bytes the server writes and the way it reads posted forms. ReplyFrame writes a bare
 * code, or a JSON or data body behind a code of its own; BigEndianWriter writes single fields;
 * ServerForm.Parse turns a form body into an ordered list of fields. JSON and strings share one
 * limit: the length must fit a signed 16-bit number, so 32767 bytes pass and 32768 do not.
 */
using System.Text;
using Vantorix.LocalServer;

namespace Vantorix.LocalServer.Tests;

public class ReplyFrameTests
{
    /// <summary>
    /// The first two bytes are the code: 0x03E8 is 1000 for JSON, 0x07D0 is 2000 for data, and -100
    /// is FF 9C in two's complement. A JSON frame states its length before the text; a data frame
    /// states none.
    /// </summary>
    public static TheoryData<string, byte[]> Frames => new()
    {
        { "code 0", [0x00, 0x00] },
        { "code -1", [0xFF, 0xFF] },
        { "code -100", [0xFF, 0x9C] },
        { "code 9100", [0x23, 0x8C] },
        { "json {}", [0x03, 0xE8, 0x00, 0x00, 0x00, 0x02, 0x7B, 0x7D] },
        // The JSON length counts UTF-8 bytes, not characters.
        { "json é", [0x03, 0xE8, 0x00, 0x00, 0x00, 0x02, 0xC3, 0xA9] },
        { "json empty", [0x03, 0xE8, 0x00, 0x00, 0x00, 0x00] },
        { "data 01 02", [0x07, 0xD0, 0x00, 0x00, 0x01, 0x02] },
        { "data none", [0x07, 0xD0, 0x00, 0x00] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void WritesTheFrameByteForByte(string which, byte[] expected)
    {
        var actual = which switch
        {
            "code 0" => ReplyFrame.Code(0),
            "code -1" => ReplyFrame.Code(-1),
            "code -100" => ReplyFrame.Code(-100),
            "code 9100" => ReplyFrame.Code(9100),
            "json {}" => ReplyFrame.Json("{}"),
            "json é" => ReplyFrame.Json("é"),
            "json empty" => ReplyFrame.Json(""),
            "data 01 02" => ReplyFrame.Data([0x01, 0x02]),
            "data none" => ReplyFrame.Data(_ => { }),
            _ => throw new ArgumentException(which),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void JsonIsLimitedTo32767Bytes()
    {
        var fits = ReplyFrame.Json(new string('a', 32767));
        Assert.Equal([0x03, 0xE8, 0x00, 0x00, 0x7F, 0xFF], fits[..6]);
        Assert.Throws<ReplyTooLargeException>(() => ReplyFrame.Json(new string('a', 32768)));
        // Multi-byte characters count by their bytes: 10923 three-byte characters are 32769 bytes.
        Assert.Throws<ReplyTooLargeException>(() => ReplyFrame.Json(new string('名', 10923)));
    }

    /// <summary>
    /// These two codes announce a body, so a bare one would promise something that does not follow.
    /// </summary>
    [Theory]
    [InlineData(1000)]
    [InlineData(2000)]
    public void BodyCodesCannotBeWrittenBare(short code) => Assert.Throws<ArgumentException>(() => ReplyFrame.Code(code));
}

public class BigEndianWriterTests
{
    [Fact]
    public void WritesEveryFieldKindMostSignificantByteFirst()
    {
        var bytes = new BigEndianWriter()
            .WriteInt32(256)
            .WriteInt16(-2)
            .WriteUInt16(65534)
            .WriteSingle(1.0f)
            .WriteInt64(-1)
            .WriteUInt32(0x01020304)
            .WriteBoolean(true)
            .WriteSByte(-1)
            .WriteString("")
            .WriteString("abc")
            .WriteString("名前")
            .ToArray();
        // -2 and 65534 give the same FF FE. Two bytes before a string count its UTF-8 bytes, so
        // the two characters of 名前 give 6.
        byte[] expected =
        [
            0x00, 0x00, 0x01, 0x00,
            0xFF, 0xFE,
            0xFF, 0xFE,
            0x3F, 0x80, 0x00, 0x00,
            0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF,
            0x01, 0x02, 0x03, 0x04,
            0x01,
            0xFF,
            0x00, 0x00,
            0x00, 0x03, 0x61, 0x62, 0x63,
            0x00, 0x06, 0xE5, 0x90, 0x8D, 0xE5, 0x89, 0x8D,
        ];
        Assert.Equal(expected, bytes);
    }

    [Fact]
    public void StringOverInt16LengthIsRefused()
        => Assert.Throws<ReplyTooLargeException>(() => new BigEndianWriter().WriteString(new string('x', 32768)));
}

public class ServerFormTests
{
    [Fact]
    public void KeepsOrderAndRepeatedNamesAndDecodesUtf8()
    {
        // Fields are split before they are decoded: %26 becomes an & inside the cookie value and
        // starts no new field. The last value stops midway through a three-byte character and
        // becomes one U+FFFD.
        var body = "uuid=u1&version%5B%5D=1.4&cookie=a+b%26c&version%5B%5D=12&version%5B%5D=3&name=%E5%90%8D&empty=&flag&bad=%E5%90";
        var form = ServerForm.Parse(Encoding.ASCII.GetBytes(body));
        Assert.Equal(
            [("uuid", "u1"), ("version[]", "1.4"), ("cookie", "a b&c"), ("version[]", "12"), ("version[]", "3"), ("name", "名"), ("empty", ""), ("flag", ""), ("bad", "\uFFFD")],
            form.Fields.Select(f => (f.Key, f.Value)));
        Assert.Equal(["1.4", "12", "3"], form.GetAll("version[]"));
        // "u1" is not a number, which gives null and not an exception.
        Assert.Null(form.GetInt("uuid"));
        // Names alone are listed, repeats included, so values such as the cookie stay out of this
        // text.
        Assert.Equal("uuid,version[],cookie,version[],version[],name,empty,flag,bad", form.NamesForLog());
    }

    /// <summary>
    /// No bytes give no fields, not one field with an empty name.
    /// </summary>
    [Fact]
    public void EmptyBodyIsAnEmptyForm() => Assert.Empty(ServerForm.Parse([]).Fields);
}
