using System.Numerics;
using Throng.Platform.Animation;

namespace Throng.Platform.Scene;

/// <summary>Which frame a rotation is given in.</summary>
public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The world is left-handed: y up,
/// +z along the track, +x to the right; Euler angles are degrees applied z, then x, then y.
/// </summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> children = new();
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;

    // Every write takes the next stamp; a transform's version is the newest stamp on its chain up to the root,
    // so a write costs the same however many objects hang below it, and readers find out lazily. Worlds side by
    // side (tests run them on several threads at once) share the counter, so it is taken atomically: a plain
    // increment could lose another thread's rise and hand out a stamp older than a version already cached.
    private static long lastStamp;
    private long stamp;

    // World pose as of poseVersion, matrix as of matrixVersion: read far more often than anything moves.
    private long poseVersion = -1;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private long matrixVersion = -1;
    private long matrixCheckedAt = -1;
    private Matrix4x4 worldMatrix;

    public Transform? parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Rises on every change of this transform or an ancestor; lets readers cache world values.</summary>
    public long version
    {
        get
        {
            var newest = stamp;
            for (var t = parent; t is not null; t = t.parent)
                if (t.stamp > newest) newest = t.stamp;
            return newest;
        }
    }

    // Writing the value already held (a joint posed as it stood, a tween at rest) changes nothing, so it
    // keeps every cached world value below; equal means equal bits, so even the sign of a zero is kept.
    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            if (SameBits(value, localPositionValue)) return;
            localPositionValue = value;
            Touch();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            var normalized = Quaternion.Normalize(value);
            if (SameBits(normalized, localRotationValue)) return;
            localRotationValue = normalized;
            Touch();
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            if (SameBits(value, localScaleValue)) return;
            localScaleValue = value;
            Touch();
        }
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    public Vector3 localEulerAngles
    {
        get => EulerMath.ToEuler(localRotationValue);
        set => localRotation = EulerMath.FromEuler(value);
    }

    public Vector3 position
    {
        get
        {
            if (parent is null) return localPositionValue;
            RefreshPose();
            return worldPosition;
        }
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (parent is null) return localRotationValue;
            RefreshPose();
            return worldRotation;
        }
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => EulerMath.ToEuler(rotation);
        set => rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The scale of the object in the world, ignoring any skew of turned, non-uniformly scaled parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (parent is null) return localScaleValue;
            RefreshPose();
            return worldScale;
        }
    }

    /// <summary>Position, rotation and scale in the world, read together for the cost of one.</summary>
    internal void GetWorldPose(out Vector3 worldPos, out Quaternion worldRot, out Vector3 worldScl)
    {
        if (parent is null)
        {
            (worldPos, worldRot, worldScl) = (localPositionValue, localRotationValue, localScaleValue);
            return;
        }
        RefreshPose();
        (worldPos, worldRot, worldScl) = (worldPosition, worldRotation, worldScale);
    }

    // Brings the cached world pose of this transform and its ancestors up to date, each visited once on the way
    // up, and returns this transform's version.
    private long RefreshPose()
    {
        var p = parent;
        if (p is null) return stamp;
        var parentVersion = p.RefreshPose();
        var current = stamp > parentVersion ? stamp : parentVersion;
        if (current == poseVersion) return current;
        var (parentPosition, parentRotation, parentScale) = p.parent is null
            ? (p.localPositionValue, p.localRotationValue, p.localScaleValue)
            : (p.worldPosition, p.worldRotation, p.worldScale);
        worldPosition = parentPosition + Vector3.Transform(localPositionValue * parentScale, parentRotation);
        worldRotation = parentRotation * localRotationValue;
        worldScale = parentScale * localScaleValue;
        poseVersion = current;
        return current;
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local-to-world matrix in System.Numerics' row-vector convention.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            RefreshMatrix();
            return worldMatrix;
        }
    }

    /// <summary>The world matrix as of <see cref="RefreshMatrix"/>, read without a copy.</summary>
    internal ref readonly Matrix4x4 CachedWorldMatrix => ref worldMatrix;

    // Brings the cached world matrix of this transform and its ancestors up to date, each visited once on the way
    // up, and returns this transform's version: a renderer learns whether it moved from the same walk.
    internal long RefreshMatrix()
    {
        // No transform anywhere was written since this one last checked: nothing above it can have moved either,
        // so a frame's renderers stop at the first ancestor a sibling already checked instead of walking to the root.
        var now = Volatile.Read(ref lastStamp);
        if (matrixCheckedAt == now) return matrixVersion;
        var p = parent;
        var current = stamp;
        if (p is not null)
        {
            var parentVersion = p.RefreshMatrix();
            if (parentVersion > current) current = parentVersion;
        }
        matrixCheckedAt = now;
        if (current == matrixVersion) return current;
        var local = LocalMatrix();
        worldMatrix = p is null ? local : local * p.worldMatrix;
        matrixVersion = current;
        return current;
    }

    // Scale, then rotation, then translation, written out: the same numbers the three matrices multiplied give
    // (every other term of those products is a zero), for a fraction of the work.
    private Matrix4x4 LocalMatrix()
    {
        var r = Matrix4x4.CreateFromQuaternion(localRotationValue);
        var (s, t) = (localScaleValue, localPositionValue);
        return new Matrix4x4(
            r.M11 * s.X, r.M12 * s.X, r.M13 * s.X, 0f,
            r.M21 * s.Y, r.M22 * s.Y, r.M23 * s.Y, 0f,
            r.M31 * s.Z, r.M32 * s.Z, r.M33 * s.Z, 0f,
            t.X, t.Y, t.Z, 1f);
    }

    public Vector3 TransformPoint(Vector3 local) =>
        position + Vector3.Transform(local * localScaleValueWorld(), rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = localScaleValueWorld();
        var unrotated = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        return new Vector3(Divide(unrotated.X, scale.X), Divide(unrotated.Y, scale.Y), Divide(unrotated.Z, scale.Z));
    }

    private Vector3 localScaleValueWorld() => lossyScale;

    private static float Divide(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Makes room for <paramref name="count"/> children in all, so objects that join later grow no list.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);

    /// <summary>Moves this object to the end of its parent's children, so it draws over its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (parent is null || parent.children[^1] == this) return;
        parent.children.Remove(this);
        parent.children.Add(this);
        Animator.MarkDriversStale(parent);
    }

    /// <summary>This object's place among its parent's children, 0 without a parent: later ones draw over earlier ones.</summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves this object to <paramref name="index"/> among its parent's children (clamped to their range), the ones from there on one place later.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        var siblings = parent.children;
        index = Math.Clamp(index, 0, siblings.Count - 1);
        if (siblings[index] == this) return;
        siblings.Remove(this);
        siblings.Insert(index, this);
        Animator.MarkDriversStale(parent);
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t is not null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"{name} cannot become a child of its own descendant");
        // A scene object under a template would keep running and be copied into every clone; a template part in the scene would never run.
        if (newParent is not null && newParent.gameObject.isTemplate != gameObject.isTemplate)
            throw new InvalidOperationException($"{name} cannot move between a template and the scene; clone the template instead");
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        Animator.MarkDriversStale(parent);
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        Animator.MarkDriversStale(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        }
        Touch();
        gameObject.world.OnParentChanged(gameObject);
    }

    internal void DetachQuietly()
    {
        parent?.children.Remove(this);
        parent = null;
        Touch();
    }

    internal void AttachQuietly(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        Touch();
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPositionValue = other.localPositionValue;
        localRotationValue = other.localRotationValue;
        localScaleValue = other.localScaleValue;
        Touch();
    }

    /// <summary>Turns the object so its +z points at <paramref name="target"/>, keeping +y as close to <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = EulerMath.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Turns by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var turn = EulerMath.FromEuler(eulerDegrees);
        if (relativeTo == Space.Self) localRotation = localRotationValue * turn;
        else rotation = turn * rotation;
    }

    /// <summary>Turns by <paramref name="degrees"/> about an axis.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * EulerMath.Deg2Rad);
        if (relativeTo == Space.Self) localRotation = localRotationValue * turn;
        else rotation = turn * rotation;
    }

    public void Translate(Vector3 offset) => position += offset;

    private void Touch() => stamp = Interlocked.Increment(ref lastStamp);

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string childName)
    {
        foreach (var child in children)
            if (child.gameObject.name == childName) return child;
        return null;
    }
}
