using Engine;

namespace Tovik;

/// <summary>Plays the particle effect beside it when a game is won (or lost, or both), and clears it at reset. The
/// effect is a scene particle effect, or a UI one (confetti over the end screen); child effects follow.</summary>
public class EndGameParticles : Component
{
    [Setting] protected internal bool startOnVictory = true;
    [Setting] protected internal bool startOnLose;
    protected ParticleEffect? particles;
    List<UiParticleEffect> uiParticles = new();

    public ParticleEffect? Particles => particles;

    protected override void OnCreated()
    {
        GameManager.OnGameReset += GameManager_OnGameReset;
        GameManager.OnGameEnd += GameManager_OnGameEnd;
        particles = GetComponent<ParticleEffect>();
        if (GetComponent<UiParticleEffect>() != null) uiParticles = GetComponentsInChildren<UiParticleEffect>(includeInactive: true);
        if (particles == null && uiParticles.Count == 0) Log.Error($"End-of-game particles on '{SceneObject.Name}' have no particle effect beside them.");
        particles?.Stop();
        foreach (var ui in uiParticles) ui.Stop();
    }

    // The events are class-wide: a destroyed effect must not be played or cleared by the next session.
    protected override void OnDestroyed()
    {
        GameManager.OnGameReset -= GameManager_OnGameReset;
        GameManager.OnGameEnd -= GameManager_OnGameEnd;
    }

    void GameManager_OnGameEnd(bool isVictory)
    {
        if (!((isVictory && startOnVictory) || (!isVictory && startOnLose))) return;
        particles?.Play();
        foreach (var ui in uiParticles) ui.Play();
    }

    void GameManager_OnGameReset(bool isVictory)
    {
        particles?.Stop();
        particles?.Clear();
        foreach (var ui in uiParticles)
        {
            ui.Stop();
            ui.Clear();
        }
    }
}
