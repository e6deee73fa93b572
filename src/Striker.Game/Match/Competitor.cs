using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;

namespace Striker.Game.Match;

/// <summary>
/// A defender. He runs in toward a point just behind the striker's line (the run-in clip carries him), shows
/// the challenge he is about to try in a hint balloon, and commits to it once he is close. He can be held in an
/// idle pose while the striker gets up, and at a free kick he runs to a spot in the wall and blocks when the
/// ball is kicked. Defenders that pass behind the camera go back to the match's pool.
/// </summary>
public sealed class Competitor : Behaviour
{
    /// <summary>Challenges, the values of <see cref="Challenge"/>.</summary>
    public const int Tackle = 0, Kick = 1, Block = 2, ToWall = 3, InWall = 4;

    /// <summary>Distance from the striker's spot at which a defender commits to his challenge.</summary>
    public const float CommitRange = 4.2f;

    /// <summary>How close to his wall spot a defender has to come to stand there.</summary>
    public const float WallArrival = 0.05f;

    /// <summary>The balloon is shown while the defender is this far ahead (z) and no farther.</summary>
    public const float BalloonNear = 5f, BalloonFar = 20f;

    /// <summary>Beyond this distance from the camera the shadow is not worth drawing.</summary>
    public const float ShadowRange = 25f;

    /// <summary>The quarter of the 2 x 2 hint sheet for each challenge, as a texture offset.</summary>
    private static readonly Vector2[] Cells = [new(0.5f, 0.5f), new(0f, 0.5f), new(0f, 0f)];

    /// <summary>The question-mark quarter that hides the challenge late in the run.</summary>
    public static readonly Vector2 HiddenCell = new(0.5f, 0f);

    /// <summary>Every bool of the defender's controller; a defender taken from the pool has them all cleared.</summary>
    private static readonly string[] AllBools = ["tackle", "kick", "trip", "runcont", "wait", "idle", "tactic", "blockleft", "blockright"];

    private Transform? competitor;
    private PlayerHashIds? hashIds;
    public Animator? Animator;
    /// <summary>He has committed to his challenge, or is running to a wall spot.</summary>
    public bool InAction;
    private Transform? playerHip;
    /// <summary>Held (foul, end of an attempt) or standing in the wall.</summary>
    public bool Held;
    public MeshRenderer? Balloon;
    public Transform? BalloonTransform;
    private Transform? camT;
    /// <summary>The point he runs to.</summary>
    public Vector3 RunTarget;
    private Transform? pShadow;
    private MeshRenderer? shadowRenderer;
    /// <summary>0 tackle, 1 kick, 2 block, 3 running to a wall spot, 4 standing in the wall.</summary>
    public int Challenge;
    /// <summary>The match he plays in; none in a posed scene, where he stays as placed.</summary>
    private IDefenderField? field;
    /// <summary>Whether the balloon is shown.</summary>
    public bool BalloonShown;

    /// <summary>A defender who has run past the striker is not drawn once he is this close (along the pitch) in
    /// front of the camera: between the striker's back and the lens he would only fill the screen.</summary>
    public const float PassedHide = 1.2f;

    // His body's renderers, and those of them switched off because he ran past the striker.
    private readonly List<MeshRenderer> parts = [];
    private readonly List<MeshRenderer> hiddenParts = [];

    /// <summary>He has run past the striker toward the camera and is not drawn.</summary>
    public bool PassedHidden => hiddenParts.Count > 0;

    /// <summary>The striker's move has beaten this challenge: he can no longer trip the striker.</summary>
    public bool Beaten;

    /// <summary>The balloon is drawn over the striker, so his body never hides it.</summary>
    public bool BalloonOverStriker => BalloonTransform != null && BalloonTransform.GameObject.Layer == MatchNames.HintsLayer;

    // His body's blocker while he stands in a free-kick wall (it jumps with him).
    private Collider? wallBody;
    // The solid box round him that the striker's move rays read; a kicked ball passes through it.
    private Collider? bodyBox;

    /// <summary>A kicked ball goes through him: once the ball is kicked only a man of a free-kick wall stands in
    /// its way (the keeper, the frame, the wall and the targets are what a shot meets).</summary>
    public bool LetsBallThrough => bodyBox != null && !bodyBox.Enabled;

    protected override void Awake() => Bind();

    /// <summary>Finds his parts: the hip marker is child 2, the shadow and balloon are named children.</summary>
    private void Bind()
    {
        if (competitor != null) return;
        competitor = Transform;
        CharacterParts.Find(competitor, ref hashIds, ref Animator, ref playerHip, ref pShadow);
        shadowRenderer = pShadow?.GetComponent<MeshRenderer>();
        BalloonTransform ??= competitor.Find(MatchNames.BalloonName);
        Balloon ??= BalloonTransform?.GetComponent<MeshRenderer>();
        camT = Host.Find(MatchNames.MainCameraName)?.Transform;
        wallBody = Animator?.GetBoneTransform(HumanBone.Spine)?.Find(MatchNames.WallBodyName)?.GetComponent<Collider>();
        bodyBox = competitor.Find(MatchNames.CompBodyName)?.GetComponent<Collider>();
        GameObject.GetComponentsInChildren(parts, includeInactive: true);
        parts.Remove(Balloon!);
        if (shadowRenderer != null) parts.Remove(shadowRenderer);
    }

    /// <summary>Stops drawing his body while he is between the striker and the camera, and draws it again
    /// once he is not (a pooled defender back on the pitch).</summary>
    private void HideWhenPassed(float z)
    {
        bool passed = camT != null && z < camT.Position.Z + PassedHide && z < 0f;
        if (passed && hiddenParts.Count == 0)
        {
            for (int i = 0; i < parts.Count; i++)
            {
                if (!parts[i].Enabled) continue;
                parts[i].Enabled = false;
                hiddenParts.Add(parts[i]);
            }
        }
        else if (!passed && hiddenParts.Count > 0)
        {
            for (int i = 0; i < hiddenParts.Count; i++) hiddenParts[i].Enabled = true;
            hiddenParts.Clear();
        }
    }

    // Challenge ------------------------------------------------------------------------------------

    /// <summary>Puts him in a match: it is asked how far the run has come and takes him back once he is past.</summary>
    public void JoinMatch(IDefenderField match) => field = match;

    /// <summary>Picks a challenge and shows its hint; late in the run the hint is sometimes a question mark.</summary>
    public void ReTarget()
    {
        Bind();
        BalloonShown = true;
        if (Balloon != null) Balloon.Enabled = true;
        InAction = false;
        Held = false;
        Beaten = false;
        if (wallBody != null) wallBody.Enabled = false;
        StandInBallsWay();
        var random = Host.Random;
        Challenge = random.Range(0, 2);
        var cell = Cells[Challenge];
        float d = field?.RunDistance ?? 0f;
        if (d > 50f)
        {
            int n = (int)MathF.Max(1f, 10f - d / 20f);
            if (random.Range(0, n - 1) == 0) cell = HiddenCell;
        }
        if (Balloon != null) Balloon.Material.TextureOffset = cell;
    }

    /// <summary>Sends him to a spot in the free-kick wall.</summary>
    public void JoinWall(Vector3 aim)
    {
        Bind();
        Challenge = ToWall;
        RunTarget = aim;
        Beaten = false;
        if (wallBody != null) wallBody.Enabled = true;
        StandInBallsWay();
        var a = Animator;
        if (a != null)
        {
            a.SetBool("idle", false);
            a.SetBool("wait", false);
            a.SetBool("tactic", false);
            a.SetBool("kick", false);
            a.SetBool("trip", false);
            a.SetBool("tackle", false);
            a.SetBool("runcont", true);
            // The wall run-in has its own pace (below); the running clip's travel on top would carry him
            // past his spot between two frames.
            a.ApplyRootMotion = false;
        }
        BalloonShown = false;
        if (Balloon != null) Balloon.Enabled = false;
        InAction = true;
    }

    /// <summary>Holds him in an idle pose (far ones only) or lets him go again; <paramref name="index"/> is his
    /// place among the container's children, so neighbours take different poses.</summary>
    public void HoldOrResume(bool hold, int index)
    {
        Bind();
        if (hold == Held) return;
        var a = Animator;
        if (a != null)
        {
            if (hold)
            {
                if (competitor!.Position.Z > 10f)
                {
                    int k = (int)(((long)Time.Time + index) % 3);
                    a.SetBool(k == 2 ? "tactic" : k == 1 ? "wait" : "idle", true);
                }
            }
            else
            {
                a.SetBool("idle", false);
                a.SetBool("runcont", false);
                a.SetBool("tactic", false);
                a.SetBool("wait", false);
                a.SetBool("blockleft", false);
                a.SetBool("blockright", false);
                var st = a.GetCurrentState(0);
                float f = Frac(st.NormalizedTime);
                if (Challenge == InWall)
                {
                    float u = Host.Random.Range(0.01f, 0.1f);
                    Hurry(st.Length * (0.99f - f - u));
                    if (Host.Random.Range(0f, 10f) < 9.5f) a.SetBool(competitor!.Position.X <= 0f ? "blockleft" : "blockright", true);
                    Challenge = Tackle;
                    var p = competitor!.Position;
                    RunTarget = new Vector3(p.X, 0f, 0f);
                    a.ApplyRootMotion = true;
                }
                else
                {
                    Hurry(st.Length * (0.99f - f));
                }
            }
        }
        Held = hold;
    }

    /// <summary>His body box stands in the ball's way only before the kick, or while he is a man of a wall: a
    /// defender never decides a shot.</summary>
    public void StandInBallsWay()
    {
        if (bodyBox == null) return;
        bool inWall = wallBody != null && wallBody.Enabled;
        bool block = inWall || field == null || !field.BallKicked;
        if (bodyBox.Enabled != block) bodyBox.Enabled = block;
    }

    // Per frame ------------------------------------------------------------------------------------

    protected override void LateUpdate()
    {
        var a = Animator;
        var ids = hashIds;
        var me = competitor;
        // Outside a match (a posed scene) he stays as placed.
        if (a == null || ids == null || me == null || field == null) return;
        StandInBallsWay();
        var st = a.GetCurrentState(0);
        int h = st.FullPathHash;
        float f = Frac(st.NormalizedTime);
        float length = st.Length;
        float dt = Time.DeltaTime;
        var pos = me.Position;

        // The run-in bends toward his target until he reaches the striker's line.
        if (h == ids.RunGo && pos.Z > 0f) Face(RunTarget);

        // Running to a wall spot.
        if (Challenge == ToWall && h == ids.Run)
        {
            Face(RunTarget);
            // He stops on his spot rather than stepping past it: at a low frame rate a step of more than twice
            // the arrival distance would carry him back and forth over the spot for good.
            float left = new Vector2(RunTarget.X - pos.X, RunTarget.Z - pos.Z).Length();
            me.Position += me.Forward * MathF.Min(0.03f * dt * 100f, left);
            pos = me.Position;
        }

        // On his spot he stops and waits in the wall.
        if (Challenge == ToWall && Vector3.Distance(pos, RunTarget) < WallArrival)
        {
            Challenge = InWall;
            Held = true;
            a.SetBool("wait", true);
        }

        // In the wall he watches the striker (the camera sits behind him).
        if (Challenge == InWall && camT != null)
        {
            var cam = camT.Position;
            Face(new Vector3(cam.X, 0f, cam.Z));
        }

        // Commit to the challenge once close.
        bool lunge = InAction;
        if (!lunge && pos.Length() < CommitRange && h == ids.RunGo && Challenge <= Block)
        {
            if (Challenge == Tackle) a.SetBool("tackle", true);
            else if (Challenge == Kick) a.SetBool("kick", true);
            InAction = true;
            lunge = true;
        }

        if (lunge)
        {
            // The challenge carries him on toward his target.
            if (h == ids.Kick || (h == ids.Tackle && f > 0.3f))
            {
                var to = RunTarget - pos;
                float len = to.Length();
                if (len > 1e-5f) me.Position = pos + to / len * (0.015f * dt * 200f);
            }
        }
        else if (h != ids.RunGo && h != ids.Trip && !Held)
        {
            // Anything but the run-in is hurried to its end, so he gets back to running in.
            Hurry(length * (1f - f));
        }

        // Past the camera: back to the pool.
        if (camT != null && me.Position.Z < camT.Position.Z)
        {
            field.Retire(GameObject);
            return;
        }

        HideWhenPassed(me.Position.Z);

        // The shadow under the hips, drawn only near the camera.
        if (pShadow != null && playerHip != null)
        {
            var hip = playerHip.Position;
            pShadow.Position = new Vector3(hip.X, 0.01f, hip.Z);
            if (shadowRenderer != null && camT != null)
                shadowRenderer.Enabled = Vector3.Distance(hip, camT.Position) < ShadowRange;
        }

        // The hint balloon, facing the camera.
        float z = me.Position.Z;
        // Once the ball is kicked the challenges are over: the wall breaking up must not cover the shot.
        bool show = Challenge <= Block && z > BalloonNear && z < BalloonFar && !Held && !field.BallKicked;
        if (show != BalloonShown)
        {
            BalloonShown = show;
            if (Balloon != null) Balloon.Enabled = show;
        }
        if (BalloonTransform != null && camT != null) BalloonTransform.LookAt(camT.Position);
    }

    /// <summary>Puts the controller back in its first state with every bool cleared, for a defender taken
    /// from the pool: a bool left from his last life would replay that move.</summary>
    public void ResetForReuse()
    {
        Bind();
        var a = Animator;
        if (a == null) return;
        for (int i = 0; i < AllBools.Length; i++) a.SetBool(AllBools[i], false);
        var first = a.Controller?.DefaultState;
        if (first != null) a.Play(first.Name);
        a.ApplyRootMotion = true;
    }

    /// <summary>Advances the controller at once, to run the current state to (nearly) its end. A negative
    /// amount (already past that point) does nothing. The travel of those seconds is not applied: the advance
    /// only finishes a state, it must not throw him metres across the pitch.</summary>
    private void Hurry(float seconds)
    {
        var a = Animator;
        if (a == null || !(seconds > 0f)) return;
        bool root = a.ApplyRootMotion;
        a.ApplyRootMotion = false;
        a.Update(seconds);
        a.ApplyRootMotion = root;
    }

    /// <summary>Turns him about the vertical to face a point.</summary>
    private void Face(Vector3 point)
    {
        var me = competitor!;
        var p = me.Position;
        me.LookAt(new Vector3(point.X, p.Y, point.Z));
    }

    private static float Frac(float n) => n - MathF.Floor(n);
}
