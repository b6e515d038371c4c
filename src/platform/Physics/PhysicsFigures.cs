using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Physics;

/// <summary>Figures of a scene's physics, for measurements.</summary>
public static class PhysicsFigures
{
    /// <summary>
    /// Managed bytes that the physics library allocated inside its steps so far (0 for a scene without physics): its
    /// own pools of contacts and islands grow now and then as thrown bodies begin and end contacts.
    /// </summary>
    public static long SolverBytes(Scene scene) => scene.GetSystem<PhysicsWorld>()?.solverBytes ?? 0;
}
