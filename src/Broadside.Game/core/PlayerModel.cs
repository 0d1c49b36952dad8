using System.Globalization;
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The persistent player profile (coins, rank, distance, destruction counts, selected vehicle, saved free-sailing
/// pose, flag, emblem and name) plus the online opponent's flag, emblem and name, which live in memory only.
/// Every value is read from and written to the preference store at once; the coin, vehicle and distance caches are
/// never invalidated, so the profile must be the only writer of those keys. One profile per engine run (see EngineLocal).
/// </summary>
public class PlayerModel
{
    static readonly EngineLocal<PlayerModel> _instance = new(() => new PlayerModel());

    int _coins = -1;
    int _selectedVehicleId = -1;
    float _distance;
    int _emblema;
    int _flag;
    string? _enemyName;

    const string firstInstallationKey = "is_first_installation";
    const string firstInstallationDateKey = "first_installation_datetime";
    const string coinsKey = "own_coins";
    const string rankKey = "player_rank";
    const string selectedVehicleKey = "player_selectedVehicleId";
    const string distanceKey = "player_distance";
    const string shipsKey = "destroyed_ships";
    const string submarinsKey = "destroyed_submarins";
    const string castlesKey = "destroyed_castles";
    const string positionKey = "player_saved_position";
    const string rotationKey = "player_saved_rotation";
    const string flagKey = "player_flag";
    const string emblemaKey = "player_emblema";
    internal const string userNameKey = "userName";
    const string leaderboardId = "leaderboard_admirals_list";
    const int startCoins = 2500;

    /// <summary>The single profile, created on first access.</summary>
    public static PlayerModel instance => _instance.Value;

    PlayerModel()
    {
        if (StoredPrefs.getInt(firstInstallationKey, 0) == 0)
        {
            // A damaged flag must not wipe the date an earlier creation recorded.
            if (Prefs.TypeOf(firstInstallationDateKey) != PreferenceType.String)
                Prefs.SetString(firstInstallationDateKey, DateTime.Now.ToString(CultureInfo.CurrentCulture));
            Prefs.SetInt(firstInstallationKey, 1);
        }
    }

    /// <summary>Coins owned; 2500 on a fresh installation. A balance spent below zero is kept as it is.</summary>
    public int coins
    {
        get
        {
            if (_coins == -1) _coins = StoredPrefs.getInt(coinsKey, startCoins);
            return _coins;
        }
        set
        {
            _coins = value;
            Prefs.SetInt(coinsKey, value);
        }
    }

    /// <summary>Takes value coins with no lower bound: callers check the balance first.</summary>
    public void spendCoins(int value) => coins = saturatingAdd(coins, -(long)value);

    public void earnCoins(int value) => coins = saturatingAdd(coins, value);

    // Counters stop at the ends of the int range instead of wrapping round to the other end.
    static int saturatingAdd(int a, long b) => (int)Math.Clamp(a + b, int.MinValue, int.MaxValue);

    public int rank
    {
        get => StoredPrefs.getInt(rankKey, 0, v => v >= 0);
        set => Prefs.SetInt(rankKey, value);
    }

    /// <summary>Adds rank points; an increase of 16 or more is submitted, as the increase itself, to the leaderboard.</summary>
    public void increaseRank(int value)
    {
        rank = saturatingAdd(rank, value);
        if (value >= 16) PlayServiceUtilScript.submitScore(value);
    }

    /// <summary>Catalogue index of the selected vehicle; an index outside the catalogue reads as 0.</summary>
    public int selectedVehicleId
    {
        get
        {
            if (_selectedVehicleId == -1)
                _selectedVehicleId = StoredPrefs.getInt(selectedVehicleKey, 0, v => v >= 0 && v < Vehicles.instance.vehicleCount);
            return _selectedVehicleId;
        }
        set
        {
            _selectedVehicleId = value;
            Prefs.SetInt(selectedVehicleKey, value);
        }
    }

    /// <summary>Distance sailed, in display units (world units ÷ 500).</summary>
    public float distance
    {
        get
        {
            if (_distance == 0f) _distance = StoredPrefs.getFloat(distanceKey, 0f, v => v >= 0f);
            return _distance;
        }
        set
        {
            _distance = value;
            Prefs.SetFloat(distanceKey, value);
        }
    }

    /// <summary>Adds a distance given in world units.</summary>
    public void increaseDistance(float value) => distance = distance + value / 500f;

    public int ships { get => StoredPrefs.getInt(shipsKey, 0, v => v >= 0); set => Prefs.SetInt(shipsKey, value); }
    public int submarins { get => StoredPrefs.getInt(submarinsKey, 0, v => v >= 0); set => Prefs.SetInt(submarinsKey, value); }
    public int castles { get => StoredPrefs.getInt(castlesKey, 0, v => v >= 0); set => Prefs.SetInt(castlesKey, value); }
    public void increaseShips(int value) => ships = saturatingAdd(ships, value);
    public void increaseSubmarins(int value) => submarins = saturatingAdd(submarins, value);
    public void increaseCastles(int value) => castles = saturatingAdd(castles, value);

    /// <summary>Saved free-sailing position, stored as "x_y_z"; (0, 0, 0) when none or unreadable.</summary>
    public Vector3 position
    {
        get
        {
            var parts = readComponents(positionKey, "0_0_0", 3);
            return parts == null ? Vector3.Zero : new Vector3(parts[0], parts[1], parts[2]);
        }
        set => Prefs.SetString(positionKey, string.Join("_", formatComponent(value.X), formatComponent(value.Y), formatComponent(value.Z)));
    }

    /// <summary>Saved free-sailing rotation, stored as "x_y_z_w"; the all-zero quaternion when none or unreadable.</summary>
    public Quaternion rotation
    {
        get
        {
            var parts = readComponents(rotationKey, "0_0_0_0", 4);
            return parts == null ? default : new Quaternion(parts[0], parts[1], parts[2], parts[3]);
        }
        set => Prefs.SetString(rotationKey, string.Join("_", formatComponent(value.X), formatComponent(value.Y), formatComponent(value.Z), formatComponent(value.W)));
    }

    // The platform's default single-precision text: general format, up to 7 significant digits, device culture.
    static string formatComponent(float v) => v.ToString("G7", CultureInfo.CurrentCulture);

    static float[]? readComponents(string key, string absent, int count)
    {
        string text = StoredPrefs.getString(key, absent);
        string[] pieces = text.Split('_');
        if (pieces.Length != count)
        {
            StoredPrefs.warn(key, $"'{text}' does not have {count} parts");
            return null;
        }
        var values = new float[count];
        for (int i = 0; i < count; i++)
            if (!float.TryParse(pieces[i], NumberStyles.Float, CultureInfo.CurrentCulture, out values[i]) || !float.IsFinite(values[i]))
            {
                StoredPrefs.warn(key, $"'{text}' is not a list of numbers");
                return null;
            }
        return values;
    }

    /// <summary>The chosen flag number, −1 when none was chosen.</summary>
    public int getPlayerFlag() => StoredPrefs.getInt(flagKey, -1);
    /// <summary>The chosen emblem number, −1 when none was chosen.</summary>
    public int getPlayerEmblema() => StoredPrefs.getInt(emblemaKey, -1);
    /// <summary>The player name, empty when none is stored.</summary>
    public string getPlayerUsername() => StoredPrefs.getString(userNameKey, "");

    public int enemyFlag { get => _flag; set => _flag = value; }
    public int enemyEmblema { get => _emblema; set => _emblema = value; }
    public string? enemyName { get => _enemyName; set => _enemyName = value; }
}
