using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Ui;

namespace Striker.Game.Match;

/// <summary>
/// A goal is celebrated: a big "GOAL!" over the middle of the picture that pops in, beats for a while and goes,
/// the cameras in the stands flashing all at once, and the clicks of their shutters over the crowd's roar.
/// </summary>
public sealed class GoalCelebration
{
    /// <summary>How long the caption stays, and how long the stands flash, seconds of game time.</summary>
    public const float CaptionSeconds = 3f, FlashSeconds = 3f;

    /// <summary>Seconds between two flashes of one camera in the stands while the goal is celebrated.</summary>
    public const float BurstRate = 0.15f, BurstRandom = 0.12f;

    /// <summary>The caption's picture is this wide (interface units) and is shown at up to this size.</summary>
    public const float CaptionWidth = 0.34f, FullSize = 1.5f;

    private readonly Host host;
    private readonly MatchAudio audio;
    private readonly Transform? caption;
    private readonly Camera? guiCamera;
    private readonly List<Flash> flashes = [];
    private readonly List<(float Rate, float Random)> rates = [];
    private float startedAt = float.NegativeInfinity;
    private bool flashing;

    public GoalCelebration(Host host, MatchAudio audio, Camera? guiCamera, Transform? stadium)
    {
        this.host = host;
        this.audio = audio;
        this.guiCamera = guiCamera;
        caption = guiCamera?.Transform.Find(MatchNames.GoalCaptionName);
        stadium?.GameObject.GetComponentsInChildren(flashes, includeInactive: true);
        for (int i = 0; i < flashes.Count; i++) rates.Add((flashes[i].FlashRate, flashes[i].FlashRandom));
    }

    /// <summary>The caption is up.</summary>
    public bool CaptionShown => caption != null && caption.GameObject.ActiveSelf;

    /// <summary>The stands are flashing for a goal.</summary>
    public bool Flashing => flashing;

    /// <summary>The ball went in.</summary>
    public void Start()
    {
        startedAt = host.Time.Time;
        caption?.GameObject.SetActive(true);
        if (caption != null) caption.LocalScale = Vector3.Zero;
        flashing = true;
        for (int i = 0; i < flashes.Count; i++)
        {
            var f = flashes[i];
            f.FlashRate = BurstRate;
            f.FlashRandom = BurstRandom;
            // Each camera goes off within the next few tenths, not at its old leisure.
            if (f.Scheduled) f.NextFlash = MathF.Min(f.NextFlash, startedAt + host.Random.Range(0.02f, 0.3f));
        }
        audio.Play(MatchSound.Camera);
    }

    /// <summary>Every frame: the caption's pop and beat, and the end of the celebration.</summary>
    public void Update()
    {
        float t = host.Time.Time - startedAt;
        if (caption != null && caption.GameObject.ActiveSelf)
        {
            if (t > CaptionSeconds) caption.GameObject.SetActive(false);
            else caption.LocalScale = new Vector3(CaptionScale(t) * Fit());
        }
        if (flashing && t > FlashSeconds)
        {
            flashing = false;
            for (int i = 0; i < flashes.Count; i++) (flashes[i].FlashRate, flashes[i].FlashRandom) = rates[i];
        }
    }

    /// <summary>The caption's size is made for a wide screen; on a narrow one it shrinks to fit its width.</summary>
    private float Fit()
    {
        if (guiCamera == null) return 1f;
        var screen = host.Screen;
        float width = 2f * guiCamera.OrthographicSize * screen.Width / MathF.Max(1f, screen.Height);
        return MathF.Min(1f, 0.95f * width / (CaptionWidth * 1.25f * FullSize));
    }

    /// <summary>The caption over the middle of the picture before the next placement takes its place.</summary>
    public void Stop()
    {
        startedAt = float.NegativeInfinity;
        caption?.GameObject.SetActive(false);
    }

    /// <summary>The caption's size <paramref name="t"/> seconds into the celebration: it pops up past its size in a
    /// fifth of a second, settles, beats gently and shrinks away in its last quarter second.</summary>
    public static float CaptionScale(float t)
    {
        const float pop = 0.2f, settle = 0.35f, full = FullSize;
        float s;
        if (t < pop) s = full * 1.25f * (t / pop);
        else if (t < settle) s = full * (1.25f - 0.25f * (t - pop) / (settle - pop));
        else s = full * (1f + 0.05f * MathF.Sin(10f * (t - settle)));
        float left = CaptionSeconds - t;
        if (left < 0.25f) s *= MathF.Max(0f, left / 0.25f);
        return s;
    }
}
