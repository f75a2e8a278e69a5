using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Navigation;
using CityDrive.Platform.Physics;

namespace CityDrive.Tests.Platform.Physics;

/// <summary>A headless game with physics and navigation, stepped one physics step per frame.</summary>
sealed class PhysicsFixture
{
    public readonly Game Game;
    public readonly PhysicsWorld World;

    public PhysicsFixture()
    {
        Game = new Game(new GameOptions { ContentRoot = Path.Combine(Path.GetTempPath(), "citydrive-no-content"), Seed = 7 });
        Game.Scenes.CreateEmpty("Test");
        World = PhysicsWorld.Of(Game);
    }

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Game.Step(GameTime.FixedStep);
    }

    public SceneObject Object(string name, Vector3 position, Transform? parent = null, int layer = 0, string tag = "Untagged")
    {
        var o = Game.CreateObject(name, parent);
        o.Transform.Position = position;
        o.Layer = layer;
        o.Tag = tag;
        return o;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = Object(name, position, layer: layer);
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    public Rigidbody Body(SceneObject o, bool kinematic = false, bool gravity = true)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>A static floor whose top is at y = 0.</summary>
    public BoxCollider Ground(float size = 100f) => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));
}

/// <summary>Writes every trigger and collision occasion of its object as "occasion:other".</summary>
sealed class OccasionLog : Behaviour
{
    public readonly List<string> Lines = new();
    public readonly List<Collision> Collisions = new();

    protected override void OnTriggerEnter(Collider other) => Lines.Add("enter:" + other.Name);
    protected override void OnTriggerStay(Collider other) => Lines.Add("stay:" + other.Name);
    protected override void OnTriggerExit(Collider other) => Lines.Add("exit:" + other.Name);
    protected override void OnCollisionBegin(Collision c) { Lines.Add("hit:" + c.Other.Name); Collisions.Add(c); }

    /// <summary>The trigger lines with runs of equal lines folded into one.</summary>
    public string Folded()
    {
        var t = Lines.Where(l => !l.StartsWith("hit:")).ToList();
        return string.Join(" ", t.Where((l, i) => i == 0 || t[i - 1] != l));
    }
}
