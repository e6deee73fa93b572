/*
 * Checks the press animation, the slide and the pop-in by running a small scene frame by frame and
 * reading the button's transform afterwards. Setup builds the world, a camera and a button under
 * the finger; each test then sets the finger, steps the world and compares scale or position with
 * numbers worked out by hand. Setup hands the world back undisposed, so every caller takes it over
 * with a using declaration. The two tests that follow the pop by itself pass their own frame
 * length to the host.
 */
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Tests.Scenes;
using Striker.Game.Ui;

namespace Striker.Game.Tests.Ui;

/// <summary>The three button behaviours on a button in front of an orthographic interface camera; the finger
/// is pressed at the screen's centre, where the button is.</summary>
public sealed class ButtonTests
{
    private static readonly Vector2 Centre = new(270f, 480f);

    /// <summary>
    /// Behaviours are created from their types, so they need a parameterless constructor; a test
    /// that must set properties before the component is added, such as PopupDelay, passes no type
    /// and adds it itself.
    /// </summary>
    private static (SceneWorld World, GameObject Button) Setup(Vector3 scale, params Type[] behaviours)
    {
        var w = new SceneWorld(content: false);
        var cam = new GameObject(w.Host, "GUI Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -9.5f);
        var camera = cam.AddComponent<Camera>();
        camera.Projection = Projection.Orthographic;
        camera.OrthographicSize = 4f;
        var button = new GameObject(w.Host, "Button") { Layer = Layers.Picking, Tag = "Play" };
        button.Transform.Position = new Vector3(0f, 0f, 1f);
        button.Transform.LocalScale = scale;
        button.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.1f);
        foreach (var type in behaviours) button.AddComponent((Component)Activator.CreateInstance(type)!);
        w.Finger.Position = Centre;
        return (w, button);
    }

    /// <summary>
    /// Each held frame multiplies the scale by 0.95 with a floor of 0.9: 0.95, 0.9025, then 0.857
    /// is held at 0.9. Each released frame multiplies by 1.05 with a ceiling of 1: 0.945, 0.99225,
    /// then 1.042 is held at 1. Samples are divided by 2 because the button rests at an X scale of
    /// 2.
    /// </summary>
    [Fact]
    public void AHeldButtonShrinksFivePercentAFrameToNinetyPercentAndGrowsBackWhenReleased()
    {
        var (w, button) = Setup(new Vector3(2f, 1f, 1f), typeof(ClickAnimation));
        using var _ = w;
        var click = button.GetComponent<ClickAnimation>()!;
        var box = button.GetComponent<BoxCollider>()!;
        // One frame with the finger up lets the animation become ready, which IsDone reports; a
        // press before that would have no effect and would shift the whole series.
        w.Step();
        Assert.True(click.IsDone);

        var seen = new List<float>();
        w.Finger.Down = true;
        for (int i = 0; i < 4; i++)
        {
            w.Step();
            seen.Add(button.Transform.LocalScale.X / 2f);
        }
        // The touch area keeps its size in the world while the button shrinks.
        Assert.Equal(1f / 0.9f, box.Size.X, 4);
        w.Finger.Down = false;
        for (int i = 0; i < 4; i++)
        {
            w.Step();
            seen.Add(button.Transform.LocalScale.X / 2f);
        }

        float[] expected = [0.95f, 0.9025f, 0.9f, 0.9f, 0.945f, 0.99225f, 1f, 1f];
        Assert.Equal(expected.Length, seen.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 3);
        Assert.Equal(1f, box.Size.X, 4);
        Assert.Equal(1f, button.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void APressElsewhereLeavesTheButtonAlone()
    {
        var (w, button) = Setup(Vector3.One, typeof(ClickAnimation));
        using var _ = w;
        w.Finger.Position = new Vector2(20f, 20f);
        w.Finger.Down = true;
        w.Step(5);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.False(button.GetComponent<ClickAnimation>()!.IsOver);
    }

    /// <summary>
    /// The finger is held from the first frame. At 0.8 s the pop, due to end at 0.1 + 0.75 = 0.85
    /// s, is still running and the press scale stays at 1; once IsDone turns true, the same
    /// unbroken press takes effect.
    /// </summary>
    [Fact]
    public void AButtonThatPopsInIgnoresPressesUntilThePopHasEndedAndTheNextCheckHasRun()
    {
        var (w, button) = Setup(new Vector3(2f, 1f, 1f));
        using var _ = w;
        button.AddComponent(new PopupButton { PopupDelay = 0.1f });
        var click = button.AddComponent<ClickAnimation>();
        w.Finger.Down = true;

        // The pop lasts 0.75 s after its 0.1 s wait; the press animation waits for it.
        w.Seconds(0.8f);
        Assert.False(click.IsDone);
        Assert.Equal(1f, click.Scale);
        Assert.NotNull(button.GetComponent<PopupButton>());

        Assert.True(w.Host.StepUntil(() => click.IsDone, maxFrames: 30));
        Assert.Null(button.GetComponent<PopupButton>());
        // The rest scale is the one the pop ended on, taken at that check.
        Assert.Equal(new Vector3(2f, 1f, 1f), click.ActualScale);
        w.Step(3);
        Assert.Equal(0.9f * 2f, button.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void APopInHalfwayBetweenItsFirstTwoKeysIsAtThreeQuartersOfItsSize()
    {
        var (w, button) = Setup(new Vector3(2f, 1f, 1f));
        using var _ = w;
        var pop = button.AddComponent(new PopupButton { PopupDelay = 0.1f });
        // Frames a little over one physics step long, so each frame runs exactly one step at the frame's time.
        const float frame = 0.1625f / 8f;
        w.Host.Step(1, frame);
        float start = pop.TimeStart;
        Assert.Equal(Vector3.Zero, button.Transform.LocalScale);
        Assert.Equal(new Vector3(2f, 1f, 1f), pop.OriginalScale);

        // Eight frames make 0.1625 s; less the 0.1 s wait, the pop is 0.0625 s in, half of the
        // 0.125 s between its first two keys. Those hold 0 and 1.5, so the scale is 0.75 of the
        // original.
        w.Host.Step(8, frame);
        Assert.Equal(0.1625f, w.Host.Time.Time - start, 4);
        Assert.Equal(0.75f * 2f, button.Transform.LocalScale.X, 3);
        Assert.Equal(0.75f, button.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void APopInRunsThroughItsKeysToTheStartingSizeAndThenRemovesItself()
    {
        var (w, button) = Setup(Vector3.One);
        using var _ = w;
        var texture = new Texture2D(4, 4);
        button.AddComponent<MeshRenderer>().SharedMaterial = new Material();
        button.AddComponent(new PopupButton { Texture = texture });
        // The final scale equals the starting one, so the tracked peak is what shows that the
        // button grew in between; 60 frames of 0.02 s outlast the 0.75 s pop.
        var peak = 0f;
        for (int i = 0; i < 60; i++)
        {
            w.Host.Step(1, 0.02f);
            peak = MathF.Max(peak, button.Transform.LocalScale.X);
        }
        Assert.InRange(peak, 1.4f, 1.5f); // sampled at the physics steps, near the 1.5 key
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Null(button.GetComponent<PopupButton>());
        Assert.Same(texture, button.GetComponent<MeshRenderer>()!.Material.MainTexture);
    }

    /// <summary>
    /// Each held frame covers 0.4 of what is left to ToPos: 0.16, then 0.16 + 0.4 × 0.24 = 0.256,
    /// then 0.256 + 0.4 × 0.144 = 0.3136. A released frame gives up 0.4 of the current distance,
    /// leaving 0.6 of it.
    /// </summary>
    [Fact]
    public void AHeldObjectSlidesOutFortyPercentOfTheRemainingWayEachFrameAndBackWhenReleased()
    {
        var (w, button) = Setup(Vector3.One, typeof(ClickSlide));
        using var _ = w;
        var slide = button.GetComponent<ClickSlide>()!;
        slide.ToPos = 0.4f;
        var seen = new List<float>();
        w.Finger.Down = true;
        for (int i = 0; i < 3; i++)
        {
            w.Step();
            seen.Add(slide.Pos);
        }
        Assert.Equal(0.3136f, button.Transform.Position.X, 4);
        Assert.True(slide.LastClick > 0f);
        w.Finger.Down = false;
        w.Step();
        seen.Add(slide.Pos);

        float[] expected = [0.16f, 0.256f, 0.3136f, 0.3136f * 0.6f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 4);
        Assert.Equal(0.3136f * 0.6f, button.Transform.Position.X, 4);
    }

    /// <summary>
    /// The three numbers are a unit direction in the object's own space: Reverse flips the sign,
    /// and the Z axis runs toward negative z without it.
    /// </summary>
    [Theory]
    [InlineData(ClickSlide.Axis.X, false, 1f, 0f, 0f)]
    [InlineData(ClickSlide.Axis.X, true, -1f, 0f, 0f)]
    [InlineData(ClickSlide.Axis.Y, false, 0f, 1f, 0f)]
    [InlineData(ClickSlide.Axis.Z, false, 0f, 0f, -1f)]
    public void ASlideGoesAlongTheObjectsOwnAxis(ClickSlide.Axis axis, bool reverse, float x, float y, float z)
    {
        var (w, button) = Setup(new Vector3(0.5f, 0.5f, 0.5f), typeof(ClickSlide));
        using var _ = w;
        // Turned a quarter about z: its own x is the world's y.
        button.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var slide = button.GetComponent<ClickSlide>()!;
        slide.SlideAxis = axis;
        slide.Reverse = reverse;
        w.Finger.Down = true;
        w.Step();
        // ToPos keeps its default here, and one frame covers 40 percent of it, so dividing by 0.16
        // yields a unit vector only if that default is 0.4. The object's scale of 0.5 must not
        // shorten the move.
        var moved = (button.Transform.Position - new Vector3(0f, 0f, 1f)) / 0.16f;
        var expected = Vector3.Transform(new Vector3(x, y, z), button.Transform.Rotation);
        Assert.Equal(expected.X, moved.X, 3);
        Assert.Equal(expected.Y, moved.Y, 3);
        Assert.Equal(expected.Z, moved.Z, 3);
    }
}
