using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Physics;

namespace Striker.Game.Match;

/// <summary>
/// The goalkeeper. The match tells him which save to make and where (<see cref="Execute"/>); he plays the save
/// and, inside the save's early part, shifts toward the ball's side and rises. Whether he holds the ball is
/// for the hand triggers to find out. At a free kick the same call makes him organise the wall.
/// </summary>
public sealed class Keeper : Behaviour
{
    /// <summary>His bools, all cleared before a new action starts.</summary>
    private static readonly string[] Actions = ["catchleft", "catchright", "catch", "catchhigh", "direct"];

    /// <summary>Sideways speed scale before his first action (units per frame at 100 frames a second).</summary>
    public const float StartMultip = 0.03f;

    /// <summary>Windows of the saves, in raw normalized time: the side dives rise and shift in their first
    /// 18 %, the high save in its first 40 %, the low save shifts in its first half.</summary>
    public const float DiveWindow = 0.18f, HighWindow = 0.4f, HighRise = 0.2f, LowWindow = 0.5f, DirectWindow = 0.5f;

    /// <summary>The keeper's own transform.</summary>
    public Transform? Body;
    public PlayerHashIds? StateIds;
    public Animator? Animator;
    public Transform? Hip;
    public Transform? Shadow;
    /// <summary>The ball; set by the match when it adopts or creates the keeper.</summary>
    public Transform? BallTransform;
    /// <summary>Signed sideways speed factor, toward the ball's side.</summary>
    public float SideSpeed;
    public float Multiplier = StartMultip;
    /// <summary>The catch point of the last action, relative to the goal; its height scales a dive's rise.</summary>
    public Vector3 CatchTarget;

    // The state and normalized time of the last step, to tell how much of this step a save window covers.
    private int lastState;
    private float lastTime;
    public Transform? LeftHand, RightHand;

    // The physics time his controller has been advanced to.
    private double animatedTo;

    protected override void Awake()
    {
        Bind();
        animatedTo = Time.FixedTime;
        if (Animator != null)
        {
            // His controller runs with the physics (FixedUpdate), not once a frame; until his first step he
            // stands in his rest pose rather than the rig's.
            Animator.Enabled = false;
            Animator.Update(0f);
        }
    }

    private void Bind()
    {
        if (Body != null) return;
        Body = Transform;
        CharacterParts.Find(Body, ref StateIds, ref Animator, ref Hip, ref Shadow);
        if (Animator != null)
        {
            LeftHand ??= Animator.GetBoneTransform(HumanBone.LeftHand);
            RightHand ??= Animator.GetBoneTransform(HumanBone.RightHand);
        }
    }

    /// <summary>Starts an action (a save, or directing the wall): whatever he is doing runs out first.</summary>
    public void Execute(KeeperAction action, Vector3 target)
    {
        Bind();
        var a = Animator;
        if (a != null)
        {
            var st = a.GetCurrentState(0);
            float f = st.NormalizedTime - MathF.Floor(st.NormalizedTime);
            for (int i = 0; i < Actions.Length; i++) a.SetBool(Actions[i], false);
            // The advance only finishes what he was doing: the rest of a dive's travel must not jump him along
            // the line in one frame.
            a.ApplyRootMotion = false;
            a.Update(st.Length * (1.99f - f));
            a.SetBool(action.Parameter(), true);
            // The dives carry his hips some 1.4 units sideways. Taken as root motion that travel moves the
            // keeper himself, so he gets up where he came down instead of sliding back along the line when
            // the dive blends into his rest; his reach during the dive is the same either way. At rest and in
            // the other saves he stays exactly where the match put him.
            a.ApplyRootMotion = action.IsDive();
        }
        Multiplier = Host.Random.Range(0.023f, 0.032f);
        CatchTarget = target;
    }

    /// <summary>A ball that lands in an idle keeper's hands is gathered; in the middle of a save he goes on
    /// with it.</summary>
    public void KeepBall()
    {
        Bind();
        if (Animator == null || StateIds == null) return;
        if (Animator.GetCurrentState(0).FullPathHash == StateIds.KeeperIdle) Execute(KeeperAction.Catch, Vector3.Zero);
    }

    /// <summary>Share of a step that took the state's normalized time from <paramref name="from"/> to
    /// <paramref name="to"/> spent before <paramref name="window"/>.</summary>
    private static float Inside(float from, float to, float window)
    {
        if (from >= window) return 0f;
        if (!(to > from)) return to < window ? 1f : 0f;
        return Math.Clamp((MathF.Min(to, window) - from) / (to - from), 0f, 1f);
    }

    /// <summary>The bool that starts the save state <paramref name="h"/>, or null for any other state.</summary>
    private static string? SaveBool(int h, PlayerHashIds ids) =>
        h == ids.Catch ? "catch" : h == ids.CatchHigh ? "catchhigh" : h == ids.CatchLeft ? "catchleft" : h == ids.CatchRight ? "catchright" : null;

    /// <summary>
    /// His save runs in step with the ball: each physics step first advances his controller, so his hands are
    /// where the clip has them when the step meets the ball, then moves him through that step. Advanced once a
    /// rendered frame instead, he would cover a slow frame's several ball steps in one jump at its start, and
    /// the same kick would be saved at one frame rate and scored at another. His controller is brought up to
    /// the physics clock (not only by one step) so the steps before his first one count as well, however many
    /// of them the frame of his creation held.
    /// </summary>
    protected override void FixedUpdate()
    {
        var a = Animator;
        if (a == null) return;
        double now = Time.FixedTime;
        float dt = (float)(now - animatedTo);
        animatedTo = now;
        if (!(dt > 0f)) return;
        // A save he was told of since the last step begins before the step's advance, wherever it was told.
        a.Update(0f);
        a.Update(dt);
        Step(dt);
    }

    protected override void LateUpdate()
    {
        // A save he was told of this frame shows in it; the next step would begin it at the same point anyway.
        Animator?.Update(0f);
        if (Shadow != null && Hip != null)
        {
            var hip = Hip.Position;
            Shadow.Position = new Vector3(hip.X, 0.02f, hip.Z);
        }
    }

    /// <summary>Moves him through <paramref name="dt"/> seconds of the state his controller is in.</summary>
    private void Step(float dt)
    {
        var a = Animator;
        var ids = StateIds;
        var me = Body;
        if (a == null || ids == null || me == null) return;
        var st = a.GetCurrentState(0);
        int h = st.FullPathHash;
        float t = st.NormalizedTime;
        var p = me.Position;
        if (h == ids.KeeperIdle && a.ApplyRootMotion && !a.GetBool("catchleft") && !a.GetBool("catchright")) a.ApplyRootMotion = false;
        // A save that has begun has taken its bool: left set, it would hold him in the save's last pose for
        // good instead of letting him back to his rest.
        string? started = SaveBool(h, ids);
        if (started != null && a.GetBool(started)) a.SetBool(started, false);

        // He always leans toward the side the ball is on now (where the simulation has it, not where it is
        // drawn).
        float side = 0f;
        if (BallTransform != null)
        {
            var body = BallTransform.GetComponent<Rigidbody>();
            float bx = body != null && body.IsAlive ? body.Position.X : BallTransform.Position.X;
            side = bx >= p.X ? 1f : -1f;
        }
        SideSpeed = side * Multiplier;

        // Where this step's stretch of the state began: the windows below count the part of the step spent
        // inside them, so a window that ends inside a step is not overrun.
        float from = h == lastState && t >= lastTime ? lastTime : 0f;
        lastState = h;
        lastTime = t;

        float x = p.X, y = p.Y;
        float inside = 0f;
        if ((h == ids.CatchLeft || h == ids.CatchRight) && (inside = Inside(from, t, DiveWindow) * dt) > 0f)
        {
            x += SideSpeed * inside * 100f;
            y += CatchTarget.Y * MathF.Abs(SideSpeed) * inside * 30f;
        }
        else if (h == ids.CatchHigh && (inside = Inside(from, t, HighWindow) * dt) > 0f)
        {
            x += (SideSpeed + 0.005f) * inside * 100f;
            // Up for the part of the step before the turn of the rise, down for the rest.
            float up = Inside(from, t, HighRise) * dt;
            y = MathF.Max(0f, y + 0.02f * up * 100f - 0.02f * (inside - up) * 100f);
        }
        else if (h == ids.Catch && (inside = Inside(from, t, LowWindow) * dt) > 0f)
        {
            x += (SideSpeed + 0.005f) * inside * 100f;
        }
        // Outside a save's window (for the rest of a step that left it) an airborne keeper comes down.
        float rest = dt - inside;
        if (rest > 0f) y = y > 0f ? MathF.Max(0f, y - 0.02f * rest * 100f) : 0f;
        me.Position = new Vector3(x, y, p.Z);

        // Organising the wall he steps out toward the striker, then lets the action go.
        if (h == ids.Direct)
        {
            if (t < DirectWindow) me.Position += new Vector3(0f, 0f, -0.005f * dt * 100f);
            else a.SetBool("direct", false);
        }
    }
}
