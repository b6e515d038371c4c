namespace Shopfloor.Platform.SceneGraph;

/// <summary>
/// A component whose settings have limits that a scene file can break (negative sizes, a zero radius …). The scene
/// loader asks every component it made and reports each problem with the file, line and object path.
/// </summary>
public interface ISettingsCheck
{
    /// <summary>Adds one message per broken setting, each starting with the field's name ("size: must not be negative").</summary>
    void CheckSettings(List<string> problems);
}
