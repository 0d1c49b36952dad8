/*
 * Turns the command line into settings, then runs this process either as a silo of the directory
 * or as a room server, never both. Each argument is offered to ScaleOut first and to the switch
 * here second, and the combination is checked once all are read. A room server connects to the
 * directory if asked, opens its socket, starts its thread and then waits on the main thread,
 * printing counters when due. A signal only cancels a token; the main thread sees it and does the
 * shutdown itself.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Broadside.Directory;
using Broadside.Net;

namespace Broadside.Server;

/// <summary>The dedicated room server: reads its options, listens, logs rooms opening and closing, and stops cleanly on Ctrl+C or SIGTERM.</summary>
public static class Program
{
    /// <summary>
    /// The raw string ends without a line break, so one is added before the ScaleOut options.
    /// </summary>
    const string Usage = """
        usage: broadside-server [options]
          --port N             UDP port (default 7777; 0 takes a free one)
          --bind ADDR          address to listen on (default 0.0.0.0)
          --max-rooms N        most rooms at once (default 200)
          --max-connections N  most players at once (default 500)
          --sockets N          sockets sharing the port, each with its own receive and send thread (default 1;
                               about one per 1,000 players)
          --version KEY        game version key clients must send (default: this build's)
          --stats              print the counters every 10 s
          --bots               fill waiting battle rooms and thin arena rooms with bots
          --bot-wait SECONDS   how long a battle room waits before a bot joins (default 20; 0: battle bots off)
          --help               show this text
        """ + "\n" + ScaleOut.Usage;

    /// <summary>
    /// Returns 0 for help or a clean stop, 2 for bad options, and 1 when the directory cannot be
    /// reached or the port cannot be opened; a silo returns its own code.
    /// </summary>
    public static int Main(string[] args)
    {
        var settings = new ServerSettings { Bind = IPAddress.Any, Port = 7777, LogLine = Console.WriteLine };
        bool stats = false, bots = false;
        float botWait = 20f;
        var scale = new ScaleOut();
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Take leaves i on the last argument it used: for "--redis h:1 --port 7000" it
                // moves i from 0 to 1, and the loop goes on at "--port".
                if (scale.Take(args, ref i)) continue;
                // When the value is missing i has not moved, so args[i] in the message is still
                // the option's name.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                // Each arm yields the whole settings, so a repeated option overrides the earlier
                // one.
                settings = args[i] switch
                {
                    "--port" => settings with { Port = Number(Value(), 0, 65535) },
                    "--bind" => settings with { Bind = IPAddress.TryParse(Value(), out var a) ? a : throw new ArgumentException($"'{args[i]}' is not an IP address") },
                    "--max-rooms" => settings with { MaxRooms = Number(Value(), 1, 100_000) },
                    "--max-connections" => settings with { MaxConnections = Number(Value(), 1, 100_000) },
                    "--sockets" => settings with { Sockets = Number(Value(), 1, 64) },
                    "--version" => settings with { GameVersion = Value() },
                    "--stats" => Flag(ref stats, settings),
                    "--bots" => Flag(ref bots, settings),
                    "--bot-wait" => Seconds(Value(), ref botWait, settings),
                    "--help" => throw new HelpException(),
                    _ => throw new ArgumentException($"unknown option '{args[i]}'"),
                };
            }
            scale.Validate();
            // Stays inside the try because a missing ticket key throws ArgumentException, which
            // must end in the usage text and code 2.
            if (scale.Silo) return scale.RunSilo(settings.Bind);
            if (scale.Orleans) settings = settings with { TicketKey = scale.TicketKey(), PublicHost = scale.PublicHost };
        }
        catch (HelpException) { Console.WriteLine(Usage); return 0; }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"broadside-server: {ex.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        if (scale.Orleans)
        {
            try { settings = settings with { Directory = OrleansRoomDirectory.ConnectAsync(scale.Directory, scale.ServerId).GetAwaiter().GetResult() }; }
            catch (Exception ex)
            {
                Console.Error.WriteLine($"broadside-server: cannot reach the directory through Redis at {scale.Redis}: {ex.Message}");
                return 1;
            }
        }
        // Declared first, so disposed last, also when listening fails; using accepts a null
        // directory.
        using var directory = settings.Directory;
        var server = new RoomServer(settings);
        try { server.Start(); }
        catch (SocketException ex)
        {
            Console.Error.WriteLine($"broadside-server: cannot listen on {settings.Bind}:{settings.Port}: {ex.Message}");
            return 1;
        }
        // Prints server.Port because settings.Port may be 0, which takes a free one.
        Console.WriteLine($"listening on {settings.Bind}:{server.Port} (game version '{settings.GameVersion}')"
            + (scale.Orleans ? $", server '{scale.ServerId}' in directory '{scale.Cluster}'" : ""));

        using var stop = new CancellationTokenSource();
        // Cancel = true holds off the default termination, which would end the process before
        // Shutdown runs.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Cancel(); });
        server.StartThread();
        using var botSupervisor = bots ? new Bots.BotSupervisor(server, new Bots.BotSettings { BattleWaitSeconds = botWait }) : null;
        if (bots) Console.WriteLine($"bots on: battle rooms get one after {botWait} s, arena rooms are filled to 4 players");
        var nextStats = DateTime.UtcNow.AddSeconds(10);
        // Wakes at once on a signal, otherwise every 200 ms to look at the clock.
        while (!stop.Token.WaitHandle.WaitOne(200))
        {
            if (stats && DateTime.UtcNow >= nextStats)
            {
                Console.WriteLine($"stats: {server.Counters}");
                // Counts from the due time, not from now, so late wake-ups do not add up.
                nextStats = nextStats.AddSeconds(10);
            }
        }
        Console.WriteLine("shutting down: telling the players");
        server.Shutdown();
        Console.WriteLine($"stopped; {server.Counters}");
        return 0;
    }

    /// <summary>
    /// Hands the settings back unchanged so that a switch arm can set a local.
    /// </summary>
    static ServerSettings Flag(ref bool flag, ServerSettings settings) { flag = true; return settings; }

    /// <summary>
    /// Whole seconds only: "2.5" is refused by Number.
    /// </summary>
    static ServerSettings Seconds(string v, ref float seconds, ServerSettings settings)
    {
        seconds = Number(v, 0, 3600);
        return settings;
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "-1" and " 5" fail to parse, while "65536" parses
    /// but exceeds a port's max.
    /// </summary>
    static int Number(string v, int min, int max) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? n : throw new ArgumentException($"'{v}' is not a number from {min} to {max}");

    /// <summary>
    /// Not an ArgumentException, so help reaches its own catch and exits with 0.
    /// </summary>
    sealed class HelpException : Exception;
}
