namespace Striker.Engine.Audio;

/// <summary>Keeps the sources in step with real time and the device.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> sources = new(32);

    internal AudioSystem(IAudioOutput output) => Output = output;

    public IAudioOutput Output { get; internal set; }
    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Add(AudioSource s) => sources.Add(s);
    internal void Remove(AudioSource s) => sources.Remove(s);

    /// <summary>A scene has been built: the device lets go of the clips only the old scene's sources held.</summary>
    internal void SceneBuilt() => Output.ReleaseUnused(sources);

    internal void Update(double now)
    {
        for (int i = 0; i < sources.Count; i++) sources[i].Tick(now);
        // Runs after the ticks, so the device already has voices they just started.
        Output.Update();
    }
}
