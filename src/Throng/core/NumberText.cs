namespace Throng.Core;

/// <summary>Whole numbers as the in-game labels show them, each made once: counts, hit points and the balance change many times a run.</summary>
public static class NumberText
{
    private const int Kept = 10_000;

    // Filled as numbers are first shown. Two threads filling one entry make equal texts, so no lock is needed.
    private static readonly string?[] Texts = new string?[Kept];

    public static string Of(int n) => (uint)n < Kept ? Texts[n] ??= n.ToString() : n.ToString();
}
