using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;

namespace Striker.Game.Match;

/// <summary>
/// The kicked ball's flight: curls the ball with the after-touch the shot writes, predicts where it reaches the
/// keeper's catch zone early enough for him to dive, and turns every contact into an outcome of the shot. It
/// lives for one shot only: it ends when the ball stops short, leaves play, is caught, or after 3 s, and its end
/// records a miss unless something better was recorded first.
/// </summary>
public sealed class Ball : Behaviour
{
    /// <summary>How long a shot may fly before it is over; the rigid body goes a little later, so the ball
    /// settles first.</summary>
    public const float FlightTime = 3f, BodyTime = 5f;

    /// <summary>Reach of each prediction cast.</summary>
    public const float CastLength = 10f;

    /// <summary>Sideways force per unit of after-touch per second of flight.</summary>
    public const float CurlForce = 100f;

    /// <summary>Pull of a target's attraction zone at a distance of 1 or less.</summary>
    public const float TargetPull = 50f;

    /// <summary>Below this speed the trail is hidden.</summary>
    public const float TrailSpeed = 0.4f;

    private static readonly Vector3 CanSpin = new(8f, 2f, 3f);
    private static readonly Vector2 HitPicture = new(MatchNames.TargetHitOffset, 0f);

    /// <summary>Sideways push of the curl, set by the shot while the finger slides after the kick.</summary>
    public float Curl;
    /// <summary>The goal's trigger object under the stadium.</summary>
    public Transform? GoalTransform;
    /// <summary>The keeper has been told about this shot, or a contact made telling him pointless: no more
    /// prediction, and the trail keeps the look it had.</summary>
    public bool KeeperTriggered;

    private Rigidbody? rigid;
    private IShotReport? report;
    private Transform? t;
    private TrailRenderer? tr;
    private RaycastHit hit;

    /// <summary>Where this shot's contacts and its end are told: the shot that kicked it.</summary>
    public void ReportTo(IShotReport shot) => report = shot;

    protected override void Awake()
    {
        t = Transform;
        tr = GetComponent<TrailRenderer>();
        rigid = GetComponent<Rigidbody>();
        Host.Destroy(this, FlightTime);
        Host.Destroy(rigid, BodyTime);
        ShowTrail(true);
    }

    /// <summary>
    /// The curl and the prediction run with the physics: the ball's simulated place and speed are read at every
    /// step, so the keeper is told at the same point of the same flight at any frame rate (checked once a
    /// rendered frame, a slow frame would tell him late, and from wherever the ball happened to be drawn).
    /// </summary>
    protected override void FixedUpdate()
    {
        var body = rigid;
        if (body == null || !body.IsAlive) return;
        var p = body.Position;
        var v = body.Velocity;

        // The curl's push per second of flight is what the after-touch asks for, however the seconds are cut.
        if (Curl != 0f) body.AddForce(new Vector3(Curl * Time.FixedDeltaTime * CurlForce, 0f, 0f), ForceMode.Force);

        var goal = GoalTransform;
        if (!KeeperTriggered && goal != null && Predict(p, v, goal.Position, out var catchPoint))
        {
            KeeperTriggered = true;
            report?.TriggerKeeper(catchPoint - goal.Position);
        }
    }

    protected override void LateUpdate()
    {
        var body = rigid;
        var me = t;
        if (body == null || !body.IsAlive || me == null) return;
        var p = me.Position;
        var v = body.Velocity;

        // Without the after-touch, a ball that died in front of the striker ends the shot.
        if (Curl == 0f && p.Z < 2f && v.Length() < 1f) End();

        var goal = GoalTransform;
        float goalZ = goal != null ? goal.Position.Z : float.PositiveInfinity;
        // Below the pitch or past the goal line: over.
        if (p.Y < -2f || p.Z > goalZ + 1f) End();

        if (!KeeperTriggered) ShowTrail(v.Length() > TrailSpeed);
    }

    /// <summary>Where the ball will reach the catch zone, if it is close enough to tell. The faster it comes, the
    /// earlier the checks start. At most three casts.</summary>
    private bool Predict(Vector3 p, Vector3 v, Vector3 goalAt, out Vector3 catchPoint)
    {
        catchPoint = default;
        float lead = MathF.Max(0f, v.Z / 3f);
        var physics = Host.Physics;

        // Close in: straight along the ground track, caught at a fixed height.
        if (p.Z > goalAt.Z - 0.5f - lead
            && physics.Raycast(p, new Vector3(v.X, 0f, v.Z), out hit, CastLength) && IsCatchZone(hit))
        {
            catchPoint = new Vector3(hit.Point.X, 0.5f, hit.Point.Z);
            return true;
        }

        if (p.Z <= goalAt.Z - 2.5f - lead) return false;
        // Further out: along the flight bent down a little, then corrected for the drop still to come.
        var d = v + new Vector3(0f, -1f, 0f);
        if (!physics.Raycast(p, d, out hit, CastLength)) return false;
        if (!IsCatchZone(hit))
        {
            // A bounce off the ground or the frame on the way: follow the rebound once.
            var bounce = Vector3.Reflect(d, hit.Normal) + new Vector3(0f, -2f, 0f);
            if (!physics.Raycast(hit.Point, bounce, out hit, CastLength) || !IsCatchZone(hit)) return false;
        }
        catchPoint = hit.Point
            + new Vector3(Curl / 3f, -2f * MathF.Abs(goalAt.Z - p.Z) / MathF.Max(0.001f, MathF.Abs(v.Z)), 0f);
        if (catchPoint.Y < 0f) catchPoint.Y = 0f;
        return true;
    }

    private static bool IsCatchZone(in RaycastHit h) => h.Collider != null && h.Collider.GameObject.Tag == MatchNames.KeepCheckTag;

    protected override void OnCollisionEnter(Collision collision)
    {
        report?.BallHit();
        var tag = collision.GameObject.Tag;
        if (tag == MatchNames.BarTag || tag == MatchNames.StadiumTag)
        {
            report?.VeryClose();
        }
        else if (tag == MatchNames.KeeperTag)
        {
            report?.TouchedKeeper();
            report?.VeryClose();
            KeeperTriggered = true;
            ShowTrail(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag == MatchNames.KeepHandTag)
        {
            report?.BallKept();
            KeeperTriggered = true;
            ShowTrail(false);
        }
        else if (tag == MatchNames.GoalTag)
        {
            report?.Goal();
            KeeperTriggered = true;
            ShowTrail(false);
        }
        else if (tag == MatchNames.CloseTag)
        {
            report?.VeryClose();
            KeeperTriggered = true;
        }
        else if (tag == MatchNames.HitTargetTag)
        {
            KnockTarget(other.Transform);
        }
    }

    /// <summary>The hit zone <paramref name="zone"/> of a target was entered: the target (its parent) is knocked
    /// off its stand and goes, a can flies away, the zone shows its hit picture a little longer.</summary>
    private void KnockTarget(Transform zone)
    {
        var target = zone.Parent;
        if (target == null) return;
        target.SetParent(null, true);
        Host.Destroy(target.GameObject, 1f);
        if (target.Find(MatchNames.CanName) != null)
        {
            var flying = target.GameObject.AddComponent<Rigidbody>();
            flying.Velocity = (rigid != null && rigid.IsAlive ? rigid.Velocity : Vector3.Zero) * 0.5f;
            flying.AngularVelocity = CanSpin;
        }
        var look = zone.GetComponent<MeshRenderer>();
        if (look != null) look.Material.TextureOffset = HitPicture;
        var stand = target.GetComponent<Collider>();
        if (stand != null) stand.Enabled = false;
        zone.SetParent(null, true);
        Host.Destroy(zone.GameObject, 2f);
        report?.TargetHit();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag != MatchNames.TargetTag || rigid == null || !rigid.IsAlive || t == null) return;
        // A target pulls a passing ball toward itself, harder the closer it is, but never back.
        var d = other.Transform.Position - t.Position;
        if (d.Z < 0f) return;
        float length = d.Length();
        if (length < 1e-6f) return;
        rigid.AddForce(d / length * (TargetPull / MathF.Max(1f, length)), ForceMode.Force);
    }

    protected override void OnDestroy()
    {
        report?.Missed();
        ShowTrail(false);
    }

    private void End() => Host.Destroy(this);

    private void ShowTrail(bool on)
    {
        if (tr != null && tr.IsAlive) tr.Enabled = on;
    }
}
