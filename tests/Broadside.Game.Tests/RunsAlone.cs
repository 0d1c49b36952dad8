namespace Broadside.Game.Tests;

/// <summary>
/// Tests that must not share the process with others while they run: one weighs the whole heap, one walks every
/// world in turn and holds much of it.
/// </summary>
[CollectionDefinition(nameof(RunsAlone), DisableParallelization = true)]
public sealed class RunsAlone;
