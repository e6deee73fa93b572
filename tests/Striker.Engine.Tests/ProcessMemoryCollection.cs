namespace Striker.Engine.Tests;

/// <summary>Tests that read the whole process's memory (the "resources" line) run alone, after the others:
/// tests beside them allocating and collecting would move the resident size under their feet.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessMemoryCollection
{
    public const string Name = "Process memory";
}
