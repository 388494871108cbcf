using System.Collections.Concurrent;
using System.Reflection;

namespace Throng.Platform.Scene;

/// <summary>
/// Where a component class runs within each phase of the frame (start, per-frame, per-physics-step and late
/// steps): lower first, 0 when not declared. Components of equal order run in the order they started, which
/// within one scene build is the order they were created.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;

    // Read once per class: the lists are kept sorted as components join, never re-sorted per frame.
    private static readonly ConcurrentDictionary<Type, int> Orders = new();

    internal static int Of(Component c) =>
        Orders.GetOrAdd(c.GetType(), t => t.GetCustomAttribute<RunOrderAttribute>()?.Order ?? 0);
}
