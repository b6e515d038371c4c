namespace Shopfloor.Desktop;

/// <summary>The shopfloor executable.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("shopfloor: the command line is not built yet.");
        return args.Length == 0 ? 2 : 2;
    }
}
