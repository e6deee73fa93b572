using Striker.Engine.Animation;

namespace Striker.Game.Content.Characters;

/// <summary>
/// A running stride as smooth functions of the phase (0..1 is one full cycle, two steps, starting as the left
/// foot lands): thighs swing, knees fold high behind in the swing, the feet push off, the hips bob twice (a foot planted
/// through each stance, both off the ground after each push-off) and turn with the legs while the shoulders counter-turn and the arms swing against the legs.
/// </summary>
internal sealed record Gait
{
    public float ThighBias { get; init; } = -9f;
    public float ThighSwing { get; init; } = 30f;
    public float KneeBase { get; init; } = 15f;
    public float KneeStance { get; init; } = 23f;
    public float KneeSwing { get; init; } = 85f;
    /// <summary>How high the hips rise in the moment between steps when neither foot is down.</summary>
    public float Flight { get; init; } = 0.03f;
    public float HipsPitch { get; init; } = 4f;
    public float Lean { get; init; } = 8f;
    public float ChestLean { get; init; } = 4f;
    public float PelvisTurn { get; init; } = 8f;
    public float ArmSwing { get; init; } = 36f;
    public float ArmBias { get; init; } = -6f;
    public float Elbow { get; init; } = 82f;
    public float ElbowSwing { get; init; } = 16f;
    public float ArmOut { get; init; } = 9f;

    public static Gait Run { get; } = new();

    public static Gait Sprint { get; } = new()
    {
        ThighBias = -14f,
        ThighSwing = 38f,
        KneeStance = 26f,
        KneeSwing = 105f,
        Flight = 0.045f,
        HipsPitch = 6f,
        Lean = 14f,
        ChestLean = 6f,
        PelvisTurn = 10f,
        ArmSwing = 52f,
        ArmBias = -10f,
        Elbow = 88f,
        ElbowSwing = 20f,
        ArmOut = 7f,
    };

    public Pose At(float phase)
    {
        var p = new Pose();
        Leg(p, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, phase, -1f);
        Leg(p, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, phase + 0.5f, 1f);
        Arm(p, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, phase, -1f);
        Arm(p, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, phase + 0.5f, 1f);

        float swing = Cos(phase + 0.07f); // +1 when the left thigh is furthest forward
        p.Set(HumanBone.Hips, HipsPitch, PelvisTurn * swing, -3f * Sin(phase + 0.05f));
        p.Set(HumanBone.Spine, Lean, -0.5f * PelvisTurn * swing, 1.5f * Sin(phase + 0.05f));
        p.Set(HumanBone.Chest, ChestLean, -1.1f * PelvisTurn * swing, 1.5f * Sin(phase + 0.05f));
        p.Set(HumanBone.Neck, -0.3f * (Lean + ChestLean + HipsPitch), 0.3f * PelvisTurn * swing, 0f);
        p.Set(HumanBone.Head, -0.45f * (Lean + ChestLean + HipsPitch), 0.3f * PelvisTurn * swing, 0f);
        // A foot is down through each stance; just after each push-off the runner is in the air.
        return p.Grounded(Flight * (Bump(phase, 0.45f, 0.12f) + Bump(phase, 0.95f, 0.12f)));
    }

    /// <summary>Keys a looping clip from <paramref name="keys"/> evenly spaced phases.</summary>
    public AnimationClip Clip(string name, float cycle, float travelPerCycle, int keys = 16)
    {
        var clip = new AnimationClip(name, cycle, loop: true) { RootMotionPerPlay = travelPerCycle };
        for (int i = 0; i < keys; i++) At((float)i / keys).KeyInto(clip, cycle * i / keys);
        return clip;
    }

    private void Leg(Pose p, HumanBone thigh, HumanBone shin, HumanBone foot, float phase, float side)
    {
        float thighX = ThighBias - ThighSwing * Cos(phase + 0.07f);
        // The knee gives a little as the foot takes the weight, straightens to push off, then folds high.
        float knee = KneeBase + KneeStance * Bump(phase, 0.12f, 0.2f) + KneeSwing * Bump(phase, 0.66f, 0.3f);
        float ankle = -4f - 12f * Bump(phase, 0.14f, 0.14f) + 26f * Bump(phase, 0.37f, 0.1f) + 6f * Bump(phase, 0.6f, 0.2f);
        p.Set(thigh, thighX, 0f, 2f * side);
        p.Set(shin, knee);
        p.Set(foot, ankle);
    }

    private void Arm(Pose p, HumanBone upper, HumanBone lower, HumanBone hand, float phase, float side)
    {
        float c = Cos(phase + 0.07f); // the arm goes back as the same side's leg comes forward
        p.Set(upper, ArmBias + ArmSwing * c, -side * 12f, side * ArmOut);
        p.Set(lower, -(Elbow - ElbowSwing * c), 0f, 0f);
        p.Set(hand, -10f, 0f, side * -5f);
    }

    private static float Cos(float phase) => MathF.Cos(2f * MathF.PI * phase);
    private static float Sin(float phase) => MathF.Sin(2f * MathF.PI * phase);

    /// <summary>A raised-cosine hump of half-width <paramref name="width"/> around <paramref name="centre"/>, periodic in the phase.</summary>
    public static float Bump(float phase, float centre, float width)
    {
        float d = MathF.Abs(phase - centre) % 1f;
        if (d > 0.5f) d = 1f - d;
        return d >= width ? 0f : 0.5f * (1f + MathF.Cos(MathF.PI * d / width));
    }
}
