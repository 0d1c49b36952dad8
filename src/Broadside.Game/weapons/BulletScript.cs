using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A shell in flight. It explodes on a vehicle (damaging it), splashes on the water or anything else, and bursts by
/// itself at the end of its life. A splash close to the player's vehicle hurts it, whoever fired.
/// It flies as a ray cast along each physics step's path, not as a rigid body: it meets the first collider of a layer
/// its own collides with, or the water's surface, where the path crosses it, however thin the target and however fast
/// the shell. Shells never meet shells, triggers other than the water, or the ship that fired them. Spent shells go
/// back to the pool; whoever fires one takes it from there (Pool.take), sets it up and switches it on.
/// </summary>
public class BulletScript : Behaviour
{
    public const float defaultDamage = 5f;
    public const float defaultVisibilityDistance = 300f;
    /// <summary>Seconds from firing until the shell can hit anything.</summary>
    const float armingTime = 0.1f;
    /// <summary>Each step's cast starts this far behind the shell, so a step that ended exactly on a surface still meets it.</summary>
    const float skin = 0.05f;

    /// <summary>Shown on hitting a vehicle or a neutral object.</summary>
    public Template? explosionPrefab;
    /// <summary>Shown on hitting water or anything else, or at the end of life.</summary>
    public Template? explosionSmallPrefab;
    /// <summary>Damage carried; the firing artillery overwrites it.</summary>
    public float damage = defaultDamage;
    public int lifeTimeOfTheBullet = 8;
    /// <summary>The physics layer of the vehicle that fired it.</summary>
    public int ignoreLayer;
    /// <summary>Splashes farther than this from the player are not shown.</summary>
    public float explosionVisibilityDistance = defaultVisibilityDistance;
    /// <summary>The shell's shape: never simulated (the shell flies by ray cast), it is what a struck object is told it met.</summary>
    public Collider? thisCollider;
    /// <summary>An impulse of I sends the shell off at I ÷ mass; it pushes what it hits with its momentum.</summary>
    public float mass = 1f;
    /// <summary>Metres a second.</summary>
    public Vector3 velocity;
    /// <summary>The object that fired it (a vehicle); the shell never hits it.</summary>
    public GameObject? owner;

    // One burst per shell: a shell reaching its life's end in the frame it hit something must not explode twice.
    bool burst;
    bool armed;
    Vector3 firedFrom;
    int solidMask, waterMask;

    protected override void Awake()
    {
        thisCollider ??= GetComponent<Collider>();
        if (thisCollider != null) thisCollider.Enabled = false;
        // Shells pass through shells: the barrels of a broadside converge on one aim point, and shells of the two
        // sides cross in every fight.
        int enemyBullet = Layers.NameToLayer("EnemyBullet"), friendBullet = Layers.NameToLayer("FriendBullet");
        Physics.IgnoreLayerCollision(enemyBullet, enemyBullet);
        Physics.IgnoreLayerCollision(friendBullet, friendBullet);
        Physics.IgnoreLayerCollision(enemyBullet, friendBullet);
    }

    protected override void OnEnable()
    {
        // What the shell can meet follows its layer's collisions, as a body on that layer would.
        int layer = GameObject.Layer, mask = 0;
        for (int other = 0; other < 32; other++)
            if (other != Layers.UI && !Physics.GetIgnoreLayerCollision(layer, other)) mask |= 1 << other;
        waterMask = mask & (1 << Layers.Water);
        solidMask = mask & ~waterMask;
        firedFrom = Transform.Position;
        // The shell cannot hit anything until it is clear of the ship that fired it.
        Invoke(nameof(enableCollider), armingTime);
        Invoke(nameof(doExplosionSmall), lifeTimeOfTheBullet);
    }

    /// <summary>Sets the shell off with an impulse: a velocity of impulse ÷ mass.</summary>
    public void launch(Vector3 impulse) => velocity += impulse / mass;

    /// <summary>Arms the shell: from now on it meets what its path crosses, starting with whatever it is inside of.</summary>
    public void enableCollider()
    {
        if (armed || burst) return;
        armed = true;
        Vector3 here = Transform.Position;
        // Under water already: it splashed where its path met the surface.
        if (waterMask != 0 && inside(here, waterMask, triggers: true) != null)
        {
            Vector3 path = here - firedFrom;
            if (Physics.Raycast(firedFrom, path, out var surface, path.Length(), waterMask, includeTriggers: true))
                Transform.Position = surface.Point;
            doExplosionSmall();
            return;
        }
        if (inside(here, solidMask, triggers: false) is { } within) contact(within.AttachedRigidbody?.GameObject ?? within.GameObject);
    }

    Collider? inside(Vector3 point, int mask, bool triggers)
    {
        if (mask == 0) return null;
        foreach (var c in Physics.OverlapSphere(point, 0.05f, mask, triggers))
            if (!isOwn(c)) return c;
        return null;
    }

    bool isOwn(Collider c) => owner != null && (c.AttachedRigidbody?.GameObject ?? c.GameObject) is { } o
        && (o == owner || o.Transform.IsChildOf(owner.Transform));

    protected override void FixedUpdate()
    {
        if (burst) return;
        // Straight, without drop: see the shell templates.
        Vector3 from = Transform.Position, step = velocity * Time.DeltaTime;
        float length = step.Length();
        if (armed && length > 0f)
        {
            Vector3 direction = step / length, back = from - direction * skin;
            bool struck = castSolid(back, direction, length + skin, out var hit);
            float reach = struck ? Vector3.Distance(back, hit.Point) : length + skin;
            if (waterMask != 0 && Physics.Raycast(back, direction, out var water, reach, waterMask, includeTriggers: true))
            {
                Transform.Position = water.Point;
                doExplosionSmall();
                return;
            }
            if (struck)
            {
                strike(hit);
                return;
            }
        }
        Transform.Position = from + step;
    }

    /// <summary>The first collider along the path that is not of the shell's own ship.</summary>
    bool castSolid(Vector3 from, Vector3 direction, float length, out RaycastHit hit)
    {
        // A ray that starts inside a collider passes out of it: step just inside each of the own ship's colliders met.
        for (int i = 0; i < 8 && length > 0f; i++)
        {
            if (!Physics.Raycast(from, direction, out hit, length, solidMask)) return false;
            if (!isOwn(hit.Collider)) return true;
            float past = hit.Distance + 0.01f;
            from += direction * past;
            length -= past;
        }
        hit = default;
        return false;
    }

    void strike(in RaycastHit hit)
    {
        Transform.Position = hit.Point;
        var other = hit.GameObject;
        // The shell's momentum goes into what it hits, as a contact's would.
        if (hit.Rigidbody is { IsKinematic: false } body)
            body.AddForceAtPosition(hit.Normal * (Vector3.Dot(velocity, hit.Normal) * mass), hit.Point, ForceMode.Impulse);
        if (thisCollider != null)
        {
            Vector3 relative = hit.Rigidbody is { } rb ? velocity - rb.GetPointVelocity(hit.Point) : velocity;
            Physics.ReportContact(hit.Collider, thisCollider, hit.Point, -hit.Normal, relative);
        }
        contact(other);
    }

    // The contact rules: the walls swallow shells, vehicles and neutral objects take the explosion, anything else a splash.
    void contact(GameObject other)
    {
        if (burst) return;
        if (other.Name == "Boundary")
        {
            burst = true;
            Pool.release(GameObject);
            return;
        }
        string layer = Layers.LayerToName(other.Layer);
        if (layer is not ("Neutral" or "Player" or "Enemy" or "Friend"))
        {
            doExplosionSmall();
            return;
        }
        BattleEvents.instance.hit.raise(new BattleEvents.Hit(other));
        // The shell goes back to the pool with the explosion, so what it carried is read first; it deals it once.
        var vehicle = other.GetComponentInParent<WaterVehicleScript>();
        (Vector3 here, float carried, int shooter) = (Transform.Position, damage, ignoreLayer);
        damage = 0f;
        doExplosion();
        if (vehicle != null) vehicle.explosionDamage(carried, here, 0.7f, shooter);
    }

    void doExplosion()
    {
        burst = true;
        if (explosionPrefab != null) Pool.spawn(explosionPrefab, Transform.Position, Transform.Rotation);
        Pool.release(GameObject);
    }

    /// <summary>The splash: hurts the player's vehicle within 10 units, shows the splash within sight, removes the shell.</summary>
    public void doExplosionSmall()
    {
        if (burst) return;
        burst = true;
        Vector3 here = Transform.Position;
        if (Vector3.Distance(here, Registry.playerCurrentPosition) < 10f)
        {
            var player = GameManager.instance.currentVehicleScript;
            // The player's own shell still hurts the player, but is no kill of the player's.
            if (player.Exists())
                player.explosionDamage(damage * 0.5f, here, 0.5f, ignoreLayer == player.GameObject.Layer ? -1 : ignoreLayer);
        }
        if (Vector3.Distance(here, Registry.playerCurrentPosition) < explosionVisibilityDistance && explosionSmallPrefab != null)
            Pool.spawn(explosionSmallPrefab, here, Transform.Rotation);
        Pool.release(GameObject);
    }

    // Put away for the next flight: nothing of this one may go with it.
    protected override void OnDisable()
    {
        velocity = Vector3.Zero;
        owner = null;
        damage = defaultDamage;
        ignoreLayer = 0;
        explosionVisibilityDistance = defaultVisibilityDistance;
        burst = false;
        armed = false;
    }
}
