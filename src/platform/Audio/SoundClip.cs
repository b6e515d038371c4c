namespace Shopfloor.Platform.Audio;

/// <summary>A sound, named; the desktop synthesises clips by name at start-up.</summary>
public sealed record SoundClip(string name);
