using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// Render textures with a colour buffer alone. Nothing drawn into them is depth-tested, and the software rasteriser
/// fills a new buffer's memory as it makes it: the depth buffer a plain render texture comes with took as long to
/// make as its colour (a 2,048-pixel terrain page 17 ms in all, made mid-play).
/// </summary>
internal static class RenderTargets
{
    /// <summary>A render texture of this size; one whose <c>Id</c> is 0 when the driver could not make it.</summary>
    public static RenderTexture2D Load(int width, int height)
    {
        if (width <= 0 || height <= 0) return default;
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return default;
        uint texture;
        unsafe { texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1); }
        if (texture == 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            return default;
        }
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(texture);
            return default;
        }
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    public static void Unload(RenderTexture2D target)
    {
        if (target.Id != 0) RL.UnloadRenderTexture(target);
    }
}
