/*
 * Loads an image file into native memory for reading single pixels, and holds it until Dispose
 * frees it.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Desktop.Tests.Window;

/// <summary>A PNG read back into memory for pixel checks.</summary>
internal sealed class Screenshot : IDisposable
{
    private Image _image;

    public Screenshot(string path)
    {
        _image = RL.LoadImage(path);
        // A failed load gives an empty image instead of an exception, so width tells.
        Assert.True(_image.Width > 0, $"screenshot {path} could not be read");
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public (int R, int G, int B) At(int x, int y)
    {
        var c = RL.GetImageColor(_image, x, y);
        return (c.R, c.G, c.B);
    }

    public void Dispose() => RL.UnloadImage(_image);
}
