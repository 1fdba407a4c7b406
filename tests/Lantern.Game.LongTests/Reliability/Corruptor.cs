/*
 * Turns a valid file into a damaged one in a named way. Corrupt draws the kind and hands over to
 * Apply, which can also be called directly with a kind. Both draw from one seeded Random, so a
 * result depends on the seed and on every earlier call, and adding a draw changes all later cases.
 */
using System.Text;

namespace Lantern.Game.LongTests.Reliability;

/// <summary>Seeded ways a file on a phone or a disk goes wrong, from a flipped bit to a wrong type.</summary>
internal sealed class Corruptor(int seed)
{
    /// <summary>
    /// "garbage" has no case of its own in Apply: it takes the default branch, as an unknown name
    /// would.
    /// </summary>
    public static readonly string[] Kinds =
    [
        "bitflip", "truncate", "insert", "zerotail", "bomonly", "empty", "glued", "nesting", "wrongtype", "enum", "garbage",
    ];

    /// <summary>
    /// These go into the text as they stand, quotes included. 2147483648 is one above the largest
    /// int, and 1e40 is beyond a float.
    /// </summary>
    private static readonly string[] WrongValues =
        ["\"x\"", "null", "true", "[]", "{}", "1e40", "-1", "2147483648", "0.5", "\"\"", "[[1]]", "-99999999999"];

    private static readonly string[] EnumValues = ["-1", "0", "9", "99", "2147483647", "-2147483648", "3", "255"];

    private readonly Random _random = new(seed);

    /// <summary>
    /// Set only by Corrupt, and empty until its first call.
    /// </summary>
    public string LastKind { get; private set; } = "";

    public byte[] Corrupt(byte[] valid)
    {
        LastKind = Kinds[_random.Next(Kinds.Length)];
        return Apply(LastKind, valid);
    }

    public byte[] Apply(string kind, byte[] valid)
    {
        // Bit flips and the zeroed tail edit in place, so they work on a copy and the caller's
        // array stays intact.
        var data = (byte[])valid.Clone();
        switch (kind)
        {
            case "bitflip":
                // One to four flips; two may hit the same bit and cancel out.
                for (var n = 1 + _random.Next(4); n > 0 && data.Length > 0; n--)
                    data[_random.Next(data.Length)] ^= (byte)(1 << _random.Next(8));
                return data;
            case "truncate":
                // The upper bound is exclusive, so at least one byte of a non-empty file is lost,
                // and possibly all of them.
                return data[.._random.Next(data.Length)];
            case "insert":
                {
                    // The extra one lets the bytes land after the end as well.
                    var at = _random.Next(data.Length + 1);
                    var extra = new byte[1 + _random.Next(16)];
                    _random.NextBytes(extra);
                    return [.. data[..at], .. extra, .. data[at..]];
                }
            case "zerotail":
                {
                    var from = _random.Next(data.Length);
                    Array.Clear(data, from, data.Length - from);
                    return data;
                }
            case "bomonly":
                return [0xEF, 0xBB, 0xBF];
            case "empty":
                return [];
            case "glued":
                return [.. data, .. _random.Next(2) == 0 ? "\n"u8.ToArray() : [], .. valid];
            case "nesting":
                {
                    var depth = 50 + _random.Next(5000);
                    var open = _random.Next(2) == 0 ? "[" : "{\"a\":";
                    // Repeats the opening 50 to 5049 times. Depth 2 would give {"a":{"a":1}} when
                    // closed; the other half stays unclosed.
                    var text = new StringBuilder().Insert(0, open, depth).ToString();
                    return Encoding.UTF8.GetBytes(_random.Next(2) == 0 ? text : text + "1" + new string(open == "[" ? ']' : '}', depth));
                }
            case "wrongtype":
                return ReplaceValue(data, WrongValues);
            case "enum":
                return ReplaceValue(data, EnumValues);
            default:
                {
                    var junk = new byte[_random.Next(200)];
                    _random.NextBytes(junk);
                    return junk;
                }
        }
    }

    // Swaps the value after one random key for another value, keeping the rest of the text.
    private byte[] ReplaceValue(byte[] data, string[] values)
    {
        var text = Encoding.UTF8.GetString(data);
        var colons = new List<int>();
        // A colon inside a string counts too, so the swap can also break the syntax.
        for (var i = 0; i < text.Length; i++) if (text[i] == ':') colons.Add(i);
        if (colons.Count == 0) return data;
        var start = colons[_random.Next(colons.Count)] + 1;
        var end = start;
        var depth = 0;
        var inString = false;
        // Finds the end of the value: a comma at its own level or the bracket that closes its
        // parent. In {"a":[1,2],"b":3} the comma between 1 and 2 is at depth 1 and is passed over,
        // so the whole array is replaced.
        for (; end < text.Length; end++)
        {
            var ch = text[end];
            if (inString) { if (ch == '"' && text[end - 1] != '\\') inString = false; continue; }
            if (ch == '"') inString = true;
            else if (ch is '[' or '{') depth++;
            else if (ch is ']' or '}') { if (depth == 0) break; depth--; }
            else if (ch == ',' && depth == 0) break;
        }
        return Encoding.UTF8.GetBytes(text[..start] + values[_random.Next(values.Length)] + text[end..]);
    }
}
