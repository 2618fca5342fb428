using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// A small 2D solver run in every fixed step after the components' FixedUpdate: gravity and velocity
/// integration, then dynamic bodies pushed out of solid colliders (boxes and circles, no rotation), then
/// contact and trigger messages to the objects' components:
/// <c>OnCollisionEnter2D(Collision2D)</c>, <c>OnCollisionExit2D(Collision2D)</c>,
/// <c>OnTriggerEnter2D(Collider2D)</c>, <c>OnTriggerExit2D(Collider2D)</c>.
/// Layers collide unless switched off in the matrix (<see cref="SetLayerCollision"/>).
/// </summary>
public sealed class Physics2DSystem : EngineSystem
{
    /// <summary>Distance at which two resting shapes still count as touching.</summary>
    private const float ContactSkin = 0.002f;
    private const int SolverPasses = 4;

    private readonly SystemList<Body2D> _bodies = new();
    private readonly SystemList<Collider2D> _colliders = new();
    /// <summary>Goes up when a body comes or goes, so colliders look up their body again.</summary>
    internal int BodyVersion;
    private readonly uint[] _layerMask = Enumerable.Repeat(uint.MaxValue, 32).ToArray();
    private HashSet<ContactKey> _contacts = new();
    private HashSet<ContactKey> _nextContacts = new();

    public Vector2 Gravity = new(0f, -9.81f);

    public IReadOnlyList<Body2D> Bodies => _bodies.ToList();

    internal static Physics2DSystem For(Engine engine) => engine.GetSystem<Physics2DSystem>() ?? engine.AddSystem(new Physics2DSystem());

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers run from 0 to 31.");
        if (collide)
        {
            _layerMask[layerA] |= 1u << layerB;
            _layerMask[layerB] |= 1u << layerA;
        }
        else
        {
            _layerMask[layerA] &= ~(1u << layerB);
            _layerMask[layerB] &= ~(1u << layerA);
        }
    }

    public bool LayersCollide(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (_layerMask[a] & (1u << b)) != 0;

    internal void AddBody(Body2D b)
    {
        _bodies.Add(b);
        BodyVersion++;
    }

    internal void RemoveBody(Body2D b)
    {
        _bodies.Remove(b);
        BodyVersion++;
    }

    internal void AddCollider(Collider2D c) => _colliders.Add(c);

    internal void RemoveCollider(Collider2D c) => _colliders.Remove(c);

    private float _stepTime = 0.02f;

    public override void FixedStep(float dt)
    {
        if (_bodies.Count == 0 && _contacts.Count == 0) return;
        _stepTime = dt;

        foreach (var b in _bodies.Snapshot())
        {
            if (!b.Simulated) continue;
            var p = b.Transform.Position;
            b.Position = new Vector2(p.X, p.Y);
            if (!b.IsKinematic)
            {
                var m = b.Mass > 0 ? b.Mass : 1f;
                b.Velocity += (Gravity * b.GravityScale + b.PendingForce / m) * dt;
                if (b.LinearDamping > 0) b.Velocity *= MathF.Max(0f, 1f - b.LinearDamping * dt);
            }
            b.PendingForce = Vector2.Zero;
            b.Position += b.Velocity * dt;
            WriteBack(b);
        }

        PrepareSolids();
        for (var pass = 0; pass < SolverPasses; pass++)
            if (!ResolvePass()) break;

        DeliverContacts();
    }

    private static void WriteBack(Body2D b)
    {
        var p = b.Transform.Position;
        b.Transform.Position = new Vector3(b.Position, p.Z);
    }

    private static bool Participates(Collider2D c)
    {
        if (!c.IsActiveAndEnabled) return false;
        var body = c.AttachedBody;
        return body is null || body.Simulated && body.IsActiveAndEnabled;
    }

    // this step's colliders by index, and the broad phase over the solid ones that no push moves
    private Collider2D[] _stepColliders = [];
    private int _stepCount;
    private readonly AxisSweep _still = new();
    private readonly List<int> _movers = new();
    private readonly List<int> _near = new();
    private readonly List<Aabb> _sweepBounds = new();
    private readonly List<int> _sweepIndices = new();

    /// <summary>Up to this many movers test every collider directly; more use the broad phase (both give the same pairs in the same order).</summary>
    internal int DirectTestMovers = 4;

    private void PrepareSolids()
    {
        var all = _colliders.Snapshot();
        _stepCount = all.Length;
        if (_stepColliders.Length < _stepCount) _stepColliders = new Collider2D[_stepCount * 2];
        all.CopyTo(_stepColliders);
        _movers.Clear();
        _sweepBounds.Clear();
        _sweepIndices.Clear();
        for (var i = 0; i < _stepCount; i++)
        {
            var c = _stepColliders[i];
            if (c.IsTrigger || !Participates(c)) continue;
            var body = c.AttachedBody;
            if (body is not null && !body.IsKinematic) _movers.Add(i);
            else
            {
                _sweepBounds.Add(c.Bounds);
                _sweepIndices.Add(i);
            }
        }
        if (_movers.Count > DirectTestMovers)
            _still.Build(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_sweepBounds), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_sweepIndices));
    }

    /// <summary>Pushes dynamic bodies out of solid colliders; true if anything moved.</summary>
    private bool ResolvePass()
    {
        var moved = false;
        var direct = _movers.Count <= DirectTestMovers;
        foreach (var i in _movers)
        {
            var a = _stepColliders[i];
            var bodyA = a.AttachedBody!;
            if (direct)
            {
                for (var j = 0; j < _stepCount; j++)
                    if (TryPush(i, j, a, bodyA)) moved = true;
                continue;
            }
            // the still shapes near the mover, merged in index order with the other movers; after a push the
            // mover stands elsewhere, so the rest of the still ones are looked up again
            var last = -1;
            while (true)
            {
                _still.Query(a.Bounds, 2 * ContactSkin + 1e-4f, _near, last);
                var next = NextCandidate(last);
                if (next < 0) break;
                last = next;
                if (TryPush(i, next, a, bodyA)) moved = true;
            }
        }
        return moved;
    }

    /// <summary>The lowest index above <paramref name="last"/> among the still shapes near the mover and the movers.</summary>
    private int NextCandidate(int last)
    {
        var best = _near.Count > 0 ? _near[0] : int.MaxValue;
        foreach (var m in _movers)
            if (m > last && m < best) { best = m; break; }
        return best == int.MaxValue ? -1 : best;
    }

    private bool TryPush(int i, int j, Collider2D a, Body2D bodyA)
    {
        if (i == j) return false;
        var b = _stepColliders[j];
        if (b.IsTrigger || !Participates(b)) return false;
        var bodyB = b.AttachedBody;
        if (bodyB == bodyA) return false;
        if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) return false;
        // each dynamic pair once
        if (bodyB is not null && !bodyB.IsKinematic && j < i) return false;
        if (!Penetration(a, b, out var normal, out var depth) || depth <= 0) return false;
        if (b.OneWay && !LandsOnTop(a, b, bodyA, normal, depth)) return false;
        if (a.OneWay && bodyB is not null && !LandsOnTop(b, a, bodyB, -normal, depth)) return false;

        var dynamicB = bodyB is not null && !bodyB.IsKinematic;
        var shareA = dynamicB ? 0.5f : 1f;
        bodyA.Position += normal * depth * shareA;
        RemoveApproach(bodyA, normal);
        WriteBack(bodyA);
        if (dynamicB)
        {
            bodyB!.Position -= normal * depth * 0.5f;
            RemoveApproach(bodyB, -normal);
            WriteBack(bodyB);
        }
        return true;
    }

    /// <summary>A one-way collider stops only a body coming down onto its top.</summary>
    private bool LandsOnTop(Collider2D mover, Collider2D platform, Body2D moverBody, Vector2 normal, float depth)
    {
        if (normal.Y <= 0.5f || moverBody.Velocity.Y > 0.0001f) return false;
        // only shallow overlaps: the body was above the top at the start of the step (with room for a parent's move)
        var fallen = -moverBody.Velocity.Y * _stepTime * 2f + ContactSkin;
        return depth <= MathF.Max(fallen, mover.Bounds.HalfSize.Y * 0.25f);
    }

    private static void RemoveApproach(Body2D body, Vector2 normal)
    {
        var into = Vector2.Dot(body.Velocity, normal);
        if (into < 0) body.Velocity -= normal * into;
    }

    /// <summary>How far <paramref name="a"/> must move along <paramref name="normal"/> to leave <paramref name="b"/>.</summary>
    internal static bool Penetration(Collider2D a, Collider2D b, out Vector2 normal, out float depth)
    {
        normal = Vector2.Zero;
        depth = 0;
        switch (a, b)
        {
            case (BoxCollider2D ba, BoxCollider2D bb):
                return BoxBox(ba.Bounds, bb.Bounds, out normal, out depth);
            case (CircleCollider2D ca, CircleCollider2D cb):
                return CircleCircle(ca.WorldCenter, ca.WorldRadius, cb.WorldCenter, cb.WorldRadius, out normal, out depth);
            case (CircleCollider2D ca, BoxCollider2D bb):
                return CircleBox(ca.WorldCenter, ca.WorldRadius, bb.Bounds, out normal, out depth);
            case (BoxCollider2D ba, CircleCollider2D cb):
                var hit = CircleBox(cb.WorldCenter, cb.WorldRadius, ba.Bounds, out var n, out depth);
                normal = -n;
                return hit;
        }
        return false;
    }

    private static bool BoxBox(Aabb a, Aabb b, out Vector2 normal, out float depth)
    {
        normal = Vector2.Zero;
        depth = 0;
        var dx = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
        var dy = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y);
        if (dx <= -ContactSkin || dy <= -ContactSkin) return false;
        var d = a.Center - b.Center;
        if (dx < dy)
        {
            normal = new Vector2(d.X >= 0 ? 1 : -1, 0);
            depth = dx;
        }
        else
        {
            normal = new Vector2(0, d.Y >= 0 ? 1 : -1);
            depth = dy;
        }
        return true;
    }

    private static bool CircleCircle(Vector2 ca, float ra, Vector2 cb, float rb, out Vector2 normal, out float depth)
    {
        var d = ca - cb;
        var dist = d.Length();
        depth = ra + rb - dist;
        normal = dist > 1e-6f ? d / dist : Vector2.UnitY;
        return depth > -ContactSkin;
    }

    private static bool CircleBox(Vector2 c, float r, Aabb box, out Vector2 normal, out float depth)
    {
        var closest = Vector2.Clamp(c, box.Min, box.Max);
        var d = c - closest;
        var dist = d.Length();
        if (dist > 1e-6f)
        {
            normal = d / dist;
            depth = r - dist;
            return depth > -ContactSkin;
        }
        // centre inside the box: leave by the nearest side
        var toLeft = c.X - box.Min.X;
        var toRight = box.Max.X - c.X;
        var toBottom = c.Y - box.Min.Y;
        var toTop = box.Max.Y - c.Y;
        var min = MathF.Min(MathF.Min(toLeft, toRight), MathF.Min(toBottom, toTop));
        if (min == toTop) normal = Vector2.UnitY;
        else if (min == toBottom) normal = -Vector2.UnitY;
        else if (min == toLeft) normal = -Vector2.UnitX;
        else normal = Vector2.UnitX;
        depth = min + r;
        return true;
    }

    private readonly List<(Collider2D Collider, Body2D? Body, Aabb Bounds)> _participants = new();
    private readonly AxisSweep _all = new();

    private void DeliverContacts()
    {
        _nextContacts.Clear();
        _participants.Clear();
        foreach (var c in _colliders.Snapshot())
            if (Participates(c)) _participants.Add((c, c.AttachedBody, c.Bounds));

        // pairs with at least one body; static shapes never report to each other, nor do the parts of one body
        var count = _participants.Count;
        var withBody = 0;
        foreach (var p in _participants) if (p.Body is not null) withBody++;
        var direct = withBody <= DirectTestMovers;
        if (!direct)
        {
            _sweepBounds.Clear();
            _sweepIndices.Clear();
            for (var k = 0; k < count; k++)
            {
                _sweepBounds.Add(_participants[k].Bounds);
                _sweepIndices.Add(k);
            }
            _all.Build(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_sweepBounds), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_sweepIndices));
        }
        for (var i = 0; i < count; i++)
        {
            if (_participants[i].Body is null) continue;
            if (direct)
            {
                for (var j = 0; j < count; j++) TryContact(i, j);
                continue;
            }
            _all.Query(_participants[i].Bounds, 2 * ContactSkin + 1e-4f, _near);
            foreach (var j in _near) TryContact(i, j);
        }

        foreach (var key in _nextContacts)
            if (!_contacts.Contains(key)) Send(key, entering: true);
        foreach (var key in _contacts)
            if (!_nextContacts.Contains(key)) Send(key, entering: false);

        (_contacts, _nextContacts) = (_nextContacts, _contacts);
    }

    private void TryContact(int i, int j)
    {
        if (j == i) return;
        var (a, bodyA, boundsA) = _participants[i];
        var (b, bodyB, boundsB) = _participants[j];
        if (bodyB is not null && j < i || bodyB == bodyA) return;
        if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) return;
        if (!boundsA.Overlaps(boundsB, ContactSkin)) return;
        if (!Penetration(a, b, out _, out _)) return;
        // keep the pair in creation order so messages go out in a stable order
        var key = i < j ? new ContactKey(a, b, a.IsTrigger || b.IsTrigger) : new ContactKey(b, a, a.IsTrigger || b.IsTrigger);
        _nextContacts.Add(key);
    }

    private static void Send(ContactKey key, bool entering)
    {
        var (a, b) = (key.A, key.B);
        if (key.IsTrigger)
        {
            var name = entering ? "OnTriggerEnter2D" : "OnTriggerExit2D";
            Tell(a, name, b);
            Tell(b, name, a);
            return;
        }
        var name2 = entering ? "OnCollisionEnter2D" : "OnCollisionExit2D";
        var va = a.AttachedBody?.Velocity ?? Vector2.Zero;
        var vb = b.AttachedBody?.Velocity ?? Vector2.Zero;
        var n = Vector2.Zero;
        if (!a.IsDestroyed && !b.IsDestroyed) Penetration(a, b, out n, out _);
        Tell(a, name2, new Collision2D(b, a, n, va - vb));
        Tell(b, name2, new Collision2D(a, b, -n, vb - va));
    }

    /// <summary>Sends to the collider's object and, when the body sits higher up, to the body's object too.</summary>
    private static void Tell(Collider2D self, string message, object argument)
    {
        if (self.IsDestroyed) return;
        self.GameObject.SendMessage(message, argument);
        var body = self.AttachedBody;
        if (body is not null && body.GameObject != self.GameObject) body.GameObject.SendMessage(message, argument);
    }

    private readonly record struct ContactKey(Collider2D A, Collider2D B, bool IsTrigger);
}
