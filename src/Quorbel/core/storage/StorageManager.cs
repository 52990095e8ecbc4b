using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// The device's persistent key-value state, over the engine's preference store. No cache: every
/// read goes to the store, and every write is on disk before the call returns.
/// Booleans are the integers 1 and 0; only a stored 1 reads as true.
/// </summary>
public class StorageManager : Behaviour
{
    public int GetInt(string name, int defaultValue) => Preferences.GetInt(name, defaultValue);

    public void SetInt(string name, int value) => Preferences.SetInt(name, value);

    public float GetFloat(string name, float defaultValue) => Preferences.GetFloat(name, defaultValue);

    public void SetFloat(string name, float value) => Preferences.SetFloat(name, value);

    public bool GetBool(string name, bool defaultValue) => Preferences.GetInt(name, defaultValue ? 1 : 0) == 1;

    public void SetBool(string name, bool value) => Preferences.SetInt(name, value ? 1 : 0);

    public string GetString(string name, string defaultValue) => Preferences.GetString(name, defaultValue);

    public void SetString(string name, string value) => Preferences.SetString(name, value);

    public bool HasKey(string name) => Preferences.HasKey(name);

    public void DeleteKey(string name) => Preferences.DeleteKey(name);
}
