/*
 * Turns the ray hit from FollowBoss into a broken obstacle, if any.
 */
using Engine;

public partial class GameCameraController
{
    partial void BreakBossFightObstacle(SceneObject hitObject) =>
        hitObject.GetComponentInChildren<ObstacleBossFight>(includeInactive: true)?.Break();
}
