using Striker.Engine.Rendering;
using Striker.Game.Content;
using Striker.Game.Content.Demo;
using Striker.Game.Content.Match;

namespace Striker.Game.Tests.Content;

/// <summary>The built-in sounds and the painted textures that share the synthesis kit and the painters come out
/// sample for sample and pixel for pixel as recorded: a change to a shared helper that alters any of them fails
/// here (record the new value only after hearing or looking at the result).</summary>
public sealed class SynthesisedOutputTests
{
    public static TheoryData<string, string> Sounds => new()
    {
        { "Click", "5292:5ba2cb0540d2a532" },
        { "Whoosh", "39688:4877cf9d020cc329" },
        { "Spectators", "705600:f945c3e00d9e7624" },
        { "MenuMusic", "717560:212bf7446d1e5a5e" },
        { "Match/" + MatchSounds.Crowd, "529200:7d147363d8f6bf7d" },
        { "Match/" + MatchSounds.Whistle, "114656:821cc06874d3f1ac" },
        { "Match/" + MatchSounds.Goal, "264600:a4091de78a91f2d5" },
        { "Match/" + MatchSounds.Missed, "158760:e3b5726f45f48126" },
        { "Match/" + MatchSounds.Foul, "123480:77d6202ecc7f498d" },
        { "Match/" + MatchSounds.Camera, "26460:3af9a8f61e55ccf8" },
        { "Match/" + MatchSounds.Samba, "705600:bf5fba2049aedd5d" },
        { "Match/" + MatchSounds.Kick, "30868:91ffb99f15b9cf4b" },
        { "Match/" + MatchSounds.Woosh, "61740:1b2aba91b79be366" },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void SoundsComeOutAsRecorded(string name, string expected)
    {
        float[] samples = name switch
        {
            "Click" => MenuSounds.Click().Samples,
            "Whoosh" => MenuSounds.Whoosh().Samples,
            "Spectators" => MenuSounds.Spectators().Samples,
            "MenuMusic" => MenuSounds.MenuMusic().Samples,
            _ => MatchSounds.Make(name["Match/".Length..]),
        };
        Assert.Equal(expected, Hash(samples));
    }

    public static TheoryData<string, string> Textures => new()
    {
        { "menu grass", "262144:f7ffce7c31d6b47a" },
        { "match grass", "32768:02561490a410b037" },
        { "demo grass", "262144:ea978ec94adc1f12" },
        { "rounded shapes", "76800:c938929c2fcfbf17" },
        { "ad icon frame", "262144:5ee1b85b29ffe369" },
        { "demo button", "98304:66bf8badf3d8c8c1" },
        { "title", "1228800:27d896be6b25aedc" },
        { "ribbon", "286720:3f58b9a4ffe5097d" },
    };

    [Theory]
    [MemberData(nameof(Textures))]
    public void TexturesComeOutAsRecorded(string name, string expected)
    {
        var t = name switch
        {
            "menu grass" => StadiumArt.Grass(),
            "match grass" => ArenaArt.Grass(),
            "demo grass" => DemoTextures.Grass(),
            "ad icon frame" => AdIconArt.Frame(),
            "title" => MenuArt.Title(),
            "ribbon" => MenuArt.Ribbon("FOOTBALL"),
            "demo button" => DemoTextures.Button(new Color4(0.9f, 0.5f, 0.1f, 1f), new Color4(0.6f, 0.2f, 0.05f, 1f)),
            _ => RoundedShapes(),
        };
        Assert.Equal(expected, Hash(t.Pixels));
    }

    /// <summary>Every rounded-rectangle shape over a gradient: filled, graded, outlined, shadowed, engine-filled,
    /// with corner radii from none to more than half a side.</summary>
    private static Texture2D RoundedShapes()
    {
        var t = new Texture2D(160, 120, "Rounded");
        TexturePainter.VerticalGradient(t, new Color4(0.2f, 0.3f, 0.5f, 1f), new Color4(0.9f, 0.8f, 0.6f, 0.5f));
        Paint.Shadow(t, 8.3f, 6.7f, 60f, 40f, 12f, 9f, 0.6f);
        Paint.RoundedRect(t, 10.5f, 10.25f, 56f, 36f, 10f, new Color4(1f, 0.2f, 0.1f, 0.9f), new Color4(0.1f, 0.2f, 1f, 0.7f));
        Paint.RoundedRect(t, 80f, 8f, 30f, 50f, 40f, new Color4(0.3f, 0.9f, 0.3f, 0.8f));
        Paint.RoundedOutline(t, 4.5f, 60.5f, 70f, 50f, 0f, 3.5f, new Color4(1f, 1f, 1f, 1f));
        TexturePainter.FillRoundedRect(t, 90.2f, 62.7f, 60f, 45f, 14f, new Color4(0.95f, 0.9f, 0.2f, 0.75f));
        TexturePainter.FillRoundedRect(t, 120f, 5f, 33f, 33f, 99f, new Color4(0.1f, 0.1f, 0.1f, 0.5f));
        return t;
    }

    // FNV-1a over the raw bytes: any changed bit of any sample or pixel changes it.
    private static string Hash(ReadOnlySpan<byte> bytes)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in bytes) h = (h ^ b) * 1099511628211UL;
        return $"{bytes.Length}:{h:x16}";
    }

    private static string Hash(float[] samples) => Hash(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()));
}
