namespace Shopfloor.Platform.Tests;

/// <summary>
/// Tests that count the bytes Jitter2 allocates run when nothing else does. The count is per thread, yet the heap
/// test once found 6,160 bytes when it ran beside the other physics tests, and never alone: what Jitter2 keeps for
/// the whole process, used by worlds stepped beside it, is the likely cause.
/// </summary>
[CollectionDefinition(nameof(RunsAlone), DisableParallelization = true)]
public sealed class RunsAlone;
