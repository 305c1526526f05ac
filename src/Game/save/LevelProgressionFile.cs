using System.Buffers.Binary;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Save;

/// <summary>
/// The progression file: a serialized-object stream holding one string, the compact JSON of the progression asset.
/// Layout: a 17-byte stream header (record 0; root id 1; header id -1; version 1.0), a string record (record 6;
/// object id 1; the UTF-8 length as 7-bit groups, low group first; the UTF-8 bytes) and the end record (11).
/// Integers are 32-bit little-endian. Writes are atomic; a damaged file is reported, kept aside, and changes nothing.
/// </summary>
public static class LevelProgressionFile
{
    public const string Extension = ".pso";
    /// <summary>Added to the file's name for the copy of a damaged file.</summary>
    public const string DamagedSuffix = ".damaged";

    private const byte HeaderRecord = 0;
    private const byte StringRecord = 6;
    private const byte EndRecord = 11;
    private const int RootId = 1;
    private const int HeaderId = -1;
    private const int MajorVersion = 1;
    private const int MinorVersion = 0;
    private const int StringObjectId = 1;
    private const int HeaderSize = 17;
    private const int MaxPrefixBytes = 5;
    // Far beyond any real record; a larger file is refused before it is read into memory.
    private const long MaxFileBytes = 1 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly JsonWriterOptions CompactJson = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The file of a progression named <paramref name="name"/> in a data folder, or null (logged) for a name that is not plain.</summary>
    public static string? PathFor(DataFolder folder, string name) =>
        folder.TryCombine(name + Extension, out var path) ? path : null;

    /// <summary>Writes the whole file atomically; false (logged) when it could not be written, the old file then stays.</summary>
    public static bool Write(LevelProgressionSO progression, DataFolder folder, string name)
    {
        var path = PathFor(folder, name);
        if (path == null) return false;
        var bytes = Encode(progression);
        var failure = AtomicFile.TryWrite(path, s => s.Write(bytes));
        if (failure == null) return true;
        Log.Error($"Progression file '{path}' could not be written ({failure}); the progression stays in memory");
        SaveNotice.ShowOnce(failure);
        return false;
    }

    /// <summary>
    /// Reads the file into <paramref name="progression"/>: members present overwrite, absent ones stay. A missing file
    /// changes nothing. A damaged file is logged, copied aside and changes nothing; false then.
    /// </summary>
    public static bool Read(LevelProgressionSO progression, DataFolder folder, string name)
    {
        var path = PathFor(folder, name);
        if (path == null) return false;
        // Read at start, so this is where the leftovers of writes cut short by a crash go.
        AtomicFile.CleanStaleTemps(folder.Path);
        var problem = AtomicFile.TryReadAll(path, MaxFileBytes, out var bytes);
        if (problem == null && bytes == null) return true;
        problem ??= TryApply(progression, bytes);
        if (problem == null) return true;
        Log.Error($"Progression file '{path}' is damaged ({problem}); the progression in memory is kept");
        KeepDamagedCopy(path);
        return false;
    }

    /// <summary>The file's bytes for a progression.</summary>
    public static byte[] Encode(LevelProgressionSO progression)
    {
        var text = StrictUtf8.GetBytes(ToJson(progression));
        using var ms = new MemoryStream(HeaderSize + 1 + 4 + MaxPrefixBytes + text.Length + 1);
        ms.WriteByte(HeaderRecord);
        WriteInt(ms, RootId);
        WriteInt(ms, HeaderId);
        WriteInt(ms, MajorVersion);
        WriteInt(ms, MinorVersion);
        ms.WriteByte(StringRecord);
        WriteInt(ms, StringObjectId);
        for (var n = (uint)text.Length; ; n >>= 7)
        {
            if (n < 0x80) { ms.WriteByte((byte)n); break; }
            ms.WriteByte((byte)(n | 0x80));
        }
        ms.Write(text);
        ms.WriteByte(EndRecord);
        return ms.ToArray();
    }

    /// <summary>The compact JSON of the asset's fields in declaration order.</summary>
    public static string ToJson(LevelProgressionSO progression)
    {
        using var ms = new MemoryStream();
        using (var json = new Utf8JsonWriter(ms, CompactJson))
        {
            json.WriteStartObject();
            json.WriteString(nameof(LevelProgressionSO.LastRoom), progression.LastRoom ?? "");
            WriteRecord(json, nameof(LevelProgressionSO.SinglePlayer), progression.SinglePlayer);
            WriteRecord(json, nameof(LevelProgressionSO.MultiPlayer), progression.MultiPlayer);
            json.WriteEndObject();
        }
        return StrictUtf8.GetString(ms.ToArray());
    }

    /// <summary>Parses file bytes and applies them; null on success, else why the bytes are damaged (nothing applied).</summary>
    public static string? TryApply(LevelProgressionSO progression, ReadOnlySpan<byte> bytes)
    {
        var problem = TryDecode(bytes, out var text);
        if (problem != null) return problem;
        problem = TryParse(text, progression, out var read);
        if (problem != null) return problem;
        progression.CopyFrom(read!);
        return null;
    }

    /// <summary>The string the stream holds, or why the stream is damaged.</summary>
    public static string? TryDecode(ReadOnlySpan<byte> bytes, out string text)
    {
        text = "";
        if (bytes.Length < HeaderSize) return $"it is {bytes.Length} bytes long, shorter than the stream header";
        if (bytes[0] != HeaderRecord || ReadInt(bytes, 1) != RootId || ReadInt(bytes, 5) != HeaderId
            || ReadInt(bytes, 9) != MajorVersion || ReadInt(bytes, 13) != MinorVersion)
            return "the stream header is not the expected one";
        var at = HeaderSize;
        if (bytes.Length < at + 5) return "the string record is cut short";
        if (bytes[at] != StringRecord) return $"record {bytes[at]} found where the string record belongs";
        if (ReadInt(bytes, at + 1) != StringObjectId) return "the string record has an unexpected object id";
        at += 5;
        long length = 0;
        for (var i = 0; ; i++)
        {
            if (i == MaxPrefixBytes) return "the length prefix is longer than five bytes";
            if (at >= bytes.Length) return "the length prefix is cut short";
            var b = bytes[at++];
            length |= (long)(b & 0x7F) << (7 * i);
            if ((b & 0x80) == 0) break;
        }
        if (length > int.MaxValue) return "the length prefix is out of range";
        if (length > bytes.Length - at) return $"the length prefix ({length}) runs past the end of the file";
        var body = bytes.Slice(at, (int)length);
        at += (int)length;
        if (at >= bytes.Length || bytes[at] != EndRecord) return "the end-of-stream record is missing";
        if (at + 1 != bytes.Length) return $"{bytes.Length - at - 1} bytes follow the end of the stream";
        try { text = StrictUtf8.GetString(body); }
        catch (DecoderFallbackException) { return "the text is not valid UTF-8"; }
        return null;
    }

    /// <summary>A copy of <paramref name="current"/> with the members of <paramref name="json"/> applied, or why the text is refused.</summary>
    private static string? TryParse(string json, LevelProgressionSO current, out LevelProgressionSO? read)
    {
        read = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { return $"not valid JSON: {e.Message}"; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the JSON text is not an object";
            var copy = current.Clone();
            foreach (var member in root.EnumerateObject())
            {
                string? problem = member.Name switch
                {
                    nameof(LevelProgressionSO.LastRoom) => member.Value.ValueKind == JsonValueKind.String
                        ? Set(() => copy.LastRoom = member.Value.GetString()!)
                        : $"'{member.Name}' is not a string",
                    nameof(LevelProgressionSO.SinglePlayer) => ReadRecord(member.Value, copy.SinglePlayer, member.Name),
                    nameof(LevelProgressionSO.MultiPlayer) => ReadRecord(member.Value, copy.MultiPlayer, member.Name),
                    // Unknown members are skipped, as for any member the asset does not have.
                    _ => null,
                };
                if (problem != null) return problem;
            }
            read = copy;
            return null;
        }
    }

    private static string? ReadRecord(JsonElement e, LevelProgression record, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) return $"'{where}' is not an object";
        foreach (var member in e.EnumerateObject())
        {
            var name = $"{where}.{member.Name}";
            string? problem;
            switch (member.Name)
            {
                case nameof(LevelProgression.Character):
                    problem = TryEnum<CharacterEnum>(member.Value, name, out var character);
                    if (problem == null) record.Character = character;
                    break;
                case nameof(LevelProgression.Scene):
                    problem = TryEnum<AllScenes>(member.Value, name, out var scene);
                    if (problem == null) record.Scene = scene;
                    break;
                case nameof(LevelProgression.PassedScenes):
                    problem = TryList<AllScenes>(member.Value, name, TryEnum, out var scenes);
                    // The record's own rules hold whatever the file says: no Menu, no repeats.
                    if (problem == null) record.PassedScenes = scenes!.Where(s => s != AllScenes.Menu).Distinct().ToList();
                    break;
                case nameof(LevelProgression.Puzzles):
                    problem = TryList<int>(member.Value, name, TryPuzzle, out var puzzles);
                    if (problem == null) record.Puzzles = puzzles!.Distinct().ToList();
                    break;
                case nameof(LevelProgression.Collectibles):
                    problem = TryList<CollectibleType>(member.Value, name, TryEnum, out var collectibles);
                    if (problem == null) record.Collectibles = collectibles!.Distinct().ToList();
                    break;
                default:
                    problem = null;
                    break;
            }
            if (problem != null) return problem;
        }
        return null;
    }

    private delegate string? ItemReader<T>(JsonElement e, string where, out T value);

    private static string? TryList<T>(JsonElement e, string where, ItemReader<T> item, out List<T>? list)
    {
        list = null;
        if (e.ValueKind != JsonValueKind.Array) return $"'{where}' is not an array";
        var read = new List<T>();
        foreach (var v in e.EnumerateArray())
        {
            var problem = item(v, $"{where}[{read.Count}]", out var value);
            if (problem != null) return problem;
            read.Add(value);
        }
        list = read;
        return null;
    }

    private static string? TryEnum<T>(JsonElement e, string where, out T value) where T : struct, Enum
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var i)) return $"'{where}' is not a whole number";
        value = (T)Enum.ToObject(typeof(T), i);
        return Enum.IsDefined(value) ? null : $"'{where}' is {i}, not a {typeof(T).Name} value";
    }

    private static string? TryPuzzle(JsonElement e, string where, out int value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out value)) return $"'{where}' is not a whole number";
        return value >= 0 ? null : $"'{where}' is negative";
    }

    private static string? Set(Action apply)
    {
        apply();
        return null;
    }

    private static void WriteRecord(Utf8JsonWriter json, string name, LevelProgression record)
    {
        json.WriteStartObject(name);
        json.WriteNumber(nameof(LevelProgression.Character), (int)record.Character);
        json.WriteNumber(nameof(LevelProgression.Scene), (int)record.Scene);
        json.WriteStartArray(nameof(LevelProgression.PassedScenes));
        foreach (var s in record.PassedScenes) json.WriteNumberValue((int)s);
        json.WriteEndArray();
        json.WriteStartArray(nameof(LevelProgression.Puzzles));
        foreach (var p in record.Puzzles) json.WriteNumberValue(p);
        json.WriteEndArray();
        // Written only when there are any, so files without collectibles read the same as before.
        if (record.Collectibles.Count > 0)
        {
            json.WriteStartArray(nameof(LevelProgression.Collectibles));
            foreach (var c in record.Collectibles) json.WriteNumberValue((int)c);
            json.WriteEndArray();
        }
        json.WriteEndObject();
    }

    private static void WriteInt(Stream s, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        s.Write(b);
    }

    private static int ReadInt(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(at, 4));

    private static void KeepDamagedCopy(string path)
    {
        // The next save overwrites the file; a copy keeps whatever it still holds. A pipe or device holds nothing
        // and copying one would wait on it; an oversized file is moved instead of copied.
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) File.Move(path, path + DamagedSuffix, overwrite: true);
            else if (info.Length > 0) File.Copy(path, path + DamagedSuffix, overwrite: true);
            else File.WriteAllBytes(path + DamagedSuffix, []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Progression file '{path}' could not be kept as '{path + DamagedSuffix}' ({e.Message})");
        }
    }
}
