using Shopfloor.Game.Saving;
using Shopfloor.Platform.Files;

namespace Shopfloor.Desktop.Saving;

/// <summary>What a save file held when the run started.</summary>
internal enum SlotContent
{
    /// <summary>No file: a new game.</summary>
    Empty,
    /// <summary>A sound save of this scene, ready to continue.</summary>
    Ready,
    /// <summary>A save that cannot be continued here (another scene's, or unreadable): left as it is, and not written over unless a new game is asked for.</summary>
    Kept,
    /// <summary>A file not to be trusted: set aside as ….bad.</summary>
    Refused,
}

/// <summary>
/// One save file: read and checked against the loaded scene once at start, then written at each save moment through
/// <see cref="AtomicFile"/>, so that a crash at any moment leaves the last good save. A refused file is renamed aside
/// as ….bad, where the player can still find it. The first save of a new game over an earlier one keeps that one as
/// ….backup.
/// </summary>
internal sealed class SaveSlot
{
    private bool replacing;

    public SaveSlot(string path) => this.path = Path.GetFullPath(path);

    public string path { get; }

    public SlotContent content { get; private set; }

    /// <summary>The save read, when <see cref="content"/> is <see cref="SlotContent.Ready"/>.</summary>
    public SavedStore? saved { get; private set; }

    /// <summary>One line saying why the file cannot be continued, for the title screen and standard error.</summary>
    public string? problem { get; private set; }

    /// <summary>Reads the file and checks it against the store in <paramref name="parts"/>, of the scene <paramref name="sceneName"/>.</summary>
    public void Read(StoreParts parts, string sceneName)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                content = SlotContent.Empty;
                return;
            }
            var length = new FileInfo(path).Length;
            if (length > SaveFormat.MaxBytes)
            {
                Refuse($"it is {length} bytes long, far too long for a save");
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not untrustworthy: the file is left where it is, and not written over.
            content = SlotContent.Kept;
            problem = $"the save {path} cannot be read ({error.Message}); this run keeps no progress";
            return;
        }
        var (read, fault) = SaveFormat.Read(bytes);
        if (read is not null && read.scene != sceneName)
        {
            content = SlotContent.Kept;
            problem = $"the save {path} belongs to the scene {read.scene}, not {sceneName}; it is kept as it is (New game replaces it)";
            return;
        }
        fault ??= StoreRestore.Check(parts, read!);
        if (fault is null)
        {
            content = SlotContent.Ready;
            saved = read;
            return;
        }
        Refuse(fault);
    }

    private void Refuse(string fault)
    {
        content = SlotContent.Refused;
        problem = $"the save {path} is refused: {fault}; it is set aside as {SetAside()}";
    }

    private string SetAside()
    {
        var aside = path + ".bad";
        try
        {
            File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return $"nothing: it could not be renamed ({error.Message})";
        }
    }

    /// <summary>Starts a new game in this slot: an earlier save is kept until the new game's first save, then as ….backup.</summary>
    public void StartNew() => replacing = File.Exists(path);

    /// <summary>Writes <paramref name="store"/> over the file; false, with the reason, when the disk refuses.</summary>
    public bool Write(SavedStore store, out string? failure)
    {
        try
        {
            if (replacing)
            {
                AtomicFile.Write(path + ".backup", output =>
                {
                    using var old = File.OpenRead(path);
                    old.CopyTo(output);
                });
                replacing = false;
            }
            AtomicFile.Write(path, output => SaveFormat.Write(store, output));
            failure = null;
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            failure = error.Message;
            return false;
        }
    }
}
