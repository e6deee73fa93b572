/*
 * Measures the match's sound clips sample by sample for format, length, level and clicks, then
 * checks that the audio sources built into the match scene each hold a clip of their own. Both
 * tests only read from one fixture, which xUnit creates once and shares between all cases of the
 * class.
 */
using Striker.Engine.Audio;
using Striker.Game.Content.Match;

namespace Striker.Game.Tests.Content.Match;

public sealed class MatchSoundTests(MatchContentFixture scene) : IClassFixture<MatchContentFixture>
{
    [Theory]
    [InlineData("Crowd", 4f, 10f, true)]
    [InlineData("Samba", 4f, 10f, true)]
    [InlineData("Whistle", 0.5f, 3f, false)]
    [InlineData("Goal", 1f, 3f, false)]
    [InlineData("Missed", 0.5f, 3f, false)]
    [InlineData("Faul", 0.5f, 3f, false)]
    [InlineData("Camera", 0.1f, 1f, false)]
    [InlineData("Kick", 0.1f, 1f, false)]
    [InlineData("Woosh", 0.2f, 2f, false)]
    public void SoundsAreRegisteredAudibleAndClean(string name, float minSeconds, float maxSeconds, bool loops)
    {
        var clip = scene.Host.Resources.Get<AudioClip>("Sounds/" + name);
        Assert.NotNull(clip);
        Assert.Equal(1, clip!.Channels);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var s = clip.Samples;
        float peak = 0f, jump = 0f;
        double energy = 0;
        for (int i = 0; i < s.Length; i++)
        {
            Assert.True(float.IsFinite(s[i]));
            peak = MathF.Max(peak, MathF.Abs(s[i]));
            // Widened to double before multiplying, so that adding up hundreds of thousands of
            // small squares does not lose them to float rounding.
            energy += s[i] * (double)s[i];
            if (i > 0) jump = MathF.Max(jump, MathF.Abs(s[i] - s[i - 1]));
        }
        Assert.InRange(peak, 0.3f, 0.95f);
        // Root mean square over the whole clip: a single spike could satisfy the peak range above
        // while the rest stays near silence.
        Assert.True(Math.Sqrt(energy / s.Length) > 0.02, "too quiet");
        if (loops)
        {
            // The seam is no bigger a step than any inside the sound: no click on every repeat.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= jump, $"seam step {MathF.Abs(s[0] - s[^1])} over largest step {jump}");
        }
        else
        {
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, "starts or ends with a click");
        }
    }

    [Fact]
    public void EveryMatchSoundHasAPlayingSourceOrIsTheWooshClip()
    {
        var m = scene.Objects;
        var sources = new[] { m.GoalSource, m.MissedSource, m.FoulSource, m.WhistleSource, m.SambaSource, m.CameraSource, m.KickSource };
        Assert.All(sources, s => Assert.NotNull(s.Clip));
        // Two sources sharing one clip would leave six distinct clips for seven sources and fail
        // here.
        Assert.Equal(sources.Length, sources.Select(s => s.Clip).Distinct().Count());
        // The dance is joined three seconds in.
        Assert.True(m.SambaSource.Clip!.Length > 3.5f);
        Assert.Same(MatchSounds.Get(scene.Host, MatchSounds.Woosh), m.Woosh);
    }
}
