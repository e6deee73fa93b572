/*
 * Builds looping clips for figures who stay on one spot. A builder steps u from 0 towards 1, turns
 * it into sine and cosine waves, bends a new pose by them and writes that pose as a key at length
 * * u. The waves complete whole cycles over the clip, so the pose at u = 1 would match the first
 * key; it is not written, and the loop flag covers the last stretch. A new wave needs a whole
 * number of cycles too, or the figure jerks at the seam.
 */
using System.Numerics;
using Striker.Engine.Animation;
using static Striker.Engine.Animation.HumanBone;

namespace Striker.Game.Content.Characters;

// The loops played on the spot: standing, getting his breath back, waiting at a free kick, celebrating,
// directing.
public sealed partial class FootballClips
{
    /// <summary>
    /// Six keys half a second apart, with two breaths to one sway. The samples miss the peaks of
    /// both waves: sway reaches 0.87 at most, so the real swing is a little smaller than the
    /// factors suggest.
    /// </summary>
    private static AnimationClip BuildIdle()
    {
        const float length = 3f;
        var clip = new AnimationClip("idle", length, loop: true);
        for (int i = 0; i < 6; i++)
        {
            float u = i / 6f;
            float sway = MathF.Sin(u * MathF.Tau), breath = MathF.Sin(u * MathF.Tau * 2f);
            // The thighs roll by -2 * sway against the hips' +2 * sway, which keeps the legs
            // upright while the pelvis tilts. Max lets one knee give at a time: at i = 1 the left
            // bends to about 8.5 and the right stays at 5. The head's shift of 1 radian keeps it
            // out of step with the body without breaking the loop.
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

    /// <summary>
    /// Four keys are enough, as they fall on the breath's zero, top, zero and bottom.
    /// </summary>
    private static AnimationClip BuildWait()
    {
        const float length = 2.4f;
        var clip = new AnimationClip("wait", length, loop: true);
        for (int i = 0; i < 4; i++)
        {
            float u = i / 4f, breath = MathF.Sin(u * MathF.Tau);
            // Hips, spine and chest add up to a lean of 58 degrees, so straight down is about (0,
            // -0.53, 0.85) to the chest. The upper arms hang close to that and the forearms run
            // back along the trunk to the legs. A change to the lean means new arm directions;
            // neck and head take back 40 degrees so he looks ahead.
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
        // 28.8 s, which puts a tenth at 2.88 s. Changing the count moves that pause as well: 8
        // sways would give 2.56 s.
        const float length = 3.2f * sways;
        var clip = new AnimationClip("freewait", length, loop: true);
        for (int i = 0; i < 4 * sways; i++)
        {
            // Four keys a sway, 0.8 s apart, catch it at 0, 1, 0 and -1. The 4f matters:
            // whole-number division would leave u at 0 throughout.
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

    /// <summary>
    /// Sixteen keys, 0.1 s apart, give the double-speed bounce and swing eight samples a cycle.
    /// </summary>
    private static AnimationClip BuildSamba()
    {
        const float length = 1.6f;
        var clip = new AnimationClip("samba", length, loop: true);
        for (int i = 0; i < 16; i++)
        {
            float u = i / 16f;
            float side = MathF.Sin(u * MathF.Tau);
            float bounce = MathF.Cos(u * MathF.Tau * 2f);
            float swing = MathF.Sin(u * MathF.Tau * 2f);
            // The hips move towards +x as side grows, and Max bends only the knee on that side: at
            // i = 4 side is 1, the right knee is at 52 and the left stays at 18. Adding 1 to
            // bounce keeps the lift between 0 and 0.024, never below the turf.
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
            // The arms swing against the legs: at i = 2 the right thigh comes forward to -28 while
            // the left arm goes to -18 and the right back to 2. The lift is 0 at that key and
            // 0.024 at i = 0, between the steps.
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

    private static AnimationClip BuildTactic()
    {
        const float length = 2.4f;
        var clip = new AnimationClip("tactic", length, loop: true);
        for (int i = 0; i < 6; i++)
        {
            float u = i / 6f;
            float a = MathF.Sin(u * MathF.Tau), b = MathF.Sin(u * MathF.Tau * 2f);
            // The right arm sweeps sideways once and up and down twice per loop, with chest and
            // head turning after it. The left forearm rises only while a is negative, when the
            // right arm has swung inwards.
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
