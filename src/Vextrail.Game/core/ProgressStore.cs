namespace Vextrail.Game.Core;

/// <summary>
/// The device's persistent key-value store of 32-bit integers, 32-bit floats and strings.
/// Absent keys read as the caller's default (0, 0 or the empty text).
/// </summary>
public abstract class ProgressStore
{
    public abstract bool HasKey(string key);

    public abstract int GetInt(string key, int defaultValue = 0);

    public abstract void SetInt(string key, int value);

    public abstract float GetFloat(string key, float defaultValue = 0f);

    public abstract void SetFloat(string key, float value);

    public abstract string GetString(string key, string defaultValue = "");

    public abstract void SetString(string key, string value);
}
