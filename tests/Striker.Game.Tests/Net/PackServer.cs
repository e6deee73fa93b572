using System.Numerics;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Contest;
using Striker.Game.Scenes;
using Striker.Game.Tests.Scenes;

namespace Striker.Game.Tests.Net;

/// <summary>The real server on a loopback port serving a copy of the packs we ship, which a test may change.</summary>
internal sealed class PackServer : IDisposable
{
    public PackServer(bool withPacks = true)
    {
        Service = new TestService();
        if (withPacks) CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), Service.ContentDir);
    }

    public TestService Service { get; }
    public string Content => Service.ContentDir;

    public string PackFile(string id, string name) => Path.Combine(Content, "packs", "p" + id, name);

    /// <summary>Points the world's content URL at this server.</summary>
    public void Use(SceneWorld w) => w.Session.Endpoints.UseBase(Service.BaseUrl, all: true);

    public void Dispose() => Service.Dispose();

    internal static void CopyTree(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}

/// <summary>Driving the locker room of a headless game whose downloads go over real sockets.</summary>
internal static class ProfileDriver
{
    /// <summary>Steps the game until the condition holds, at most <paramref name="seconds"/> of real time.</summary>
    /// <summary>Steps the game until the condition holds, at most <paramref name="seconds"/> of real time.</summary>
    public static bool StepUntil(SceneWorld w, Func<bool> condition, double seconds = 15) => w.StepUntil(condition, seconds);

    public static Profile Open(SceneWorld w)
    {
        w.Load("Profile");
        w.Seconds(1f);
        return (Profile)w.Session.CurrentScene!;
    }

    /// <summary>Opens the catalogue for a side and waits until every item has its crest.</summary>
    public static void OpenCatalogue(SceneWorld w, Profile profile, string side = "Me", int items = 6)
    {
        w.Tap(side);
        Assert.True(StepUntil(w, () => profile.Themes!.ChildCount == items && AllReady(profile)), "the catalogue never filled");
    }

    public static bool AllReady(Profile profile)
    {
        for (int i = 0; i < profile.Themes!.ChildCount; i++)
            if ((Picture(profile.Themes.GetChild(i))?.Width ?? 0) <= 64) return false;
        return true;
    }

    public static Texture2D? Picture(Striker.Engine.Core.Transform item) => item.GetComponent<MeshRenderer>()?.SharedMaterial?.MainTexture;

    public static Vector2 PointOf(SceneWorld w, int index, Profile profile) =>
        w.ScreenPointOf(profile.Themes!.GetChild(index).GetComponent<Collider>()!);

    /// <summary>Taps the item with the pack id and waits until the busy indicator is gone again.</summary>
    public static void Choose(SceneWorld w, Profile profile, string id)
    {
        for (int i = 0; i < profile.Themes!.ChildCount; i++)
        {
            if (profile.Themes.GetChild(i).GetComponent<Striker.Game.Ui.ClickAnimation>()!.Id != id) continue;
            w.TapAt(PointOf(w, i, profile));
            Assert.Equal(id, profile.PackToBeLoaded);
            Assert.True(StepUntil(w, () => profile.Downloads == 0), "the download never ended");
            w.Step();
            return;
        }
        throw new InvalidOperationException("no item " + id);
    }

    public static string Cache(SceneWorld w, string relative) => Path.Combine(w.DataDir, relative);
}
