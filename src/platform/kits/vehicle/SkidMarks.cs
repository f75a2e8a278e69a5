/*
 * Each physics step checks the wheels of the car on the same object and lays a mark under those
 * that skid on the ground. OnPhysicsStep picks place and direction, Lay turns the mark to the
 * surface, and Mark creates or reuses its object. Marks hang under a separate root, which is
 * destroyed with this behaviour.
 */
using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>
/// Dark tyre marks left on the ground where the car's wheels skid. A fixed pool of flat marks is reused
/// oldest first, so a long drift costs nothing more than a short one.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    public int MaxMarks = 160;
    /// <summary>Metres of travel between two marks of one wheel.</summary>
    public float Spacing = 0.45f;
    public string MaterialName = "Vehicle_Skid";

    CarController? _car;
    SceneObject? _root;
    readonly List<Transform> _pool = new();
    int _next;
    readonly Dictionary<CarWheel, Vector3> _last = new();

    /// <summary>Marks laid so far (capped by the pool).</summary>
    public int Laid { get; private set; }

    protected override void OnPhysicsStep()
    {
        _car ??= Object.GetComponent<CarController>();
        if (_car is null) return;
        foreach (var w in _car.Wheels)
        {
            // Forgetting the last point lets the next skid start afresh, with no mark aimed across
            // the gap.
            if (!w.Grounded || !w.Skidding) { _last.Remove(w); continue; }
            var p = w.ContactPoint + w.ContactNormal * 0.03f;
            if (_last.TryGetValue(w, out var prev) && Vector3.DistanceSquared(prev, p) < Spacing * Spacing) continue;
            var dir = _last.TryGetValue(w, out prev) ? p - prev : Transform.Forward;
            _last[w] = p;
            Lay(p, dir, w.ContactNormal);
        }
    }

    void Lay(Vector3 at, Vector3 along, Vector3 normal)
    {
        if (MaxMarks <= 0) return;
        var mark = Mark();
        if (mark is null) return;
        // Dropping the part along the normal keeps the mark flat on the ground; a vector left near
        // zero cannot be normalised, so the car's forward replaces it.
        along -= normal * Vector3.Dot(along, normal);
        if (along.LengthSquared() < 1e-6f) along = Transform.Forward;
        mark.Position = at;
        mark.Rotation = MathUtil.LookRotation(Vector3.Normalize(along), normal);
        if (!mark.Object.ActiveSelf) mark.Object.SetActive(true);
        Laid++;
    }

    Transform? Mark()
    {
        if (_pool.Count < MaxMarks)
        {
            _root ??= Game.CreateObject(Object.Name + " skid marks", null, Object.Scene);
            var o = Game.CreateObject("Mark", _root.Transform, Object.Scene);
            var filter = o.AddComponent<MeshFilter>();
            filter.Shape = "Plane";
            filter.Size = new Vector3(0.24f, 0, 0.6f);
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.CastShadows = false;
            // On failure MaxMarks becomes 0, so Lay returns early from then on and the warning is
            // not repeated.
            try { renderer.SharedMaterial = RenderContent.Named(Game, MaterialName); }
            catch (Content.ContentException e) { Log.Warning(e.Message, Object); MaxMarks = 0; Destroy(o); return null; }
            _pool.Add(o.Transform);
            return o.Transform;
        }
        // Lay has ruled out MaxMarks of 0, so the pool holds a mark here; with 160 marks, index
        // 159 wraps to 0.
        var t = _pool[_next];
        _next = (_next + 1) % _pool.Count;
        return t;
    }

    protected override void OnDestroyed()
    {
        if (_root is { IsAlive: true }) Game.Destroy(_root);
    }
}
