using Engine;
using Tovik;

/// <summary>Plays the jingle of a session's end: the fanfare for a won level, the falling tone for a lost one.</summary>
public class SessionSounds : Component
{
    protected override void OnCreated() => GameManager.OnGameEnd += GameManager_OnGameEnd;

    protected override void OnDestroyed() => GameManager.OnGameEnd -= GameManager_OnGameEnd;

    void GameManager_OnGameEnd(bool success) =>
        SoundManager.PlaySoundEffect(success ? GameSounds.Victory : GameSounds.Defeat);
}
