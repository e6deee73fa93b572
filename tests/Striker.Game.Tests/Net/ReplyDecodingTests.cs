using System.Buffers.Binary;
using System.Text;
using ICSharpCode.SharpZipLib.BZip2;
using Striker.Engine.Core;
using Striker.Game.Session;
using Striker.Game.Tests.Match;
using Striker.Game.Tests.Scenes;
using Striker.Protocol;

namespace Striker.Game.Tests.Net;

/// <summary>The completion path of a request: what reaches the scene's handler, and that nothing the service
/// (or anything pretending to be it) sends can crash the game or make it allocate without bound.</summary>
public sealed class ReplyDecodingTests
{
    private static string Encoded(string xml) => Zipper.ZipString(xml);

    [Fact]
    public void AReplyReachesTheHandlerWithItsCommandAndDocument()
    {
        var r = new ReplyRecorder { Session = SceneWorld.NewSession() };
        r.AsyncCallback(Encoded("<x c=\"high\"><p n=\"Ann\" s=\"5\"/></x>") + "\r\n");
        r.AsyncCallback(Encoded("<x c=\"high\"/>"));
        var replies = r.Replies;
        Assert.Equal(2, replies.Count);
        Assert.Equal("high", replies[0].Command);
        Assert.Equal("Ann", ((System.Xml.XmlElement)replies[0].Doc.DocumentElement!.FirstChild!).GetAttribute("n"));
        Assert.Empty(replies[1].Doc.DocumentElement!.ChildNodes);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not base64 at all")]
    public void AFailedOrEmptyBodyIsDropped(string? body)
    {
        var r = new ReplyRecorder { Session = SceneWorld.NewSession() };
        r.AsyncCallback(body);
        Assert.Empty(r.Replies);
    }

    [Theory]
    [InlineData("<x>no command</x>")]
    [InlineData("just text")]
    [InlineData("<!DOCTYPE x [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><x c=\"high\">&e;</x>")]
    public void AReplyThatIsNotACommandDocumentIsDropped(string text)
    {
        var r = new ReplyRecorder { Session = SceneWorld.NewSession() };
        r.AsyncCallback(Encoded(text));
        Assert.Empty(r.Replies);
    }

    [Fact]
    public void AFailingHandlerEndsTheCompletionQuietly()
    {
        var r = new ReplyRecorder { Session = SceneWorld.NewSession(), ThrowInHandler = true };
        r.AsyncCallback(Encoded("<x c=\"state\">1,2,3,4,5</x>"));
        Assert.Single(r.Replies);
    }

    [Fact]
    public void TheMenuReadsAScheduleWithBlanksThroughTheWholeCompletionPath()
    {
        using var w = new SceneWorld();
        var menu = w.OpenMenu();
        var t = new Thread(() => menu.AsyncCallback(Encoded("<reply c=\"state\">30, 300, 2, 1, 40</reply>") + "\n"));
        t.Start();
        t.Join();
        w.Seconds(0.1f);
        Assert.Equal("Game", w.Host.Scenes.ActiveScene);
        Assert.Equal(GameModes.MULTIPLAYER, menu.Session.Mode);
        Assert.Equal((w.Clock.Now.AddSeconds(30).Ticks / TimeSpan.TicksPerSecond, 300f, 2, 1, 40),
            (menu.Session.Contest.Schedule.Start.Ticks / TimeSpan.TicksPerSecond, menu.Session.Contest.Schedule.Duration, menu.Session.Contest.Schedule.Stadium, menu.Session.Contest.Schedule.Rain, menu.Session.Contest.Schedule.Fog));
    }

    [Fact]
    public void AStateReplyReachingTheMatchChangesNothing()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        var before = (m.Session.Contest.Schedule.Start, m.Session.Contest.Schedule.Duration, m.Session.Contest.Schedule.Stadium, m.Session.Contest.Schedule.Rain, m.Session.Contest.Schedule.Fog, m.Session.Mode);
        m.Game.AsyncCallback(Encoded("<reply c=\"state\">30,300,2,1,40</reply>"));
        m.Seconds(0.5f);
        Assert.Equal(before, (m.Session.Contest.Schedule.Start, m.Session.Contest.Schedule.Duration, m.Session.Contest.Schedule.Stadium, m.Session.Contest.Schedule.Rain, m.Session.Contest.Schedule.Fog, m.Session.Mode));
        Assert.Equal("Game", m.Host.Scenes.ActiveScene);
        Assert.Same(m.Game, m.Session.CurrentScene);
    }

    /// <summary>Seeded bodies of every kind of damage: random text, random bytes, truncated and bit-flipped
    /// blocks, length fields that lie by a little or by gigabytes, valid bzip2 of non-XML and XML without "c".</summary>
    [Fact]
    public void NoBodyCrashesTheCompletionOrMakesItAllocateWithoutBound()
    {
        var random = new Random(1234);
        var r = new ReplyRecorder { Session = SceneWorld.NewSession() };
        string good = Encoded("<reply c=\"high\"><p n=\"Ann\" s=\"5\"/><p n=\"Bob\" s=\"3\"/></reply>");
        byte[] goodBlock = Convert.FromBase64String(good);
        string goodText = Zipper.UnzipString(good);
        int handed = 0;
        long worst = 0;
        for (int i = 0; i < 600; i++)
        {
            string body = Body(random, i % 8, goodBlock);
            long before = GC.GetAllocatedBytesForCurrentThread();
            r.AsyncCallback(body); // must not throw
            worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
            // The good bodies, and a damaged one that still reads as the whole good text: a stream cut after its
            // last block, or a bit flipped in the padding of its last byte, still yields every byte it announced.
            if (i % 8 == 7 || StillReads(body, goodText)) handed++;
        }
        // The decoder's own work tables are a few megabytes; a 2 GB length field must not be honoured.
        Assert.True(worst < 24L << 20, $"one body made the completion allocate {worst >> 20} MB");
        Assert.Equal(handed, r.Replies.Count(x => x.Command == "high"));
        Assert.DoesNotContain(r.Replies, x => x.Command != "high");
    }

    private static bool StillReads(string body, string text)
    {
        try
        {
            return Zipper.UnzipString(body) == text;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static string Body(Random random, int kind, byte[] goodBlock)
    {
        switch (kind)
        {
            case 0: // random text
            {
                var chars = new char[random.Next(0, 200)];
                for (int i = 0; i < chars.Length; i++) chars[i] = (char)random.Next(32, 127);
                return new string(chars);
            }
            case 1: // random bytes as Base64
            {
                var bytes = new byte[random.Next(0, 300)];
                random.NextBytes(bytes);
                return Convert.ToBase64String(bytes);
            }
            case 2: // truncated
                // The upper bound of Next is exclusive, so at least one byte is always missing.
                return Convert.ToBase64String(goodBlock, 0, random.Next(0, goodBlock.Length));
            case 3: // flipped bits
            {
                var bytes = (byte[])goodBlock.Clone();
                // Makes one to three flips, each of one random bit in a random byte, which may
                // fall in the length field or in the compressed data.
                for (int k = random.Next(1, 4); k > 0; k--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return Convert.ToBase64String(bytes);
            }
            case 4: // a length field that lies, by a little or enormously
            {
                var bytes = (byte[])goodBlock.Clone();
                // Two huge lengths, one just over the decoder's limit, a negative one, zero, one
                // too short and one 40 bytes too long. Only the first four bytes change; the
                // compressed data stays valid.
                int[] lies = [int.MaxValue, 2_000_000_000, Zipper.MaxTextBytes + 1, -5, 0, 3, BinaryPrimitives.ReadInt32LittleEndian(bytes) + 40];
                BinaryPrimitives.WriteInt32LittleEndian(bytes, lies[random.Next(lies.Length)]);
                return Convert.ToBase64String(bytes);
            }
            // Length and compression are right here, so the body passes the decoder and has to be
            // refused by the XML step.
            case 5: // valid bzip2 of something that is not XML
            {
                var bytes = new byte[random.Next(1, 500)];
                random.NextBytes(bytes);
                return Block(bytes);
            }
            case 6: // XML without "c"
                return Block(Encoding.UTF8.GetBytes("<reply d=\"state\">1,2,3,4,5</reply>"));
            default:
                return Convert.ToBase64String(goodBlock);
        }
    }

    /// <summary>
    /// Builds the same layout as a good body from any bytes, which lets a test reach the steps
    /// after decompression with content of its choice.
    /// </summary>
    private static string Block(byte[] payload)
    {
        using var ms = new MemoryStream();
        var header = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(header, payload.Length);
        ms.Write(header);
        // Closing the compressor writes its last block, so it is disposed before the bytes are
        // taken; IsStreamOwner = false leaves the memory stream open.
        using (var bz = new BZip2OutputStream(ms, 9) { IsStreamOwner = false }) bz.Write(payload);
        return Convert.ToBase64String(ms.ToArray());
    }
}
