namespace Throng.Traps;

// Markers that templates carry for the designer's sake; none has behaviour. A template whose only trap
// components are markers is a static obstacle: its "Trap" colliders kill by their tag alone.

/// <summary>Marks the root of an obstacle template.</summary>
public sealed class Obstacles : Component
{
}

/// <summary>A designer's number for a trap, independent of its catalogue number.</summary>
public sealed class TrapId : Component
{
    public int id;
}

/// <summary>Names the path mover of a rolling trap and the pause the designer planned for it.</summary>
public sealed class Trap14 : Component
{
    public MovePath objMove = null!;
    public float timeDelay;
}

/// <summary>Marks a part that the designer meant to hand to another parent.</summary>
public sealed class TrapChangeParent : Component
{
}

/// <summary>Names the part of a trap that spins.</summary>
public sealed class TrapSpin : Component
{
    public GameObject objSpin = null!;
}
