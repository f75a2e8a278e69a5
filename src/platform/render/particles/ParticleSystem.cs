using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>
/// Short-lived effects (sparks, smoke puffs, explosions): a fixed pool of small pieces thrown out from the
/// object, falling with gravity and shrinking away. The pieces are no scene objects; the culler draws them
/// straight from the pool, so a warm system allocates nothing per frame. Optionally removes its object once
/// played out, which is how an effect template cleans up after itself.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    struct Piece { public Vector3 Position, Velocity; public float Age, Life, Size; }

    /// <summary>Pieces thrown by one <see cref="Play"/>.</summary>
    public int Burst = 20;
    /// <summary>Pieces per second while <see cref="Looping"/>.</summary>
    public float Rate;
    public bool Looping;
    public bool PlayOnAwake = true;
    public bool DestroyWhenDone;
    public float Lifetime = 0.6f;
    public float LifetimeSpread = 0.3f;
    public float Speed = 6f;
    public float SpeedSpread = 0.5f;
    /// <summary>0 throws pieces all round; 1 throws them all straight up.</summary>
    public float Upward = 0.3f;
    /// <summary>Metres per second squared downward; negative rises (smoke).</summary>
    public float Gravity = 9.81f;
    /// <summary>Share of speed lost per second (air drag).</summary>
    public float Drag = 0.5f;
    public float StartSize = 0.1f;
    public float EndSize;
    public string Shape = "Box";
    public Material? Material;
    /// <summary>The most pieces alive at once; the pool is made this big on the first play.</summary>
    public int MaxPieces = 64;

    Piece[] _pieces = [];
    int _alive;
    float _emitDebt;
    bool _emitting;
    Mesh? _mesh;
    RenderWorld? _world;

    public int AliveCount => _alive;
    public bool IsPlaying => _emitting || _alive > 0;
    internal Mesh PieceMesh => _mesh ??= MeshFilter.SharedShape(Shape, Vector3.One);

    protected override void OnEnabled()
    {
        (_world = RenderWorld.Of(Game)).Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisabled() => _world?.Remove(this);

    /// <summary>Throws a burst now and, when looping, keeps emitting.</summary>
    public void Play()
    {
        Warm();
        _emitting = Looping;
        for (int i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Stops emitting; pieces in the air play out.</summary>
    public void Stop() => _emitting = false;

    public void Clear() { _alive = 0; _emitting = false; }

    void Warm()
    {
        if (_pieces.Length == 0) _pieces = new Piece[Math.Max(1, MaxPieces)];
    }

    void Emit()
    {
        if (_alive >= _pieces.Length) return;
        var dir = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
        if (dir.LengthSquared() < 1e-6f) dir = Vector3.UnitY;
        dir = Vector3.Normalize(Vector3.Normalize(dir) * (1f - Upward) + Vector3.UnitY * Upward);
        ref var p = ref _pieces[_alive++];
        p.Position = Transform.Position;
        p.Velocity = dir * Speed * (1f + Random.Range(-SpeedSpread, SpeedSpread));
        p.Age = 0f;
        p.Life = MathF.Max(0.05f, Lifetime * (1f + Random.Range(-LifetimeSpread, LifetimeSpread)));
        p.Size = StartSize;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (_emitting && Rate > 0f)
        {
            _emitDebt += Rate * dt;
            while (_emitDebt >= 1f) { _emitDebt -= 1f; Emit(); }
        }
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _pieces[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _pieces[i--] = _pieces[--_alive]; continue; }
            p.Velocity = p.Velocity * keep - Vector3.UnitY * (Gravity * dt);
            p.Position += p.Velocity * dt;
            p.Size = StartSize + (EndSize - StartSize) * (p.Age / p.Life);
        }
        if (DestroyWhenDone && !IsPlaying && IsUsable) Destroy(Object);
    }

    /// <summary>Adds a draw for every piece the camera can see.</summary>
    internal int Collect(List<DrawItem> items, in SceneCuller.View view, float reach)
    {
        if (Material is null || _alive == 0) return 0;
        var mesh = PieceMesh;
        int n = 0;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _pieces[i];
            if (p.Size <= 0f) continue;
            var b = new Bounds(p.Position, new Vector3(p.Size));
            float d = Vector3.Distance(p.Position, view.Eye);
            if (d > reach || !view.Frustum.Intersects(b) || view.TooSmall(b, d)) continue;
            var m = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position);
            items.Add(new DrawItem(mesh, 0, Material, m, d, false, Object) { Bounds = b });
            n++;
        }
        return n;
    }
}
