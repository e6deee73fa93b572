using System.Diagnostics;
using System.Text;
using Striker.ContentGen;

// Generates the theme packs the content server hands out: the catalogue, thumbnails, kit pictures and music.
// Run from anywhere in the source tree; writes the tree's content/ folder (content/promo/ is not ours).
string? outDir = null;
string lame = "lame";
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--lame" when i + 1 < args.Length: lame = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: Striker.ContentGen [--out DIR] [--lame PATH]");
            return 2;
    }
}
outDir ??= Path.Combine(SourceTree(), "content");
Directory.CreateDirectory(outDir);

var catalogue = new StringBuilder();
catalogue.Append("<packages>\n");
foreach (var team in Teams.All)
{
    catalogue.Append("  <pack id=\"").Append(team.Id).Append("\" name=\"").Append(team.Name).Append("\" />\n");
    string img = Path.Combine(outDir, "img");
    string pack = Path.Combine(outDir, "packs", "p" + team.Id);
    Directory.CreateDirectory(img);
    Directory.CreateDirectory(pack);
    Jpeg.Write(Path.Combine(img, "t" + team.Id + ".jpg"), Art.Thumbnail(team));
    Jpeg.Write(Path.Combine(pack, "m.jpg"), Art.Avatar(team, 0));
    Jpeg.Write(Path.Combine(pack, "p.jpg"), Art.Avatar(team, 1));
    Jpeg.Write(Path.Combine(pack, "c.jpg"), Art.Defender(team));
    Jpeg.Write(Path.Combine(pack, "k.jpg"), Art.Keeper(team));
    string music = Path.Combine(pack, "s.mp3");
    if (team.HasMusic)
    {
        string wav = Path.Combine(Path.GetTempPath(), "striker-loop-" + team.Id + ".wav");
        File.WriteAllBytes(wav, Music.Wav(Music.Loop(team)));
        // Stereo at 22,050 Hz, as music is usually published; the game mixes it down and resamples it.
        var run = Process.Start(new ProcessStartInfo(lame, ["--quiet", "-b", "64", "-m", "j", "--resample", "22.05", wav, music])
        {
            RedirectStandardError = true,
        });
        if (run == null) { Console.Error.WriteLine("cannot start " + lame); return 1; }
        run.WaitForExit();
        File.Delete(wav);
        if (run.ExitCode != 0) { Console.Error.WriteLine(lame + " failed: " + run.StandardError.ReadToEnd()); return 1; }
    }
    else
    {
        File.Delete(music);
    }
    Console.WriteLine("p" + team.Id + "  " + team.Name);
}
catalogue.Append("</packages>\n");
// The game drops the first character of the catalogue's text: it is stored with a byte-order mark.
File.WriteAllText(Path.Combine(outDir, "packages.xml"), catalogue.ToString(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
Console.WriteLine("wrote " + outDir);
return 0;

static string SourceTree()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Striker.sln"))) return dir.FullName;
    return Directory.GetCurrentDirectory();
}
