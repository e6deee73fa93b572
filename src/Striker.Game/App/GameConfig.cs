using System.Text.Json;

namespace Striker.Game.App;

/// <summary>
/// Values a deployment sets rather than the player: the three base URLs, the page of more games, the advertising SDK key and
/// advert units, the attribution key. They live in <see cref="FileName"/> next to the game, which the build
/// copies there with the defaults; this class only reads it. A key missing from the file (or a missing or
/// damaged file) reads as empty, so the service that needs it fails quietly instead of using a made-up value.
/// The keys are credentials: <see cref="ToString"/> prints none of them.
/// </summary>
public sealed class GameConfig
{
    public const string FileName = "striker.config.json";

    private static readonly Lazy<GameConfig> build = new(() => Load(Path.Combine(AppContext.BaseDirectory, FileName)));

    /// <summary>Base URL of the game service, ending in "Default.aspx?".</summary>
    public string ServicePath { get; private init; } = "";
    /// <summary>Base URL of the content server (theme catalogue and packs), ending in "/".</summary>
    public string RepoPath { get; private init; } = "";
    /// <summary>Base URL of the cross-promotion service, ending in "/".</summary>
    public string PromoPath { get; private init; } = "";
    /// <summary>The web page of the maker's other games (MORE GAMES opens it in the browser); only http and https
    /// links are opened.</summary>
    public string MoreGamesUrl { get; private init; } = "";
    /// <summary>Advertising SDK account key: 86 letters and digits.</summary>
    public string AdsSdkKey { get; private init; } = "";
    /// <summary>Advert unit identifiers, 16 lower-case hexadecimal digits each.</summary>
    public string InterstitialIdAndroid { get; private init; } = "";
    public string RewardIdAndroid { get; private init; } = "";
    public string InterstitialIdIOS { get; private init; } = "";
    public string RewardIdIOS { get; private init; } = "";
    /// <summary>Install-attribution SDK key: 32 upper-case letters and digits.</summary>
    public string AttributionKey { get; private init; } = "";

    /// <summary>The configuration shipped with this build, read once on first use.</summary>
    public static GameConfig Build => build.Value;

    public static GameConfig Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new GameConfig();
        }
    }

    /// <summary>Reads the JSON object of the configuration file; anything unreadable gives empty values.</summary>
    public static GameConfig Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return new GameConfig();
            return new GameConfig
            {
                ServicePath = Text(root, "servicePath"),
                RepoPath = Text(root, "repoPath"),
                PromoPath = Text(root, "promoPath"),
                MoreGamesUrl = Text(root, "moreGamesUrl"),
                AdsSdkKey = Text(root, "adsSdkKey"),
                InterstitialIdAndroid = Text(root, "interstitialIdAndroid"),
                RewardIdAndroid = Text(root, "rewardIdAndroid"),
                InterstitialIdIOS = Text(root, "interstitialIdIOS"),
                RewardIdIOS = Text(root, "rewardIdIOS"),
                AttributionKey = Text(root, "attributionKey"),
            };
        }
        catch (JsonException)
        {
            return new GameConfig();
        }
    }

    private static string Text(JsonElement root, string key) =>
        root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    public override string ToString() => "GameConfig (values withheld)";
}
