using Throng.Platform.Scene;

namespace Throng.Platform.Hosting;

/// <summary>What the game made on a worker while its window opened: a world to run, or the reason it will not start.</summary>
public abstract record WindowStart
{
    private WindowStart() { }

    /// <summary>
    /// The world to run; <paramref name="BeforeFrame"/> feeds input of its own after the window's (a bot), and the run
    /// ends when <paramref name="Done"/> holds (never, when null: until the window closes).
    /// </summary>
    public sealed record Ready(World World, Action<World>? BeforeFrame, Func<bool>? Done) : WindowStart;

    /// <summary>
    /// The game will not start: the message goes to standard error (exit code 2), and when <paramref name="InWindow"/>
    /// the window says it too, for a player who started the game from the desktop and sees no terminal.
    /// </summary>
    public sealed record Refused(string Message, bool InWindow) : WindowStart;
}
