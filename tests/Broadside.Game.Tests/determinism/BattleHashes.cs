using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>
/// A fixed-seed offline battle in "Ocean-Battle" with the player's ship under the keyboard (full ahead, the rudder
/// put over and back, a broadside every few seconds), hashed every 10 simulated seconds: the pose of every vehicle,
/// torpedo, shell and rocket and the health of everything that floats. Entries are combined so that their order
/// in the object registry does not matter, only what is in the battle.
/// </summary>
sealed class BattleHashes : IDisposable
{
    public const float FrameTime = 1f / 47f;
    public const int FramesPerHash = 470; // 10 simulated seconds
    public const int Hashes = 12;         // 120 simulated seconds

    readonly HeadlessHost host;
    public readonly List<ulong> hashes = new();
    int frame;

    /// <summary>The farthest the drawn view has been from the camera's own pose (degrees of turn plus metres), the camera shake's mark.</summary>
    public float mostShake;

    // Looking over the starboard beam, so that the player's broadsides fire.
    readonly bool lookAbeam;
    bool turned;

    public BattleHashes(int seed, bool cameraShake = true, bool lookAbeam = false)
    {
        this.lookAbeam = lookAbeam;
        host = new HeadlessHost(seed: seed, frameTime: FrameTime);
        host.Engine.Settings.CameraShake = cameraShake;
        Content.register();
        var game = GameManager.instance;
        game.gameType = GameManager.GameType.BATTLE;
        game.enemyCount = 4;
        game.friendCount = 3;
        host.LoadScene(Worlds.defaultBattleWorld);
        host.PressKey(Key.W);
    }

    public bool done => hashes.Count == Hashes;

    /// <summary>Reads every emitter's particles after each frame, as a camera drawing them all would, which simulates them.</summary>
    public bool watchParticles;
    /// <summary>The most particles seen alive at once while watching.</summary>
    public int particlesSeen;

    /// <summary>Runs one frame of the battle, with the keys a player would press then.</summary>
    public void step()
    {
        float t = frame * FrameTime;
        // The rudder goes over for 6 s in every 20, to one side and then the other.
        float phase = t % 40f;
        setKey(Key.A, phase is > 10f and < 16f);
        setKey(Key.D, phase is > 30f and < 36f);
        setKey(Key.Space, t % 4f < 0.1f);
        host.Step(1);
        if (lookAbeam && !turned)
            host.Engine.Run(() =>
            {
                if (ShipCameraScript.instance?.parentTransfrom is not { } pivot) return;
                pivot.LocalRotation = Quat.Euler(0f, 90f, 0f);
                turned = true;
            });
        if (watchParticles) host.Engine.Run(watch);
        host.Engine.Run(() =>
        {
            if (CameraShake.instance is { } shake && shake.GetComponent<Camera>() is { } camera)
                mostShake = MathF.Max(mostShake, Quat.Angle(Quaternion.Identity, camera.DrawnTurn) + camera.DrawnOffset.Length());
        });
        frame++;
        if (frame % FramesPerHash == 0) hashes.Add(host.Engine.Run(hash));
    }

    public List<ulong> run()
    {
        while (!done) step();
        return hashes;
    }

    void watch()
    {
        int live = 0;
        foreach (var e in GameObject.FindObjectsOfType<ParticleEmitter>()) live += e.Particles.Length;
        particlesSeen = Math.Max(particlesSeen, live);
    }

    void setKey(Key key, bool down)
    {
        if (down) host.PressKey(key); else host.ReleaseKey(key);
    }

    ulong hash()
    {
        ulong sum = 0;
        foreach (var o in host.Engine.AllObjects)
        {
            if (!o.ActiveInHierarchy) continue;
            float? health = o.GetComponent<AbstractWaterObjectScript>()?.health;
            if (health == null && o.GetComponent<BulletScript>() == null && o.GetComponent<RocketScript>() == null) continue;
            ulong h = Fnv.Offset;
            h = Fnv.Add(h, o.Name);
            h = Fnv.Add(h, o.Transform.Position);
            var r = o.Transform.Rotation;
            h = Fnv.Add(h, new Vector4(r.X, r.Y, r.Z, r.W));
            if (health is float value) h = Fnv.Add(h, value);
            sum += h;
        }
        return sum;
    }

    public void Dispose() => host.Dispose();

    static class Fnv
    {
        public const ulong Offset = 14695981039346656037UL;
        const ulong Prime = 1099511628211UL;

        public static ulong Add(ulong h, uint bits)
        {
            for (int i = 0; i < 4; i++) { h ^= (bits >> (8 * i)) & 0xFF; h *= Prime; }
            return h;
        }

        public static ulong Add(ulong h, float f) => Add(h, BitConverter.SingleToUInt32Bits(f));
        public static ulong Add(ulong h, Vector3 v) => Add(Add(Add(h, v.X), v.Y), v.Z);
        public static ulong Add(ulong h, Vector4 v) => Add(Add(Add(Add(h, v.X), v.Y), v.Z), v.W);

        public static ulong Add(ulong h, string s)
        {
            foreach (char c in s) h = Add(h, (uint)c);
            return h;
        }
    }
}
