// A fault that an engine guard caught and logged fails the test it happened in.
[assembly: Throng.Tests.Support.FailOnCaughtFaults]
