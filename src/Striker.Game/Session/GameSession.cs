using Striker.Engine.Core;
using Striker.Game.Contest;
using Striker.Game.Net;
using Striker.Game.Promo;
using Striker.Game.Services;

namespace Striker.Game.Session;

/// <summary>
/// What the scenes of one run share, made once at start-up and handed to every scene: the player's sound
/// switch, the chosen mode and level, the contest (its schedule, ticket and requests), where the services
/// are, the outside services and the promotion icons' gate. Nothing of it is process-wide: two sessions
/// (two hosts in one test process) share nothing.
/// </summary>
public sealed class GameSession
{
    /// <param name="endpoints">Where the game service, content and promotion services are.</param>
    /// <param name="services">The keys and advert units of the outside services.</param>
    /// <param name="debugKeys">The developer keys work (a run started with --debug).</param>
    /// <param name="serviceLog">Where the outside services' one-line complaints go (standard error unless given).</param>
    public GameSession(ServiceEndpoints endpoints, ServicesConfig services, bool debugKeys = false, TextWriter? serviceLog = null)
    {
        Endpoints = endpoints;
        Contest = new ContestClient(endpoints);
        Promo = new PromoService(endpoints);
        Services = new GameServices(services, serviceLog);
        DebugKeys = debugKeys;
    }

    public ServiceEndpoints Endpoints { get; }
    public ContestClient Contest { get; }

    /// <summary>The contest game being played: its seed, its clock and its recording.</summary>
    public ContestRecording ContestGame { get; } = new();
    public PromoService Promo { get; }
    public GameServices Services { get; }

    /// <summary>The app runs with --debug: the developer keys work (A adds 100 to the score).</summary>
    public bool DebugKeys { get; }

    /// <summary>The controller of the current scene (the one created last).</summary>
    public Behaviour? CurrentScene { get; set; }

    /// <summary>The first scene has read the stored defaults and started the services.</summary>
    public bool Started { get; set; }

    /// <summary>Music and sound effects on; read from the settings at first start.</summary>
    public bool Sounds { get; set; } = true;

    /// <summary>The app's data folder followed by "/"; cached theme files live under it.</summary>
    public string StorePath { get; set; } = "";

    /// <summary>The web page of the maker's other games, from the build's configuration; empty when there is none.</summary>
    public string MoreGamesUrl { get; set; } = "";

    public GameModes Mode { get; set; } = GameModes.NONE;

    /// <summary>The target level to play.</summary>
    public int Level { get; set; }

    /// <summary>The next menu opens with the target levels' grid up (a failed level's way to another one).</summary>
    public bool OpenLevels { get; set; }

    /// <summary>The next match scene joins the multiplayer game at once.</summary>
    public bool AutoStart { get; set; }

    /// <summary>A paused match takes its pause panel away by itself when the app comes back; cleared by every
    /// scene's creation.</summary>
    public bool AutoResume { get; set; }

    /// <summary>The busy indicator while it is shown.</summary>
    public GameObject? BusyIndicator { get; set; }

    public ScreenMetrics Screen { get; } = new();
}
