/*
 * Turns the JSON text of a world into a filled WorldDescription, or stops at the first fault with
 * a WorldFileException. Control runs from read, which parses the text, through world, which goes
 * through the sections in a fixed order and hands list entries to one method per kind. Those
 * methods read through Obj, a JSON element paired with its path, so a message can name a place
 * such as "spawnPoints[2].area". The description is returned after the last check has passed, so a
 * caller never receives a half-filled one. Some steps lean on earlier ones: the start check needs
 * the game type and the starts, and links need the length of their list.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>A world file that cannot be played: names the file and the field at fault.</summary>
public sealed class WorldFileException(string file, string field, string problem)
    : Exception(field.Length > 0 ? $"world file '{file}', field '{field}': {problem}" : $"world file '{file}': {problem}")
{
    public string file { get; } = file;
    /// <summary>
    /// Empty when the text as a whole is at fault, as with broken JSON; the message then leaves the
    /// field part out.
    /// </summary>
    public string field { get; } = field;
}

/// <summary>
/// Reads a world file (JSON) into a WorldDescription and checks it completely before anything is built: every
/// required field present with the right type, no unknown fields, templates and music that exist, start objects
/// unique and the ones the world's game type needs, route and checkpoint links inside their lists.
/// </summary>
public sealed class WorldReader
{
    readonly string file;
    /// <summary>
    /// Asked once for each template path of a spawn point. Passing it in keeps the reader
    /// independent of the engine's own template table.
    /// </summary>
    readonly Func<string, bool> hasTemplate;

    WorldReader(string file, Func<string, bool> hasTemplate) => (this.file, this.hasTemplate) = (file, hasTemplate);

    /// <summary>
    /// The world of a file's text; the scene name is the file name without ".json". Spawn templates are looked up
    /// with hasTemplate, by default among the running engine's templates (a worker thread passes what it was given).
    /// </summary>
    public static WorldDescription read(string fileName, string text, Func<string, bool>? hasTemplate = null)
    {
        var reader = new WorldReader(fileName, hasTemplate ?? Templates.Contains);
        JsonDocument document;
        // Comments and trailing commas are allowed beyond strict JSON. The parser counts lines
        // from 0, so the handler below adds 1 to match what a text editor shows.
        try { document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex) { throw new WorldFileException(fileName, "", $"not valid JSON (line {(ex.LineNumber ?? 0) + 1}): {ex.Message}"); }
        // The elements held by Obj read from this document and fail once it is disposed, so the
        // whole description must be built inside this block. What goes into the description are
        // numbers, strings and lists of its own, which outlive it.
        using (document)
        {
            var world = reader.world(document.RootElement);
            world.name = Path.GetFileNameWithoutExtension(fileName);
            return world;
        }
    }

    WorldDescription world(JsonElement root)
    {
        var w = new WorldDescription();
        // The empty path marks the root, so its fields are reported as "title" and not ".title".
        var o = obj(root, "");
        // A misspelt optional field would otherwise pass as absent and silently take its default.
        // A new field has to be added to this list as well as read below.
        o.only("title", "gameType", "sky", "sea", "boundary", "camera", "islands", "starts", "navigation", "spawnPoints", "checkpoints", "music");
        w.title = o.text("title");
        w.gameType = o.choice<GameManager.GameType>("gameType");

        var sky = o.child("sky");
        sky.only("fogStart", "fogEnd", "horizon", "top", "ambient", "sun", "sunRotation", "lightning");
        w.sky.fogStart = sky.number("fogStart");
        w.sky.fogEnd = sky.number("fogEnd");
        // Equal values fail too: fogStart 300 with fogEnd 300 is refused, 300 with 301 passes.
        if (w.sky.fogEnd <= w.sky.fogStart) throw fail(sky.at("fogEnd"), "must lie beyond fogStart");
        // The fallback is the value the new description already holds, so the defaults live in
        // WorldDescription alone.
        w.sky.horizon = sky.colour("horizon", w.sky.horizon);
        w.sky.top = sky.colour("top", w.sky.top);
        w.sky.ambient = sky.colour("ambient", w.sky.ambient);
        w.sky.sun = sky.colour("sun", w.sky.sun);
        w.sky.sunRotation = sky.vector3("sunRotation", w.sky.sunRotation);
        // Absent means no storm. When the field is present, flag still insists on true or false.
        w.sky.lightning = sky.has("lightning") && sky.flag("lightning");

        var sea = o.child("sea");
        sea.only("size", "colour");
        w.seaSize = sea.positive("size");
        w.seaColor = sea.colour("colour", w.seaColor);

        var boundary = o.child("boundary");
        boundary.only("halfSize", "height");
        w.boundaryHalfSize = boundary.positive("halfSize");
        w.boundaryHeight = boundary.has("height") ? boundary.positive("height") : w.boundaryHeight;

        // The section is optional, and so is each field in it: a file may give a position and keep
        // the default rotation.
        if (o.has("camera"))
        {
            var camera = o.child("camera");
            camera.only("farClip", "position", "rotation", "spectatorPosition", "spectatorRotation");
            if (camera.has("farClip")) w.cameraFarClip = camera.positive("farClip");
            w.camera = new(camera.vector3("position", w.camera.position), camera.vector3("rotation", w.camera.rotation));
            w.spectatorCamera = new(camera.vector3("spectatorPosition", w.spectatorCamera.position), camera.vector3("spectatorRotation", w.spectatorCamera.rotation));
        }

        foreach (var i in o.list("islands", required: false)) w.islands.Add(island(i));
        // The description goes along because start looks for duplicates among the starts added so
        // far.
        foreach (var s in o.list("starts", required: false)) w.starts.Add(start(s, w));
        // Runs after the whole list is read, since the starts may come in any order. It also runs
        // when the list is absent, so a BATTLE world without "starts" fails here.
        checkStarts(w, o.at("starts"));
        // The list is fetched before its nodes are read so that its length is known: with three
        // nodes, the first may already link to index 2.
        var navigation = o.list("navigation", required: false);
        foreach (var n in navigation) w.navigation.Add(node(n, navigation.Count));
        foreach (var s in o.list("spawnPoints", required: false)) w.spawnPoints.Add(spawnPoint(s));
        var checkpoints = o.list("checkpoints", required: false);
        foreach (var c in checkpoints) w.checkpoints.Add(checkpoint(c, checkpoints.Count));
        if (o.has("music"))
        {
            w.music = o.text("music");
            // Checks a name given in the file; without the field the description's default stays
            // and is not looked up here.
            if (!SoundBank.names.Contains(w.music)) throw fail(o.at("music"), $"no sound '{w.music}' (sounds: {string.Join(", ", SoundBank.names)})");
        }
        return w;
    }

    WorldDescription.Island island(Obj o)
    {
        o.only("position", "radius", "height", "seed", "shape", "stretch", "heading");
        var island = new WorldDescription.Island
        {
            position = o.vector2("position"),
            radius = o.positive("radius"),
            height = o.positive("height"),
            seed = o.integer("seed"),
            heading = o.has("heading") ? o.number("heading") : 0f,
        };
        if (o.has("shape")) island.shape = o.choice<WorldDescription.IslandShape>("shape");
        if (o.has("stretch"))
        {
            // Both parts must be above 0, and 10 itself is allowed: [1, 10] passes, [0, 1] and [1,
            // 10.5] fail.
            island.stretch = o.vector2("stretch");
            // Beyond ten times its width a coast would need more land than a world can draw.
            if (island.stretch.X <= 0f || island.stretch.Y <= 0f || island.stretch.X > 10f || island.stretch.Y > 10f) throw fail(o.at("stretch"), "must lie above 0 and at most 10");
        }
        return island;
    }

    /// <summary>
    /// Built once and shared by all readers; nothing here changes it after that. The comparison is
    /// by exact case.
    /// </summary>
    static readonly HashSet<string> startNames = startObjectNames();

    static HashSet<string> startObjectNames()
    {
        var names = new HashSet<string>(StringComparer.Ordinal) { "FirstStartPosition", "BattleStartPosition", "OnlineStartPositionMaster", "OnlineStartPosition" };
        // Adds OnlineStartPosition1 to OnlineStartPosition19, the same range checkStarts demands
        // for an ONLINE_ARENA world. The two ranges, and the text of the message in start, must
        // change together.
        for (int n = 1; n <= 19; n++) names.Add("OnlineStartPosition" + n);
        return names;
    }

    WorldDescription.Start start(Obj o, WorldDescription w)
    {
        o.only("name", "position", "heading");
        string name = o.text("name");
        if (!startNames.Contains(name)) throw fail(o.at("name"), $"'{name}' is not a start object (FirstStartPosition, BattleStartPosition, OnlineStartPositionMaster, OnlineStartPosition, OnlineStartPosition1 … 19)");
        // The new start is added after this method returns, so a match here is an earlier entry.
        // Refusing it keeps lookup by name unambiguous.
        if (w.start(name) != null) throw fail(o.at("name"), $"a second start named '{name}'");
        return new WorldDescription.Start { name = name, position = o.vector3("position"), heading = o.has("heading") ? o.number("heading") : 0f };
    }

    // The starts the bootstrap looks for in this game type; free sailing may do without its first start.
    void checkStarts(WorldDescription w, string field)
    {
        // An arena needs all nineteen numbered starts. Game types not listed need none, so the
        // loop below has nothing to check for them.
        var needed = w.gameType switch
        {
            GameManager.GameType.BATTLE => ["BattleStartPosition"],
            GameManager.GameType.ONLINE_BATTLE => ["OnlineStartPositionMaster", "OnlineStartPosition"],
            GameManager.GameType.ONLINE_ARENA => Enumerable.Range(1, 19).Select(n => "OnlineStartPosition" + n).ToArray(),
            _ => Array.Empty<string>(),
        };
        foreach (var name in needed)
            if (w.start(name) == null) throw fail(field, $"a {w.gameType} world needs the start '{name}'");
    }

    WorldDescription.NavigationNode node(Obj o, int count)
    {
        o.only("position", "links");
        // Links keep the order of the file, which matters because the route search tries them in
        // that order.
        return new WorldDescription.NavigationNode { position = o.vector3("position"), links = o.indices("links", count) };
    }

    WorldDescription.SpawnPoint spawnPoint(Obj o)
    {
        o.only("name", "side", "position", "heading", "area", "templates", "frequency", "limit");
        var point = new WorldDescription.SpawnPoint
        {
            name = o.text("name"),
            side = o.choice<BornScript.VehicleType>("side"),
            position = o.vector3("position"),
            heading = o.has("heading") ? o.number("heading") : 0f,
            area = o.vector2("area"),
            frequency = o.vector2("frequency"),
            limit = o.has("limit") ? o.integer("limit") : 5,
        };
        if (point.area.X <= 0f || point.area.Y <= 0f) throw fail(o.at("area"), "must be positive");
        // X is the shortest wait and Y the longest. [20, 20] passes as a fixed wait, [30, 20]
        // fails.
        if (point.frequency.Y < point.frequency.X) throw fail(o.at("frequency"), "the longest wait comes second and is not shorter than the first");
        // The entries are plain texts, so the object check is switched off. Each is still wrapped
        // in an Obj to carry a path such as "spawnPoints[0].templates[1]" into the messages.
        var templates = o.list("templates", required: true, objects: false);
        if (templates.Count == 0) throw fail(o.at("templates"), "a spawn point needs at least one template");
        foreach (var t in templates)
        {
            string path = t.value.ValueKind == JsonValueKind.String ? t.value.GetString()! : throw fail(t.path, "must be a text");
            if (!hasTemplate(path)) throw fail(t.path, $"no template '{path}'");
            point.templates.Add(path);
        }
        return point;
    }

    WorldDescription.CheckpointPosition checkpoint(Obj o, int count)
    {
        o.only("position", "heading", "starter", "near");
        return new WorldDescription.CheckpointPosition
        {
            position = o.vector3("position"),
            heading = o.has("heading") ? o.number("heading") : 0f,
            starter = o.has("starter") && o.flag("starter"),
            near = o.indices("near", count),
        };
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw fail(...)" inside
    /// ?: and ?? expressions and the compiler knows the path ends there.
    /// </summary>
    WorldFileException fail(string field, string problem) => new(file, field, problem);

    Obj obj(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Object ? new Obj(this, e, path) : throw fail(path, "must be an object");

    /// <summary>One object of the file with its path, and typed reads of its fields.</summary>
    readonly struct Obj(WorldReader reader, JsonElement element, string objectPath)
    {
        public string path => objectPath;
        public JsonElement value => element;

        /// <summary>
        /// Builds the name used in messages and does not check that the field exists: "sky" and
        /// "fogEnd" give "sky.fogEnd".
        /// </summary>
        public string at(string key) => path.Length == 0 ? key : path + "." + key;

        /// <summary>
        /// A field written as null counts as present, so "heading": null is not replaced by its
        /// default but fails in the typed read.
        /// </summary>
        public bool has(string key) => element.TryGetProperty(key, out _);

        /// <summary>
        /// Names are compared by exact case, so "Title" is unknown where "title" is expected.
        /// </summary>
        public void only(params string[] keys)
        {
            foreach (var p in element.EnumerateObject())
                if (Array.IndexOf(keys, p.Name) < 0) throw reader.fail(at(p.Name), $"unknown field (fields here: {string.Join(", ", keys)})");
        }

        JsonElement get(string key) =>
            element.TryGetProperty(key, out var v) ? v : throw reader.fail(at(key), "missing");

        public Obj child(string key) => reader.obj(get(key), at(key));

        public float number(string key) => numberOf(get(key), at(key));

        float numberOf(JsonElement v, string field)
        {
            // The kind is tested first because TryGetSingle throws on anything but a number. A
            // value too large for a float, such as 1e40, can come back as infinity, which the last
            // test refuses.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) throw reader.fail(field, "must be a number");
            return f;
        }

        public float positive(string key)
        {
            float f = number(key);
            return f > 0f ? f : throw reader.fail(at(key), "must be above 0");
        }

        public int integer(string key)
        {
            var v = get(key);
            // Fractions such as 1.5 and values outside the 32-bit range fail with the same message
            // as a wrong type.
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw reader.fail(at(key), "must be a whole number");
        }

        public bool flag(string key)
        {
            var v = get(key);
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw reader.fail(at(key), "must be true or false");
        }

        public string text(string key)
        {
            var v = get(key);
            // A wrong type, null and "" all fail alike, so callers can rely on at least one
            // character.
            return v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s : throw reader.fail(at(key), "must be a text that is not empty");
        }

        public T choice<T>(string key) where T : struct, Enum
        {
            string s = text(key);
            // Enum.TryParse also accepts numbers as text, so "1" would read as the shape cliff;
            // the digit test refuses it. Looking at s[0] cannot fail because text never returns an
            // empty string.
            return Enum.TryParse<T>(s, ignoreCase: false, out var t) && Enum.IsDefined(t) && !char.IsDigit(s[0])
                ? t
                : throw reader.fail(at(key), $"'{s}' is none of {string.Join(", ", Enum.GetNames<T>())}");
        }

        float[] numbers(string key, int count)
        {
            var v = get(key);
            // The count must match exactly: a position with two numbers is refused, not filled up
            // with a zero.
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw reader.fail(at(key), $"must be a list of {count} numbers");
            var result = new float[count];
            int i = 0;
            // Entries are reported by index, for example "islands[2].position[1]".
            foreach (var e in v.EnumerateArray()) { result[i] = numberOf(e, $"{at(key)}[{i}]"); i++; }
            return result;
        }

        public Vector2 vector2(string key) { var n = numbers(key, 2); return new Vector2(n[0], n[1]); }

        public Vector3 vector3(string key) { var n = numbers(key, 3); return new Vector3(n[0], n[1], n[2]); }

        /// <summary>
        /// The fallback covers an absent field only; one that is present but malformed still fails.
        /// </summary>
        public Vector3 vector3(string key, Vector3 fallback) => has(key) ? vector3(key) : fallback;

        public Color colour(string key, Color fallback)
        {
            if (!has(key)) return fallback;
            var n = numbers(key, 3);
            // Both ends are allowed, so 0 and 1 pass. A colour on the 0 to 255 scale, such as [31,
            // 92, 122], fails here.
            foreach (float c in n) if (c < 0f || c > 1f) throw reader.fail(at(key), "colour parts lie between 0 and 1");
            return new Color(n[0], n[1], n[2]);
        }

        /// <summary>The entries of a list; objects unless told otherwise.</summary>
        public List<Obj> list(string key, bool required, bool objects = true)
        {
            var result = new List<Obj>();
            // A missing optional list gives an empty one. A missing required list goes on to get,
            // which reports it as missing.
            if (!has(key) && !required) return result;
            var v = get(key);
            if (v.ValueKind != JsonValueKind.Array) throw reader.fail(at(key), "must be a list");
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                string field = $"{at(key)}[{i++}]";
                if (objects && e.ValueKind != JsonValueKind.Object) throw reader.fail(field, "must be an object");
                result.Add(new Obj(reader, e, field));
            }
            return result;
        }

        /// <summary>A list of indices into a list of count entries.</summary>
        public List<int> indices(string key, int count)
        {
            var result = new List<int>();
            // Absent means no links, so a node or checkpoint that leads nowhere can leave the
            // field out.
            if (!has(key)) return result;
            var v = get(key);
            if (v.ValueKind != JsonValueKind.Array) throw reader.fail(at(key), "must be a list of numbers");
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                string field = $"{at(key)}[{i++}]";
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int n)) throw reader.fail(field, "must be a whole number");
                // Indices count from 0: in a list of 4, 3 is the last one accepted and 4 fails.
                // Later code can therefore index the list without checking again, as long as its
                // length stays the same.
                if (n < 0 || n >= count) throw reader.fail(field, $"{n.ToString(CultureInfo.InvariantCulture)} is not an entry of its list (0 to {count - 1})");
                result.Add(n);
            }
            return result;
        }
    }
}
