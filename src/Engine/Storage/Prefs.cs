namespace Rollerline.Engine;

/// <summary>The current runtime's key-value store, the way game code reads and writes saved values.</summary>
/// <remarks>Until a host sets a file-backed store (<c>rt.SetService(KeyValueStore.OpenInFolder(..))</c>), values live in memory.</remarks>
public static class Prefs
{
    /// <summary>The store of the current runtime.</summary>
    public static KeyValueStore Store => EngineRuntime.Current.GetService(static rt => new KeyValueStore(rt.Log));

    /// <summary>The int under the key, or the default when missing or stored as another type.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>Stores an int under the key.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>The int under the key for a count that cannot be negative: a negative stored value reads as 0, with one warning.</summary>
    public static int GetNonNegativeInt(string key, int defaultValue = 0) => Store.GetNonNegativeInt(key, defaultValue);

    /// <summary>The float under the key, or the default when missing or stored as another type.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <summary>Stores a float under the key.</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <summary>The string under the key, or the default when missing or stored as another type.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Stores a string under the key.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>True when the key holds a value.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes the key.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to disk; false when that failed (the failure is logged).</summary>
    public static bool Save() => Store.Save();
}
