namespace Throng.Tests.Support;

/// <summary>
/// Test classes that use what the whole process shares: a window opened in this process and its display, standard
/// error, environment variables, the text measurer, the default ease, the synthesizer's sample rate, vibration
/// listeners and the texture count; and the window tests whose game must not starve (the window taken away, the
/// pictures or names served from here). They run one at a time, after every other test, so none sees another's.
/// Game processes started with their own display (<see cref="VirtualDisplay.ForChildren"/>) need none of this and
/// run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide";
}
