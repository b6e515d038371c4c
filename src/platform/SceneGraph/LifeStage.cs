namespace Shopfloor.Platform.SceneGraph;

/// <summary>Where a component is in its life. Stages only move forward.</summary>
public enum LifeStage
{
    /// <summary>Constructed and attached; <c>created</c> has not run yet.</summary>
    Constructed,
    /// <summary><c>created</c> has run; <c>firstFrame</c> has not.</summary>
    Created,
    /// <summary><c>firstFrame</c> has run: the component takes part in every frame while enabled and active.</summary>
    Running,
    /// <summary>Destroyed: it receives nothing more.</summary>
    Destroyed,
}
