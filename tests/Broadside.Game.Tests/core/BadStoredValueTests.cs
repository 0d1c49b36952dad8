/*
 * Stores damaged preference entries and checks that the profile, the settings and the vehicle
 * catalogue answer with their defaults. An entry counts as damaged when it has the wrong type,
 * cannot be parsed or lies outside the accepted range. The theory takes one row per entry, writes
 * it, reads it twice through the game's own property and then looks at the log. The two facts
 * after it cover writing: a damaged entry is replaced by a proper one, and intact neighbours
 * survive.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class BadStoredValueTests
{
    /// <summary>
    /// Names the Prefs setter that stores the text, which need not match the type the game expects.
    /// A distance of 7 stored as Int is therefore damaged and must read as 0f.
    /// </summary>
    public enum Kind { Int, Float, String }

    // Key, kind and value of a damaged entry, and the profile read that must fall back to the key's default.
    public static TheoryData<string, Kind, string, Func<object>, object> Cases => new()
    {
        { "own_coins", Kind.String, "lots", () => PlayerModel.instance.coins, 2500 },
        { "player_rank", Kind.Float, "3.5", () => PlayerModel.instance.rank, 0 },
        { "player_rank", Kind.Int, "-1", () => PlayerModel.instance.rank, 0 },
        { "player_selectedVehicleId", Kind.Int, "10", () => PlayerModel.instance.selectedVehicleId, 0 },
        { "player_selectedVehicleId", Kind.Int, "-3", () => GameManager.instance.getCurrentVehicleModel()!.name, "Royal Warrior" },
        { "player_distance", Kind.Int, "7", () => PlayerModel.instance.distance, 0f },
        { "player_distance", Kind.Float, "-2", () => PlayerModel.instance.distance, 0f },
        { "destroyed_ships", Kind.String, "x", () => PlayerModel.instance.ships, 0 },
        { "player_saved_position", Kind.Int, "4", () => PlayerModel.instance.position, Vector3.Zero },
        { "player_saved_position", Kind.String, "1_2_three", () => PlayerModel.instance.position, Vector3.Zero },
        { "player_saved_rotation", Kind.String, "0_1_0", () => PlayerModel.instance.rotation, default(Quaternion) },
        { "userName", Kind.Int, "3", () => PlayerModel.instance.getPlayerUsername(), "" },
        { "player_flag", Kind.String, "red", () => PlayerModel.instance.getPlayerFlag(), -1 },
        { "difficulty", Kind.Int, "7", () => GameManager.instance.difficulty, GameManager.Difficulty.MEDIUM },
        { "WorldName", Kind.String, "", () => GameManager.instance.worldName, "Ocean-Battle" },
        { "EnemyCount", Kind.Int, "-4", () => GameManager.instance.enemyCount, 4 },
        { "FriendCount", Kind.Float, "2", () => GameManager.instance.friendCount, 3 },
        { "EnemyCount", Kind.Int, "1000000", () => GameManager.instance.enemyCount, 4 },
        { "EnemyCount", Kind.Int, "0", () => GameManager.instance.enemyCount, 4 },
        { "FriendCount", Kind.Int, "8", () => GameManager.instance.friendCount, 3 },
        { "sensitivity", Kind.String, "high", () => GameSettings.sensitivity, 0.7f },
        { "sensitivity", Kind.Float, "-1", () => GameSettings.sensitivity, 0.7f },
        { "Royal Warrior_engine", Kind.Float, "250", () => Vehicles.instance.getByIndex(0)!.engine.value, 0f },
        { "Royal Warrior_engine_level", Kind.Int, "-2", () => Vehicles.instance.getByIndex(0)!.engine.level, 0 },
        { "Kraken_largeGun", Kind.Int, "-40", () => Vehicles.instance.getByName("Kraken")!.largeGun.count, 0 },
        { "Kraken_largeGun_enabled", Kind.Int, "7", () => Vehicles.instance.getByName("Kraken")!.largeGun.enabled, false },
        { "Kraken_is_vehicle_bought", Kind.String, "yes", () => Vehicles.instance.getByName("Kraken")!.isBought, false },
    };

    /// <summary>
    /// Each row carries its read as a delegate, so that it runs after the damaged value is in place
    /// and not while the rows are built. Values of the right type can fail too: an EnemyCount of 0
    /// or 1000000 must both give 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ReadsAsTheDefaultAndIsLoggedOnce(string key, Kind kind, string stored, Func<object> read, object expected)
    {
        using var host = new HeadlessHost();
        Vehicles.instance.getByIndex(0); // the catalogue's first set-up writes its own keys before the damage is made
        switch (kind)
        {
            case Kind.Int: Prefs.SetInt(key, int.Parse(stored)); break;
            case Kind.Float: Prefs.SetFloat(key, float.Parse(stored)); break;
            default: Prefs.SetString(key, stored); break;
        }
        // A healthy entry beside the damaged one, to show that falling back does not wipe the
        // store.
        Prefs.SetInt("unrelated", 42);

        // Capture starts after the damage is written, so only warnings caused by reading are
        // counted.
        using var log = new LogCapture();
        Assert.Equal(expected, read());
        // The second read must give the same default without logging again.
        Assert.Equal(expected, read());

        // The quotes around the key matter: without them Kraken_largeGun would also match a
        // warning about Kraken_largeGun_enabled.
        Assert.Single(log.warnings, w => w.Contains($"'{key}'"));
        Assert.Equal(42, Prefs.GetInt("unrelated"));
    }

    /// <summary>
    /// Earning starts from the default because the stored text is unusable: 2500 + 100 = 2600. The
    /// write also turns the entry from a string into an int.
    /// </summary>
    [Fact]
    public void ADamagedCoinCountIsReplacedByTheNextWrite()
    {
        using var host = new HeadlessHost();
        Prefs.SetString("own_coins", "lots");
        var player = PlayerModel.instance;
        player.earnCoins(100);
        Assert.Equal(2600, player.coins);
        Assert.Equal(PreferenceType.Int, Prefs.TypeOf("own_coins"));
        Assert.Equal(2600, Prefs.GetInt("own_coins"));
    }

    /// <summary>
    /// The flag is a string where an int belongs. It must be repaired to 1 without the game taking
    /// this for a first start and overwriting the date.
    /// </summary>
    [Fact]
    public void ADamagedInstallationFlagKeepsTheRecordedDate()
    {
        using var host = new HeadlessHost();
        Prefs.SetString("first_installation_datetime", "the day we launched");
        Prefs.SetString("is_first_installation", "yes");
        // Read only for its side effect: getting the profile runs the installation check.
        _ = PlayerModel.instance;
        Assert.Equal("the day we launched", Prefs.GetString("first_installation_datetime"));
        Assert.Equal(1, Prefs.GetInt("is_first_installation"));
    }
}
