using Striker.Engine.Animation;
using Striker.Engine.Core;
using static Striker.Engine.Animation.HumanBone;

namespace Striker.Game.Content.Characters;

/// <summary>
/// The footballers' motion: running cycles, the striker's moves, defenders' actions and the goalkeeper's
/// saves, keyed on the humanoid skeleton. One-shots that lead back into a run end on the run's first frame, so
/// the return blends cleanly. Clips are found by the names the controllers use.
/// </summary>
public sealed partial class FootballClips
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
}
