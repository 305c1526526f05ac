/*
 * Reads the machine's local time afresh on each access.
 */
namespace OrrinTulla.Engine.Core;

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}
