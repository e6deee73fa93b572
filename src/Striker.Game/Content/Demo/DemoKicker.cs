using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content.Demo;

/// <summary>Puts its ball back on the spot every few seconds and kicks it upfield, a little to one side.</summary>
public sealed class DemoKicker : Behaviour
{
    private Rigidbody body = null!;
    private TrailRenderer? trail;
    private float nextKick;

    public Vector3 Spot { get; set; } = new(0f, 0.11f, -1f);
    public float Every { get; set; } = 4f;
    /// <summary>Kick strength: the vertical and forward parts of the impulse on a 1 kg ball.</summary>
    public Vector2 Strength { get; set; } = new(5f, 11f);
    public float FirstKick { get; set; } = 0.4f;

    public int Kicks { get; private set; }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("DemoKicker needs a Rigidbody.");
        trail = GetComponent<TrailRenderer>();
    }

    protected override void Start() => nextKick = Time.Time + FirstKick;

    protected override void FixedUpdate()
    {
        if (Time.Time < nextKick) return;
        nextKick = Time.Time + Every;
        body.Position = Spot;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        trail?.Clear();
        float side = Host.Random.Range(-2.5f, 2.5f);
        body.AddForce(new Vector3(side, Strength.X, Strength.Y) * body.Mass, ForceMode.Impulse);
        body.AddTorque(new Vector3(Host.Random.Range(-0.2f, 0.2f), 0f, 0f), ForceMode.Impulse);
        Kicks++;
    }
}
