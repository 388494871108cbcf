using System.Reflection;
using Throng.Platform.Loop;
using Xunit.Sdk;

namespace Throng.Tests.Support;

/// <summary>
/// Fails every test in which a guard of the engine caught an exception (a tween or delayed step, a button
/// handler, a posted step), unless the test is marked <see cref="ExpectsCaughtFaultAttribute"/>. The game only
/// logs such faults and runs on, so without this a test passes while the code under it threw. Each test's faults
/// are kept in its own flow of control, so tests running side by side never fail for each other's.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnCaughtFaultsAttribute : BeforeAfterTestAttribute
{
    private static readonly AsyncLocal<List<(string Message, Exception Exception)>?> Caught = new();

    static FailOnCaughtFaultsAttribute() => Faults.Caught += (message, exception) =>
    {
        var caught = Caught.Value ??= new();
        lock (caught) caught.Add((message, exception));
    };

    // Faults caught in the test class's constructor, which has already run, made the list already; they are the test's own.
    public override void Before(MethodInfo methodUnderTest) => Caught.Value ??= new();

    public override void After(MethodInfo methodUnderTest)
    {
        var faults = Take();
        var expected = ExpectsFaults(methodUnderTest);
        if (expected && faults.Count == 0) throw new XunitException("the test expects a fault caught by an engine guard, and none was caught");
        if (faults.Count == 0 || expected) return;
        // Most guards put the whole exception in their line already; the rest get it added.
        var lines = faults.Select(f => f.Message.Contains(f.Exception.ToString(), StringComparison.Ordinal) ? f.Message : $"{f.Message}{Environment.NewLine}{f.Exception}");
        throw new XunitException($"{faults.Count} fault(s) caught by an engine guard during the test:{Environment.NewLine}{string.Join(Environment.NewLine, lines)}");
    }

    private static List<(string Message, Exception Exception)> Take()
    {
        var caught = Caught.Value ??= new();
        lock (caught)
        {
            var taken = caught.ToList();
            caught.Clear();
            return taken;
        }
    }

    private static bool ExpectsFaults(MethodInfo method) =>
        method.IsDefined(typeof(ExpectsCaughtFaultAttribute), inherit: true)
        || (method.ReflectedType ?? method.DeclaringType)?.IsDefined(typeof(ExpectsCaughtFaultAttribute), inherit: true) == true;
}

/// <summary>Marks a test (or every test of a class) that feeds the game a fault on purpose: it fails if no guard caught one.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class)]
public sealed class ExpectsCaughtFaultAttribute : Attribute;
