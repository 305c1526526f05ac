namespace OrrinTulla.Engine.Tests.Content;

/// <summary>Inherits <see cref="Probe"/>'s fields, private ones included.</summary>
public sealed class DerivedProbe : Probe
{
    public float extra;
}
