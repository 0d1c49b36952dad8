using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Broadside.Engine;

/// <summary>A component with engine hooks, scheduled calls and routines. Hooks a type does not override are never called.</summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool Started { get; set; }
    internal HookSet Hooks { get; }
    /// <summary>Places in the registry's hook lists.</summary>
    internal int UpdateSlot = -1, LateUpdateSlot = -1, FixedUpdateSlot = -1, GuiSlot = -1;
    /// <summary>This behaviour's calls that are still scheduled, so cancelling them looks at no one else's.</summary>
    internal List<Scheduler.Entry>? Scheduled;

    protected Behaviour() { Hooks = HookSet.Of(GetType()); }

    /// <summary>Switched on: gets Update, LateUpdate, FixedUpdate and OnGui while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Awoken && !IsDestroyed && GameObject.ActiveInHierarchy)
            {
                if (value) Engine.Current.Objects.CallEnable(this);
                else Engine.Current.Objects.CallDisable(this);
            }
        }
    }

    /// <summary>Enabled and its object active.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnGui(Gui gui) { }

    /// <summary>Calls the named parameterless method after delay scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Engine.Current.Scheduler.Add(this, methodName, delay, -1f);
    /// <summary>Calls the named method after delay, then every interval scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval) => Engine.Current.Scheduler.Add(this, methodName, delay, interval);
    /// <summary>Cancels every scheduled call of this component.</summary>
    public void CancelInvoke() => Engine.Current.Scheduler.Cancel(this, null);
    /// <summary>Cancels the scheduled calls of one method.</summary>
    public void CancelInvoke(string methodName) => Engine.Current.Scheduler.Cancel(this, methodName);
    /// <summary>True while a call of that method is scheduled.</summary>
    public bool IsInvoking(string methodName) => Engine.Current.Scheduler.IsInvoking(this, methodName);
    /// <summary>True while any call is scheduled.</summary>
    public bool IsInvoking() => Engine.Current.Scheduler.IsInvoking(this, null);

    /// <summary>Runs a routine; its first step runs at once.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);
    /// <summary>Stops one routine.</summary>
    public void StopCoroutine(Routine? routine) { if (routine != null) Engine.Current.Routines.Stop(routine); }
    /// <summary>Stops every routine of this component.</summary>
    public void StopAllCoroutines() => Engine.Current.Routines.StopAll(this);

    /// <summary>Calls a named parameterless method on every behaviour of the object that has it.</summary>
    public void SendMessage(string methodName) => GameObject.SendMessage(methodName);

    protected static void Destroy(GameObject? obj, float delay = 0f) => GameObject.Destroy(obj, delay);
    protected static void Destroy(Component? component, float delay = 0f) => GameObject.Destroy(component, delay);
    protected static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null, bool active = true)
        => GameObject.Instantiate(template, position, rotation, parent, active);
}

/// <summary>Which hooks a behaviour type overrides; found once per type.</summary>
internal sealed class HookSet
{
    static readonly Dictionary<Type, HookSet> cache = new();
    public bool Awake, OnEnable, Start, Update, LateUpdate, FixedUpdate, OnCollisionEnter, OnTriggerEnter, OnDisable, OnDestroy, OnGui;

    public static HookSet Of(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var set)) return set;
            set = new HookSet
            {
                Awake = Overrides(type, nameof(Behaviour.Awake)),
                OnEnable = Overrides(type, nameof(Behaviour.OnEnable)),
                Start = Overrides(type, nameof(Behaviour.Start)),
                Update = Overrides(type, nameof(Behaviour.Update)),
                LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
                FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
                OnCollisionEnter = Overrides(type, nameof(Behaviour.OnCollisionEnter)),
                OnTriggerEnter = Overrides(type, nameof(Behaviour.OnTriggerEnter)),
                OnDisable = Overrides(type, nameof(Behaviour.OnDisable)),
                OnDestroy = Overrides(type, nameof(Behaviour.OnDestroy)),
                OnGui = Overrides(type, nameof(Behaviour.OnGui)),
            };
            cache[type] = set;
            return set;
        }
    }

    static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                    return true;
        return false;
    }
}
