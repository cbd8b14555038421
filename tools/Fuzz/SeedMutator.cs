/*
 * Turns one seed input into a variant, with each choice drawn from a single random source. Mutate
 * tries a JSON tree edit through Structural about half of the time, and either returns that result
 * or passes it on to Step, which edits raw bytes in a list. Structural uses Collect to list the
 * nodes it may change. The random source moves on with every call, so repeating a run needs the
 * same seed, the same inputs and the same order of calls.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Fuzz;

/// <summary>
/// Deterministic mutations of seed files: the same seed number gives the same inputs on every
/// machine. Byte flips and replacements, cuts, repeats, inserted JSON tokens and splices of the
/// text's own pieces; in a JSON text, a value replaced by one of another kind or an extreme one, a
/// member removed or an item repeated. The first byte of a layered input (how the rest is taken) is kept.
/// </summary>
public sealed class SeedMutator(int seed, bool keepFirstByte = false)
{
    /// <summary>
    /// The surrogate and NUL entries are escapes spelled out in ASCII, so encoding to UTF-8 keeps
    /// them as written.
    /// </summary>
    private static readonly byte[][] Tokens = new[]
    {
        "{", "}", "[", "]", "\"", ":", ",", "null", "true", "false", "0", "-1", "2147483648", "-9223372036854775809",
        "1e39", "1e400", "-0", "NaN", "\"NaN\"", "\"Infinity\"", "\"-1e39\"", "\"\\ud800\"", "\"\\u0000\"", "\\", "%", "%zz", ";",
        "{\"$type\":\"x\"}", "{\"ref\":\"\"}", "{\"asset\":\"\"}", "{\"template\":\"\"}", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[",
        "ă", "ș", "\uFEFF", "=", "==", "/", "../", "*/",
    }.Select(Encoding.UTF8.GetBytes).ToArray();

    /// <summary>
    /// Adding, removing or reordering a draw anywhere in the class changes the later outputs for a
    /// given seed.
    /// </summary>
    private readonly Random random = new(seed);

    public byte[] Mutate(byte[] input)
    {
        int start = keepFirstByte && input.Length > 0 ? 1 : 0;
        var head = input[..start];
        var payload = input[start..];
        // Null from Structural means there is no tree to edit, and the payload goes to the byte
        // steps unchanged.
        if (random.Next(2) == 0 && Structural(payload) is { } changed)
        {
            // Two in three tree edits are returned as they are, so they get past a JSON parser;
            // the rest are damaged further below.
            if (random.Next(3) > 0) return [.. head, .. changed];
            payload = changed;
        }
        var data = new List<byte>(payload);
        int steps = 1 + random.Next(4);
        for (int i = 0; i < steps; i++) Step(data);
        return [.. head, .. data];
    }

    /// <summary>
    /// Travels through the tree and the writer as ordinary text, because a lone surrogate has no
    /// valid UTF-8 form.
    /// </summary>
    private const string LoneSurrogate = "@@lone-surrogate@@";

    private static readonly string[] Values =
    [
        "null", "0", "-1", "1e39", "1e300", "-1e300", "2147483648", "9223372036854775808", "0.5", "true", "\"\"", "\"NaN\"", "\"Infinity\"",
        "\"1e39\"", "\"-5\"", "\" \"", "\"ăîșț\"", "\"a/b\"", "\"../x\"", "[]", "{}", "[null]", "{\"\":null}", "\"" + LoneSurrogate + "\"",
    ];

    private static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private byte[]? Structural(byte[] payload)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(payload, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException) { return null; }
        if (root is null) return null;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        int changes = 1 + random.Next(3);
        // Index 0 is the root, which has no parent to edit it through, so draws start at 1: with 4
        // nodes, 1 to 3. A lone scalar is only written out again.
        for (int c = 0; c < changes && nodes.Count > 1; c++)
        {
            var node = nodes[1 + random.Next(nodes.Count - 1)];
            var parent = node.Parent;
            if (parent is null) continue;
            // A removal drawn for an array item, or a repeat drawn for an object member, fails its
            // guard and becomes a replacement.
            switch (random.Next(4))
            {
                case 0 when parent is JsonObject obj:
                    obj.Remove(node.GetPropertyName());
                    break;
                case 1 when parent is JsonArray array:
                    // A node can have only one parent, so the repeat must be a clone.
                    array.Insert(node.GetElementIndex(), node.DeepClone());
                    break;
                default:
                    node.ReplaceWith(JsonNode.Parse(Values[random.Next(Values.Length)]));
                    break;
            }
            // The edit may have detached listed nodes or added new ones, so the list is rebuilt.
            nodes.Clear();
            Collect(root, nodes);
        }
        var text = root.ToJsonString(Compact).Replace("\"" + LoneSurrogate + "\"", "\"\\ud800\"", StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>
    /// Lists parents before children and leaves out JSON nulls, which have no node: [1,null] gives
    /// two entries.
    /// </summary>
    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node is null) return;
        into.Add(node);
        if (node is JsonObject obj) foreach (var (_, v) in obj) Collect(v, into);
        else if (node is JsonArray array) foreach (var v in array) Collect(v, into);
    }

    private void Step(List<byte> data)
    {
        // On empty data the guarded cases fall to the default insert, so an emptied input can grow
        // again.
        int at = data.Count == 0 ? 0 : random.Next(data.Count);
        switch (random.Next(9))
        {
            case 0 when data.Count > 0:
                data[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when data.Count > 0:
                data[at] = (byte)random.Next(256);
                break;
            case 2 when data.Count > 0:
                // Cuts at most an eighth, but at least one byte: 80 bytes lose 1 to 10, 5 bytes
                // lose one.
                data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(Math.Max(1, data.Count / 8))));
                break;
            case 3 when data.Count > 0:
                data.RemoveRange(at, data.Count - at);
                break;
            case 4 when data.Count > 0:
            {
                int length = Math.Min(data.Count - at, 1 + random.Next(64));
                var piece = data.GetRange(at, length);
                data.InsertRange(random.Next(data.Count + 1), piece);
                break;
            }
            case 5 when data.Count > 1:
            {
                // one piece of the text in place of another: keys, values and brackets land where others stood
                int from = random.Next(data.Count), length = Math.Min(data.Count - from, 1 + random.Next(32));
                var piece = data.GetRange(from, length);
                // The cut may be 0, which makes this a plain insertion.
                int cut = Math.Min(data.Count - at, random.Next(32));
                data.RemoveRange(at, cut);
                data.InsertRange(at, piece);
                break;
            }
            case 6:
            {
                var token = Tokens[random.Next(Tokens.Length)];
                // One time in eight the token is repeated up to 200 times, which turns "[" into
                // deep nesting.
                int repeat = random.Next(8) == 0 ? 1 + random.Next(200) : 1;
                for (int r = 0; r < repeat; r++) data.InsertRange(at, token);
                break;
            }
            case 7 when data.Count > 0:
            {
                // a digit made longer, or a number turned into another
                var token = Tokens[random.Next(Tokens.Length)];
                int cut = Math.Min(data.Count - at, 1 + random.Next(4));
                data.RemoveRange(at, cut);
                data.InsertRange(at, token);
                break;
            }
            default:
                data.Insert(at, (byte)random.Next(256));
                break;
        }
    }
}
