/*
 * Supplies the enum names that the fault message for Probe.kind lists.
 */
namespace OrrinTulla.Engine.Tests.Content;

public enum ProbeKind { None = 0, Walker = 1, Flyer = 2 }
