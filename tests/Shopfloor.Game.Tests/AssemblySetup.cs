namespace Shopfloor.Game.Tests;

/// <summary>
/// Tests that measure the whole process (its managed heap) run when nothing else does; every other test runs beside
/// the others, each in scenes of its own.
/// </summary>
[CollectionDefinition(nameof(RunsAlone), DisableParallelization = true)]
public sealed class RunsAlone;
