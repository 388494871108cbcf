namespace Throng.Tests.Support;

/// <summary>
/// Test classes that set the request service's shared time limit or size cap; they run one at a time, so one never
/// fetches under another's limits.
/// </summary>
[CollectionDefinition(Name)]
public sealed class HttpLimits
{
    public const string Name = "HTTP limits";
}
