using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Headless;
using Striker.Game.Content.Characters;

namespace Striker.Game.Tests.Content.Characters;

/// <summary>A headless host with its own data folder, stepped in 1/60 s frames.</summary>
internal sealed class CharactersWorld : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "striker-characters-" + Guid.NewGuid().ToString("N"));

    public CharactersWorld()
    {
        Directory.CreateDirectory(dir);
        Host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1, ErrorLog = Errors });
    }

    public HeadlessHost Host { get; }
    public StringWriter Errors { get; } = new();

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A footballer's controller; a striker is set running, as the start of a run-mode game does (he
    /// starts out standing at the ball).</summary>
    public Animator Player(FootballerRole role, int number = 9, int look = 0)
    {
        var a = Footballer.Build(Host, Kit.Home, number, role, look).GetComponent<Animator>()!;
        if (role == FootballerRole.Striker)
        {
            a.SetBool("over", false);
            a.SetBool("freekick", false);
        }
        return a;
    }

    /// <summary>A striker's controller as it is made, before any game starts.</summary>
    public Animator NewStriker() => Footballer.Build(Host, Kit.Home, 9, FootballerRole.Striker, 0).GetComponent<Animator>()!;

    public static bool In(Animator a, string state) => a.GetCurrentState(0).FullPathHash == AnimationHash.Of("Base." + state);

    public static string StateOf(Animator a, AnimatorController c)
    {
        int h = a.GetCurrentState(0).FullPathHash;
        foreach (var s in c.States) if (s.FullPathHash == h) return s.Name;
        return "?";
    }

    /// <summary>Runs the current state out: the rest of this play plus a little.</summary>
    public static void Finish(Animator a)
    {
        var s = a.GetCurrentState(0);
        a.Update(s.Length * (1f - MathF.Min(s.NormalizedTime, 1f)) + 0.02f);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
            // Leftovers in temp are harmless.
        }
    }
}
