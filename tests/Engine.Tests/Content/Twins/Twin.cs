/*
 * Supplies a second component with the short name Twin, in its own namespace, so that the short
 * name alone matches two types.
 */
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Tests.Content.Twins;

public sealed class Twin : Component { }
