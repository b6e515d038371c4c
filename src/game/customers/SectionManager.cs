using Shopfloor.Platform;

namespace Shopfloor.Game;

/// <summary>A store section: its pool of customers, its release gate and its exit.</summary>
public sealed class SectionManager : GameComponent;
