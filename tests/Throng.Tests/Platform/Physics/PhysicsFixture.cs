using System.Numerics;
using Throng.Platform.Physics;
using Throng.Platform.Scene;

namespace Throng.Tests.Platform.Physics;

/// <summary>Builds boxes for contact tests and logs what each object is told.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Box(string name, Vector3 position, float yawDegrees = 0f, Vector3? size = null, Transform? parent = null)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = position;
        go.transform.localEulerAngles = new Vector3(0f, yawDegrees, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        return box;
    }

    /// <summary>A box on a kinematic body, moved only by the test.</summary>
    public static BoxCollider Mover(string name, Vector3 position, float yawDegrees = 0f, Vector3? size = null)
    {
        var box = Box(name, position, yawDegrees, size);
        box.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        return box;
    }

    public static ContactLog Log(this Collider collider) => collider.gameObject.GetComponent<ContactLog>() ?? collider.gameObject.AddComponent<ContactLog>();

    /// <summary>Runs exactly one physics step (three frames at 60 per second hold two or three steps, so step directly).</summary>
    public static void Step(this World world) => world.Physics.Step(world.Clock.FixedDeltaTime);
}

/// <summary>Records every contact report as "kind:other", and runs an optional reaction on entry.</summary>
internal sealed class ContactLog : Component, IContactReceiver
{
    public readonly List<string> entries = new();
    public Action<ContactLog, string>? onEnter;

    public int Count(string entry) => entries.Count(e => e == entry);

    public void OnCollisionEnter(Collision collision) => Record("enter", collision.collider.name);
    public void OnCollisionExit(Collision collision) => Record("exit", collision.collider.name);
    public void OnTriggerEnter(Collider other) => Record("trigger-enter", other.name);
    public void OnTriggerExit(Collider other) => Record("trigger-exit", other.name);

    private void Record(string kind, string other)
    {
        entries.Add($"{kind}:{other}");
        if (kind.EndsWith("enter")) onEnter?.Invoke(this, other);
    }
}
