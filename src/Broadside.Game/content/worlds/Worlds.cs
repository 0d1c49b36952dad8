using Broadside.Engine;

namespace Broadside.Game;

/// <summary>An offline battle world as the battle set-up page offers it: its scene name, its title and its chart.</summary>
public sealed record BattleWorld(string name, string title, Texture picture);

/// <summary>
/// The worlds of the game: one JSON file each in the "worlds" folder next to the game, every one a scene named
/// after its file. A world is read when its scene opens; a damaged or incomplete file is reported (file and field)
/// and the game goes back to "menu", which shows the message.
/// </summary>
public static class Worlds
{
    /// <summary>The default offline battle world, first on the set-up page.</summary>
    public const string defaultBattleWorld = "Ocean-Battle";

    // What each engine registered: its worlds' files and their charts once drawn.
    static readonly EngineLocal<Dictionary<string, string>> filesPerEngine = new(() => new(StringComparer.Ordinal));
    static readonly EngineLocal<Dictionary<string, BattleWorld?>> picturesPerEngine = new(() => new(StringComparer.Ordinal));
    static Dictionary<string, string> files => filesPerEngine.Value;
    static Dictionary<string, BattleWorld?> pictures => picturesPerEngine.Value;
    // The charts being drawn on a worker thread, by world: the file each was read from, and the chart or the fault.
    static readonly EngineLocal<Task<Dictionary<string, (string path, BattleWorld? entry, string? error)>>?> preparingPerEngine = new();
    static Task<Dictionary<string, (string path, BattleWorld? entry, string? error)>>? preparing
    {
        get => preparingPerEngine.Value;
        set => preparingPerEngine.Value = value;
    }
    // Charts by world name and file text, shared by every engine of the process: a chart follows from those alone,
    // so the many menus of a test run draw each once.
    static readonly Dictionary<(string name, string text), Texture> charts = new();
    static readonly EngineLocal<string?> pendingMessagePerEngine = new();
    static string? pendingMessage { get => pendingMessagePerEngine.Value; set => pendingMessagePerEngine.Value = value; }

    /// <summary>The folder of the world files shipped with the game.</summary>
    public static string folder => Path.Combine(AppContext.BaseDirectory, "worlds");

    /// <summary>Registers a scene for every world file of the folder; spectate watches offline battles without a player.</summary>
    public static void register(bool spectate, string? from = null)
    {
        string dir = from ?? folder;
        string[] found;
        try { found = Directory.GetFiles(dir, "*.json"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"no world files in '{dir}': {ex.Message}");
            return;
        }
        Array.Sort(found, StringComparer.Ordinal);
        files.Clear();
        pictures.Clear();
        preparing = null;
        foreach (var path in found) register(path, spectate);
    }

    /// <summary>Registers the world of one file as the scene named after it.</summary>
    public static void register(string path, bool spectate)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        files[name] = path;
        pictures.Remove(name);
        preparing = null; // what a worker drew may be of the file before
        SceneManager.Register(name, () => open(name, spectate));
    }

    /// <summary>Names of every registered world.</summary>
    public static IEnumerable<string> names => files.Keys;

    /// <summary>Reads and checks a registered world; throws WorldFileException naming the file and field at fault.</summary>
    public static WorldDescription load(string name)
    {
        if (!files.TryGetValue(name, out var path)) throw new WorldFileException(name + ".json", "", "no such world");
        return read(path, Templates.Contains);
    }

    static WorldDescription read(string path, Func<string, bool> hasTemplate) => WorldReader.read(Path.GetFileName(path), text(path), hasTemplate);

    static string text(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new WorldFileException(Path.GetFileName(path), "", "cannot be read: " + ex.Message);
        }
    }

    static void open(string name, bool spectate)
    {
        WorldDescription world;
        try { world = load(name); }
        catch (WorldFileException ex)
        {
            Log.Error(ex.Message);
            pendingMessage = $"<Color=Red>The world \"{name}\" cannot be opened</Color>: {ex.Message}";
            SceneLoaderScript.loadScene(MenuScene.sceneName);
            return;
        }
        WorldBuilder.build(world, spectate);
    }

    /// <summary>The message of the last world that could not be opened, once; the menu shows it.</summary>
    public static string? takeMessage()
    {
        var message = pendingMessage;
        pendingMessage = null;
        return message;
    }

    /// <summary>
    /// The offline battle worlds for the battle set-up page, the default first and the rest by name, each with its
    /// chart; a world whose file is damaged is left out (and logged).
    /// </summary>
    public static IReadOnlyList<BattleWorld> battleWorlds()
    {
        var prepared = preparing?.GetAwaiter().GetResult();
        preparing = null;
        var result = new List<BattleWorld>();
        foreach (var name in files.Keys.OrderBy(n => n == defaultBattleWorld ? 0 : 1).ThenBy(n => n, StringComparer.Ordinal))
        {
            if (!pictures.TryGetValue(name, out var entry))
            {
                var (_, drawn, error) = prepared != null && prepared.TryGetValue(name, out var p) && p.path == files[name] ? p
                    : chart(name, files[name], Templates.Contains);
                if (error != null)
                {
                    Log.Error(error);
                    continue;
                }
                entry = pictures[name] = drawn;
            }
            if (entry != null) result.Add(entry);
        }
        return result;
    }

    /// <summary>
    /// Starts reading the registered worlds and drawing the battle worlds' charts on a worker thread (a tenth of a
    /// second of work), so the frame that first shows the set-up page only takes them. Charts already drawn are kept.
    /// </summary>
    public static Task prepareBattleWorlds()
    {
        if (preparing != null) return preparing;
        var undrawn = files.Where(f => !pictures.ContainsKey(f.Key)).ToArray();
        if (undrawn.Length == 0) return Task.CompletedTask;
        var templates = Templates.Paths.ToHashSet(StringComparer.Ordinal);
        return preparing = Task.Run(() => undrawn.ToDictionary(f => f.Key, f => chart(f.Key, f.Value, templates.Contains), StringComparer.Ordinal));
    }

    /// <summary>A world's entry for the set-up page (null when it is not an offline battle), or what is wrong with its file. Touches no engine state.</summary>
    static (string path, BattleWorld? entry, string? error) chart(string name, string path, Func<string, bool> hasTemplate)
    {
        string file;
        WorldDescription world;
        try
        {
            file = text(path);
            world = WorldReader.read(Path.GetFileName(path), file, hasTemplate);
        }
        catch (WorldFileException ex) { return (path, null, ex.Message); }
        if (world.gameType != GameManager.GameType.BATTLE) return (path, null, null);
        Texture? picture;
        lock (charts) charts.TryGetValue((name, file), out picture);
        if (picture == null)
        {
            var drawn = WorldPicture.draw(world);
            lock (charts) picture = charts.TryAdd((name, file), drawn) ? drawn : charts[(name, file)];
        }
        return (path, new BattleWorld(name, world.title, picture), null);
    }
}
