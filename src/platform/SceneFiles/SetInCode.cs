namespace Shopfloor.Platform.SceneFiles;

/// <summary>
/// Marks a public reference that its component sets itself (from its own object or a parent when it wakes), so a
/// scene file may leave it out although it is declared without '?'.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SetInCode : Attribute;
