using System.Numerics;
using Striker.Engine.Core;
using Striker.Game.Match;
using Striker.Game.Scenes;
using Striker.Game.Session;
using Striker.Game.Tests.Scenes;

namespace Striker.Game.Tests.Match;

/// <summary>
/// A headless match: a fresh run of the app opened straight into the scene "Game" in a chosen mode, with the
/// finger and keys of <see cref="SceneWorld"/>.
/// </summary>
internal sealed class MatchWorld : IDisposable
{
    public MatchWorld(GameModes mode, int width = 540, int height = 960, bool debug = false, Action<SceneWorld>? before = null)
    {
        World = new SceneWorld(width, height, debug: debug);
        // The target mode is always opened at a level from the menu.
        World.Session.Level = 1;
        before?.Invoke(World);
        World.Session.Mode = mode;
        World.Load("Game");
        Game = (Striker.Game.Scenes.Game)World.Session.CurrentScene!;
    }

    private MatchWorld(SceneWorld world, Striker.Game.Scenes.Game game)
    {
        World = world;
        Game = game;
    }

    /// <summary>A match opened as a player opens it: the menu first, then a tap on each of
    /// <paramref name="taps"/> one second apart (for example "Tournament" and a level button "Target").</summary>
    public static MatchWorld FromMenu(params string[] taps)
    {
        var world = new SceneWorld(540, 960);
        world.Load("Menu");
        world.Seconds(1.5f);
        foreach (var tag in taps)
        {
            world.Tap(tag);
            world.Seconds(1f);
        }
        for (int i = 0; i < 120 && world.Session.CurrentScene is not Striker.Game.Scenes.Game; i++) world.Step();
        return new MatchWorld(world, (Striker.Game.Scenes.Game)world.Session.CurrentScene!);
    }

    /// <summary>A match past the shooting distance with nobody about (but the keeper, unless
    /// <paramref name="keeper"/> is false): the shoot button is on offer.</summary>
    public static MatchWorld AtTheShot(GameModes mode = GameModes.ARCADE, bool keeper = true, Action<SceneWorld>? before = null)
    {
        var m = new MatchWorld(mode, before: before);
        m.PastCountdown();
        m.ClearDefenders();
        if (!keeper) m.Game.Keeping.Remove();
        m.Game.Run.Distance = 50f;
        m.Game.Run.DropOn = 0f;
        m.Step(3);
        if (!m.ShotOffered) throw new InvalidOperationException("the shot is not on offer");
        return m;
    }

    public SceneWorld World { get; }

    public Striker.Game.Scenes.Game Game { get; }
    public Striker.Engine.Hosting.Headless.HeadlessHost Host => World.Host;
    public GameModes Mode => World.Session.Mode;
    public GameSession Session => World.Session;

    public void Step(int frames = 1) => World.Step(frames);
    public void Seconds(float seconds) => World.Seconds(seconds);

    /// <summary>Runs past the start countdown; in a run mode until the striker, who waited at the ball, runs.</summary>
    public void PastCountdown()
    {
        Seconds(3.1f);
        if (Mode is GameModes.FREEKICK or GameModes.TARGET) return;
        // The turn from standing into the run, and the ball settling in front of him.
        if (StepUntilState("run", 60)) Seconds(0.5f);
    }

    /// <summary>Takes every defender off the pitch and stops new ones, so nothing trips the striker.</summary>
    public void ClearDefenders()
    {
        var line = Game.DefenderLine!;
        for (int i = line.ChildCount - 1; i >= 0; i--) Host.Destroy(line.GetChild(i).GameObject);
        Game.Defenders.NextSpawnAt = float.MaxValue;
        Step();
    }

    // The finger ------------------------------------------------------------------------------------

    public void Press(Vector2 at)
    {
        World.Finger.Position = at;
        World.Finger.Down = true;
        Step();
    }

    public void MoveTo(Vector2 at)
    {
        World.Finger.Position = at;
        Step();
    }

    public void Release()
    {
        World.Finger.Down = false;
        Step();
    }

    /// <summary>A straight drag from the screen's centre by (<paramref name="dx"/>, <paramref name="dy"/>)
    /// pixels (y up) in six even moves, then the finger is lifted.</summary>
    public void Swipe(float dx, float dy)
    {
        var from = new Vector2(Host.Screen.Width / 2f, Host.Screen.Height / 2f);
        Press(from);
        for (int i = 1; i <= 6; i++) MoveTo(from + new Vector2(dx, dy) * (i / 6f));
        Release();
    }

    /// <summary>The shoot button's ball icon is showing: a kick can be taken.</summary>
    public bool ShotOffered => Game.ShootBall != null && Game.ShootBall.LocalScale.X > 0f;

    /// <summary>The screen point <paramref name="below"/> icon units under the centre of the shoot button's ball.</summary>
    public Vector2 IconPoint(float below)
    {
        var icon = Game.ShootBall!;
        var centre = Game.GuiCamera!.WorldToScreenPoint(icon.Position);
        float unit = Game.GuiCamera.WorldToScreenPoint(icon.Position + new Vector3(0f, icon.LossyScale.Y, 0f)).Y - centre.Y;
        return new Vector2(centre.X, centre.Y - below * unit);
    }

    /// <summary>Waits (at most <paramref name="limit"/> frames) for the shot to be offered, then presses the ball
    /// icon <paramref name="below"/> icon units under its centre and flicks by <paramref name="flick"/> pixels
    /// over six frames. False when no shot was offered.</summary>
    public bool Kick(float below, Vector2 flick, int limit = 600)
    {
        for (int i = 0; i < limit && !ShotOffered; i++) Step();
        if (!ShotOffered) return false;
        var start = IconPoint(below);
        Press(start);
        for (int i = 1; i <= 6; i++) MoveTo(start + flick * (i / 6f));
        Release();
        return true;
    }

    /// <summary>Steps until the striker's state has the name, at most <paramref name="limit"/> frames.</summary>
    public bool StepUntilState(string state, int limit = 600)
    {
        for (int i = 0; i < limit; i++)
        {
            if (Game.Run.StateName == state) return true;
            Step();
        }
        return Game.Run.StateName == state;
    }

    /// <summary>The fractional part of the striker's normalized state time.</summary>
    public float StateFraction
    {
        get
        {
            float n = Game.Run.Animator!.GetCurrentState(0).NormalizedTime;
            return n - MathF.Floor(n);
        }
    }

    public void Dispose()
    {
        World.Dispose();
    }

    /// <summary>The move a script or a table names as the "nextAction" probe prints it.</summary>
    public static StrikerMove Move(string name) => StrikerMoves.FromName(name) ?? throw new ArgumentException("no move " + name);
}
