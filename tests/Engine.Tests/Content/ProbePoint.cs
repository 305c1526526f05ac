/*
 * Is a plain struct, filled field by field inside a Probe.
 */
namespace OrrinTulla.Engine.Tests.Content;

public struct ProbePoint
{
    public float x;
    public float y;
    public string label;
}
