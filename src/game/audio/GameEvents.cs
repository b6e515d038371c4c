using Shopfloor.Platform.Events;

namespace Shopfloor.Game.Audio;

/// <summary>The music channel's event: which music to play.</summary>
public sealed class BGMPlayEvent : GameEvent<AudioID>;

/// <summary>The one-shot channel's event: which effect to play, and an optional completion callback.</summary>
public sealed class SFXOneShotPlayEvent : GameEvent<AudioID, Action?>;

/// <summary>An event with one bool argument; declared for the scene's use, raised by nothing in the game.</summary>
public sealed class BoolGameEvent : GameEvent<bool>;
