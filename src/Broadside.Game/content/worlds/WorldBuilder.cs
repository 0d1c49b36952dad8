using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Builds a world scene from its description: the game state and bootstrap, sky, sea, islands, the "Boundary", the
/// start objects, the route network, spawn points, checkpoints, sound and clock, then the camera, the HUD and the
/// player's controls. With spectate set, an offline battle is watched from a free camera with no player's vehicle.
/// </summary>
public static class WorldBuilder
{
    public static void build(WorldDescription world, bool spectate)
    {
        var game = GameManager.instance;
        // A world is played in its own game type, however the scene was opened.
        game.gameType = world.gameType;
        bool watched = spectate && world.gameType == GameManager.GameType.BATTLE;
        if (spectate && !watched) Log.Info($"'{world.name}' is no offline battle world; it is played, not watched");
        if (watched) buildSpectator(world);
        else new GameObject("GameScript").AddComponent<GameScript>();
        OpenSea.sky(world.sky);
        OpenSea.sea(world.seaSize, world.seaColor);
        if (world.sky.lightning) buildLightning();
        buildIslands(world);
        buildBoundary(world);
        buildStarts(world);
        buildNavigation(world);
        buildSpawnPoints(world);
        buildCheckpoints(world);
        buildSound(world);
        buildDiagnostics();
        var clock = buildClock();
        if (watched) return;
        buildCamera(world);
        var menu = BattleHud.build();
        BattleControls.build();
        // Free sailing and the arena show the clock on the HUD.
        if (world.gameType is GameManager.GameType.FREE or GameManager.GameType.ONLINE_ARENA && menu.pages.gameUI is { } hud)
            putClockOnHud(clock, hud.Transform);
        OnlineScene.build(world.gameType, menu.pages.gameUI?.Transform, clock.GameObject);
    }

    /// <summary>An offline battle with no player: the game is set up here, and the free camera looks on.</summary>
    static void buildSpectator(WorldDescription world)
    {
        GameManager.instance.awakeGame();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        addCamera(camera, world);
        camera.AddComponent<SpectatorCameraScript>();
        camera.Transform.Position = world.spectatorCamera.position;
        camera.Transform.Rotation = Quat.Euler(world.spectatorCamera.rotation);
    }

    static void buildLightning()
    {
        var storm = new GameObject("Lightning");
        var thunder = storm.AddComponent<AudioSource>();
        thunder.Pitch = 0.45f;
        storm.AddComponent<LightningScript>();
        buildRain();
    }

    /// <summary>The storm's rain: a cloud of falling drops kept over the player's ship wherever it sails.</summary>
    static void buildRain()
    {
        var rain = new GameObject("Rain") { Layer = Layers.NameToLayer("Effects") };
        rain.Transform.Position = new Vector3(0f, 95f, 0f);
        rain.Transform.Rotation = Quat.Euler(90f, 0f, 0f); // the emitter's forward points down
        var drops = rain.AddComponent<ParticleEmitter>();
        drops.Shape = EmissionShape.Cone;
        drops.ShapeAngle = 4f;
        drops.ShapeRadius = 110f;
        drops.StartSpeed = 45f;
        drops.Lifetime = 2.4f;
        drops.Rate = 260f;
        drops.MaxParticles = 700;
        drops.StartSize = 0.35f;
        drops.StartColor = new Color(0.75f, 0.8f, 0.9f, 0.5f);
        rain.AddComponent<AnimatedProjector_Movement>();
    }

    static void buildIslands(WorldDescription world)
    {
        foreach (var i in world.islands)
            BattleIsland.build("Island", new Vector3(i.position.X, 0f, i.position.Y), i.radius, i.height, i.seed, i.shape, i.stretch, i.heading);
    }

    /// <summary>
    /// Four tall walls named "Boundary" around the playable sea; shells that reach them vanish. They lie on "Terrain"
    /// so that a vehicle running into one backs off as from a shore.
    /// </summary>
    static void buildBoundary(WorldDescription world)
    {
        int layer = Layers.NameToLayer("Terrain");
        float s = world.boundaryHalfSize, thick = 20f, height = world.boundaryHeight;
        (Vector3 centre, Vector3 size)[] walls =
        [
            (new Vector3(0f, 0f, s + thick / 2f), new Vector3(2f * s + 2f * thick, height, thick)),
            (new Vector3(0f, 0f, -s - thick / 2f), new Vector3(2f * s + 2f * thick, height, thick)),
            (new Vector3(s + thick / 2f, 0f, 0f), new Vector3(thick, height, 2f * s)),
            (new Vector3(-s - thick / 2f, 0f, 0f), new Vector3(thick, height, 2f * s)),
        ];
        foreach (var (centre, size) in walls)
        {
            var wall = new GameObject("Boundary") { Layer = layer };
            wall.Transform.Position = centre;
            wall.AddComponent<BoxCollider>().Size = size;
        }
    }

    static void buildStarts(WorldDescription world)
    {
        foreach (var s in world.starts)
        {
            var start = new GameObject(s.name);
            start.Transform.Position = s.position;
            if (s.heading != 0f) start.Transform.Rotation = Quat.Euler(0f, s.heading, 0f);
        }
    }

    /// <summary>The patrol routes: every point is made first, so each can list the points it leads to.</summary>
    static void buildNavigation(WorldDescription world)
    {
        var points = new NavigationPoint[world.navigation.Count];
        for (int i = 0; i < points.Length; i++)
        {
            var marker = new GameObject("NavigationPoint" + i);
            marker.Transform.Position = world.navigation[i].position;
            points[i] = marker.AddComponent<NavigationPoint>();
        }
        for (int i = 0; i < points.Length; i++)
            foreach (int link in world.navigation[i].links) points[i].neighborPoints.Add(points[link]);
    }

    static void buildSpawnPoints(WorldDescription world)
    {
        foreach (var s in world.spawnPoints)
        {
            var point = new GameObject(s.name);
            point.Transform.Position = s.position;
            point.Transform.Rotation = Quat.Euler(0f, s.heading, 0f);
            // The box only marks the area; it takes no part in the simulation.
            var area = point.AddComponent<BoxCollider>();
            area.Size = new Vector3(s.area.X, 10f, s.area.Y);
            area.Enabled = false;
            var born = point.AddComponent<BornScript>();
            born.vehicleType = s.side;
            born.characters = new List<Template>();
            foreach (var path in s.templates)
                if (Templates.Load(path) is { } t) born.characters.Add(t);
            born.maxCharactersOnScene = s.limit;
            born.bornFrequency = s.frequency;
        }
    }

    /// <summary>The marker positions of the checkpoint chain, each knowing the positions the next checkpoint may go to.</summary>
    static void buildCheckpoints(WorldDescription world)
    {
        if (world.checkpoints.Count == 0) return;
        var template = Templates.Load(CheckpointTemplate.path);
        var markers = new GameObject[world.checkpoints.Count];
        for (int i = 0; i < markers.Length; i++)
        {
            var c = world.checkpoints[i];
            markers[i] = new GameObject("CheckpointPosition" + i);
            markers[i].Transform.Position = c.position;
            markers[i].Transform.Rotation = Quat.Euler(0f, c.heading, 0f);
            markers[i].AddComponent<MeshRenderer>().Set(CheckpointTemplate.markerMesh, new Material(HudArt.gold));
        }
        for (int i = 0; i < markers.Length; i++)
        {
            var position = markers[i].AddComponent<CheckpointBornPositionScript>();
            position.checkpointPrefab = template;
            position.isStarter = world.checkpoints[i].starter;
            foreach (int n in world.checkpoints[i].near) position.nearPositions.Add(markers[n]);
        }
    }

    /// <summary>The effects player, the menu music carried over from the menus, and the world's battle music of the pause.</summary>
    static void buildSound(WorldDescription world)
    {
        SceneSound.effectsAndMenuMusic();

        var battleMusic = new GameObject("GameMusic");
        var battleTune = battleMusic.AddComponent<AudioSource>();
        battleTune.Clip = SoundBank.byName(world.music) ?? SoundBank.battleTune;
        battleTune.Loop = true;
        battleTune.PlayOnAwake = true;
        battleTune.Enabled = false;
        battleMusic.AddComponent<GameMusicScript>().audioSource = battleTune;
    }

    /// <summary>The frame-rate meter and the on-screen log of the battle, both kept off the screen.</summary>
    static void buildDiagnostics()
    {
        var o = new GameObject("Diagnostics");
        o.AddComponent<PerformanceUtilScript>();
        o.AddComponent<Debuger>();
    }

    /// <summary>The battle clock; it keeps the battle time and shows it in free sailing and the arena.</summary>
    static TextLabel buildClock()
    {
        var clock = new GameObject("Timer");
        var label = clock.AddComponent<TextLabel>();
        clock.AddComponent<TimerScript>();
        return label;
    }

    static void putClockOnHud(TextLabel clock, Transform hud)
    {
        clock.GameObject.Layer = Layers.UI;
        clock.Transform.SetParent(hud, false);
        clock.Transform.LocalPosition = new Vector3(0f, 0.395f, 0f);
        clock.Size = 0.034f;
        clock.Color = HudArt.ivory;
    }

    /// <summary>A plain camera over the start until the player's camera takes over.</summary>
    static void buildCamera(WorldDescription world)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        addCamera(camera, world);
        camera.Transform.Position = world.camera.position;
        camera.Transform.Rotation = Quat.Euler(world.camera.rotation);
    }

    static void addCamera(GameObject o, WorldDescription world)
    {
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClip = world.cameraFarClip;
        cam.CullingMask = ~(1 << Layers.UI);
    }
}
