namespace Striker.Game.Services;

/// <summary>The install-attribution connection: made once, nothing comes back from it.</summary>
public interface IAttribution;
