/*
 * Is an asset with non-zero defaults and a reference to its own type.
 */
using OrrinTulla.Engine.Content;

namespace OrrinTulla.Engine.Tests.Content;

public sealed class ProbeStats : Asset
{
    public float moveSpeed = 1;
    public float jumpForse = 1;
    public ProbeStats? fallback;
}
