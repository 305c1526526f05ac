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

    private Shader? _shader;
    private bool _usable;
    private int _partsAt;
    private Vector4 _parts;

    /// <summary>Starts drawing glows with the shader (built on first use; needs the window); false when it cannot be built.</summary>
    public bool Begin()
    {
        if (_shader == null)
        {
            var s = RL.LoadShaderFromMemory(null, Source);
            _shader = s;
            // A shader that fails to build comes back as the default one, which would read the atlas at these coordinates.
            _usable = s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();
            _partsAt = _usable ? RL.GetShaderLocation(s, "parts") : -1;
            if (!_usable) Log.Error("The light shader could not be built; lights are drawn from the glow texture.");
        }
        if (!_usable) return false;
        RL.BeginShaderMode(_shader.Value);
        SetParts(GlowAlone, force: true);
        return true;
    }

    /// <summary>
    /// The halo and core summed with each glow drawn from here on: (halo radius in glow radii, halo alpha, core radius
    /// in glow radii, core alpha), alphas 0–1. A change ends the batch drawn so far, which was drawn with the old ones.
    /// </summary>
    public void SetParts(Vector4 parts, bool force = false)
    {
        if (!force && parts == _parts) return;
        Rlgl.DrawRenderBatchActive();
        _parts = parts;
        RL.SetShaderValue(_shader!.Value, _partsAt, parts, ShaderUniformDataType.Vec4);
    }

    public void End() => RL.EndShaderMode();

    private const string Source = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec4 parts;
        out vec4 finalColor;

        // The glow texture's falloff at r glow radii; its texels are rounded down to whole steps, and half a step less
        // matches them on average.
        float falloff(float r)
        {
            float f = 1.0 - min(1.0, r);
            float a = f * f * (3.0 - 2.0 * f);
            return max(0.0, a * a - 0.5 / 255.0);
        }

        void main()
        {
            float r = length(fragTexCoord);
            float sum = fragColor.a * falloff(r) + parts.y * falloff(r / parts.x) + parts.w * falloff(r / parts.z);
            // Up to full alpha, the colour at the summed alpha, as a glow from the texture is blended (the blend rounds
            // alike); beyond it, the colour made brighter, as the parts drawn one over another would add up before the
            // framebuffer clamps them.
            float alpha = min(sum, 1.0);
            finalColor = vec4(min(vec3(1.0), fragColor.rgb * colDiffuse.rgb * (sum / max(alpha, 1e-6))), alpha);
        }
        """;

    public void Dispose()
    {
        if (_shader is { } s && _usable) RL.UnloadShader(s);
        _shader = null;
    }
}
