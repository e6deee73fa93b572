using System.Numerics;
using Striker.Engine.Input;

namespace Striker.Engine.Tests.Input;

/// <summary>The window system's button events merged into one pointer a frame, read through the input state the
/// game reads: nothing lost, nothing doubled, order kept, and the poll still rules where no events come.</summary>
public sealed class PointerMergeTests
{
    private const float Frame = 1f / 60f;

    private readonly PointerMerge merge = new();
    private readonly RawInput raw = new();
    private readonly InputState input = new();
    private int frame;

    private static readonly Vector2 A = new(100, 200), B = new(140, 260), C = new(180, 320);

    /// <summary>One frame: the merge's pointer from what the poll saw, derived as the host does.</summary>
    private void Frame_(bool polledDown, Vector2 polledAt)
    {
        frame++;
        raw.ClearFrame();
        merge.Next(polledDown, polledAt, out raw.PointerButton, out raw.PointerPosition);
        input.Update(raw, frame * (double)Frame, Frame);
    }

    private void Queue(PointerEventKind kind, Vector2 at) => merge.Enqueue(new PointerEvent(kind, at));

    [Fact]
    public void APressAndReleaseBetweenTwoFramesIsDownOneFrameAndUpTheNext()
    {
        Frame_(false, A);
        // The poll never sees the button down: both edges came and went before the window was polled.
        Queue(PointerEventKind.Press, A);
        Queue(PointerEventKind.Release, A);

        int presses = 0, releases = 0, began = 0, ended = 0;
        for (int i = 0; i < 6; i++)
        {
            Frame_(false, A);
            if (input.PointerPressed) presses++;
            if (input.PointerReleased) releases++;
            foreach (var t in input.Touches)
            {
                if (t.Phase == TouchPhase.Began) began++;
                if (t.Phase == TouchPhase.Ended) ended++;
            }
            if (i == 0) Assert.True(input.PointerPressed && input.PointerHeld);
            if (i == 1) Assert.True(input.PointerReleased);
        }
        Assert.Equal((1, 1, 1, 1), (presses, releases, began, ended));
        Assert.Equal(0, merge.Pending);
    }

    [Fact]
    public void APressMovesAndReleaseBetweenFramesKeepTheirOrderAndPlaces()
    {
        Frame_(false, C);
        Queue(PointerEventKind.Press, A);
        Queue(PointerEventKind.Move, B);
        Queue(PointerEventKind.Move, C);
        Queue(PointerEventKind.Release, C);

        Frame_(false, C);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.Equal(A, input.GetTouch(0).Position);
        // The moves are one step: the finger goes from where it was pressed to where the last move put it.
        Frame_(false, C);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        Assert.Equal(C - A, input.GetTouch(0).DeltaPosition);
        Frame_(false, C);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.True(input.PointerReleased);
        Frame_(false, C);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void TwoClicksBetweenTwoFramesAreTwoTaps()
    {
        Frame_(false, A);
        for (int i = 0; i < 2; i++)
        {
            Queue(PointerEventKind.Press, A);
            Queue(PointerEventKind.Release, A);
        }
        int presses = 0;
        for (int i = 0; i < 6; i++)
        {
            Frame_(false, A);
            if (input.PointerPressed) presses++;
        }
        Assert.Equal(2, presses);
    }

    [Fact]
    public void APressThePollSawFirstIsNotPressedAgainWhenItsEventArrives()
    {
        Frame_(false, A);
        Frame_(true, A);
        Assert.True(input.PointerPressed);
        Queue(PointerEventKind.Press, A);
        Frame_(true, A);
        Assert.False(input.PointerPressed);
        Assert.True(input.PointerHeld);
        Queue(PointerEventKind.Release, A);
        Frame_(false, A);
        Assert.True(input.PointerReleased);
        Frame_(false, A);
        Assert.False(input.PointerHeld);
    }

    [Fact]
    public void WithoutEventsThePollRulesAndASilentSourceIsOverruledWithinAFewFrames()
    {
        // No source: the button is what the poll says, frame for frame.
        Frame_(true, A);
        Assert.True(input.PointerPressed);
        Frame_(false, B);
        Assert.True(input.PointerReleased);
        Assert.Equal(B, input.PointerPosition);

        // Events once came, then stopped: a button the poll sees held is held within the fallback's frames.
        Queue(PointerEventKind.Press, A);
        Queue(PointerEventKind.Release, A);
        Frame_(false, A);
        Frame_(false, A);
        Assert.True(merge.FollowingEvents);
        int framesUntilHeld = 0;
        while (!input.PointerHeld && framesUntilHeld < 10)
        {
            Frame_(true, A);
            framesUntilHeld++;
        }
        Assert.Equal(PointerMerge.FallbackFrames, framesUntilHeld);
    }

    [Fact]
    public void AFloodOfEventsIsCappedAndDrainsOneStepAFrame()
    {
        for (int i = 0; i < PointerMerge.Capacity * 2; i++)
            Queue(i % 2 == 0 ? PointerEventKind.Press : PointerEventKind.Release, A);
        Assert.Equal(PointerMerge.Capacity, merge.Pending);
        for (int i = 0; i < PointerMerge.Capacity; i++) Frame_(false, A);
        Assert.Equal(0, merge.Pending);
    }
}
