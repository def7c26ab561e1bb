using System.Buffers.Binary;

namespace Vantorix.Tests.Shared;

/// <summary>
/// Seeded damage to a valid sample: bytes flipped, sizes and counts set to their extremes, pieces cut, doubled or
/// truncated; for JSON, values replaced by nulls, wrong kinds, huge numbers and undecodable text. The same seed
/// always gives the same inputs, so a failing round can be replayed.
/// </summary>
public static class Mutations
{
    private static readonly uint[] Extremes = { 0, 1, 0x7FFFFFFF, 0x7FFFFFC7, 0x80000000, 0xFFFFFFFF, 0x00004000, 0x00010000 };

    private static readonly string[] JsonValues =
    {
        "null", "[null]", "{}", "[]", "\"\"", "\"\\ud800\"", "1", "-1", "0", "2147483647", "-2147483648", "99999999999",
        "1e39", "0.5", "true", "\"x\"", "[1,1,2147483647,1]", "{\"a\":null}",
    };

    /// <summary>One to three damaging edits of <paramref name="sample"/> (never the sample itself).</summary>
    public static byte[] Bytes(byte[] sample, Random rng)
    {
        var data = (byte[])sample.Clone();
        for (var edits = rng.Next(1, 4); edits > 0; edits--)
        {
            if (data.Length == 0) return data;
            var at = rng.Next(data.Length);
            switch (rng.Next(7))
            {
                case 0:
                    data[at] ^= (byte)(1 << rng.Next(8));
                    break;
                case 1:
                    data[at] = (byte)rng.Next(256);
                    break;
                case 2:
                case 3:
                {
                    // A size or count field: the same extreme in either byte order.
                    if (data.Length - at < 4) break;
                    var v = Extremes[rng.Next(Extremes.Length)];
                    if (rng.Next(2) == 0) BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(at), v);
                    else BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at), v);
                    break;
                }
                case 4:
                    data = data[..at];
                    break;
                case 5:
                {
                    var n = Math.Min(rng.Next(1, 16), data.Length - at);
                    data = [.. data.AsSpan(0, at), .. data.AsSpan(at + n)];
                    break;
                }
                default:
                {
                    var n = Math.Min(rng.Next(1, 32), data.Length - at);
                    data = [.. data.AsSpan(0, at + n), .. data.AsSpan(at, n), .. data.AsSpan(at + n)];
                    break;
                }
            }
        }
        return data;
    }

    /// <summary>One or two damaging edits of a JSON text, most of them replacing a value so the reader gets past parsing.</summary>
    public static string Json(string sample, Random rng)
    {
        var text = sample;
        for (var edits = rng.Next(1, 3); edits > 0; edits--)
        {
            if (text.Length == 0) return text;
            var at = rng.Next(text.Length);
            switch (rng.Next(8))
            {
                case 0:
                    text = text[..at];
                    break;
                case 1:
                    text = text.Remove(at, 1);
                    break;
                case 2:
                    text = text.Insert(at, JsonValues[rng.Next(JsonValues.Length)]);
                    break;
                case 3:
                {
                    // A name or text value becomes an undecodable or empty one.
                    var quote = text.IndexOf('"', at);
                    if (quote < 0) break;
                    text = text.Insert(quote + 1, rng.Next(2) == 0 ? "\\ud800" : "\\u0000");
                    break;
                }
                default:
                {
                    // The value after some key becomes a null, a wrong kind or an extreme number.
                    var colon = text.IndexOf(':', at);
                    if (colon < 0) break;
                    var end = ValueEnd(text, colon + 1);
                    text = text[..(colon + 1)] + JsonValues[rng.Next(JsonValues.Length)] + text[end..];
                    break;
                }
            }
        }
        return text;
    }

    // End of the JSON value starting at or after index: its closing bracket when nested, else the next separator.
    private static int ValueEnd(string text, int from)
    {
        var depth = 0;
        var inString = false;
        for (var i = from; i < text.Length; i++)
        {
            var c = text[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"') inString = false;
                if (depth == 0 && !inString) return i + 1;
                continue;
            }
            switch (c)
            {
                case '"': inString = true; break;
                case '[' or '{': depth++; break;
                case ']' or '}':
                    if (depth == 0) return i;
                    if (--depth == 0) return i + 1;
                    break;
                case ',':
                    if (depth == 0) return i;
                    break;
            }
        }
        return text.Length;
    }

    /// <summary>
    /// Feeds <paramref name="rounds"/> mutations to <paramref name="read"/> and fails on the first exception that is
    /// not <typeparamref name="TFailure"/>, naming the round. Returns how many rounds failed with it.
    /// </summary>
    public static int Expect<TFailure, TInput>(int seed, int rounds, Func<Random, TInput> mutate, Action<TInput> read)
        where TFailure : Exception
    {
        var rng = new Random(seed);
        var failures = 0;
        for (var round = 0; round < rounds; round++)
        {
            var input = mutate(rng);
            try
            {
                read(input);
            }
            catch (TFailure)
            {
                failures++;
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"round {round} (seed {seed}) escaped with {e.GetType().Name}: {e}\ninput: {Show(input)}");
            }
        }
        return failures;
    }

    private static string Show<TInput>(TInput input) => input switch
    {
        byte[] b => Convert.ToHexString(b.AsSpan(0, Math.Min(b.Length, 512))),
        string s => s.Length > 2000 ? s[..2000] + "..." : s,
        _ => input?.ToString() ?? "null",
    };
}
