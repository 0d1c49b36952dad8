using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Gun turrets as moving parts: a "Turret" object with a GunScript that traverses, its "Barrel" that elevates and
/// "BarrelOut" muzzle points at the barrel tips. The barbette ring stays in the hull mesh. The muzzles returned carry
/// the barrel as their mount, so the broadside that fires from them leaves from wherever the barrels point.
/// </summary>
internal static class GunTurrets
{
    /// <summary>
    /// A turret trained to yaw degrees (0 ahead, 90 to starboard, −90 to port) with its guns; arc limits the traverse
    /// either side of the bow (0 unlimited); the first turret of a vehicle is its main turret.
    /// </summary>
    public static Muzzle[] Turret(VehicleKit kit, Vector3 deck, float yaw, int guns, float width, float barrelLength, float barrelRadius, Color color, float arc = 0f, float elevation = 4f)
    {
        float length = width * 1.25f, height = width * 0.42f;
        kit.Mesh.Cylinder(deck - new Vector3(0, 0.2f, 0), deck + new Vector3(0, 0.25f, 0), width * 0.5f, width * 0.5f, HullBuilder.Shade(color, 0.8f), 14);

        var root = kit.Root;
        var turret = new GameObject("Turret", root.Transform);
        turret.Transform.LocalPosition = deck;
        turret.Transform.LocalRotation = Quat.Euler(0f, yaw, 0f);
        var house = new MeshBuilder();
        house.Frustum(new Vector3(0, 0.25f + height * 0.5f, 0), new Vector3(width, height, length), new Vector2(width * 0.86f, length * 0.78f), color, -length * 0.06f);
        turret.AddComponent<MeshRenderer>().Set(house.ToMesh("turret"), Palette.Painted);

        // The trunnions: the barrels elevate about a point low in the gun house's face.
        var barrel = new GameObject("Barrel", turret.Transform);
        barrel.Transform.LocalPosition = new Vector3(0, 0.25f + height * 0.45f, length * 0.38f);
        barrel.Transform.LocalRotation = Quat.Euler(-elevation, 0f, 0f);
        var tubes = new MeshBuilder();
        var outs = new Transform[guns];
        for (int g = 0; g < guns; g++)
        {
            float x = guns == 1 ? 0f : (g / (guns - 1f) - 0.5f) * width * 0.55f;
            tubes.Cylinder(new Vector3(x, 0, 0), new Vector3(x, 0, barrelLength), barrelRadius * 1.25f, barrelRadius, Palette.GunMetal, 8);
            var o = new GameObject($"BarrelOut{g + 1}", barrel.Transform);
            o.Transform.LocalPosition = new Vector3(x, 0, barrelLength);
            outs[g] = o.Transform;
        }
        barrel.AddComponent<MeshRenderer>().Set(tubes.ToMesh("barrels"), Palette.Painted);

        turret.AddComponent<AudioSource>();
        var gun = turret.AddComponent<GunScript>();
        gun.barrel = barrel.Transform;
        gun.barrelOut = outs;
        gun.parentTransform = root.Transform;
        gun.maxHorizontalRoattionAngle = arc;
        gun.isMainGun = root.GetComponentsInChildren<GunScript>(true).Length == 1;
        gun.bullet = Templates.Contains(WeaponContent.bulletPath) ? Templates.Load(WeaponContent.bulletPath) : null;
        gun.fireSmoke = Templates.Contains(WeaponContent.fireSmokePath) ? Templates.Load(WeaponContent.fireSmokePath) : null;
        gun.fireSoundClip = SoundBank.gun;

        var muzzles = new Muzzle[guns];
        for (int g = 0; g < guns; g++)
        {
            // Model space: the turret hangs straight off the root while the template is built.
            var tip = root.Transform.InverseTransformPoint(outs[g].Position);
            var dir = root.Transform.InverseTransformDirection(outs[g].Forward);
            muzzles[g] = new Muzzle(tip, dir, barrel.Transform);
        }
        return muzzles;
    }
}
