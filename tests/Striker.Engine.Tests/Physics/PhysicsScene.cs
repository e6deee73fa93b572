using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Headless;
using Striker.Engine.Physics;
using Striker.Engine.Tests.Storage;

namespace Striker.Engine.Tests.Physics;

/// <summary>A headless host with helpers to put balls, boxes and triggers into the world.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    private readonly TempDir dir = new();

    public PhysicsScene()
    {
        Host = new HeadlessHost(new HostOptions { DataDir = dir.Path, Seed = 1, ErrorLog = Errors });
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld Physics => Host.Physics;
    public StringWriter Errors { get; } = new();

    public GameObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(Host, name, parent);
        go.Transform.Position = position;
        return go;
    }

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, float bounciness = 0f, float friction = 0.6f)
    {
        var go = Create("Ground", new Vector3(0f, top - 0.5f, 0f));
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 1f, 200f);
        box.Material = new PhysicMaterial("ground", bounciness, friction);
        return box;
    }

    public Rigidbody Ball(Vector3 position, float radius = 0.11f, float bounciness = 0f, bool gravity = true, string name = "Ball")
    {
        var go = Create(name, position);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.Material = new PhysicMaterial("ball", bounciness, 0.6f);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        rb.AngularDrag = 0f;
        return rb;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = Create(name, position);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>Runs frames until at least <paramref name="steps"/> more fixed steps have been simulated.</summary>
    public void Steps(int steps)
    {
        long target = Physics.StepCount + steps;
        while (Physics.StepCount < target) Host.Step();
    }

    /// <summary>Runs one fixed step at a time while <paramref name="each"/> returns true, at most <paramref name="max"/> steps.</summary>
    public void StepWhile(Func<bool> each, int max)
    {
        for (int i = 0; i < max && each(); i++) Steps(1);
    }

    public void AssertNoErrors() => Assert.Equal("", Errors.ToString());

    public void Dispose()
    {
        Host.Dispose();
        dir.Dispose();
    }
}
