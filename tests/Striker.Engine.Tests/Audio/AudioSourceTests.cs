/*
 * Checks where in a clip an audio source starts playing, by swapping the host's output for one
 * that records the start offsets. Fixture wires host, source and recorder together; the tests then
 * set Time before or during playback and read both the recorded start and the source's own Time.
 */
using Striker.Engine.Audio;
using Striker.Engine.Core;

namespace Striker.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>A device that notes where each voice was started.</summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        /// <summary>
        /// Kept in call order, so Starts[^1] is the latest start, which matters once a seek or a
        /// second Play adds another.
        /// </summary>
        public readonly List<(string Clip, float Offset)> Starts = [];
        public bool IsAvailable => true;
        public object? Start(AudioClip clip, float volume, bool loop, float offset)
        {
            Starts.Add((clip.Name, offset));
            // A fresh object stands for the voice, so the source gets a non-null handle as if
            // playback had begun.
            return new object();
        }
        public void Stop(object voice) { }
        public void SetVolume(object voice, float volume) { }
        public void Update() { }
        public void Dispose() { }
    }

    private static (TestHost Host, AudioSource Source, RecordingOutput Output) Fixture()
    {
        var t = new TestHost();
        var output = new RecordingOutput();
        t.Host.Audio.Output = output;
        var source = new GameObject(t.Host, "Music").AddComponent<AudioSource>();
        // Ten seconds of mono sound at 44100 samples a second; the clamping cases rely on that
        // length.
        source.Clip = new AudioClip("Dance", new float[44100 * 10], 1, 44100);
        return (t, source, output);
    }

    [Fact]
    public void APositionSetBeforeADelayedStartIsWhereItStarts()
    {
        var (t, source, output) = Fixture();
        using (t)
        {
            source.PlayDelayed(0.5f);
            source.Time = 3f;
            Assert.Equal(3f, source.Time);
            // The 0.5 s delay takes about 30 of these 40 frames, leaving some 10 frames of
            // playback: 3 + 10/60 is about 3.17, inside the range below.
            t.Step(40);
            Assert.Equal([("Dance", 3f)], output.Starts);
            Assert.InRange(source.Time, 3f, 3.3f);

            // The position applies to that start only.
            source.Stop();
            source.Play();
            Assert.Equal(0f, output.Starts[^1].Offset);
        }
    }

    /// <summary>
    /// Positions are clamped to the clip: 25 becomes the 10 s end, while -1 and NaN become 0.
    /// </summary>
    [Theory]
    [InlineData(4f, 4f)]
    [InlineData(25f, 10f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void SettingThePositionWhilePlayingRestartsThereWithinTheClip(float set, float expected)
    {
        var (t, source, output) = Fixture();
        using (t)
        {
            source.Play();
            source.Time = set;
            Assert.Equal(expected, output.Starts[^1].Offset);
            Assert.Equal(expected, source.Time, 2);
        }
    }
}
