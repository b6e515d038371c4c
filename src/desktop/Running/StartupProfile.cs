using System.Runtime;
using Shopfloor.Desktop.Saving;
using Shopfloor.Platform.Files;

namespace Shopfloor.Desktop.Running;

/// <summary>
/// The methods the runtime compiled on the way to the first frame, kept from one launch to the next (the runtime's
/// multi-core start-up profile, <see cref="ProfileOptimization"/>). A launch that finds the last one's profile has
/// them compiled on a thread of its own ahead of their first call, while the command line is read, the scene loads
/// and the window opens, instead of on the way to the first frame. ReadyToRun cannot hold them: they are the
/// framework's generic collections over the game's own value types (some 500 methods). The profile is a cache (the
/// game's cache folder, <see cref="DataFolder.cache"/>): a launch records into a copy of its own and puts it in the
/// profile's place once its first frame is drawn; a run that draws none keeps nothing.
/// </summary>
internal static class StartupProfile
{
    private const string Name = "startup.jitprofile";
    private static string folder => DataFolder.cache;

    // This process's copy, being recorded into; null when there is none.
    private static string? recording;

    /// <summary>
    /// Starts the profile for a run that may open a window (the command line asks for neither --headless nor
    /// --validate: the parse decides, this only spares runs that surely open none). A folder that cannot be written
    /// leaves the run without one.
    /// </summary>
    public static void Start(IReadOnlyList<string> args)
    {
        if (args.Contains("--headless") || args.Contains("--validate"))
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
            var own = Path.Combine(folder, $".{Environment.ProcessId}.{Name}");
            var kept = Path.Combine(folder, Name);
            if (File.Exists(kept))
            {
                File.Copy(kept, own, overwrite: true);
            }
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(Path.GetFileName(own));
            recording = own;
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            recording = null;
        }
    }

    /// <summary>Ends the recording once the first frame is drawn and keeps it for the next launch.</summary>
    public static void Keep()
    {
        if (Stop() is not { } own)
        {
            return;
        }
        try
        {
            AtomicFile.Replace(Path.Combine(folder, Name), temporary => File.Move(own, temporary));
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            Forget(own);
        }
    }

    /// <summary>Ends a recording not kept (the run drew no frame), leaving the last launch's profile as it was.</summary>
    public static void Drop()
    {
        if (Stop() is { } own)
        {
            Forget(own);
        }
    }

    /// <summary>Stops the runtime's recording, which writes it; the file written, or null when none was recording.</summary>
    private static string? Stop()
    {
        var own = recording;
        recording = null;
        if (own is not null)
        {
            ProfileOptimization.StartProfile(null);
        }
        return own;
    }

    private static void Forget(string own)
    {
        try
        {
            File.Delete(own);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            // A cache: what cannot be removed now is overwritten by the next launch with this process number.
        }
    }
}
