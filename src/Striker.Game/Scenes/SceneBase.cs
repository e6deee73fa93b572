using System.Collections;
using System.Numerics;
using System.Text;
using System.Xml;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Content;
using Striker.Game.Session;
using Striker.Game.Settings;

namespace Striker.Game.Scenes;

/// <summary>
/// The base of every scene controller ("Menu", "Game", "Profile"). Its creation runs when the controller is
/// added to the scene (Awake): become the session's current scene, measure the screen, read the first-start
/// defaults once, set the scene up and lay it out. Every frame, after every other behaviour, it runs the
/// scene's <see cref="Tick"/> and re-lays out the screen when its size changed. Scenes hand data to the next
/// one only through the <see cref="Session"/>, which lives for the whole run.
/// </summary>
public abstract partial class SceneBase : Behaviour
{

    /// <summary>What the x argument of <see cref="SettleGO"/> names.</summary>
    public enum HorizontalAlign
    {
        NONE = 0,
        LEFT = 1,
        RIGHT = 2,
    }

    /// <summary>What the y argument of <see cref="SettleGO"/> names; 3 and 4 so no value equals a horizontal one.</summary>
    public enum VerticalAlign
    {
        NONE = 0,
        TOP = 3,
        BOTTOM = 4,
    }

    public const string IndicatorResource = GameResources.IndicatorResource;
    /// <summary>Where the busy indicator appears: in front of every interface layer.</summary>
    public static readonly Vector3 IndicatorPosition = new(0f, 0f, 0.31f);
    /// <summary>How often the frame sequence compares the screen size, seconds of game time.</summary>
    public const float ScreenCheckInterval = 0.1f;

    // Per controller ----------------------------------------------------------------------------

    /// <summary>The pointer ray of the last pick.</summary>
    public Ray PickRay;
    /// <summary>The last pick's hit; empty after a miss.</summary>
    public RaycastHit PickHit;
    /// <summary>The screen's extent in world units at depth 9.5 in front of the interface camera.</summary>
    public Vector3 ScreenExtent;
    /// <summary>The button tag a press of the back key stands for.</summary>
    public string EscapeAction = "Back";
    /// <summary>The object whose collider the last pick hit.</summary>
    public GameObject? ClickObject;
    public float TimeStarted;
    public float NextScreenCheck;
    /// <summary>A scene switch has been started from this controller; further ones are ignored.</summary>
    public bool IsBusy;

    // Shared by every scene of the run ----------------------------------------------------------

    /// <summary>What the scenes of this run share; given by whoever builds the scene.</summary>
    public required GameSession Session { get; init; }

    // The session's values under the names the scenes read them by.

    /// <summary>The controller of the current scene (the one created last).</summary>
    public SceneBase? CurrentScene => Session.CurrentScene as SceneBase;
    /// <summary>World units per screen pixel, across and up.</summary>
    public float UnitsPerPixelX { get => Session.Screen.UnitsPerPixelX; set => Session.Screen.UnitsPerPixelX = value; }
    public float UnitsPerPixelY { get => Session.Screen.UnitsPerPixelY; set => Session.Screen.UnitsPerPixelY = value; }
    /// <summary>Screen size in pixels at the last layout.</summary>
    public float ScreenWidth { get => Session.Screen.Width; set => Session.Screen.Width = value; }
    public float ScreenHeight { get => Session.Screen.Height; set => Session.Screen.Height = value; }
    /// <summary>Music and sound effects on.</summary>
    public bool SoundOn { get => Session.Sounds; set => Session.Sounds = value; }
    /// <summary>The app's data folder followed by "/"; cached theme files live under it.</summary>
    public string StorePath => Session.StorePath;
    public GameModes GameMode { get => Session.Mode; set => Session.Mode = value; }
    /// <summary>The target level to play.</summary>
    public int Level { get => Session.Level; set => Session.Level = value; }
    /// <summary>The next match scene joins the multiplayer game at once.</summary>
    public bool AutoStart { get => Session.AutoStart; set => Session.AutoStart = value; }
    /// <summary>A paused match takes its pause panel away by itself when the app comes back.</summary>
    public bool AutoResume { get => Session.AutoResume; set => Session.AutoResume = value; }
    /// <summary>The busy indicator while it is shown.</summary>
    public GameObject? BusyIndicator { get => Session.BusyIndicator; set => Session.BusyIndicator = value; }
    /// <summary>The developer keys work.</summary>
    public bool DebugKeys => Session.DebugKeys;
    /// <summary>Start of the next multiplayer game on the local clock.</summary>
    public DateTime ContestStart { get => Session.Contest.Schedule.Start; set => Session.Contest.Schedule.Start = value; }
    public float ContestDuration { get => Session.Contest.Schedule.Duration; set => Session.Contest.Schedule.Duration = value; }
    public int ContestStadium => Session.Contest.Schedule.Stadium;
    public int ContestRain => Session.Contest.Schedule.Rain;
    public int ContestFog => Session.Contest.Schedule.Fog;
    /// <summary>The ticket the player's next result goes with.</summary>
    public string ContestTicket => Session.Contest.Ticket;

    /// <summary>The controller's frame sequence runs after every other behaviour's per-frame update.</summary>
    public override int LateOrder => 1000;

    // The scene's own operations, in slot order ---------------------------------------------------

    /// <summary>The scene is being created: set it up.</summary>
    protected virtual void OnShown() { }

    /// <summary>The scene is about to be left through <see cref="LoadNewLevel"/>.</summary>
    protected virtual void OnHide() { }

    /// <summary>Lay the screen out for its current size.</summary>
    protected virtual void ArrangeScreen() { }

    /// <summary>One frame of the scene's own logic.</summary>
    protected virtual void Tick() { }

    /// <summary>Pause or resume: the app went to the background (a minimised window) or came back, or its window
    /// lost or regained the focus.</summary>
    protected virtual void OnPaused(bool paused) { }

    /// <summary>A decoded reply of the game service; runs on the HTTP completion thread.</summary>
    public virtual void AsyncWebDataRead(string command, XmlDocument doc) { }

    // Creation and frame sequences ----------------------------------------------------------------

    protected sealed override void Awake()
    {
        Session.CurrentScene = this;
        EscapeAction = "Back";
        AutoResume = false;
        TimeStarted = Time.Time;
        Host.Screen.KeepAwake = true;
        SetRatios();
        if (!Session.Started)
        {
            Session.Started = true;
            ReadDefaults();
        }
        Host.Time.TargetFrameRate = 60;
        // The engine frees unreferenced assets by itself; what is left is reclaiming the old scene's memory.
        GC.Collect();
        RegisterProbes(Host);
        OnShown();
        // OnShown may ask for an orientation, which turns the screen at once: the first layout (and the resting
        // sizes the pop-ins take from it) must use the turned screen's metrics, not those measured before.
        if (Host.Screen.Width != ScreenWidth || Host.Screen.Height != ScreenHeight) SetRatios();
        ArrangeScreen();
        IsBusy = false;
        HideBusy();
    }

    protected sealed override void OnApplicationPause(bool paused) => OnPaused(paused);

    protected sealed override void OnApplicationFocus(bool focused) => OnPaused(!focused);

    protected sealed override void LateUpdate()
    {
        UpdateFocus();
        Tick();
        float t = Time.Time;
        if (t > NextScreenCheck)
        {
            NextScreenCheck = t + ScreenCheckInterval;
            var screen = Host.Screen;
            // While the game is frozen the layout is redone at every check.
            if (screen.Width != ScreenWidth || screen.Height != ScreenHeight || Time.TimeScale == 0f)
            {
                ScreenWidth = screen.Width;
                ScreenHeight = screen.Height;
                SetRatios();
                ArrangeScreen();
            }
        }
    }

    /// <summary>Once per run, in the first scene's creation.</summary>
    public void ReadDefaults()
    {
        SoundOn = Host.Settings.GetInt(SettingsKeys.SoundFx, SettingsKeys.SoundFxDefault) == 1;
        Session.StorePath = Path.TrimEndingDirectorySeparator(Host.DataPath) + "/";
        InitializeSDKs();
    }

    /// <summary>Starts the outside services, in this order: adverts, social, install attribution. They create
    /// their objects on this scene's host and take their keys from the session's configuration.</summary>
    public void InitializeSDKs() => Session.Services.StartAll(Host);

    // Scene switching ------------------------------------------------------------------------------

    /// <summary>Opens another scene behind the busy indicator after <paramref name="delay"/> seconds of game
    /// time. One switch per controller: later calls are ignored.</summary>
    public void LoadNewLevel(string level, float delay)
    {
        if (IsBusy) return;
        IsBusy = true;
        // A frozen game would never finish the wait.
        Time.TimeScale = 1f;
        StartTask(SwitchScene(level, delay));
    }

    private IEnumerator SwitchScene(string level, float delay)
    {
        ShowBusy();
        yield return new WaitSeconds(delay);
        OnHide();
        Host.Scenes.LoadScene(level);
    }

    public void ShowBusy()
    {
        if (BusyIndicator.Exists()) return;
        var template = Host.Resources.Get<Template>(IndicatorResource);
        if (template == null) return;
        BusyIndicator = Host.Instantiate(template, IndicatorPosition, Quaternion.Identity);
    }

    public void HideBusy()
    {
        if (BusyIndicator.Exists()) Host.Destroy(BusyIndicator);
        BusyIndicator = null;
    }

    // Text -------------------------------------------------------------------------------------------

    /// <summary>Word wrap at <paramref name="lineLength"/> characters. Each word is counted with the space it
    /// is joined with, so the first word of a line costs one more than its length.</summary>
    public static string SplitText(string input, int lineLength)
    {
        var lines = input.Replace("\r", "").Split('\n');
        var result = new StringBuilder(input.Length + 8);
        for (int li = 0; li < lines.Length; li++)
        {
            var words = lines[li].Split(' ');
            string current = "";
            foreach (var word in words)
            {
                string candidate = current + " " + word;
                if (candidate.Length > lineLength)
                {
                    result.Append(current).Append('\n');
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            result.Append(current);
            if (li < lines.Length - 1) result.Append('\n');
        }
        return result.Length == 0 ? "" : result.ToString(1, result.Length - 1);
    }

    // Read-outs for scripts and tests -------------------------------------------------------------------

    private void RegisterProbes(Host host)
    {
        var session = Session;
        // "scene" is written by the probe line itself.
        host.Probes.Register("mode", () => session.Mode.ToString());
        host.Probes.Register("levelNo", () => session.Level);
        host.Probes.Register("sounds", () => session.Sounds);
        host.Probes.Register("escapeAction", () => (session.CurrentScene as SceneBase)?.EscapeAction);
        host.Probes.Register("timeScale", () => host.Time.TimeScale);
        host.Probes.Register("popping", () => Striker.Game.Ui.PopupButton.Running(host));
        // The last link the game asked to open (a store or promotion link), as the platform received it.
        host.Probes.Register("openedLink", () => host.Platform.LastOpenedLink);
        host.Probes.Register("focus", () => (session.CurrentScene as SceneBase)?.Focused?.GameObject.Tag);
    }

    // The game service's request path, as a scene uses it: the session's contest client sends a command and
    // hands its decoded reply, on the HTTP client's completion thread, to the controller that sent it.
    /// <summary>Keeps the ticket a schedule reply carries on its root ("t"), if it has one.</summary>
    protected void StoreTicket(XmlDocument doc) => Session.Contest.StoreTicket(doc);

    /// <summary>Stores the fields of a schedule reply in the session's schedule; see
    /// <see cref="Contest.ContestClient.StoreSchedule"/>. Returns how many were stored (5 when the reply was whole).</summary>
    protected int StoreSchedule(XmlDocument doc) => Session.Contest.StoreSchedule(doc, Host.Clock.Now);

    /// <summary>Sends the command <paramref name="path"/> (for example "c=state") to the game service and returns
    /// at once. Nothing is reported back to the caller: the reply, if any, reaches <see cref="AsyncWebDataRead"/>.</summary>
    public void RequestAsync(string path) => Session.Contest.Send(Host.Http, path, AsyncWebDataRead);

    /// <summary>Sends like <see cref="RequestAsync"/>, and then tells <paramref name="outcome"/> how it ended
    /// (on the HTTP client's thread, after a successful reply has been handed to <see cref="AsyncWebDataRead"/>),
    /// for a request its sender tries again until it gets through.</summary>
    public void RequestTracked(string path, Action<Striker.Engine.Net.HttpReply> outcome) =>
        Session.Contest.SendTracked(Host.Http, path, AsyncWebDataRead, outcome);

    /// <summary>The completion of a request: decode the body and hand it to <see cref="AsyncWebDataRead"/>; a
    /// failed request (null body) and any failure on the way end it silently.</summary>
    public void AsyncCallback(string? body) => Contest.ContestClient.Deliver(body, AsyncWebDataRead);
}
