using System.Runtime.CompilerServices;
using Striker.Engine.Storage;

namespace Striker.Engine.Tests;

internal static class TrackSharedAssets
{
    /// <summary>Tests check that playing changes no shared asset, so this process fingerprints each one it makes.</summary>
    [ModuleInitializer]
    internal static void Start() => SharedAssets.TrackChanges = true;
}
