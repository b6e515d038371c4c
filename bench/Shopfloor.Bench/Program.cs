using Shopfloor.Bench;

// The performance harness. With no command: the open store at four loads, the start-up and the drawing speed in a
// window, printed as a table and written into docs/performance.md. "physics": the synthetic physics bench.
// "empty-window WxH SECONDS": an empty raylib window's frame rate, run by the windowed bench under Xvfb.
// "startup": the release archive's start-up against dotnet run and the built dll (under a display).
if (args.Length > 0 && args[0] == "empty-window")
{
    return EmptyWindow.Run(args[1..]);
}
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
