using System.Text.Json;
using OrrinTulla.Engine.Scenes;

namespace OrrinTulla.Engine.Content;

/// <summary>Turns a scene's character grid into colliders and a drawable terrain record.</summary>
internal static class TerrainBuilder
{
    public static void Build(JsonElement terrain, Scene scene, BuildContext ctx)
    {
        ctx.Problem("terrain is not supported yet");
    }
}
