/*
 * Builds the footballers' animation clips in code, as joint rotations and hip offsets on a
 * humanoid skeleton. The constructor makes the whole set and passes each clip through Add, which
 * files it by name for Get and All; Shared keeps a finished set in the host's resources. One-shots
 * other than the turn are a few hand-set poses given to Keys, which adds grounded poses between
 * them. The loops and the turn sample formulas over a phase u and key every pose directly. Clips
 * join through shared poses such as RunStart, Stand and KeeperReady, so changing one of these
 * moves several clips.
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Mathematics;
using static Striker.Engine.Animation.HumanBone;

namespace Striker.Game.Content.Characters;

/// <summary>
/// The footballers' motion: running cycles, the striker's moves, defenders' actions and the goalkeeper's
/// saves, keyed on the humanoid skeleton. One-shots that lead back into a run end on the run's first frame, so
/// the return blends cleanly. Clips are found by the names the controllers use.
/// </summary>
public sealed class FootballClips
{
    /// <summary>
    /// Clips by their own name, compared ordinally, so "jumpcatchRight" needs its capital R. The
    /// initializer runs before the constructor's body, so the dictionary exists when the first clip
    /// is added.
    /// </summary>
    private readonly Dictionary<string, AnimationClip> byName = new(StringComparer.Ordinal);

    /// <summary>
    /// No builder reads another's result, so the order of these lines is free. The names must
    /// differ, though: a second clip of the same name makes Add throw, and then no set is made at
    /// all.
    /// </summary>
    public FootballClips()
    {
        Run = Add(Gait.Run.Clip("run", 0.72f, 3.4f));
        Sprint = Add(Gait.Sprint.Clip("sprint", 0.62f, 4.4f));
        // The sprint's gait and figures under a second name, so either can be asked for
        // separately. 4.4 m in a cycle of 0.62 s is about 7.1 m/s, the pace given for this clip.
        RunGo = Add(Gait.Sprint.Clip("rungo", 0.62f, 4.4f));
        Jump = Add(BuildJump());
        Tackle = Add(BuildTackle());
        Turn = Add(BuildTurn());
        // Both kicks come from one builder. The shot keeps the right-footed poses and their 1.1 s
        // timetable; the clearance on the next line is mirrored, squeezed into 1.0 s and swings
        // through higher.
        Shoot = Add(BuildKick("shoot", 1.1f, 1f, lofted: false));
        Kick = Add(BuildKick("kick", 1.0f, -1f, lofted: true));
        Trip = Add(BuildTrip());
        StandUp = Add(BuildStandUp());
        Idle = Add(BuildIdle());
        Wait = Add(BuildWait());
        FreeWait = Add(BuildFreeWait());
        Samba = Add(BuildSamba());
        PlayerIdle = Add(BuildPlayerIdle());
        KeeperIdle = Add(BuildKeeperIdle());
        Catch = Add(BuildCatch());
        CatchHigh = Add(BuildCatchHigh());
        // The dive's poses are written towards +x, so the right dive is the one that is not
        // mirrored.
        JumpCatchRight = Add(BuildDive("jumpcatchRight", mirror: false));
        JumpCatchLeft = Add(BuildDive("jumpcatchLeft", mirror: true));
        Direct = Add(BuildDirect());
        // The block's poses are written towards -x, the other way round from the dive's, so here
        // it is the left one that stays unmirrored.
        BlockLeft = Add(BuildBlock("blockleft", mirror: false));
        BlockRight = Add(BuildBlock("blockright", mirror: true));
        Tactic = Add(BuildTactic());
    }

    /// <summary>
    /// Holds the very object that Get("run") returns, because Add hands back the clip it has filed.
    /// The other clip properties work the same way.
    /// </summary>
    public AnimationClip Run { get; }
    public AnimationClip Sprint { get; }
    /// <summary>A defender's fast run-in; with root motion it sets his pace (7 m/s).</summary>
    public AnimationClip RunGo { get; }
    public AnimationClip Jump { get; }
    /// <summary>A sliding tackle: down on the hip, the leading leg out, up again at the end.</summary>
    public AnimationClip Tackle { get; }
    /// <summary>A full turn to the right while running.</summary>
    public AnimationClip Turn { get; }
    /// <summary>A right-footed shot.</summary>
    public AnimationClip Shoot { get; }
    /// <summary>A defender's left-footed clearance.</summary>
    public AnimationClip Kick { get; }
    /// <summary>
    /// Ends lying face down and does not get up; StandUp takes over from its last pose.
    /// </summary>
    public AnimationClip Trip { get; }
    /// <summary>
    /// Begins in the pose Trip ends in and finishes on the run's first frame.
    /// </summary>
    public AnimationClip StandUp { get; }
    public AnimationClip Idle { get; }
    /// <summary>Hands on knees, getting his breath back.</summary>
    public AnimationClip Wait { get; }
    /// <summary>Hands on hips before a free kick.</summary>
    public AnimationClip FreeWait { get; }
    public AnimationClip Samba { get; }
    /// <summary>Bouncing on the toes, ready to go.</summary>
    public AnimationClip PlayerIdle { get; }
    /// <summary>
    /// Moves around KeeperReady, the pose in which both catches start and end and the dives start,
    /// so the keeper can pass between them with little change.
    /// </summary>
    public AnimationClip KeeperIdle { get; }
    /// <summary>A low ball gathered in front of the body.</summary>
    public AnimationClip Catch { get; }
    public AnimationClip CatchHigh { get; }
    /// <summary>A dive to the keeper's left (-x).</summary>
    public AnimationClip JumpCatchLeft { get; }
    /// <summary>A dive to the keeper's right (+x).</summary>
    public AnimationClip JumpCatchRight { get; }
    /// <summary>The keeper pointing and organising his defence.</summary>
    public AnimationClip Direct { get; }
    /// <summary>A defender stretching his left leg out to block.</summary>
    public AnimationClip BlockLeft { get; }
    /// <summary>
    /// BlockLeft mirrored: the same timing, with the lean and the reaching leg towards +x.
    /// </summary>
    public AnimationClip BlockRight { get; }
    /// <summary>A defender gesturing instructions.</summary>
    public AnimationClip Tactic { get; }

    /// <summary>
    /// A live view of the dictionary's values, not a copy. Its order is not a promise; find a
    /// particular clip by name or property.
    /// </summary>
    public IReadOnlyCollection<AnimationClip> All => byName.Values;

    /// <summary>
    /// Throws on an unknown name instead of returning null, so a misspelt name shows up at the
    /// lookup and not later as a figure that does not move.
    /// </summary>
    public AnimationClip Get(string name) =>
        byName.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"No football clip '{name}'.");

    /// <summary>The host's clip set, made on first use.</summary>
    public static FootballClips Shared(Host host)
    {
        // The key under which the set is both looked up and registered. The two calls have to use
        // the same path, or each call of Shared would build a new set.
        const string path = "Characters/FootballClips";
        var existing = host.Resources.Get<FootballClips>(path);
        if (existing != null) return existing;
        var made = new FootballClips();
        host.Resources.Register(path, made);
        return made;
    }

    /// <summary>
    /// Files the clip under the name it carries and returns it, so the constructor can set the
    /// property in the same statement. Dictionary.Add throws on a duplicate name, where the indexer
    /// would silently replace the earlier clip.
    /// </summary>
    private AnimationClip Add(AnimationClip clip)
    {
        byName.Add(clip.Name, clip);
        return clip;
    }

    /// <summary>
    /// Keys a clip from poses. Between two poses standing on the ground a grounded halfway pose is keyed too:
    /// blending two sets of leg angles does not keep a foot on the turf by itself, it can dip through it.
    /// </summary>
    private static AnimationClip Keys(string name, float length, bool loop, params (float Time, Pose Pose)[] keys)
    {
        // The keys are expected in ascending time, the last one at the clip's length. The loop
        // below then writes them, and the halfway poses between them, in order of time.
        var clip = new AnimationClip(name, length, loop);
        for (int i = 0; i < keys.Length; i++)
        {
            // An example from the jump: crouch at 0.12 s and push at 0.24 s are both grounded, so
            // a third pose is keyed at 0.18 s. Push and apex get none, because the apex was never
            // grounded and has no GroundLift. The halfway pose takes the mean of the two lifts: in
            // the block, two poses lifted by 0.35 have one at 0.35 between them. The last key has
            // no successor, hence the bounds check.
            var (t, p) = keys[i];
            p.KeyInto(clip, t);
            if (i + 1 < keys.Length && p.GroundLift is { } a && keys[i + 1].Pose.GroundLift is { } b)
                p.Lerp(keys[i + 1].Pose, 0.5f).Grounded((a + b) / 2f).KeyInto(clip, (t + keys[i + 1].Time) / 2f);
        }
        return clip;
    }

    // Shared poses -----------------------------------------------------------------------------------------

    private static Pose RunStart => Gait.Run.At(0f);

    /// <summary>
    /// Upright and the same on both sides, the base of the standing clips. Angles are degrees about
    /// x, y and z: a negative x swings a thigh or an upper arm forward, a positive x on the lower
    /// leg bends the knee. Both takes the left bone's angles and gives the right bone the same x
    /// with y and z negated. Each call makes a new pose, so callers may change theirs; one that
    /// moves the legs has to call Grounded again, since the hip height depends on them.
    /// </summary>
    private static Pose Stand() => new Pose()
        .Both(LeftUpperLeg, -2f, 0f, -3f)
        .Both(LeftLowerLeg, 5f)
        .Both(LeftFoot, -3f)
        .Both(LeftUpperArm, 3f, 8f, -7f)
        .Both(LeftLowerArm, -14f)
        .Both(LeftHand, -5f, 0f, 3f)
        .Set(Spine, 2f)
        .Set(Chest, -1f)
        .Grounded();

    /// <summary>
    /// The keeper's crouch: hips and spine tip the trunk forward by 26 degrees, and neck and head
    /// take the same 26 back, so he looks straight ahead. It is a new pose on each call, which lets
    /// the dive and the high catch alter a part of it and keep the rest.
    /// </summary>
    private static Pose KeeperReady() => new Pose()
        .Set(Hips, 14f)
        .Both(LeftUpperLeg, -38f, -6f, -13f)
        .Both(LeftLowerLeg, 52f)
        .Both(LeftFoot, -16f, 4f, 6f)
        .Set(Spine, 12f)
        .Set(Chest, 6f)
        .Set(Neck, -10f)
        .Set(Head, -16f)
        .Both(LeftUpperArm, -38f, 18f, -34f)
        .Both(LeftLowerArm, -58f)
        .Both(LeftHand, -25f, 0f, 10f)
        .Hips(0f, 0f, 0.02f)
        .Grounded();

    // Striker ----------------------------------------------------------------------------------------------

    private static AnimationClip BuildJump()
    {
        // The legs differ on purpose, because he jumps out of a stride: the left foot carries the
        // weight and the right knee is already coming forward.
        var crouch = new Pose().Hips(0f, -0.12f, 0f)
            .Set(Spine, 22f).Set(Chest, 6f).Set(Head, -20f)
            .Set(LeftUpperLeg, -24f).Set(LeftLowerLeg, 58f).Set(LeftFoot, -18f)
            .Set(RightUpperLeg, -48f, 0f, 3f).Set(RightLowerLeg, 86f).Set(RightFoot, 10f)
            .Both(LeftUpperArm, 42f, 0f, -14f).Both(LeftLowerArm, -55f)
            .Grounded();
        // The left leg is now almost straight behind him with the toes pointed, while the right
        // knee and both arms drive up. It is still grounded: this is the last contact before the
        // flight.
        var push = new Pose().Hips(0f, 0.12f, 0f)
            .Set(Spine, 10f).Set(Head, -10f)
            .Set(LeftUpperLeg, 18f, 0f, -2f).Set(LeftLowerLeg, 14f).Set(LeftFoot, 35f)
            .Set(RightUpperLeg, -72f, 0f, 3f).Set(RightLowerLeg, 92f).Set(RightFoot, 10f)
            .Both(LeftUpperArm, -95f, 0f, -22f).Both(LeftLowerArm, -40f)
            .Grounded();
        // Apex and fall are deliberately not grounded. Their height comes from the hip offset, 0.5
        // and then 0.28, and without a GroundLift Keys puts no halfway pose beside them that would
        // pull the feet back to the turf.
        var apex = new Pose().Hips(0f, 0.5f, 0f)
            .Set(Hips, 10f).Set(Spine, 14f).Set(Head, -22f)
            .Set(LeftUpperLeg, -62f, 0f, -6f).Set(LeftLowerLeg, 118f).Set(LeftFoot, 25f)
            .Set(RightUpperLeg, -84f, 0f, 6f).Set(RightLowerLeg, 96f).Set(RightFoot, 15f)
            .Both(LeftUpperArm, -135f, 0f, -42f).Both(LeftLowerArm, -28f).Both(LeftHand, -10f);
        var fall = new Pose().Hips(0f, 0.28f, 0f)
            .Set(Spine, 10f).Set(Head, -12f)
            .Set(LeftUpperLeg, -30f, 0f, -5f).Set(LeftLowerLeg, 48f).Set(LeftFoot, 12f)
            .Set(RightUpperLeg, -46f, 0f, 5f).Set(RightLowerLeg, 40f).Set(RightFoot, 5f)
            .Both(LeftUpperArm, -88f, 0f, -58f).Both(LeftLowerArm, -22f);
        // Grounded again, with the left leg ahead and both knees bent to take the weight, before
        // the last 0.18 s lead back into the run.
        var land = new Pose().Hips(0f, -0.12f, 0f)
            .Set(Spine, 22f).Set(Chest, 5f).Set(Head, -20f)
            .Set(LeftUpperLeg, -48f, 0f, -4f).Set(LeftLowerLeg, 76f).Set(LeftFoot, -25f)
            .Set(RightUpperLeg, -14f, 0f, 4f).Set(RightLowerLeg, 52f).Set(RightFoot, 5f)
            .Both(LeftUpperArm, -38f, 0f, -36f).Both(LeftLowerArm, -50f)
            .Grounded();
        // Off the ground from just after 0.24 s until 0.72 s. The first and last keys are the same
        // run pose, so the jump can be entered from the run and left into it. No root motion is
        // set here, unlike in the tackle and the turn.
        var clip = Keys("jump", 0.9f, false,
            (0f, RunStart), (0.12f, crouch), (0.24f, push), (0.42f, apex), (0.6f, fall), (0.72f, land), (0.9f, RunStart));
        return clip;
    }

    private static AnimationClip BuildTackle()
    {
        // Every pose of the tackle is grounded, so Keys adds a halfway pose in every gap, for
        // example at 0.26 s between drop and slide. The hips tip back, by 22 degrees here and 58
        // in the slide, as the right leg goes out in front.
        var drop = new Pose().Hips(0f, -0.32f, 0f)
            .Set(Hips, -22f).Set(Spine, 16f).Set(Chest, 6f).Set(Head, -6f)
            .Set(RightUpperLeg, -62f, 0f, 4f).Set(RightLowerLeg, 32f).Set(RightFoot, -5f)
            .Set(LeftUpperLeg, 8f, 0f, -6f).Set(LeftLowerLeg, 88f).Set(LeftFoot, 20f)
            .Set(LeftUpperArm, 25f, 0f, -40f).Set(LeftLowerArm, -25f)
            .Set(RightUpperArm, -55f, 0f, 35f).Set(RightLowerArm, -45f)
            .Grounded();
        // On the ground: leaning back, the leading leg out along the turf, the other folded under, sliding on
        // its shin.
        var slide = new Pose()
            .Set(Hips, -58f, 0f, 8f).Set(Spine, 18f).Set(Chest, 10f).Set(Neck, 8f).Set(Head, 6f)
            .Set(RightUpperLeg, -34f, 0f, 4f).Set(RightLowerLeg, 6f).Set(RightFoot, -12f)
            .Set(LeftUpperLeg, -17f, 10f, -10f).Set(LeftLowerLeg, 148f).Set(LeftFoot, 40f)
            .Set(LeftUpperArm, 40f, 0f, -48f).Set(LeftLowerArm, -15f).Set(LeftHand, -30f)
            .Set(RightUpperArm, -62f, 0f, 42f).Set(RightLowerArm, -40f)
            .Grounded();
        // The slide held for 0.44 s with the leading leg giving way slightly. Copy is needed
        // because Set and Grounded change the pose they are called on; without it the slide's own
        // key would change too.
        var late = slide.Copy()
            .Set(RightUpperLeg, -30f, 0f, 4f).Set(RightLowerLeg, 12f)
            .Grounded();
        // Up over the folded left leg: the hips come back from 58 degrees of lean to 12 and both
        // knees bend under him, so that the run pose can follow.
        var rise = new Pose().Hips(0f, -0.42f, 0f)
            .Set(Hips, -12f).Set(Spine, 22f).Set(Chest, 10f).Set(Head, -15f)
            .Set(RightUpperLeg, -58f, 0f, 4f).Set(RightLowerLeg, 70f).Set(RightFoot, -10f)
            .Set(LeftUpperLeg, -52f, 0f, -8f).Set(LeftLowerLeg, 122f).Set(LeftFoot, 15f)
            .Set(LeftUpperArm, -20f, 0f, -30f).Set(LeftLowerArm, -50f)
            .Set(RightUpperArm, -40f, 0f, 30f).Set(RightLowerArm, -60f)
            .Grounded();
        var clip = Keys("tackle", 1.3f, false,
            (0f, RunStart), (0.16f, drop), (0.36f, slide), (0.8f, late), (1.05f, rise), (1.3f, RunStart));
        // Metres travelled in one play: 4 m in 1.3 s is about 3.1 m/s on average. The poses
        // themselves do not move forward, so a new length for the clip changes this speed unless
        // the distance changes with it.
        clip.RootMotionPerPlay = 4f;
        return clip;
    }

    private static AnimationClip BuildTurn()
    {
        // One stride and one full turn share this length. The nine keys lie 0.1 s and 45 degrees
        // apart, close enough to be keyed directly without the halfway poses of Keys.
        const float length = 0.8f;
        var clip = new AnimationClip("turn", length);
        // A key every eighth of a turn keeps each interpolated step far from half a turn, so the spin never
        // takes a short cut backwards; the legs keep running one stride through it and the arms go out.
        for (int i = 0; i <= 8; i++)
        {
            // Used three times: as the phase of the run, the share of the turn and, times the
            // length, the time of the key. At i = 2 it is 0.25, so he has turned 90 degrees at 0.2
            // s. The loop includes 8 because this clip does not wrap round and needs its closing
            // key.
            float u = i / 8f;
            var p = Gait.Run.At(u);
            // How far the arms are out: 0 at both ends, so the clip starts and ends with the run's
            // own arms, about 0.71 a quarter of the way in and 1 when he faces backwards.
            float spread = MathF.Sin(u * MathF.PI);
            var q = p.Get(Hips);
            // The order of the product matters: the right-hand factor acts first. The run's own
            // tilt of the hips is applied and then the whole is turned about the vertical, so he
            // keeps leaning the way he faces. With the factors swapped he would spin about his
            // tilted axis.
            p.Set(Hips, Quaternion.CreateFromAxisAngle(Vector3.UnitY, u * MathF.Tau) * q);
            p.Set(LeftUpperArm, Quaternion.Slerp(p.Get(LeftUpperArm), Euler.FromEuler(-20f, 10f, -55f), spread));
            p.Set(RightUpperArm, Quaternion.Slerp(p.Get(RightUpperArm), Euler.FromEuler(-20f, -10f, 55f), spread));
            p.KeyInto(clip, length * u);
        }
        // 2.8 m in 0.8 s is 3.5 m/s on average, slower than the run's 3.4 m in 0.72 s.
        clip.RootMotionPerPlay = 2.8f;
        return clip;
    }

    /// <summary>A kick with the right foot (<paramref name="foot"/> = 1) or the left (-1, mirrored).</summary>
    private static AnimationClip BuildKick(string name, float length, float foot, bool lofted)
    {
        // All poses in this method are written for the right foot; the side is chosen only when
        // they are keyed. The left leg strides forward to become the standing leg, while the right
        // trails with its knee bent.
        var approach = new Pose().Hips(0f, -0.04f, 0f)
            .Set(Spine, 10f).Set(Head, -12f)
            .Set(LeftUpperLeg, -34f, 0f, -2f).Set(LeftLowerLeg, 22f).Set(LeftFoot, -10f)
            .Set(RightUpperLeg, 22f, 0f, 3f).Set(RightLowerLeg, 70f).Set(RightFoot, 25f)
            .Set(LeftUpperArm, -30f, 10f, -30f).Set(LeftLowerArm, -45f)
            .Set(RightUpperArm, 30f, -10f, 15f).Set(RightLowerArm, -50f)
            .Grounded();
        // The wind-up. Hips and chest turn away by 16 and 18 degrees while the head turns 22 the
        // other way to stay on the ball. The kicking leg is furthest back here, the knee folded to
        // 112 degrees.
        var back = new Pose().Hips(0f, -0.07f, 0f)
            .Set(Hips, 4f, -16f, 8f).Set(Spine, 8f, -6f).Set(Chest, 2f, -18f).Set(Head, -10f, 22f)
            .Set(LeftUpperLeg, -12f, 14f, -4f).Set(LeftLowerLeg, 28f).Set(LeftFoot, -8f)
            .Set(RightUpperLeg, 42f, 0f, 6f).Set(RightLowerLeg, 112f).Set(RightFoot, 35f)
            .Set(LeftUpperArm, -18f, 0f, -78f).Set(LeftLowerArm, -20f)
            .Set(RightUpperArm, 35f, 0f, 32f).Set(RightLowerArm, -35f)
            .Grounded();
        // The kicking leg comes through with the knee still bent, so the boot skims over the turf.
        var through = new Pose()
            .Set(Hips, 6f, 2f, 7f).Set(Spine, 12f, -1f).Set(Chest, 3f, -5f).Set(Head, -14f, 6f)
            .Set(LeftUpperLeg, -11f, -2f, -4f).Set(LeftLowerLeg, 26f).Set(LeftFoot, -7f)
            .Set(RightUpperLeg, -8f, 0f, 4f).Set(RightLowerLeg, 66f).Set(RightFoot, 40f)
            .Set(LeftUpperArm, -14f, 0f, -76f).Set(LeftLowerArm, -22f)
            .Set(RightUpperArm, 22f, 0f, 38f).Set(RightLowerArm, -32f)
            .Grounded();
        // The contact: in 0.06 s of the 1.1 s timetable the knee opens from 66 to 24 degrees and
        // the hips go from 2 to 18 degrees of turn, which gives the boot its snap.
        var strike = new Pose().Hips(0f, -0.06f, 0f)
            .Set(Hips, 8f, 18f, 6f).Set(Spine, 14f, 4f).Set(Chest, 4f, 8f).Set(Head, -18f, -10f)
            .Set(LeftUpperLeg, -10f, -16f, -4f).Set(LeftLowerLeg, 24f).Set(LeftFoot, -6f)
            .Set(RightUpperLeg, -52f, 0f, 2f).Set(RightLowerLeg, 24f).Set(RightFoot, 40f)
            .Set(LeftUpperArm, -10f, 0f, -72f).Set(LeftLowerArm, -25f)
            .Set(RightUpperArm, 10f, 0f, 42f).Set(RightLowerArm, -30f)
            .Grounded();
        // The only pose that depends on lofted. A lofted kick leans the trunk back and swings the
        // thigh to 105 degrees with the knee nearly straight; a flat one stops at 88 and stays
        // bent over the ball.
        var follow = new Pose().Hips(0f, lofted ? 0.02f : -0.01f, 0f)
            .Set(Hips, lofted ? -4f : 2f, 26f, 4f).Set(Spine, lofted ? -2f : 6f, 6f).Set(Chest, 0f, 10f).Set(Head, -8f, -14f)
            .Set(LeftUpperLeg, 4f, -22f, -3f).Set(LeftLowerLeg, 14f).Set(LeftFoot, 18f)
            .Set(RightUpperLeg, lofted ? -105f : -88f, 0f, 2f).Set(RightLowerLeg, lofted ? 8f : 16f).Set(RightFoot, 22f)
            .Set(LeftUpperArm, -45f, 0f, -50f).Set(LeftLowerArm, -35f)
            .Set(RightUpperArm, 40f, 0f, 30f).Set(RightLowerArm, -40f)
            .Grounded();
        // The kicking leg comes down in front and takes the weight, so the change to standing does
        // not happen on one leg.
        var down = new Pose().Hips(0f, -0.06f, 0.05f)
            .Set(Hips, 4f, 10f).Set(Spine, 10f).Set(Head, -10f)
            .Set(LeftUpperLeg, 18f, -8f, -3f).Set(LeftLowerLeg, 48f).Set(LeftFoot, 15f)
            .Set(RightUpperLeg, -22f, 0f, 3f).Set(RightLowerLeg, 34f).Set(RightFoot, -8f)
            .Set(LeftUpperArm, -15f, 0f, -30f).Set(LeftLowerArm, -40f)
            .Set(RightUpperArm, 10f, 0f, 20f).Set(RightLowerArm, -40f)
            .Grounded();
        // A kick ends standing, not in the run. Stand is the same on both sides, so mirroring it
        // makes no difference.
        var end = Stand();
        // Only the sign of foot counts. The opening run pose is mirrored too, so a left-footed
        // kick begins with the other leg in front.
        Pose Side(Pose p) => foot > 0f ? p : p.Mirror();
        // The times are written for a clip of 1.1 s and scaled to the real length: the strike at
        // 0.5 s stays there in the shot and falls at about 0.45 s in the 1.0 s clearance. Anything
        // timed to the contact has to use the scaled value.
        return Keys(name, length, false,
            (0f, Side(RunStart)), (0.16f * length / 1.1f, Side(approach)), (0.36f * length / 1.1f, Side(back)),
            (0.44f * length / 1.1f, Side(through)), (0.5f * length / 1.1f, Side(strike)), (0.66f * length / 1.1f, Side(follow)), (0.86f * length / 1.1f, Side(down)),
            (length, Side(end)));
    }

    private static AnimationClip BuildTrip()
    {
        // The right foot is caught behind, the knee folded to 92 degrees, while the trunk goes on
        // forward and the arms come up to break the fall.
        var stumble = new Pose().Hips(0f, -0.05f, 0.05f)
            .Set(Hips, 18f).Set(Spine, 18f).Set(Head, -12f)
            .Set(RightUpperLeg, 28f, 0f, 4f).Set(RightLowerLeg, 92f).Set(RightFoot, 30f)
            .Set(LeftUpperLeg, -44f, 0f, -4f).Set(LeftLowerLeg, 30f).Set(LeftFoot, -5f)
            .Both(LeftUpperArm, -78f, 0f, -32f).Both(LeftLowerArm, -30f)
            .Grounded();
        // The last grounded pose. From the impact on the body rests on the turf and not on the
        // feet, so those poses set the height of the hips themselves, 0.74 and then 0.84 below
        // standing.
        var falling = new Pose().Hips(0f, -0.3f, 0.18f)
            .Set(Hips, 48f).Set(Spine, 12f).Set(Chest, 4f).Set(Head, -30f)
            .Set(RightUpperLeg, 12f, 0f, 4f).Set(RightLowerLeg, 48f).Set(RightFoot, 25f)
            .Set(LeftUpperLeg, -8f, 0f, -4f).Set(LeftLowerLeg, 24f).Set(LeftFoot, 10f)
            .Both(LeftUpperArm, -112f, 0f, -28f).Both(LeftLowerArm, -18f).Both(LeftHand, -40f)
            .Grounded();
        var impact = new Pose().Hips(0f, -0.74f, 0.22f)
            .Set(Hips, 82f).Set(Spine, 4f).Set(Chest, 2f).Set(Neck, -20f).Set(Head, -30f)
            .Set(RightUpperLeg, 6f, 0f, 4f).Set(RightLowerLeg, 30f).Set(RightFoot, 45f)
            .Set(LeftUpperLeg, 2f, 0f, -5f).Set(LeftLowerLeg, 20f).Set(LeftFoot, 45f)
            .Aim(LeftUpperArm, new Vector3(-0.5f, 0.5f, 0.5f), new Vector3(0f, 0.95f, 0.2f))
            .Aim(RightUpperArm, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0f, 0.95f, 0.2f))
            .Both(LeftHand, -40f);
        // The last two keys differ only in neck and head, which sink to the turf over 0.48 s. Copy
        // keeps that change out of the prone key.
        var prone = ProneArmsUnder();
        var settle = prone.Copy().Set(Neck, -10f).Set(Head, -18f);
        var clip = Keys("trip", 1.3f, false,
            (0f, RunStart), (0.16f, stumble), (0.38f, falling), (0.6f, impact), (0.82f, prone), (1.3f, settle));
        // A defender brought down at full tilt slides on along the turf, past the striker and out of the view
        // behind him. Only root motion moves anyone by it: the striker falls on the spot.
        clip.RootMotionPerPlay = 2.5f;
        return clip;
    }

    /// <summary>Lying face down, elbows out and the hands flat by the head. With the trunk tipped forward the
    /// chest's +z points at the ground and +y along the body towards the head.</summary>
    private static Pose ProneArmsUnder() => new Pose().Hips(0f, -0.84f, 0.25f)
        .Set(Hips, 88f).Set(Spine, 2f).Set(Chest, 0f).Set(Neck, -24f).Set(Head, -22f)
        .Set(RightUpperLeg, 0f, 0f, 5f).Set(RightLowerLeg, 12f).Set(RightFoot, 62f)
        .Set(LeftUpperLeg, -4f, 0f, -8f).Set(LeftLowerLeg, 18f).Set(LeftFoot, 62f)
        .Aim(LeftUpperArm, new Vector3(-0.8f, 0.45f, 0.2f), new Vector3(-0.1f, 1f, 0.15f))
        .Aim(RightUpperArm, new Vector3(0.8f, 0.45f, 0.2f), new Vector3(0.1f, 1f, 0.15f))
        .Both(LeftHand, -30f);

    /// <summary>
    /// The arm vectors of the push-up follow from its trunk: hips 66 and spine -2 make the 64
    /// degrees, and cos 64 = 0.44 and sin 64 = 0.90 give the y and z of straight down. A change to
    /// either angle means working the vectors out again, or the hands leave the turf.
    /// </summary>
    private static AnimationClip BuildStandUp()
    {
        // The same angles as the last pose of the trip, neck and head included. The two have to be
        // changed together, or he jumps as one clip hands over to the other.
        var start = ProneArmsUnder().Set(Neck, -10f).Set(Head, -18f);
        // Arms straight down to the turf: with the trunk tipped 64 degrees, straight down is (0, -0.44, 0.9) to the chest.
        var pushUp = new Pose().Hips(0f, -0.61f, 0.2f)
            .Set(Hips, 66f).Set(Spine, -2f).Set(Neck, -18f).Set(Head, -20f)
            .Set(RightUpperLeg, 0f, 0f, 5f).Set(RightLowerLeg, 10f).Set(RightFoot, 50f)
            .Set(LeftUpperLeg, -4f, 0f, -8f).Set(LeftLowerLeg, 14f).Set(LeftFoot, 50f)
            .Aim(LeftUpperArm, new Vector3(-0.15f, -0.44f, 0.9f), new Vector3(-0.15f, -0.44f, 0.9f))
            .Aim(RightUpperArm, new Vector3(0.15f, -0.44f, 0.9f), new Vector3(0.15f, -0.44f, 0.9f))
            .Both(LeftHand, -70f)
            .Grounded();
        // The right foot is planted under the chest, with the thigh at 108 degrees and the knee at
        // 128, while the left knee stays behind and the arms still prop him up.
        var kneeUp = new Pose().Hips(0f, -0.5f, 0.18f)
            .Set(Hips, 52f).Set(Spine, 10f).Set(Neck, -12f).Set(Head, -20f)
            .Set(RightUpperLeg, -108f, 0f, 8f).Set(RightLowerLeg, 128f).Set(RightFoot, -20f)
            .Set(LeftUpperLeg, 0f, 0f, -6f).Set(LeftLowerLeg, 72f).Set(LeftFoot, 35f)
            .Both(LeftUpperArm, -60f, 0f, -12f).Both(LeftLowerArm, -8f).Both(LeftHand, -60f)
            .Grounded();
        // He pushes up off the right foot; the trunk lifts from 52 to 26 degrees at the hips and
        // the hands leave the ground.
        var rising = new Pose().Hips(0f, -0.26f, 0.1f)
            .Set(Hips, 26f).Set(Spine, 16f).Set(Head, -22f)
            .Set(RightUpperLeg, -78f, 0f, 6f).Set(RightLowerLeg, 92f).Set(RightFoot, -14f)
            .Set(LeftUpperLeg, -14f, 0f, -6f).Set(LeftLowerLeg, 72f).Set(LeftFoot, 20f)
            .Both(LeftUpperArm, -30f, 0f, -20f).Both(LeftLowerArm, -40f)
            .Grounded();
        var up = new Pose().Hips(0f, -0.07f, 0.03f)
            .Set(Hips, 8f).Set(Spine, 10f).Set(Head, -10f)
            .Set(RightUpperLeg, -24f, 0f, 4f).Set(RightLowerLeg, 36f).Set(RightFoot, -8f)
            .Set(LeftUpperLeg, -4f, 0f, -4f).Set(LeftLowerLeg, 24f).Set(LeftFoot, 5f)
            .Both(LeftUpperArm, 5f, 0f, -15f).Both(LeftLowerArm, -50f)
            .Grounded();
        // The right knee folds up first so the foot passes over the turf on its way forward.
        var tuck = pushUp.Lerp(kneeUp, 0.5f)
            .Set(RightUpperLeg, -55f, 0f, 8f).Set(RightLowerLeg, 140f).Set(RightFoot, 40f)
            .Grounded();
        // The tuck's time, 0.46 s, lies exactly between 0.3 and 0.62, as its pose is the half
        // blend of the two neighbours. Only the right leg is set anew: a plain blend would have
        // the knee at 69 degrees, the tuck folds it to 140. The start pose is not grounded, so no
        // halfway pose comes before the push-up.
        return Keys("standup", 1.4f, false,
            (0f, start), (0.3f, pushUp), (0.46f, tuck), (0.62f, kneeUp), (0.92f, rising), (1.16f, up), (1.4f, RunStart));
    }

    private static AnimationClip BuildIdle()
    {
        const float length = 3f;
        var clip = new AnimationClip("idle", length, loop: true);
        // Six keys half a second apart and none at 3 s: the sines repeat after one cycle, so a key
        // at u = 1 would equal the first, and the loop closes the gap from 2.5 s. The other loops
        // leave out their last key in the same way.
        for (int i = 0; i < 6; i++)
        {
            float u = i / 6f;
            float sway = MathF.Sin(u * MathF.Tau), breath = MathF.Sin(u * MathF.Tau * 2f);
            // Set replaces a rotation, it does not add to it, so Stand's own angles are repeated
            // in these formulas, and a change to them there does not arrive here. Both thighs roll
            // by -2 * sway against the hips' +2 * sway, which keeps the legs upright as the weight
            // shifts. With sway above 0 he stands over his right leg (+x) and the left knee eases.
            var p = Stand()
                .Set(Hips, 0f, 3f * sway, 2f * sway)
                .Set(Chest, -1f - 1.5f * breath, -2f * sway, -2f * sway)
                .Set(Head, 2f, 8f * MathF.Sin(u * MathF.Tau + 1f), 0f)
                .Set(LeftUpperLeg, -2f, 0f, -3f - 2f * sway).Set(RightUpperLeg, -2f, 0f, 3f - 2f * sway)
                .Set(LeftLowerLeg, 5f + 4f * MathF.Max(sway, 0f)).Set(RightLowerLeg, 5f + 4f * MathF.Max(-sway, 0f))
                .Set(LeftUpperArm, 3f + 2f * breath, 8f, -7f - 1.5f * breath).Set(RightUpperArm, 3f + 2f * breath, -8f, 7f + 1.5f * breath)
                .Hips(0.015f * sway, 0f, 0f)
                .Grounded();
            p.KeyInto(clip, length * u);
        }
        return clip;
    }

    private static AnimationClip BuildWait()
    {
        const float length = 2.4f;
        var clip = new AnimationClip("wait", length, loop: true);
        for (int i = 0; i < 4; i++)
        {
            // Four keys 0.6 s apart hit the breath at 0, 1, 0 and -1, so its peaks are keyed
            // exactly.
            float u = i / 4f, breath = MathF.Sin(u * MathF.Tau);
            // Aim gives two directions as seen from the chest: the upper arm's towards the elbow,
            // then the forearm's towards the hand. Here the forearms point almost straight down
            // the bent trunk, which brings the hands to the knees.
            var p = new Pose()
                .Set(Hips, 24f)
                .Both(LeftUpperLeg, -40f, 0f, -6f).Both(LeftLowerLeg, 46f).Both(LeftFoot, -10f)
                .Set(Spine, 22f + 2f * breath).Set(Chest, 12f + 2f * breath).Set(Neck, -14f).Set(Head, -26f)
                .Aim(LeftUpperArm, new Vector3(0.05f, -0.58f, 0.8f), new Vector3(0.1f, -0.98f, 0.1f))
                .Aim(RightUpperArm, new Vector3(-0.05f, -0.58f, 0.8f), new Vector3(-0.1f, -0.98f, 0.1f))
                .Both(LeftHand, -20f)
                .Hips(0f, 0f, -0.06f)
                .Grounded(0.004f * breath);
            p.KeyInto(clip, length * u);
        }
        return clip;
    }

    private static AnimationClip BuildFreeWait()
    {
        // The shoot button is offered a tenth of the way into this clip, so its length is the striker's pause at
        // the ball: long enough for a free kick's wall to run in (2 to 3 s from the placement) before he may
        // shoot. He sways once every 3.2 s, nine times in the clip.
        const int sways = 9;
        // 28.8 s in all, and a tenth of that is 2.88 s. Changing the number of sways therefore
        // also changes the wait for the shoot button: five sways would bring it down to 1.6 s.
        const float length = 3.2f * sways;
        var clip = new AnimationClip("freewait", length, loop: true);
        for (int i = 0; i < 4 * sways; i++)
        {
            // Four keys to a sway, 36 in all and 0.8 s apart, so the sine is met at 0, 1, 0 and
            // -1. The key count is tied to sways for this reason; a fixed count would miss the
            // peaks when sways changes.
            float u = i / (4f * sways), sway = MathF.Sin(u * sways * MathF.Tau);
            var p = Stand()
                .Set(Hips, 0f, 4f * sway, 2.5f * sway)
                .Both(LeftUpperLeg, -2f, 0f, -6f).Both(LeftLowerLeg, 6f)
                .Set(Chest, -3f, -3f * sway, -2f * sway)
                .Set(Head, 4f, -10f * sway, 0f)
                // Hands on hips: elbows out to the side and back, hands on the hip bones.
                .Aim(LeftUpperArm, new Vector3(-0.62f, -0.72f, -0.3f), new Vector3(0.75f, -0.55f, 0.38f))
                .Aim(RightUpperArm, new Vector3(0.62f, -0.72f, -0.3f), new Vector3(-0.75f, -0.55f, 0.38f))
                .Both(LeftHand, 10f, 0f, 30f)
                .Hips(0.012f * sway, 0f, 0f)
                .Grounded();
            p.KeyInto(clip, length * u);
        }
        return clip;
    }

    private static AnimationClip BuildSamba()
    {
        const float length = 1.6f;
        var clip = new AnimationClip("samba", length, loop: true);
        for (int i = 0; i < 16; i++)
        {
            float u = i / 16f;
            // One swing of the hips a cycle, against two bounces and two arm waves. Sixteen keys,
            // 0.1 s apart, leave eight for each of the faster waves.
            float side = MathF.Sin(u * MathF.Tau);
            float bounce = MathF.Cos(u * MathF.Tau * 2f);
            float swing = MathF.Sin(u * MathF.Tau * 2f);
            // Spine and chest turn back by 6 and 10 degrees what the hips turn by 16, so the hips
            // swing while the shoulders keep facing forward. Max lets one leg work at a time: the
            // right knee lifts while side is above 0, the left while it is below. The lift of
            // 0.012 * (bounce + 1) runs from 0 to 0.024, so the feet do not sink into the turf.
            var p = new Pose()
                .Set(Hips, 6f, 16f * side, -9f * side)
                .Set(Spine, 4f, -6f * side, 6f * side)
                .Set(Chest, -4f, -10f * side, 7f * side)
                .Set(Neck, 0f, 4f * side, -4f * side)
                .Set(Head, -6f + 5f * bounce, 8f * side, -5f * side)
                .Set(LeftUpperLeg, -14f - 16f * MathF.Max(-side, 0f), 0f, -8f)
                .Set(RightUpperLeg, -14f - 16f * MathF.Max(side, 0f), 0f, 8f)
                .Set(LeftLowerLeg, 18f + 34f * MathF.Max(-side, 0f)).Set(RightLowerLeg, 18f + 34f * MathF.Max(side, 0f))
                .Set(LeftFoot, -4f + 20f * MathF.Max(-side, 0f)).Set(RightFoot, -4f + 20f * MathF.Max(side, 0f))
                // Arms up and waving over the head, out of step with each other.
                .Set(LeftUpperArm, -30f * swing, 0f, -128f - 14f * side)
                .Set(RightUpperArm, 30f * swing, 0f, 128f - 14f * side)
                .Set(LeftLowerArm, -50f + 20f * swing, 0f, 0f).Set(RightLowerArm, -50f - 20f * swing, 0f, 0f)
                .Both(LeftHand, 0f, 0f, 20f * bounce)
                .Hips(0.07f * side, 0f, 0f)
                .Grounded(0.012f * (bounce + 1f));
            p.KeyInto(clip, length * u);
        }
        return clip;
    }

    private static AnimationClip BuildPlayerIdle()
    {
        const float length = 1f;
        var clip = new AnimationClip("playeridle", length, loop: true);
        for (int i = 0; i < 8; i++)
        {
            float u = i / 8f;
            float hop = MathF.Cos(u * MathF.Tau * 2f); // two small bounces per cycle, one on each foot
            float side = MathF.Sin(u * MathF.Tau);
            // The arms swing against the legs as in a run: with side above 0 the right knee comes
            // up and the left arm goes forward. Adding 1 to hop keeps the lift between 0 and
            // 0.024, with the feet down at each trough.
            var p = Stand()
                .Set(Hips, 6f, 5f * side, 0f)
                .Set(Spine, 8f).Set(Chest, 2f, -6f * side).Set(Head, -8f)
                .Set(LeftUpperLeg, -16f - 12f * MathF.Max(-side, 0f), 0f, -4f).Set(RightUpperLeg, -16f - 12f * MathF.Max(side, 0f), 0f, 4f)
                .Set(LeftLowerLeg, 24f + 30f * MathF.Max(-side, 0f)).Set(RightLowerLeg, 24f + 30f * MathF.Max(side, 0f))
                .Set(LeftFoot, 2f + 18f * MathF.Max(-side, 0f)).Set(RightFoot, 2f + 18f * MathF.Max(side, 0f))
                .Set(LeftUpperArm, -8f - 10f * side, 10f, -12f).Set(RightUpperArm, -8f + 10f * side, -10f, 12f)
                .Both(LeftLowerArm, -62f)
                .Hips(0.02f * side, 0f, 0f)
                .Grounded(0.012f * (hop + 1f));
            p.KeyInto(clip, length * u);
        }
        return clip;
    }

    // Goalkeeper -------------------------------------------------------------------------------------------

    private static AnimationClip BuildKeeperIdle()
    {
        const float length = 1.4f;
        var clip = new AnimationClip("keeperidle", length, loop: true);
        for (int i = 0; i < 8; i++)
        {
            float u = i / 8f;
            // He bobs twice for every shift of weight from side to side.
            float bob = MathF.Cos(u * MathF.Tau * 2f), side = MathF.Sin(u * MathF.Tau);
            var p = KeeperReady();
            // The call's result is not used: Set, Hips and Grounded change p itself. Both knees
            // share the bob of 5 degrees and differ by the sway of 4, so the hip height has to be
            // found again by Grounded for every key.
            p.Set(Hips, 14f, 3f * side, 2f * side)
                .Set(LeftLowerLeg, 52f + 5f * bob + 4f * side).Set(RightLowerLeg, 52f + 5f * bob - 4f * side)
                .Set(LeftUpperArm, -38f + 4f * bob, 18f, -34f).Set(RightUpperArm, -38f + 4f * bob, -18f, 34f)
                .Hips(0.02f * side, 0f, 0.02f)
                .Grounded();
            p.KeyInto(clip, length * u);
        }
        return clip;
    }

    private static AnimationClip BuildCatch()
    {
        // Deep in the knees with the arms almost straight and the hands low, to get behind a ball
        // on the ground.
        var scoop = new Pose().Hips(0f, -0.38f, -0.02f)
            .Set(Hips, 34f).Set(Spine, 18f).Set(Chest, 8f).Set(Neck, -12f).Set(Head, -24f)
            .Both(LeftUpperLeg, -88f, -4f, -8f).Both(LeftLowerLeg, 112f).Both(LeftFoot, -20f)
            .Both(LeftUpperArm, -62f, 12f, -10f).Both(LeftLowerArm, -12f).Both(LeftHand, -30f, 0f, 10f)
            .Grounded();
        var gather = new Pose().Hips(0f, -0.28f, -0.02f)
            .Set(Hips, 26f).Set(Spine, 18f).Set(Chest, 10f).Set(Head, -24f)
            .Both(LeftUpperLeg, -70f, -4f, -8f).Both(LeftLowerLeg, 96f).Both(LeftFoot, -20f)
            .Aim(LeftUpperArm, new Vector3(-0.25f, -0.8f, 0.45f), new Vector3(0.55f, 0.25f, 0.8f))
            .Aim(RightUpperArm, new Vector3(0.25f, -0.8f, 0.45f), new Vector3(-0.55f, 0.25f, 0.8f))
            .Both(LeftHand, 10f, 0f, 20f)
            .Grounded();
        // Copied from the gather, so the hands keep their grip while the legs straighten and the
        // forearms bring the ball up to the chest.
        var hold = gather.Copy().Hips(0f, -0.08f, 0f)
            .Set(Hips, 8f).Set(Spine, 8f).Set(Chest, 4f).Set(Head, -10f)
            .Both(LeftUpperLeg, -22f, -4f, -8f).Both(LeftLowerLeg, 30f).Both(LeftFoot, -8f)
            .Aim(LeftUpperArm, new Vector3(-0.2f, -0.9f, 0.3f), new Vector3(0.6f, 0.45f, 0.65f))
            .Aim(RightUpperArm, new Vector3(0.2f, -0.9f, 0.3f), new Vector3(-0.6f, 0.45f, 0.65f))
            .Grounded();
        // All five poses are grounded, so every gap gets a halfway pose and the feet stay down
        // throughout, first at 0.14 s between ready and scoop.
        return Keys("catch", 1.1f, false,
            (0f, KeeperReady()), (0.28f, scoop), (0.52f, gather), (0.8f, hold), (1.1f, KeeperReady()));
    }

    private static AnimationClip BuildCatchHigh()
    {
        // Only legs and arms change; the trunk stays as in KeeperReady. The arms go back before
        // they are thrown up.
        var load = KeeperReady()
            .Both(LeftUpperLeg, -52f, -6f, -10f).Both(LeftLowerLeg, 78f).Both(LeftFoot, -22f)
            .Both(LeftUpperArm, 20f, 0f, -20f).Both(LeftLowerArm, -30f)
            .Grounded();
        // He goes up off the left leg with the right knee raised. Reach and take are not grounded,
        // so their height is the hip offset alone, 0.38 and then 0.24.
        var reach = new Pose().Hips(0f, 0.38f, 0f)
            .Set(Hips, -4f).Set(Spine, -4f).Set(Chest, -6f).Set(Neck, -12f).Set(Head, -28f)
            .Set(RightUpperLeg, -62f, 0f, 6f).Set(RightLowerLeg, 82f).Set(RightFoot, 25f)
            .Set(LeftUpperLeg, 4f, 0f, -4f).Set(LeftLowerLeg, 14f).Set(LeftFoot, 40f)
            .Both(LeftUpperArm, -168f, 0f, -12f).Both(LeftLowerArm, -18f).Both(LeftHand, 35f);
        // Still in the air, with the legs of the reach; the elbows bend from 18 to 64 degrees to
        // pull the ball in.
        var take = reach.Copy().Hips(0f, 0.24f, 0f)
            .Set(Head, -10f)
            .Both(LeftUpperArm, -120f, 0f, -14f).Both(LeftLowerArm, -64f).Both(LeftHand, 20f);
        // The arms aim in the same directions as in the hold of the low catch, so both catches end
        // with the ball in the same place against the chest.
        var land = new Pose().Hips(0f, -0.16f, 0f)
            .Set(Hips, 10f).Set(Spine, 12f).Set(Chest, 6f).Set(Head, -12f)
            .Both(LeftUpperLeg, -44f, -4f, -8f).Both(LeftLowerLeg, 68f).Both(LeftFoot, -20f)
            .Aim(LeftUpperArm, new Vector3(-0.2f, -0.9f, 0.3f), new Vector3(0.6f, 0.45f, 0.65f))
            .Aim(RightUpperArm, new Vector3(0.2f, -0.9f, 0.3f), new Vector3(-0.6f, 0.45f, 0.65f))
            .Grounded();
        return Keys("catchhigh", 1.2f, false,
            (0f, KeeperReady()), (0.2f, load), (0.42f, reach), (0.6f, take), (0.8f, land), (1.2f, KeeperReady()));
    }

    /// <summary>A dive to the keeper's right (+x); the mirror dives left. He leaves the ground off the far foot,
    /// flies flat with both hands reaching, lands on his side, hugs the ball and gets up where he came down.</summary>
    private static AnimationClip BuildDive(string name, bool mirror)
    {
        // The hips already move 0.18 towards the dive and the right leg steps out, so that the
        // push can come from the left.
        var load = KeeperReady().Hips(0.18f, 0f, 0f)
            .Set(Hips, 14f, 10f, -10f)
            .Set(LeftUpperLeg, -46f, -6f, -6f).Set(LeftLowerLeg, 70f)
            .Set(RightUpperLeg, -40f, 0f, 24f).Set(RightLowerLeg, 58f)
            .Set(RightUpperArm, -20f, 0f, 40f).Set(LeftUpperArm, -30f, 0f, -10f)
            .Grounded();
        var takeOff = new Pose().Hips(0.5f, -0.02f, 0f)
            .Set(Hips, 6f, 8f, -42f).Set(Spine, 4f, 0f, -8f).Set(Chest, 0f, 0f, -6f).Set(Head, -10f, 0f, 10f)
            .Set(LeftUpperLeg, 12f, 0f, -12f).Set(LeftLowerLeg, 16f).Set(LeftFoot, 30f)
            .Set(RightUpperLeg, -42f, 0f, 22f).Set(RightLowerLeg, 62f).Set(RightFoot, 10f)
            .Set(RightUpperArm, -40f, 0f, 150f).Set(RightLowerArm, -15f)
            .Set(LeftUpperArm, -70f, 20f, -140f).Set(LeftLowerArm, -20f)
            .Grounded();
        // Rolled by 84 degrees, almost flat. Flight, landing and lying are not grounded, because
        // feet that carry no weight cannot set the height of a body in the air or on its side.
        var flight = new Pose().Hips(1.05f, -0.3f, 0.05f)
            .Set(Hips, 4f, 6f, -84f).Set(Spine, 0f, 0f, -4f).Set(Chest, -2f, 0f, -4f).Set(Neck, 0f, 0f, 6f).Set(Head, -6f, 0f, 10f)
            .Set(LeftUpperLeg, 6f, 0f, -14f).Set(LeftLowerLeg, 18f).Set(LeftFoot, 25f)
            .Set(RightUpperLeg, -10f, 0f, 4f).Set(RightLowerLeg, 22f).Set(RightFoot, 20f)
            .Set(RightUpperArm, -28f, 0f, 172f).Set(RightLowerArm, -8f).Set(RightHand, 30f)
            .Set(LeftUpperArm, -42f, 10f, -168f).Set(LeftLowerArm, -10f).Set(LeftHand, 30f);
        var landing = new Pose().Hips(1.42f, -0.71f, 0.02f)
            .Set(Hips, 6f, 4f, -86f).Set(Spine, 6f).Set(Chest, 6f).Set(Neck, 0f, 0f, 10f).Set(Head, -10f, 0f, 12f)
            .Set(LeftUpperLeg, -38f, 0f, -4f).Set(LeftLowerLeg, 62f).Set(LeftFoot, 20f)
            .Set(RightUpperLeg, -12f, 0f, 2f).Set(RightLowerLeg, 30f).Set(RightFoot, 20f)
            // The arm underneath reaches forward a little up off the turf, the top one comes over onto the ball.
            .Aim(RightUpperArm, new Vector3(-0.2f, 0.55f, 0.8f), new Vector3(-0.5f, 0.2f, 0.84f))
            .Aim(LeftUpperArm, new Vector3(-0.1f, 0.2f, 0.97f), new Vector3(0.6f, 0.15f, 0.78f));
        // Keeps the landing's underneath leg and trunk, and draws the arms in round the ball.
        var lying = landing.Copy().Hips(1.45f, -0.71f, 0f)
            .Set(LeftUpperLeg, -46f, 0f, -4f).Set(LeftLowerLeg, 78f)
            .Aim(RightUpperArm, new Vector3(-0.3f, -0.1f, 0.95f), new Vector3(-0.6f, 0.3f, 0.74f))
            .Aim(LeftUpperArm, new Vector3(-0.15f, -0.3f, 0.94f), new Vector3(0.62f, 0.25f, 0.74f));
        var kneel = new Pose().Hips(1.4f, -0.5f, 0f)
            .Set(Hips, 24f, 0f, -30f).Set(Spine, 14f, 0f, 8f).Set(Chest, 8f, 0f, 8f).Set(Head, -16f, 0f, 10f)
            .Set(LeftUpperLeg, -88f, 0f, -6f).Set(LeftLowerLeg, 104f).Set(LeftFoot, -20f)
            .Set(RightUpperLeg, -18f, 0f, 10f).Set(RightLowerLeg, 112f).Set(RightFoot, 40f)
            .Aim(RightUpperArm, new Vector3(0.15f, -0.9f, 0.35f), new Vector3(-0.6f, 0.45f, 0.65f))
            .Aim(LeftUpperArm, new Vector3(-0.15f, -0.9f, 0.35f), new Vector3(0.6f, 0.45f, 0.65f))
            .Grounded();
        // Half the blend of lying and kneeling, keyed at 1.13 s, midway between 0.98 and 1.28. The
        // right leg is folded further than the blend's 71 degrees, to 120, so that it can pass
        // under him.
        var roll = lying.Lerp(kneel, 0.5f)
            .Set(RightUpperLeg, -30f, 0f, 8f).Set(RightLowerLeg, 120f).Set(RightFoot, 40f)
            .Grounded();
        // He is back in the ready pose, but 1.4 to the side of where he began. The offset is in
        // the hips and no root motion is set here, so whatever plays next from x = 0 has to allow
        // for it.
        var up = KeeperReady().Hips(1.4f, 0f, 0.02f).Grounded();
        Pose Side(Pose p) => mirror ? p.Mirror() : p;
        // With mirror set, the sideways offsets change sign as well, so the left dive ends at
        // -1.4.
        return Keys(name, 1.6f, false,
            (0f, Side(KeeperReady())), (0.14f, Side(load)), (0.32f, Side(takeOff)), (0.52f, Side(flight)),
            (0.72f, Side(landing)), (0.98f, Side(lying)), (1.13f, Side(roll)), (1.28f, Side(kneel)), (1.6f, Side(up)));
    }

    private static AnimationClip BuildDirect()
    {
        // Keyed twice, before and after the pointing, so the arms come down before he goes back to
        // the ready crouch.
        var stand = Stand().Set(Spine, 4f).Set(Head, -4f);
        // The turn is shared out as 0.3 hips, 0.3 spine and 0.4 chest, so the chest turns by the
        // full yaw and the head by half as much again: for -35 the parts are -10.5, -10.5 and -14,
        // and the head adds -17.5. Wave raises the forearms. The left hand is set after Both,
        // because the later call wins.
        Pose Point(float yaw, float wave) => Stand()
            .Set(Hips, 0f, yaw * 0.3f, 0f).Set(Spine, 2f, yaw * 0.3f).Set(Chest, -2f, yaw * 0.4f).Set(Head, -6f, yaw * 0.5f, 0f)
            .Aim(RightUpperArm, new Vector3(0.35f + yaw / 120f, 0.25f, 0.9f), new Vector3(0.3f + yaw / 100f, 0.3f + wave, 0.9f))
            .Both(RightHand, 0f)
            .Aim(LeftUpperArm, new Vector3(-0.55f, -0.55f + wave, 0.45f), new Vector3(-0.2f, 0.3f + wave, 0.9f))
            .Set(LeftHand, -20f, 0f, -20f);
        return Keys("direct", 1.8f, false,
            (0f, KeeperReady()), (0.3f, stand), (0.55f, Point(-25f, 0f)), (0.8f, Point(-35f, 0.5f)),
            (1.05f, Point(10f, 0f)), (1.3f, Point(25f, 0.5f)), (1.55f, stand), (1.8f, KeeperReady()));
    }

    // Defender ---------------------------------------------------------------------------------------------

    /// <summary>A wall defender's block at the kick: he dips, jumps leaning to his left (-x) with the left leg
    /// reaching out, and lands; the mirror blocks right. The jump peaks about a quarter second in, about when a
    /// free kick reaches the wall, so a flat kick meets his body and only a well-lifted one clears him.</summary>
    private static AnimationClip BuildBlock(string name, bool mirror)
    {
        var ready = Stand().Both(LeftUpperLeg, -22f, 0f, -8f).Both(LeftLowerLeg, 36f).Set(Spine, 12f).Grounded();
        // The deep crouch that loads the jump; with 0.1 s to reach it, the knees go from 36 to 86
        // degrees.
        var dip = Stand().Both(LeftUpperLeg, -48f, 0f, -8f).Both(LeftLowerLeg, 86f).Both(LeftFoot, -30f).Set(Spine, 20f)
            .Set(LeftUpperArm, 10f, 0f, -20f).Set(RightUpperArm, 10f, 0f, 20f).Grounded();
        // Unlike the striker's jump this one is grounded with a lift of 0.35, so the height is
        // measured at the feet and the halfway poses are kept in the air too.
        var air = new Pose().Hips(-0.12f, 0f, 0f)
            .Set(Hips, 0f, -6f, 8f).Set(Spine, 4f, 0f, -6f).Set(Chest, 2f, 0f, -4f).Set(Head, -6f, -6f, 2f)
            .Set(LeftUpperLeg, -10f, 0f, -24f).Set(LeftLowerLeg, 14f).Set(LeftFoot, -20f, 0f, -10f)
            .Set(RightUpperLeg, -24f, 0f, 6f).Set(RightLowerLeg, 40f).Set(RightFoot, -20f)
            .Set(LeftUpperArm, 10f, 0f, -30f).Set(LeftLowerArm, -20f)
            .Set(RightUpperArm, 10f, 0f, 30f).Set(RightLowerArm, -20f)
            .Grounded(0.35f);
        // The dip again, 0.1 to the side where he comes down. Copy keeps the offset out of the dip
        // keyed at 0.1 s.
        var land = dip.Copy().Hips(-0.1f, 0f, 0f).Grounded();
        Pose Side(Pose p) => mirror ? p.Mirror() : p;
        // Air is keyed at 0.25 and 0.38 s to hold him at the top for 0.13 s. Ready and air pass
        // through Side twice, so Mirror has to return a new pose: flipping in place would turn the
        // second use back again.
        return Keys(name, 1f, false, (0f, Side(ready)), (0.1f, Side(dip)), (0.25f, Side(air)), (0.38f, Side(air)),
            (0.55f, Side(land)), (1f, Side(ready)));
    }

    private static AnimationClip BuildTactic()
    {
        const float length = 2.4f;
        var clip = new AnimationClip("tactic", length, loop: true);
        for (int i = 0; i < 6; i++)
        {
            float u = i / 6f;
            float a = MathF.Sin(u * MathF.Tau), b = MathF.Sin(u * MathF.Tau * 2f);
            // Chest and head turn together, by up to 14 and 24 degrees, and the right arm sweeps
            // the same way. The left forearm lifts only while a is below 0, that is while he looks
            // to the other side: at the keys where a is -0.87 its y goes from -0.15 to about 0.24.
            var p = Stand()
                .Set(Chest, -2f, 14f * a, 0f).Set(Head, -4f, 24f * a, 0f)
                .Aim(RightUpperArm, new Vector3(0.5f + 0.3f * a, -0.2f + 0.15f * b, 0.8f), new Vector3(0.45f + 0.35f * a, 0.1f + 0.3f * b, 0.85f))
                .Aim(LeftUpperArm, new Vector3(-0.45f, -0.75f, 0.3f), new Vector3(-0.1f, -0.15f + 0.45f * MathF.Max(-a, 0f), 0.95f))
                .Grounded();
            p.KeyInto(clip, length * u);
        }
        return clip;
    }
}
