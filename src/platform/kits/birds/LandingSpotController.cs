using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Birds;

/// <summary>
/// The bird-flock kit's landing-spot controller: a flock of birds sitting on its landing spots.
/// <see cref="ScareAll"/> makes every sitting bird take off, circle overhead and land on a free spot.
/// </summary>
public sealed class LandingSpotController : Behaviour
{
    readonly List<Bird> _birds = [];
    bool[] _taken = [];
    static Material? _feathers;

    /// <summary>Where birds sit; when empty, a ring of spots around this object.</summary>
    public List<Transform> Spots = [];
    public int BirdCount = 6;
    public float FlightSpeed = 7f;
    public float CircleRadius = 10f;
    public float CircleHeight = 9f;
    /// <summary>Seconds a scared bird circles before it looks for a spot.</summary>
    public float CircleTime = 6f;
    /// <summary>Sitting birds take off by themselves when a body with one of <see cref="ScaredBy"/> comes this close; 0 never.</summary>
    public float ScareRadius;
    public List<string> ScaredBy = ["dambul", "Human", "Player"];
    readonly List<Collider> _near = [];
    float _look;

    public IReadOnlyList<Bird> Birds => _birds;
    public int SpotCount => Spots.Count > 0 ? Spots.Count : 8;

    protected override void OnFirstFrame()
    {
        _taken = new bool[SpotCount];
        int n = Math.Min(BirdCount, SpotCount);
        for (int i = 0; i < n; i++)
        {
            int spot = ClaimSpot();
            if (spot < 0) break;
            _birds.Add(MakeBird(i, spot));
        }
    }

    protected override void OnFrame()
    {
        if (ScareRadius <= 0f || _birds.Count == 0) return;
        _look -= Time.DeltaTime;
        if (_look > 0f) return;
        _look = 0.2f;
        var physics = Game.GetSystem<Physics.PhysicsWorld>();
        if (physics is null) return;
        physics.OverlapSphere(Transform.Position, ScareRadius, _near);
        foreach (var c in _near)
            if (ScaredBy.Contains(c.Object.Tag)) { ScareAll(); return; }
    }

    /// <summary>Every sitting bird takes off.</summary>
    public void ScareAll()
    {
        foreach (var b in _birds) b.Scare();
    }

    public Vector3 SpotPosition(int spot)
    {
        if (Spots.Count > 0) return Spots[Math.Clamp(spot, 0, Spots.Count - 1)] is { } t && t.Object.IsUsable ? t.Position : Transform.Position;
        float a = spot * MathF.Tau / SpotCount;
        return Transform.Position + new Vector3(MathF.Cos(a) * 3f, 0, MathF.Sin(a) * 3f);
    }

    public Vector3 CirclePoint(float angle) =>
        Transform.Position + new Vector3(MathF.Cos(angle) * CircleRadius, CircleHeight, MathF.Sin(angle) * CircleRadius);

    /// <summary>A random free spot, now taken; -1 when every spot is taken.</summary>
    internal int ClaimSpot()
    {
        int free = _taken.Count(t => !t);
        if (free == 0) return -1;
        int pick = Random.Range(0, free);
        for (int i = 0; i < _taken.Length; i++)
        {
            if (_taken[i]) continue;
            if (pick-- == 0) { _taken[i] = true; return i; }
        }
        return -1;
    }

    internal void Leave(int spot) { if (spot >= 0 && spot < _taken.Length) _taken[spot] = false; }

    Bird MakeBird(int index, int spot)
    {
        _feathers ??= new Material("Bird feathers") { Color = new Color(0.22f, 0.22f, 0.25f) };
        var o = Game.CreateObject($"Bird {index + 1}", Transform);
        var body = Game.CreateObject("Body", o.Transform);
        Shape(body, "Box", new Vector3(0.14f, 0.13f, 0.32f));
        var head = Game.CreateObject("Head", o.Transform);
        head.Transform.LocalPosition = new Vector3(0, 0.08f, 0.17f);
        Shape(head, "Sphere", new Vector3(0.12f));
        var left = Game.CreateObject("Left wing", o.Transform);
        var right = Game.CreateObject("Right wing", o.Transform);
        foreach (var (wing, side) in new[] { (left, -1f), (right, 1f) })
        {
            var feather = Game.CreateObject("Feathers", wing.Transform);
            feather.Transform.LocalPosition = new Vector3(side * 0.17f, 0, 0);
            Shape(feather, "Box", new Vector3(0.3f, 0.02f, 0.16f));
        }
        var bird = o.AddComponent<Bird>();
        bird.Join(this, spot, left.Transform, right.Transform);
        return bird;
    }

    static void Shape(SceneObject o, string shape, Vector3 size)
    {
        var f = o.AddComponent<MeshFilter>();
        f.Shape = shape; f.Size = size;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = _feathers;
        r.CastShadows = false;
    }
}
