using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Switchback.Engine;

/// <summary>
/// Trigger and collision callbacks. Pairs are tracked per pair of colliders: an enter is sent once, stays every
/// step while the pair touches (triggers), and an exit once the pair has not touched for two steps (contacts
/// flicker for a step at edges and on bumpy ground). Pairs whose bodies are both asleep stay open.
/// When a collider leaves the simulation (disabled, deactivated or destroyed) its open pairs end with an exit
/// sent to the other side only. Callbacks run after the step, to running behaviours on the collider's object and
/// on its rigidbody's object.
/// </summary>
public sealed partial class PhysicsSystem
{
    /// <summary>Surfaces closer than this count as touching for collision callbacks.</summary>
    private const float TouchDistance = 0.02f;

    private enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    private struct PairState
    {
        public Collider a, b;
        public int lastSeen;
        public Collision? enterA, enterB;
    }

    private struct PendingEvent
    {
        public EventKind kind;
        public Collider a, b;
        public Collision? forA, forB;
    }

    private readonly Dictionary<long, PairState> _triggerNow = new(), _triggerPairs = new(), _collisionPairs = new();
    private readonly List<PendingEvent> _events = new();
    private readonly List<long> _removeScratch = new();
    private bool _dispatching;

    internal SmoothSurface Surface => _surface;

    private static long KeyOf(Collider a, Collider b) => ((long)a.id << 32) | (uint)b.id;

    internal void NoteTriggerTouch(Collider trigger, Collider other)
    {
        ref PairState s = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerNow, KeyOf(trigger, other), out bool existed);
        if (existed) return;
        s.a = trigger;
        s.b = other;
    }

    private void AfterStepEvents()
    {
        CollectTriggerEvents();
        CollectCollisionEvents();
        Dispatch();
    }

    private void CollectTriggerEvents()
    {
        foreach (KeyValuePair<long, PairState> kv in _triggerNow)
        {
            ref PairState s = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, kv.Key, out bool existed);
            s.a = kv.Value.a;
            s.b = kv.Value.b;
            s.lastSeen = stepCount;
            Queue(existed ? EventKind.TriggerStay : EventKind.TriggerEnter, s.a, s.b, null, null);
        }
        _triggerNow.Clear();
        EndStalePairs(_triggerPairs, EventKind.TriggerExit);
    }

    /// <summary>
    /// Ends the pairs not seen this step or the last one (an overlap at an edge or a contact on bumpy ground
    /// drops out for a step), and those whose colliders left the world; resting pairs stay open.
    /// </summary>
    private void EndStalePairs(Dictionary<long, PairState> pairs, EventKind exit)
    {
        _removeScratch.Clear();
        foreach (KeyValuePair<long, PairState> kv in pairs)
        {
            PairState s = kv.Value;
            bool live = s.a.registered && s.b.registered;
            if (live && (s.lastSeen >= stepCount - 1 || BothAsleep(s.a, s.b))) continue;
            _removeScratch.Add(kv.Key);
            Queue(exit, s.a, s.b, null, null);
        }
        foreach (long k in _removeScratch) pairs.Remove(k);
    }

    private static bool BothAsleep(Collider a, Collider b) => IsResting(a.body) && IsResting(b.body);

    private static bool IsResting(PhysicsBody? pb) => pb is null || pb.IsStatic || !pb.body.IsActive;

    private void CollectCollisionEvents()
    {
        if (_world is null) return;
        Span<ContactData> contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++) NoteContact(ref contacts[i]);
        EndStalePairs(_collisionPairs, EventKind.CollisionExit);
    }

    private void NoteContact(ref ContactData cd)
    {
        int used = (int)((cd.UsageMask | (cd.UsageMask >> 4)) & 0xF);
        if (used == 0) return;
        if (!_shapeOwners.TryGetValue(cd.Key.Key1, out Collider? c1) || !_shapeOwners.TryGetValue(cd.Key.Key2, out Collider? c2)) return;
        if (c1.isTrigger || c2.isTrigger || c1.body is null || c2.body is null) return;
        // Order the pair so that 'a' is the collider on Body1.
        ref RigidBodyData body1 = ref cd.Body1.Data;
        if (!Unsafe.AreSame(ref c1.body.body.Data, ref body1)) (c1, c2) = (c2, c1);
        ref RigidBodyData body2 = ref cd.Body2.Data;

        int touching = 0;
        for (int i = 0; i < 4; i++)
        {
            if ((used & (1 << i)) == 0) continue;
            ref ContactData.Contact c = ref ContactSlot(ref cd, i);
            JVector p1 = body1.Position + c.RelativePosition1, p2 = body2.Position + c.RelativePosition2;
            if (JVector.Dot(p2 - p1, c.Normal) <= TouchDistance || c.Impulse > 0f) touching |= 1 << i;
        }
        if (touching == 0) return;

        Collider lo = c1.id < c2.id ? c1 : c2, hi = c1.id < c2.id ? c2 : c1;
        ref PairState s = ref CollectionsMarshal.GetValueRefOrAddDefault(_collisionPairs, KeyOf(lo, hi), out bool existed);
        s.lastSeen = stepCount;
        if (existed) return;
        s.a = c1;
        s.b = c2;
        // Most contacts (a board on road pieces) have no listener: build nothing for them.
        bool wantA = WantsCollisions(c1), wantB = WantsCollisions(c2);
        if (!wantA && !wantB) return;
        BuildCollisions(ref cd, touching, c1, c2, ref body1, ref body2, wantA, wantB, out Collision? forA, out Collision? forB);
        Queue(EventKind.CollisionEnter, c1, c2, forA, forB);
    }

    private static ref ContactData.Contact ContactSlot(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>The collision as each side sees it; only for the sides that listen (a board hitting a road piece builds one, not two).</summary>
    private void BuildCollisions(ref ContactData cd, int touching, Collider c1, Collider c2, ref RigidBodyData b1,
        ref RigidBodyData b2, bool wantA, bool wantB, out Collision? forA, out Collision? forB)
    {
        int count = System.Numerics.BitOperations.PopCount((uint)touching);
        forA = wantA ? TakeCollision() : null;
        forB = wantB ? TakeCollision() : null;
        ContactPoint[]? pointsA = forA?.Buffer(count);
        ContactPoint[]? pointsB = forB?.Buffer(count);
        JVector impulse = JVector.Zero, relative = JVector.Zero;
        int k = 0;
        for (int i = 0; i < 4; i++)
        {
            if ((touching & (1 << i)) == 0) continue;
            ref ContactData.Contact c = ref ContactSlot(ref cd, i);
            JVector p1 = b1.Position + c.RelativePosition1, p2 = b2.Position + c.RelativePosition2;
            JVector n = c.Normal; // from body 1 toward body 2
            float separation = JVector.Dot(p2 - p1, n);
            Vector3 point = JitterConvert.FromJ((p1 + p2) * 0.5f);
            if (pointsA is not null) pointsA[k] = new ContactPoint { point = point, normal = JitterConvert.FromJ(-n), separation = separation, self = c1, other = c2 };
            if (pointsB is not null) pointsB[k] = new ContactPoint { point = point, normal = JitterConvert.FromJ(n), separation = separation, self = c2, other = c1 };
            impulse += n * c.Impulse;
            if (k == 0)
            {
                // Velocities from before the step: after it the contact has already stopped the bodies.
                PhysicsBody pb1 = c1.body!, pb2 = c2.body!;
                JVector v1 = pb1.IsStatic ? JVector.Zero : pb1.stepVelocity + (pb1.stepAngularVelocity % c.RelativePosition1);
                JVector v2 = pb2.IsStatic ? JVector.Zero : pb2.stepVelocity + (pb2.stepAngularVelocity % c.RelativePosition2);
                relative = v2 - v1;
            }
            k++;
        }
        Vector3 rel = JitterConvert.FromJ(relative), imp = JitterConvert.FromJ(impulse);
        forA?.Set(c1, c2, rel, pointsA!, -imp);
        forB?.Set(c2, c1, -rel, pointsB!, imp);
    }

    // Collisions are handed to callbacks only while they run, so each goes back here once its event is sent.
    private readonly Stack<Collision> _spareCollisions = new();

    private Collision TakeCollision() => _spareCollisions.TryPop(out Collision? c) ? c : new Collision();

    private void Recycle(Collision? c)
    {
        if (c is not null) _spareCollisions.Push(c);
    }

    private static bool WantsCollisions(Collider c)
    {
        if (HasCollisionListener(c.gameObject)) return true;
        GameObject? rbObject = c.owner?.gameObject;
        return rbObject is not null && !ReferenceEquals(rbObject, c.gameObject) && HasCollisionListener(rbObject);
    }

    private static bool HasCollisionListener(GameObject go)
    {
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { isRunning: true } b && b.callbacks.collisions) return true;
        return false;
    }

    private void Queue(EventKind kind, Collider a, Collider b, Collision? forA, Collision? forB) =>
        _events.Add(new PendingEvent { kind = kind, a = a, b = b, forA = forA, forB = forB });

    private void Dispatch()
    {
        if (_events.Count == 0 || _dispatching) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                PendingEvent e = _events[i];
                switch (e.kind)
                {
                    case EventKind.TriggerEnter:
                    case EventKind.TriggerStay:
                    case EventKind.TriggerExit:
                        Collision? none = null;
                        if (e.a.registered) Send(e.a, e.kind, e.b, ref none);
                        if (e.b.registered) Send(e.b, e.kind, e.a, ref none);
                        break;
                    default:
                        Collision? forA = e.forA, forB = e.forB;
                        if (e.a.registered) Send(e.a, e.kind, e.b, ref forA);
                        if (e.b.registered) Send(e.b, e.kind, e.a, ref forB);
                        Recycle(forA);
                        Recycle(forB);
                        break;
                }
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    /// <summary>Calls the callback on the running behaviours of the collider's object and of its rigidbody's object.</summary>
    private void Send(Collider self, EventKind kind, Collider other, ref Collision? collision)
    {
        if (!self.IsAlive) return;
        GameObject go = self.gameObject;
        SendTo(go, kind, self, other, ref collision);
        GameObject? rbObject = self.owner?.gameObject;
        if (rbObject is not null && !ReferenceEquals(rbObject, go)) SendTo(rbObject, kind, self, other, ref collision);
    }

    private void SendTo(GameObject go, EventKind kind, Collider self, Collider other, ref Collision? collision)
    {
        if (!go.IsAlive || !go.activeInHierarchy) return;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.isRunning) continue;
            bool wants = kind <= EventKind.TriggerExit ? b.callbacks.triggers : b.callbacks.collisions;
            if (!wants) continue;
            // Exits carry no contacts; an enter lacks its collision only if a listener appeared after the contact was noted.
            if (kind >= EventKind.CollisionEnter && collision is null)
            {
                collision = TakeCollision();
                collision.Set(self, other, Vector3.zero, [], Vector3.zero);
            }
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: b.CallOnTriggerEnter(other); break;
                    case EventKind.TriggerStay: b.CallOnTriggerStay(other); break;
                    case EventKind.TriggerExit: b.CallOnTriggerExit(other); break;
                    case EventKind.CollisionEnter: b.CallOnCollisionEnter(collision!); break;
                    default: b.CallOnCollisionExit(collision!); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{kind} of {b.GetType().Name} on {go.name} failed: {e}");
            }
        }
    }
}
