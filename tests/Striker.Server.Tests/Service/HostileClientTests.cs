using Striker.Protocol;
using Striker.Server.Endpoints;

namespace Striker.Server.Tests.Service;

/// <summary>What a client that is not the game can make the server do: expand a few bytes into megabytes,
/// fill its memory with messages that are not commands.</summary>
public sealed class HostileClientTests
{
    private static string Url(string message) => "Default.aspx?h=" + UrlEscape.Escape(Zipper.ZipString(message));

    /// <summary>A command padded with a key the service ignores to exactly <paramref name="bytes"/> bytes.</summary>
    private static string Padded(int bytes) => "a=scr&c=state&x=" + new string('a', bytes - 16);

    [Theory]
    [InlineData(1 << 20, "a")]                          // about a hundred bytes on the wire, a megabyte decoded
    [InlineData(CodecCache.MaxRequestBytes + 1, "command")]
    public void ALengthFieldBeyondWhatACommandNeedsIsRefusedBeforeDecompressing(int bytes, string kind)
    {
        using var service = new TestService();
        string text = kind == "a" ? new string('a', bytes) : Padded(bytes);
        var (status, reason) = service.SendRaw(Url(text), decode: false);
        Assert.Equal(400, status);
        Assert.Equal($"the length field announces {bytes} bytes; a message here holds at most {CodecCache.MaxRequestBytes}\n", reason);
        Assert.Equal(200, service.SendRaw(Url(Padded(CodecCache.MaxRequestBytes)), decode: false).Status);
    }

    [Fact]
    public void OnlyMessagesThatParseAsSharedCommandsAreKept()
    {
        using var service = new TestService();
        var codec = service.Service<CodecCache>();
        for (int i = 0; i < 40; i++)
        {
            Assert.Equal(400, service.SendRaw(Url(new string('a', 1 << 20)), decode: false).Status);
            Assert.Equal(400, service.SendRaw(Url("a=xyz&c=state&i=" + i), decode: false).Status); // not our game
            Assert.Equal(400, service.SendRaw(Url("a=scr&c=wipe&i=" + i), decode: false).Status);  // not a command
            Assert.Equal(200, service.Send("a=scr&c=result&n=P" + i + "&s=" + i).Status);          // sent once each
        }
        Assert.Equal(0, codec.DecodedBytes);
        service.Send("a=scr&c=state");
        long one = codec.DecodedBytes;
        Assert.InRange(one, 1, 1024);
        for (int i = 0; i < 10; i++) service.Send("a=scr&c=state");
        Assert.Equal(one, codec.DecodedBytes);
    }

    [Fact]
    public void TheTablesStayWithinTheirBytesWhateverComes()
    {
        var codec = new CodecCache();
        long most = 0;
        for (int i = 0; i < 6000; i++)
        {
            // Distinct list requests of the largest size read, each a valid command.
            codec.Read(Zipper.ZipString(Padded(CodecCache.MaxRequestBytes - 8) + i.ToString("D8")));
            most = Math.Max(most, codec.DecodedBytes);
        }
        Assert.InRange(most, CodecCache.MaxTableBytes / 2, CodecCache.MaxTableBytes);
    }
}
