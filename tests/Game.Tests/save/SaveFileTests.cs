/*
 * Pins down the progression file byte for byte and checks what happens when it is read back. The
 * file is JSON text with a length prefix, set between a fixed header and a closing byte; Stream
 * builds that form by hand, so the tests do not rely on the writer to check the reader. Known
 * supplies a filled record, and KnownJson is its exact text. Reading is all or nothing: a damaged
 * file leaves the record untouched and is copied aside under a suffix.
 */
using System.Text;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Save;

namespace OrrinTulla.Game.Tests.Save;

[Collection("Game")]
public sealed class SaveFileTests
{
    /// <summary>
    /// Must match Known() member for member, including order. Enums are written as numbers, and the
    /// single-player Scene is 0 because Known never sets it.
    /// </summary>
    private const string KnownJson =
        "{\"LastRoom\":\"12345678\",\"SinglePlayer\":{\"Character\":2,\"Scene\":0,\"PassedScenes\":[1,2],\"Puzzles\":[3]}," +
        "\"MultiPlayer\":{\"Character\":1,\"Scene\":1,\"PassedScenes\":[],\"Puzzles\":[]}}";

    /// <summary>
    /// Seventeen bytes stand before the string record. The damaged cases below alter index 0, the
    /// record type, and index 9, the version, so their slices depend on this layout.
    /// </summary>
    private static readonly byte[] Header = [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0];

    private static LevelProgressionSO Known()
    {
        var p = new LevelProgressionSO { LastRoom = "12345678" };
        p.SinglePlayer.Character = CharacterEnum.Orrin;
        p.SinglePlayer.PassedScenes.AddRange([AllScenes.Home, AllScenes.Port]);
        p.SinglePlayer.Puzzles.Add(3);
        p.MultiPlayer.Character = CharacterEnum.Tulla;
        p.MultiPlayer.Scene = AllScenes.Home;
        return p;
    }

    /// <summary>
    /// The prefix is passed in rather than computed, so that a test can give one that disagrees
    /// with the text.
    /// </summary>
    private static byte[] Stream(byte[] text, byte[] prefix) => [.. Header, 6, 1, 0, 0, 0, .. prefix, .. text, 11];

    [Fact]
    public void A_known_record_is_written_byte_for_byte()
    {
        using var box = new SaveSandbox();
        Assert.True(LevelProgressionFile.Write(Known(), box.Data, "LevelProgression"));

        // 170 bytes of text: a two-byte length prefix, low seven bits first.
        var expected = Stream(Encoding.UTF8.GetBytes(KnownJson), [0xAA, 0x01]);
        // The length 170 has 42 as its low seven bits; with the continuation bit set that is 0xAA,
        // and the remaining 170 >> 7 = 1 gives 0x01.
        Assert.Equal(expected, File.ReadAllBytes(box.ProgressionPath));
        // No temporary file may be left beside the save after a successful write.
        Assert.Empty(Directory.GetFiles(box.Folder, "*.tmp"));
    }

    [Fact]
    public void A_written_file_reads_back_into_an_equal_record_and_a_short_text_has_a_one_byte_prefix()
    {
        using var box = new SaveSandbox();
        var known = Known();
        // The é takes two bytes in UTF-8, so the round trip fails if the prefix counts characters
        // instead of bytes.
        known.LastRoom = "Café 7";
        LevelProgressionFile.Write(known, box.Data, "LevelProgression");
        var read = new LevelProgressionSO();
        Assert.True(LevelProgressionFile.Read(read, box.Data, "LevelProgression"));
        Assert.Equal(LevelProgressionFile.ToJson(known), LevelProgressionFile.ToJson(read));

        // Lengths below 128 fit in seven bits, so the prefix is the length itself in one byte.
        var shortText = Encoding.UTF8.GetBytes("{\"LastRoom\":\"1\"}");
        Assert.Null(LevelProgressionFile.TryDecode(Stream(shortText, [(byte)shortText.Length]), out var text));
        Assert.Equal("{\"LastRoom\":\"1\"}", text);
    }

    [Fact]
    public void Members_absent_from_the_text_leave_their_fields_as_they_were()
    {
        var p = Known();
        var text = Encoding.UTF8.GetBytes("{\"LastRoom\":\"999\",\"MultiPlayer\":{\"PassedScenes\":[3,1,3,0]}}");
        // TryApply, like TryDecode, returns null when it succeeds.
        Assert.Null(LevelProgressionFile.TryApply(p, Stream(text, [(byte)text.Length])));
        Assert.Equal("999", p.LastRoom);
        Assert.Equal([AllScenes.Home, AllScenes.Port], p.SinglePlayer.PassedScenes);
        Assert.Equal(CharacterEnum.Tulla, p.MultiPlayer.Character);
        // The record's rules hold for what a file says: no repeats, no menu.
        Assert.Equal([AllScenes.Forest, AllScenes.Home], p.MultiPlayer.PassedScenes);
    }

    /// <summary>
    /// Must stay public and static, because xUnit finds it by name through MemberData.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged()
    {
        static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);
        // Casts the length to a single byte, so it gives a valid file only for JSON under 128
        // bytes.
        static byte[] Wrap(string json) => Stream(Text(json), [(byte)Text(json).Length]);
        var good = Wrap("{\"LastRoom\":\"1\"}");
        // The cases go from the outer bytes inwards: header, prefix, end, encoding, JSON and
        // single values. A prefix of FF FF FF FF 0F decodes to 4294967295, above the int maximum
        // of 2147483647, while 7F claims 127 bytes where far fewer follow.
        return new TheoryData<string, byte[]>
        {
            { "empty file", [] },
            { "cut inside the header", good[..10] },
            { "bad record type", [1, .. good[1..]] },
            { "bad version", [.. good[..9], 2, .. good[10..]] },
            { "string record missing", [.. Header, 11] },
            { "prefix past the end", Stream(Text("{}"), [0x7F]) },
            { "prefix of six bytes", Stream(Text("{}"), [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01]) },
            { "prefix beyond int range", Stream(Text("{}"), [0xFF, 0xFF, 0xFF, 0xFF, 0x0F]) },
            { "prefix cut short", [.. Header, 6, 1, 0, 0, 0, 0x80] },
            { "end record missing", good[..^1] },
            { "bytes after the end", [.. good, 0] },
            { "invalid UTF-8", Stream([0x7B, 0xC3, 0x28, 0x7D], [4]) },
            { "not JSON", Wrap("{\"LastRoom\":") },
            { "JSON array", Wrap("[1,2]") },
            { "room not a string", Wrap("{\"LastRoom\":5}") },
            { "record not an object", Wrap("{\"SinglePlayer\":[]}") },
            { "character a string", Wrap("{\"SinglePlayer\":{\"Character\":\"Orrin\"}}") },
            { "character out of range", Wrap("{\"SinglePlayer\":{\"Character\":9}}") },
            { "scene a fraction", Wrap("{\"MultiPlayer\":{\"Scene\":1.5}}") },
            { "scenes not an array", Wrap("{\"MultiPlayer\":{\"PassedScenes\":3}}") },
            { "unknown scene", Wrap("{\"MultiPlayer\":{\"PassedScenes\":[1,42]}}") },
            { "puzzle a string", Wrap("{\"SinglePlayer\":{\"Puzzles\":[\"1\"]}}") },
            { "negative puzzle", Wrap("{\"SinglePlayer\":{\"Puzzles\":[-1]}}") },
            // A good member before a bad one must not be applied either.
            { "good then bad", Wrap("{\"LastRoom\":\"777\",\"SinglePlayer\":{\"Puzzles\":[1,null]}}") },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_logged_kept_aside_and_changes_nothing(string what, byte[] bytes)
    {
        using var box = new SaveSandbox();
        // WriteAllBytes does not create folders, so the sandbox folder has to exist first.
        Directory.CreateDirectory(box.Folder);
        File.WriteAllBytes(box.ProgressionPath, bytes);
        var p = Known();
        var before = LevelProgressionFile.ToJson(p);

        Assert.False(LevelProgressionFile.Read(p, box.Data, "LevelProgression"), what);

        Assert.Equal(before, LevelProgressionFile.ToJson(p));
        Assert.Contains(box.Logged.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("is damaged"));
        // The copy must equal the damaged input exactly, so nothing of the player's file is lost
        // when it is rejected.
        Assert.Equal(bytes, File.ReadAllBytes(box.ProgressionPath + LevelProgressionFile.DamagedSuffix));
    }

    [Fact]
    public void A_missing_file_changes_nothing_and_a_name_that_is_not_plain_is_refused()
    {
        using var box = new SaveSandbox();
        var p = Known();
        // A missing file counts as success, as on a first start, whereas a damaged one returns
        // false.
        Assert.True(LevelProgressionFile.Read(p, box.Data, "LevelProgression"));
        Assert.Equal(LevelProgressionFile.ToJson(Known()), LevelProgressionFile.ToJson(p));

        Assert.False(LevelProgressionFile.Write(p, box.Data, "../escape"));
        Assert.False(File.Exists(Path.Combine(box.Folder, "..", "escape.pso")));
    }
}
