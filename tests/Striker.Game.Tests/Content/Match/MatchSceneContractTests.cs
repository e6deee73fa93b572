/*
 * Holds the built match scene to the paths, tags, child indexes, layers and collider kinds by
 * which the match finds and tells apart its objects. Tests that leave the scene as it is share the
 * one the class fixture builds. Those that pose a defender, resize the screen or build a second
 * scene take their own from MatchContentFixture.Fresh, and must dispose its host before deleting
 * its folder. Copies made from templates in the shared host are destroyed at the end of their
 * test, so that they do not stay in the scene the others read.
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Content;
using Striker.Game.Content.Match;
using Striker.Game.Match;

namespace Striker.Game.Tests.Content.Match;

/// <summary>The names, tags, child order and layers the match code looks the scene up by.</summary>
public sealed class MatchSceneContractTests(MatchContentFixture scene) : IClassFixture<MatchContentFixture>
{
    private const string Gui = "GUI Camera";

    [Theory]
    [InlineData("Main Camera", MatchNames.RainName)]
    [InlineData("Stadium", "Tribunes")]
    [InlineData("Stadium", "Spotlight1/Flare")]
    [InlineData("Stadium", "Spotlight2/Flare")]
    [InlineData("Stadium", MatchNames.GoalName)]
    [InlineData("Stadium", MatchNames.KeeperName)]
    [InlineData("Stadium", MatchNames.GoalTextName)]
    [InlineData("Stadium", MatchNames.TargetsName)]
    [InlineData("Ball", MatchNames.ShieldName)]
    [InlineData("Ball", MatchNames.FireballName)]
    [InlineData(Gui, MatchNames.DistancePath)]
    [InlineData(Gui, MatchNames.BestScorePath + "/" + MatchNames.ShadowName)]
    [InlineData(Gui, MatchNames.NumberOnePath)]
    [InlineData(Gui, MatchNames.PhotoPath + "/" + MatchNames.PictureName)]
    [InlineData(Gui, MatchNames.TimePath)]
    [InlineData(Gui, MatchNames.LivesPath)]
    [InlineData(Gui, MatchNames.ShootName + "/" + MatchNames.FootballName)]
    [InlineData(Gui, MatchNames.ShootName + "/" + MatchNames.FireballName)]
    [InlineData(Gui, MatchNames.CountDownName)]
    [InlineData(Gui, MatchNames.MenuBackName)]
    [InlineData(Gui, MatchNames.HelpName)]
    [InlineData(Gui, "TargetMenu/Target")]
    [InlineData(Gui, "TargetMenu/D1")]
    [InlineData(Gui, "TargetMenu/D2")]
    [InlineData(Gui, "TargetFinish/Label")]
    [InlineData(Gui, "TargetFinish/Next/Label")]
    [InlineData(Gui, "TargetFinish/CupWon/Cup")]
    [InlineData(Gui, "TargetFinish/CupWon/CupGround")]
    [InlineData(Gui, MatchNames.LobbyTimePath)]
    [InlineData(Gui, "Lobby/JoinNow")]
    [InlineData(Gui, "Lobby/WaitText")]
    [InlineData(Gui, MatchNames.ScoresSpawnPath + "/Name")]
    [InlineData(Gui, MatchNames.ScoresSpawnPath + "/Score")]
    public void LookedUpPathsResolveFromTheirRoots(string root, string path)
    {
        // Root throws with the name when no parentless object has it, so a lost root and a lost
        // path beneath it fail with different messages.
        Assert.NotNull(scene.Root(root).Transform.Find(path));
    }

    [Theory]
    [InlineData("Main Camera")]
    [InlineData(MatchNames.TipName)]
    public void ObjectsFoundByASearchOfTheWholeSceneAreActive(string name)
    {
        // A scene-wide search only sees active objects; these are found that way when the match starts.
        Assert.NotNull(scene.Host.Find(name));
    }

    [Theory]
    [InlineData("HighScore", true)]
    [InlineData("HighScore/Shadow", true)]
    [InlineData("Target", false)]
    [InlineData("Label", false)]
    [InlineData("Next/Label", false)]
    [InlineData("WaitText", false)]
    [InlineData("HighScores/Spawn/Name", false)]
    [InlineData("HighScores/Spawn/Score", false)]
    public void TextsTheMatchWritesAreLabels(string path, bool rightPane)
    {
        var gui = scene.Objects.Gui;
        // A row outside the right pane does not say which panel it belongs to, so all three are
        // tried: "WaitText" is looked for under TargetMenu, TargetFinish and Lobby.
        var candidates = rightPane ? new[] { "RightPane/" + path } : new[] { "TargetMenu/" + path, "TargetFinish/" + path, "Lobby/" + path };
        var found = candidates.Select(p => gui.Find(p)).Where(t => t != null).ToList();
        // Needed because Assert.All passes on an empty list; a renamed text would otherwise go
        // unnoticed.
        Assert.NotEmpty(found);
        Assert.All(found, t => Assert.NotNull(t!.GameObject.GetComponent<TextLabel>()));
    }

    [Fact]
    public void InterfaceCameraIsOrthographicDrawnLastAndSeesOnlyTheInterface()
    {
        var cameras = scene.Host.Rendering.ActiveCameras;
        // The list is taken as the drawing order, so the last camera's picture lies over the
        // world.
        Assert.Same(scene.Objects.GuiCamera, cameras[^1]);
        Assert.Equal(Projection.Orthographic, scene.Objects.GuiCamera.Projection);
        // The mask must equal these two layers exactly; one more layer would draw world objects a
        // second time over the finished picture.
        Assert.Equal(Layers.Mask(ContentLayers.Interface) | Layers.Mask(ContentLayers.Buttons), scene.Objects.GuiCamera.CullingMask);
        var main = scene.Objects.MainCamera;
        Assert.Equal("Main Camera", main.GameObject.Name);
        Assert.Equal(Projection.Perspective, main.Projection);
        Assert.False(main.Renders(ContentLayers.Interface));
        Assert.False(main.Renders(ContentLayers.Buttons));
        Assert.True(main.Renders(ContentLayers.World));
    }

    [Fact]
    public void RainRestsTurnedAQuarterAboutXSoItFalls()
    {
        var rain = scene.Objects.Rain;
        Assert.Same(scene.Objects.MainCamera.Transform, rain.Parent);
        // Rain is taken to leave along the local Z axis. A quarter turn about X carries (0, 0, 1)
        // to (0, -1, 0), and the tolerance allows for float rounding in the rotation.
        var down = Vector3.Transform(Vector3.UnitZ, rain.LocalRotation);
        Assert.True(Vector3.Distance(-Vector3.UnitY, down) < 1e-4f, $"rain emits along {down}");
    }

    [Fact]
    public void StrikerAvatarsPutTheBodyRendererFirstAndTheHipsSecond()
    {
        var holder = scene.Objects.StrikerHolder;
        Assert.Equal(2, holder.ChildCount);
        // Listed in child order, so the index also ties each avatar to its own renderer name.
        string[] renderers = ["mesh_high", "Player:greece_high"];
        for (int i = 0; i < 2; i++)
        {
            var avatar = holder.GetChild(i);
            var first = avatar.GetChild(0);
            Assert.Equal(renderers[i], first.GameObject.Name);
            Assert.NotNull(first.GameObject.GetComponent<MeshRenderer>());
            // The hips are reached by index as well as through the rig, so putting a new child in
            // front of them breaks the lookup. They are child 1 here, but child 2 on defenders and
            // the keeper.
            Assert.Same(avatar.GameObject.GetComponent<Rig>()!.GetHumanBone(HumanBone.Hips), avatar.GetChild(1));
            Assert.NotNull(avatar.GameObject.GetComponent<Animator>());
            // The renderer must be reachable by name as well as by index 0.
            Assert.NotNull(avatar.Find(renderers[i]));
        }
        // Only one avatar plays until the match picks one.
        Assert.True(holder.GetChild(0).GameObject.ActiveSelf);
        Assert.False(holder.GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void StrikerTriggerFollowsTheHipsAndCanMeetStaticFeet()
    {
        foreach (var avatar in scene.Objects.Avatars)
        {
            // Child 1 is the hips bone; a trigger hung beneath it moves with the animated body and
            // not just with the avatar's root.
            var hips = avatar.Transform.GetChild(1);
            var body = hips.Find(MatchNames.StrikerBodyName);
            Assert.NotNull(body);
            Assert.True(body!.GameObject.GetComponent<Collider>()!.IsTrigger);
            // Triggers only meet when one side has a rigid body; the defenders' feet have none.
            Assert.True(body.GameObject.GetComponent<Rigidbody>()!.IsKinematic);
        }
    }

    [Fact]
    public void DefenderTemplateKeepsTheLookedUpHierarchy()
    {
        // A copy is examined because the match plays with copies of the template, so the hierarchy
        // has to survive instantiation.
        var d = scene.Host.Instantiate(scene.Objects.CompetitorTemplate);
        var t = d.Transform;
        Assert.Same(d.GetComponent<Rig>()!.GetHumanBone(HumanBone.Hips), t.GetChild(2));
        Assert.NotNull(d.GetComponent<Animator>());
        Assert.NotNull(t.Find(MatchNames.ShadowName)!.GameObject.GetComponent<MeshRenderer>());
        foreach (var name in new[] { "Player:greece_high", "Player:greece_med", "Player:greece_low" })
            Assert.NotNull(t.Find(name)!.GameObject.GetComponent<MeshRenderer>());

        var body = t.Find(MatchNames.CompBodyName)!;
        // The solid body hangs directly on the defender's root, unlike the foul triggers, which
        // sit four levels down.
        Assert.Same(t, body.Parent);
        Assert.Equal(MatchNames.CompBodyTag, body.GameObject.Tag);
        Assert.False(body.GameObject.GetComponent<Collider>()!.IsTrigger);

        var fouls = new List<Collider>();
        d.GetComponentsInChildren(fouls, includeInactive: true);
        // The copy carries several kinds of collider; only those with the foul tag are kept for
        // the checks below.
        fouls.RemoveAll(c => c.GameObject.Tag != MatchNames.CompTag);
        Assert.NotEmpty(fouls);
        foreach (var foul in fouls)
        {
            Assert.True(foul.IsTrigger);
            // The foul code walks exactly four parents up to reach the defender.
            var up = foul.Transform;
            for (int i = 0; i < 4; i++) up = up.Parent!;
            // Both a missing and an extra level fail here, since the fourth parent must be the
            // defender himself.
            Assert.Same(t, up);
        }

        var balloon = t.Find(MatchNames.BalloonName)!.GameObject.GetComponent<MeshRenderer>()!;
        // Half the texture in each direction shows one quarter of it, so the balloon sheet holds
        // two by two pictures.
        Assert.Equal(new Vector2(0.5f, 0.5f), balloon.SharedMaterial!.TextureScale);
        scene.Host.Destroy(d);
    }

    [Fact]
    public void DefenderBodyIsMetBeforeHisFeetByARayFromTheStriker()
    {
        // A jump ray from the striker's hips, down and ahead, over a defender sliding in with his feet first.
        var (host, m, dir) = MatchContentFixture.Fresh();
        try
        {
            // He stands 1.55 units ahead on Z, and the half turn about Y makes him face back
            // toward the striker.
            var d = host.Instantiate(m.CompetitorTemplate, new Vector3(0f, 0f, 1.55f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            // A running animator would write its own pose over the legs set below during the step.
            d.GetComponent<Animator>()!.Enabled = false;
            // Both legs swept out toward the striker, as in a tackle.
            var rig = d.GetComponent<Rig>()!;
            foreach (var leg in new[] { HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg })
                rig.GetHumanBone(leg)!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -80f * MathF.PI / 180f);
            // The step comes after the pose so that the colliders are tested where the turned
            // bones have carried them.
            host.Step();
            var feet = new List<Collider>();
            d.GetComponentsInChildren(feet);
            // Checks the setup itself: the foot colliders must reach at least 0.35 units ahead of
            // the defender's root at Z 1.55. With the legs still under him, the ray would prove
            // nothing about feet that come first.
            Assert.All(feet.Where(c => c.GameObject.Tag == MatchNames.CompTag), c => Assert.True(c.WorldCenter.Z < 1.2f, "legs not swept forward"));
            var hip = MatchCharacters.HipsOf(m.Avatars[0]).Position + new Vector3(0f, 0.4f, 0f);
            // The ray drops two units for each one it goes ahead. Over its length of 2 that is
            // about 1.79 down and 0.89 forward.
            var ray = new Ray(hip, Vector3.Normalize(new Vector3(0f, -1f, 0.5f)));
            Assert.True(host.Physics.Raycast(ray, out var hit, 2f));
            // The raycast reports the nearest hit, so this fails as soon as a foot trigger lies
            // before the body on the ray.
            Assert.Equal(MatchNames.CompBodyTag, hit.Collider!.GameObject.Tag);
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void KeeperStandsBeforeTheGoalFacingTheStrikerWithHandsThatCatch()
    {
        var keeper = scene.Objects.Keeper;
        Assert.Equal(MatchNames.KeeperName, keeper.Name);
        Assert.Same(scene.Objects.Stadium, keeper.Transform.Parent);
        Assert.Same(keeper.Transform, scene.Objects.Stadium.Find(MatchNames.KeeperName));
        var goal = scene.Objects.Goal.Position;
        // The striker's side of the goal is toward negative Z, so the keeper stands one unit in
        // front of it.
        Assert.True(Vector3.Distance(goal + new Vector3(0f, 0f, -1f), keeper.Transform.Position) < 1e-3f);
        // A Z of -0.999 allows a turn of about 2.5 degrees away from straight ahead.
        Assert.True(keeper.Transform.Forward.Z < -0.999f);

        var t = keeper.Transform;
        // Child 2, as on the defenders; the striker avatars have their hips at 1.
        Assert.Same(keeper.GetComponent<Rig>()!.GetHumanBone(HumanBone.Hips), t.GetChild(2));
        Assert.NotNull(t.Find(MatchNames.ShadowName)!.GameObject.GetComponent<MeshRenderer>());
        foreach (var name in new[] { "SoccerPlayers:goalkeeper_high", "SoccerPlayers:goalkeeper_med", "SoccerPlayers:goalkeeper_low" })
            Assert.NotNull(t.Find(name)!.GameObject.GetComponent<MeshRenderer>());

        var colliders = new List<Collider>();
        keeper.GetComponentsInChildren(colliders, includeInactive: true);
        var hands = colliders.Where(c => c.GameObject.Tag == MatchNames.KeepHandTag).ToList();
        Assert.Equal(2, hands.Count);
        Assert.All(hands, h => Assert.True(h.IsTrigger));
        // The catching triggers must hang directly on the hand bones, one on each, or they would
        // stay behind when an animation moves the arms.
        Assert.Contains(hands, h => h.Transform.Parent == MatchCharacters.LeftHand(keeper));
        Assert.Contains(hands, h => h.Transform.Parent == MatchCharacters.RightHand(keeper));
        var body = colliders.Where(c => c.GameObject.Tag == MatchNames.KeeperTag).ToList();
        Assert.NotEmpty(body);
        // The body has to be solid so that the ball bounces off it, while the hands only report a
        // touch.
        Assert.All(body, b => Assert.False(b.IsTrigger));
    }

    [Theory]
    [InlineData(MatchNames.GoalTag, true)]
    [InlineData(MatchNames.CloseTag, true)]
    [InlineData(MatchNames.KeepCheckTag, true)]
    [InlineData(MatchNames.KeepHandTag, true)]
    [InlineData(MatchNames.BarTag, false)]
    [InlineData(MatchNames.StadiumTag, false)]
    [InlineData(MatchNames.KeeperTag, false)]
    public void TaggedCollidersAreTriggersOrSolidAsTheBallExpects(string tag, bool trigger)
    {
        var tagged = scene.Host.Physics.Colliders.Where(c => c.GameObject.Tag == tag).ToList();
        // Assert.All would accept a tag that no collider has, so at least one is required first.
        Assert.NotEmpty(tagged);
        Assert.All(tagged, c => Assert.Equal(trigger, c.IsTrigger));
        // The goal's own pieces hang under the stadium's "Goal".
        if (tag is MatchNames.GoalTag or MatchNames.CloseTag or MatchNames.KeepCheckTag or MatchNames.BarTag)
            Assert.All(tagged, c => Assert.True(IsUnder(c.Transform, scene.Objects.Goal)));
    }

    [Fact]
    public void EveryInterfaceColliderIsAButtonOnTheButtonsLayer()
    {
        var colliders = new List<Collider>();
        // Inactive objects are included because a panel that is hidden at the start holds buttons
        // too.
        scene.Objects.Gui.GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.Equal(ContentLayers.Buttons, c.GameObject.Layer));
        // As a set this only shows that each tag is there; how many buttons carry it is left open.
        var tags = colliders.Select(c => c.GameObject.Tag).ToHashSet();
        foreach (var tag in new[] { MatchNames.ShootTag, MatchNames.PauseTag, MatchNames.HelpTag, MatchNames.GuestTag, MatchNames.ExitTag, MatchNames.BackTag, MatchNames.RestoreTag })
            Assert.Contains(tag, tags);
        Assert.Equal(MatchNames.ShootName, scene.Objects.Shoot.GameObject.Name);
        Assert.Equal(MatchNames.ShootTag, scene.Objects.Shoot.GameObject.Tag);
        Assert.Equal(MatchNames.PauseTag, scene.Objects.PauseButton.GameObject.Tag);
        Assert.Equal(MatchNames.GuestTag, scene.Objects.JoinNow.GameObject.Tag);
    }

    /// <summary>
    /// One portrait and one landscape screen, since the panels have to fit both shapes.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void EachPanelButtonIsOnScreenAndPickedThroughItsMiddle(int width, int height)
    {
        var (host, m, dir) = MatchContentFixture.Fresh();
        try
        {
            host.Screen.SetSize(width, height);
            var layout = m.MainCamera.GameObject.AddComponent<MatchPreviewLayout>();
            // Set before the first step, so that the layout has its objects when it first runs.
            layout.Objects = m;
            var groups = new[] { m.RightPane, m.LeftPane, m.Shoot, m.MenuBack, m.Help, m.TargetFinish, m.Lobby };
            foreach (var group in groups)
            {
                // One group is shown at a time, so that a button of another group cannot take the
                // hit.
                foreach (var g in groups) g.GameObject.SetActive(g == group);
                // Switching on the group's root is not enough when a parent further down is
                // inactive. This walks from each button up to the interface root and switches on
                // what belongs to the group and off what does not. The p == group test keeps the
                // group's root on, because IsUnder does not count an object as under itself.
                foreach (var b in m.Buttons)
                    for (var p = b; p != null && p != m.Gui; p = p.Parent) p.GameObject.SetActive(IsUnder(p, group) || p == group);
                // The layout and the colliders need a step to follow the new screen size and the
                // panels just switched.
                host.Step();
                foreach (var b in m.Buttons.Where(b => IsUnder(b, group)))
                {
                    var screen = m.GuiCamera.WorldToScreenPoint(b.GameObject.GetComponent<Collider>()!.WorldCenter);
                    Assert.InRange(screen.X, 0f, width);
                    Assert.InRange(screen.Y, 0f, height);
                    // The way back from the projected middle: the ray through that screen point
                    // must strike the very button it came from, so one covered by another button
                    // fails. The mask keeps everything off the buttons layer out of the way.
                    var ray = m.GuiCamera.ScreenPointToRay(screen.X, screen.Y);
                    Assert.True(host.Physics.Raycast(ray, out var hit, 60f, Layers.Mask(ContentLayers.Buttons)), b.GameObject.Name + " not hit");
                    Assert.Same(b.GameObject, hit.Collider!.GameObject);
                }
            }
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(MatchNames.DistancePath, 4, 10)]
    [InlineData(MatchNames.TimePath, 5, 16)]
    [InlineData(MatchNames.LivesPath, 3, 16)]
    [InlineData(MatchNames.LobbyTimePath, 3, 10)]
    public void DigitGroupsGiveEverySlotItsOwnMaterialOnAGlyphStrip(string path, int slots, int cells)
    {
        var group = scene.Objects.Gui.Find(path)!;
        // Further children are allowed, but the slots must come first, as they are reached by
        // index.
        Assert.True(group.ChildCount >= slots);
        // Compared by reference, so two materials with equal settings still count as two.
        var materials = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < slots; i++)
        {
            var r = group.GetChild(i).GameObject.GetComponent<MeshRenderer>()!;
            var own = r.Material;
            // A digit is chosen by moving the texture offset of its material, so slots sharing one
            // would all show the same digit.
            Assert.True(materials.Add(own), $"slot {i} shares its material");
            // The cells are stacked from top to bottom at full width: with 10 cells each takes 0.1
            // of the height, with 16 it takes 0.0625.
            Assert.Equal(new Vector2(1f, 1f / cells), own.TextureScale);
            Assert.Equal(0f, own.TextureOffset.X);
            // Whole pixel rows per cell, so an offset of k / cells lands exactly on cell k.
            Assert.Equal(0, own.MainTexture!.Height % cells);
        }
    }

    [Theory]
    [InlineData("TargetMenu/D1")]
    [InlineData("TargetMenu/D2")]
    public void LevelDigitsUseTheTenCellStrip(string path)
    {
        var r = scene.Objects.Gui.Find(path)!.GameObject.GetComponent<MeshRenderer>()!;
        // One tenth of the height, for a strip of ten cells.
        Assert.Equal(new Vector2(1f, 0.1f), r.Material.TextureScale);
    }

    [Fact]
    public void StadiumShowsTheFirstCrowdAndAllFourAreRegisteredAndDistinct()
    {
        var first = scene.Host.Resources.Get<Texture2D>("Textures/Stadium1");
        // The same texture object is expected, not merely an equal picture.
        Assert.Same(first, scene.Objects.Tribunes.SharedMaterial!.MainTexture);
        Assert.Same(scene.Objects.Tribunes, scene.Objects.Stadium.Find("Tribunes")!.GameObject.GetComponent<MeshRenderer>());
        // Range takes a start and a count, so this gives Stadium1 to Stadium4.
        var crowds = Enumerable.Range(1, 4).Select(i => scene.Host.Resources.Get<Texture2D>("Textures/Stadium" + i)).ToList();
        Assert.All(crowds, c => Assert.NotNull(c));
        Assert.All(crowds, c => Assert.True(c!.Width <= 512 && c.Height <= 512));
        // Starting j after i compares each pair once, six in all. The pixels are compared because
        // four separate texture objects could still hold the same picture.
        for (int i = 0; i < 4; i++)
            for (int j = i + 1; j < 4; j++)
                Assert.False(crowds[i]!.Pixels.AsSpan().SequenceEqual(crowds[j]!.Pixels), $"crowds {i + 1} and {j + 1} are the same picture");
    }

    [Fact]
    public void TemplatesAreRegisteredAndMatchTheBoundObjects()
    {
        var r = scene.Host.Resources;
        // The registered template and the bound one must be one object, so that looking it up by
        // resource name and taking it from the built scene lead to the same thing.
        Assert.Same(scene.Objects.CompetitorTemplate, r.Get<Template>(MatchResources.CompetitorTemplate));
        Assert.Same(scene.Objects.KeeperTemplate, r.Get<Template>(MatchResources.KeeperTemplate));
        Assert.Same(scene.Objects.ScoreTemplate, r.Get<Template>(MatchResources.ScoreTemplate));
        var popup = scene.Host.Instantiate(scene.Objects.ScoreTemplate);
        var mat = popup.GetComponent<MeshRenderer>()!.Material;
        // 0.125 is one eighth, so the popup's strip has eight cells.
        Assert.Equal(new Vector2(1f, 0.125f), mat.TextureScale);
        scene.Host.Destroy(popup);
    }

    [Fact]
    public void BallHasItsEffectsAndWaitsWithoutABodyForTheKick()
    {
        var ball = scene.Objects.Ball;
        Assert.Null(ball.Parent);
        // The body comes with the kick. Until then the ball has none and its collider is off, so
        // physics neither moves it nor lets anything strike it.
        Assert.Null(ball.GameObject.GetComponent<Rigidbody>());
        Assert.False(scene.Objects.BallCollider.Enabled);
        // The world radius includes the scale of the object, so a changed scale fails here as well
        // as a changed collider.
        Assert.InRange(scene.Objects.BallCollider.WorldRadius, 0.1f, 0.12f);
        Assert.NotNull(ball.GameObject.GetComponent<TrailRenderer>());
        Assert.NotNull(ball.Find(MatchNames.FireballName)!.GameObject.GetComponent<ParticleSystem>());
        Assert.Same(scene.Objects.ShieldRenderer, ball.Find(MatchNames.ShieldName)!.GameObject.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void ARebuiltMatchSceneReusesThePaintedArt()
    {
        // Every new game rebuilds the scene; painting the textures again each time would stall the restart.
        var (host, first, dir) = MatchContentFixture.Fresh();
        try
        {
            // Built in the same host as the first, since the art can only be reused where it has
            // already been painted.
            var second = MatchScene.Build(host);
            Assert.Same(first.GrassMaterial.MainTexture, second.GrassMaterial.MainTexture);
            // The textures are shared but the materials are not, so a change to one scene's grass
            // material does not reach the other's.
            Assert.NotSame(first.GrassMaterial, second.GrassMaterial);
            Assert.Same(Strip(first.Distance), Strip(second.Distance));
            Assert.Same(Strip(first.Time), Strip(second.Time));
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }

        // The first slot stands for its group. A slot has a material of its own, but that material
        // still points to the common strip, so the texture is what gets compared.
        static Texture2D Strip(Transform group) => group.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Material.MainTexture!;
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        // The walk starts at the parent, so an object is not under itself, and it ends with false
        // once a root has no parent left.
        for (var p = t.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }
}
