namespace Engine;

/// <summary>
/// Lets a ragdoll go the moment any animation controller it watches is switched off (disabled, or its own object
/// deactivated; a whole level hidden or destroyed does not count),
/// so a figure whose animation is switched off falls at once, in the same call, and forces given to its bones
/// right after reach bodies that are already dynamic. Extra bodies (a figure's core that carries its hit box)
/// are freed with it.
/// </summary>
public sealed class RagdollRelease : Component
{
    public Ragdoll? ragdoll;
    public List<AnimationController> controllers = new();
    public List<RigidBody> alsoRelease = new();

    // Watched from the first tick, once whoever built the figure has filled the lists.
    protected internal override void OnFirstTick()
    {
        foreach (var c in controllers) if (c != null) c.Stopped += OnStopped;
    }

    protected internal override void OnDestroyed()
    {
        foreach (var c in controllers) if (c != null) c.Stopped -= OnStopped;
    }

    void OnStopped(AnimationController c)
    {
        if (!IsAlive || (c.Enabled && c.SceneObject.ActiveSelf)) return;
        if (ragdoll != null && ragdoll.IsAlive && !ragdoll.IsLoose) ragdoll.LetGo();
        foreach (var body in alsoRelease)
        {
            if (body == null || !body.IsAlive || !body.IsKinematic) continue;
            body.IsKinematic = false;
            body.WakeUp();
        }
    }
}
