/*
 * Checks the path from a world's JSON text to a running scene, and what happens when that text is
 * damaged. One test builds a scene from a full fixture and compares the objects with the numbers
 * in the file. A theory breaks a small valid world in one place per case and reads it directly
 * through WorldReader, looking at the exception. The last test loads damaged files as scenes and
 * follows the error to the menu's hint. TempWorlds supplies the files on disk: it writes and
 * registers them, and removes its directory when disposed.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public sealed class TempWorlds : IDisposable
{
    /// <summary>
    /// The random part of the name gives each instance a directory of its own, so tests running
    /// side by side do not meet in it and Dispose can delete the whole of it.
    /// </summary>
    public readonly string dir = Path.Combine(Path.GetTempPath(), "broadside-worlds-" + Guid.NewGuid().ToString("N"));

    public TempWorlds() => Directory.CreateDirectory(dir);

    /// <summary>Writes a world file and registers its scene.</summary>
    public string add(string name, string text)
    {
        string path = Path.Combine(dir, name + ".json");
        // Adding a name a second time overwrites the earlier text, which lets a test change a
        // world that is already registered.
        File.WriteAllText(path, text);
        // Registration takes the path; the scene is then loaded by the file name without its
        // extension, as with "Fixture" below.
        Worlds.register(path, spectate: false);
        return path;
    }

    /// <summary>
    /// The directory still holds the world files, and a delete that is not recursive throws on a
    /// directory with contents.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);
}

public class WorldFileTests
{
    // Every kind of object a world can hold, once or twice.
    const string fixture = """
    {
      "title": "Fixture Bay",
      "gameType": "FREE",
      "sky": { "fogStart": 100, "fogEnd": 900, "horizon": [0.5, 0.6, 0.7], "sunRotation": [40, 10, 0] },
      "sea": { "size": 1400, "colour": [0.1, 0.2, 0.3] },
      "boundary": { "halfSize": 600, "height": 80 },
      "camera": { "farClip": 2000, "position": [1, 30, -500], "rotation": [10, 0, 0] },
      "islands": [
        { "position": [200, 300], "radius": 60, "height": 20, "seed": 7 },
        { "position": [-250, 100], "radius": 50, "height": 30, "seed": 8, "shape": "cliff", "stretch": [1, 2], "heading": 30 }
      ],
      "starts": [
        { "name": "FirstStartPosition", "position": [10, 0, -300], "heading": 90 },
        { "name": "BattleStartPosition", "position": [0, 0, -350] }
      ],
      "navigation": [
        { "position": [0, 0, 0], "links": [1, 2] },
        { "position": [100, 0, 0], "links": [0] },
        { "position": [0, 0, 100], "links": [] }
      ],
      "spawnPoints": [
        { "name": "EnemyBornPoint1", "side": "ENEMY", "position": [0, 0, 400], "heading": 180, "area": [40, 50],
          "templates": ["AIShips/Gunboat", "AIShips/Frigate"], "frequency": [4, 9], "limit": 2 },
        { "name": "NeutralBornPoint1", "side": "NEUTRAL", "position": [300, 0, -100], "area": [30, 30],
          "templates": ["AIShips/Merchant"], "frequency": [10, 20] }
      ],
      "checkpoints": [
        { "position": [0, 0, -200], "starter": true, "near": [1] },
        { "position": [0, 0, 200], "heading": 45, "near": [0, 1] }
      ],
      "music": "battleTune"
    }
    """;

    /// <summary>
    /// Compares by distance with a tolerance of a thousandth of a unit, since transforms pass
    /// through float arithmetic and exact equality could fail on rounding.
    /// </summary>
    static void near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void TheBuilderPlacesEveryObjectOfAWorldFileWithItsNameAndTransform()
    {
        using var host = new HeadlessHost(seed: 4);
        using var log = new LogCapture();
        Content.register();
        using var worlds = new TempWorlds();
        worlds.add("Fixture", fixture);
        Assert.True(host.LoadScene("Fixture"));
        // The steps let the scene's scripts run; the saved position and the first checkpoint
        // checked further down come from them and not from the file alone.
        host.Step(2);

        Assert.Equal(GameManager.GameType.FREE, GameManager.instance.gameType);
        Assert.Equal(("Fixture", 100f, 900f), (SceneManager.ActiveSceneName, RenderSettings.FogStart, RenderSettings.FogEnd));
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f), RenderSettings.FogColor);
        // The file gives only the sea's side length, 1400; the collider's height of 4 comes from
        // the builder.
        Assert.Equal(new Vector3(1400f, 4f, 1400f), GameObject.Find("Water")!.GetComponent<BoxCollider>()!.Size);

        var islands = GameObject.FindObjectsOfType<MeshCollider>().Select(c => c.GameObject).Where(o => o.Name == "Island").ToArray();
        Assert.Equal(2, islands.Length);
        // The checks by index expect the search to return the islands in the order of the file's
        // list.
        near(new Vector3(200f, 0f, 300f), islands[0].Transform.Position);
        near(new Vector3(-250f, 0f, 100f), islands[1].Transform.Position);
        Assert.Equal(30f, islands[1].Transform.Rotation.EulerAngles().Y, 2);
        Assert.All(islands, i => Assert.Equal(Layers.NameToLayer("Terrain"), i.Layer));

        var walls = GameObject.FindObjectsOfType<BoxCollider>().Where(b => b.GameObject.Name == "Boundary").ToArray();
        Assert.Equal(4, walls.Length);
        Assert.All(walls, w => Assert.Equal(80f, w.Size.Y));
        // The wall's centre lies 10 beyond the file's half size: 600 + 10 = 610 along Z.
        near(new Vector3(0f, 0f, 610f), walls[0].Transform.Position);

        // Free sailing on a fresh profile starts at the first start and saves it.
        var first = GameObject.Find("FirstStartPosition")!;
        near(new Vector3(10f, 0f, -300f), first.Transform.Position);
        Assert.Equal(90f, first.Transform.Rotation.EulerAngles().Y, 2);
        near(new Vector3(10f, 0f, -300f), PlayerModel.instance.position);
        Assert.NotNull(GameObject.Find("BattleStartPosition"));

        // Sorting by name restores the file's order, as the names end in the list index. This
        // holds for up to ten points; "NavigationPoint10" would sort before "NavigationPoint2".
        var points = GameObject.FindObjectsOfType<NavigationPoint>().OrderBy(p => p.GameObject.Name).ToArray();
        Assert.Equal(["NavigationPoint0", "NavigationPoint1", "NavigationPoint2"], points.Select(p => p.GameObject.Name));
        // Links are indexes into the same list and run one way: entry 0 links to 1 and 2, entry 1
        // links back to 0, and entry 2 has no links although 0 points at it.
        Assert.Equal([points[1], points[2]], points[0].neighborPoints);
        Assert.Equal([points[0]], points[1].neighborPoints);
        Assert.Empty(points[2].neighborPoints);
        // The distance is not in the file but follows from the two positions, (0, 0, 0) and (100,
        // 0, 0).
        Assert.Equal(100f, points[0].neighbors[0].distance, 3);

        var enemy = GameObject.Find("EnemyBornPoint1")!.GetComponent<BornScript>()!;
        Assert.Equal((BornScript.VehicleType.ENEMY, 2, new Vector2(4f, 9f)), (enemy.vehicleType, enemy.maxCharactersOnScene, enemy.bornFrequency));
        Assert.Equal(["AIShips/Gunboat", "AIShips/Frigate"], enemy.characters.Select(t => t.Path));
        Assert.Equal(new Vector2(40f, 50f), enemy.bornRadius);
        Assert.Equal(180f, enemy.Transform.Rotation.EulerAngles().Y, 2);
        var neutral = GameObject.Find("NeutralBornPoint1")!.GetComponent<BornScript>()!;
        // This entry has no "limit" field, so the 5 is the default, whereas the enemy point above
        // sets 2.
        Assert.Equal((BornScript.VehicleType.NEUTRAL, 5), (neutral.vehicleType, neutral.maxCharactersOnScene));

        var marks = GameObject.FindObjectsOfType<CheckpointBornPositionScript>().OrderBy(c => c.GameObject.Name).ToArray();
        Assert.Equal(2, marks.Length);
        Assert.True(marks[0].isStarter);
        Assert.Equal([marks[1].GameObject], marks[0].nearPositions);
        // A "near" list may name its own entry: the second mark has [0, 1] and so holds itself as
        // well.
        Assert.Equal([marks[0].GameObject, marks[1].GameObject], marks[1].nearPositions);
        // The marks are only positions, so their renderers have to be off in play.
        Assert.All(marks, m => Assert.False(m.GetComponent<MeshRenderer>()!.Enabled));
        // The starter sent the first checkpoint to its only neighbour.
        var open = GameObject.FindObjectsOfType<CheckpointScript>();
        Assert.Single(open);
        // Height is set to zero before comparing, so only the place on the water counts.
        near(new Vector3(0f, 0f, 200f), open[0].Transform.Position with { Y = 0f }); // it bobs

        Assert.Equal(SoundBank.battleTune, GameObject.Find("GameMusic")!.GetComponent<AudioSource>()!.Clip);
        Assert.Empty(log.errors);
    }

    // A small valid world, changed one way for each case.
    const string valid = """
    { "title": "T", "gameType": "BATTLE", "sky": { "fogStart": 1, "fogEnd": 2 }, "sea": { "size": 100 },
      "boundary": { "halfSize": 50 },
      "starts": [ { "name": "BattleStartPosition", "position": [0, 0, 0] } ],
      "spawnPoints": [ { "name": "E", "side": "ENEMY", "position": [0, 0, 0], "area": [1, 1], "templates": ["AIShips/Gunboat"], "frequency": [3, 4] } ] }
    """;

    /// <summary>
    /// Each row gives the text to replace, its replacement, the field path expected in the error
    /// and a piece of the message. Some rows sit on a border: fogEnd 1 equals fogStart 1, so equal
    /// is already too near, and link 1 in a list of one entry is out of range because only index 0
    /// exists. The game type "1" is a case because .NET's enum parsing accepts numbers as text, so
    /// names have to be checked separately. The position row ends in " }" so that it matches the
    /// start and not the spawn point, whose position is followed by a comma.
    /// </summary>
    [Theory]
    [InlineData("\"title\": \"T\", ", "", "title", "missing")]
    [InlineData("\"halfSize\": 50", "\"halfSize\": \"wide\"", "boundary.halfSize", "must be a number")]
    [InlineData("\"size\": 100", "\"size\": -5", "sea.size", "must be above 0")]
    [InlineData("\"gameType\": \"BATTLE\"", "\"gameType\": \"WAR\"", "gameType", "none of")]
    [InlineData("\"gameType\": \"BATTLE\"", "\"gameType\": \"1\"", "gameType", "none of")]
    [InlineData("\"AIShips/Gunboat\"", "\"AIShips/Galleon\"", "spawnPoints[0].templates[0]", "no template 'AIShips/Galleon'")]
    [InlineData("\"templates\": [\"AIShips/Gunboat\"]", "\"templates\": []", "spawnPoints[0].templates", "at least one")]
    [InlineData("\"area\": [1, 1]", "\"area\": [1]", "spawnPoints[0].area", "list of 2 numbers")]
    [InlineData("\"frequency\": [3, 4]", "\"frequency\": [5, 4]", "spawnPoints[0].frequency", "longest wait")]
    [InlineData("\"side\": \"ENEMY\"", "\"side\": \"PIRATE\"", "spawnPoints[0].side", "none of")]
    [InlineData("{ \"name\": \"BattleStartPosition\", \"position\": [0, 0, 0] }",
        "{ \"name\": \"BattleStartPosition\", \"position\": [0, 0, 0] }, { \"name\": \"BattleStartPosition\", \"position\": [5, 0, 0] }",
        "starts[1].name", "a second start named 'BattleStartPosition'")]
    [InlineData("\"name\": \"BattleStartPosition\"", "\"name\": \"FirstStartPosition\"", "starts", "needs the start 'BattleStartPosition'")]
    [InlineData("\"name\": \"BattleStartPosition\"", "\"name\": \"BattleStart\"", "starts[0].name", "not a start object")]
    [InlineData("\"position\": [0, 0, 0] }", "\"position\": [0, null, 0] }", "starts[0].position[1]", "must be a number")]
    [InlineData("\"fogEnd\": 2", "\"fogEnd\": 1", "sky.fogEnd", "beyond fogStart")]
    [InlineData("\"sea\": {", "\"seas\": 3, \"sea\": {", "seas", "unknown field")]
    [InlineData("\"title\": \"T\",", "\"title\": \"T\", \"navigation\": [ { \"position\": [0, 0, 0], \"links\": [1] } ],", "navigation[0].links[0]", "not an entry of its list")]
    [InlineData("\"title\": \"T\",", "\"title\": \"T\", \"checkpoints\": [ 5 ],", "checkpoints[0]", "must be an object")]
    [InlineData("\"title\": \"T\",", "\"title\": \"T\", \"music\": \"polka\",", "music", "no sound 'polka'")]
    [InlineData("\"boundary\": { \"halfSize\": 50 },", "\"boundary\": { \"halfSize\": 50 }", "", "not valid JSON")]
    [InlineData("\"title\": \"T\",", "\"title\": \"T\", \"islands\": [ { \"position\": [0, 0], \"radius\": 5, \"height\": 5, \"seed\": 1, \"stretch\": [1, 1e9] } ],", "islands[0].stretch", "at most 10")]
    [InlineData("\"title\": \"T\",", "\"title\": \"T\", \"islands\": [ { \"position\": [0, 0], \"radius\": 5, \"height\": 5 } ],", "islands[0].seed", "missing")]
    public void ADamagedWorldFileGivesOneErrorNamingTheFileAndTheField(string part, string replacement, string field, string problem)
    {
        using var host = new HeadlessHost();
        Content.register();
        // Replace returns the text unchanged when it finds nothing, so a row that no longer
        // matches the valid world is caught here and not by a puzzling missing exception.
        Assert.Contains(part, valid);
        var error = Assert.Throws<WorldFileException>(() => WorldReader.read("Damaged.json", valid.Replace(part, replacement)));
        Assert.Equal(("Damaged.json", field), (error.file, error.field));
        Assert.Contains("world file 'Damaged.json'", error.Message);
        // Text that is not JSON at all has no field to name, so its row leaves the path empty and
        // this check is passed over.
        if (field.Length > 0) Assert.Contains($"field '{field}'", error.Message);
        Assert.Contains(problem, error.Message);
    }

    static string hint() => GameObject.FindObjectOfType<MainMenuController>()!.hintMessage!.hintText ?? "";

    [Fact]
    public void ADamagedWorldSendsTheGameBackToTheMenuWithTheMessage()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Content.register();
        using var worlds = new TempWorlds();
        worlds.add("Broken", valid.Replace("\"AIShips/Gunboat\"", "\"AIShips/Galleon\""));
        // Half the text leaves the JSON unclosed, so this file fails while being parsed, while the
        // one above parses and fails on a template name.
        string truncated = worlds.add("Cut", valid[..(valid.Length / 2)]);
        // Registering the two damaged files leaves no message waiting; it arises only when a scene
        // is loaded.
        Assert.Null(Worlds.takeMessage());

        foreach (var (scene, field) in new[] { ("Broken", "spawnPoints[0].templates[0]"), ("Cut", "") })
        {
            // Each round starts from the menu, so the hint read below comes from a menu opened
            // after the failed load.
            host.LoadScene(MenuScene.sceneName);
            SceneLoaderScript.loadScene(scene);
            host.Step(3);
            Assert.Equal(MenuScene.sceneName, SceneManager.ActiveSceneName);
            string message = hint();
            Assert.Contains($"'{scene}.json'", message);
            Assert.Contains(field, message);
            // Showing the hint has already taken the message, so a later visit to the menu does
            // not repeat it.
            Assert.Null(Worlds.takeMessage());
            Assert.Contains(log.errors, e => e.Contains($"'{scene}.json'"));
        }
        // A world file that went missing after the start is reported the same way.
        File.Delete(truncated);
        // The name is still registered, so the load gets as far as opening the file and fails
        // there.
        SceneLoaderScript.loadScene("Cut");
        host.Step(3);
        Assert.Equal(MenuScene.sceneName, SceneManager.ActiveSceneName);
        Assert.Contains("cannot be read", hint());
    }
}
