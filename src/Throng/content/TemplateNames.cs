namespace Throng.Content;

public sealed partial class Templates
{
    // Where the builder's name reads oddly to a player.
    private static readonly Dictionary<string, string> NameOverrides = new()
    {
        ["HammerRight"] = "Hammer",
        ["HammerLeft"] = "Hammer",
        ["SwellPillar"] = "Swelling pillar",
        ["SwellBall"] = "Swelling ball",
        ["Post"] = "Falling post",
        ["Bomb"] = "Falling bomb",
    };

    /// <summary>The name a player reads for a template: its builder's name in words ("SlidingBar" is "Sliding bar").</summary>
    public static string DisplayName(string templateName)
    {
        if (NameOverrides.TryGetValue(templateName, out var name)) return name;
        var words = new System.Text.StringBuilder();
        foreach (var c in templateName)
        {
            if (char.IsUpper(c) && words.Length > 0) words.Append(' ').Append(char.ToLowerInvariant(c));
            else words.Append(c);
        }
        return words.ToString();
    }
}
