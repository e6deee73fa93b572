/*
 * Checks how theme packs get from a server into the game: which ids and catalogues are accepted,
 * how pictures and music are decoded, and how downloads reach the cache. Most tests call
 * ThemePacks or TrackDecoder directly with small hand-made input, where a refusal shows as null or
 * false instead of an exception. The shipped pack p101 supplies a real picture and track, so the
 * content folder must lie beside the test binaries. The cut-off download test runs the whole path
 * through a profile scene, with the nested CuttingServer deciding how much of each promised body
 * is sent.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using NLayer;
using Striker.Game.Scenes;
using Striker.Game.Settings;
using Striker.Game.Tests.Scenes;
using Striker.Game.Themes;
using static Striker.Game.Tests.Net.ProfileDriver;

namespace Striker.Game.Tests.Net;

public sealed class ThemePacksTests
{
    /// <summary>
    /// The last case is all digits and would fit a long, yet it is refused: the length of an id
    /// counts too.
    /// </summary>
    [Theory]
    [InlineData("101", true)]
    [InlineData("0", true)]
    [InlineData("", false)]
    [InlineData("12a", false)]
    [InlineData("../1", false)]
    [InlineData("-1", false)]
    [InlineData("1/2", false)]
    [InlineData("１２", false)] // full-width digits are digits to char.IsDigit, not to a file name we allow
    [InlineData("1234567890123456789", false)]
    public void OnlyPlainDigitsArePackIds(string id, bool ok) => Assert.Equal(ok, ThemePacks.IsPackId(id));

    [Fact]
    public void CatalogueEntriesWithoutAUsableIdAreSkippedAndNamesAreFoundByNumericId()
    {
        // The text opens with a byte order mark and ends in a line break, and the parser has to
        // accept both around the XML.
        var doc = ThemePacks.ParseCatalogue("\uFEFF<p><pack id=\"7\" name=\"A\"/><pack id=\"../x\" name=\"B\"/><pack id=\"\" name=\"C\"/><pack id=\"0012\" name=\"D\"/></p>\r\n")!;
        var entries = ThemePacks.Entries(doc);
        // Ids come back as written, leading zeros included, and in document order.
        Assert.Equal([("7", "A"), ("0012", "D")], entries);
        // The lookup compares numbers, not text: "12" finds the entry written "0012".
        Assert.Equal("D", ThemePacks.NameOf(doc, "12"));
        Assert.Null(ThemePacks.NameOf(doc, "13"));
    }

    /// <summary>
    /// The limit is inclusive: 500 entries still parse and one more makes the whole catalogue null,
    /// not a shortened list.
    /// </summary>
    [Theory]
    [InlineData(500, true)]
    [InlineData(501, false)]
    public void ACatalogueOfMoreThan500EntriesIsRefused(int count, bool ok)
    {
        var text = new StringBuilder("\uFEFF<p>");
        for (int i = 0; i < count; i++) text.Append("<pack id=\"").Append(i).Append("\" name=\"n\"/>");
        text.Append("</p>");
        Assert.Equal(ok, ThemePacks.ParseCatalogue(text.ToString()) != null);
    }

    /// <summary>
    /// Apart from its document type this catalogue is well formed with a plain numeric id, so the
    /// declaration is what gets it refused.
    /// </summary>
    [Fact]
    public void ACatalogueWithADocumentTypeIsRefused() =>
        Assert.Null(ThemePacks.ParseCatalogue("\uFEFF<!DOCTYPE p [<!ENTITY e \"x\">]><p><pack id=\"1\" name=\"&e;\"/></p>"));

    /// <summary>A PNG signature and header chunk claiming the given size, with nothing behind it.</summary>
    private static byte[] PngClaiming(int width, int height)
    {
        // 33 bytes are the 8 of the signature plus one chunk: 4 for the length, 4 for the type, 13
        // of data and 4 for the checksum, which stays zero.
        var b = new byte[33];
        new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        // Eight bits a channel and colour type 6, which is RGBA.
        b[24] = 8;
        b[25] = 6;
        return b;
    }

    /// <summary>
    /// One side over the limit is enough. At four bytes a pixel the 60000 by 60000 case would need
    /// about 14.4 GB if memory were set aside before the size was checked.
    /// </summary>
    [Theory]
    [InlineData(4097, 16)]
    [InlineData(16, 4097)]
    [InlineData(60000, 60000)]
    public void APictureClaimingMoreThan4096PixelsASideIsRefusedFromItsHeader(int width, int height) =>
        Assert.Null(ThemePacks.DecodeImage(PngClaiming(width, height)));

    [Fact]
    public void AShippedKitDecodesWithoutMipLevels()
    {
        var t = ThemePacks.DecodeImage(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "packs", "p101", "m.jpg")))!;
        Assert.Equal(512, t.Width);
        Assert.False(t.Mipmaps);
        Assert.Null(ThemePacks.DecodeImage([1, 2, 3, 4]));
    }

    [Fact]
    public void ACacheWriteReplacesTheFileWholeAndLeavesNothingElse()
    {
        // The folder isn't created here, so the first write also shows that WriteAtomic makes the
        // missing parent folders.
        string dir = Path.Combine(Path.GetTempPath(), "striker-atomic-" + Guid.NewGuid().ToString("N"));
        try
        {
            string file = Path.Combine(dir, "p1", "m.dat");
            Assert.True(ThemePacks.WriteAtomic(file, new byte[] { 1, 2, 3 }));
            // The second content is shorter on purpose: written over the old file in place, it
            // would leave the third byte behind.
            Assert.True(ThemePacks.WriteAtomic(file, new byte[] { 4, 5 }));
            Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(file));
            Assert.Equal([file], Directory.GetFiles(Path.Combine(dir, "p1")));
            // A folder standing where the file should go: the write fails and leaves no temp file.
            Directory.CreateDirectory(Path.Combine(dir, "p1", "k.dat"));
            Assert.False(ThemePacks.WriteAtomic(Path.Combine(dir, "p1", "k.dat"), new byte[] { 1 }));
            // GetFiles doesn't list folders, so k.dat is absent and a leftover temp file would
            // stand out beside m.dat.
            Assert.Equal([file], Directory.GetFiles(Path.Combine(dir, "p1")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task ADownloadLargerThan16MegabytesFailsAndOneUnderItArrives()
    {
        using var server = new PackServer(withPacks: false);
        // One byte over the limit, to test the boundary itself.
        File.WriteAllBytes(Path.Combine(server.Content, "big.bin"), new byte[ThemePacks.MaxDownloadBytes + 1]);
        File.WriteAllBytes(Path.Combine(server.Content, "fine.bin"), new byte[1 << 20]);
        Assert.Null(await ThemePacks.DownloadAsync(server.Service.BaseUrl + "repo/big.bin"));
        Assert.Equal(1 << 20, (await ThemePacks.DownloadAsync(server.Service.BaseUrl + "repo/fine.bin"))!.Length);
    }

    [Fact]
    public void AStereoTrackAt22050HzBecomesOneChannelAt16384()
    {
        byte[] mp3 = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "packs", "p101", "s.mp3"));
        int frames = 0, channels, rate;
        float[] left, right;
        using (var file = new MpegFile(new MemoryStream(mp3)))
        {
            channels = file.Channels;
            rate = file.SampleRate;
            var all = new List<float>();
            var buffer = new float[8192];
            int n;
            while ((n = file.ReadSamples(buffer, 0, buffer.Length)) > 0) all.AddRange(buffer.AsSpan(0, n).ToArray());
            // ReadSamples counts single floats with the channels interleaved, so 2,000 floats of
            // stereo are 1,000 frames.
            frames = all.Count / channels;
            left = new float[frames];
            right = new float[frames];
            for (int i = 0; i < frames; i++) { left[i] = all[2 * i]; right[i] = all[2 * i + 1]; }
        }
        Assert.Equal(2, channels);
        Assert.Equal(22050, rate);

        byte[] track = TrackDecoder.Mp3ToTrack(mp3)!;
        // The track is raw bytes, four to a sample, so a remainder would mean a sample cut in two.
        Assert.Equal(0, track.Length % 4);
        var samples = SceneBase.ConvertByteToFloat(track);
        // As long in seconds at 16,384 a second as the music is: the raw interleaved samples would be 2.7 times as many.
        Assert.InRange(samples.Length, (long)frames * 16384 / 22050 - 2, (long)frames * 16384 / 22050 + 2);
        // Each sample is the mean of both channels at that moment.
        for (int i = 1000; i < samples.Length - 1000; i += 4099)
        {
            // Maps an output sample to its place in the source: sample 1000 falls at 1345.82, so k
            // is 1345 and f about 0.82, and the expected value is interpolated between frames 1345
            // and 1346.
            double at = i * 22050.0 / 16384.0;
            int k = (int)at;
            float f = (float)(at - k);
            float expected = ((left[k] + right[k]) * (1 - f) + (left[k + 1] + right[k + 1]) * f) / 2f;
            // Compared to three decimal places, which leaves room for float rounding.
            Assert.Equal(expected, samples[i], 3);
        }
    }

    [Fact]
    public void ResamplingKeepsAToneItsPitch()
    {
        var tone = new float[22050];
        // One second of a 441 Hz tone. The phase of 0.1 keeps samples off the zero line, where
        // rounding could add or hide a sign change.
        for (int i = 0; i < tone.Length; i++) tone[i] = MathF.Sin(2f * MathF.PI * 441f * i / 22050f + 0.1f);
        var resampled = TrackDecoder.Resample(tone, 22050, 16384);
        Assert.Equal(16384, resampled.Length);
        int crossings = 0;
        for (int i = 1; i < resampled.Length; i++) if (resampled[i - 1] < 0f != resampled[i] < 0f) crossings++;
        // A tone crosses zero twice a period, so 441 Hz gives 882 in a second. Merely cutting the
        // input to 16,384 samples would leave about 655.
        Assert.InRange(crossings, 880, 884);
    }

    [Fact]
    public void MusicThatIsNotMp3GivesNoTrack() => Assert.Null(TrackDecoder.Mp3ToTrack(Encoding.ASCII.GetBytes("not music at all, just text")));

    [Theory]
    [InlineData(400_000, false)]
    [InlineData(1_000_000, true)]
    public void ADownloadCutOffHalfWayLeavesNoCacheFileAndRecordsNothing(int sent, bool whole)
    {
        using var cutter = new CuttingServer(sent, 1_000_000);
        using var w = new SceneWorld();
        // Just the content address is redirected, so the pack's pictures are asked for from the
        // cutting server.
        w.Session.Endpoints.Repo = cutter.Url;
        var profile = Open(w);
        profile.StartTask(profile.LoadPack("101"));
        Assert.True(StepUntil(w, () => profile.Downloads == 0, 60));
        Assert.True(cutter.Requests >= 4, "every picture was asked for");
        if (whole)
        {
            // The same server sending the whole body: the files are cached as they came and the choice recorded.
            Assert.Equal(1_000_000, new FileInfo(Cache(w, "p101/m.dat")).Length);
            // The bodies are all zero bytes, so reaching the cache doesn't depend on their being
            // real pictures.
            Assert.Equal(4, Directory.GetFiles(Cache(w, "p101")).Length);
            Assert.Equal("101", w.Host.Settings.GetString(SettingsKeys.MeTheme, ""));
            return;
        }
        // GetFiles throws on a missing folder, so this also expects the pack's folder to exist,
        // only empty.
        Assert.Empty(Directory.GetFiles(Cache(w, "p101")));
        Assert.Equal("", w.Host.Settings.GetString(SettingsKeys.MeTheme, ""));
    }

    /// <summary>A web server on a loopback port that promises a body and hangs up part of the way through it.</summary>
    private sealed class CuttingServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port, which can be read only once the listener has
        /// started.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        /// <summary>
        /// Raised on the accept loop's thread and read from the test's, hence Interlocked and
        /// Volatile.
        /// </summary>
        private int requests;

        public CuttingServer(int send, int promise)
        {
            listener.Start();
            Url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/";
            _ = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    TcpClient client;
                    // Cancelling the token or stopping the listener makes the accept throw, and
                    // that ends the loop quietly.
                    try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                    catch (Exception) { return; }
                    // Counts connections. Each gets at most one answer before it is closed, so a
                    // client needs a new connection for each picture.
                    Interlocked.Increment(ref requests);
                    // Each client is answered on its own task, so a slow one doesn't hold up the
                    // next accept.
                    _ = Task.Run(async () =>
                    {
                        using (client)
                        {
                            var stream = client.GetStream();
                            var buffer = new byte[4096];
                            // The request is read once and not looked at: whatever the path, the
                            // answer is the same. Zero bytes mean the client closed without
                            // asking.
                            int got = await stream.ReadAsync(buffer);
                            if (got == 0) return;
                            // The header states the promised length even when fewer bytes follow,
                            // which is how the client can tell that the body is short.
                            var head = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: image/jpeg\r\nContent-Length: " + promise + "\r\n\r\n");
                            await stream.WriteAsync(head);
                            await stream.WriteAsync(new byte[send]);
                            await stream.FlushAsync();
                            // Hang up hard when the body is short, so the client sees the cut at once.
                            if (send < promise) client.Client.LingerState = new LingerOption(true, 0);
                            else client.Client.Shutdown(SocketShutdown.Send);
                        }
                    });
                }
            });
        }

        public string Url { get; }
        public int Requests => Volatile.Read(ref requests);

        public void Dispose()
        {
            stop.Cancel();
            listener.Stop();
        }
    }
}
