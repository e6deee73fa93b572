/*
 * Plays a sliding defender into the striker and records the tags of the triggers that the
 * striker's body enters. RunIn poses both figures by hand in a scene of its own, moves the
 * defender step by step and returns the log, so the two tests differ only in how high the
 * striker's hips are lifted.
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Game.Content.Match;
using Striker.Game.Match;

namespace Striker.Game.Tests.Content.Match;

/// <summary>The striker's trigger meets a defender's foul triggers when the defender runs into him, and not
/// when the striker is in the air above a sliding defender's feet.</summary>
public sealed class MatchFoulPhysicsTests
{
    private sealed class TagLog : Behaviour
    {
        public readonly List<string> Entered = [];
        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject.Tag);
    }

    private static List<string> RunIn(float strikerLift)
    {
        var (host, m, dir) = MatchContentFixture.Fresh();
        try
        {
            var striker = m.Avatars[0];
            // The animators are switched off because a playing clip would overwrite the bones
            // posed by hand below.
            striker.GetComponent<Animator>()!.Enabled = false;
            var hips = MatchCharacters.HipsOf(striker);
            hips.LocalPosition += new Vector3(0f, strikerLift, 0f);
            // The trigger hangs under the hips, so lifting them lifts it too.
            var body = hips.Find(MatchNames.StrikerBodyName)!;
            var log = body.GameObject.AddComponent<TagLog>();

            // The half turn about Y makes the defender face back along Z, toward the striker.
            var d = host.Instantiate(m.CompetitorTemplate, new Vector3(0f, 0f, 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            d.GetComponent<Animator>()!.Enabled = false;
            // Sliding in feet first, low along the grass.
            var rig = d.GetComponent<Rig>()!;
            rig.GetHumanBone(HumanBone.Hips)!.LocalPosition = new Vector3(0f, 0.25f, 0f);
            foreach (var leg in new[] { HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg })
                rig.GetHumanBone(leg)!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -80f * MathF.PI / 180f);
            for (int i = 0; i < 60; i++)
            {
                // Sixty moves of 0.05 take him from z = 3 to z = 0. Small moves with a step after
                // each give the physics a chance to see the overlap, which one jump could pass
                // over.
                d.Transform.Position -= new Vector3(0f, 0f, 0.05f);
                host.Step();
            }
            return log.Entered;
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ASlidingDefenderTripsAStrikerOnTheGround()
    {
        Assert.Contains(MatchNames.CompTag, RunIn(0f));
    }

    [Fact]
    public void AJumpClearsTheSlidingFeet()
    {
        // The 0.75 lift stands in for the height of a jump, with the same run as in the grounded
        // case.
        Assert.DoesNotContain(MatchNames.CompTag, RunIn(0.75f));
    }
}
