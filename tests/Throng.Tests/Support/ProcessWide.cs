namespace Throng.Tests.Support;

/// <summary>
/// Test classes that use what the whole process shares: the X display and the window, child processes of the
/// game, standard output and error, environment variables, the process-wide text measurer, default ease, vibration
/// listeners and texture count. They run one at a time, after every other test, so none sees another's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide";
}
