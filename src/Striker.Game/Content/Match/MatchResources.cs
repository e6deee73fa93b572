namespace Striker.Game.Content.Match;

/// <summary>Resource paths of the match content in <c>host.Resources</c>.</summary>
public static class MatchResources
{
    /// <summary>The defender (<see cref="Striker.Engine.Core.Template"/>).</summary>
    public const string CompetitorTemplate = "Templates/Competitor";
    /// <summary>The goalkeeper (<see cref="Striker.Engine.Core.Template"/>).</summary>
    public const string KeeperTemplate = "Templates/Keeper";
    /// <summary>The rising score caption (<see cref="Striker.Engine.Core.Template"/>).</summary>
    public const string ScoreTemplate = "Templates/ScoreWin";

    /// <summary>"Templates/Target" + 0..3: the four kinds of target (<see cref="Striker.Engine.Core.Template"/>).</summary>
    public const string TargetTemplatePrefix = "Templates/Target";

    /// <summary>"Textures/Stadium" + 1..4: the crowd in the stands (<see cref="Striker.Engine.Rendering.Texture2D"/>).</summary>
    public const string StadiumTexturePrefix = Striker.Game.Match.MatchNames.StadiumTexturePrefix;

    /// <summary>Prefix of the match sounds (<see cref="Striker.Engine.Audio.AudioClip"/>), see <see cref="MatchSounds"/>.</summary>
    public const string SoundPrefix = "Sounds/";
}
