/*
 * Checks how the scene base plays music and sound effects, using the bare RecordingScene so that
 * no real scene adds sounds of its own. World registers two such scenes, A and B, and loads A,
 * while B is there to be switched to. Tracks are read from the host's data path and effects from
 * its resources, so each test puts its own there before it plays anything. Delays are crossed by
 * stepping the world's clock, with checks shortly before and after the moment that matters.
 */
using System.Buffers.Binary;
using Striker.Engine.Audio;
using Striker.Engine.Core;
using Striker.Game.Scenes;
using Striker.Game.Session;

namespace Striker.Game.Tests.Scenes;

public sealed class SceneAudioTests
{
    private static SceneWorld World()
    {
        var w = new SceneWorld();
        RecordingScene.Register(w.Host, w.Session, "A");
        RecordingScene.Register(w.Host, w.Session, "B");
        w.Load("A");
        return w;
    }

    /// <summary>
    /// Null means that no track has been started, as the Spectators object appears only when one
    /// is.
    /// </summary>
    private static AudioSource? Track(SceneWorld w) => w.Host.Find("Spectators")?.GetComponent<AudioSource>();

    [Fact]
    public void ATrackFileOf65536BytesPlaysAsOneSecondOfLoopingSound()
    {
        using var w = World();
        var bytes = new byte[65536];
        // 16384 floats of four bytes each fill the 65536 bytes exactly. A sine gives neighbouring
        // samples different values, so a shifted read would show up at sample 123.
        for (int i = 0; i < 16384; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), MathF.Sin(i * 0.01f));
        Directory.CreateDirectory(Path.Combine(w.Host.DataPath, "p7"));
        File.WriteAllBytes(Path.Combine(w.Host.DataPath, "p7", "s.dat"), bytes);

        w.Scene!.PlayBackMusic("p7/s.dat", 0f);
        w.Step(2);

        var source = Track(w)!;
        Assert.Equal("Welcome", source.Clip!.Name);
        // One channel of 16384 samples at 16384 a second gives the length of exactly one second
        // checked next.
        Assert.Equal((16384, 1, 16384), (source.Clip.Samples.Length, source.Clip.Channels, source.Clip.Frequency));
        Assert.Equal(1f, source.Clip.Length);
        Assert.Equal(MathF.Sin(123 * 0.01f), source.Clip.Samples[123]);
        Assert.True(source.Loop && source.IsPlaying);
        Assert.Equal((64, 0.5f), (source.Priority, source.Volume));
    }

    [Fact]
    public void WithoutATrackFileTheCrowdPlays()
    {
        using var w = World();
        w.Scene!.PlayBackMusic("p/s.dat", 0.5f);
        // The delay is half a second: at 0.4 nothing may exist yet, and at 0.6 the crowd must be
        // playing.
        w.Seconds(0.4f);
        Assert.Null(Track(w));
        w.Seconds(0.2f);
        Assert.Same(w.Host.Resources.Get<AudioClip>(SceneBase.SpectatorsResource), Track(w)!.Clip);
    }

    /// <summary>
    /// Ten bytes are two floats with two bytes left over, and zero bytes are no float at all.
    /// Unlike a missing file, such a file does not bring in the crowd.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(0)]
    public void ATrackFileThatIsNotWholeFloatsStartsNothing(int size)
    {
        using var w = World();
        File.WriteAllBytes(Path.Combine(w.Host.DataPath, "bad.dat"), new byte[size]);
        w.Scene!.PlayBackMusic("bad.dat", 0f);
        w.Step(2);
        Assert.Null(Track(w));
    }

    [Fact]
    public void SoundOffWhenTheDelayEndsStartsNoTrackEvenIfSoundComesBackLater()
    {
        using var w = World();
        w.Scene!.PlayBackMusic("p/s.dat", 1f);
        w.Session.Sounds = false;
        // The delay of one second ends while sound is off. The track is dropped at that moment and
        // not kept waiting, so turning sound on again brings nothing.
        w.Seconds(1.1f);
        w.Session.Sounds = true;
        w.Seconds(1f);
        Assert.Null(Track(w));
    }

    [Fact]
    public void LeavingTheSceneBeforeTheDelayEndsCancelsTheTrack()
    {
        using var w = World();
        w.Scene!.PlayBackMusic("p/s.dat", 1f);
        w.Load("B");
        // Longer than the delay, so a track that had outlived its scene would have started in B by
        // now.
        w.Seconds(1.5f);
        Assert.Null(Track(w));
    }

    [Fact]
    public void ASoundEffectStartsAfterItsDelaySurvivesASceneSwitchAndGoesWhenItIsOver()
    {
        using var w = World();
        w.Host.Resources.Register(SceneBase.SoundsFolder + "Test", new AudioClip("Test", new float[33075], 1, 22050)); // 1.5 s
        w.Scene!.PlaySFX("Test", 2f);
        var audio = w.Host.Find("Audio")!;
        var source = audio.GetComponent<AudioSource>()!;

        // The switch comes while the effect is still waiting, so its object has to survive the
        // change of scene before it has made a sound.
        w.Load("B");
        w.Seconds(1.8f);
        Assert.True(audio.IsAlive);
        Assert.Equal(0f, source.Time); // not started yet
        // Now 2.3 seconds after the call, so about 0.3 of the clip should have been played.
        w.Seconds(0.5f);
        Assert.True(source.Time > 0.2f);
        w.Seconds(1f);
        Assert.True(audio.IsAlive); // 3.3 s after the call
        // The effect is over at 3.5 seconds, the delay of 2 plus the clip's 1.5. At 3.6 its object
        // must be gone.
        w.Seconds(0.3f);
        Assert.False(audio.IsAlive);
    }

    [Fact]
    public void AnUnknownSoundOrSoundSwitchedOffLeavesNoObjectBehind()
    {
        using var w = World();
        w.Host.Resources.Register(SceneBase.SoundsFolder + "Test", new AudioClip("Test", new float[100], 1, 22050));
        w.Scene!.PlaySFX("NoSuchSound");
        w.Session.Sounds = false;
        w.Scene!.PlaySFX("Test");
        w.Step();
        Assert.Null(w.Host.Find("Audio"));
        w.Session.Sounds = true;
        w.Scene!.PlaySFX("Test");
        // The same call with sound on does create the object, which shows that the earlier absence
        // came from the switch and not from a badly registered clip.
        Assert.NotNull(w.Host.Find("Audio"));
    }

    [Fact]
    public void BytesBecomeOneLittleEndianFloatPerWholeGroupOfFour()
    {
        // Ten bytes hold two whole groups of four, and the two left over are dropped without an
        // error. Three bytes hold no group, so the result is empty.
        byte[] ten = [0, 0, 128, 63, 0, 0, 0, 192, 7, 7];
        Assert.Equal([1f, -2f], SceneBase.ConvertByteToFloat(ten));
        Assert.Empty(SceneBase.ConvertByteToFloat([1, 2, 3]));
    }
}
