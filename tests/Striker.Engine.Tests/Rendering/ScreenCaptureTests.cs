/*
 * Pins down when a screen capture happens and how large its texture is. Each timing test logs
 * renders and capture callbacks with the frame number, starts ScreenCapture.Capture as a task on a
 * component, steps the world and compares the log. The capture has to follow the render of the
 * frame it waits for, while bad sizes must fail at the call itself.
 */
using Striker.Engine.Rendering;
using Striker.Engine.Tests.Core;

namespace Striker.Engine.Tests.Rendering;

public sealed class ScreenCaptureTests
{
    [Theory]
    [InlineData(0, 0, 540, 960)]
    [InlineData(10, 20, 64, 32)]
    [InlineData(539, 959, 1, 1)]
    public void ACaptureTaskStartedInUpdateGetsTheAskedRectangleAfterThatFramesRender(int x, int y, int width, int height)
    {
        using var w = new EffectsWorld();
        var log = new List<string>();
        w.Host.Headless.OnRender = h => log.Add("render@" + h.Time.FrameCount);
        var runner = w.Create("runner").AddComponent<Hooks>();
        w.Step();
        // The first frame only gets the runner going; clearing its entry lets the expected log
        // begin at frame 2.
        log.Clear();
        Texture2D? shot = null;
        runner.OnUpdate = () =>
        {
            // The hook unhooks itself first, so the second stepped frame does not start another
            // capture.
            runner.OnUpdate = null;
            log.Add("start@" + w.Host.Time.FrameCount);
            runner.StartTask(ScreenCapture.Capture(w.Host, x, y, width, height, t =>
            {
                shot = t;
                log.Add("capture@" + w.Host.Time.FrameCount);
            }));
        };

        // The second frame shows that the callback runs once, and before the next render starts.
        w.Step(2);

        Assert.Equal(["start@2", "render@2", "capture@2", "render@3"], log);
        Assert.NotNull(shot);
        Assert.Equal((width, height), (shot.Width, shot.Height));
    }

    [Fact]
    public void AWholeScreenCaptureStartedBetweenFramesWaitsForTheNextFramesEnd()
    {
        using var w = new EffectsWorld();
        var log = new List<string>();
        w.Host.Headless.OnRender = h => log.Add("render@" + h.Time.FrameCount);
        var runner = w.Create("runner").AddComponent<Hooks>();
        w.Step();
        // The screen is resized before the capture starts, so the texture must match the size now
        // in force.
        w.Host.Screen.SetSize(800, 600);
        Texture2D? shot = null;

        runner.StartTask(ScreenCapture.Capture(w.Host, t =>
        {
            shot = t;
            log.Add("capture@" + w.Host.Time.FrameCount);
        }));
        // Starting the task does not capture at once, even though a frame has already been
        // rendered.
        Assert.Null(shot);
        w.Step();

        Assert.Equal(["render@1", "render@2", "capture@2"], log);
        Assert.Equal((800, 600), (shot!.Width, shot.Height));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    public void AnEmptyRectangleIsRefusedWhenAskedForNotAFrameLater(int width, int height)
    {
        using var w = new EffectsWorld();
        // The returned task is never started, so the exception has to come from the call itself; a
        // check inside a body that runs later would not be reached.
        Assert.Throws<ArgumentOutOfRangeException>(() => ScreenCapture.Capture(w.Host, 0, 0, width, height, _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => ScreenCapture.CaptureNow(w.Host, 0, 0, width, height));
    }
}
