namespace Throng.Platform.Scene;

/// <summary>Base of everything the world owns: scene objects and their components.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed; a destroyed object is never updated, drawn or touched again.</summary>
    public bool IsDestroyed { get; internal set; }
}

/// <summary>Null-and-destroyed checks that read well at call sites.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
