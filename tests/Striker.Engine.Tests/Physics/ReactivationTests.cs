using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;

namespace Striker.Engine.Tests.Physics;

/// <summary>Pooled objects go inactive and come back: their colliders must leave and return cleanly, for free.</summary>
public sealed class ReactivationTests
{
    [Fact]
    public void AColliderSwitchedOffLeavesItsContactsAndComesBackWhereItsObjectIsNow()
    {
        using var s = new PhysicsScene();
        var gate = s.Box("Gate", new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        var gateLog = gate.GameObject.AddComponent<ContactLog>();
        var here = s.Ball(new Vector3(0f, 1f, 0f), gravity: false, name: "Here");
        var there = s.Ball(new Vector3(10f, 1f, 0f), gravity: false, name: "There");
        var hereLog = here.GameObject.AddComponent<ContactLog>();
        s.Steps(3);
        Assert.Single(gateLog.Enters);
        Assert.Same(here.GetComponent<SphereCollider>(), gateLog.Enters[0].Other);

        gate.GameObject.SetActive(false);
        s.Steps(2);
        // The switched-off side hears nothing; the other side is told the contact ended.
        Assert.Single(hereLog.Exits);

        // Moved while switched off, as a pool moves an object it hands out again.
        gate.Transform.Position = new Vector3(10f, 1f, 0f);
        gate.GameObject.SetActive(true);
        s.Steps(3);

        Assert.Equal(2, gateLog.Enters.Count);
        Assert.Same(there.GetComponent<SphereCollider>(), gateLog.Enters[1].Other);
        Assert.Single(hereLog.Enters); // only the first time, before the gate moved away
        s.AssertNoErrors();
    }

    [Fact]
    public void SwitchingAStaticColliderOffAndOnAgainAllocatesNothingOnceWarm()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Pooled", new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 1f));
        s.Ball(new Vector3(3f, 1f, 0f), gravity: false);
        void Cycle()
        {
            box.GameObject.SetActive(false);
            s.Steps(2);
            box.Transform.Position += new Vector3(0f, 0f, 0.5f);
            box.GameObject.SetActive(true);
            s.Steps(2);
        }
        for (int i = 0; i < 5; i++) Cycle();
        // Rebuilding would allocate in every cycle.
        Assert.Equal(0, Allocations.CleanestWindow(() => { for (int i = 0; i < 10; i++) Cycle(); }));
        s.AssertNoErrors();
    }

    private sealed class EnterCount : Behaviour
    {
        public int Enters;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    [Fact]
    public void AColliderHiddenFromTheStartIsReadyWhenShownAndShowingItAllocatesNothing()
    {
        using var s = new PhysicsScene();
        var gates = new BoxCollider[4];
        var counts = new EnterCount[4];
        for (int i = 0; i < gates.Length; i++)
        {
            // A panel's buttons: built hidden, shown once, late in play.
            gates[i] = s.Box("Gate" + i, new Vector3(5f * i, 1f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
            counts[i] = gates[i].GameObject.AddComponent<EnterCount>();
            gates[i].GameObject.SetActive(false);
            s.Ball(new Vector3(5f * i, 1f, 0f), gravity: false, name: "Ball" + i);
        }
        s.Steps(5);
        Assert.All(counts, c => Assert.Equal(0, c.Enters));

        int next = 0;
        long bytes = Allocations.CleanestWindow(() =>
        {
            gates[next++].GameObject.SetActive(true);
            s.Steps(3);
        }, gates.Length);

        Assert.Equal(0L, bytes);
        Assert.All(counts, c => Assert.Equal(1, c.Enters));
        s.AssertNoErrors();
    }
}
