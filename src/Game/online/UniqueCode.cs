using System.Globalization;
using System.Security.Cryptography;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Online;

/// <summary>
/// Play codes: the local time of day as digits, times a random factor, padded with random digits to eight
/// characters. The randomness comes from a cryptographically strong source, so codes cannot be guessed from
/// the time they were made. The relay lists no rooms (a code is the only way in), so the list checked here is
/// empty in play: the relay itself answers whether a code is free, by refusing a create-only request for a taken
/// one, and <see cref="CreateRoom"/> then draws another.
/// </summary>
public static class UniqueCode
{
    public const int CodeLength = 8;
    public const int MinFactor = 1;
    public const int MaxFactor = 99;
    public const int MinPadDigit = 1;
    public const int MaxPadDigit = 9;

    /// <summary>Gives up looking for a number missing from the list after this many tries; the create request still refuses a taken code.</summary>
    public const int MaxAttempts = 1000;

    private static PlayCodeSource Source => EngineHost.CurrentService<PlayCodeSource>();

    public static int StrongRandom(int min, int max) => RandomNumberGenerator.GetInt32(min, max + 1);

    public static string GenerateCode(IReadOnlyList<RoomInfo> rooms)
    {
        var code = "";
        for (var attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var source = Source;
            var now = source.Now;
            var digits = now.Hour.ToString(CultureInfo.InvariantCulture) + now.Minute.ToString(CultureInfo.InvariantCulture)
                + now.Second.ToString(CultureInfo.InvariantCulture);
            var product = long.Parse(digits, CultureInfo.InvariantCulture) * source.Draw(MinFactor, MaxFactor);
            code = product.ToString(CultureInfo.InvariantCulture);
            if (CheckUnique(code, rooms)) break;
            if (attempt == MaxAttempts - 1) Log.Warning("UniqueCode: no unused number found; keeping the last one");
        }
        while (code.Length < CodeLength) code += Source.Draw(MinPadDigit, MaxPadDigit).ToString(CultureInfo.InvariantCulture);
        return code;
    }

    public static bool CheckUnique(string code, IReadOnlyList<RoomInfo> rooms)
    {
        foreach (var room in rooms)
            if (string.Equals(room.Name, code, StringComparison.Ordinal)) return false;
        return true;
    }
}
