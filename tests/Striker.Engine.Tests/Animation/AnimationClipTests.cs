/*
 * Pins down how AnimationClip stores keys and samples between them, for bone rotations and for the
 * hips offset track. Each test builds a small clip with chained Key or HipsKey calls and compares
 * samples with angles or positions worked out by hand. Pitch and PitchOf convert between degrees
 * about x and quaternions, so most expectations can be read as plain angles. One-shot clips clamp
 * at their end keys, while loops join the last key back to the first.
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Mathematics;
using Striker.Engine.Tests.Core;

namespace Striker.Engine.Tests.Animation;

public sealed class AnimationClipTests
{
    private static Quaternion Pitch(float degrees) => Euler.FromEuler(degrees, 0f, 0f);

    /// <summary>Angle of the rotation about +x, signed (the test clips only pitch).</summary>
    private static float PitchOf(Quaternion q)
    {
        // Pitching +z by an angle a gives (0, -sin a, cos a), so atan2(-y, z) recovers a with its
        // sign. At 90 degrees the vector is (0, -1, 0) and the result is 90.
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(-f.Y, f.Z) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SamplingHitsEveryKeyAtItsTime(bool loop)
    {
        // Uneven gaps and changes of direction make sure the curve passes through its keys rather
        // than merely near them. The last key lies before the 1.5 s length, so the looping case
        // also has a closing segment.
        float[] times = [0f, 0.2f, 0.35f, 0.8f, 1.1f];
        float[] angles = [0f, 40f, -25f, 70f, 10f];
        var clip = new AnimationClip("c", 1.5f, loop);
        for (int i = 0; i < times.Length; i++) clip.Key(times[i], "Leg", angles[i], 0f, 0f);
        clip.HipsKey(0.3f, new Vector3(0f, -0.1f, 0.2f)).HipsKey(0.9f, new Vector3(0.05f, 0.02f, 0.6f));

        for (int i = 0; i < times.Length; i++) Approx.Equal(Pitch(angles[i]), clip.SampleRotation("Leg", times[i]));
        Approx.Equal(new Vector3(0f, -0.1f, 0.2f), clip.SampleHips(0.3f));
        Approx.Equal(new Vector3(0.05f, 0.02f, 0.6f), clip.SampleHips(0.9f));
    }

    [Fact]
    public void BetweenTwoKeysTheRotationMovesSmoothlyAndSymmetrically()
    {
        var clip = new AnimationClip("c", 1f).Key(0f, "Arm", 0f, 0f, 0f).Key(1f, "Arm", 90f, 0f, 0f);
        Assert.Equal(45f, PitchOf(clip.SampleRotation("Arm", 0.5f)), 2);
        // The comparison below is strict, so a flat stretch between two samples fails just as a
        // reversal does.
        float previous = 0f;
        for (int i = 1; i <= 20; i++)
        {
            float a = PitchOf(clip.SampleRotation("Arm", i / 20f));
            Assert.True(a > previous, $"angle went back at t={i / 20f}: {a} after {previous}");
            previous = a;
        }
        // Eased at the ends of a one-shot: the first tenth moves much less than a tenth of the way.
        Assert.InRange(PitchOf(clip.SampleRotation("Arm", 0.1f)), 0.5f, 5f);
    }

    [Fact]
    public void EvenlySpacedKeysOnALineAreFollowedExactlyInside()
    {
        // Catmull-Rom tangents on collinear keys equal the slope, so the inner segments reproduce the line.
        var clip = new AnimationClip("c", 3f);
        // The keys climb 0.5 per second, so 1.5 s expects 0.75 and 1.2 s expects 0.6. Both samples
        // fall between the keys at 1 and 2, which have a neighbour on either side.
        for (int i = 0; i <= 3; i++) clip.HipsKey(i, new Vector3(0f, 0f, i * 0.5f));
        Approx.Equal(new Vector3(0f, 0f, 0.75f), clip.SampleHips(1.5f));
        Approx.Equal(new Vector3(0f, 0f, 0.6f), clip.SampleHips(1.2f));
    }

    [Fact]
    public void OneShotsHoldTheirEndKeysOutsideTheKeyRange()
    {
        var clip = new AnimationClip("c", 2f).Key(0.5f, "Arm", 20f, 0f, 0f).Key(1.5f, "Arm", 60f, 0f, 0f);
        Approx.Equal(Pitch(20f), clip.SampleRotation("Arm", 0f));
        Approx.Equal(Pitch(60f), clip.SampleRotation("Arm", 2f));
        // 7 s is past the clip's 2 s length too, so this also shows that a one-shot does not wrap
        // its time.
        Approx.Equal(Pitch(60f), clip.SampleRotation("Arm", 7f));
    }

    [Fact]
    public void LoopsWrapSmoothlyFromTheLastKeyToTheFirst()
    {
        var clip = new AnimationClip("c", 1f, loop: true).Key(0f, "Arm", 0f, 0f, 0f).Key(0.5f, "Arm", 90f, 0f, 0f);
        // Back down from 90 to 0 between 0.5 and 1, mirroring the way up.
        Assert.Equal(45f, PitchOf(clip.SampleRotation("Arm", 0.75f)), 2);
        Assert.Equal(PitchOf(clip.SampleRotation("Arm", 0.25f)), PitchOf(clip.SampleRotation("Arm", 0.75f)), 2);
        // No jump across the wrap, and time repeats with the length.
        Assert.True(Rotations.Angle(clip.SampleRotation("Arm", 0.999f), clip.SampleRotation("Arm", 0.001f)) < 0.5f);
        // Both 2.3 and -0.7 must reduce to 0.3. The negative case needs care because the C#
        // remainder keeps the sign, leaving -0.7. The tolerance absorbs float error from the
        // reduction.
        Approx.Equal(clip.SampleRotation("Arm", 0.3f), clip.SampleRotation("Arm", 2.3f), 0.05f);
        Approx.Equal(clip.SampleRotation("Arm", 0.3f), clip.SampleRotation("Arm", -0.7f), 0.05f);
    }

    [Fact]
    public void AKeyAtTheEndOfALoopIsTheSameInstantAsTheStart()
    {
        // The key at 1 s wraps onto the one at 0 s, so 0.75 s must still lie halfway between 90
        // and 0, as in a loop without the extra key.
        var clip = new AnimationClip("c", 1f, loop: true)
            .Key(0f, "Arm", 0f, 0f, 0f).Key(0.5f, "Arm", 90f, 0f, 0f).Key(1f, "Arm", 0f, 0f, 0f);
        Assert.Equal(45f, PitchOf(clip.SampleRotation("Arm", 0.75f)), 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFullTurnKeyedInQuartersKeepsTurningTheSameWay(bool negateEveryOther)
    {
        // q and -q are the same rotation; a key written either way must not send the turn the long way round.
        var clip = new AnimationClip("spin", 4f);
        // Quarter turns one second apart make 90 degrees per second, so sample i, taken at i * 0.1
        // s, should be near i * 9 degrees.
        for (int i = 0; i <= 4; i++)
        {
            var q = Euler.FromEuler(0f, i * 90f, 0f);
            clip.Key(i, "Hips", negateEveryOther && i % 2 == 1 ? Quaternion.Negate(q) : q);
        }
        float previous = 0f;
        for (int i = 1; i <= 40; i++)
        {
            var f = Vector3.Transform(Vector3.UnitZ, clip.SampleRotation("Hips", i * 0.1f));
            float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
            // Atan2 stays within -180 to 180, so 189 degrees reads as -171 and is lifted back by
            // 360. The one-degree slack keeps a tiny backward error from being taken for a wrap.
            if (yaw < previous - 1f) yaw += 360f;
            Assert.True(yaw >= previous - 0.01f, $"turned back at t={i * 0.1f}: {yaw} after {previous}");
            if (i % 10 == 0) Assert.Equal(i * 9f, yaw, 1);
            // Inner segments turn at an even pace; only the ends of the one-shot ease in and out.
            if (i > 10 && i < 30) Assert.InRange(yaw, i * 9f - 4f, i * 9f + 4f);
            previous = yaw;
        }
    }

    [Fact]
    public void BonesWithoutATrackSampleToTheRestPose()
    {
        var clip = new AnimationClip("c", 1f).Key(0f, "Arm", 30f, 0f, 0f);
        Assert.Equal(Quaternion.Identity, clip.SampleRotation("Leg", 0.5f));
        Assert.Equal(-1, clip.FindTrack("Leg"));
        Assert.Equal(Vector3.Zero, clip.SampleHips(0.5f));
    }

    [Fact]
    public void KeysOutsideTheClipOrUnusableAreRefused()
    {
        var clip = new AnimationClip("c", 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Key(1.01f, "Arm", 0f, 0f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.HipsKey(-0.1f, Vector3.Zero));
        // An all-zero quaternion has no direction to normalise, so it cannot be a rotation.
        // Assert.Throws wants the exact type, so the derived ArgumentOutOfRangeException would
        // fail here.
        Assert.Throws<ArgumentException>(() => clip.Key(0.5f, "Arm", new Quaternion(0f, 0f, 0f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", 0f));
    }

    [Fact]
    public void ReKeyingATimeReplacesTheKey()
    {
        var clip = new AnimationClip("c", 1f).Key(0.5f, "Arm", 10f, 0f, 0f).Key(0.5f, "Arm", 50f, 0f, 0f);
        // Index 0 is the "Arm" track, the only one in the clip. A count of 1 shows that the 10
        // degree key was replaced, not left beside the new one.
        Assert.Equal(1, clip.GetKeyCount(0));
        Approx.Equal(Pitch(50f), clip.SampleRotation("Arm", 0.5f));
    }
}
