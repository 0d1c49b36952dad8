/*
 * Pins down the player's profile, the game settings and the in-memory registry: their defaults,
 * their arithmetic and limits, the text they store and what outlives an engine. Each test works on
 * a HeadlessHost of its own, because PlayerModel.instance, GameManager.instance and the static
 * settings belong to the running engine. Values are set through the models and often read back
 * through Prefs, which fixes the stored keys and formats as well. The restart tests open two hosts
 * in turn on one folder, and the first must be disposed before the second starts.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class PlayerModelTests
{
    [Fact]
    public void CoinsRankAndCountersStopAtTheEndsOfTheirRangeAndCountsStayWithinTheSetUpPage()
    {
        using var host = new HeadlessHost();
        var player = PlayerModel.instance;
        // Only 5 below the limit, so a plain addition of 100 would wrap round to a negative
        // balance.
        player.coins = int.MaxValue - 5;
        player.earnCoins(100);
        Assert.Equal(int.MaxValue, player.coins);
        // Negating int.MinValue overflows an int, so this amount cannot simply be turned round and
        // added.
        player.spendCoins(int.MinValue); // spending a negative amount earns
        Assert.Equal(int.MaxValue, player.coins);
        player.rank = int.MaxValue - 1;
        player.increaseRank(10);
        Assert.Equal(int.MaxValue, player.rank);
        player.ships = int.MaxValue;
        player.increaseShips(1);
        Assert.Equal(int.MaxValue, player.ships);
        player.coins = 10;
        player.spendCoins(int.MaxValue);
        // The balance may go below zero: 10 - 2147483647 = -2147483637. Only 11 more fit into an
        // int, so the next spending stops at int.MinValue.
        Assert.Equal(10 - int.MaxValue, player.coins);
        player.spendCoins(int.MaxValue);
        Assert.Equal(int.MinValue, player.coins);

        var game = GameManager.instance;
        game.enemyCount = 1000000;
        game.friendCount = -3;
        // Both counts are limited when set: a million enemies become 8 and -3 friends become 0.
        Assert.Equal((8, 0), (game.enemyCount, game.friendCount));
    }

    [Fact]
    public void FreshInstallationHasTheDocumentedValues()
    {
        using var host = new HeadlessHost();
        var player = PlayerModel.instance;
        var game = GameManager.instance;

        Assert.Equal(2500, player.coins);
        Assert.Equal(0, player.rank);
        Assert.Equal(0f, player.distance);
        Assert.Equal(0, player.selectedVehicleId);
        Assert.Equal((0, 0, 0), (player.ships, player.submarins, player.castles));
        Assert.Equal("", player.getPlayerUsername());
        Assert.Equal(-1, player.getPlayerFlag());
        Assert.Equal(-1, player.getPlayerEmblema());
        Assert.Equal(Vector3.Zero, player.position);
        // The default quaternion has four zero components and is not the identity, so a missing
        // rotation can be told from a saved upright one.
        Assert.Equal(default, player.rotation);
        Assert.Equal(0.7f, GameSettings.sensitivity);
        Assert.Equal(GameSettings.controlType.SWheel, GameSettings.getControlType());

        Assert.Equal(GameManager.Difficulty.MEDIUM, game.difficulty);
        Assert.Equal("Ocean-Battle", game.worldName);
        Assert.Equal(4, game.enemyCount);
        Assert.Equal(3, game.friendCount);
        Assert.Equal(GameManager.GameType.ONLINE_ARENA, game.gameType);

        // Creating the profile records the installation and nothing else.
        Assert.Equal(1, Prefs.GetInt("is_first_installation"));
        Assert.True(DateTime.TryParse(Prefs.GetString("first_installation_datetime"), out _));
        // The 2500 coins read above are a default answered at reading time; reading them must not
        // store them.
        Assert.False(Prefs.HasKey("own_coins"));
    }

    [Fact]
    public void CoinsRankAndDistanceArithmetic()
    {
        using var host = new HeadlessHost();
        var player = PlayerModel.instance;

        // 2500 - 2600 = -100, and earning 150 then gives 50. The second value is read from Prefs
        // to show that earning also stores it.
        player.spendCoins(2600);
        Assert.Equal(-100, player.coins);
        player.earnCoins(150);
        Assert.Equal(50, Prefs.GetInt("own_coins"));

        player.increaseRank(15);
        player.increaseRank(16);
        Assert.Equal(31, player.rank);

        // One point of distance is 500 units: 500 adds 1 and 1000 adds 2, which makes 3 in all.
        player.increaseDistance(500f);
        Assert.Equal(1f, player.distance);
        player.increaseDistance(1000f);
        Assert.Equal(3f, Prefs.GetFloat("player_distance"));

        player.increaseShips(2);
        player.increaseSubmarins(1);
        player.increaseCastles(3);
        Assert.Equal((2, 1, 3), (Prefs.GetInt("destroyed_ships"), Prefs.GetInt("destroyed_submarins"), Prefs.GetInt("destroyed_castles")));
    }

    /// <summary>
    /// A position is accepted only as exactly three numbers joined by underscores. Too few parts,
    /// too many, an empty part or one that is no number give the zero vector as a whole, so
    /// "10.5_0.2" does not keep its readable 10.5.
    /// </summary>
    [Theory]
    [InlineData("10.5_0.2_-30", 10.5f, 0.2f, -30f)]
    [InlineData("1E-05_0_1234567", 1e-5f, 0f, 1234567f)]
    [InlineData("10.5", 0f, 0f, 0f)]
    [InlineData("10.5_0.2", 0f, 0f, 0f)]
    [InlineData("1_2_3_4", 0f, 0f, 0f)]
    [InlineData("a_b_c", 0f, 0f, 0f)]
    [InlineData("1__3", 0f, 0f, 0f)]
    public void SavedPositionText(string stored, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        Prefs.SetString("player_saved_position", stored);
        Assert.Equal(new Vector3(x, y, z), PlayerModel.instance.position);
    }

    [Fact]
    public void SavedPoseIsWrittenAsUnderscoreJoinedNumbers()
    {
        using var host = new HeadlessHost();
        var player = PlayerModel.instance;

        player.position = new Vector3(10.5f, -0.25f, 1e-5f);
        player.rotation = new Quaternion(0f, 0.7071068f, 0f, 0.7071068f);

        // The numbers use a point as decimal sign and may take the exponent form, so 1e-5 is
        // stored as 1E-05. The reader must accept that form, and both values have to come back
        // exactly equal.
        Assert.Equal("10.5_-0.25_1E-05", Prefs.GetString("player_saved_position"));
        Assert.Equal("0_0.7071068_0_0.7071068", Prefs.GetString("player_saved_rotation"));
        Assert.Equal(new Vector3(10.5f, -0.25f, 1e-5f), player.position);
        Assert.Equal(new Quaternion(0f, 0.7071068f, 0f, 0.7071068f), player.rotation);
    }

    [Fact]
    public void SensitivityZeroIsStoredAsAThousandth()
    {
        using var host = new HeadlessHost();
        GameSettings.sensitivity = 0f;
        // Zero is replaced when it is written, so the stored value and the value read back are
        // both 0.001.
        Assert.Equal(0.001f, Prefs.GetFloat("sensitivity"));
        Assert.Equal(0.001f, GameSettings.sensitivity);
        GameSettings.sensitivity = 0.4f;
        Assert.Equal(0.4f, GameSettings.sensitivity);
    }

    /// <summary>
    /// Only the name of a real control type is taken over. Empty text, an unknown name, the number
    /// "1" and "None" itself all end at LRButtons; the number needs care because Enum.TryParse
    /// would accept it.
    /// </summary>
    [Theory]
    [InlineData("", GameSettings.controlType.LRButtons)]
    [InlineData("Gyro", GameSettings.controlType.Gyro)]
    [InlineData("SWheel", GameSettings.controlType.SWheel)]
    [InlineData("Hovercraft", GameSettings.controlType.LRButtons)]
    [InlineData("1", GameSettings.controlType.LRButtons)]
    [InlineData("None", GameSettings.controlType.LRButtons)]
    public void StoredControlTypeIsReadOnlyWhenTheSettingIsNone(string stored, GameSettings.controlType expected)
    {
        using var host = new HeadlessHost();
        Prefs.SetString("ControlType", stored);
        // The setting still holds its starting value SWheel, so the stored text is not looked at
        // yet.
        Assert.Equal(GameSettings.controlType.SWheel, GameSettings.getControlType());

        GameSettings.currentControlTypeSetting = GameSettings.controlType.None;
        Assert.Equal(expected, GameSettings.getControlType());
        // The lookup also replaces None in the setting, so the stored text is not needed again on
        // the next call.
        Assert.Equal(expected, GameSettings.currentControlTypeSetting);
        // The fallback is written back, which replaces unusable text in the preferences with a
        // valid name.
        if (expected == GameSettings.controlType.LRButtons) Assert.Equal("LRButtons", Prefs.GetString("ControlType"));
    }

    [Fact]
    public void RegistryStoresNamedValuesAndTheHangarVehicle()
    {
        using var host = new HeadlessHost();
        Assert.Null(Registry.getSelectedVehicle());
        // Missing names are answered with 0 or null and do not throw.
        Assert.Equal(0, Registry.getInt("missing"));
        Assert.Null(Registry.getString("missing"));

        Registry.setInt("a", 3);
        Registry.setInt("a", 4);
        Registry.setFloat("f", 1.5f);
        Registry.setSelectedVehicle("Kraken");

        Assert.Equal(4, Registry.getInt("a"));
        Assert.Equal(1.5f, Registry.getFloat("f"));
        Assert.Equal("Kraken", Registry.getSelectedVehicle());
        // Unlike the plain named values checked above, the selected vehicle is checked in the
        // preferences too, under this key.
        Assert.Equal("Kraken", Prefs.GetString("Memory_SelectedVehicleName"));
    }

    [Fact]
    public void InMemoryStateDoesNotOutliveItsEngine()
    {
        using (new HeadlessHost())
        {
            PlayerModel.instance.coins = 10;
            PlayerModel.instance.enemyName = "Rival";
            GameManager.instance.gameType = GameManager.GameType.FREE;
            GameManager.instance.timerTime = 50f;
            GameSettings.currentControlTypeSetting = GameSettings.controlType.Gyro;
            Registry.setInt("a", 1);
            Registry.playerCurrentPosition = Vector3.One;
        }
        using var host = new HeadlessHost();
        // Coins are a stored value, so 2500 shows that a host made without a folder begins with a
        // fresh profile. The assertions below cover state held in memory.
        Assert.Equal(2500, PlayerModel.instance.coins);
        Assert.Null(PlayerModel.instance.enemyName);
        Assert.Equal(GameManager.GameType.ONLINE_ARENA, GameManager.instance.gameType);
        Assert.Equal(0f, GameManager.instance.timerTime);
        Assert.Equal(GameSettings.controlType.SWheel, GameSettings.currentControlTypeSetting);
        Assert.Equal(0, Registry.getInt("a"));
        Assert.Equal(Vector3.Zero, Registry.playerCurrentPosition);
    }

    [Fact]
    public void ABalanceSpentBelowZeroSurvivesARestart()
    {
        // A unique folder keeps tests that run side by side from sharing a profile.
        string dir = Path.Combine(Path.GetTempPath(), "broadside-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposing the host ends the first session, so the balance has to be on disk by then
            // without an explicit flush.
            using (new HeadlessHost(dir)) PlayerModel.instance.spendCoins(2600);
            using (new HeadlessHost(dir)) Assert.Equal(-100, PlayerModel.instance.coins);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void ProfileSurvivesARestartOfTheHost()
    {
        string dir = Path.Combine(Path.GetTempPath(), "broadside-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            string installedAt;
            using (new HeadlessHost(dir))
            {
                var player = PlayerModel.instance;
                player.coins = 1234;
                player.rank = 40;
                // 1750 / 500 = 3.5, the distance expected after the restart.
                player.increaseDistance(1750f);
                player.selectedVehicleId = 3;
                player.increaseShips(7);
                player.position = new Vector3(12.25f, 0.1f, -300f);
                player.rotation = new Quaternion(0f, 0.6f, 0f, 0.8f);
                Prefs.SetString("userName", "Admiral500");
                GameManager.instance.difficulty = GameManager.Difficulty.HARD;
                GameManager.instance.worldName = "Islands";
                GameManager.instance.enemyCount = 6;
                GameManager.instance.friendCount = 1;
                GameSettings.sensitivity = 0.55f;
                GameSettings.setControlType(GameSettings.controlType.Gyro);
                // Kept to prove that a second start on the same profile does not write a new
                // installation time.
                installedAt = Prefs.GetString("first_installation_datetime");
            }
            using (new HeadlessHost(dir))
            {
                var player = PlayerModel.instance;
                Assert.Equal(1234, player.coins);
                Assert.Equal(40, player.rank);
                Assert.Equal(3.5f, player.distance);
                Assert.Equal(3, player.selectedVehicleId);
                // The game's current vehicle follows the vehicle id saved in the profile, although
                // the test never set it.
                Assert.Equal(3, GameManager.instance.currentVehicle);
                Assert.Equal(7, player.ships);
                Assert.Equal(new Vector3(12.25f, 0.1f, -300f), player.position);
                Assert.Equal(new Quaternion(0f, 0.6f, 0f, 0.8f), player.rotation);
                Assert.Equal("Admiral500", player.getPlayerUsername());
                Assert.Equal(GameManager.Difficulty.HARD, GameManager.instance.difficulty);
                Assert.Equal("Islands", GameManager.instance.worldName);
                Assert.Equal((6, 1), (GameManager.instance.enemyCount, GameManager.instance.friendCount));
                Assert.Equal(0.55f, GameSettings.sensitivity);
                // A new engine starts with SWheel in memory; None forces the lookup of the stored
                // Gyro.
                GameSettings.currentControlTypeSetting = GameSettings.controlType.None;
                Assert.Equal(GameSettings.controlType.Gyro, GameSettings.getControlType());
                Assert.Equal(installedAt, Prefs.GetString("first_installation_datetime"));
            }
        }
        finally
        {
            // Runs after a failed assertion too, and the check covers a failure before the folder
            // was made.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
