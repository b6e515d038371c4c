using Raylib_cs;
using Shopfloor.Game.Audio;
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop.Saving;

/// <summary>
/// The settings of a played window: read at start and applied (the command line's --window, --fullscreen and --mute
/// go over them), written again whenever a switch changes and, with the window's last place, when the window closes.
/// </summary>
internal sealed class SettingsKeeper
{
    private readonly string path;
    private GameSettings written;
    private WindowPlace? place;

    private SettingsKeeper(string path, GameSettings settings)
    {
        this.path = path;
        written = settings;
        place = settings.window;
    }

    public GameSettings settings => written;

    /// <summary>The settings in <paramref name="path"/>; a bad file is reported on standard error and set aside.</summary>
    public static SettingsKeeper Open(string path)
    {
        var settings = GameSettings.Read(path, out var problem);
        if (problem is not null)
        {
            Console.Error.WriteLine("shopfloor: " + problem);
        }
        return new SettingsKeeper(path, settings);
    }

    /// <summary>Places the window where it was last, when that place is still on a monitor.</summary>
    public void PlaceWindow()
    {
        if (place is not { } last)
        {
            return;
        }
        for (var monitor = 0; monitor < Raylib.GetMonitorCount(); monitor++)
        {
            var at = Raylib.GetMonitorPosition(monitor);
            if (last.x >= at.X && last.y >= at.Y && last.x < at.X + Raylib.GetMonitorWidth(monitor) - 40 && last.y < at.Y + Raylib.GetMonitorHeight(monitor) - 40)
            {
                Raylib.SetWindowPosition(last.x, last.y);
                return;
            }
        }
    }

    /// <summary>The saved sound switches, set as the game's starting values before its first frame, and the volumes.</summary>
    public void ApplySound(Scene scene)
    {
        foreach (var manager in scene.FindAll<AudioManager>())
        {
            manager.IsBGMOn = written.music;
            manager.IsSFXOn = written.effects;
        }
        var switches = AudioSettings.Of(scene);
        switches.musicOn = written.music;
        switches.effectsOn = written.effects;
        switches.musicVolume = written.musicVolume;
        switches.effectsVolume = written.effectsVolume;
    }

    /// <summary>After each frame: notes the window's place (outside fullscreen) and writes the settings when a switch changed.</summary>
    public void Follow(AudioSettings sound)
    {
        var fullscreen = NotePlace();
        if (sound.musicOn != written.music || sound.effectsOn != written.effects || sound.musicVolume != written.musicVolume
            || sound.effectsVolume != written.effectsVolume || fullscreen != written.fullscreen)
        {
            Write(sound, fullscreen);
        }
    }

    /// <summary>When the window closes: the settings with the window's last place.</summary>
    public void Close(AudioSettings sound) => Write(sound, NotePlace());

    /// <summary>Notes the window's place unless it is fullscreen (whose place is the monitor's); true when fullscreen.</summary>
    private bool NotePlace()
    {
        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!fullscreen)
        {
            var at = Raylib.GetWindowPosition();
            place = new WindowPlace((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        return fullscreen;
    }

    private void Write(AudioSettings sound, bool fullscreen)
    {
        written = new GameSettings(sound.musicOn, sound.effectsOn, sound.musicVolume, sound.effectsVolume, fullscreen, place);
        written.Write(path);
    }
}
