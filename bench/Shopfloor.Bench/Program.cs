using Shopfloor.Bench;

// The performance harness. With no command: the open store at four loads, the start-up and the drawing speed in a
// window, printed as a table and written into docs/performance.md. "physics": the synthetic physics bench.
// "startup": the release archive's start-up against dotnet run and the built dll (under a display).
if (args.Length > 0 && args[0] == "physics")
{
    PhysicsBench.Run(args[1..]);
    return 0;
}
if (args is ["startup"])
{
    return StartupBench.Run();
}
return StoreTable.Run(BenchOptions.Parse(args));
