using System.Numerics;

namespace Broadside.Engine;

/// <summary>The current engine's uniform random numbers; seedable so that tests replay.</summary>
public static class Rng
{
    static System.Random random => Engine.Current.Random;

    /// <summary>Restarts the current engine's sequence from a seed.</summary>
    public static void Seed(int seed) => Engine.Current.Random = new System.Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => ValueOf(random);

    /// <summary>A float in [a, b], both ends included.</summary>
    public static float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>An int in [a, b), or a when b ≤ a.</summary>
    public static int Range(int a, int b) => b <= a ? a : random.Next(a, b);

    /// <summary>A point uniformly inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere => InsideUnitSphereOf(random);

    /// <summary>A point uniformly on the unit sphere.</summary>
    public static Vector3 OnUnitSphere => OnUnitSphereOf(random);

    /// <summary>A point uniformly inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            Vector2 p;
            do p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            while (p.LengthSquared() > 1f);
            return p;
        }
    }

    /// <summary>
    /// Random numbers for what is only seen (particles, specks), a sequence of their own: whether they are drawn,
    /// and so simulated, never changes the game's own numbers.
    /// </summary>
    public static class Effects
    {
        static System.Random random => Engine.Current.EffectsRandom;

        /// <summary>A float in [0, 1].</summary>
        public static float Value => ValueOf(random);

        /// <summary>A float in [a, b], both ends included.</summary>
        public static float Range(float a, float b) => a + (b - a) * Value;

        /// <summary>A point uniformly inside the unit sphere.</summary>
        public static Vector3 InsideUnitSphere => InsideUnitSphereOf(random);

        /// <summary>A point uniformly on the unit sphere.</summary>
        public static Vector3 OnUnitSphere => OnUnitSphereOf(random);
    }

    static float ValueOf(System.Random r) => r.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    static float RangeOf(System.Random r, float a, float b) => a + (b - a) * ValueOf(r);

    static Vector3 InsideUnitSphereOf(System.Random r)
    {
        Vector3 p;
        do p = new Vector3(RangeOf(r, -1f, 1f), RangeOf(r, -1f, 1f), RangeOf(r, -1f, 1f));
        while (p.LengthSquared() > 1f);
        return p;
    }

    static Vector3 OnUnitSphereOf(System.Random r)
    {
        Vector3 p;
        do p = InsideUnitSphereOf(r);
        while (p.LengthSquared() < 1e-6f);
        return Vector3.Normalize(p);
    }
}
