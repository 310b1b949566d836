using Engine;

namespace Tovik;

/// <summary>Plays the particle effect beside it when a game is won (or lost, or both), and clears it at reset.</summary>
public class EndGameParticles : Component
{
    [Setting] protected internal bool startOnVictory = true;
    [Setting] protected internal bool startOnLose;
    protected ParticleEffect? particles;

    public ParticleEffect? Particles => particles;

    protected override void OnCreated()
    {
        GameManager.OnGameReset += GameManager_OnGameReset;
        GameManager.OnGameEnd += GameManager_OnGameEnd;
        particles = GetComponent<ParticleEffect>();
        if (particles == null) Log.Error($"End-of-game particles on '{SceneObject.Name}' have no particle effect beside them.");
        particles?.Stop();
    }

    // The events are class-wide: a destroyed effect must not be played or cleared by the next session.
    protected override void OnDestroyed()
    {
        GameManager.OnGameReset -= GameManager_OnGameReset;
        GameManager.OnGameEnd -= GameManager_OnGameEnd;
    }

    void GameManager_OnGameEnd(bool isVictory)
    {
        if ((isVictory && startOnVictory) || (!isVictory && startOnLose)) particles?.Play();
    }

    void GameManager_OnGameReset(bool isVictory)
    {
        particles?.Stop();
        particles?.Clear();
    }
}
