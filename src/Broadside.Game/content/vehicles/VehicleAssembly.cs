using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Turns a built model into a working vehicle template: rigid body and colliders, the ship or submarine component with
/// its handling, points, effects and mounted weapons, the broadside artillery with its barrel sets and shells, wake
/// emitters, side label, explosion and the camera mounts.
/// </summary>
internal static class VehicleAssembly
{
    /// <summary>Builds the vehicle with its mounted weapons; shell templates are looked up now (the weapons content registers them).</summary>
    public static WaterVehicleScript Finish(VehicleKit kit, Handling h, IReadOnlyList<WeaponMount> mounts, bool submarine,
        WaterVehicleScript.BehaviourType behaviour, bool rigged = false)
    {
        var root = kit.Root;
        kit.BuildModel(rigged);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = h.Mass;
        body.Drag = h.Drag;
        body.AngularDrag = h.AngularDrag;
        // The collision pieces and the rudder follow from the drawn model alone: a later copy takes its first copy's.
        var parts = ModelParts.current;
        if (parts == null || !ModelParts.replay)
        {
            var fitted = HullCover.Fit(kit);
            parts ??= new ModelParts();
            parts.pieces = fitted;
            parts.hullBounds = HullBounds(kit, fitted);
            parts.turnValue = TurnValue(kit, h, submarine);
        }
        foreach (var points in parts.pieces) root.AddComponent<ConvexCollider>().Points = points;

        WaterVehicleScript vehicle = submarine ? root.AddComponent<SubmarineScript>() : root.AddComponent<ShipScript>();
        vehicle.hullBounds = parts.hullBounds;
        if (vehicle is SubmarineScript sub) sub.submarineVehicleParams.maxUpOrDownValue = h.MaxUpOrDown;
        vehicle.behaviourType = behaviour;
        vehicle.points.centerOfMass = kit.Node("CenterOfMass", Vector3.Zero, Vector3.UnitZ);
        var p = vehicle.seaVehicleParams;
        p.engine = h.Engine;
        p.turnValue = parts.turnValue;
        p.reward = h.Reward;
        p.ownDamageMultiplier = h.OwnDamageMultiplier;
        p.engineChangeValue = h.EngineChange;
        p.horizontalTurnChangeValue = h.HorizontalTurnChange;
        p.verticalTurnChangeValue = h.VerticalTurnChange;

        vehicle.weapons.rocketGetway = kit.Node("RocketGetway", kit.RocketLaunch.Position, kit.RocketLaunch.Direction);
        var artillery = Artillery(kit, h, rigged);
        Mount(kit.Root, vehicle.weapons, artillery, mounts);
        Effects(kit, vehicle);
        ViewConfig(kit);
        if (rigged) SailDressing.attach(root);
        return vehicle;
    }

    /// <summary>The hull's own pieces (spars and fittings left out) from keel to rail and stern to stem, in model space.</summary>
    static Bounds HullBounds(VehicleKit kit, List<Vector3[]> pieces)
    {
        int own = pieces.Count - kit.Mesh.Covers.Count;
        if (own <= 0) return new Bounds(Vector3.Zero, new Vector3(kit.Beam, kit.Height, kit.Length));
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < own; i++)
            foreach (var p in pieces[i]) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// The rudder strength for the wanted circle time: steady yaw rate ω = torque ÷ (inertia × angular drag), with the
    /// inertia about the vertical of the drawn hull taken as solid (section by section, as the collision pieces are).
    /// A ship's rudder torque is turnValue, a submarine's m × turnValue.
    /// </summary>
    static float TurnValue(VehicleKit kit, Handling h, bool submarine)
    {
        float inertiaPerMass = YawInertiaPerMass(kit);
        float omega = MathF.Tau / h.TurnTime;
        return omega * h.AngularDrag * inertiaPerMass * (submarine ? 1f : h.Mass);
    }

    /// <summary>Inertia about the vertical per unit of mass of the hull as a solid: Σ A (z − z̄)² + A x̄² over its sections.</summary>
    static float YawInertiaPerMass(VehicleKit kit)
    {
        var sections = new List<(float Z, float Area, float Across)>();
        if (kit.Hull is { } hull)
            for (int i = 0; i < HullBuilder.Stations; i++)
            {
                float u = HullBuilder.Station(i), area = 0f, across = 0f, lastY = float.NaN, lastW = 0f;
                foreach (float y in HullBuilder.SectionHeights(hull, u))
                {
                    float w = HullBuilder.Point(hull, u, y, 1).X;
                    if (!float.IsNaN(lastY)) { area += (w + lastW) * (y - lastY); across = MathF.Max(across, w); }
                    lastY = y;
                    lastW = w;
                }
                sections.Add((hull.Z(u, 0f), area, across));
            }
        else if (kit.Submarine is { } sub)
            for (int i = 0; i < SubmarineHullBuilder.Stations; i++)
            {
                float u = SubmarineHullBuilder.Station(i), r = sub.Radius(u);
                sections.Add((sub.Z(u), MathF.PI * r * r * sub.Squash, r));
            }
        else return (kit.Beam * kit.Beam + kit.Length * kit.Length) / 12f;
        float mass = 0f, moment = 0f, inertia = 0f;
        var slabs = new List<(float Z, float M, float Across)>();
        for (int i = 0; i + 1 < sections.Count; i++)
        {
            var (z0, a0, w0) = sections[i];
            var (z1, a1, w1) = sections[i + 1];
            float m = (a0 + a1) / 2f * MathF.Abs(z1 - z0);
            slabs.Add(((z0 + z1) / 2f, m, (w0 + w1) / 2f));
            mass += m;
            moment += m * (z0 + z1) / 2f;
        }
        float centre = moment / mass;
        // Across the beam a section weighs in about like a rectangle of its widest half-width: x̄² = w² / 3.
        foreach (var (z, m, w) in slabs) inertia += m * ((z - centre) * (z - centre) + w * w / 3f);
        return inertia / mass;
    }

    /// <summary>
    /// Each mounted kind's reload and damage on the vehicle; a broadside kind's shell and sound on the artillery, a
    /// torpedo kind's torpedo, reload and damage on the tubes the model fitted.
    /// </summary>
    static void Mount(GameObject root, WaterVehicleScript.Weapons weapons, ArtilleryScript artillery, IReadOnlyList<WeaponMount> mounts)
    {
        foreach (var mount in mounts)
        {
            var kind = WeaponKinds.find(mount.Kind);
            if (kind == null)
            {
                Log.Error($"{root.Name}: no weapon kind \"{mount.Kind}\"; the mount is left off");
                continue;
            }
            var load = weapons.load(kind.id);
            load.damage = mount.Damage ?? kind.damage;
            load.loadingInterval = mount.Reload ?? kind.reload;
            var template = kind.shell != null && Templates.Contains(kind.shell) ? Templates.Load(kind.shell) : null;
            if (kind.launch == WeaponKind.Launch.broadside)
            {
                artillery.shells[kind.id] = template;
                if (kind.sound != null) artillery.fireSounds[kind.id] = kind.sound();
            }
            else if (kind.launch == WeaponKind.Launch.torpedo)
            {
                var tubes = root.GetComponent<TorpedoLauncherScript>();
                if (tubes == null)
                {
                    Log.Error($"{root.Name}: torpedoes are mounted but the model has no tubes");
                    continue;
                }
                tubes.torpedo = template;
                tubes.reloadTime = load.loadingInterval;
                tubes.damage = load.damage;
            }
        }
    }

    static ArtilleryScript Artillery(VehicleKit kit, Handling h, bool rigged)
    {
        var artillery = kit.Root.AddComponent<ArtilleryScript>();
        artillery.recoilForce = h.RecoilForce;
        artillery.bulletSizeMultiplier = h.ShellSize;
        artillery.fireSmoke = Templates.Contains(WeaponContent.fireSmokePath) ? Templates.Load(WeaponContent.fireSmokePath) : null;
        artillery.fireSoundClip = SoundBank.gun;
        // A dressed sailing ship keeps its guns in the "Cannons" groups the sail controller fires from.
        Transform? port = null, starboard = null;
        if (rigged)
        {
            var cannons = new GameObject("Cannons", kit.Root.Transform);
            port = new GameObject("Portside", cannons.Transform).Transform;
            starboard = new GameObject("Starboard", cannons.Transform).Transform;
            _ = new GameObject("Front", cannons.Transform);
            _ = new GameObject("Back", cannons.Transform);
        }
        artillery.leftBarrels = Muzzles(kit, "LeftBarrel", kit.LeftMain, port);
        artillery.rightBarrels = Muzzles(kit, "RightBarrel", kit.RightMain, starboard);
        artillery.leftBarrelsSmall = Muzzles(kit, "LeftSmallBarrel", kit.LeftSmall, port);
        artillery.rightBarrelsSmall = Muzzles(kit, "RightSmallBarrel", kit.RightSmall, starboard);
        return artillery;
    }

    static Transform[] Muzzles(VehicleKit kit, string name, List<Muzzle> muzzles, Transform? parent)
    {
        var nodes = new Transform[muzzles.Count];
        for (int i = 0; i < muzzles.Count; i++)
        {
            nodes[i] = kit.Node($"{name}{i + 1}", muzzles[i].Position, muzzles[i].Direction);
            if ((parent ?? muzzles[i].Mount) is { } mount) nodes[i].SetParent(mount, true);
        }
        return nodes;
    }

    static void Effects(VehicleKit kit, WaterVehicleScript vehicle)
    {
        var e = vehicle.effects;
        var helixes = new List<Animator?>();
        foreach (var t in kit.Root.Transform.Children)
            if (t.GameObject.Name == "Propeller") helixes.Add(t.GameObject.GetComponent<Animator>());
        e.helixes = helixes.ToArray();

        // Wake: one emitter astern, just under the surface so it runs only while the vehicle is in the water.
        var bubbles = new GameObject("Bubbles", kit.Root.Transform);
        bubbles.Transform.LocalPosition = new Vector3(0, -0.4f, -kit.Length * 0.45f);
        bubbles.Transform.LocalRotation = Quat.LookRotation(-Vector3.UnitZ + Vector3.UnitY * 0.3f);
        var wake = bubbles.AddComponent<ParticleEmitter>();
        wake.MaxParticles = 80;
        wake.Rate = 30f;
        wake.Lifetime = 2.5f;
        wake.StartSpeed = 1.5f;
        wake.StartSize = kit.Beam * 0.25f;
        wake.EndSize = kit.Beam * 0.6f;
        wake.StartColor = Palette.Foam;
        wake.EndColor = Palette.Foam.WithAlpha(0f);
        wake.ShapeAngle = 35f;
        wake.ShapeRadius = kit.Beam * 0.2f;
        e.bubbles = [wake];

        // The side label starts hidden: a surface ship shows it as its side decides ("ENEMY" turns red), and a
        // submarine, which has no side label, never shows it.
        var label = new GameObject("TeamLabel", kit.Root.Transform);
        label.Transform.LocalPosition = new Vector3(0, kit.Height + 3f, 0);
        var text = new GameObject("Text", label.Transform).AddComponent<TextLabel>();
        text.Text = "TEAM";
        text.Size = 2.5f + kit.Length * 0.02f;
        text.Billboard = true;
        text.Color = new Color(0.3f, 0.9f, 0.4f);
        label.SetActive(false);
        e.teamLable = label;

        var explosion = new GameObject("Explosion", kit.Root.Transform);
        explosion.Transform.LocalPosition = new Vector3(0, 2f, 0);
        explosion.Transform.LocalRotation = Quat.LookRotation(Vector3.UnitY);
        var fire = explosion.AddComponent<ParticleEmitter>();
        fire.MaxParticles = 120;
        fire.Rate = 60f;
        fire.Lifetime = 2f;
        fire.StartSpeed = 6f;
        fire.StartSize = kit.Beam * 0.4f;
        fire.EndSize = kit.Beam * 1.2f;
        fire.StartColor = new Color(1f, 0.6f, 0.15f);
        fire.EndColor = new Color(0.15f, 0.13f, 0.12f, 0f);
        fire.ShapeAngle = 50f;
        fire.ShapeRadius = kit.Beam * 0.3f;
        fire.Gravity = -2f;
        explosion.SetActive(false);
        e.explosion = explosion;
    }

    /// <summary>Camera mounts: a pivot over the vehicle with the default view behind and above, the zoom view on the bridge, the under-water view low astern.</summary>
    static void ViewConfig(VehicleKit kit)
    {
        var view = kit.Root.AddComponent<VehicleViewConfig>();
        float h = kit.Height * 0.45f + 3f;
        var pivot = kit.Node("CameraPivot", new Vector3(0, h, 0), Vector3.UnitZ);
        float back = kit.Length * 0.9f + 12f, up = kit.Length * 0.25f + 4f;
        view.cameraDefaultPosition = kit.Node("CameraDefault", new Vector3(0, up, -back), new Vector3(0, -up * 0.6f, back), pivot);
        view.cameraZoomPosition = kit.Node("CameraZoom", new Vector3(0, kit.Height * 0.35f + 2f, kit.Length * 0.15f), Vector3.UnitZ);
        view.defaultUnderWaterPosition = kit.Node("CameraUnderWater", new Vector3(0, -3f, -kit.Length * 0.7f - 6f), Vector3.UnitZ);
        view.lookAtPoint = kit.Node("LookAtPoint", new Vector3(0, kit.Height * 0.3f, kit.Length * 0.1f), Vector3.UnitZ);
        view.driverView = kit.Node("DriverView", new Vector3(0, kit.Height * 0.35f + 1.5f, kit.Length * 0.2f), Vector3.UnitZ);
        view.viewDistance = kit.Length * 0.9f + 12f;
        view.viewHeight = kit.Length * 0.25f + 4f;
    }
}
