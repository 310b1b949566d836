using Tovik;

/// <summary>
/// The sound and camera response of combat's moments, one call each where they happen. Effects that can come
/// many at once (every bolt of a volley, a missile blowing up on the wall it breaks) play once per short beat.
/// </summary>
public static class GameFeel
{
    const float LaserBeat = 0.06f, MissileBeat = 0.1f, ExplosionBeat = 0.05f, BreakBeat = 0.1f;
    // Game time from which each may play again.
    static double laserNext, missileNext, explosionNext, breakNext;

    public static void Laser()
    {
        if (Throttle.Pass(ref laserNext, LaserBeat)) SoundManager.PlaySoundEffect(GameSounds.Laser);
    }

    public static void Missile()
    {
        if (Throttle.Pass(ref missileNext, MissileBeat)) SoundManager.PlaySoundEffect(GameSounds.Missile);
    }

    public static void Explosion()
    {
        if (Throttle.Pass(ref explosionNext, ExplosionBeat)) SoundManager.PlaySoundEffect(GameSounds.Explosion);
    }

    /// <summary>Something breaks (a wall, an enemy knocked down): the blast's sound and a small kick of the camera.</summary>
    public static void Break()
    {
        if (!Throttle.Pass(ref breakNext, BreakBeat)) return;
        Explosion();
        GameCameraController.Instance?.Kick(0.18f, 0.12f);
    }

    /// <summary>The big punch lands: a knock and a small kick of the camera.</summary>
    public static void Punch()
    {
        SoundManager.PlaySoundEffect(GameSounds.Punch);
        GameCameraController.Instance?.Shake();
    }

    /// <summary>The boss hits the ground: a deep thud and a firm kick.</summary>
    public static void BossLanded()
    {
        SoundManager.PlaySoundEffect(GameSounds.BossLanding);
        GameCameraController.Instance?.Kick(0.3f, 0.6f);
    }

    /// <summary>The boss goes down: a blast and the biggest shake of the game.</summary>
    public static void BossDied()
    {
        Explosion();
        GameCameraController.Instance?.Kick(0.5f, 1.2f, vibrato: 16);
    }

    internal static void ResetStatics() => laserNext = missileNext = explosionNext = breakNext = 0;
}
