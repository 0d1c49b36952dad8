using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The battle's shared tuning values and the stored control preferences.</summary>
public static class GameSettings
{
    public enum controlType { None = 0, Gyro = 1, LRButtons = 2, SWheel = 3 }

    public static float visibilityDistance = 1200f;
    public static float HDViewDistance = 400f;
    public static float freezeDistance = 1400f;
    public static float bornPositionMinFreezeDistance = 200f;
    public static float bornPositionMaxFreezeDistance = 1300f;
    public static int torpedoHittingReward = 20;
    public static float playerOwnDamageMultiplier = 0.05f;
    public static int maxCharactersCount = 5;
    public const float speedUnit = 10.0f;
    public const float scaleOfSpace = 1.0f;
    public const float damageDifference = 0.5f;
    public const float armoryDifference = 0.25f;
    public const float engineDifference = 0.5f;
    public const float controlsDifference = 0.2f;

    const string controlTypeKey = "ControlType";
    const string sensitivityKey = "sensitivity";
    const float defaultSensitivity = 0.7f;

    // The control setting and the sensitivity cache belong to the running engine (see EngineLocal).
    sealed class Settings
    {
        public controlType currentControlTypeSetting = controlType.SWheel;
        public float _sensitivity;
    }

    static readonly EngineLocal<Settings> settings = new(() => new Settings());

    /// <summary>Current control type; starts as SWheel, so the stored one is consulted only after it has been made None.</summary>
    public static controlType currentControlTypeSetting
    {
        get => settings.Value.currentControlTypeSetting;
        set => settings.Value.currentControlTypeSetting = value;
    }

    public static void setPreference(string name, string value) => Prefs.SetString(name, value);

    public static string getPreference(string name) => StoredPrefs.getString(name, "");

    public static void setControlType(controlType value)
    {
        currentControlTypeSetting = value;
        Prefs.SetString(controlTypeKey, value.ToString());
    }

    /// <summary>The current control type; when it is None, the stored one, or LRButtons when none (or no valid one) is stored.</summary>
    public static controlType getControlType()
    {
        if (currentControlTypeSetting != controlType.None) return currentControlTypeSetting;
        string stored = StoredPrefs.getString(controlTypeKey, "");
        if (stored.Length > 0)
        {
            // Only the names of real control types count: "None" is the not-chosen marker and digits are no names.
            if (Enum.TryParse(stored, out controlType parsed) && parsed != controlType.None && Enum.GetName(parsed) == stored)
            {
                currentControlTypeSetting = parsed;
                return parsed;
            }
            StoredPrefs.warn(controlTypeKey, $"names no control type ('{stored}')");
        }
        setControlType(controlType.LRButtons);
        return controlType.LRButtons;
    }

    /// <summary>Control sensitivity; 0.7 until set. Setting exactly 0 stores 0.001, so the stored value is never the unread marker.</summary>
    public static float sensitivity
    {
        get
        {
            var s = settings.Value;
            if (s._sensitivity == 0f) s._sensitivity = StoredPrefs.getFloat(sensitivityKey, defaultSensitivity, v => v > 0f);
            return s._sensitivity;
        }
        set
        {
            if (value == 0f) value = 0.001f;
            settings.Value._sensitivity = value;
            Prefs.SetFloat(sensitivityKey, value);
        }
    }
}
