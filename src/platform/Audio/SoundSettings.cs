namespace Shopfloor.Platform;

/// <summary>
/// The player's sound switches, set from the desktop's pause menu. The game's audio manager reads them; the
/// platform itself plays whatever is asked.
/// </summary>
public sealed class SoundSettings : SceneSystem
{
    /// <summary>The settings of a scene, made on first use (both switches on).</summary>
    public static SoundSettings Of(Scene scene) => scene.RequireSystem<SoundSettings>();

    /// <summary>Whether music is wanted.</summary>
    public bool musicOn { get; set; } = true;

    /// <summary>Whether sound effects are wanted.</summary>
    public bool effectsOn { get; set; } = true;
}
