using System.Numerics;

namespace Engine;

/// <summary>
/// Queries and settings of the current host's physics world. Ray casts hit trigger colliders unless told
/// otherwise (<see cref="QueriesHitTriggers"/>), never the collider the ray starts in, and see all layers by default.
/// </summary>
public static class Physics
{
    public const int DefaultRaycastLayers = LayerMask.Everything;
    public const int AllLayers = LayerMask.Everything;

    public static PhysicsWorld World =>
        PhysicsWorld.ForCurrentHost() ?? throw new InvalidOperationException("The current host runs without a physics world.");

    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    public static bool QueriesHitTriggers { get => World.QueriesHitTriggers; set => World.QueriesHitTriggers = value; }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    public static void SetLayerCollision(int layerA, int layerB, bool collide) => World.Layers.Set(layerA, layerB, collide);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.Layers.Set(layerA, layerB, !ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !World.Layers.Collides(layerA, layerB);

    /// <summary>Replaces the whole layer table (the game applies its own at start-up).</summary>
    public static void ApplyLayerMatrix(LayerMatrix matrix) => World.Layers.CopyFrom(matrix);
}
