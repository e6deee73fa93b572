/*
 * Checks the footballers' animation clips in two ways. Some tests sample bone rotations and hip
 * positions straight from a clip, with Pitch and Correlation turning them into numbers to compare.
 * Others use Reach, which poses a built figure at one moment of a clip and measures how low and
 * high it extends. The clips come from one shared FootballClips, while the figures are built in a
 * CharactersWorld that each test owns.
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Rendering;
using Striker.Game.Content.Characters;

namespace Striker.Game.Tests.Content.Characters;

public sealed class FootballClipsTests
{
    private static readonly FootballClips Clips = new();

    /// <summary>Pitch of a bone at a time, in degrees: negative swings a hanging limb forward, positive bends a knee
    /// back or leans the trunk forward.</summary>
    private static float Pitch(AnimationClip clip, HumanBone bone, float t)
    {
        // Turns a hanging limb's direction, straight down, by the bone's rotation and measures its
        // angle in the YZ plane; sideways swing (X) is ignored. A quarter turn about +X takes (0,
        // -1, 0) to (0, 0, -1), and Atan2(1, 0) gives 90 degrees: a knee folded back.
        var d = Vector3.Transform(-Vector3.UnitY, clip.SampleRotation(bone.ToString(), t));
        return MathF.Atan2(-d.Z, -d.Y) * 180f / MathF.PI;
    }

    /// <summary>
    /// Pearson's correlation of two series of equal length: 1 when they move together, -1 when they
    /// move in opposition. Offset and size of swing cancel out, so an arm that swings less than the
    /// leg still scores near -1. A series that does not move gives 0 / 0, NaN, which fails the
    /// comparisons below.
    /// </summary>
    private static float Correlation(float[] a, float[] b)
    {
        float ma = a.Average(), mb = b.Average(), sab = 0f, saa = 0f, sbb = 0f;
        for (int i = 0; i < a.Length; i++)
        {
            sab += (a[i] - ma) * (b[i] - mb);
            saa += (a[i] - ma) * (a[i] - ma);
            sbb += (b[i] - mb) * (b[i] - mb);
        }
        return sab / MathF.Sqrt(saa * sbb);
    }

    [Theory]
    [InlineData("run", true)]
    [InlineData("sprint", true)]
    [InlineData("rungo", true)]
    [InlineData("idle", true)]
    [InlineData("wait", true)]
    [InlineData("freewait", true)]
    [InlineData("samba", true)]
    [InlineData("playeridle", true)]
    [InlineData("keeperidle", true)]
    [InlineData("tactic", true)]
    [InlineData("jump", false)]
    [InlineData("tackle", false)]
    [InlineData("turn", false)]
    [InlineData("shoot", false)]
    [InlineData("kick", false)]
    [InlineData("trip", false)]
    [InlineData("standup", false)]
    [InlineData("catch", false)]
    [InlineData("catchhigh", false)]
    [InlineData("jumpcatchLeft", false)]
    [InlineData("jumpcatchRight", false)]
    [InlineData("direct", false)]
    [InlineData("blockleft", false)]
    [InlineData("blockright", false)]
    public void EveryClipIsThereAndLoopsOnlyIfItIsACycle(string name, bool loop)
    {
        var clip = Clips.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(loop, clip.Loop);
        // The wait at a set shot is long: a tenth of it is the pause before the shoot button (see SetShotTests).
        if (name == "freewait") Assert.InRange(clip.Length, 20f, 40f);
        else Assert.InRange(clip.Length, 0.5f, 4f);
        // Three bones stand for the whole body here; FindTrack gives a negative index for a bone
        // the clip does not animate.
        foreach (var bone in new[] { HumanBone.Hips, HumanBone.LeftUpperLeg, HumanBone.RightLowerArm })
            Assert.True(clip.FindTrack(bone.ToString()) >= 0, $"{name} does not animate {bone}");
    }

    [Theory]
    [InlineData("run")]
    [InlineData("sprint")]
    public void RunningSwingsTheArmsAgainstTheLegsAndFoldsTheKnees(string name)
    {
        var clip = Clips.Get(name);
        const int n = 48;
        float[] leftThigh = new float[n], rightThigh = new float[n], leftArm = new float[n], rightArm = new float[n], knee = new float[n];
        for (int i = 0; i < n; i++)
        {
            // The samples stop one step short of the end, because in a looping clip the end is the
            // first frame again and would count twice.
            float t = clip.Length * i / n;
            leftThigh[i] = Pitch(clip, HumanBone.LeftUpperLeg, t);
            rightThigh[i] = Pitch(clip, HumanBone.RightUpperLeg, t);
            leftArm[i] = Pitch(clip, HumanBone.LeftUpperArm, t);
            rightArm[i] = Pitch(clip, HumanBone.RightUpperArm, t);
            knee[i] = Pitch(clip, HumanBone.LeftLowerLeg, t);
        }
        Assert.True(Correlation(leftThigh, rightThigh) < -0.9f, "the legs should move in opposition");
        Assert.True(Correlation(leftThigh, leftArm) < -0.9f, "each arm should swing against the leg on its side");
        Assert.True(Correlation(leftArm, rightArm) < -0.9f);
        // The whole swing from back to front, not the angle to one side.
        Assert.True(leftThigh.Max() - leftThigh.Min() > 50f);
        // Knees fold well past a right angle in the swing and nearly straighten at the landing.
        Assert.True(knee.Max() > 85f, $"deepest knee bend only {knee.Max()}");
        Assert.True(knee.Min() < 25f);
        // The runner leans into the run and bobs up and down.
        Assert.True(Pitch(clip, HumanBone.Spine, 0f) > 5f);
        // These start values suit hip heights between -1 and 1; a clip with greater heights would
        // need wider ones.
        float lowest = 1f, highest = -1f;
        for (int i = 0; i < n; i++)
        {
            float y = clip.SampleHips(clip.Length * i / n).Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        // The bob is 3 to 10 cm: less looks like gliding, more like hopping.
        Assert.InRange(highest - lowest, 0.03f, 0.1f);
    }

    [Fact]
    public void TheTurnIsAFullTurnToTheRight()
    {
        var clip = Clips.Turn;
        // Where the hips face at a fraction u of the clip, starting from +Z as forward.
        Vector3 Facing(float u) => Vector3.Transform(Vector3.UnitZ, clip.SampleRotation("Hips", clip.Length * u));
        Assert.True(Facing(0.25f).X > 0.8f, $"a quarter in he should face his right, faces {Facing(0.25f)}");
        // The quarters have to be checked as well as the end: the end alone looks the same for a
        // full turn, a turn to the left or no turn at all. The facing goes +X, -Z, -X and back to
        // +Z.
        Assert.True(Facing(0.5f).Z < -0.8f);
        Assert.True(Facing(0.75f).X < -0.8f);
        Assert.True(Facing(1f).Z > 0.95f);
    }

    [Fact]
    public void MovesThatReturnToTheRunEndOnTheRunsFirstFrame()
    {
        // The run takes over from these moves at its first frame, so a last frame that differs
        // would show as a jolt.
        foreach (var clip in new[] { Clips.Jump, Clips.Tackle, Clips.Turn, Clips.StandUp })
        {
            // Goes through the move's own tracks; a bone that only the run animates is not
            // compared.
            for (int t = 0; t < clip.TrackCount; t++)
            {
                string bone = clip.GetTrackBone(t);
                // The run is sampled by bone name and the move by track index, since one bone need
                // not have the same index in both clips.
                float angle = Striker.Engine.Mathematics.Rotations.Angle(Clips.Run.SampleRotation(bone, 0f), clip.SampleRotation(t, clip.Length));
                Assert.True(angle < 1f, $"{clip.Name} ends {angle} degrees off the run's first frame at {bone}");
            }
            // Rotations alone would miss a body that ends too high or too far forward, so the hips
            // must also meet within 5 mm.
            Assert.True(Vector3.Distance(Clips.Run.SampleHips(0f), clip.SampleHips(clip.Length)) < 0.005f, clip.Name);
        }
    }

    /// <summary>The lowest and highest points of a built figure posed at a time of a clip, in metres.</summary>
    private static (float Low, float High, Vector3 Hips) Reach(CharactersWorld w, FootballerRole role, string clipName, float normalizedTime)
    {
        var go = Footballer.Build(w.Host, Kit.Away, 1, role);
        var a = go.GetComponent<Animator>()!;
        // Without root motion the figure is not carried off by the clip, and the measured points
        // belong to the pose alone.
        a.ApplyRootMotion = false;
        // A controller with a single state has no transition that could leave the clip before it
        // is measured.
        var c = new AnimatorController("probe");
        c.AddState(clipName, Clips.Get(clipName));
        a.Controller = c;
        a.ForceNormalizedTime(normalizedTime);
        // A zero-length update applies the pose at the forced time without moving on from it.
        a.Update(0f);
        float low = float.MaxValue, high = float.MinValue;
        foreach (var part in go.GetComponent<Rig>()!.Parts)
        {
            Bounds b = part.WorldBounds;
            low = MathF.Min(low, b.Min.Y);
            high = MathF.Max(high, b.Max.Y);
        }
        // Read before the figure is destroyed; a test calls this several times in one world, with
        // a new figure for each call.
        var hips = a.GetBoneTransform(HumanBone.Hips)!.Position;
        w.Host.Destroy(go);
        w.Step();
        return (low, high, hips);
    }

    [Theory]
    [InlineData("idle", FootballerRole.Striker)]
    [InlineData("freewait", FootballerRole.Striker)]
    [InlineData("keeperidle", FootballerRole.Goalkeeper)]
    [InlineData("wait", FootballerRole.Striker)]
    public void StandingPosesKeepTheFeetOnTheGround(string clip, FootballerRole role)
    {
        using var w = new CharactersWorld();
        // Three moments of the clip, so that a foot lifting or sinking partway through is caught
        // too.
        foreach (float u in new[] { 0f, 0.3f, 0.6f })
        {
            var (low, _, _) = Reach(w, role, clip, u);
            Assert.InRange(low, -0.04f, 0.03f);
        }
    }

    [Theory]
    [InlineData("jumpcatchRight", 1f)]
    [InlineData("jumpcatchLeft", -1f)]
    public void TheDiveLeavesTheGroundToTheRightSideAndLands(string clip, float side)
    {
        using var w = new CharactersWorld();
        var start = Reach(w, FootballerRole.Goalkeeper, clip, 0f);
        // Reach takes a fraction of the clip: the flight is looked at at 0.325 and the landing at
        // 0.6125.
        var flight = Reach(w, FootballerRole.Goalkeeper, clip, 0.52f / 1.6f);
        var down = Reach(w, FootballerRole.Goalkeeper, clip, 0.98f / 1.6f);
        Assert.InRange(start.Low, -0.04f, 0.03f);
        Assert.True(flight.Low > 0.2f, $"in flight the lowest point is only {flight.Low} m up");
        // Side is 1 or -1, so a dive towards -X also gives a positive product and one threshold
        // serves both directions.
        Assert.True(side * flight.Hips.X > 0.8f, $"flying the wrong way: hips at {flight.Hips}");
        Assert.InRange(down.Low, -0.06f, 0.05f);
        Assert.True(down.High < 0.6f, $"lying down, yet reaching {down.High} m");
        Assert.True(side * down.Hips.X > 1.2f);
    }

    [Fact]
    public void TheJumpClearsTheGroundAndTheSlideGetsLow()
    {
        using var w = new CharactersWorld();
        Assert.True(Reach(w, FootballerRole.Striker, "jump", 0.42f / 0.9f).Low > 0.3f);
        Assert.True(Reach(w, FootballerRole.Striker, "tackle", 0.5f).High < 1.2f);
        // At 1 the trip, which does not loop, is on its last frame, with the player lying down.
        Assert.True(Reach(w, FootballerRole.Striker, "trip", 1f).High < 0.55f);
        Assert.True(Reach(w, FootballerRole.Goalkeeper, "catchhigh", 0.42f / 1.2f).High > 2.5f);
    }
}
