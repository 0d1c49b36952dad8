using Broadside.Engine;
namespace Broadside.Game;

/// <summary>
/// What happens in the battle, as the vehicles and weapons report it: a vehicle damaged, a vehicle sunk (with the
/// layer of whoever fired the killing hit), shells fired, a shell hitting a vehicle, coins earned. Vehicles and
/// weapons raise these and know nothing of who listens; the battle's bookkeeping, the HUD counters and the analytics
/// subscribe. One object per engine run, and so per battle: the battle scene's components subscribe while they live.
/// Listeners are called by stage, so the rules' order holds whatever order the scene built them in: the battle's
/// records (registry alarm, kill and shot counters, the profile) first, then what the HUD shows (earnings), then the
/// reports (analytics).
/// </summary>
public sealed class BattleEvents
{
    /// <summary>When a listener hears an event, relative to the others.</summary>
    public enum Stage { record = 0, show = 1, report = 2 }

    /// <summary>A vehicle lost damage hit points to a hit fired from attackerLayer.</summary>
    public readonly record struct Damaged(WaterVehicleScript vehicle, float damage, int attackerLayer);

    /// <summary>A hit brought the vehicle to no health; killerLayer is the layer of whoever fired it.</summary>
    public readonly record struct Sunk(WaterVehicleScript vehicle, int killerLayer)
    {
        public bool byPlayer => killerLayer == Broadside.Engine.Layers.NameToLayer("Player");
    }

    /// <summary>A vehicle's artillery fired a broadside of shells of bulletType.</summary>
    public readonly record struct Fired(WaterVehicleScript shooter, string bulletType, int shells);

    /// <summary>A shell struck the vehicle object target (a vehicle's hull on its side's layer).</summary>
    public readonly record struct Hit(Broadside.Engine.GameObject target);

    /// <summary>The player earned coins in the fight: an enemy's sinking reward or a torpedo hit.</summary>
    public readonly record struct CoinsEarned(int coins);

    public readonly BattleEvent<Damaged> damaged = new();
    public readonly BattleEvent<Sunk> sunk = new();
    public readonly BattleEvent<Fired> fired = new();
    public readonly BattleEvent<Hit> hit = new();
    public readonly BattleEvent<CoinsEarned> coinsEarned = new();

    static readonly EngineLocal<BattleEvents> _instance = new(create);

    BattleEvents() { }

    /// <summary>The events of the running battle, created on first use with the battle's standing listeners.</summary>
    public static BattleEvents instance => _instance.Value;

    static BattleEvents create()
    {
        var events = new BattleEvents();
        var game = GameManager.instance;
        events.damaged.subscribe(e => BattleManager.instance.alarmNearteamMates(e.vehicle), Stage.record);
        events.sunk.subscribe(game.recordSunk, Stage.record);
        events.fired.subscribe(game.recordFired, Stage.record);
        events.hit.subscribe(game.recordHit, Stage.record);
        events.sunk.subscribe(e => { if (e.byPlayer) NativeController.trackEvent("hit_destroy"); }, Stage.report);
        return events;
    }
}

/// <summary>One kind of battle event: listeners by stage, in the order they subscribed within a stage.</summary>
public sealed class BattleEvent<T>
{
    // Replaced, never changed, so a listener may subscribe or leave while the event is being raised.
    (Action<T> listener, BattleEvents.Stage stage)[] listeners = [];

    public void subscribe(Action<T> listener, BattleEvents.Stage stage = BattleEvents.Stage.show)
    {
        int at = listeners.Length;
        while (at > 0 && listeners[at - 1].stage > stage) at--;
        listeners = [.. listeners[..at], (listener, stage), .. listeners[at..]];
    }

    public void unsubscribe(Action<T> listener) => listeners = Array.FindAll(listeners, l => l.listener != listener);

    public void raise(T e)
    {
        foreach (var (listener, _) in listeners) listener(e);
    }
}
