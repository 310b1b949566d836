using Engine;
using Tovik;

namespace Game.Tests.Combat;

/// <summary>A seeded game plays out the same whatever its effects look like: the particles draw their random numbers
/// from a stream of their own.</summary>
public class SeededOutcomeTests : GameTest
{
    /// <summary>The boss level won by its example under one seed, every explosion's sparks set to
    /// <paramref name="sparks"/> once the level is built: the reward, the multiplier and the frame the game ended.</summary>
    static (long Reward, float Multiplier, long EndFrame) PlayBossWin(int sparks)
    {
        GameStatics.Reset();
        var data = Directory.CreateTempSubdirectory("mechrunner-seed-").FullName;
        using var host = new HeadlessHost { RethrowHookErrors = true, PersistentDataPath = data, ApplicationVersion = "1.0" };
        try
        {
            host.Screen.Width = 540;
            host.Screen.Height = 960;
            host.Seed(3);
            host.InputSource = ScriptedInput.Parse(File.ReadAllText(ExampleScript("boss-win.txt")));
            GameBoot.Register(host, AssetsDir);
            host.Scenes.LoadNow(GameBoot.StartScene);
            bool changed = false;
            long endFrame = -1;
            GameManager.OnGameEnd += Ended;
            void Ended(bool _) => endFrame = host.Clock.FrameCount;
            for (int i = 0; i < 2000; i++)
            {
                host.Step();
                if (!changed && host.Scenes.FindAll<Boss>() is [var boss] && CharacterPlayer.Instance is Player_Gundam mech)
                {
                    foreach (var t in new[] { boss.LaserTemplate, mech.LaserTemplate, mech.LaserBurstTemplate, mech.MissileTemplate })
                        SetSparks(t?.GetComponent<Projectile>(), sparks);
                    changed = true;
                }
            }
            GameManager.OnGameEnd -= Ended;
            Assert.True(changed && endFrame > 0);
            var end = host.Scenes.FindAll<ScreenEnd>().Single();
            return (end.CollectedCoins, ScreenEnd.Multiplicator, endFrame);
        }
        finally
        {
            GameStatics.Reset();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The burst of the explosion's spark layer (its biggest) takes <paramref name="sparks"/> particles.</summary>
    static void SetSparks(Projectile? projectile, int sparks)
    {
        var explosion = projectile switch
        {
            Laser l => l.LaserExplosion,
            EnemyLaser e => e.LaserExplosion,
            Missile m => m.MissileExplosion,
            _ => null,
        };
        Assert.NotNull(explosion);
        var layer = explosion.GetComponents<ParticleEffect>().MaxBy(e => e.bursts.Sum(b => b.Count))!;
        layer.bursts[0] = layer.bursts[0] with { Count = sparks };
        layer.maxParticles = sparks;
    }

    [Fact]
    public void ChangingASparkBurstsCountLeavesTheSeededRewardAsItWas()
    {
        var sixteen = PlayBossWin(16);
        var four = PlayBossWin(4);
        Assert.True(sixteen.Reward > 0);
        Assert.Equal(sixteen, four);
    }
}
