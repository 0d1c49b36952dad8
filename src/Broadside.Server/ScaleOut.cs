using System.Globalization;
using System.Net;
using Broadside.Directory;
using Broadside.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Broadside.Server;

/// <summary>The options for running several servers: a shared Orleans directory over Redis, or a silo of that directory.</summary>
sealed class ScaleOut
{
    public const string Usage = """
          --directory local|orleans   where join-randoms are decided (default local: this server alone)
          --redis HOST:PORT    Redis holding the directory's cluster membership (with orleans or --silo)
          --cluster ID         name of the directory's cluster (default broadside)
          --server-id ID       this room server's id in the directory (default: a new one)
          --public-host HOST   address players are sent to for this server (default 127.0.0.1)
          --silo               run a silo of the directory instead of a room server
          --silo-port N        silo-to-silo port (default 11111; 0 takes a free one)
          --gateway-port N     port room servers reach the silo at (default 30000; 0 takes a free one)
          --ticket-key-file F  file with the redirect tickets' key (else the BROADSIDE_TICKET_KEY environment variable)
        """;

    static readonly TimeSpan StopBound = TimeSpan.FromSeconds(15);
    public bool Orleans, Silo;
    public string? Redis, KeyFile;
    public string Cluster = "broadside", ServerId = Guid.NewGuid().ToString("N"), PublicHost = "127.0.0.1";
    public int SiloPort = 11111, GatewayPort = 30000;

    /// <summary>Takes the option at args[i] (and its value) when it is one of these; false otherwise.</summary>
    public bool Take(string[] args, ref int i)
    {
        int at = i;
        string Value(ref int i) => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[at]} needs a value");
        switch (args[i])
        {
            case "--directory":
                Orleans = Value(ref i) switch { "orleans" => true, "local" => false, var v => throw new ArgumentException($"unknown directory '{v}' (local or orleans)") };
                return true;
            case "--redis": Redis = Value(ref i); return true;
            case "--cluster": Cluster = Value(ref i); return true;
            case "--server-id": ServerId = Value(ref i); return true;
            case "--public-host": PublicHost = Value(ref i); return true;
            case "--silo": Silo = true; return true;
            case "--silo-port": SiloPort = Port(Value(ref i)); return true;
            case "--gateway-port": GatewayPort = Port(Value(ref i)); return true;
            case "--ticket-key-file": KeyFile = Value(ref i); return true;
            default: return false;
        }
    }

    /// <summary>Checks the combination; throws ArgumentException with what is missing.</summary>
    public void Validate()
    {
        if ((Orleans || Silo) && string.IsNullOrWhiteSpace(Redis)) throw new ArgumentException($"{(Silo ? "--silo" : "--directory orleans")} needs --redis HOST:PORT");
        if (!Orleans && !Silo && Redis != null) throw new ArgumentException("--redis is for --directory orleans or --silo");
    }

    public DirectoryCluster Directory => new(Redis!, Cluster);

    /// <summary>The tickets' key from the file or the environment; never a built-in one.</summary>
    public byte[] TicketKey()
    {
        byte[]? key;
        try { key = KeyFile != null ? RedirectTicket.CheckKey(File.ReadAllBytes(KeyFile).AsSpan().TrimEnd("\r\n"u8).ToArray()) : RedirectTicket.KeyFromEnvironment(); }
        catch (IOException ex) { throw new ArgumentException($"cannot read the ticket key file: {ex.Message}"); }
        catch (UnauthorizedAccessException ex) { throw new ArgumentException($"cannot read the ticket key file: {ex.Message}"); }
        return key ?? throw new ArgumentException($"several servers need a ticket key: set {RedirectTicket.KeyVariable} or --ticket-key-file (at least {RedirectTicket.MinKeyBytes} bytes, the same on every server and silo)");
    }

    /// <summary>Runs a silo until Ctrl+C or SIGTERM; 1 when its ports cannot be had.</summary>
    public int RunSilo(IPAddress bind)
    {
        var address = bind.Equals(IPAddress.Any) ? IPAddress.Loopback : bind;
        IHost host;
        int siloPort, gatewayPort;
        try { (host, siloPort, gatewayPort) = Directory.StartSilo(address, SiloPort, GatewayPort, TicketKey(), Console.Error.WriteLine); }
        catch (IOException ex)
        {
            Console.Error.WriteLine($"broadside-server: {ex.Message}");
            return 1;
        }
        // With Redis gone a silo's goodbye can wait for ever: past a bound it leaves without one, as a crash would.
        host.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping.Register(() => new Thread(() =>
        {
            Thread.Sleep(StopBound);
            Console.Error.WriteLine($"silo did not stop within {StopBound.TotalSeconds:F0} s (is Redis reachable?); leaving without a goodbye");
            Environment.Exit(1);
        }) { IsBackground = true }.Start());
        Console.WriteLine($"silo ready on {address}:{siloPort} (gateway {gatewayPort}), cluster '{Cluster}'");
        host.WaitForShutdown();
        // Not disposed: with Redis unreachable the connection's disposal can hang, and the process ends here anyway.
        Console.WriteLine("silo stopped");
        return 0;
    }

    static int Port(string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 0 and <= 65535 ? n : throw new ArgumentException($"'{v}' is not a port from 0 to 65535");
}
