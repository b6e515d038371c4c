namespace Shopfloor.Bench;

/// <summary>The repository the bench runs in: the folder above the bench that holds Shopfloor.slnx.</summary>
internal static class Repository
{
    public static string root { get; } = Find();

    public static string PathOf(string relative) => Path.Combine(root, relative);

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Shopfloor.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new DirectoryNotFoundException("Shopfloor.slnx was not found above the bench");
    }
}
