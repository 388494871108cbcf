using System.Text.Json;
using System.Text.RegularExpressions;

namespace Throng.Platform.Net;

/// <summary>JSON reading that reports a malformed text as an error instead of throwing.</summary>
public static partial class Json
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    /// <summary>Parses <paramref name="text"/>; on failure the document is null and <paramref name="error"/> says where and why.</summary>
    public static bool TryParse(string text, out JsonDocument? document, out string? error)
    {
        try
        {
            document = JsonDocument.Parse(text, Options);
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            document = null;
            error = Describe(e);
            return false;
        }
    }

    /// <summary>Longest reason <see cref="Describe"/> keeps: a bad token can be the rest of a file long.</summary>
    public const int MaxReasonLength = 80;

    [GeneratedRegex("'([^']{16})[^']+'")]
    private static partial Regex LongQuote();

    [GeneratedRegex(@"\b(?:[A-Za-z_]\w*\.)+([A-Za-z_]\w*)\b")]
    private static partial Regex QualifiedName();

    /// <summary>
    /// One short line for a JSON error: "line L, column C: reason", counted from 1 (the column in bytes), with the reason cut to
    /// <see cref="MaxReasonLength"/> characters and never quoting the text at length.
    /// </summary>
    public static string Describe(JsonException e)
    {
        var reason = e.Message;
        // The first sentence says what is wrong; the rest repeats where, which the line and column say better.
        foreach (var tail in new[] { ". ", " Path: ", " LineNumber: " })
        {
            var at = reason.IndexOf(tail, StringComparison.Ordinal);
            if (at >= 0) reason = reason[..at];
        }
        reason = string.Concat(reason.Select(c => char.IsControl(c) ? ' ' : c)).Trim();
        // The parser quotes the offending token whole; its start is enough to find it.
        reason = LongQuote().Replace(reason, "'$1…'");
        // "could not be converted to Corvel.UI.StoreData": the type's own name says enough.
        reason = QualifiedName().Replace(reason, "$1");
        if (reason.Length > MaxReasonLength) reason = reason[..(MaxReasonLength - 1)] + "…";
        return e.LineNumber is { } line ? $"line {line + 1}, column {e.BytePositionInLine + 1}: {reason}" : reason;
    }

    /// <summary>
    /// A member read as text: a string gives its value, a number or literal its JSON text; null when the member is
    /// missing, null, or an object or array.
    /// </summary>
    public static string? Text(this JsonElement element, string member)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(member, out var value)) return null;
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            _ => null,
        };
    }
}
