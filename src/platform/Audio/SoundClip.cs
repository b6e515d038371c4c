namespace Shopfloor.Platform;

/// <summary>A sound, named; the desktop synthesises clips by name at start-up.</summary>
public sealed record SoundClip(string name);
