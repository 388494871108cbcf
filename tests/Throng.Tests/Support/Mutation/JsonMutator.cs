using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Throng.Tests.Support.Mutation;

/// <summary>One generated input: how it was made, the seed that makes it again, and its bytes.</summary>
public sealed record Mutant(string Kind, int Seed, byte[] Bytes);

/// <summary>
/// Makes broken variants of well-formed JSON documents, the way a careless editor, a bad copy or a hostile
/// tester would: truncation, flipped bytes, deleted fields, wrong types, huge and non-finite numbers, duplicate
/// keys, deep nesting, huge strings and arrays, byte-order marks, invalid UTF-8 and escapes of lone UTF-16
/// surrogates in names and strings, alone or two at a time.
/// Entry point: <see cref="Generate"/>; one mutant is made again from its seed with <see cref="Make"/>.
/// Everything is drawn from the seed, so a run is the same every time.
/// </summary>
public static class JsonMutator
{
    private delegate byte[] Mutation(JsonNode root, Random random);

    private static readonly (string Kind, Mutation Apply)[] Mutations =
    [
        ("truncated", (root, r) => Truncate(Serialize(root), r)),
        ("flipped bytes", (root, r) => FlipBytes(Serialize(root), r)),
        ("deleted field", (root, r) => Serialize(DeleteField(root, r))),
        ("wrong type", (root, r) => Serialize(Replace(root, r, WrongValue(r)))),
        ("odd number", (root, r) => Serialize(Replace(root, r, OddNumber(r), numbersOnly: true))),
        ("duplicate key", DuplicateKey),
        ("deep nesting", (root, r) => Serialize(Replace(root, r, Nested(r)))),
        ("huge string", (root, r) => Serialize(Replace(root, r, Raw(JsonSerializer.Serialize(new string('x', HugeLength(r))))))),
        ("huge array", HugeArray),
        ("byte-order mark", (root, r) => ByteOrderMark(Serialize(root), r)),
        ("invalid utf-8", (root, r) => InvalidUtf8(Serialize(root), r)),
        ("two at once", (root, r) => FlipBytes(Serialize(Replace(DeleteField(root, r), r, WrongValue(r))), r)),
        ("lone surrogate in a name", LoneSurrogateName),
        ("lone surrogate in a string", (root, r) => Serialize(Replace(root, r, Raw($"\"{LoneSurrogate(r)}text\"")))),
    ];

    /// <summary>
    /// <paramref name="count"/> mutants of <paramref name="documents"/>, taken in turn, each kind of mutation in
    /// turn; mutant i is made from seed <paramref name="seed"/> + i.
    /// </summary>
    public static IEnumerable<Mutant> Generate(IReadOnlyList<string> documents, int seed, int count)
    {
        for (var i = 0; i < count; i++) yield return Make(documents, seed + i);
    }

    /// <summary>The one mutant that <paramref name="mutantSeed"/> makes.</summary>
    public static Mutant Make(IReadOnlyList<string> documents, int mutantSeed)
    {
        var random = new Random(mutantSeed);
        splices?.Clear();
        var document = documents[(int)((uint)mutantSeed % (uint)documents.Count)];
        var (kind, apply) = Mutations[(int)((uint)mutantSeed / (uint)documents.Count % (uint)Mutations.Length)];
        return new Mutant(kind, mutantSeed, apply(JsonNode.Parse(document)!, random));
    }

    private const string RawMark = "\u0001raw:";

    /// <summary>Texts spliced into the mutant being made, in place of their placeholders.</summary>
    [ThreadStatic]
    private static List<string>? splices;

    /// <summary>A placeholder for text that goes into the written-out tree as it stands, unescaped and unchecked.</summary>
    private static JsonNode Raw(string text)
    {
        splices ??= new();
        splices.Add(text);
        return JsonValue.Create(RawMark + (splices.Count - 1))!;
    }

    private static readonly JsonSerializerOptions Written = new()
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static byte[] Serialize(JsonNode root)
    {
        var text = root.ToJsonString(Written);
        if (splices is not { Count: > 0 }) return Encoding.UTF8.GetBytes(text);
        var marker = JsonSerializer.Serialize(RawMark, Written)[..^1];
        var builder = new StringBuilder(text.Length + splices.Sum(t => t.Length));
        var at = 0;
        for (var start = text.IndexOf(marker, StringComparison.Ordinal); start >= 0; start = text.IndexOf(marker, at, StringComparison.Ordinal))
        {
            builder.Append(text, at, start - at);
            var end = text.IndexOf('"', start + marker.Length);
            builder.Append(splices[int.Parse(text.AsSpan(start + marker.Length, end - start - marker.Length))]);
            at = end + 1;
        }
        builder.Append(text, at, text.Length - at);
        return Encoding.UTF8.GetBytes(builder.ToString());
    }

    private static byte[] Truncate(byte[] bytes, Random r) => bytes[..r.Next(0, bytes.Length)];

    private static byte[] FlipBytes(byte[] bytes, Random r)
    {
        var copy = (byte[])bytes.Clone();
        if (copy.Length == 0) return copy;
        for (var n = r.Next(1, 9); n > 0; n--) copy[r.Next(copy.Length)] ^= (byte)(1 << r.Next(8));
        return copy;
    }

    private static JsonNode DeleteField(JsonNode root, Random r)
    {
        var objects = Nodes(root).OfType<JsonObject>().Where(o => o.Count > 0).ToList();
        if (objects.Count == 0) return root;
        var target = objects[r.Next(objects.Count)];
        target.Remove(target.ElementAt(r.Next(target.Count)).Key);
        return root;
    }

    /// <summary>Puts <paramref name="value"/> in place of a random value of the tree (or of the root).</summary>
    private static JsonNode Replace(JsonNode root, Random r, JsonNode? value, bool numbersOnly = false)
    {
        var candidates = Nodes(root).Where(n => n.Parent is not null && (!numbersOnly || n.GetValueKind() == JsonValueKind.Number)).ToList();
        if (candidates.Count == 0) return value ?? JsonValue.Create(0)!;
        var target = candidates[r.Next(candidates.Count)];
        switch (target.Parent)
        {
            case JsonObject parent: parent[target.GetPropertyName()] = value; break;
            case JsonArray parent: parent[target.GetElementIndex()] = value; break;
        }
        return root;
    }

    private static JsonNode? WrongValue(Random r) => r.Next(7) switch
    {
        0 => JsonValue.Create("text"),
        1 => JsonValue.Create(r.Next(-5, 5)),
        2 => JsonValue.Create(true),
        3 => null,
        4 => new JsonArray(1, 2),
        5 => new JsonObject { ["x"] = 1 },
        _ => JsonValue.Create(""),
    };

    private static readonly string[] OddNumbers =
    [
        "1e308", "-1e308", "1e400", "-1e400", "1e-400", "2147483648", "-2147483649", "99999999999999999999999999",
        "0.5", "-0", "1E5", "NaN", "Infinity", "-Infinity", "nan", "0x10", "01", "+1", ".5", "1.", "--1",
    ];

    private static JsonNode OddNumber(Random r) => Raw(OddNumbers[r.Next(OddNumbers.Length)]);

    private static JsonNode Nested(Random r)
    {
        var depth = r.Next(2) == 0 ? r.Next(60, 70) : r.Next(1_000, 100_000);
        return Raw(new string('[', depth) + new string(']', depth));
    }

    /// <summary>Mostly under a 1 MiB file cap, sometimes over it.</summary>
    private static int HugeLength(Random r) => r.Next(4) == 0 ? r.Next(1 << 20, (1 << 20) + 100_000) : r.Next(10_000, 200_000);

    private static byte[] DuplicateKey(JsonNode root, Random r)
    {
        var objects = Nodes(root).OfType<JsonObject>().Where(o => o.Count > 0).ToList();
        if (objects.Count == 0) return Serialize(root);
        var target = objects[r.Next(objects.Count)];
        var (key, value) = target.ElementAt(r.Next(target.Count));
        var again = JsonSerializer.Serialize(key) + ": " + (r.Next(2) == 0 ? value?.ToJsonString() ?? "null" : "\"other\"") + ", ";
        var text = target.ToJsonString();
        var doubled = Raw("{" + again + text[1..]);
        return Serialize(target.Parent is null ? doubled : Replace(root, target, doubled));
    }

    /// <summary>A JSON escape of half a surrogate pair, which no UTF-16 text may hold alone.</summary>
    private static string LoneSurrogate(Random r) => r.Next(3) switch
    {
        0 => "\\uD800",
        1 => "\\uDFFF",
        _ => "\\uD83D\\u0041",
    };

    /// <summary>One property of a random object renamed to a name that starts with a lone surrogate.</summary>
    private static byte[] LoneSurrogateName(JsonNode root, Random r)
    {
        var objects = Nodes(root).OfType<JsonObject>().Where(o => o.Count > 0).ToList();
        if (objects.Count == 0) return Serialize(root);
        var target = objects[r.Next(objects.Count)];
        var renamed = target.ElementAt(r.Next(target.Count)).Key;
        var copy = new JsonObject();
        foreach (var (key, value) in target)
        {
            var name = key == renamed ? RawName("\"" + LoneSurrogate(r) + JsonSerializer.Serialize(key)[1..]) : key;
            copy[name] = value?.DeepClone();
        }
        return Serialize(target.Parent is null ? copy : Replace(root, target, copy));
    }

    /// <summary>A placeholder name for a property whose written name is <paramref name="text"/>, quotes included.</summary>
    private static string RawName(string text)
    {
        Raw(text);
        return RawMark + (splices!.Count - 1);
    }

    private static JsonNode Replace(JsonNode root, JsonNode target, JsonNode value)
    {
        switch (target.Parent)
        {
            case JsonObject parent: parent[target.GetPropertyName()] = value; break;
            case JsonArray parent: parent[target.GetElementIndex()] = value; break;
        }
        return root;
    }

    private static byte[] HugeArray(JsonNode root, Random r)
    {
        var arrays = Nodes(root).OfType<JsonArray>().Where(a => a.Count > 0).ToList();
        if (arrays.Count == 0) return Serialize(Replace(root, r, Raw("[" + string.Join(",", Enumerable.Repeat("0", 50_000)) + "]")));
        var target = arrays[r.Next(arrays.Count)];
        var copies = r.Next(2) == 0 ? r.Next(900, 1_200) : r.Next(5_000, 8_000);
        var item = target[0]?.ToJsonString() ?? "null";
        var grown = Raw("[" + string.Join(",", Enumerable.Repeat(item, copies)) + "]");
        return target.Parent is null ? Serialize(grown) : Serialize(Replace(root, target, grown));
    }

    private static byte[] ByteOrderMark(byte[] bytes, Random r) => r.Next(4) switch
    {
        0 => [0xEF, 0xBB, 0xBF, .. bytes],
        1 => [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. bytes],
        2 => [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(bytes))],
        _ => [.. bytes[..(bytes.Length / 2)], 0xEF, 0xBB, 0xBF, .. bytes[(bytes.Length / 2)..]],
    };

    private static readonly byte[][] BadSequences = [[0xFF], [0x80], [0xC3, 0x28], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82]];

    private static byte[] InvalidUtf8(byte[] bytes, Random r)
    {
        // Inside a string value where there is one, since that is where a parser is least likely to look.
        var quotes = Enumerable.Range(0, bytes.Length).Where(i => bytes[i] == (byte)'"').ToList();
        var at = quotes.Count > 0 && r.Next(3) > 0 ? quotes[r.Next(quotes.Count)] + 1 : r.Next(bytes.Length + 1);
        return [.. bytes[..at], .. BadSequences[r.Next(BadSequences.Length)], .. bytes[at..]];
    }

    private static IEnumerable<JsonNode> Nodes(JsonNode? node)
    {
        if (node is null) yield break;
        yield return node;
        var children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a.AsEnumerable(),
            _ => [],
        };
        foreach (var child in children.ToList())
        {
            foreach (var inner in Nodes(child)) yield return inner;
        }
    }
}
