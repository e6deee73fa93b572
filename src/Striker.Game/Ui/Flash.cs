using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Game.Ui;

/// <summary>
/// A camera flash in the stands: every so often the object grows to 5 × <see cref="size"/> in 0.05 s and
/// shrinks back in the next 0.05 s, then moves to a random spot on an arc of the stands and waits for its
/// next flash. Until its first flash, a second after creation, it keeps its authored position and scale.
/// </summary>
public sealed class Flash : Behaviour
{
    public const float Window = 0.1f;
    public const float LowestHeight = 1.5f;

    /// <summary>Base delay from re-arming to the next flash, seconds.</summary>
    public float FlashRate;
    /// <summary>Largest random deviation of that delay, either way.</summary>
    public float FlashRandom;
    /// <summary>Highest flash height.</summary>
    public float Height = 12f;
    /// <summary>Half-width of the arc of flash directions around 90 degrees.</summary>
    public float Width = 25f;
    public float NextFlash;
    public float Size = 1f;
    /// <summary>A next flash has been placed and timed.</summary>
    public bool Scheduled = true;

    // Flashes are re-armed on frame times, so they draw from a source of their own (seeded once from the game's):
    // sharing the game's, they would shift the draws of play by how many frames happened to fall where.
    private RandomSource random = null!;

    protected override void Awake()
    {
        NextFlash = Time.Time + 1f;
        random = new RandomSource(Host.Random.Range(0, int.MaxValue));
    }

    protected override void LateUpdate()
    {
        float t = Time.Time;
        if (t > NextFlash && t < NextFlash + Window)
        {
            Scheduled = false;
            float e = t - NextFlash;
            float k = t < NextFlash + Window / 2f ? e : Window - e;
            Transform.LocalScale = new Vector3(k, k, k) * (100f * Size);
            return;
        }
        // A frame gap that spans the whole window skips that flash; it then counts as having happened, so
        // the flash is re-armed instead of waiting for a moment that has already passed.
        bool missed = Scheduled && t >= NextFlash + Window;
        if (Scheduled && !missed) return;
        Rearm(t);
    }

    private void Rearm(float t)
    {
        Transform.LocalScale = Vector3.Zero;
        float r = random.Range(LowestHeight, Height);
        float angle = (random.Range(-Width, Width) + 90f) * MathF.PI / 180f;
        float d = 0.5f * r + 13f;
        Transform.LocalPosition = new Vector3(d * MathF.Cos(angle), r, d * MathF.Sin(angle));
        NextFlash = t + FlashRate + random.Range(-FlashRandom, FlashRandom);
        Size = random.Range(0.2f, 1f);
        Scheduled = true;
    }
}
