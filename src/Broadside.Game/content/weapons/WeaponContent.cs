using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The weapon templates: shells in three sizes, muzzle smoke, explosions, splashes, the rocket "Rockets/Rocket" with
/// its launch and impact, the torpedo and the coastal torpedo battery; and the fittings that vehicle templates use
/// to arm themselves (arm, addTorpedoTubes).
/// </summary>
public static class WeaponContent
{
    public const string smallBulletPath = "Weapons/SmallBullet";
    public const string bulletPath = "Weapons/Bullet";
    public const string largeBulletPath = "Weapons/LargeBullet";
    public const string fireSmokePath = "Weapons/FireSmoke";
    public const string explosionPath = "Weapons/Explosion";
    public const string largeExplosionPath = "Weapons/LargeExplosion";
    public const string splashPath = "Weapons/Splash";
    public const string largeSplashPath = "Weapons/LargeSplash";
    public const string rocketPath = "Rockets/Rocket";
    public const string rocketLaunchPath = "Weapons/RocketLaunch";
    public const string rocketExplosionPath = "Weapons/RocketExplosion";
    public const string torpedoPath = "Weapons/Torpedo";
    public const string torpedoBatteryPath = "Weapons/TorpedoBattery";

    /// <summary>The layer rockets fly on, so that a rocket's launcher side can be left out for rockets alone.</summary>
    public static int rocketLayer
    {
        get
        {
            int layer = Layers.NameToLayer("Rocket");
            if (layer >= 0) return layer;
            for (int i = 18; i < 32; i++)
                if (Layers.LayerToName(i) == "")
                {
                    Layers.Name(i, "Rocket");
                    return i;
                }
            Log.Error("no free layer for rockets; they fly on the default layer");
            return Layers.Default;
        }
    }

    public static void register()
    {
        Templates.Register(fireSmokePath, WeaponEffects.fireSmoke);
        var explosion = Templates.Register(explosionPath, root => WeaponEffects.explosion(root, 1f));
        var largeExplosion = Templates.Register(largeExplosionPath, root => WeaponEffects.explosion(root, 1.6f));
        var splash = Templates.Register(splashPath, root => WeaponEffects.splash(root, 1f));
        var largeSplash = Templates.Register(largeSplashPath, root => WeaponEffects.splash(root, 1.6f));
        Templates.Register(smallBulletPath, root => shell(root, 2f, 0.1f, 0.7f, 0.08f, explosion, splash));
        Templates.Register(bulletPath, root => shell(root, 3f, 0.15f, 1f, 0.08f, explosion, splash));
        Templates.Register(largeBulletPath, root => shell(root, 4f, 0.22f, 1.4f, 0.08f, largeExplosion, largeSplash));
        var launch = Templates.Register(rocketLaunchPath, WeaponEffects.rocketLaunch);
        var impact = Templates.Register(rocketExplosionPath, WeaponEffects.rocketExplosion);
        Templates.Register(rocketPath, root => rocket(root, launch, impact));
        var torpedo = Templates.Register(torpedoPath, WeaponContent.torpedo);
        Templates.Register(torpedoBatteryPath, root => torpedoBattery(root, torpedo));
        WeaponsRangeScene.register();
    }

    // Shells fly straight at their aim point (no gravity): at 250–500 m/s any drop over a few hundred metres would
    // only put broadsides short of the ships they were aimed at. They fly by ray casts: the collider is never
    // simulated, it only gives the shell its size.
    static void shell(GameObject root, float length, float radius, float mass, float colliderRadius, Template explosion, Template splash)
    {
        root.AddComponent<MeshRenderer>().Set(WeaponModels.tracer(length, radius), new Material(Color.White, MaterialKind.Unlit));
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = colliderRadius;
        collider.Enabled = false;
        var bullet = root.AddComponent<BulletScript>();
        bullet.mass = mass;
        bullet.explosionPrefab = explosion;
        bullet.explosionSmallPrefab = splash;
        bullet.thisCollider = collider;
    }

    static void rocket(GameObject root, Template launch, Template impact)
    {
        root.Layer = rocketLayer;
        root.AddComponent<MeshRenderer>().Set(WeaponModels.rocket(), new Material(Color.White));
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.3f;
        collider.Height = 3.4f;
        collider.Direction = 2;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 50f;
        body.Drag = 1f;
        body.AngularDrag = 2f;
        body.ContinuousCollision = true;
        root.AddComponent<AudioSource>();
        var exhaust = new GameObject("Exhaust", root.Transform) { Layer = root.Layer };
        exhaust.Transform.LocalPosition = new Vector3(0f, 0f, -1.8f);
        exhaust.Transform.LocalRotation = Quat.AngleAxis(180f, Vector3.UnitY);
        var flame = exhaust.AddComponent<ParticleEmitter>();
        flame.Rate = 40f; flame.MaxParticles = 20; flame.Lifetime = 0.3f; flame.StartSpeed = 6f; flame.ShapeAngle = 8f;
        flame.StartSize = 0.9f; flame.EndSize = 0.3f;
        flame.StartColor = new Color(1f, 0.85f, 0.4f); flame.EndColor = new Color(1f, 0.35f, 0.05f, 0f);
        var trail = WeaponEffects.emitter(exhaust, "Trail", new Color(0.85f, 0.85f, 0.83f, 0.55f), new Color(0.85f, 0.85f, 0.83f, 0f), 2.2f, 1.3f, 5f, -0.4f, 6f, max: 80);
        trail.Rate = 35f; trail.StartSpeed = 1f; trail.PlayOnAwake = true;
        var script = root.AddComponent<RocketScript>();
        script.startClip = SoundBank.rocketLaunch;
        script.startExplosion = launch;
        script.finalExplosion = impact;
    }

    // Torpedoes run 1.2 below the surface, under their own wake; the box collider stays off until the torpedo arms.
    static void torpedo(GameObject root)
    {
        root.Layer = Layers.NameToLayer("Torpedo");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 150f;
        body.Drag = 0.6f;
        body.AngularDrag = 2f;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.6f, 0.6f, 4.6f);
        collider.Enabled = false;
        var audio = root.AddComponent<AudioSource>();
        audio.Volume = 0.8f;
        var hull = new GameObject("Body", root.Transform) { Layer = root.Layer };
        hull.AddComponent<MeshRenderer>().Set(WeaponModels.torpedo(), new Material(Color.White));
        var wake = WeaponEffects.emitter(hull, "Wake", new Color(0.95f, 0.98f, 1f, 0.8f), new Color(0.95f, 0.98f, 1f, 0f), 3f, 0.7f, 2.2f, 0f, 30f, max: 70);
        wake.Transform.LocalPosition = new Vector3(0f, 1.25f, -2.6f);
        wake.Transform.LocalRotation = Quat.AngleAxis(180f, Vector3.UnitY);
        wake.Rate = 20f; wake.StartSpeed = 0.4f; wake.PlayOnAwake = true;
        var script = root.AddComponent<TorpedoScript>();
        script.body = hull;
        script.boxCollider = collider;
        script.startClip = SoundBank.torpedo;
        script.explosionClip = SoundBank.explosion;
        script.onWaterExplosion = WeaponEffects.torpedoSurfaceExplosion(root);
        script.underWaterExplosion = WeaponEffects.torpedoUnderwaterExplosion(root);
    }

    // An enemy emplacement on the shore: it takes the terrain layer (shells splash on it, ships run aground on it) and
    // fights for the "Enemy" tag. Place it with its +Z face to the sea and its footing in the water.
    static void torpedoBattery(GameObject root, Template torpedo)
    {
        root.Tag = "Enemy";
        root.Layer = Layers.NameToLayer("Terrain");
        root.AddComponent<MeshRenderer>().Set(WeaponModels.torpedoBattery(), new Material(Color.White));
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(12f, 9f, 11f);
        collider.Center = new Vector3(0f, -1.5f, 0f);
        var tube = new GameObject("Tube", root.Transform) { Layer = root.Layer };
        tube.Transform.LocalPosition = new Vector3(0f, 0.6f, 8f);
        var launcher = root.AddComponent<TorpedoLauncherScript>();
        launcher.torpedo = torpedo;
        launcher.tubes = [tube.Transform];
        launcher.range = 800f;
        launcher.fireArc = 75f;
        launcher.reloadTime = 15f;
    }

    /// <summary>Gives an artillery the shell of every broadside weapon kind, the muzzle smoke and the gun sound of the common kit.</summary>
    public static void arm(ArtilleryScript artillery)
    {
        foreach (var kind in WeaponKinds.all)
            if (kind.launch == WeaponKind.Launch.broadside && kind.shell != null) artillery.shells[kind.id] = Templates.Load(kind.shell);
        artillery.fireSmoke = Templates.Load(fireSmokePath);
        artillery.fireSoundClip ??= SoundBank.gun;
    }

    /// <summary>
    /// Fits a computer warship with a pair of torpedo tubes amidships, one per side at local height deckY and half
    /// beam halfBeam from the centre line, each firing abeam; they launch at the player when the ship fights for "Enemy".
    /// </summary>
    public static TorpedoLauncherScript addTorpedoTubes(GameObject ship, float halfBeam, float deckY, float z = 0f)
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, 0f, -1.2f), new Vector3(0f, 0f, 1.2f), 0.3f, 0.3f, new Color(0.22f, 0.23f, 0.25f), 8);
        var mesh = b.ToMesh("torpedoTube");
        var material = new Material(Color.White);
        Transform tube(string name, float side)
        {
            var t = new GameObject(name, ship.Transform) { Layer = ship.Layer };
            t.Transform.LocalPosition = new Vector3(side * halfBeam, deckY, z);
            t.Transform.LocalRotation = Quat.AngleAxis(side * 90f, Vector3.UnitY);
            t.AddComponent<MeshRenderer>().Set(mesh, material);
            return t.Transform;
        }
        var launcher = ship.AddComponent<TorpedoLauncherScript>();
        launcher.torpedo = Templates.Load(torpedoPath);
        launcher.tubes = [tube("TorpedoTubeStarboard", 1f), tube("TorpedoTubePort", -1f)];
        return launcher;
    }
}
