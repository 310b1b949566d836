using System.Numerics;
using Engine;
using Tovik;

namespace Game.Tests.Combat;

/// <summary>
/// A small combat scene on the headless host: a save, the game manager, the game's physics layers, a floor and
/// a bare mech at the origin with two spawn points of each kind. Explosion effects carry a marker so a test
/// can count them.
/// </summary>
public abstract class CombatFixture : GameTest
{
    protected readonly SceneObject explosion;
    protected readonly SceneObject laserTemplate, burstTemplate, missileTemplate, enemyLaserTemplate;

    protected CombatFixture()
    {
        CreateSaveManager();
        new SceneObject("GameManager").AddComponent<GameManager>();
        PhysicsLayers.Apply();
        var floor = new SceneObject("Floor");
        floor.Node.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 400f);
        explosion = SceneObject.CreateTemplate("Explosion");
        explosion.AddComponent<ExplosionMark>();
        laserTemplate = ProjectileTemplates.Laser(explosion);
        burstTemplate = ProjectileTemplates.BurstLaser(explosion);
        missileTemplate = ProjectileTemplates.Missile(explosion);
        enemyLaserTemplate = ProjectileTemplates.EnemyLaser(explosion);
    }

    /// <summary>The testers' mode on and a game under way: what the keyboard test keys need to act.</summary>
    protected static void TestersGame()
    {
        TestersMode.TurnOn();
        GameManager.Instance!.StartGame();
    }

    /// <summary>Marks explosion effects.</summary>
    public sealed class ExplosionMark : Component { }

    protected int Explosions => host.Scenes.FindAll<ExplosionMark>().Count;

    /// <summary>A bare mech at <paramref name="position"/>; <paramref name="speedFactor"/> 0 keeps it standing.</summary>
    protected Player_Gundam Mech(Vector3 position = default, float speedFactor = 0f)
    {
        var so = new SceneObject("Mech") { Layer = PhysicsLayers.Runner };
        so.Node.Position = position;
        var mover = so.AddComponent<CharacterMover>();
        mover.Center = new Vector3(0f, 1f, 0f);
        var mech = so.AddComponent<Player_Gundam>();
        mech.controller = mover;
        mech.animator.Add(new SceneObject("Anim0", so.Node).AddComponent<AnimationController>());
        mech.animator.Add(new SceneObject("Anim1", so.Node).AddComponent<AnimationController>());
        mech.bodyStateValues.Add(new Character.BodyStateValue { speedFactor = speedFactor });
        mech.LaserTemplate = laserTemplate;
        mech.LaserBurstTemplate = burstTemplate;
        mech.MissileTemplate = missileTemplate;
        foreach (float x in new[] { -0.6f, 0.6f })
        {
            mech.LaserStartPoints.Add(Point(so, "Laser", new Vector3(x, 1.2f, 0.6f)));
            mech.LaserBurstStartPoints.Add(Point(so, "Burst", new Vector3(x, 1.4f, 0.6f)));
            mech.MissileStartPoints.Add(Point(so, "Missile", new Vector3(x, 2f, -0.2f)));
        }
        return mech;
    }

    static Node Point(SceneObject owner, string name, Vector3 at)
    {
        var n = new SceneObject(name, owner.Node).Node;
        n.LocalPosition = at;
        return n;
    }

    /// <summary>Steps the host and records, per frame, the projectiles that came into being, by type.</summary>
    protected sealed class Spawns
    {
        readonly HeadlessHost host;
        readonly HashSet<Projectile> seen = new();
        readonly List<(int Frame, Type Type)> births = new();
        int frame;

        /// <summary>Projectiles already flying are not counted.</summary>
        public Spawns(HeadlessHost host)
        {
            this.host = host;
            foreach (var p in host.Scenes.FindAll<Projectile>(includeInactive: true)) seen.Add(p);
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                host.Step();
                frame++;
                foreach (var p in host.Scenes.FindAll<Projectile>(includeInactive: true))
                    if (seen.Add(p)) births.Add((frame, p.GetType()));
            }
        }

        /// <summary>The frames on which projectiles of type T appeared, with how many each time.</summary>
        public List<(int Frame, int Count)> Volleys<T>() where T : Projectile =>
            births.Where(b => b.Type == typeof(T)).GroupBy(b => b.Frame).Select(g => (g.Key, g.Count())).ToList();
    }

    protected static List<string> Triggers(Player_Gundam mech, int controller) =>
        mech.animator[controller].History.Select(h => h.Name).ToList();
}
