using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The battle's blackboard: the player's and the camera's pose of this frame, and a small in-memory name-value store.</summary>
public static class Registry
{
    const string selectedVehicleKey = "Memory_SelectedVehicleName";

    // Everything here is in memory and belongs to the running engine (see EngineLocal).
    sealed class Board
    {
        public Vector3 playerCurrentPosition, playerCurrentForward;
        public Quaternion playerCurrentRotation = Quaternion.Identity, cameraRotation = Quaternion.Identity;
        public readonly Dictionary<string, int> integers = new();
        public readonly Dictionary<string, float> floats = new();
        public readonly Dictionary<string, string> strings = new();
    }

    static readonly EngineLocal<Board> board = new(() => new Board());

    public static Vector3 playerCurrentPosition { get => board.Value.playerCurrentPosition; set => board.Value.playerCurrentPosition = value; }
    public static Vector3 playerCurrentForward { get => board.Value.playerCurrentForward; set => board.Value.playerCurrentForward = value; }
    public static Quaternion playerCurrentRotation { get => board.Value.playerCurrentRotation; set => board.Value.playerCurrentRotation = value; }
    public static Quaternion cameraRotation { get => board.Value.cameraRotation; set => board.Value.cameraRotation = value; }
    public static Dictionary<string, int> integers => board.Value.integers;
    public static Dictionary<string, float> floats => board.Value.floats;
    public static Dictionary<string, string> strings => board.Value.strings;

    public static void setInt(string name, int value) => integers[name] = value;
    public static void setFloat(string name, float value) => floats[name] = value;
    public static void setString(string name, string value) => strings[name] = value;

    /// <summary>The stored int, or 0.</summary>
    public static int getInt(string name) => integers.GetValueOrDefault(name);
    /// <summary>The stored float, or 0.</summary>
    public static float getFloat(string name) => floats.GetValueOrDefault(name);
    /// <summary>The stored string, or null.</summary>
    public static string? getString(string name) => strings.GetValueOrDefault(name);

    /// <summary>Remembers the vehicle last shown in the hangar, in the store and for this run.</summary>
    public static void setSelectedVehicle(string vehicleName)
    {
        Prefs.SetString(selectedVehicleKey, vehicleName);
        setString("SelectedVehicleName", vehicleName);
    }

    /// <summary>The vehicle last shown in this run, or null before the first setSelectedVehicle.</summary>
    public static string? getSelectedVehicle() => getString("SelectedVehicleName");
}
