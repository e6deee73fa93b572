/*
 * Builds the goalkeeper's clips from hand-set poses, with joint angles in degrees and hip offsets
 * measured from his standing place. The ready loop samples waves and writes its own keys; the
 * one-shot moves shape a few named poses and hand them with their times to Keys. Where a chain
 * uses Grounded it comes last, once legs and hips are set, and the poses in flight leave it out
 * and give their height through Hips. The one-shot moves begin in KeeperReady and end in it, the
 * dive alone doing so away from where it began.
 */
using System.Numerics;
using Striker.Engine.Animation;
using static Striker.Engine.Animation.HumanBone;

namespace Striker.Game.Content.Characters;

// The goalkeeper: ready on his line, catches, dives, organising his defence.
public sealed partial class FootballClips
{
    /// <summary>
    /// Eight keys lie 0.175 s apart, the last at 1.225 s. Both waves finish whole cycles, so the
    /// pose at 1.4 s would equal the first key; it is left out and the loop flag closes the gap.
    /// </summary>
    private static AnimationClip BuildKeeperIdle()
    {
        const float length = 1.4f;
        var clip = new AnimationClip("keeperidle", length, loop: true);
        for (int i = 0; i < 8; i++)
        {
            float u = i / 8f;
            // The knees dip twice for each shift of weight. At i = 0 both knees are at 57; at i =
            // 2 bob is -1 and side is 1, giving 52 - 5 + 4 = 51 on the left and 43 on the right; i
            // = 6 swaps the two.
            float bob = MathF.Cos(u * MathF.Tau * 2f), side = MathF.Sin(u * MathF.Tau);
            var p = KeeperReady();
            // Set changes p itself, so the result of the chain can be dropped and p keyed
            // afterwards.
            p.Set(Hips, 14f, 3f * side, 2f * side)
                .Set(LeftLowerLeg, 52f + 5f * bob + 4f * side).Set(RightLowerLeg, 52f + 5f * bob - 4f * side)
                .Set(LeftUpperArm, -38f + 4f * bob, 18f, -34f).Set(RightUpperArm, -38f + 4f * bob, -18f, 34f)
                .Hips(0.02f * side, 0f, 0.02f)
                .Grounded();
            p.KeyInto(clip, length * u);
        }
        return clip;
    }

    /// <summary>
    /// The hips tell the story: down 0.38 to scoop, 0.28 while gathering, 0.08 with the ball held,
    /// then back to the ready stance at the clip's full length.
    /// </summary>
    private static AnimationClip BuildCatch()
    {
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
        // Starts from a copy because gather is keyed too and Set would alter it. The hands are not
        // set again, so they keep gather's angles round the ball.
        var hold = gather.Copy().Hips(0f, -0.08f, 0f)
            .Set(Hips, 8f).Set(Spine, 8f).Set(Chest, 4f).Set(Head, -10f)
            .Both(LeftUpperLeg, -22f, -4f, -8f).Both(LeftLowerLeg, 30f).Both(LeftFoot, -8f)
            .Aim(LeftUpperArm, new Vector3(-0.2f, -0.9f, 0.3f), new Vector3(0.6f, 0.45f, 0.65f))
            .Aim(RightUpperArm, new Vector3(0.2f, -0.9f, 0.3f), new Vector3(-0.6f, 0.45f, 0.65f))
            .Grounded();
        return Keys("catch", 1.1f, false,
            (0f, KeeperReady()), (0.28f, scoop), (0.52f, gather), (0.8f, hold), (1.1f, KeeperReady()));
    }

    private static AnimationClip BuildCatchHigh()
    {
        var load = KeeperReady()
            .Both(LeftUpperLeg, -52f, -6f, -10f).Both(LeftLowerLeg, 78f).Both(LeftFoot, -22f)
            .Both(LeftUpperArm, 20f, 0f, -20f).Both(LeftLowerArm, -30f)
            .Grounded();
        // Off the ground: the height is the 0.38 in Hips, with no Grounded call to settle the
        // feet. Only the right knee is drawn up, so the legs are set one by one.
        var reach = new Pose().Hips(0f, 0.38f, 0f)
            .Set(Hips, -4f).Set(Spine, -4f).Set(Chest, -6f).Set(Neck, -12f).Set(Head, -28f)
            .Set(RightUpperLeg, -62f, 0f, 6f).Set(RightLowerLeg, 82f).Set(RightFoot, 25f)
            .Set(LeftUpperLeg, 4f, 0f, -4f).Set(LeftLowerLeg, 14f).Set(LeftFoot, 40f)
            .Both(LeftUpperArm, -168f, 0f, -12f).Both(LeftLowerArm, -18f).Both(LeftHand, 35f);
        // Keeps the legs and trunk of reach while he starts to drop, from 0.38 to 0.24. The elbows
        // fold from 18 to 64 degrees to bring the ball down.
        var take = reach.Copy().Hips(0f, 0.24f, 0f)
            .Set(Head, -10f)
            .Both(LeftUpperArm, -120f, 0f, -14f).Both(LeftLowerArm, -64f).Both(LeftHand, 20f);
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
        // The sideways travel is in the Hips offsets, 0.18 here and then 0.5, 1.05 and 1.42, not
        // in root motion, so the distance is changed pose by pose.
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
        // The hips have tipped from -42 at take-off to -84, almost level, and fall to -0.3 on the
        // way to -0.71 at landing.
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
        // Halfway between lying and kneel, in pose and in time. The right knee is then folded to
        // 120, tighter than the 30 and 112 on either side, to bring the foot in under him.
        var roll = lying.Lerp(kneel, 0.5f)
            .Set(RightUpperLeg, -30f, 0f, 8f).Set(RightLowerLeg, 120f).Set(RightFoot, 40f)
            .Grounded();
        // He stands 1.4 to the side and not back at 0, so what plays next has to take over from
        // there.
        var up = KeeperReady().Hips(1.4f, 0f, 0.02f).Grounded();
        // Applied to each key, the ready stance included, and only after roll has been blended; a
        // key left out would throw him to the other side in mid-dive.
        Pose Side(Pose p) => mirror ? p.Mirror() : p;
        return Keys(name, 1.6f, false,
            (0f, Side(KeeperReady())), (0.14f, Side(load)), (0.32f, Side(takeOff)), (0.52f, Side(flight)),
            (0.72f, Side(landing)), (0.98f, Side(lying)), (1.13f, Side(roll)), (1.28f, Side(kneel)), (1.6f, Side(up)));
    }

    private static AnimationClip BuildDirect()
    {
        var stand = Stand().Set(Spine, 4f).Set(Head, -4f);
        // The yaw is shared out as 0.3, 0.3 and 0.4 over hips, spine and chest, which adds up to
        // the whole angle, and the head goes half as far again: at -35 the chest faces -35 and the
        // head -52.5. A wave of 0.5 lifts the forearms, the right one's y going from 0.3 to 0.8.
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
}
