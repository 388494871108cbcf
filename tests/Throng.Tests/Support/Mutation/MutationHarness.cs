using System.Text;

namespace Throng.Tests.Support.Mutation;

/// <summary>What a reader made of one input: a loaded value, or a refusal with its message.</summary>
public readonly record struct ReadOutcome(object? Loaded, string? Refusal)
{
    public static ReadOutcome Load(object value) => new(value, null);

    public static ReadOutcome Refuse(string message) => new(null, message);
}

/// <summary>
/// A reader of outside JSON put through mutants of its own well-formed documents. <see cref="Read"/> gets the
/// bytes and returns what the reader made of them; any exception it lets out is a fault. <see cref="Check"/>
/// says what is wrong with a loaded value (a number the game cannot play, say), or null.
/// </summary>
public sealed record MutationSubject(string Name, IReadOnlyList<string> Documents, Func<byte[], ReadOutcome> Read, Func<object, string?> Check);

/// <summary>
/// Runs a subject over <see cref="JsonMutator"/>'s mutants and fails with every faulty input printed (kind, seed,
/// and the bytes as a C# literal) so it can go into the subject's fixture table. An input passes when it loads
/// a value that passes the subject's check, or is refused with one line naming the file (its full path) of at
/// most <see cref="MaxMessageLength"/> characters when the path is counted as the file's name. To cover another reader, give it
/// a subject: its documents, an adapter from bytes to an outcome, and its check.
/// </summary>
public static class MutationHarness
{
    public const int MaxMessageLength = 200;
    private const int MaxPrintedFaults = 5;
    private const int MaxPrintedBytes = 400;

    public static void Run(MutationSubject subject, string fileName, int seed, int count)
    {
        var printed = new List<string>();
        var (faults, loaded, refused) = (0, 0, 0);
        foreach (var mutant in JsonMutator.Generate(subject.Documents, seed, count))
        {
            if (Examine(subject, fileName, mutant, ref loaded, ref refused) is not { } problem) continue;
            faults++;
            if (printed.Count < MaxPrintedFaults) printed.Add(Describe(mutant, problem));
        }
        Assert.True(faults == 0,
            $"{subject.Name}: {faults} of {count} inputs mishandled (seed {seed}, {loaded} loaded, {refused} refused); " +
            $"remake one with JsonMutator.Make(documents, seed):\n{string.Join("\n", printed)}");
        // Both outcomes must occur, or the mutants are not reaching the reader's checks at all.
        Assert.True(loaded > 0 && refused > 0, $"{subject.Name}: {loaded} loaded and {refused} refused of {count}");
    }

    private static string? Examine(MutationSubject subject, string fileName, Mutant mutant, ref int loaded, ref int refused)
    {
        ReadOutcome outcome;
        try
        {
            outcome = subject.Read(mutant.Bytes);
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name} escaped: {e.Message.ReplaceLineEndings(" ")[..Math.Min(200, e.Message.Length)]}";
        }
        if (outcome.Refusal is { } message)
        {
            refused++;
            if (message.Contains('\n') || message.Contains('\r')) return "refusal spans several lines";
            if (!message.Contains(fileName, StringComparison.Ordinal)) return $"refusal does not name {fileName}: {message}";
            // The folder a file lies in is the player's, and as long as it is; the rest of the line is ours to keep short.
            var ours = message.Replace(fileName, Path.GetFileName(fileName), StringComparison.Ordinal);
            return ours.Length > MaxMessageLength ? $"refusal is {ours.Length} characters long, counting the path as the file's name: {message}" : null;
        }
        loaded++;
        return outcome.Loaded is null ? "neither loaded nor refused" : subject.Check(outcome.Loaded);
    }

    private static string Describe(Mutant mutant, string problem)
    {
        var shown = mutant.Bytes.Length <= MaxPrintedBytes ? mutant.Bytes : mutant.Bytes[..MaxPrintedBytes];
        var more = mutant.Bytes.Length > MaxPrintedBytes ? $" … ({mutant.Bytes.Length} bytes in all)" : "";
        return $"  [{mutant.Kind}, seed {mutant.Seed}] {problem}\n    {Literal(shown)}{more}";
    }

    /// <summary>The bytes as C# for a fixture table: a string literal when they are UTF-8 text, else base64.</summary>
    private static string Literal(byte[] bytes)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return $"Convert.FromBase64String(\"{Convert.ToBase64String(bytes)}\")";
        }
        var literal = new StringBuilder("\"");
        foreach (var c in text)
        {
            literal.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                _ when char.IsControl(c) || c > '\u007E' => $"\\u{(int)c:X4}",
                _ => c.ToString(),
            });
        }
        return literal.Append('"').ToString();
    }
}
