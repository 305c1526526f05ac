using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// A backdrop layer's still shapes drawn once into textures, in layer space, so that later frames only copy the part
/// the view sees. The layer is cut into columns (tiles) of a fixed width at fixed places in layer space, so that as the
/// view moves only the tiles coming into view are drawn, a few a frame, instead of the whole band at once. Colours are
/// stored premultiplied by alpha, so the copy blends exactly as the shapes drawn one by one would.
/// </summary>
internal sealed class LayerTexture : IDisposable
{
    /// <summary>A tile's width in pixels; tile k covers layer-space pixels k × width to (k + 1) × width.</summary>
    public const int TileWidth = 256;

    private readonly Dictionary<int, RenderTexture2D> _tiles = new();
    private readonly List<int> _far = new();
    private readonly List<RenderTexture2D> _spare = new();
    /// <summary>Tiles kept for reuse at most: a view crossing the layer needs about as many new tiles as it leaves.</summary>
    private const int MaxSpare = 6;

    /// <summary>Layer-space height of the tiles' top edge (world units).</summary>
    public float Top;
    public float PixelsPerUnit;
    /// <summary>The tiles' height in pixels.</summary>
    public int Height;
    /// <summary>What the tiles were drawn from; a change means drawing them again.</summary>
    public float Baseline;
    public Drawing.Color Color;
    public int Seed;
    public object? Shapes;
    public int StillCount;
    public Drawing.Color? Shade;
    /// <summary>The still shapes cannot reach the view this frame.</summary>
    public bool Empty;

    public int UsedFrame;
    public int ReadyFrame = -1;
    public int ResetFrame = -10;
    /// <summary>While the view keeps changing scale, the layer is drawn directly until this frame.</summary>
    public int DirectUntil;
    /// <summary>The view's scale on the last frame the layer was drawn directly.</summary>
    public float DirectScale;

    /// <summary>Whether the tiles hold this content at this scale, over the view's layer-space rows top..top − height.</summary>
    public bool Covers(float top, float height, float pixelsPerUnit, float baseline, Drawing.Color color, int seed, object shapes, int stillCount, Drawing.Color? shade) =>
        Shapes != null && MathF.Abs(pixelsPerUnit - PixelsPerUnit) < 1e-4f * pixelsPerUnit
        && Baseline == baseline && Color == color && Seed == seed && ReferenceEquals(Shapes, shapes) && StillCount == stillCount && Shade == shade
        && top <= Top && top - height >= Top - Height / PixelsPerUnit;

    /// <summary>Lets go of every tile; the next ones are drawn from this content and band.</summary>
    public void Reset(float top, int height, float pixelsPerUnit, float baseline, Drawing.Color color, int seed, object shapes, int stillCount, Drawing.Color? shade)
    {
        foreach (var tile in _tiles.Values) Spare(tile);
        _tiles.Clear();
        // Spares of another height cannot hold the new band.
        for (var i = _spare.Count - 1; i >= 0; i--)
            if (_spare[i].Texture.Height != height)
            {
                RenderTargets.Unload(_spare[i]);
                _spare.RemoveAt(i);
            }
        (Top, Height, PixelsPerUnit, Baseline, Color, Seed, Shapes, StillCount, Shade) = (top, height, pixelsPerUnit, baseline, color, seed, shapes, stillCount, shade);
    }

    public bool Has(int k) => _tiles.ContainsKey(k);

    public RenderTexture2D Tile(int k) => _tiles[k];

    /// <summary>A new, undrawn tile (a spare one of the same height when there is one); null when none could be made.</summary>
    public RenderTexture2D? Add(int k)
    {
        var target = default(RenderTexture2D);
        for (var i = _spare.Count - 1; i >= 0; i--)
            if (_spare[i].Texture.Height == Height)
            {
                target = _spare[i];
                _spare.RemoveAt(i);
                break;
            }
        if (target.Id == 0) target = RenderTargets.Load(TileWidth, Height);
        if (target.Id == 0) return null;
        _tiles[k] = target;
        return target;
    }

    /// <summary>Lets go of the tiles outside k0..k1.</summary>
    public void Keep(int k0, int k1)
    {
        foreach (var k in _tiles.Keys)
            if (k < k0 || k > k1) _far.Add(k);
        foreach (var k in _far)
        {
            Spare(_tiles[k]);
            _tiles.Remove(k);
        }
        _far.Clear();
    }

    /// <summary>
    /// Keeps a tile let go of for the next one of its height: the view moving along lets go of a tile for each it
    /// needs, and making a render texture costs the window thread a millisecond or so.
    /// </summary>
    private void Spare(RenderTexture2D tile)
    {
        if (_spare.Count < MaxSpare) _spare.Add(tile);
        else RenderTargets.Unload(tile);
    }

    public void Dispose()
    {
        foreach (var t in _tiles.Values) RenderTargets.Unload(t);
        _tiles.Clear();
        foreach (var t in _spare) RenderTargets.Unload(t);
        _spare.Clear();
        Shapes = null;
    }
}
