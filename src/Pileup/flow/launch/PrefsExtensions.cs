using System.Buffers.Binary;
using System.Globalization;

namespace Pileup;

/// <summary>Element kind identifier in byte 0 of a saved array block; the game writes and accepts only <see cref="Int32"/>.</summary>
public enum ArrayType
{
    Float = 0,
    Int32 = 1,
    Bool = 2,
    String = 3,
    Vector2 = 4,
    Vector3 = 5,
    Quaternion = 6,
    Color = 7,
}

/// <summary>What a saved array text turned out to be.</summary>
public enum IntArrayRead { Ok, Corrupt, WrongKind }

/// <summary>
/// Booleans and integer arrays on top of the preference store. A boolean is an integer, 1 or 0. An
/// integer array is a text: the Base64 form of a block made of the kind byte 1 and then four bytes per
/// element, least significant first. Saved games of existing players are in this form, so it never
/// changes. Each call converts through its own buffers, so nothing is shared between calls.
/// </summary>
public static class PrefsExtensions
{
    /// <summary>Writes 1 or 0 under <paramref name="name"/>; false when the store failed to write.</summary>
    public static bool SetBool(string name, bool value)
    {
        try
        {
            PlayerPrefs.SetInt(name, value ? 1 : 0);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes the array in the saved-array form; false when the store failed to write.</summary>
    public static bool SetIntArray(string key, int[] intArray)
    {
        try
        {
            PlayerPrefs.SetString(key, IntArrayText(intArray));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The saved array; empty when the key is absent or its text is no integer array (the text is left as it is).</summary>
    public static int[] GetIntArray(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return [];
        switch (ReadIntArray(PlayerPrefs.GetString(key), out int[] values))
        {
            case IntArrayRead.Corrupt:
                Debug.LogError($"Corrupt preference file for {key}");
                break;
            case IntArrayRead.WrongKind:
                Debug.LogError($"{key} is not a {nameof(ArrayType.Int32)} array");
                break;
        }
        return values;
    }

    /// <summary>
    /// <paramref name="defaultSize"/> copies of <paramref name="defaultValue"/> when the key is absent;
    /// otherwise the same as <see cref="GetIntArray(string)"/>, even when that is empty.
    /// </summary>
    public static int[] GetIntArray(string key, int defaultValue, int defaultSize)
    {
        if (PlayerPrefs.HasKey(key)) return GetIntArray(key);
        var values = new int[defaultSize];
        Array.Fill(values, defaultValue);
        return values;
    }

    /// <summary>
    /// The saved float, or <paramref name="defaultValue"/> when it is not a finite number (a damaged
    /// file): a fill of NaN could never fill again, since every sum with it stays NaN. Said once.
    /// </summary>
    public static float GetFiniteFloat(string key, float defaultValue)
    {
        float v = PlayerPrefs.GetFloat(key, defaultValue);
        if (float.IsFinite(v)) return v;
        PlayerPrefs.ReportBadValue(key, $"it holds the float {v.ToString(CultureInfo.InvariantCulture)}, which is no finite number; it reads as {defaultValue.ToString(CultureInfo.InvariantCulture)}");
        return defaultValue;
    }

    /// <summary>The text an array is saved as.</summary>
    public static string IntArrayText(ReadOnlySpan<int> values)
    {
        var block = new byte[1 + 4 * values.Length];
        block[0] = (byte)ArrayType.Int32;
        for (int k = 0; k < values.Length; k++)
            BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(1 + 4 * k), values[k]);
        return Convert.ToBase64String(block);
    }

    /// <summary>Reads a saved array text without logging; <paramref name="values"/> is empty unless it reads as an integer array.</summary>
    public static IntArrayRead ReadIntArray(string text, out int[] values)
    {
        values = [];
        byte[] block;
        try
        {
            block = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            // Not Base64 at all: as damaged as a block of the wrong length.
            return IntArrayRead.Corrupt;
        }
        if (block.Length == 0 || (block.Length - 1) % 4 != 0) return IntArrayRead.Corrupt;
        if (block[0] != (byte)ArrayType.Int32) return IntArrayRead.WrongKind;
        values = new int[(block.Length - 1) / 4];
        for (int k = 0; k < values.Length; k++)
            values[k] = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(1 + 4 * k));
        return IntArrayRead.Ok;
    }
}
