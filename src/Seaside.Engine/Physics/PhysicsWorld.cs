using System.Numerics;

namespace Seaside.Engine;

/// <summary>
/// The colliders and bodies of one runtime, and what happens to them each physics step:
/// <list type="number">
/// <item>dynamic bodies fall, move by their velocity and are pushed out of solid colliders
/// (bodies in registration order);</item>
/// <item>trigger contacts are brought up to date: every enabled trigger collider on an active
/// node against every other enabled collider on an active node, except two colliders of the same
/// node or of the same body;</item>
/// <item>the step's contact events go out, ordered by the first collider's registration, then the
/// other's: a trigger pair reports entered on its first overlapping step, staying on each later
/// one, exited on the step it stops; a dynamic body's solid collider reports collision entered /
/// exited against the solids it touches.</item>
/// </list>
/// Each event reaches every enabled component of both colliders' nodes (and of the node of each
/// collider's body, when that is another node), each with the other collider. A collider that is
/// disabled, destroyed or whose node leaves the active hierarchy drops its contacts without an
/// exit; once it is back, overlaps count as new and report entered on the next step.
/// <para>Colliders are binned in a uniform grid over the x–z plane. Only colliders whose node
/// moved (or whose shape changed) are binned again and have their pairs tested, so the cost of a
/// step follows what moves, plus one cheap check per collider.</para>
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    public const float DefaultCellSize = 4f;
    /// <summary>A collider spanning more cells than this (a big floor) is kept in one list that every query reads.</summary>
    private const int OversizedCellLimit = 128;
    /// <summary>Bodies keep this gap to what they rest on, so a resting contact is seen every step.</summary>
    internal const float Skin = 0.005f;
    private const int SolverIterations = 4;
    private const int MaxSubsteps = 8;
    /// <summary>Farther than this from its last clear place a body was put where it is on purpose, not walked there.</summary>
    private const float MaxUndo = 1f;

    private readonly Runtime _runtime;
    private readonly List<Collider?> _colliders = new();
    private int _holes;
    private readonly List<RigidBody> _bodies = new();
    private readonly Stack<int> _freePairIds = new();
    private int _nextPairId;
    private bool _membershipDirty;
    private int _step;
    private long _queryStamp;
    internal int BodyEpoch;

    private float _cellSize = DefaultCellSize;
    private float _invCell = 1f / DefaultCellSize;
    // Room for the cells of a whole world from the start: cells are only ever added, as things
    // move into them, and a table that doubles does so in the middle of play.
    private readonly Dictionary<long, List<Collider>> _cells = new(1024);
    // Lists for cells not entered yet (see MakeRoom).
    private const int SpareCells = 512;
    // What one cell holds before its list grows: a shop's busy corner (a tank, its stand points,
    // buyers passing, a pad, a bonus) gathers more than a handful, and a list that grows does so
    // in the middle of play.
    private const int CellRoom = 16;
    private readonly Stack<List<Collider>> _spareCells = new(SpareCells);
    private readonly List<Collider> _oversized = new();

    private readonly List<Collider> _pairDirty = new();
    private readonly List<Collider> _moved = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _solids = new();
    private Contact[] _contacts = new Contact[64];
    private int _contactCount;
    private readonly Dictionary<long, int> _contactIndex = new();

    private PhysicsEvent[] _events = new PhysicsEvent[64];
    private long[] _eventKeys = new long[64];
    private int _eventCount;

    public PhysicsWorld(Runtime runtime) => _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    /// <summary>The world of <paramref name="runtime"/>, made on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetService(static r => new PhysicsWorld(r));

    public Runtime Runtime => _runtime;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Edge of a broadphase cell on the x–z plane; changing it bins everything again.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The cell size must be positive.");
            if (value == _cellSize) return;
            _cellSize = value;
            _invCell = 1f / value;
            foreach (var list in _cells.Values) list.Clear();
            _cells.Clear();
            _oversized.Clear();
            foreach (var c in _colliders)
            {
                if (c == null) continue;
                c.Binned = false;
                c.Oversized = false;
                c.GridPlacement = -1;
            }
        }
    }

    public int ColliderCount => _colliders.Count - _holes;
    public int BodyCount => _bodies.Count;
    /// <summary>Trigger and collision contacts held now.</summary>
    public int ContactCount => _contactCount;
    /// <summary>Physics steps run so far.</summary>
    public int StepCount => _step;

    /// <summary>Shape tests made by the last step's contact update (for measuring the broadphase).</summary>
    internal int LastPairTests { get; private set; }
    internal int LastEventCount { get; private set; }

    // ---- registration --------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.World == this) return;
        c.World?.Unregister(c);
        c.World = this;
        c.Registration++;
        if (c.Registration == 1) MakeRoom();
        c.Index = _colliders.Count;
        _colliders.Add(c);
        c.PairId = _freePairIds.Count > 0 ? _freePairIds.Pop() : _nextPairId++;
        c.GridPlacement = -1;
        c.GridParam = -1;
        c.BodyEpochSeen = -1;
        c.Body = null;
        c.ContactCount = 0;
        c.Binned = false;
        c.Oversized = false;
        _membershipDirty = true;
    }

    /// <summary>
    /// Grows the grid and the contact tables ahead of need while a collider is first added (a frame
    /// that builds anyway), so walking onto new ground or a crowd of touches in the middle of play
    /// makes no garbage: room for as many contacts and events as there are colliders.
    /// </summary>
    private void MakeRoom()
    {
        if (_spareCells.Count < SpareCells)
        {
            while (_spareCells.Count < SpareCells) _spareCells.Push(new List<Collider>(CellRoom));
            _cells.EnsureCapacity(_cells.Count + SpareCells);
        }
        int n = _colliders.Count;
        if (_contacts.Length >= n) return;
        int size = _contacts.Length;
        while (size < n) size *= 2;
        Array.Resize(ref _contacts, size);
        _contactIndex.EnsureCapacity(size);
        if (_events.Length < size)
        {
            Array.Resize(ref _events, size);
            Array.Resize(ref _eventKeys, size);
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        RemoveFromGrid(c);
        if (c.ContactCount > 0) DropContacts(c);
        _colliders[c.Index] = null;
        _holes++;
        _freePairIds.Push(c.PairId);
        c.PairId = -1;
        c.Index = -1;
        c.World = null;
        if (c.Body != null) _membershipDirty = true;
        c.Body = null;
    }

    internal void RegisterBody(RigidBody b)
    {
        if (b.World == this) return;
        b.World?.UnregisterBody(b);
        b.World = this;
        _bodies.Add(b);
        BodyEpoch++;
        _membershipDirty = true;
    }

    internal void UnregisterBody(RigidBody b)
    {
        if (b.World != this) return;
        _bodies.Remove(b);
        b.World = null;
        b.Colliders.Clear();
        b.Grounded = false;
        BodyEpoch++;
        _membershipDirty = true;
    }

    void IEngineSystem.ComponentRetired(Component c)
    {
        if (c is Collider col) Unregister(col);
        else if (c is RigidBody rb) UnregisterBody(rb);
    }

    /// <summary>The nearest registered body on the collider's node or above it.</summary>
    internal static RigidBody? FindBody(Collider c)
    {
        for (var n = c.NodeOrNull; n != null; n = n.Parent)
        {
            var list = n.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody rb && rb.World != null && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    // ---- keeping the grid in step with the scene -------------------------------------------------

    /// <summary>
    /// Rebins every collider whose node moved or whose shape changed since it was last binned and
    /// marks it for a pair update; refreshes which body each collider belongs to.
    /// </summary>
    private void Sync()
    {
        if (_holes > 0) Compact();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i]!;
            int pv = c.NodeRef!.PlacementVersion;
            bool changed = pv != c.GridPlacement || c.ParamVersion != c.GridParam;
            if (changed)
            {
                c.GridPlacement = pv;
                c.GridParam = c.ParamVersion;
                Rebin(c);
            }
            if (changed || c.BodyEpochSeen != BodyEpoch)
            {
                c.BodyEpochSeen = BodyEpoch;
                var body = FindBody(c);
                if (body != c.Body)
                {
                    c.Body = body;
                    _membershipDirty = true;
                    changed = true;
                }
            }
            if (changed && !c.PairDirty)
            {
                c.PairDirty = true;
                _pairDirty.Add(c);
            }
        }
        if (_membershipDirty) RebuildMembership();
    }

    private void SyncBodyColliders()
    {
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var cols = _bodies[bi].Colliders;
            for (int i = 0; i < cols.Count; i++)
            {
                var c = cols[i];
                int pv = c.NodeRef!.PlacementVersion;
                if (pv == c.GridPlacement) continue;
                c.GridPlacement = pv;
                Rebin(c);
                if (!c.PairDirty)
                {
                    c.PairDirty = true;
                    _pairDirty.Add(c);
                }
            }
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _colliders.Count; r++)
        {
            var c = _colliders[r];
            if (c == null) continue;
            c.Index = w;
            _colliders[w++] = c;
        }
        _colliders.RemoveRange(w, _colliders.Count - w);
        _holes = 0;
    }

    private void RebuildMembership()
    {
        _membershipDirty = false;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Colliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c?.Body != null && c.Body.World == this) c.Body.Colliders.Add(c);
        }
    }

    private int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v * _invCell, -1e9f, 1e9f));

    private static long CellKey(int x, int z) => ((long)x << 32) | (uint)z;

    private void Rebin(Collider c)
    {
        var b = c.ShapeRef().Bounds;
        bool finite = float.IsFinite(b.Min.X) && float.IsFinite(b.Min.Z) && float.IsFinite(b.Max.X) && float.IsFinite(b.Max.Z);
        int x0 = 0, z0 = 0, x1 = 0, z1 = 0;
        bool over = !finite;
        if (finite)
        {
            // A hair of padding so a point on a cell border finds what touches it from either side.
            x0 = CellOf(b.Min.X - 1e-4f); z0 = CellOf(b.Min.Z - 1e-4f);
            x1 = CellOf(b.Max.X + 1e-4f); z1 = CellOf(b.Max.Z + 1e-4f);
            over = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > OversizedCellLimit;
        }
        if (c.Binned && over == c.Oversized && (over || (x0 == c.CellX0 && z0 == c.CellZ0 && x1 == c.CellX1 && z1 == c.CellZ1))) return;
        RemoveFromGrid(c);
        c.Binned = true;
        c.Oversized = over;
        if (over) { _oversized.Add(c); return; }
        c.CellX0 = x0; c.CellZ0 = z0; c.CellX1 = x1; c.CellZ1 = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long key = CellKey(x, z);
                if (!_cells.TryGetValue(key, out var list))
                {
                    list = _spareCells.Count > 0 ? _spareCells.Pop() : new List<Collider>(CellRoom);
                    _cells.Add(key, list);
                }
                list.Add(c);
            }
    }

    private void RemoveFromGrid(Collider c)
    {
        if (!c.Binned) return;
        c.Binned = false;
        if (c.Oversized)
        {
            _oversized.Remove(c);
            c.Oversized = false;
            return;
        }
        for (int x = c.CellX0; x <= c.CellX1; x++)
            for (int z = c.CellZ0; z <= c.CellZ1; z++)
                if (_cells.TryGetValue(CellKey(x, z), out var list)) list.Remove(c);
    }

    /// <summary>Registered colliders whose bounds meet <paramref name="box"/>, each once, in no set order.</summary>
    private void Gather(in Aabb box, List<Collider> into)
    {
        into.Clear();
        long stamp = ++_queryStamp;
        for (int i = 0; i < _oversized.Count; i++)
        {
            var c = _oversized[i];
            c.QueryStamp = stamp;
            if (c.ShapeRef().Bounds.Intersects(box)) into.Add(c);
        }
        bool finite = float.IsFinite(box.Min.X) && float.IsFinite(box.Min.Z) && float.IsFinite(box.Max.X) && float.IsFinite(box.Max.Z);
        int x0 = 0, z0 = 0, x1 = 0, z1 = 0;
        if (finite)
        {
            x0 = CellOf(box.Min.X); z0 = CellOf(box.Min.Z);
            x1 = CellOf(box.Max.X); z1 = CellOf(box.Max.Z);
        }
        if (!finite || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > Math.Max(OversizedCellLimit, _colliders.Count))
        {
            // A query wider than the world's population: reading everything is cheaper.
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c == null || c.QueryStamp == stamp) continue;
                c.QueryStamp = stamp;
                if (c.ShapeRef().Bounds.Intersects(box)) into.Add(c);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(CellKey(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    if (c.ShapeRef().Bounds.Intersects(box)) into.Add(c);
                }
            }
    }

    // ---- the step ------------------------------------------------------------------------------

    /// <summary>One physics step: bodies, then contacts, then the contact events.</summary>
    public void FixedStep(float dt)
    {
        ClearEvents();
        _step++;
        Sync();
        IntegrateBodies(dt);
        // No game code ran since the first pass: only what the bodies moved needs binning again.
        SyncBodyColliders();
        UpdateContacts();
        Dispatch();
    }

    private void IntegrateBodies(float dt)
    {
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var body = _bodies[bi];
            body.Grounded = false;
            if (body.IsKinematic || body.IsDestroyed) continue;
            var v = body.Velocity;
            if (body.UseGravity) v += Gravity * dt;

            float thin = float.PositiveInfinity;
            var cols = body.Colliders;
            for (int i = 0; i < cols.Count; i++)
                if (!cols[i].IsTrigger) thin = MathF.Min(thin, cols[i].ShapeRef().Thickness);
            float maxMove = float.IsInfinity(thin) ? float.PositiveInfinity : MathF.Max(0.02f, thin * 0.5f);
            float travel = v.Length() * dt;
            int substeps = travel > maxMove ? Math.Min(MaxSubsteps, (int)MathF.Ceiling(travel / maxMove)) : 1;
            float h = dt / substeps;

            var offset = Vector3.Zero;
            bool clear = true;
            for (int s = 0; s < substeps; s++)
            {
                offset += v * h;
                clear = Resolve(body, ref offset, ref v);
            }
            var node = body.Node;
            if (offset != Vector3.Zero && float.IsFinite(offset.X + offset.Y + offset.Z))
                node.Position += offset;
            if (clear)
            {
                body.LastClear = node.Position;
                body.HasLastClear = true;
            }
            else if (body.HasLastClear && MathEx.Flatten(node.Position - body.LastClear).LengthSquared() < MaxUndo * MaxUndo)
            {
                // No room here: back across the ground to where it last stood clear, keeping its height.
                var back = body.LastClear;
                node.Position = new Vector3(back.X, node.Position.Y, back.Z);
                v.X = 0f;
                v.Z = 0f;
            }
            body.Velocity = v;
        }
    }

    /// <summary>Pushes the body's solid colliders, moved by <paramref name="offset"/>, out of the
    /// solids they sink into, and removes the velocity that points into them. False when the
    /// pushes did not settle: solids on opposite sides keep pushing it into one another.</summary>
    private bool Resolve(RigidBody body, ref Vector3 offset, ref Vector3 v)
    {
        var cols = body.Colliders;
        for (int iter = 0; iter < SolverIterations; iter++)
        {
            bool pushed = false;
            for (int i = 0; i < cols.Count; i++)
            {
                var bc = cols[i];
                if (bc.IsTrigger) continue;
                var shape = bc.ShapeRef().Translated(offset);
                Gather(shape.Bounds.Expanded(Skin), _solids);
                for (int k = 0; k < _solids.Count; k++)
                {
                    var sc = _solids[k];
                    if (sc.IsTrigger || sc == bc || sc.NodeRef == bc.NodeRef) continue;
                    var sb = sc.Body;
                    if (sb == body || (sb != null && !sb.IsKinematic)) continue;
                    if (!ShapeMath.Penetration(shape, sc.ShapeRef(), Skin, out var n, out float depth)) continue;
                    Touch(bc, sc);
                    if (n.Y > 0.5f) body.Grounded = true;
                    float pen = depth - Skin;
                    if (pen > 1e-6f)
                    {
                        var push = n * pen;
                        offset += push;
                        shape = shape.Translated(push);
                        pushed = true;
                    }
                    float vn = Vector3.Dot(v, n);
                    if (vn < 0f) v -= n * vn;
                }
            }
            if (!pushed) return true;
        }
        // Still pushed on the last pass: the solids round it leave it no place to be.
        return false;
    }

    private void Touch(Collider bodyCollider, Collider solid)
    {
        long key = PairKey(bodyCollider, solid) | CollisionFlag;
        if (_contactIndex.TryGetValue(key, out int idx))
        {
            _contacts[idx].Touch = _step;
            return;
        }
        idx = AddContact(bodyCollider, solid, key, collision: true);
        _contacts[idx].Touch = _step;
        Emit(ContactEvent.CollisionEntered, bodyCollider, solid);
    }

    private static bool Qualifies(Collider a, Collider b) =>
        (a.IsTrigger || b.IsTrigger) && a.NodeRef != b.NodeRef && (a.Body == null || a.Body != b.Body);

    private void UpdateContacts()
    {
        int tests = 0;
        _moved.Clear();
        for (int i = 0; i < _pairDirty.Count; i++)
        {
            var c = _pairDirty[i];
            bool was = c.PairDirty;
            c.PairDirty = false;
            if (!was || c.World != this) continue;
            c.MovedStep = _step;
            _moved.Add(c);
        }
        _pairDirty.Clear();

        // Held contacts: pairs where something moved are tested again; the rest still overlap.
        for (int i = _contactCount - 1; i >= 0; i--)
        {
            ref var k = ref _contacts[i];
            if (k.Collision)
            {
                if (k.Touch != _step)
                {
                    Emit(ContactEvent.CollisionExited, k.A, k.B);
                    RemoveContactAt(i);
                }
                continue;
            }
            if (k.A.MovedStep == _step || k.B.MovedStep == _step)
            {
                tests++;
                if (!Qualifies(k.A, k.B) || !ShapeMath.Overlaps(k.A.ShapeRef(), k.B.ShapeRef()))
                {
                    Emit(ContactEvent.TriggerExited, k.A, k.B);
                    RemoveContactAt(i);
                    continue;
                }
            }
            Emit(ContactEvent.TriggerStaying, k.A, k.B);
        }

        // New contacts can only involve something that moved.
        for (int i = 0; i < _moved.Count; i++)
        {
            var m = _moved[i];
            Gather(m.ShapeRef().Bounds, _candidates);
            for (int j = 0; j < _candidates.Count; j++)
            {
                var o = _candidates[j];
                if (o == m || !Qualifies(m, o)) continue;
                long key = PairKey(m, o);
                if (_contactIndex.ContainsKey(key)) continue;
                tests++;
                if (!ShapeMath.Overlaps(m.ShapeRef(), o.ShapeRef())) continue;
                // The trigger speaks first; between two triggers, the earlier one.
                bool mFirst = m.IsTrigger != o.IsTrigger ? m.IsTrigger : m.Index < o.Index;
                var a = mFirst ? m : o;
                var b = mFirst ? o : m;
                AddContact(a, b, key, collision: false);
                Emit(ContactEvent.TriggerEntered, a, b);
            }
        }
        LastPairTests = tests;
    }

    // ---- contacts --------------------------------------------------------------------------------

    private const long CollisionFlag = 1L << 62;

    private static long PairKey(Collider a, Collider b)
    {
        int x = a.PairId, y = b.PairId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 31) | (uint)y;
    }

    private int AddContact(Collider a, Collider b, long key, bool collision)
    {
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        int idx = _contactCount++;
        _contacts[idx] = new Contact { A = a, B = b, Key = key, Collision = collision };
        _contactIndex.Add(key, idx);
        a.ContactCount++;
        b.ContactCount++;
        return idx;
    }

    private void RemoveContactAt(int i)
    {
        ref var k = ref _contacts[i];
        _contactIndex.Remove(k.Key);
        k.A.ContactCount--;
        k.B.ContactCount--;
        int last = --_contactCount;
        if (i != last)
        {
            _contacts[i] = _contacts[last];
            _contactIndex[_contacts[i].Key] = i;
        }
        _contacts[last] = default;
    }

    /// <summary>A collider that leaves drops its contacts without telling anyone.</summary>
    private void DropContacts(Collider c)
    {
        for (int i = _contactCount - 1; i >= 0 && c.ContactCount > 0; i--)
        {
            ref var k = ref _contacts[i];
            if (k.A == c || k.B == c) RemoveContactAt(i);
        }
    }

    private struct Contact
    {
        public Collider A, B;
        public long Key;
        public int Touch;
        public bool Collision;
    }

    // ---- events ----------------------------------------------------------------------------------

    private enum ContactEvent : byte { TriggerEntered, TriggerStaying, TriggerExited, CollisionEntered, CollisionExited }

    private struct PhysicsEvent
    {
        public Collider First, Second;
        public int FirstRegistration, SecondRegistration;
        public ContactEvent Kind;
    }

    private void Emit(ContactEvent kind, Collider first, Collider second)
    {
        if (_eventCount == _events.Length)
        {
            Array.Resize(ref _events, _events.Length * 2);
            Array.Resize(ref _eventKeys, _eventKeys.Length * 2);
        }
        int i = _eventCount++;
        _events[i] = new PhysicsEvent
        {
            First = first,
            Second = second,
            FirstRegistration = first.Registration,
            SecondRegistration = second.Registration,
            Kind = kind,
        };
        // Registration order of the first collider, then of the second; the kind breaks the
        // (transitional) tie of a collision and a trigger contact on one pair.
        _eventKeys[i] = ((long)first.Index << 35) | ((long)(uint)second.Index << 3) | (long)kind;
    }

    private void ClearEvents()
    {
        if (_eventCount > 0) Array.Clear(_events, 0, _eventCount);
        _eventCount = 0;
    }

    private void Dispatch()
    {
        int count = _eventCount;
        LastEventCount = count;
        if (count == 0) return;
        Array.Sort(_eventKeys, _events, 0, count);
        for (int i = 0; i < count; i++)
        {
            var ev = _events[i];
            // A collider switched off by an earlier handler of this step has left its contacts.
            if (ev.First.World != this || ev.First.Registration != ev.FirstRegistration) continue;
            if (ev.Second.World != this || ev.Second.Registration != ev.SecondRegistration) continue;
            Deliver(ev.Kind, ev.First, ev.Second);
            Deliver(ev.Kind, ev.Second, ev.First);
        }
        ClearEvents();
    }

    private void Deliver(ContactEvent kind, Collider self, Collider other)
    {
        var node = self.NodeRef;
        if (node == null) return;
        DeliverTo(node, kind, other);
        var bodyNode = self.Body?.NodeRef;
        if (bodyNode != null && bodyNode != node) DeliverTo(bodyNode, kind, other);
    }

    private void DeliverTo(SceneNode node, ContactEvent kind, Collider other)
    {
        var list = node.ComponentList;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.EnabledHookRan || comp.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case ContactEvent.TriggerEntered: comp.OnTriggerEntered(other); break;
                    case ContactEvent.TriggerStaying: comp.OnTriggerStaying(other); break;
                    case ContactEvent.TriggerExited: comp.OnTriggerExited(other); break;
                    case ContactEvent.CollisionEntered: comp.OnCollisionEntered(other); break;
                    case ContactEvent.CollisionExited: comp.OnCollisionExited(other); break;
                }
            }
            catch (Exception e) when (!_runtime.FailFast)
            {
                _runtime.Report(e, comp.GetType().Name + ".On" + kind);
            }
        }
    }
}
