namespace Shopfloor.Desktop;

/// <summary>The program's exit statuses.</summary>
internal static class ExitCodes
{
    /// <summary>The run (or the check) is done.</summary>
    public const int Done = 0;
    /// <summary>Something failed while running.</summary>
    public const int Failure = 1;
    /// <summary>Bad command-line arguments or a refused scene.</summary>
    public const int BadInput = 2;
}
