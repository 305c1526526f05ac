/*
 * Reads a JSON colour into whatever colour type the caller passes, using reflection instead of a
 * fixed type. TryRead gathers four doubles in the type's own scale, converts them to its channel
 * type, then builds the value through a four-channel constructor or, failing that, member by
 * member. Callers must check IsColorType first, because TryRead relies on ChannelType finding a
 * usable R.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace OrrinTulla.Engine.Content;

/// <summary>
/// Colours of the drawing layer, written as [r, g, b] / [r, g, b, a] in the type's own channel scale, or as
/// "#rrggbb" / "#rrggbbaa". Any type named Color with R, G, B (and A) channels of float or byte qualifies.
/// </summary>
internal static class ColorReader
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly string[] Channels = { "R", "G", "B", "A" };

    public static bool IsColorType(Type t) => t.Name == "Color" && ChannelType(t) != null;

    /// <summary>
    /// Only R is inspected; the other channels are taken to have the same type.
    /// </summary>
    private static Type? ChannelType(Type t)
    {
        var r = t.GetField("R", AnyInstance)?.FieldType ?? t.GetProperty("R", AnyInstance)?.PropertyType;
        return r == typeof(float) || r == typeof(byte) ? r : null;
    }

    public static bool TryRead(JsonElement v, Type t, out object? value)
    {
        value = null;
        var channel = ChannelType(t)!;
        // Full scale doubles as the default alpha, so a colour written without one is opaque.
        var full = channel == typeof(byte) ? 255.0 : 1.0;
        var rgba = new double[] { 0, 0, 0, full };
        if (v.ValueKind == JsonValueKind.String)
        {
            var hex = v.GetString()!.TrimStart('#');
            if (hex.Length is not (6 or 8)) return false;
            for (var i = 0; i < hex.Length / 2; i++)
            {
                if (!byte.TryParse(hex.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b)) return false;
                // Hex is rescaled to the channel: "80" is 128, which stays 128 for byte and
                // becomes about 0.502 for float.
                rgba[i] = b / 255.0 * full;
            }
        }
        else if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            var i = 0;
            foreach (var e in v.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number) return false;
                // Array numbers are not rescaled, so [1, 1, 1] is white for float channels but
                // almost black for byte ones.
                rgba[i++] = e.GetDouble();
            }
        }
        else return false;

        // Byte channels are rounded and clamped, so 300 becomes 255; float channels pass through
        // unclamped.
        var parts = rgba.Select(x => channel == typeof(byte) ? (object)(byte)Math.Clamp(Math.Round(x), 0, 255) : (float)x).ToArray();
        var ctor = t.GetConstructor(AnyInstance, new[] { channel, channel, channel, channel });
        if (ctor != null)
        {
            value = ctor.Invoke(parts);
            return true;
        }
        var instance = Activator.CreateInstance(t, nonPublic: true)!;
        for (var i = 0; i < 4; i++)
        {
            var member = MemberMap.Find(t, Channels[i]);
            // A type without alpha is still filled, but a missing R, G or B fails the read.
            if (member == null) { if (i < 3) return false; continue; }
            member.Set(instance, parts[i]);
        }
        value = instance;
        return true;
    }
}
