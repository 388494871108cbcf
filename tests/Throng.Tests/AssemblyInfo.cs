// The engine has one current world and the game keeps static singletons, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// A fault that an engine guard caught and logged fails the test it happened in.
[assembly: Throng.Tests.Support.FailOnCaughtFaults]
