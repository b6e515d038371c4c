/*
 * Builds once, when the type is first used, the table that DesktopInput.Feed walks each frame to
 * turn raylib's key presses into the game's keys.
 */
using Raylib_cs;
using Shopfloor.Platform.Input;

namespace Shopfloor.Desktop.Input;

/// <summary>The keyboard keys the game can ask about, with their raylib names.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey key, Key game)[] Keys = Build();

    private static (KeyboardKey, Key)[] Build()
    {
        var keys = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++)
        {
            // Relies on A to Z being consecutive in both enums.
            keys.Add((KeyboardKey.A + i, Key.A + i));
        }
        keys.Add((KeyboardKey.Space, Key.Space));
        keys.Add((KeyboardKey.Enter, Key.Enter));
        // Both Enter keys give the game the same key.
        keys.Add((KeyboardKey.KpEnter, Key.Enter));
        return [.. keys];
    }
}
