using System.Numerics;

namespace Corvane.Engine.Physics;

/// <summary>
/// Kinematic bodies, trigger volumes and ray casts of one world.
/// <para>
/// Trigger rule: two colliders report enters and exits when their boxes overlap (touching faces count), at least one
/// of them is a trigger, at least one is carried by a live <see cref="Rigidbody"/> (on its object or above), their
/// layers may meet, and they belong neither to the same object nor to the same body. Each step reports its exits
/// first, then its enters, each ordered by the creation order of the pair's colliders (older collider first); a
/// collider's events go to every live component of its object that overrides the trigger callbacks, the older
/// collider's object first. A contact that stops meeting the rule (moved apart, layers blocked, trigger flag cleared)
/// reports an exit; a collider that leaves the world (deactivated, disabled, destroyed) drops its contacts silently.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Every layer except Ignore Raycast: the mask ray casts use unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    private readonly World _world;
    private readonly int[] _layerMatrix = new int[32];
    private readonly List<Collider> _colliders = [];

    /// <summary>The colliders in the world by layer: ray casts mostly look at one or two layers among thousands of notes.</summary>
    private readonly List<Collider>[] _byLayer = Enumerable.Range(0, 32).Select(_ => new List<Collider>()).ToArray();
    private readonly List<Collider> _overlapping = [];
    private readonly List<Rigidbody> _bodies = [];
    private int _interpolating;
    private int _carrierVersion;

    /// <summary>Up to this many colliders outside the largest group are tested against every collider directly.</summary>
    private const int FewOthers = 32;

    private OverlapEntry[] _entries = [];
    private int[] _groupSizes = [];
    private float[] _sortKeys = [];
    private int[] _sortOrder = [];
    private int[] _nextOther = [];

    /// <summary>
    /// The sweep order of the last step, by collider: notes move together, so it is nearly this step's order too, and
    /// putting it right costs far less than sorting thousands of boxes afresh.
    /// </summary>
    private Collider?[] _lastOrder = [];
    private int _lastOrderCount;
    private int _lastAxis = -1;
    private int _contactStep;
    private float[] _newKeys = [];
    private int[] _newOrder = [];
    private TriggerPair[] _previous = [];
    private ulong[] _previousKeys = [];
    private int _previousCount;
    private TriggerPair[] _current = [];
    private ulong[] _currentKeys = [];
    private int _currentCount;
    private TriggerPair[] _exits = [];
    private int _exitCount;
    private TriggerPair[] _enters = [];
    private int _enterCount;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerMatrix, ~0);
    }

    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    /// <summary>Trigger contacts found by the last step.</summary>
    public int ContactCount => _previousCount;

    // ---- layers ------------------------------------------------------------------------------------------------

    /// <summary>Lets colliders on layers <paramref name="a"/> and <paramref name="b"/> meet or not (all meet at first).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (collide)
        {
            _layerMatrix[a] |= 1 << b;
            _layerMatrix[b] |= 1 << a;
        }
        else
        {
            _layerMatrix[a] &= ~(1 << b);
            _layerMatrix[b] &= ~(1 << a);
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_layerMatrix[a] & (1 << b)) != 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "layers are 0 to 31");
    }

    // ---- ray casts ---------------------------------------------------------------------------------------------

    /// <summary>The nearest hit along the whole ray on the default layers.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit) => Raycast(ray, float.PositiveInfinity, DefaultRaycastLayers, out hit);

    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => Raycast(ray, maxDistance, DefaultRaycastLayers, out hit);

    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> that the ray meets within
    /// <paramref name="maxDistance"/>, triggers included. Boxes are met on their world box, except from inside.
    /// Equally distant hits go to the older collider.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance >= 0f)) return false;
        Collider? best = null;
        float bestDistance = float.PositiveInfinity;
        Vector3 bestNormal = default;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            var listed = _byLayer[layer];
            for (int i = 0; i < listed.Count; i++)
            {
                var c = listed[i];
                if (!c.Intersect(ray, maxDistance, out float d, out var n)) continue;
                if (best == null || d < bestDistance || (d == bestDistance && c.Serial < best.Serial))
                {
                    best = c;
                    bestDistance = d;
                    bestNormal = n;
                }
            }
        }
        if (best == null) return false;
        hit = new RaycastHit(best, ray.GetPoint(bestDistance), bestNormal, bestDistance);
        return true;
    }

    /// <summary>
    /// Replaces the contents of <paramref name="results"/> with every collider the ray meets within
    /// <paramref name="maxDistance"/> (one hit each, its nearest), nearest first, equal distances oldest collider first.
    /// </summary>
    /// <returns>The number of hits.</returns>
    public int RaycastAll(Ray ray, float maxDistance, int layerMask, List<RaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(maxDistance >= 0f)) return 0;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            var listed = _byLayer[layer];
            for (int i = 0; i < listed.Count; i++)
            {
                var c = listed[i];
                if (c.Intersect(ray, maxDistance, out float d, out var n))
                    results.Add(new RaycastHit(c, ray.GetPoint(d), n, d));
            }
        }
        if (results.Count > 1) results.Sort(RaycastHitOrder.Instance);
        return results.Count;
    }

    public int RaycastAll(Ray ray, List<RaycastHit> results) => RaycastAll(ray, float.PositiveInfinity, DefaultRaycastLayers, results);

    // ---- interpolated display ----------------------------------------------------------------------------------

    /// <summary>
    /// Where a renderer should draw <paramref name="t"/>: its world matrix, shifted back along the last step of the
    /// nearest interpolating body on its object or above, in proportion to how little of the next step has elapsed.
    /// A body moved by other means since the step (its position is no longer the step's) is drawn where it is.
    /// </summary>
    public Matrix4x4 GetDisplayMatrix(Transform t)
    {
        var m = t.LocalToWorld;
        if (_interpolating == 0) return m;
        for (var o = t.SceneObject; o != null; o = o.Parent)
        {
            // Scanning the few components of each ancestor is cheaper than a hash probe per level.
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Rigidbody { Slot: >= 0, Interpolate: true } body) continue;
                if (body.Transform.Position != body.StepPosition) return m;
                m.Translation += (body.PreviousPosition - body.StepPosition) * (1f - Time.PhysicsInterpolation);
                return m;
            }
        }
        return m;
    }

    public Vector3 GetDisplayPosition(Transform t) => GetDisplayMatrix(t).Translation;

    // ---- membership --------------------------------------------------------------------------------------------

    /// <summary>
    /// The body that carries <paramref name="c"/>, remembered until a parent changes or a body enters or leaves the
    /// world: those are the only events that change which body is nearest above an object.
    /// </summary>
    internal Rigidbody? BodyOf(Collider c)
    {
        if (c.BodyVersion == _carrierVersion) return c.CachedBody;
        var body = FindBody(c.SceneObject);
        c.CachedBody = body;
        c.BodyVersion = _carrierVersion;
        return body;
    }

    /// <summary>
    /// Forgets the remembered carriers of the colliders at and below <paramref name="moved"/>, which changed parent:
    /// only they can be carried by another body now. Notes are reparented every frame among thousands of colliders
    /// whose carriers stay as they are.
    /// </summary>
    internal void HierarchyChanged(SceneObject moved)
    {
        if (_bodies.Count == 0) return; // nothing remembered can be a body; a body's arrival forgets everything
        Forget(moved);
    }

    private static void Forget(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c) c.BodyVersion = -1;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Forget(children[i]);
    }

    internal Rigidbody? FindBody(SceneObject o)
    {
        if (_bodies.Count == 0) return null;
        for (var p = o; p != null; p = p.Parent)
        {
            var components = p.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Slot: >= 0 } body) return body;
        }
        return null;
    }

    internal void Add(Collider c)
    {
        if (c.Slot >= 0) return;
        c.Generation++;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        ListUnderLayer(c);
        if (c.Overlaps)
        {
            c.OverlapSlot = _overlapping.Count;
            _overlapping.Add(c);
        }
    }

    internal void Remove(Collider c)
    {
        if (c.Slot < 0) return;
        RemoveAt(_colliders, c.Slot, static (x, slot) => x.Slot = slot);
        c.Slot = -1;
        UnlistFromLayer(c);
        if (c.OverlapSlot >= 0)
        {
            RemoveAt(_overlapping, c.OverlapSlot, static (x, slot) => x.OverlapSlot = slot);
            c.OverlapSlot = -1;
        }
    }

    /// <summary>A collider in the world whose object moved to another layer.</summary>
    internal void LayerChanged(Collider c)
    {
        if (c.LayerSlot < 0 || c.ListedLayer == c.SceneObject.Layer) return;
        UnlistFromLayer(c);
        ListUnderLayer(c);
    }

    private void ListUnderLayer(Collider c)
    {
        var list = _byLayer[c.SceneObject.Layer];
        c.ListedLayer = c.SceneObject.Layer;
        c.LayerSlot = list.Count;
        list.Add(c);
    }

    private void UnlistFromLayer(Collider c)
    {
        if (c.LayerSlot < 0) return;
        RemoveAt(_byLayer[c.ListedLayer], c.LayerSlot, static (x, slot) => x.LayerSlot = slot);
        c.LayerSlot = -1;
    }

    internal void Add(Rigidbody b)
    {
        if (b.Slot >= 0) return;
        _carrierVersion++;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        var position = b.Transform.Position;
        b.PreviousPosition = position;
        b.StepPosition = position;
        if (b.Interpolate) _interpolating++;
    }

    internal void Remove(Rigidbody b)
    {
        if (b.Slot < 0) return;
        _carrierVersion++;
        int slot = b.Slot;
        var last = _bodies[^1];
        _bodies[slot] = last;
        last.Slot = slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        b.Slot = -1;
        if (b.Interpolate) _interpolating--;
    }

    internal void InterpolateChanged(Rigidbody b) => _interpolating += b.Interpolate ? 1 : -1;

    private static void RemoveAt(List<Collider> list, int slot, Action<Collider, int> setSlot)
    {
        var last = list[^1];
        list[slot] = last;
        setSlot(last, slot);
        list.RemoveAt(list.Count - 1);
    }

    // ---- the step ----------------------------------------------------------------------------------------------

    /// <summary>One physics step: bodies move by their velocity, then trigger enters and exits are reported.</summary>
    internal void Simulate(float step)
    {
        MoveBodies(step);
        FindContacts();
        CompareWithPreviousStep();
        Report();
        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        _previousCount = _currentCount;
        _currentCount = 0; // the swapped-in array was cleared by the comparison
    }

    private void MoveBodies(float step)
    {
        // Positions are read before any body moves and after all have, so a body nested under another records the
        // motion its parent gave it too.
        int n = _bodies.Count;
        for (int i = 0; i < n; i++) _bodies[i].PreviousPosition = _bodies[i].Transform.Position;
        for (int i = 0; i < n; i++)
        {
            var b = _bodies[i];
            if (b.Velocity != Vector3.Zero) b.Transform.Position += b.Velocity * step;
        }
        for (int i = 0; i < n; i++) _bodies[i].StepPosition = _bodies[i].Transform.Position;
    }

    private void FindContacts()
    {
        _contactStep++;
        int count = _overlapping.Count;
        Grow(ref _entries, count);
        Grow(ref _sortKeys, count);
        Grow(ref _sortOrder, count);
        Grow(ref _groupSizes, _bodies.Count + 1);
        Array.Clear(_groupSizes, 0, _bodies.Count + 1);
        int n = 0;
        Vector3 sum = Vector3.Zero, sumSquares = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var c = _overlapping[i];
            // A collider on a layer that meets none can be in no pair; it need not even be placed.
            if (_layerMatrix[c.SceneObject.Layer] == 0) continue;
            c.GetWorldBounds(out var min, out var max);
            if (!(min.X <= max.X && min.Y <= max.Y && min.Z <= max.Z)) continue; // NaN placement: nowhere
            ref var e = ref _entries[n];
            e.Collider = c;
            e.Object = c.SceneObject;
            e.Body = BodyOf(c);
            e.Group = e.Body == null ? 0 : e.Body.Slot + 1;
            e.Min = min;
            e.Max = max;
            e.Layer = e.Object.Layer;
            e.Trigger = c.IsTrigger;
            c.EntryStep = _contactStep;
            c.EntryIndex = n;
            _groupSizes[e.Group]++;
            var centre = (min + max) * 0.5f;
            sum += centre;
            sumSquares += centre * centre;
            n++;
        }

        // Colliders of one body never meet each other, nor do colliders of no body. When one such group holds
        // nearly everything (the notes under the moving field), only the few others need testing against it.
        int largest = 0;
        for (int g = 1; g <= _bodies.Count; g++)
            if (_groupSizes[g] > _groupSizes[largest]) largest = g;
        int others = n - _groupSizes[largest];
        if (others <= FewOthers)
        {
            MeetFew(n, largest);
            _lastOrderCount = 0;
        }
        else
        {
            SweepAndPrune(n, SpreadAxis(sum, sumSquares, n), largest);
        }
        Array.Clear(_entries, 0, n);
        if (_currentCount > 1) Array.Sort(_currentKeys, _current, 0, _currentCount);
    }

    /// <summary>Every pair that has a collider outside the largest group, tested directly.</summary>
    private void MeetFew(int n, int largest)
    {
        int few = 0;
        for (int i = 0; i < n; i++)
            if (_entries[i].Group != largest) _sortOrder[few++] = i;
        for (int f = 0; f < few; f++)
        {
            ref var a = ref _entries[_sortOrder[f]];
            var aMin = a.Min;
            var aMax = a.Max;
            for (int j = 0; j < n; j++)
            {
                ref var b = ref _entries[j];
                // A pair of two outsiders is met from the older index only.
                if (b.Group != largest && j <= _sortOrder[f]) continue;
                if (aMin.X > b.Max.X || b.Min.X > aMax.X || aMin.Y > b.Max.Y || b.Min.Y > aMax.Y || aMin.Z > b.Max.Z || b.Min.Z > aMax.Z) continue;
                if (!MayMeet(in a, in b)) continue;
                AddContact(a.Collider, b.Collider);
            }
        }
    }

    /// <summary>
    /// Sweep and prune along the axis the boxes are most spread on: after sorting by the boxes' low edges, each box
    /// only meets the boxes that start before its high edge. Notes of one lane share x and y but spread along the
    /// field, so a fixed axis would make every note of a lane meet every other.
    /// </summary>
    private void SweepAndPrune(int n, int axis, int largest)
    {
        SortAlong(n, axis);

        // A box of the largest group never meets the rest of its group, and long ones (holds along the field) would
        // step over thousands of them: they step from one outsider to the next instead.
        Grow(ref _nextOther, n);
        int next = n;
        for (int s = n - 1; s >= 0; s--)
        {
            _nextOther[s] = next;
            if (_entries[_sortOrder[s]].Group != largest) next = s;
        }

        for (int s = 0; s < n; s++)
        {
            ref var a = ref _entries[_sortOrder[s]];
            float high = Component(a.Max, axis);
            bool inLargest = a.Group == largest;
            for (int u = inLargest ? _nextOther[s] : s + 1; u < n && _sortKeys[u] <= high; u = inLargest ? _nextOther[u] : u + 1)
            {
                ref var b = ref _entries[_sortOrder[u]];
                if (a.Group == b.Group) continue;
                if (!MayMeet(in a, in b)) continue;
                if (a.Min.X > b.Max.X || b.Min.X > a.Max.X || a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y || a.Min.Z > b.Max.Z || b.Min.Z > a.Max.Z) continue;
                AddContact(a.Collider, b.Collider);
            }
        }
    }

    /// <summary>
    /// Puts the entries in order of their low edges along <paramref name="axis"/> into <see cref="_sortKeys"/> and
    /// <see cref="_sortOrder"/>: the colliders kept from the last step in its order, put right by insertion, merged
    /// with the newcomers sorted apart. A reordering larger than notes moving together makes falls back to a sort.
    /// </summary>
    private void SortAlong(int n, int axis)
    {
        int kept = 0;
        if (axis == _lastAxis)
        {
            for (int k = 0; k < _lastOrderCount; k++)
            {
                var c = _lastOrder[k]!;
                if (c.EntryStep != _contactStep) continue;
                c.SortedStep = _contactStep;
                int i = c.EntryIndex;
                _sortKeys[kept] = Component(_entries[i].Min, axis);
                _sortOrder[kept] = i;
                kept++;
            }
        }
        if (!InsertionSort(kept, budget: 8L * kept + 64)) Array.Sort(_sortKeys, _sortOrder, 0, kept);

        Grow(ref _newKeys, n);
        Grow(ref _newOrder, n);
        int fresh = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _entries[i].Collider;
            if (c.SortedStep == _contactStep) continue;
            _newKeys[fresh] = Component(_entries[i].Min, axis);
            _newOrder[fresh] = i;
            fresh++;
        }
        if (fresh > 1) Array.Sort(_newKeys, _newOrder, 0, fresh);
        MergeFresh(kept, fresh);

        Grow(ref _lastOrder, n);
        for (int s = 0; s < n; s++) _lastOrder[s] = _entries[_sortOrder[s]].Collider;
        if (_lastOrderCount > n) Array.Clear(_lastOrder, n, _lastOrderCount - n);
        _lastOrderCount = n;
        _lastAxis = axis;
    }

    /// <summary>Insertion sort of the first <paramref name="count"/> keys, given up once it has moved more than <paramref name="budget"/> of them.</summary>
    private bool InsertionSort(int count, long budget)
    {
        var keys = _sortKeys;
        var order = _sortOrder;
        long moved = 0;
        for (int i = 1; i < count; i++)
        {
            float key = keys[i];
            if (!(key < keys[i - 1])) continue;
            int index = order[i];
            int j = i - 1;
            while (j >= 0 && key < keys[j])
            {
                keys[j + 1] = keys[j];
                order[j + 1] = order[j];
                j--;
            }
            keys[j + 1] = key;
            order[j + 1] = index;
            moved += i - 1 - j;
            if (moved > budget) return false;
        }
        return true;
    }

    /// <summary>Merges the sorted newcomers into the sorted kept entries, from the back, in place.</summary>
    private void MergeFresh(int kept, int fresh)
    {
        int a = kept - 1, b = fresh - 1;
        for (int w = kept + fresh - 1; b >= 0; w--)
        {
            if (a >= 0 && _sortKeys[a] > _newKeys[b])
            {
                _sortKeys[w] = _sortKeys[a];
                _sortOrder[w] = _sortOrder[a];
                a--;
            }
            else
            {
                _sortKeys[w] = _newKeys[b];
                _sortOrder[w] = _newOrder[b];
                b--;
            }
        }
    }

    private static int SpreadAxis(Vector3 sum, Vector3 sumSquares, int n)
    {
        if (n < 2) return 0;
        var mean = sum / n;
        var variance = sumSquares / n - mean * mean;
        if (variance.Z > variance.X && variance.Z >= variance.Y) return 2;
        return variance.Y > variance.X ? 1 : 0;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private bool MayMeet(in OverlapEntry a, in OverlapEntry b)
    {
        if (!a.Trigger && !b.Trigger) return false;
        if (a.Body == null && b.Body == null) return false;
        if (a.Body == b.Body || a.Object == b.Object) return false;
        return (_layerMatrix[a.Layer] & (1 << b.Layer)) != 0;
    }

    private void AddContact(Collider x, Collider y)
    {
        if (x.Serial > y.Serial) (x, y) = (y, x);
        Grow(ref _current, _currentCount + 1);
        Grow(ref _currentKeys, _currentCount + 1);
        _current[_currentCount] = new TriggerPair { A = x, B = y, GenerationA = x.Generation, GenerationB = y.Generation };
        _currentKeys[_currentCount] = ((ulong)(uint)x.Serial << 32) | (uint)y.Serial;
        _currentCount++;
    }

    /// <summary>Merges this step's sorted contacts with the last step's into exits and enters.</summary>
    private void CompareWithPreviousStep()
    {
        _exitCount = 0;
        _enterCount = 0;
        int i = 0;
        int j = 0;
        while (i < _previousCount || j < _currentCount)
        {
            if (j >= _currentCount || (i < _previousCount && _previousKeys[i] < _currentKeys[j]))
            {
                // Ended. A pair whose collider left the world in between ends silently.
                if (_previous[i].StillInWorld) Append(ref _exits, ref _exitCount, _previous[i]);
                i++;
            }
            else if (i >= _previousCount || _currentKeys[j] < _previousKeys[i])
            {
                Append(ref _enters, ref _enterCount, _current[j]);
                j++;
            }
            else
            {
                // Still touching, unless one of them left and came back, which makes it a new contact.
                ref var was = ref _previous[i];
                ref var now = ref _current[j];
                if (was.GenerationA != now.GenerationA || was.GenerationB != now.GenerationB)
                    Append(ref _enters, ref _enterCount, now);
                i++;
                j++;
            }
        }
        Array.Clear(_previous, 0, _previousCount);
    }

    private void Report()
    {
        for (int i = 0; i < _exitCount; i++)
        {
            Deliver(in _exits[i], fromA: true, enter: false);
            Deliver(in _exits[i], fromA: false, enter: false);
        }
        for (int i = 0; i < _enterCount; i++)
        {
            Deliver(in _enters[i], fromA: true, enter: true);
            Deliver(in _enters[i], fromA: false, enter: true);
        }
        Array.Clear(_exits, 0, _exitCount);
        Array.Clear(_enters, 0, _enterCount);
        _exitCount = 0;
        _enterCount = 0;
    }

    private void Deliver(in TriggerPair pair, bool fromA, bool enter)
    {
        var self = fromA ? pair.A : pair.B;
        var other = fromA ? pair.B : pair.A;
        var components = self.SceneObject.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            // A callback may switch either collider off; from then on the pair has left the world silently.
            if (!pair.StillInWorld) return;
            var c = components[i];
            if (!c.Live || (c.Callbacks & ComponentCallbacks.Triggers) == 0) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                _world.OnComponentError(e, c);
            }
        }
    }

    private static void Append(ref TriggerPair[] array, ref int count, in TriggerPair pair)
    {
        Grow(ref array, count + 1);
        array[count++] = pair;
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length >= needed) return;
        Array.Resize(ref array, Math.Max(needed, Math.Max(16, array.Length * 2)));
    }
}
