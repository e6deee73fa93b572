/*
 * Checks what SceneBase does for a scene: set-up on load, switching, the busy indicator, relayout,
 * picking, service start-up, text wrapping and object placement. Nearly each test makes its own
 * SceneWorld, registers scenes under the names it will load, and calls Load, which steps the frame
 * that puts the new controller in the session. Registration therefore has to come before Load. The
 * test then advances frames by hand and reads the results from the controller, session or host.
 * The wrapping test needs no world, as SplitText is a static call.
 */
using static Striker.Game.Scenes.SceneBase;
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Input;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.App;
using Striker.Game.Scenes;
using Striker.Game.Services;
using Striker.Game.Session;
using Striker.Game.Settings;
using Striker.Game.Tests.Services;

namespace Striker.Game.Tests.Scenes;

public sealed class SceneBaseTests
{
    [Fact]
    public void CreationRegistersTheControllerMeasuresTheScreenAndSetsTheSceneUpThenLaysItOut()
    {
        using var w = new SceneWorld();
        RecordingScene.Register(w.Host, w.Session, "A");
        // AutoResume and the frame rate start at values the scene must replace, so the later
        // assertions show that loading changed them and didn't merely find them that way.
        w.Session.AutoResume = true;
        w.Host.Time.TargetFrameRate = 30;
        w.Load("A");

        var scene = Assert.IsType<RecordingScene>(w.Session.CurrentScene);
        Assert.Equal(["OnShown", "ArrangeScreen"], scene.Calls);
        Assert.Equal("Back", scene.EscapeAction);
        Assert.False(w.Session.AutoResume);
        Assert.False(scene.IsBusy);
        Assert.True(w.Host.Screen.KeepAwake);
        Assert.Equal(60, w.Host.Time.TargetFrameRate);
        // The screen is 8 units high and as wide as its shape makes it: 8 * 540 / 960 = 4.5. Units
        // per pixel follow as 4.5 / 540.
        Assert.Equal(new Vector3(4.5f, 8f, 0f), scene.ScreenExtent);
        Assert.Equal((540f, 960f), (w.Session.Screen.Width, w.Session.Screen.Height));
        Assert.Equal(4.5f / 540f, w.Session.Screen.UnitsPerPixelX, 6);
        // The data path may or may not end in a separator, so it is trimmed first; the store path
        // has to end in one slash either way.
        Assert.Equal(Path.TrimEndingDirectorySeparator(w.Host.DataPath) + "/", w.Session.StorePath);
    }

    [Fact]
    public void TwoRequestsToSwitchInSuccessiveFramesStartOneSwitchOnly()
    {
        using var w = new SceneWorld();
        // The tick asks again while the first request is still waiting out its 0.1 s, about six
        // frames. Each repeat must be ignored and must not queue another load.
        RecordingScene.Register(w.Host, w.Session, "A", onTick: s => s.LoadNewLevel("B", 0.1f));
        RecordingScene.Register(w.Host, w.Session, "B");
        w.Load("A");
        var a = (RecordingScene)w.Session.CurrentScene!;
        // Counted after A has loaded, so that loads + 1 below means the switch to B alone.
        int loads = w.Host.Scenes.LoadCount;

        w.Seconds(0.5f);

        Assert.Equal("B", w.Host.Scenes.ActiveScene);
        Assert.Equal(loads + 1, w.Host.Scenes.LoadCount);
        Assert.Equal(1, a.Hidden);
    }

    [Fact]
    public void SwitchingFromAFrozenGameUnfreezesItSoTheWaitEnds()
    {
        using var w = new SceneWorld();
        RecordingScene.Register(w.Host, w.Session, "A");
        RecordingScene.Register(w.Host, w.Session, "B");
        w.Load("A");
        // The 0.2 s wait runs on game time, which stands still at scale 0, so LoadNewLevel has to
        // restore the scale itself. That is asserted before any frame is stepped.
        w.Host.Time.TimeScale = 0f;

        w.Scene!.LoadNewLevel("B", 0.2f);
        Assert.Equal(1f, w.Host.Time.TimeScale);
        w.Seconds(0.25f);

        Assert.Equal("B", w.Host.Scenes.ActiveScene);
    }

    [Fact]
    public void TheBusyIndicatorShowsDuringTheSwitchAndTheNextSceneTakesItDown()
    {
        using var w = new SceneWorld();
        RecordingScene.Register(w.Host, w.Session, "A");
        RecordingScene.Register(w.Host, w.Session, "B");
        w.Load("A");

        w.Scene!.LoadNewLevel("B", 0.2f);
        w.Step();
        // The reference is kept because the session drops its own when B arrives; the old object
        // can then still be checked for being gone.
        var shown = w.Session.BusyIndicator;
        Assert.True(shown.Exists());
        Assert.Equal(IndicatorPosition, shown!.Transform.Position);
        // A second request while an indicator is up must reuse it. The count covers living objects
        // by name, so a duplicate would fail here.
        w.Scene!.ShowBusy();
        Assert.Single(w.Host.Objects, o => o.IsAlive && o.Name == "Indicator");

        w.Seconds(0.25f);
        Assert.Equal("B", w.Host.Scenes.ActiveScene);
        Assert.False(shown.Exists());
        Assert.Null(w.Session.BusyIndicator);
    }

    [Fact]
    public void AResizeIsLaidOutWithinATenthOfASecondAndAnUnchangedScreenIsNotLaidOutAgain()
    {
        using var w = new SceneWorld();
        RecordingScene.Register(w.Host, w.Session, "A");
        w.Load("A");
        var scene = (RecordingScene)w.Session.CurrentScene!;
        // A full second without a resize covers many checks, yet the count stays at the one layout
        // made on load.
        w.Seconds(1f);
        Assert.Equal(1, scene.Arranged);

        w.Host.Screen.SetSize(960, 540);
        float resizedAt = w.Host.Time.Time;
        Assert.True(w.Host.StepUntil(() => scene.Arranged == 2, maxFrames: 30));
        // The allowance is the 0.1 s between checks plus one and a half frames, 0.125 s in all,
        // since a check can fall due only on a frame.
        Assert.True(w.Host.Time.Time - resizedAt <= 0.1f + SceneWorld.Frame * 1.5f);
        // Height stays 8 units and width follows the new shape: 8 * 960 / 540 is about 14.222.
        Assert.Equal(8f * 960f / 540f, scene.ScreenExtent.X, 3);
        Assert.Equal(8f / 540f, w.Session.Screen.UnitsPerPixelY, 6);

        w.Seconds(1f);
        Assert.Equal(2, scene.Arranged);
    }

    [Fact]
    public void ACheckThatRunsWhileTheGameIsFrozenLaysTheScreenOutEvenWithoutAResize()
    {
        using var w = new SceneWorld();
        RecordingScene.Register(w.Host, w.Session, "A");
        w.Load("A");
        var scene = (RecordingScene)w.Session.CurrentScene!;
        w.Seconds(0.5f);
        Assert.Equal(1, scene.Arranged);
        w.Host.Time.TimeScale = 0f;
        // Game time stands still, so a check runs only if one is due.
        scene.NextScreenCheck = -1f;
        w.Step(3);
        // Three frames were stepped but one layout was added, so the forced check does not repeat
        // on each frozen frame.
        Assert.Equal(2, scene.Arranged);
    }

    [Fact]
    public void TheBackKeyStandsForTheEscapeActionWithoutLookingAtThePointer()
    {
        using var w = new SceneWorld();
        var seen = new List<string?>();
        RecordingScene.Register(w.Host, w.Session, "A", h => RecordingScene.Button(h, "Shoot", new Vector3(0f, 0f, 1f)),
            s => { if (s.Input.BackPressed || s.Input.PointerReleased) seen.Add(s.GetMouseCollider()); });
        w.Load("A");
        var scene = (RecordingScene)w.Session.CurrentScene!;
        // The finger rests on the button during both key presses, so a pick by pointer would give
        // "Shoot" and be noticed.
        w.Finger.Position = new Vector2(270f, 480f); // on the button

        w.Press(Key.Escape);
        // Changed between the presses to show that the action is read at the time of the call.
        scene.EscapeAction = "Exit";
        w.Press(Key.Escape);
        Assert.Equal(["Back", "Exit"], seen);
        // An empty click object and an unset ray show that the key's answer came without casting
        // into the scene.
        Assert.Null(scene.ClickObject);
        Assert.Equal(default, scene.PickRay);

        w.TapAt(new Vector2(270f, 480f));
        Assert.Equal("Shoot", seen[^1]);
        // The pick returns the tag, "Shoot", while ClickObject is the object itself, whose name is
        // "Button Shoot".
        Assert.Equal("Button Shoot", scene.ClickObject!.Name);
    }

    /// <summary>
    /// The result separates two cases: an empty string means a button without a tag was hit, null
    /// means nothing was hit. PickHit is empty in the null case alone.
    /// </summary>
    public enum PickCase { Untagged, Nothing, OtherLayerInFront, BeyondSixty }

    [Theory]
    [InlineData(PickCase.Untagged, "")]
    [InlineData(PickCase.Nothing, null)]
    [InlineData(PickCase.OtherLayerInFront, "Shoot")]
    [InlineData(PickCase.BeyondSixty, null)]
    public void APickReadsTheTagOfTheButtonUnderThePointerOnTheButtonLayerWithinSixty(PickCase setup, string? expected)
    {
        using var w = new SceneWorld();
        RecordingScene.Register(w.Host, w.Session, "A", h =>
        {
            switch (setup)
            {
                case PickCase.Untagged:
                    RecordingScene.Button(h, "", new Vector3(0f, 0f, 1f));
                    break;
                case PickCase.OtherLayerInFront:
                    RecordingScene.Button(h, "Shoot", new Vector3(0f, 0f, 1f));
                    // Nearer than the button but on layer 0, so it must neither be returned nor
                    // block the button behind it.
                    RecordingScene.Button(h, "Wall", new Vector3(0f, 0f, 0.5f), layer: 0);
                    break;
                case PickCase.BeyondSixty:
                    RecordingScene.Button(h, "Shoot", new Vector3(0f, 0f, 55f));
                    break;
            }
        });
        w.Load("A");
        w.Finger.Position = new Vector2(270f, 480f);
        // One frame lets the input take up the finger's new position before the pick reads it.
        w.Step();

        var scene = w.Scene!;
        Assert.Equal(expected, scene.GetMouseCollider());
        Assert.Equal(expected == null, scene.PickHit.IsEmpty);
    }

    [Fact]
    public void TheSoundSwitchIsReadFromTheSettingsOnlyWhenTheAppStarts()
    {
        using var w = new SceneWorld();
        RecordingScene.Register(w.Host, w.Session, "A");
        RecordingScene.Register(w.Host, w.Session, "B");
        // Stored before the first load, because that load is when the session takes its sound
        // switch from the settings. The change made before B is loaded must have no effect on this
        // session.
        w.Host.Settings.SetInt(SettingsKeys.SoundFx, 0);
        w.Load("A");
        Assert.False(w.Session.Sounds);
        Assert.True(w.Session.Started);

        w.Host.Settings.SetInt(SettingsKeys.SoundFx, 1);
        w.Load("B");
        Assert.False(w.Session.Sounds);
    }

    [Fact]
    public void TheOutsideServicesStartOnceWithTheBuildsKeysAndKeepOneManagerOfEachKindAcrossScenes()
    {
        using var w = new SceneWorld();
        var ads = new FakeAdsSdk();
        var social = new FakeSocialSdk();
        var attribution = new FakeAttributionSdk();
        var platform = ServicesPlatform.Of(w.Host);
        // The fakes must be in place before the first scene loads, since the managers start their
        // services from there.
        platform.Ads = ads;
        platform.Social = social;
        platform.Attribution = attribution;

        w.Load("Menu");
        w.Step(2);
        w.Load("Game");
        w.Step(2);
        // Entering the menu a second time is where a repeated start or a second manager would show
        // up.
        w.Load("Menu");
        w.Step(2);

        Assert.Equal(1, w.CountOf<AdsManager>());
        Assert.Equal(1, w.CountOf<SocialManager>());
        Assert.Equal(1, w.CountOf<AttributionConfiguration>());
        Assert.Equal(1, ads.Count("InitializeSdk"));
        Assert.Equal(1, social.Inits);
        Assert.Equal(1, attribution.Connects);
        // The keys come from the configuration file shipped with the build.
        var config = GameConfig.Build;
        // The shape of each key is checked here; the assertions below then check that the same
        // value reached its service.
        Assert.Matches("^[A-Za-z0-9]{86}$", config.AdsSdkKey);
        Assert.Matches("^[A-Z0-9]{32}$", config.AttributionKey);
        Assert.Contains("SetSdkKey " + config.AdsSdkKey, ads.Calls);
        Assert.Equal([config.AttributionKey], attribution.KeysAsked);
    }

    /// <summary>
    /// Each word counts with one joining space: "one two" costs 4 + 4 = 8, so it fits in 8 but
    /// breaks at 7. A word longer than the line stays whole on its own line, with no empty line
    /// before it. A line break in the input is kept, a carriage return is dropped, and the word
    /// after the break keeps its joining space.
    /// </summary>
    [Theory]
    [InlineData("one two three", 8, "one two\nthree")]
    [InlineData("one two three", 7, "one\ntwo\nthree")]
    [InlineData("a\nb", 10, "a\n b")]
    [InlineData("a\r\nb", 10, "a\n b")]
    [InlineData("tiny enormousword end", 6, "tiny\nenormousword\nend")]
    [InlineData("enormousword", 4, "enormousword")]
    [InlineData("", 5, "")]
    public void SplitTextWrapsWordsCountingTheSpaceEachIsJoinedWith(string input, int lineLength, string expected)
    {
        Assert.Equal(expected, SplitText(input, lineLength));
    }

    /// <summary>
    /// With the height docked, size comes from the height fraction and the texture's shape; the
    /// width fraction is unused. First row: 0.05 * 8 = 0.4 high, and 0.4 wide for a square texture.
    /// Aligning right and top makes x and y the object's edges, so its centre is 0.46 * 4.5 - 0.2 =
    /// 1.87 and 0.48 * 8 - 0.2 = 3.64. Left and bottom add the half size instead.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0.46f, 0.48f, 0f, 0.05f, HorizontalAlign.RIGHT, VerticalAlign.TOP, 1.87f, 3.64f, 0.4f, 0.4f)]
    [InlineData(1, 2, -0.5f, 0f, 0f, 1f, HorizontalAlign.LEFT, VerticalAlign.NONE, -0.25f, 0f, 4f, 8f)]
    [InlineData(4, 1, 0f, -0.5f, 0f, 0.25f, HorizontalAlign.NONE, VerticalAlign.BOTTOM, 0f, -3f, 8f, 2f)]
    public void SettleGOPlacesATexturedObjectFromFractionsOfTheScreen(int texW, int texH, float x, float y, float width, float height,
        HorizontalAlign halign, VerticalAlign valign, float px, float py, float w, float h)
    {
        using var world = new SceneWorld(width: 1080, height: 1920);
        // Stays null until Load runs the build callback, so it can be used only after that.
        GameObject? go = null;
        RecordingScene.Register(world.Host, world.Session, "A", host =>
        {
            go = new GameObject(host, "Placed");
            // The factor of 16 gives a real texture size without changing the ratio, which is what
            // the placement depends on.
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material { MainTexture = new Texture2D(texW * 16, texH * 16) };
        });
        world.Load("A");
        Assert.Equal(1f / 240f, world.Session.Screen.UnitsPerPixelX, 6);

        var placed = world.Scene!.SettleGO(go!.Transform, x, y, 0.95f, width, height, false, true, halign, valign);

        Assert.Equal(px, go.Transform.Position.X, 4);
        Assert.Equal(py, go.Transform.Position.Y, 4);
        Assert.Equal(0.95f, go.Transform.Position.Z, 4);
        Assert.Equal(w, go.Transform.LocalScale.X, 4);
        Assert.Equal(h, go.Transform.LocalScale.Y, 4);
        Assert.Equal(1f, go.Transform.LocalScale.Z);
        Assert.Equal((px, py, w, h), (placed.X, placed.Y, placed.Width, placed.Height), new ApproxTuple());
    }

    [Fact]
    public void SettleGOWithBothDocksDerivesTheHeightFromTheWidthAndKeepsTheWidth()
    {
        using var world = new SceneWorld(width: 1080, height: 1920);
        GameObject? go = null;
        RecordingScene.Register(world.Host, world.Session, "A", host =>
        {
            go = new GameObject(host, "Placed");
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material { MainTexture = new Texture2D(32, 16) };
        });
        world.Load("A");
        // Width is 0.5 * 4.5 = 2.25, and the 2:1 texture makes the height 1.125. The height
        // fraction of 0.9 would give 7.2 and is overridden.
        world.Scene!.SettleGO(go!.Transform, 0f, 0f, 1f, 0.5f, 0.9f, true, true, HorizontalAlign.NONE, VerticalAlign.NONE);
        Assert.Equal(2.25f, go.Transform.LocalScale.X, 4);
        Assert.Equal(1.125f, go.Transform.LocalScale.Y, 4);
    }

    /// <summary>
    /// Compares the returned rectangle within 1e-4 per value, as the float arithmetic need not
    /// match the decimals exactly.
    /// </summary>
    private sealed class ApproxTuple : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f
            && MathF.Abs(a.Item3 - b.Item3) < 1e-4f && MathF.Abs(a.Item4 - b.Item4) < 1e-4f;

        /// <summary>
        /// Values that count as equal must share a hash, and with a tolerance no hash of the
        /// numbers can promise that, so it is constant.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
