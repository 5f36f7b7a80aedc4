using System.Text;

namespace Pelorith.Tests.Fuzz;

/// <summary>
/// Seeded mutations of a file's bytes: flipped bits, odd bytes, tokens of the format inserted, ranges cut or
/// repeated, and long runs of one character. The same seed always gives the same file.
/// </summary>
internal sealed class Mutator(byte[] original, IReadOnlyList<string> tokens)
{
    /// <summary>No mutated file grows past this, so every case stays small enough to read quickly.</summary>
    public const int MaxSize = 256 * 1024;

    private static readonly byte[] OddBytes = [0x00, 0x01, 0x09, 0x0A, 0x0D, 0x22, 0x5C, 0x7F, 0x80, 0xC0, 0xED, 0xEF, 0xFE, 0xFF];

    /// <summary>Tokens that break or stretch YAML: nesting, anchors and aliases, escapes, tags, documents.</summary>
    public static readonly string[] YamlTokens =
    [
        "[", "{", "]", "}", ": ", "- ", "&a ", "*a", "&b [*a, *a, *a, *a]", "? ", "!!str ", "!x ", "%YAML 1.1\n", "---\n", "...\n",
        "\"\\U8010FFFF\"", "\"\\uD800\"", "\"\\x\"", "'", "\"", "#", "|\n", ">-\n", "\t", "\uFEFF", "\u2028", "~", "null", "1e999",
        "-9999999999999999999", "0x", "<<: *a", "&a", "*", "@", "`", AliasBomb(),
    ];

    /// <summary>Tokens that break JSON or its readers: lone surrogates, bad bytes, huge numbers, marks.</summary>
    public static readonly string[] JsonTokens =
    [
        "\\ud800", "\\udc00", "\"\\ud800\": 1, ", "{", "[", "}", "]", ",", ":", "\"", "\\", "1e400", "-0", "NaN", "\"NaN\"",
        "\"Infinity\"", "null", "true", "2147483648", "-2147483649", "0.0000001", "\uFEFF", "/*", "//", "\u2028", "\u0000",
    ];

    /// <summary>Tokens of the language file format: prefixes, quotes, marks and line ends.</summary>
    public static readonly string[] LanguageTokens =
    [
        "msgid \"", "msgstr \"", "msgid \"\"", "msgstr \"\"", "\"", "\n", "\r", "\r\n", " ", "#", "\\n", "\uFEFF", "\u2028", "\uD800",
    ];

    // Six anchors of ten aliases each: a flow list that stands for a million values.
    private static string AliasBomb()
    {
        var levels = new List<string> { "&l0 [x, x, x, x, x, x, x, x, x, x]" };
        for (var level = 1; level < 6; level++) levels.Add($"&l{level} [{string.Join(", ", Enumerable.Repeat($"*l{level - 1}", 10))}]");
        return $"[{string.Join(", ", levels)}]";
    }

    public byte[] Mutate(int seed)
    {
        var random = new Random(seed);
        var bytes = new List<byte>(original);
        var steps = random.Next(1, 5);
        for (var i = 0; i < steps; i++) Step(bytes, random);
        if (bytes.Count > MaxSize) bytes.RemoveRange(MaxSize, bytes.Count - MaxSize);
        return [.. bytes];
    }

    private void Step(List<byte> bytes, Random random)
    {
        var at = random.Next(bytes.Count + 1);
        switch (random.Next(8))
        {
            case 0 when bytes.Count > 0:
                at = Math.Min(at, bytes.Count - 1);
                bytes[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when bytes.Count > 0:
                bytes[Math.Min(at, bytes.Count - 1)] = OddBytes[random.Next(OddBytes.Length)];
                break;
            case 2:
            case 3:
                bytes.InsertRange(at, Encoding.UTF8.GetBytes(tokens[random.Next(tokens.Count)]));
                break;
            case 4:
                bytes.RemoveRange(at, random.Next(Math.Min(64, bytes.Count - at) + 1));
                break;
            case 5:
                {
                    var chunk = bytes.GetRange(at, random.Next(Math.Min(256, bytes.Count - at) + 1));
                    bytes.InsertRange(at, Repeat(chunk, random.Next(1, 64), MaxSize - bytes.Count));
                    break;
                }
            case 6:
                {
                    var token = Encoding.UTF8.GetBytes(tokens[random.Next(tokens.Count)]);
                    bytes.InsertRange(at, Repeat(token, random.Next(100, 30_000), MaxSize - bytes.Count));
                    break;
                }
            default:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
        }
    }

    private static byte[] Repeat(IReadOnlyCollection<byte> part, int copies, int room)
    {
        var run = new List<byte>();
        for (var i = 0; i < copies && run.Count + part.Count <= room; i++) run.AddRange(part);
        return [.. run];
    }
}
