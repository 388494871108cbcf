namespace Throng.Platform.Animation;

/// <summary>The names of an enum of animation triggers, made once: a trigger fires for every member of a crowd at every stage of a run.</summary>
internal static class TriggerNames<T> where T : struct, Enum
{
    // Only read after it is made, so worlds on several threads share it safely.
    private static readonly Dictionary<T, string> Names = Enum.GetValues<T>().Distinct().ToDictionary(v => v, v => v.ToString());

    public static string Of(T trigger) => Names.TryGetValue(trigger, out var name) ? name : trigger.ToString();
}
