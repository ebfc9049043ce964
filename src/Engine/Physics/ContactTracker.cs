using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Rollerline.Engine.Physics;

/// <summary>Finds the touching collider pairs after each step and turns the changes into Enter, Stay and Exit messages.</summary>
/// <remarks>
/// Solid pairs with a dynamic body come from the solver's contacts. Everything Jitter's narrow phase never sees —
/// triggers, and kinematic bodies against static or kinematic ones — comes from a tree query around every collider
/// of a rigid body and an exact overlap test. A pair whose collider is switched off stays on record, silent, until
/// the shapes part; only then does it end, so re-enabling a collider inside the same overlap starts nothing new.
/// Within one step every Enter goes out before any Stay and every Stay before any Exit, so moving from one surface
/// onto the next never reads as a moment without contact.
/// </remarks>
internal sealed class ContactTracker
{
    // Solid contacts count from this close, as in most engines, so a body resting on a surface does not flicker.
    private const float SolidContactOffset = 0.01f;

    private readonly PhysicsSystem _system;
    private readonly ContactDispatcher _dispatcher;
    private readonly Dictionary<long, ContactPair> _index = new();
    private readonly List<ContactPair> _pairs = new();
    private readonly Stack<ContactPair> _pool = new();
    private readonly List<IDynamicTreeProxy> _hits = new();
    private readonly List<ContactPair> _enters = new();
    private readonly List<ContactPair> _stays = new();
    private readonly List<ContactPair> _exits = new();
    private readonly List<Arbiter> _stale = new();
    private int _stamp;
    private int _filterVersion;

    public ContactTracker(PhysicsSystem system)
    {
        _system = system;
        _dispatcher = new ContactDispatcher(system.Runtime);
    }

    /// <summary>Pairs currently on record (touching, or silent while a side is switched off).</summary>
    public int PairCount => _pairs.Count;

    /// <summary>Collects this step's touching pairs and sorts the changes into messages.</summary>
    public void Detect()
    {
        _stamp++;
        var bodies = _system.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (!bodies[i].IsKinematic) CollectSolverContacts(bodies[i]);
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var colliders = bodies[i].Colliders;
            for (var j = 0; j < colliders.Count; j++) QueryAround(bodies[i], colliders[j]);
        }

        KeepSuspendedPairs();
        Diff();
    }

    /// <summary>Delivers the messages found by <see cref="Detect"/>.</summary>
    public void Dispatch()
    {
        try
        {
            for (var i = 0; i < _enters.Count; i++) _dispatcher.Deliver(_enters[i], ContactPhase.Enter);
            for (var i = 0; i < _stays.Count; i++) _dispatcher.Deliver(_stays[i], ContactPhase.Stay);
            for (var i = 0; i < _exits.Count; i++) _dispatcher.Deliver(_exits[i], ContactPhase.Exit);
        }
        finally
        {
            for (var i = 0; i < _exits.Count; i++)
            {
                _exits[i].Reset();
                _pool.Push(_exits[i]);
            }

            _enters.Clear();
            _stays.Clear();
            _exits.Clear();
        }
    }

    /// <summary>Removes solver contacts that a changed filter rule now forbids (Jitter would keep them pushing).</summary>
    public void DropFilteredSolverContacts()
    {
        var filter = _system.Filter;
        if (filter.Version == _filterVersion) return;
        _filterVersion = filter.Version;
        var bodies = _system.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            foreach (var arbiter in bodies[i].JitterBody!.Contacts)
            {
                ref ContactData cd = ref arbiter.Handle.Data;
                var first = OwnerOf(arbiter, cd.Key.Key1);
                var second = OwnerOf(arbiter, cd.Key.Key2);
                if (first is not null && second is not null && !filter.ShouldCollide(first, second) && !_stale.Contains(arbiter))
                {
                    _stale.Add(arbiter);
                }
            }
        }

        for (var i = 0; i < _stale.Count; i++) _system.World.Remove(_stale[i]);
        _stale.Clear();
    }

    private void CollectSolverContacts(Rigidbody rb)
    {
        foreach (var arbiter in rb.JitterBody!.Contacts)
        {
            ref ContactData cd = ref arbiter.Handle.Data;
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            var first = OwnerOf(arbiter, cd.Key.Key1);
            var second = OwnerOf(arbiter, cd.Key.Key2);
            if (first is null || second is null) continue;
            var pair = Touch(first, second, isTrigger: false);
            // A contact between two dynamic bodies is listed on both of them; read it once.
            if (pair is null || pair.ContactsStamp == _stamp) continue;
            pair.ContactsStamp = _stamp;
            pair.ClearContacts();
            ReadContacts(pair, arbiter, ref cd);
        }
    }

    // Jitter's normal points the way body 2 is pushed, i.e. from body 1 towards body 2.
    private static void ReadContacts(ContactPair pair, Arbiter arbiter, ref ContactData cd)
    {
        var aIsBody2 = pair.A.JitterBody == arbiter.Body2;
        var p1 = arbiter.Body1.Position;
        var p2 = arbiter.Body2.Position;
        for (var k = 0; k < ContactPair.MaxContacts; k++)
        {
            if ((cd.UsageMask & (ContactData.MaskContact0 << k)) == 0) continue;
            var c = k switch { 0 => cd.Contact0, 1 => cd.Contact1, 2 => cd.Contact2, _ => cd.Contact3 };
            JVector onBody1 = p1 + c.RelativePosition1;
            JVector onBody2 = p2 + c.RelativePosition2;
            Vector3 normal = c.Normal;
            var separation = JVector.Dot(onBody2 - onBody1, c.Normal);
            var normalForA = aIsBody2 ? normal : -normal;
            pair.AddContact((Vector3)(onBody1 + onBody2) * 0.5f, normalForA, separation);
            pair.ImpulseOnA += normalForA * c.Impulse;
        }
    }

    private static Collider? OwnerOf(Arbiter arbiter, ulong shapeId) =>
        OwnerOf(arbiter.Body1, shapeId) ?? OwnerOf(arbiter.Body2, shapeId);

    private static Collider? OwnerOf(JBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].ShapeId == shapeId) return (shapes[i] as ColliderShape)?.Owner;
        }

        return null;
    }

    private void QueryAround(Rigidbody rb, Collider self)
    {
        var body = rb.JitterBody!;
        var shape = self.Shape!;
        shape.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox box);
        _hits.Clear();
        _system.World.DynamicTree.Query(_hits, box);
        for (var i = 0; i < _hits.Count; i++)
        {
            if (_hits[i] is not ColliderShape hit) continue;
            var other = hit.Owner;
            if (other == self || other.Body == rb) continue;
            // Both sides query when both have bodies: the lower id handles the pair.
            if (other.Body is not null && other.Id < self.Id) continue;
            var isTrigger = self.IsTrigger || other.IsTrigger;
            // Solid pairs with a dynamic side are the solver's business.
            if (!isTrigger && (!rb.IsKinematic || other.Body is { IsKinematic: false })) continue;
            if (!_system.Filter.ShouldCollide(self, other)) continue;
            if (isTrigger)
            {
                if (Overlaps(self, other)) Touch(self, other, isTrigger: true);
            }
            else
            {
                TouchSolid(self, other);
            }
        }
    }

    private void TouchSolid(Collider self, Collider other)
    {
        if (!SolidContact(self, other, out var pointSelf, out var pointOther, out var normal, out var penetration)) return;
        var pair = Touch(self, other, isTrigger: false);
        if (pair is null || pair.ContactsStamp == _stamp) return;
        pair.ContactsStamp = _stamp;
        pair.ClearContacts();
        // The normal points from self towards other; A is pushed away from B.
        var normalForA = pair.A == self ? -normal : normal;
        pair.AddContact((pointSelf + pointOther) * 0.5f, normalForA, -penetration);
    }

    internal static bool Overlaps(Collider a, Collider b)
    {
        a.GetShapePose(out var shapeA, out var posA, out var oriA);
        b.GetShapePose(out var shapeB, out var posB, out var oriB);
        return NarrowPhase.Overlap(shapeA, shapeB, oriA, oriB, posA, posB);
    }

    private static bool SolidContact(Collider a, Collider b, out Vector3 pointA, out Vector3 pointB, out Vector3 normal, out float penetration)
    {
        a.GetShapePose(out var shapeA, out var posA, out var oriA);
        b.GetShapePose(out var shapeB, out var posB, out var oriB);
        var found = NarrowPhase.Collision(shapeA, shapeB, oriA, oriB, posA, posB,
            out JVector pa, out JVector pb, out JVector n, out penetration);
        pointA = pa;
        pointB = pb;
        normal = n;
        return found && penetration > -SolidContactOffset;
    }

    // A switched-off side takes the pair out of the tree; the pair lives on as long as the shapes still overlap.
    private void KeepSuspendedPairs()
    {
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            if (pair.Stamp == _stamp || pair.A.Deregistered || pair.B.Deregistered) continue;
            if (pair.A.InWorld && pair.B.InWorld) continue;
            var touching = pair.IsTrigger
                ? Overlaps(pair.A, pair.B)
                : SolidContact(pair.A, pair.B, out _, out _, out _, out _);
            if (touching) pair.Stamp = _stamp;
        }
    }

    private ContactPair? Touch(Collider a, Collider b, bool isTrigger)
    {
        var (first, second) = a.Id < b.Id ? (a, b) : (b, a);
        var key = CollisionFilter.PairKey(first.Id, second.Id);
        if (_index.TryGetValue(key, out var pair))
        {
            // The trigger flag changed mid-contact: let the old contact end; a new one starts next step.
            if (pair.IsTrigger != isTrigger) return null;
        }
        else
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
            pair.Init(first, second, isTrigger, key);
            _index.Add(key, pair);
            _pairs.Add(pair);
        }

        pair.Stamp = _stamp;
        pair.BodyA = first.Body;
        pair.BodyB = second.Body;
        return pair;
    }

    private void Diff()
    {
        var write = 0;
        for (var read = 0; read < _pairs.Count; read++)
        {
            var pair = _pairs[read];
            if (pair.A.Deregistered || pair.B.Deregistered || pair.Stamp != _stamp)
            {
                _index.Remove(pair.Key);
                _exits.Add(pair);
                continue;
            }

            _pairs[write++] = pair;
            if (!pair.A.InWorld || !pair.B.InWorld) continue; // suspended: silent
            if (pair.IsNew)
            {
                pair.IsNew = false;
                _enters.Add(pair);
            }
            else
            {
                _stays.Add(pair);
            }
        }

        _pairs.RemoveRange(write, _pairs.Count - write);
    }
}
