using System.Reflection;

namespace Broadside.Engine;

/// <summary>
/// The network identity of an object created through the multiplayer service: its id and owner, remote calls to
/// the other clients' copies, and the state of its <see cref="INetworkState"/> behaviours.
/// </summary>
public sealed class NetworkView : Behaviour
{
    /// <summary>The service that created the object; null once it is offline (room left).</summary>
    public IMultiplayerService? Service { get; private set; }
    /// <summary>The object's id in its room.</summary>
    public int ViewId { get; private set; }
    /// <summary>Actor number of the owning player.</summary>
    public int OwnerActorNumber { get; private set; }
    /// <summary>True on the client that owns the object.</summary>
    public bool IsMine { get; private set; }
    /// <summary>The resource path the object was created from.</summary>
    public string TemplatePath { get; private set; } = "";

    /// <summary>The owning player, or null when it is no longer in the room.</summary>
    public NetworkPlayer? Owner => Service?.CurrentRoom?.GetPlayer(OwnerActorNumber);

    /// <summary>Ties the view to its service, id and owner. Called by the service when it creates the object.</summary>
    public void Bind(IMultiplayerService service, int viewId, int ownerActorNumber, bool isMine, string templatePath)
    {
        Service = service;
        ViewId = viewId;
        OwnerActorNumber = ownerActorNumber;
        IsMine = isMine;
        TemplatePath = templatePath;
    }

    /// <summary>Cuts the view off its service (the room was left); the object stays a local one.</summary>
    public void Unbind() => Service = null;

    /// <summary>Calls the [RemoteCall] method of that name on the other clients' copies of this object.</summary>
    public void RPC(string method, params object[] args)
    {
        if (Service == null) { Log.Warning($"{Name}: remote call '{method}' outside a room dropped"); return; }
        Service.Call(this, method, args);
    }

    /// <summary>Writes the state of every INetworkState behaviour, in component order.</summary>
    public void WriteState(StateStream stream)
    {
        foreach (var s in GetComponents<INetworkState>()) s.OnSerializeState(stream);
    }

    /// <summary>Reads received state into every INetworkState behaviour, in component order. A throwing reader is logged, not fatal.</summary>
    public void ReadState(StateStream stream)
    {
        foreach (var s in GetComponents<INetworkState>())
        {
            try { s.OnSerializeState(stream); }
            catch (Exception ex) { Log.Error($"{Name}: reading network state failed: {ex.Message}"); return; }
        }
    }

    /// <summary>Runs a call that arrived from another client on the matching [RemoteCall] method; a trailing NetworkPlayer parameter gets the sender.</summary>
    public bool ReceiveCall(string method, NetworkPlayer? sender, IReadOnlyList<object> args)
    {
        foreach (var b in GetComponents<Behaviour>())
        {
            foreach (var m in b.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (m.Name != method || m.GetCustomAttribute<RemoteCallAttribute>() == null) continue;
                if (Arguments(m.GetParameters(), sender, args) is not { } actual) continue;
                try { m.Invoke(b, actual); }
                catch (TargetInvocationException ex) { Log.Error($"{Name}: remote call '{method}' failed: {ex.InnerException}"); }
                return true;
            }
        }
        Log.Warning($"{Name}: no remote call '{method}' takes ({string.Join(", ", args.Select(a => a.GetType().Name))})");
        return false;
    }

    static object?[]? Arguments(ParameterInfo[] parameters, NetworkPlayer? sender, IReadOnlyList<object> args)
    {
        bool takesSender = parameters.Length == args.Count + 1 && parameters[^1].ParameterType == typeof(NetworkPlayer);
        if (parameters.Length != args.Count && !takesSender) return null;
        var actual = new object?[parameters.Length];
        for (int i = 0; i < args.Count; i++)
        {
            if (!parameters[i].ParameterType.IsInstanceOfType(args[i])) return null;
            actual[i] = args[i];
        }
        if (takesSender) actual[^1] = sender;
        return actual;
    }
}
