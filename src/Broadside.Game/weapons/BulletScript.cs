using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A shell in flight. It explodes on a vehicle (damaging it), splashes on the water or anything else, and bursts by
/// itself at the end of its life. A splash close to the player's vehicle hurts it, whoever fired.
/// </summary>
public class BulletScript : Behaviour
{
    /// <summary>Shown on hitting a vehicle or a neutral object.</summary>
    public Template? explosionPrefab;
    /// <summary>Shown on hitting water or anything else, or at the end of life.</summary>
    public Template? explosionSmallPrefab;
    /// <summary>Damage carried; the firing artillery overwrites it.</summary>
    public float damage = 5f;
    public int lifeTimeOfTheBullet = 8;
    /// <summary>The physics layer of the vehicle that fired it.</summary>
    public int ignoreLayer;
    /// <summary>Splashes farther than this from the player are not shown.</summary>
    public float explosionVisibilityDistance = 300f;
    public Collider? thisCollider;

    // One burst per shell: a shell touching two colliders in one step, or reaching its life's end in the frame it hit
    // something, must not explode twice.
    bool burst;

    protected override void Awake()
    {
        thisCollider ??= GetComponent<Collider>();
        // Shells pass through shells: the barrels of a broadside converge on one aim point, and shells of the two
        // sides cross in every fight.
        int enemyBullet = Layers.NameToLayer("EnemyBullet"), friendBullet = Layers.NameToLayer("FriendBullet");
        Physics.IgnoreLayerCollision(enemyBullet, enemyBullet);
        Physics.IgnoreLayerCollision(friendBullet, friendBullet);
        Physics.IgnoreLayerCollision(enemyBullet, friendBullet);
    }

    protected override void OnEnable()
    {
        // The collider waits until the shell is clear of the ship that fired it.
        if (thisCollider != null) thisCollider.Enabled = false;
        Invoke(nameof(enableCollider), 0.1f);
        Invoke(nameof(doExplosionSmall), lifeTimeOfTheBullet);
    }

    public void enableCollider()
    {
        if (thisCollider != null) thisCollider.Enabled = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (burst) return;
        var other = collision.GameObject;
        if (other.Name == "Boundary")
        {
            burst = true;
            Destroy(GameObject);
            return;
        }
        string layer = Layers.LayerToName(other.Layer);
        if (layer is not ("Neutral" or "Player" or "Enemy" or "Friend"))
        {
            doExplosionSmall();
            return;
        }
        BattleEvents.instance.hit.raise(new BattleEvents.Hit(other));
        doExplosion();
        var vehicle = other.GetComponentInParent<WaterVehicleScript>();
        if (vehicle != null) vehicle.explosionDamage(damage, Transform.Position, 0.7f, ignoreLayer);
        damage = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == Layers.Water) doExplosionSmall();
    }

    void doExplosion()
    {
        burst = true;
        if (explosionPrefab != null) Instantiate(explosionPrefab, Transform.Position, Transform.Rotation);
        Destroy(GameObject);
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
            Instantiate(explosionSmallPrefab, here, Transform.Rotation);
        Destroy(GameObject);
    }
}
