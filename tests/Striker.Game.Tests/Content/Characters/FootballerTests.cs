/*
 * Checks the players that Footballer builds: the controller and parts of each role, the colours
 * and numbers on their shirts, how looks differ, what each level of detail costs and that a
 * running match allocates nothing. Parts are found by name through the rig, and the bone a part
 * hangs from tells where on the body it sits. Players built alike in one world share meshes,
 * materials and textures, which several tests compare by reference, so each test keeps to one
 * CharactersWorld.
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Content.Characters;

namespace Striker.Game.Tests.Content.Characters;

public sealed class FootballerTests
{
    /// <summary>
    /// One name can stand for several renderers, such as a boot on each foot; a name the rig does
    /// not have gives an empty list.
    /// </summary>
    private static List<MeshRenderer> Parts(Rig rig, string name)
    {
        var list = new List<MeshRenderer>();
        rig.FindParts(name, list);
        return list;
    }

    [Theory]
    [InlineData(FootballerRole.Striker, "Striker")]
    [InlineData(FootballerRole.Defender, "Defender")]
    [InlineData(FootballerRole.Goalkeeper, "Goalkeeper")]
    public void EachRoleGetsItsControllerAndOnlyDefendersMoveThemselves(FootballerRole role, string controller)
    {
        using var w = new CharactersWorld();
        var a = w.Player(role);
        Assert.Equal(controller, a.Controller!.Name);
        // Root motion lets the clip itself carry a defender forward, which DefenderControllerTests
        // measures; for a striker or goalkeeper it must be off.
        Assert.Equal(role == FootballerRole.Defender, a.ApplyRootMotion);
        Assert.NotNull(a.GetBoneTransform(HumanBone.Head));
    }

    [Fact]
    public void AnOutfieldPlayerIsDressedInTheKit()
    {
        using var w = new CharactersWorld();
        var rig = w.Player(FootballerRole.Striker, look: 0).GetComponent<Rig>()!;
        foreach (var name in new[] { FootballerParts.Shirt, FootballerParts.Sleeve, FootballerParts.Shorts, FootballerParts.Socks, FootballerParts.Boots, FootballerParts.Face, FootballerParts.Hair, FootballerParts.Skin })
            Assert.NotEmpty(Parts(rig, name));
        Assert.Empty(Parts(rig, FootballerParts.Gloves));
        Assert.Equal(2, Parts(rig, FootballerParts.Boots).Count);
        // Short sleeves: the forearms are bare.
        Assert.DoesNotContain(Parts(rig, FootballerParts.Sleeve), r => r.Transform.Parent == rig.GetHumanBone(HumanBone.LeftLowerArm));
        // The parent bone decides: bare skin must hang from the forearm, where the check above
        // allows no sleeve.
        Assert.Contains(Parts(rig, FootballerParts.Skin), r => r.Transform.Parent == rig.GetHumanBone(HumanBone.LeftLowerArm));
    }

    [Fact]
    public void TheGoalkeeperWearsGlovesLongSleevesAndHisOwnShirt()
    {
        using var w = new CharactersWorld();
        // Both wear number 1, so a difference between the shirts cannot come from the number.
        var keeper = w.Player(FootballerRole.Goalkeeper, 1).GetComponent<Rig>()!;
        var outfield = w.Player(FootballerRole.Striker, 1).GetComponent<Rig>()!;
        var gloves = Parts(keeper, FootballerParts.Gloves);
        Assert.Contains(gloves, r => r.Transform.Parent == keeper.GetHumanBone(HumanBone.LeftHand));
        Assert.Contains(gloves, r => r.Transform.Parent == keeper.GetHumanBone(HumanBone.RightHand));
        // The glove takes the place of the bare hand and is not laid over it.
        Assert.DoesNotContain(Parts(keeper, FootballerParts.Skin), r => r.Transform.Parent == keeper.GetHumanBone(HumanBone.RightHand));
        Assert.Contains(Parts(keeper, FootballerParts.Sleeve), r => r.Transform.Parent == keeper.GetHumanBone(HumanBone.LeftLowerArm));

        // Single fails the test unless exactly one shirt part hangs from the spine, so the texel
        // read is surely that part's.
        Color4 Front(Rig rig) => Parts(rig, FootballerParts.Shirt).Single(r => r.Transform.Parent == rig.GetHumanBone(HumanBone.Spine))
            .SharedMaterial!.MainTexture!.GetPixel(64, 64);
        // Only red is compared with the kit, to two decimals, which leaves room for rounding in
        // the texture. The whole colours are compared below.
        Assert.Equal(Kit.Home.KeeperShirt.R, Front(keeper).R, 2);
        Assert.Equal(Kit.Home.Shirt.R, Front(outfield).R, 2);
        Assert.NotEqual(Front(keeper), Front(outfield));
    }

    [Fact]
    public void TheNumberIsOnTheBackAndDiffersBetweenPlayers()
    {
        using var w = new CharactersWorld();
        // Builds a new player on each call and picks his one shirt texture that is 256 wide;
        // Single throws if there is none or more than one.
        Texture2D Chest(int number) => Parts(w.Player(FootballerRole.Striker, number).GetComponent<Rig>()!, FootballerParts.Shirt)
            .Select(r => r.SharedMaterial!.MainTexture!).Single(t => t.Width == 256);
        var seven = Chest(7);
        var eleven = Chest(11);
        Assert.NotSame(seven, eleven);
        // The back is the texture's left and right edges; count number-coloured pixels there.
        int NumberPixels(Texture2D t)
        {
            int count = 0;
            // Both edges are walked inwards together: x = 0 pairs with 255, x = 47 with 208. A
            // pair counts once even if both pixels match, so the count can reach 100 x 48 = 4800
            // at most.
            for (int y = 80; y < 180; y++)
                for (int x = 0; x < 48; x++)
                    if (t.GetPixel(x, y) == Kit.Home.Number || t.GetPixel(t.Width - 1 - x, y) == Kit.Home.Number) count++;
            return count;
        }
        Assert.True(NumberPixels(seven) > 400);
        Assert.NotEqual(NumberPixels(seven), NumberPixels(eleven));
        // A third player, again with number 7, must get the very same texture object, not an equal
        // copy.
        Assert.Same(Chest(7), seven);
    }

    [Fact]
    public void LooksVaryButTheSameLookIsTheSamePlayer()
    {
        using var w = new CharactersWorld();
        var skins = new HashSet<Color4>();
        float shortest = float.MaxValue, tallest = 0f;
        // Number and role stay fixed, so only the look can change the skin or the height. Twenty
        // looks must give at least four skin colours and more than 5 cm between the highest and
        // lowest head bone.
        for (int look = 0; look < 20; look++)
        {
            var rig = w.Player(FootballerRole.Striker, 5, look).GetComponent<Rig>()!;
            skins.Add(Parts(rig, FootballerParts.Skin)[0].SharedMaterial!.Color);
            float top = rig.GetHumanBone(HumanBone.Head)!.Position.Y;
            shortest = MathF.Min(shortest, top);
            tallest = MathF.Max(tallest, top);
        }
        Assert.True(skins.Count >= 4);
        Assert.True(tallest - shortest > 0.05f);
        var a = w.Player(FootballerRole.Striker, 5, 13).GetComponent<Rig>()!;
        var b = w.Player(FootballerRole.Striker, 5, 13).GetComponent<Rig>()!;
        // Parts are paired by index, so the same look must also list its parts in the same order.
        for (int i = 0; i < a.Parts.Count; i++)
        {
            Assert.Same(a.Parts[i].Mesh, b.Parts[i].Mesh);
            Assert.Same(a.Parts[i].SharedMaterial, b.Parts[i].SharedMaterial);
        }
    }

    [Theory]
    [InlineData(FootballerRole.Striker, 0)]
    [InlineData(FootballerRole.Defender, 2)]
    [InlineData(FootballerRole.Goalkeeper, 3)]
    public void DistantPlayersAreCheaperButStillWearTheWholeKit(FootballerRole role, int look)
    {
        using var w = new CharactersWorld();
        var root = w.Player(role, 7, look).GameObject;
        var rig = root.GetComponent<Rig>()!;
        var detail = root.GetComponent<HumanoidDetail>()!;
        // A match draws a dozen of these on a software renderer: full detail stays within a few thousand
        // triangles, and each level down costs well under half the one above.
        int[] budget = [6000, 2000, 800];
        // Starting at the largest int lets level 0 pass the halving check, as nothing is finer.
        // With 5000 triangles there, level 1 would have to stay below 2500 by halving and below
        // 2000 by budget.
        int finer = int.MaxValue;
        // The budget needs an entry for each level; raising DetailLevels alone would run past its
        // end.
        for (int level = 0; level < HumanoidBuilder.DetailLevels; level++)
        {
            // Forcing the level makes the test independent of a camera's distance; IsVisible then
            // tells which parts that level draws.
            detail.ForcedLevel = level;
            int triangles = 0;
            foreach (var r in rig.Parts) if (r.IsVisible) triangles += r.Mesh!.Indices.Length / 3;
            Assert.True(triangles < budget[level], $"level {level}: {triangles} triangles");
            Assert.True(triangles * 2 < finer, $"level {level}: {triangles} triangles against {finer} a level finer");
            finer = triangles;
            // Hair is in neither list, and skin is not asked of the goalkeeper.
            string[] kit = role == FootballerRole.Goalkeeper
                ? [FootballerParts.Shirt, FootballerParts.Sleeve, FootballerParts.Gloves, FootballerParts.Shorts, FootballerParts.Socks, FootballerParts.Boots, FootballerParts.Face]
                : [FootballerParts.Shirt, FootballerParts.Sleeve, FootballerParts.Shorts, FootballerParts.Socks, FootballerParts.Boots, FootballerParts.Face, FootballerParts.Skin];
            foreach (var name in kit)
                Assert.Contains(Parts(rig, name), r => r.IsVisible);
        }
    }

    [Fact]
    public void AMatchOfAnimatedPlayersAllocatesNothingPerFrame()
    {
        using var w = new CharactersWorld();
        // The order matters to Frame below: 0 to 9 are defenders, 10 to 19 strikers and 20 the
        // goalkeeper.
        var players = new List<Animator>();
        for (int i = 0; i < 10; i++) players.Add(w.Player(FootballerRole.Defender, 2 + i, i));
        for (int i = 0; i < 10; i++) players.Add(w.Player(FootballerRole.Striker, 2 + i, i + 10));
        players.Add(w.Player(FootballerRole.Goalkeeper, 1));
        for (int i = 0; i < players.Count; i++) players[i].Transform.Position = new Vector3(i * 1.5f, 0f, 0f);
        // A camera sweeping in and out, so the players change their level of detail as they would in a match.
        var camera = new GameObject(w.Host, "Camera");
        camera.AddComponent<Camera>().FieldOfView = 60f;
        var detail = players[0].GetComponent<HumanoidDetail>()!;
        var levels = new bool[HumanoidBuilder.DetailLevels];
        // Five moves in each list, to match the % 5 that picks from them.
        string[] strikerMoves = ["jump", "tackle", "turn", "shoot", "trip"];
        string[] defenderMoves = ["tackle", "kick", "trip", "runcont", "tactic"];

        void Frame(int f)
        {
            for (int i = 0; i < players.Count; i++)
            {
                // Each player changes one bool every 90 frames, 13 frames apart from his
                // neighbour, so the transitions are spread out: player 0 acts at frames 0 and 90,
                // player 1 at 77 and 167.
                if ((f + 13 * i) % 90 != 0) continue;
                var a = players[i];
                string move = i == 20 ? FootballControllers.KeeperActions[f / 90 % 5]
                    : i < 10 ? defenderMoves[f / 90 % 5] : strikerMoves[f / 90 % 5];
                // The move is toggled: the same one comes round again after 5 x 90 = 450 frames
                // and is then cleared.
                a.SetBool(move, !a.GetBool(move));
            }
            // One sweep takes 240 frames, from z = -2 at frame 0 out to -42 at frame 120 and back.
            camera.Transform.Position = new Vector3(0f, 1.5f, -22f + 20f * MathF.Cos(f * MathF.Tau / 240f));
            w.Step();
            levels[detail.Level] = true;
        }

        // These frames run before the measurement so that one-time allocations are behind it; they
        // take the camera to its farthest point and part of the way back.
        for (int f = 0; f < 180; f++) Frame(f);
        int frame = 180;
        long allocated = Allocations.CleanestWindow(() =>
        {
            // The frame counter lives outside the lambda, so a window that is run again carries on
            // from the last frame instead of repeating the same moves.
            for (int i = 0; i < 150; i++, frame++) Frame(frame);
        });
        Assert.Equal(0, w.Host.ErrorCount);
        Assert.Equal(0, allocated);
        // If a level had not been reached, the zero above would say nothing about switching to it.
        // Only the first player's level is recorded.
        Assert.All(levels, Assert.True);
    }
}
