using System.Text.Json;

namespace Shopfloor.Desktop.Saving;

/// <summary>A window's place on the desktop and its size, in screen pixels.</summary>
internal readonly record struct WindowPlace(int x, int y, int width, int height);

/// <summary>
/// The player's settings, kept beside the save (settings.json, version 1): music and effects on or off and their
/// volumes, fullscreen, and the window's last place. Read strictly like the save: a bad file is set aside as ….bad with one line, and
/// the defaults are used.
/// </summary>
internal sealed record GameSettings(bool music, bool effects, float musicVolume, float effectsVolume, bool fullscreen, WindowPlace? window)
{
    public const int Version = 1;

    public static GameSettings defaults { get; } = new(true, true, 1f, 1f, false, null);

    /// <summary>The settings in <paramref name="path"/>: the defaults when there is none, and when it is bad (with the line saying so).</summary>
    public static GameSettings Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            if (!File.Exists(path))
            {
                return defaults;
            }
            if (new FileInfo(path).Length > 64 * 1024)
            {
                throw new FormatException("it is far too long for a settings file");
            }
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { MaxDepth = 4 });
            return Parse(document.RootElement);
        }
        catch (Exception error) when (error is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            var aside = path + ".bad";
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (Exception moving) when (moving is IOException or UnauthorizedAccessException)
            {
                aside = "nothing: it could not be renamed";
            }
            var fault = error switch { JsonException => "not valid JSON", FormatException => error.Message, _ => "a field is missing or has the wrong type" };
            problem = $"the settings {path} are refused ({fault}); the defaults are used and the file is set aside as {aside}";
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            problem = $"the settings {path} cannot be read ({error.Message}); the defaults are used";
        }
        return defaults;
    }

    private static GameSettings Parse(JsonElement root)
    {
        if (root.GetProperty("version").GetInt32() is not Version)
        {
            throw new FormatException("version: not a settings version this game reads");
        }
        WindowPlace? window = null;
        if (root.TryGetProperty("window", out var place) && place.ValueKind != JsonValueKind.Null)
        {
            window = new WindowPlace(place.GetProperty("x").GetInt32(), place.GetProperty("y").GetInt32(), place.GetProperty("width").GetInt32(), place.GetProperty("height").GetInt32());
            if (window.Value.width is < 320 or > 16384 || window.Value.height is < 240 or > 16384 || Math.Abs(window.Value.x) > 65536 || Math.Abs(window.Value.y) > 65536)
            {
                throw new FormatException("window: not a window's place");
            }
        }
        return new GameSettings(
            root.GetProperty("music").GetBoolean(),
            root.GetProperty("effects").GetBoolean(),
            Volume(root, "musicVolume"),
            Volume(root, "effectsVolume"),
            root.GetProperty("fullscreen").GetBoolean(),
            window);
    }

    /// <summary>A volume in [0, 1]; a file written before volumes were kept has none, which is full volume.</summary>
    private static float Volume(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return 1f;
        }
        var volume = value.GetSingle();
        return float.IsFinite(volume) && volume is >= 0f and <= 1f ? volume : throw new FormatException($"{name}: a volume lies in [0, 1]");
    }

    /// <summary>Writes the settings through <see cref="Shopfloor.Platform.Files.AtomicFile"/>; false, with a line on standard error, when the disk refuses.</summary>
    public bool Write(string path)
    {
        try
        {
            Shopfloor.Platform.Files.AtomicFile.Write(path, output =>
            {
                using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
                json.WriteStartObject();
                json.WriteNumber("version", Version);
                json.WriteBoolean("music", music);
                json.WriteBoolean("effects", effects);
                json.WriteNumber("musicVolume", musicVolume);
                json.WriteNumber("effectsVolume", effectsVolume);
                json.WriteBoolean("fullscreen", fullscreen);
                if (window is { } place)
                {
                    json.WriteStartObject("window");
                    json.WriteNumber("x", place.x);
                    json.WriteNumber("y", place.y);
                    json.WriteNumber("width", place.width);
                    json.WriteNumber("height", place.height);
                    json.WriteEndObject();
                }
                json.WriteEndObject();
            });
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"shopfloor: cannot save the settings to {path}: {error.Message}");
            return false;
        }
    }
}
