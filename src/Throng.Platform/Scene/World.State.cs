namespace Throng.Platform.Scene;

public sealed partial class World
{
    private object?[] states = [];

    /// <summary>
    /// This world's one <typeparamref name="T"/>, made on first use: where a subsystem keeps what it knows, so a new
    /// world starts with none of an older world's state.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        var slot = StateSlot<T>.Index;
        if (slot >= states.Length) Array.Resize(ref states, Math.Max(slot + 1, states.Length * 2));
        return (T)(states[slot] ??= new T());
    }

    /// <summary>Drops this world's <typeparamref name="T"/>; the next <see cref="State{T}"/> makes a fresh one.</summary>
    public void ForgetState<T>() where T : class, new()
    {
        var slot = StateSlot<T>.Index;
        if (slot < states.Length) states[slot] = null;
    }

    private static int stateSlots = -1;

    /// <summary>Each state class's place in <see cref="states"/>, handed out once per class.</summary>
    private static class StateSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref stateSlots);
    }
}

/// <summary>A world's reference to its one object of class <typeparamref name="T"/> (a singleton's instance), held in <see cref="World.State{T}"/>.</summary>
public sealed class Slot<T> where T : class
{
    public T? Value { get; set; }
}
