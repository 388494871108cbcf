using System.Numerics;
using Throng.Platform.Loop;
using Throng.Platform.Physics;
using Throng.Platform.Scene;

namespace Throng.Tests.Platform.Physics;

/// <summary>Builds boxes for contact tests and logs what each object is told.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Box(string name, Vector3 position, Vector3? euler = null, Vector3? size = null, Transform? parent = null)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = position;
        go.transform.localEulerAngles = euler ?? Vector3.Zero;
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        return box;
    }

    /// <summary>A box on a kinematic body, moved only by the test.</summary>
    public static BoxCollider Mover(string name, Vector3 position, Vector3? euler = null, Vector3? size = null)
    {
        var box = Box(name, position, euler, size);
        box.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        return box;
    }

    /// <summary>A box on a dynamic body that falls with gravity.</summary>
    public static Rigidbody Faller(string name, Vector3 position, Vector3? size = null)
    {
        var box = Box(name, position, size: size);
        return box.gameObject.AddComponent<Rigidbody>();
    }

    /// <summary>A wide static floor whose top is at y = 0.</summary>
    public static BoxCollider Ground()
    {
        var ground = Box("Ground", new Vector3(0f, -1f, 0f), size: new Vector3(40f, 2f, 200f));
        ground.gameObject.tag = "Ground";
        return ground;
    }

    public static ContactLog Log(this Component component) =>
        component.gameObject.GetComponent<ContactLog>() ?? component.gameObject.AddComponent<ContactLog>();

    /// <summary>Runs physics steps directly (frames at 60 per second hold one or two steps each, so step exactly).</summary>
    public static void Step(this World world, int steps = 1)
    {
        for (var i = 0; i < steps; i++) world.Physics.Step(Clock.FixedDeltaTime);
    }
}

/// <summary>Records every contact report as "kind:other", and runs an optional reaction on entry.</summary>
internal sealed class ContactLog : Component, IContactReceiver
{
    public readonly List<string> entries = new();
    public Action<string>? onEnter;

    public int Count(string entry) => entries.Count(e => e == entry);

    public void OnCollisionEnter(Collision collision) => Record("enter", collision.gameObject.name);
    public void OnCollisionExit(Collision collision) => Record("exit", collision.gameObject.name);
    public void OnTriggerEnter(Collider other) => Record("trigger-enter", other.name);
    public void OnTriggerExit(Collider other) => Record("trigger-exit", other.name);

    private void Record(string kind, string other)
    {
        entries.Add($"{kind}:{other}");
        if (kind.EndsWith("enter")) onEnter?.Invoke(other);
    }
}
