using System.Numerics;
using OrrinTulla.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// Works a light's glow falloff out per pixel instead of reading the glow texture (the software rasteriser's texture
/// reads are most of a glow pixel's cost), and sums a light's halo, glow and core in one polygon, so the pixels they
/// share are drawn once. The falloff is the glow texture's own formula, smooth, without its texels' rounding and
/// filtering: a pixel can be a colour step or two off the texture's.
/// </summary>
internal sealed class LightShader : IDisposable
{
    /// <summary>No halo and no core: the polygon's own glow alone (its vertex colour's alpha).</summary>
    public static readonly Vector4 GlowAlone = new(1f, 0f, 1f, 0f);

    // Two programs: most glows (trail points, lights without halo or core) need one falloff a pixel, not three.
    private Shader? _alone, _summed;
    private bool _usable;
    private int _partsAt;
    private Vector4 _parts;

    /// <summary>Starts drawing glows with the shader (built on first use; needs the window); false when it cannot be built.</summary>
    public bool Begin()
    {
        if (_alone == null)
        {
            _alone = RL.LoadShaderFromMemory(null, Falloff + AloneMain);
            _summed = RL.LoadShaderFromMemory(null, Falloff + SummedMain);
            // A shader that fails to build comes back as the default one, which would read the atlas at these coordinates.
            _usable = Built(_alone.Value) && Built(_summed.Value);
            _partsAt = _usable ? RL.GetShaderLocation(_summed.Value, "parts") : -1;
            if (!_usable) Log.Error("The light shader could not be built; lights are drawn from the glow texture.");
        }
        if (!_usable) return false;
        _parts = GlowAlone;
        RL.BeginShaderMode(_alone!.Value);
        return true;
    }

    /// <summary>
    /// For each alpha (0–255) of a glow under the shader, the distance from its centre in radii beyond which it adds
    /// under half a colour step, which the blend rounds away; negative when it adds nothing anywhere.
    /// </summary>
    public static IReadOnlyList<float> Reach { get; } = MeasureReach();

    private static float[] MeasureReach()
    {
        var reach = new float[256];
        reach[0] = -1f;
        for (var a = 1; a < 256; a++)
        {
            var least = 0.5f / a + 0.5f / 255f;
            if (FalloffAt(0) < least) { reach[a] = -1f; continue; }
            // The falloff only falls with the distance.
            float lo = 0, hi = 1;
            for (var k = 0; k < 30; k++)
            {
                var mid = (lo + hi) / 2;
                if (FalloffAt(mid) >= least) lo = mid; else hi = mid;
            }
            // A pixel's distance is interpolated across the polygon, a little off the exact one.
            reach[a] = MathF.Min(1f, hi + 1f / 512);
        }
        return reach;
    }

    /// <summary>The shader's falloff without its half-step offset, as the glow texture's texels are made.</summary>
    private static float FalloffAt(float r)
    {
        var f = 1 - MathF.Min(1f, r);
        var a = f * f * (3 - 2 * f);
        return a * a;
    }

    private static bool Built(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// The halo and core summed with each glow drawn from here on: (halo radius in glow radii, halo alpha, core radius
    /// in glow radii, core alpha), alphas 0–1. A change ends the batch drawn so far, which was drawn with the old ones.
    /// </summary>
    public void SetParts(Vector4 parts)
    {
        if (parts == _parts) return;
        _parts = parts;
        if (parts == GlowAlone)
        {
            RL.BeginShaderMode(_alone!.Value);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(_summed!.Value);
        RL.SetShaderValue(_summed.Value, _partsAt, new Vector4(1f / parts.X, parts.Y, 1f / parts.Z, parts.W), ShaderUniformDataType.Vec4);
    }

    public void End() => RL.EndShaderMode();

    private const string Falloff = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        // The glow texture's falloff at r glow radii; its texels are rounded down to whole steps, and half a step less
        // matches them on average.
        float falloff(float r)
        {
            float f = 1.0 - min(1.0, r);
            float a = f * f * (3.0 - 2.0 * f);
            return max(0.0, a * a - 0.5 / 255.0);
        }

        """;

    // Blended as a glow from the texture is (the blend rounds alike).
    private const string AloneMain = """
        void main()
        {
            finalColor = vec4(fragColor.rgb * colDiffuse.rgb, fragColor.a * falloff(length(fragTexCoord)));
        }
        """;

    private const string SummedMain = """
        // 1 / halo radius, halo alpha, 1 / core radius, core alpha.
        uniform vec4 parts;

        void main()
        {
            float r = length(fragTexCoord);
            float sum = fragColor.a * falloff(r) + parts.y * falloff(r * parts.x) + parts.w * falloff(r * parts.z);
            // Up to full alpha, the colour at the summed alpha, as a glow from the texture is blended; beyond it, the
            // colour made brighter, as the parts drawn one over another would add up before the framebuffer clamps them.
            float alpha = min(sum, 1.0);
            finalColor = vec4(min(vec3(1.0), fragColor.rgb * colDiffuse.rgb * (sum / max(alpha, 1e-6))), alpha);
        }
        """;

    public void Dispose()
    {
        foreach (var s in new[] { _alone, _summed })
            if (s is { } built && Built(built)) RL.UnloadShader(built);
        (_alone, _summed) = (null, null);
    }
}
