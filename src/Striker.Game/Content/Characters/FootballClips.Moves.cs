/*
 * Builds clips that play once, for the striker and the defenders who meet him. A builder shapes
 * its key poses and passes them to Keys with times in seconds, except the turn, which samples the
 * running gait and writes its own keys. Many start or end in RunStart so that they join on to
 * running. Forward travel is not in the poses but in RootMotionPerPlay, set for the tackle, turn
 * and trip. The trip and the standing up form a pair: the first ends in the pose the second starts
 * from, and both get it from ProneArmsUnder.
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Mathematics;
using static Striker.Engine.Animation.HumanBone;

namespace Striker.Game.Content.Characters;

// The one-shot moves of a run: the striker's jump, tackle, turn and shot, a fall and getting up again, and
// the defenders' clearance and block.
public sealed partial class FootballClips
{
    // Striker ----------------------------------------------------------------------------------------------

    private static AnimationClip BuildJump()
    {
        // The crouch lowers the hips by 0.12 and swings the arms back, so that the push can throw
        // them forward and up. The left leg stays the straighter one through both poses, as it
        // does the pushing.
        var crouch = new Pose().Hips(0f, -0.12f, 0f)
            .Set(Spine, 22f).Set(Chest, 6f).Set(Head, -20f)
            .Set(LeftUpperLeg, -24f).Set(LeftLowerLeg, 58f).Set(LeftFoot, -18f)
            .Set(RightUpperLeg, -48f, 0f, 3f).Set(RightLowerLeg, 86f).Set(RightFoot, 10f)
            .Both(LeftUpperArm, 42f, 0f, -14f).Both(LeftLowerArm, -55f)
            .Grounded();
        var push = new Pose().Hips(0f, 0.12f, 0f)
            .Set(Spine, 10f).Set(Head, -10f)
            .Set(LeftUpperLeg, 18f, 0f, -2f).Set(LeftLowerLeg, 14f).Set(LeftFoot, 35f)
            .Set(RightUpperLeg, -72f, 0f, 3f).Set(RightLowerLeg, 92f).Set(RightFoot, 10f)
            .Both(LeftUpperArm, -95f, 0f, -22f).Both(LeftLowerArm, -40f)
            .Grounded();
        // This pose and fall have no Grounded call, so their height is the 0.5 and 0.28 in Hips.
        // He is clear of the ground from just after the push at 0.24 s until the landing at 0.72
        // s; moving those keys changes how long he stays up.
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
        // The legs are split, left thigh at -48 and right at -14, so he lands in mid-stride and
        // can run on into RunStart.
        var land = new Pose().Hips(0f, -0.12f, 0f)
            .Set(Spine, 22f).Set(Chest, 5f).Set(Head, -20f)
            .Set(LeftUpperLeg, -48f, 0f, -4f).Set(LeftLowerLeg, 76f).Set(LeftFoot, -25f)
            .Set(RightUpperLeg, -14f, 0f, 4f).Set(RightLowerLeg, 52f).Set(RightFoot, 5f)
            .Both(LeftUpperArm, -38f, 0f, -36f).Both(LeftLowerArm, -50f)
            .Grounded();
        var clip = Keys("jump", 0.9f, false,
            (0f, RunStart), (0.12f, crouch), (0.24f, push), (0.42f, apex), (0.6f, fall), (0.72f, land), (0.9f, RunStart));
        return clip;
    }

    /// <summary>
    /// Drops in 0.36 s, slides until 0.8 s and is running again at 1.3 s.
    /// </summary>
    private static AnimationClip BuildTackle()
    {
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
        // Nearly the same as slide, on a copy since both are keyed. The small change in the
        // leading leg keeps him from freezing during the 0.44 s between the two keys.
        var late = slide.Copy()
            .Set(RightUpperLeg, -30f, 0f, 4f).Set(RightLowerLeg, 12f)
            .Grounded();
        var rise = new Pose().Hips(0f, -0.42f, 0f)
            .Set(Hips, -12f).Set(Spine, 22f).Set(Chest, 10f).Set(Head, -15f)
            .Set(RightUpperLeg, -58f, 0f, 4f).Set(RightLowerLeg, 70f).Set(RightFoot, -10f)
            .Set(LeftUpperLeg, -52f, 0f, -8f).Set(LeftLowerLeg, 122f).Set(LeftFoot, 15f)
            .Set(LeftUpperArm, -20f, 0f, -30f).Set(LeftLowerArm, -50f)
            .Set(RightUpperArm, -40f, 0f, 30f).Set(RightLowerArm, -60f)
            .Grounded();
        var clip = Keys("tackle", 1.3f, false,
            (0f, RunStart), (0.16f, drop), (0.36f, slide), (0.8f, late), (1.05f, rise), (1.3f, RunStart));
        // The poses stay on the spot; this carries him 4 forward over one play.
        clip.RootMotionPerPlay = 4f;
        return clip;
    }

    /// <summary>
    /// Nine keys, the end included, because the clip does not loop: the last one at 0.8 s completes
    /// the full turn and faces him forward again.
    /// </summary>
    private static AnimationClip BuildTurn()
    {
        const float length = 0.8f;
        var clip = new AnimationClip("turn", length);
        // A key every eighth of a turn keeps each interpolated step far from half a turn, so the spin never
        // takes a short cut backwards; the legs keep running one stride through it and the arms go out.
        for (int i = 0; i <= 8; i++)
        {
            float u = i / 8f;
            var p = Gait.Run.At(u);
            // Zero at both ends and 1 at the middle key, so the arms leave the running pose and
            // return to it without a jump. At i = 2 they are about 0.71 of the way out.
            float spread = MathF.Sin(u * MathF.PI);
            var q = p.Get(Hips);
            // The spin stands on the left of the product, so it is applied after the gait's own
            // hip rotation and turns about the upright axis. The other way round he would spin
            // about his tilted hips and wobble.
            p.Set(Hips, Quaternion.CreateFromAxisAngle(Vector3.UnitY, u * MathF.Tau) * q);
            p.Set(LeftUpperArm, Quaternion.Slerp(p.Get(LeftUpperArm), Euler.FromEuler(-20f, 10f, -55f), spread));
            p.Set(RightUpperArm, Quaternion.Slerp(p.Get(RightUpperArm), Euler.FromEuler(-20f, -10f, 55f), spread));
            p.KeyInto(clip, length * u);
        }
        clip.RootMotionPerPlay = 2.8f;
        return clip;
    }

    /// <summary>A kick with the right foot (<paramref name="foot"/> = 1) or the left (-1, mirrored).</summary>
    private static AnimationClip BuildKick(string name, float length, float foot, bool lofted)
    {
        // The poses are written for a right-footed kick, with the left leg standing; Side turns
        // them over for the left foot.
        var approach = new Pose().Hips(0f, -0.04f, 0f)
            .Set(Spine, 10f).Set(Head, -12f)
            .Set(LeftUpperLeg, -34f, 0f, -2f).Set(LeftLowerLeg, 22f).Set(LeftFoot, -10f)
            .Set(RightUpperLeg, 22f, 0f, 3f).Set(RightLowerLeg, 70f).Set(RightFoot, 25f)
            .Set(LeftUpperArm, -30f, 10f, -30f).Set(LeftLowerArm, -45f)
            .Set(RightUpperArm, 30f, -10f, 15f).Set(RightLowerArm, -50f)
            .Grounded();
        // Here the hips yaw one way and the standing thigh the other, and it goes on so: -16 with
        // 14, 2 with -2, 18 with -16, 26 with -22. The sums stay within 4 degrees, which keeps the
        // planted foot pointing ahead while the body turns over it. Change one of a pair and the
        // foot twists on the turf.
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
        // From back to here the right thigh swings from 42 to -52 while the knee opens from 112
        // through 66 to 24, so the shin whips through last.
        var strike = new Pose().Hips(0f, -0.06f, 0f)
            .Set(Hips, 8f, 18f, 6f).Set(Spine, 14f, 4f).Set(Chest, 4f, 8f).Set(Head, -18f, -10f)
            .Set(LeftUpperLeg, -10f, -16f, -4f).Set(LeftLowerLeg, 24f).Set(LeftFoot, -6f)
            .Set(RightUpperLeg, -52f, 0f, 2f).Set(RightLowerLeg, 24f).Set(RightFoot, 40f)
            .Set(LeftUpperArm, -10f, 0f, -72f).Set(LeftLowerArm, -25f)
            .Set(RightUpperArm, 10f, 0f, 42f).Set(RightLowerArm, -30f)
            .Grounded();
        // The only pose that depends on lofted, so both kicks look alike up to the strike. A
        // lofted one leans the trunk back and carries the leg to -105 with an almost straight
        // knee, against -88 for a flat one.
        var follow = new Pose().Hips(0f, lofted ? 0.02f : -0.01f, 0f)
            .Set(Hips, lofted ? -4f : 2f, 26f, 4f).Set(Spine, lofted ? -2f : 6f, 6f).Set(Chest, 0f, 10f).Set(Head, -8f, -14f)
            .Set(LeftUpperLeg, 4f, -22f, -3f).Set(LeftLowerLeg, 14f).Set(LeftFoot, 18f)
            .Set(RightUpperLeg, lofted ? -105f : -88f, 0f, 2f).Set(RightLowerLeg, lofted ? 8f : 16f).Set(RightFoot, 22f)
            .Set(LeftUpperArm, -45f, 0f, -50f).Set(LeftLowerArm, -35f)
            .Set(RightUpperArm, 40f, 0f, 30f).Set(RightLowerArm, -40f)
            .Grounded();
        var down = new Pose().Hips(0f, -0.06f, 0.05f)
            .Set(Hips, 4f, 10f).Set(Spine, 10f).Set(Head, -10f)
            .Set(LeftUpperLeg, 18f, -8f, -3f).Set(LeftLowerLeg, 48f).Set(LeftFoot, 15f)
            .Set(RightUpperLeg, -22f, 0f, 3f).Set(RightLowerLeg, 34f).Set(RightFoot, -8f)
            .Set(LeftUpperArm, -15f, 0f, -30f).Set(LeftLowerArm, -40f)
            .Set(RightUpperArm, 10f, 0f, 20f).Set(RightLowerArm, -40f)
            .Grounded();
        var end = Stand();
        // Any foot value above 0 kicks with the right, and zero or less with the left.
        Pose Side(Pose p) => foot > 0f ? p : p.Mirror();
        // Key times are laid out for a clip of 1.1 s and scaled to length, so the strike falls at
        // 0.5 s of 1.1 s or at 0.4 s of 0.88 s. Anything timed to the strike has to scale in the
        // same way.
        return Keys(name, length, false,
            (0f, Side(RunStart)), (0.16f * length / 1.1f, Side(approach)), (0.36f * length / 1.1f, Side(back)),
            (0.44f * length / 1.1f, Side(through)), (0.5f * length / 1.1f, Side(strike)), (0.66f * length / 1.1f, Side(follow)), (0.86f * length / 1.1f, Side(down)),
            (length, Side(end)));
    }

    /// <summary>
    /// The hips tip from 18 through 48 and 82 to 88 degrees while they sink to -0.84, flat on the
    /// turf by 0.82 s.
    /// </summary>
    private static AnimationClip BuildTrip()
    {
        var stumble = new Pose().Hips(0f, -0.05f, 0.05f)
            .Set(Hips, 18f).Set(Spine, 18f).Set(Head, -12f)
            .Set(RightUpperLeg, 28f, 0f, 4f).Set(RightLowerLeg, 92f).Set(RightFoot, 30f)
            .Set(LeftUpperLeg, -44f, 0f, -4f).Set(LeftLowerLeg, 30f).Set(LeftFoot, -5f)
            .Both(LeftUpperArm, -78f, 0f, -32f).Both(LeftLowerArm, -30f)
            .Grounded();
        var falling = new Pose().Hips(0f, -0.3f, 0.18f)
            .Set(Hips, 48f).Set(Spine, 12f).Set(Chest, 4f).Set(Head, -30f)
            .Set(RightUpperLeg, 12f, 0f, 4f).Set(RightLowerLeg, 48f).Set(RightFoot, 25f)
            .Set(LeftUpperLeg, -8f, 0f, -4f).Set(LeftLowerLeg, 24f).Set(LeftFoot, 10f)
            .Both(LeftUpperArm, -112f, 0f, -28f).Both(LeftLowerArm, -18f).Both(LeftHand, -40f)
            .Grounded();
        // No Grounded from here on: with the body flat, the height given in Hips is what lays it
        // on the turf.
        var impact = new Pose().Hips(0f, -0.74f, 0.22f)
            .Set(Hips, 82f).Set(Spine, 4f).Set(Chest, 2f).Set(Neck, -20f).Set(Head, -30f)
            .Set(RightUpperLeg, 6f, 0f, 4f).Set(RightLowerLeg, 30f).Set(RightFoot, 45f)
            .Set(LeftUpperLeg, 2f, 0f, -5f).Set(LeftLowerLeg, 20f).Set(LeftFoot, 45f)
            .Aim(LeftUpperArm, new Vector3(-0.5f, 0.5f, 0.5f), new Vector3(0f, 0.95f, 0.2f))
            .Aim(RightUpperArm, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0f, 0.95f, 0.2f))
            .Both(LeftHand, -40f);
        var prone = ProneArmsUnder();
        // Copied because prone is keyed as well. These neck and head angles are repeated at the
        // start of BuildStandUp; change them together or the head snaps between the two clips.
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

    private static AnimationClip BuildStandUp()
    {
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
        // The right foot comes under him with the thigh at -108 and the knee at 128, while the
        // left knee stays behind to carry him.
        var kneeUp = new Pose().Hips(0f, -0.5f, 0.18f)
            .Set(Hips, 52f).Set(Spine, 10f).Set(Neck, -12f).Set(Head, -20f)
            .Set(RightUpperLeg, -108f, 0f, 8f).Set(RightLowerLeg, 128f).Set(RightFoot, -20f)
            .Set(LeftUpperLeg, 0f, 0f, -6f).Set(LeftLowerLeg, 72f).Set(LeftFoot, 35f)
            .Both(LeftUpperArm, -60f, 0f, -12f).Both(LeftLowerArm, -8f).Both(LeftHand, -60f)
            .Grounded();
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
        return Keys("standup", 1.4f, false,
            (0f, start), (0.3f, pushUp), (0.46f, tuck), (0.62f, kneeUp), (0.92f, rising), (1.16f, up), (1.4f, RunStart));
    }

    // Defender ---------------------------------------------------------------------------------------------

    /// <summary>A wall defender's block at the kick: he dips, jumps leaning to his left (-x) with the left leg
    /// reaching out, and lands; the mirror blocks right. The jump peaks about a quarter second in, about when a
    /// free kick reaches the wall, so a flat kick meets his body and only a well-lifted one clears him.</summary>
    private static AnimationClip BuildBlock(string name, bool mirror)
    {
        // Serves as first and last key, so he finishes on the spot he started from.
        var ready = Stand().Both(LeftUpperLeg, -22f, 0f, -8f).Both(LeftLowerLeg, 36f).Set(Spine, 12f).Grounded();
        var dip = Stand().Both(LeftUpperLeg, -48f, 0f, -8f).Both(LeftLowerLeg, 86f).Both(LeftFoot, -30f).Set(Spine, 20f)
            .Set(LeftUpperArm, 10f, 0f, -20f).Set(RightUpperArm, 10f, 0f, 20f).Grounded();
        // The lift is the 0.35 passed to Grounded, measured from the feet, and not a Hips height.
        // Raising it raises the wall against the ball.
        var air = new Pose().Hips(-0.12f, 0f, 0f)
            .Set(Hips, 0f, -6f, 8f).Set(Spine, 4f, 0f, -6f).Set(Chest, 2f, 0f, -4f).Set(Head, -6f, -6f, 2f)
            .Set(LeftUpperLeg, -10f, 0f, -24f).Set(LeftLowerLeg, 14f).Set(LeftFoot, -20f, 0f, -10f)
            .Set(RightUpperLeg, -24f, 0f, 6f).Set(RightLowerLeg, 40f).Set(RightFoot, -20f)
            .Set(LeftUpperArm, 10f, 0f, -30f).Set(LeftLowerArm, -20f)
            .Set(RightUpperArm, 10f, 0f, 30f).Set(RightLowerArm, -20f)
            .Grounded(0.35f);
        // Copies the dip but stays 0.1 to the side, close to where he came down, and slips back to
        // his place during the last 0.45 s.
        var land = dip.Copy().Hips(-0.1f, 0f, 0f).Grounded();
        Pose Side(Pose p) => mirror ? p.Mirror() : p;
        // The same air pose at 0.25 s and 0.38 s holds him at full height for 0.13 s, which leaves
        // some room in when the ball arrives. Side covers the whole list, so that the mirrored
        // block never changes sides halfway.
        return Keys(name, 1f, false, (0f, Side(ready)), (0.1f, Side(dip)), (0.25f, Side(air)), (0.38f, Side(air)),
            (0.55f, Side(land)), (1f, Side(ready)));
    }
}
