using System.Globalization;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Save;

/// <summary>
/// The game's use of the stored settings: the puzzle strings (nine one-digit cells), typed getters and setters,
/// and the puzzle pieces of the current progression record.
/// </summary>
public static class SaveData
{
    public const string PIECES_FOUND = "puzzle_peices_found";
    public const string PIECES_LOCKED = "puzzle_peices_locked";
    /// <summary>One digit cell per puzzle piece.</summary>
    public const string DEFAULT_VALUE = "000000000";
    /// <summary>Presence of this key followed by a collectible type's name hides that collectible.</summary>
    public const string COLLECTIBLES_FOUND = "collectiblesFound_";
    /// <summary>The instant-play start check: 1 once it has run.</summary>
    public const string CHECK_INSTANCE = "CheckInstance";

    private static StoredSettings Store => StoredSettings.Current;

    /// <summary>Creates both puzzle strings the first time (when the found string is absent) and flushes the store.</summary>
    public static void FirstTimeSetup()
    {
        if (Store.HasKey(PIECES_FOUND)) return;
        Store.SetString(PIECES_FOUND, DEFAULT_VALUE);
        Store.SetString(PIECES_LOCKED, DEFAULT_VALUE);
        SaveGame();
    }

    public static void SaveSet(string key, string value) => Store.SetString(key, value);
    public static void SaveSet(string key, int value) => Store.SetInt(key, value);
    public static void SaveSet(string key, float value) => Store.SetFloat(key, value);
    /// <summary>Doubles are kept as their round-trip decimal text.</summary>
    public static void SaveSet(string key, double value) => Store.SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>Writes the stored settings; a failure (already logged) is told to the player once on screen.</summary>
    public static void SaveGame()
    {
        if (!Store.Save()) SaveNotice.ShowOnce("the settings file could not be written");
    }

    public static string SaveGetString(string key) => Store.GetString(key, "");
    public static int SaveGetInt(string key) => Store.GetInt(key, -1);
    public static float SaveGetFloat(string key) => Store.GetFloat(key, -1f);

    public static double SaveGetDouble(string key) =>
        double.TryParse(Store.GetString(key, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;

    /// <summary>Cell <paramref name="_index"/> of a split string, or 0 when it lies outside the string or is not a number.</summary>
    public static int SaveGetSplitStringValue(string _fullstring, int _index, int _cutSize)
    {
        if (_fullstring == null || _index < 0 || _cutSize <= 0) return 0;
        var start = (long)_index * _cutSize;
        if (start + _cutSize > _fullstring.Length) return 0;
        return int.TryParse(_fullstring.AsSpan((int)start, _cutSize), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>
    /// Writes cell <paramref name="_index"/> of the split string stored under the key <paramref name="_saveString"/>,
    /// zero-padded to the cut size. Negative values, values wider than a cell and cells past the string's end are
    /// refused and nothing is stored; the store is not flushed.
    /// </summary>
    public static void SaveSetSplitStringValue(int _index, int _value, string _saveString, int _cutSize)
    {
        if (_value < 0)
        {
            Log.Error("SAVE_DATA - value is less than zero");
            return;
        }
        if (_index < 0 || _cutSize <= 0) return;
        var text = _value.ToString(CultureInfo.InvariantCulture).PadLeft(_cutSize, '0');
        if (text.Length > _cutSize)
        {
            // Cutting it would silently store another number; the other cells keep their places either way.
            Log.Error($"SAVE_DATA - value {_value} does not fit a cell of {_cutSize}");
            return;
        }
        var current = Store.GetString(_saveString, "");
        var start = (long)_index * _cutSize;
        if (start + _cutSize > current.Length) return;
        Store.SetString(_saveString, current.Remove((int)start, _cutSize).Insert((int)start, text));
    }

    /// <summary>Records a found puzzle piece in the current progression record.</summary>
    public static void SaveSetSplitStringValue(int _index) => CurrentRecord("a found puzzle piece")?.CollectPuzzle(_index);

    public static void PrintPPCollectableItems() => Log.Debug("PP = " + Store.GetString(PIECES_FOUND, DEFAULT_VALUE));

    /// <summary>The current record holds at least one puzzle piece.</summary>
    public static bool HasAnyItem() => CurrentRecord(null)?.Puzzles.Count > 0;

    /// <summary>Resets the found string (not flushed) and the current record's pieces.</summary>
    public static void ClearPuzzleItems()
    {
        Store.SetString(PIECES_FOUND, DEFAULT_VALUE);
        CurrentRecord("clearing the puzzle pieces")?.ClearPuzzle();
    }

    private static LevelProgression? CurrentRecord(string? forWhat)
    {
        var lobby = Lobby.instance;
        if (lobby != null) return lobby.LevelProgression.Current;
        if (forWhat != null) Log.Warning($"SaveData: no lobby holds the progression; {forWhat} is not recorded");
        return null;
    }
}
