namespace Throng.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<ContactEvent> events = new(PeakEvents);
    private readonly List<IContactReceiver> receivers = new();
    private readonly List<Collision> collisions = new();
    private int collisionsUsed;

    /// <summary>
    /// Runs the reactions of this step's reports, on both sides of each. A reaction that disables a collider,
    /// deactivates an object or destroys it at once ends that collider's contacts: the ends of contacts already
    /// told are reported in this same pass, and entries of its contacts still waiting in the pass are dropped
    /// (so a coin hidden by one member is not picked up by a second one in the same step).
    /// </summary>
    private void Report()
    {
        try
        {
            // Indexed on purpose: reports queued by reactions join the end of the queue and are reached in turn.
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Pair is not null)
                {
                    if (!e.Pair.IsCurrent(e.Serial)) continue;
                    e.Pair.announced = true;
                }
                Tell(e.Kind, e.A, e.BodyA, e.B, e.BodyB);
                Tell(e.Kind, e.B, e.BodyB, e.A, e.BodyA);
            }
        }
        finally
        {
            events.Clear();
            collisionsUsed = 0;
        }
    }

    private void Tell(ContactKind kind, Collider self, Rigidbody? selfBody, Collider other, Rigidbody? otherBody)
    {
        CollectReceivers(self, selfBody);
        if (receivers.Count == 0) return;
        var collision = kind is ContactKind.CollisionEnter or ContactKind.CollisionExit ? NextCollision(other, otherBody) : null;
        foreach (var receiver in receivers)
        {
            // An earlier reaction of this report may have disabled or destroyed this receiver.
            if (!((Scene.Component)receiver).live) continue;
            switch (kind)
            {
                case ContactKind.CollisionEnter: receiver.OnCollisionEnter(collision!); break;
                case ContactKind.CollisionExit: receiver.OnCollisionExit(collision!); break;
                case ContactKind.TriggerEnter: receiver.OnTriggerEnter(other); break;
                case ContactKind.TriggerExit: receiver.OnTriggerExit(other); break;
            }
        }
        receivers.Clear();
    }

    /// <summary>Copies the receivers first, so reactions that add or remove components do not disturb the walk.</summary>
    private void CollectReceivers(Collider self, Rigidbody? body)
    {
        receivers.Clear();
        var own = self.gameObject;
        AddReceivers(own);
        var bodyObject = body?.gameObject;
        if (bodyObject is not null && bodyObject != own) AddReceivers(bodyObject);
    }

    private void AddReceivers(Scene.GameObject go)
    {
        foreach (var c in go.components)
            if (c.live && c is IContactReceiver receiver) receivers.Add(receiver);
    }

    private Collision NextCollision(Collider other, Rigidbody? otherBody)
    {
        if (collisionsUsed == collisions.Count) collisions.Add(new Collision());
        var collision = collisions[collisionsUsed++];
        collision.Set(other, otherBody);
        return collision;
    }
}
