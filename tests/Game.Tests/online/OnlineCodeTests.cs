/*
 * Checks how UniqueCode builds a room code, with the clock and the random draws replaced through
 * StandIns.Codes so that each digit can be predicted. A code starts with hour, minute and second
 * written side by side without leading zeros, multiplied by a first draw; further draws fill it up
 * to eight digits.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Tests.Online;

[Collection("Game")]
public sealed class OnlineCodeTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, 0, 0, 57, new[] { 3, 4, 5, 6, 7, 8, 9 }, "03456789")]
    [InlineData(23, 59, 59, 99, new int[0], "23359941")]
    [InlineData(9, 5, 7, 1, new[] { 9, 1, 2, 3, 4 }, "95791234")]
    [InlineData(12, 34, 56, 2, new[] { 5, 5 }, "24691255")]
    public void The_code_is_the_time_of_day_times_a_factor_padded_with_digits_to_eight(int h, int m, int s, int factor, int[] pads, string expected)
    {
        // The factor is drawn first and the pads after it, in queue order. At 9:05:07 with factor
        // 1 the number is 957, and the pads 9, 1, 2, 3, 4 make 95791234. A draw beyond those
        // listed would throw on the empty queue.
        var draws = new Queue<int>(pads.Prepend(factor));
        var asked = new List<(int, int)>();
        StandIns.Codes(() => new DateTime(2030, 1, 1, h, m, s), (min, max) => { asked.Add((min, max)); return draws.Dequeue(); });

        Assert.Equal(expected, UniqueCode.GenerateCode([]));
        Assert.Equal((1, 99), asked[0]);
        // For 23:59:59 the product 235959 × 99 = 23359941 has eight digits already, so no pad is
        // drawn and this passes on an empty list.
        Assert.All(asked.Skip(1), r => Assert.Equal((1, 9), r));
    }

    [Fact]
    public void A_taken_number_is_drawn_again_before_padding_and_names_compare_exactly()
    {
        // The clock is read anew for each attempt: 957 is taken, so the next second gives 958. The
        // room "0958" doesn't block it, because names are compared as text and not as numbers.
        var times = new Queue<DateTime>([new(2030, 1, 1, 9, 5, 7), new(2030, 1, 1, 9, 5, 8)]);
        StandIns.Codes(() => times.Dequeue(), (min, _) => min);
        RoomInfo[] rooms = [new("957", 1, 2), new("0958", 1, 2)];

        Assert.Equal("95811111", UniqueCode.GenerateCode(rooms));
        Assert.False(UniqueCode.CheckUnique("957", rooms));
        Assert.True(UniqueCode.CheckUnique("958", rooms));
        Assert.True(UniqueCode.CheckUnique("958", []));
    }

    [Fact]
    public void The_default_draws_cover_their_whole_range_from_a_strong_source()
    {
        var seen = new HashSet<int>();
        // Nine values in 2000 draws leave practically no chance of missing one, so a gap means
        // that an end of the range is cut off; 9 itself must come up.
        for (var i = 0; i < 2000; i++) seen.Add(UniqueCode.StrongRandom(1, 9));
        Assert.Equal(Enumerable.Range(1, 9), seen.Order());
    }
}
