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
    /// <summary>Challenges, the values of <see cref="intendedAction"/>.</summary>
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

    public Transform? competitor;
    public PlayerHashIds? hashIds;
    public Animator? competitorAnimator;
    /// <summary>He has committed to his challenge, or is running to a wall spot.</summary>
    public bool competitorInAction;
    public Transform? playerHip;
    /// <summary>Held (foul, end of an attempt) or standing in the wall.</summary>
    public bool paused;
    public MeshRenderer? balloon;
    public Transform? balloonT;
    public Transform? camT;
    /// <summary>The point he runs to.</summary>
    public Vector3 target;
    public Transform? pShadow;
    public MeshRenderer? shadowRenderer;
    /// <summary>0 tackle, 1 kick, 2 block, 3 running to a wall spot, 4 standing in the wall.</summary>
    public int intendedAction;
    public Scenes.Game? game;
    /// <summary>Whether the balloon is shown.</summary>
    public bool bShown;

    /// <summary>A defender who has run past the striker is not drawn once he is this close (along the pitch) in
    /// front of the camera: between the striker's back and the lens he would only fill the screen.</summary>
    public const float PassedHide = 1.2f;

    // His body's renderers, and those of them switched off because he ran past the striker.
    private readonly List<MeshRenderer> parts = [];
    private readonly List<MeshRenderer> hiddenParts = [];

    /// <summary>He has run past the striker toward the camera and is not drawn.</summary>
    public bool PassedHidden => hiddenParts.Count > 0;

    /// <summary>The striker's move has beaten this challenge: he can no longer trip the striker.</summary>
    public bool beaten;

    /// <summary>The balloon is drawn over the striker, so his body never hides it.</summary>
    public bool BalloonOverStriker => balloonT != null && balloonT.GameObject.Layer == MatchNames.HintsLayer;

    // His body's blocker while he stands in a free-kick wall (it jumps with him).
    private Collider? wallBody;

    protected override void Awake() => Bind();

    /// <summary>Finds his parts: the hip marker is child 2, the shadow and balloon are named children.</summary>
    private void Bind()
    {
        if (competitor != null) return;
        competitor = Transform;
        CharacterParts.Find(competitor, ref hashIds, ref competitorAnimator, ref playerHip, ref pShadow);
        shadowRenderer = pShadow?.GetComponent<MeshRenderer>();
        balloonT ??= competitor.Find(MatchNames.BalloonName);
        balloon ??= balloonT?.GetComponent<MeshRenderer>();
        var cam = Host.Find("Main Camera");
        camT = cam?.Transform;
        game = cam?.GetComponent<Scenes.Game>();
        wallBody = competitorAnimator?.GetBoneTransform(HumanBone.Spine)?.Find(MatchNames.WallBodyName)?.GetComponent<Collider>();
        GameObject.GetComponentsInChildren(parts, includeInactive: true);
        parts.Remove(balloon!);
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

    /// <summary>Picks a challenge and shows its hint; late in the run the hint is sometimes a question mark.</summary>
    public void ReTarget()
    {
        Bind();
        bShown = true;
        if (balloon != null) balloon.Enabled = true;
        competitorInAction = false;
        paused = false;
        beaten = false;
        if (wallBody != null) wallBody.Enabled = false;
        var random = Host.Random;
        intendedAction = random.Range(0, 2);
        var cell = Cells[intendedAction];
        float d = game?.distance ?? 0f;
        if (d > 50f)
        {
            int n = (int)MathF.Max(1f, 10f - d / 20f);
            if (random.Range(0, n - 1) == 0) cell = HiddenCell;
        }
        if (balloon != null) balloon.Material.TextureOffset = cell;
    }

    /// <summary>Sends him to a spot in the free-kick wall.</summary>
    public void Barage(Vector3 aim)
    {
        Bind();
        intendedAction = ToWall;
        target = aim;
        beaten = false;
        if (wallBody != null) wallBody.Enabled = true;
        var a = competitorAnimator;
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
        bShown = false;
        if (balloon != null) balloon.Enabled = false;
        competitorInAction = true;
    }

    /// <summary>Holds him in an idle pose (far ones only) or lets him go again; <paramref name="index"/> is his
    /// place among the container's children, so neighbours take different poses.</summary>
    public void HoldResume(bool hold, int index)
    {
        Bind();
        if (hold == paused) return;
        var a = competitorAnimator;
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
                if (intendedAction == InWall)
                {
                    float u = Host.Random.Range(0.01f, 0.1f);
                    Hurry(st.Length * (0.99f - f - u));
                    if (Host.Random.Range(0f, 10f) < 9.5f) a.SetBool(competitor!.Position.X <= 0f ? "blockleft" : "blockright", true);
                    intendedAction = Tackle;
                    var p = competitor!.Position;
                    target = new Vector3(p.X, 0f, 0f);
                    a.ApplyRootMotion = true;
                }
                else
                {
                    Hurry(st.Length * (0.99f - f));
                }
            }
        }
        paused = hold;
    }

    // Per frame ------------------------------------------------------------------------------------

    protected override void LateUpdate()
    {
        var a = competitorAnimator;
        var ids = hashIds;
        var me = competitor;
        // Outside a match (a posed scene) he stays as placed.
        if (a == null || ids == null || me == null || game == null) return;
        var st = a.GetCurrentState(0);
        int h = st.FullPathHash;
        float f = Frac(st.NormalizedTime);
        float length = st.Length;
        float dt = Time.DeltaTime;
        var pos = me.Position;

        // The run-in bends toward his target until he reaches the striker's line.
        if (h == ids.rungo && pos.Z > 0f) Face(target);

        // Running to a wall spot.
        if (intendedAction == ToWall && h == ids.run)
        {
            Face(target);
            // He stops on his spot rather than stepping past it: at a low frame rate a step of more than twice
            // the arrival distance would carry him back and forth over the spot for good.
            float left = new Vector2(target.X - pos.X, target.Z - pos.Z).Length();
            me.Position += me.Forward * MathF.Min(0.03f * dt * 100f, left);
            pos = me.Position;
        }

        // On his spot he stops and waits in the wall.
        if (intendedAction == ToWall && Vector3.Distance(pos, target) < WallArrival)
        {
            intendedAction = InWall;
            paused = true;
            a.SetBool("wait", true);
        }

        // In the wall he watches the striker (the camera sits behind him).
        if (intendedAction == InWall && camT != null)
        {
            var cam = camT.Position;
            Face(new Vector3(cam.X, 0f, cam.Z));
        }

        // Commit to the challenge once close.
        bool lunge = competitorInAction;
        if (!lunge && pos.Length() < CommitRange && h == ids.rungo && intendedAction <= Block)
        {
            if (intendedAction == Tackle) a.SetBool("tackle", true);
            else if (intendedAction == Kick) a.SetBool("kick", true);
            competitorInAction = true;
            lunge = true;
        }

        if (lunge)
        {
            // The challenge carries him on toward his target.
            if (h == ids.kick || (h == ids.tackle && f > 0.3f))
            {
                var to = target - pos;
                float len = to.Length();
                if (len > 1e-5f) me.Position = pos + to / len * (0.015f * dt * 200f);
            }
        }
        else if (h != ids.rungo && h != ids.trip && !paused)
        {
            // Anything but the run-in is hurried to its end, so he gets back to running in.
            Hurry(length * (1f - f));
        }

        // Past the camera: back to the pool.
        if (camT != null && me.Position.Z < camT.Position.Z)
        {
            game?.PutCompInQueue(GameObject);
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
        bool show = intendedAction <= Block && z > BalloonNear && z < BalloonFar && !paused && !game.shooting;
        if (show != bShown)
        {
            bShown = show;
            if (balloon != null) balloon.Enabled = show;
        }
        if (balloonT != null && camT != null) balloonT.LookAt(camT.Position);
    }

    /// <summary>Puts the controller back in its first state with every bool cleared, for a defender taken
    /// from the pool: a bool left from his last life would replay that move.</summary>
    public void ResetForReuse()
    {
        Bind();
        var a = competitorAnimator;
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
        var a = competitorAnimator;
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
