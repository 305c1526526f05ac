namespace OrrinTulla.Net.Protocol;

/// <summary>A message that does not follow the wire format: truncated, oversized or with a bad field.</summary>
public sealed class WireFormatException(string message) : Exception(message);
