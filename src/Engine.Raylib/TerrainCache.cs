using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Drawing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// Terrain drawn in square chunks of cells, each once into a slot of a shared page texture at the view's scale and then
/// copied every frame, so a frame costs a few copies from one texture instead of hundreds of cell shapes. A chunk's texture holds everything that falls
/// inside it, the overhang of its neighbours' cells included, so chunks meet without seams. Chunks with water keep
/// its still body in the texture and draw only the moving highlights on top, where that gives the same pixels;
/// otherwise they are drawn directly, clipped to the chunk. A few chunks are drawn a frame, those in view first and
/// then those next to it; any not ready yet are drawn directly. While the view's scale keeps changing, chunks drawn at
/// a scale near the view's are copied scaled to where they lie, and drawn again at the view's own scale once it holds
/// still.
/// </summary>
internal sealed class TerrainCache : IDisposable
{
    /// <summary>A chunk's side in cells.</summary>
    private const int ChunkCells = 8;
    /// <summary>Chunk textures drawn at most per frame.</summary>
    private const int DrawBudget = 2;
    /// <summary>Frames an unused chunk texture is kept.</summary>
    private const int KeepFrames = 120;
    /// <summary>Frames the view counts as changing scale once it changed scale on two frames close together.</summary>
    private const int MovingFrames = 30;
    /// <summary>A change of scale within this many frames of the last one means the view is not steady.</summary>
    private const int SteadyFrames = 8;
    /// <summary>
    /// How far (a fraction) a chunk's scale may be from the view's for its texture to be copied scaled while the view
    /// keeps changing scale: wider than a swing of a few per cent around a centre seen from either end of it.
    /// </summary>
    private const float ScaledCopyTolerance = 0.06f;
    /// <summary>
    /// Pixels of the neighbours' drawing kept around a chunk in its slot, so a scaled copy's edge pixels take what lies
    /// next to the chunk and never another slot's.
    /// </summary>
    private const int SlotMargin = 1;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly TilePainter _tiles;
    private readonly Dictionary<(ITileSource Source, int X, int Y), Chunk> _chunks = new();
    private readonly List<(ITileSource, int, int)> _stale = new();
    private readonly List<Seen> _seen = new();
    private readonly List<Page> _pages = new();
    /// <summary>The view's scale when it last changed, and the scale chunk textures are drawn at now.</summary>
    private float _viewScale, _scale;
    private Look? _look;
    private int _frame;
    private int _changeFrame = -10;
    private int _movingUntil;
    private int _budget;

    public TerrainCache(TilePainter tiles) => _tiles = tiles;

    private sealed class Chunk
    {
        /// <summary>The page holding the chunk's texture (null until drawn) and its slot there.</summary>
        public Page? Page;
        public int Slot;
        /// <summary>Window pixels per world unit the texture was drawn at.</summary>
        public float Scale;
        /// <summary>Drawn directly every frame: it holds moving cells that cannot be drawn over the texture.</summary>
        public bool Moving;
        /// <summary>Its water highlights are drawn over the texture each frame.</summary>
        public bool LiveSurfaces;
        /// <summary>No cell in or next to the chunk: nothing to draw.</summary>
        public bool Empty;
        /// <summary>The chunk's cells (columns and rows within it, 0..side-1) that anything can be drawn over.</summary>
        public int C0, C1, R0, R1;
        public int UsedFrame;
    }

    /// <summary>Starts a frame: lets go of chunks not drawn for a while.</summary>
    public void BeginFrame()
    {
        _frame++;
        // The window's first frame draws directly: it has enough to do.
        _budget = _frame == 1 ? 0 : DrawBudget;
        foreach (var (key, c) in _chunks)
            if (c.UsedFrame < _frame - KeepFrames) _stale.Add(key);
        foreach (var key in _stale) Release(key);
        _stale.Clear();
    }

    /// <summary>Draws the chunk textures the view needs, in view first; call before the frame's drawing begins.</summary>
    public void Prepare(in WorldView v, ITileSource tiles, Look look)
    {
        if (tiles.Columns == 0) return;
        if (!ReferenceEquals(look, _look))
        {
            Dispose();
            _look = look;
        }
        if (!SameScale(v.PixelsPerUnit, _viewScale))
        {
            // A camera easing its zoom changes scale on physics steps, not every frame.
            if (_frame - _changeFrame <= SteadyFrames || _frame < _movingUntil) _movingUntil = _frame + MovingFrames;
            _changeFrame = _frame;
            _viewScale = v.PixelsPerUnit;
        }
        // A steady view gets its chunks drawn at its own scale; a moving one keeps their scale while they can be copied
        // scaled, so its chunks are not drawn again every few frames.
        if (_frame >= _movingUntil || !NearScale(_scale, v.PixelsPerUnit)) _scale = v.PixelsPerUnit;
        var (x0, x1, y0, y1) = ChunksSeen(v, tiles, 0);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                Ready(tiles, look, x, y);
        var (nx0, nx1, ny0, ny1) = ChunksSeen(v, tiles, 1);
        for (var y = ny0; y <= ny1; y++)
            for (var x = nx0; x <= nx1; x++)
                Ready(tiles, look, x, y);
    }

    public void Draw(in WorldView v, ITileSource tiles, Look look, double time)
    {
        if (tiles.Columns == 0) return;
        if (!ReferenceEquals(look, _look))
        {
            _tiles.Draw(v, tiles, look, time);
            return;
        }
        var (x0, x1, y0, y1) = ChunksSeen(v, tiles, 0);
        var box = v.Box;
        // Chunks cover disjoint window rectangles, so all copies go first under one blend mode (each change of it
        // ends the batch), then the highlights over them, then the chunks drawn directly.
        _seen.Clear();
        var copying = false;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var (left, top) = WindowCorner(v, tiles, x, y);
                var (right, bottom) = WindowCorner(v, tiles, x + 1, y + 1);
                _chunks.TryGetValue((tiles, x, y), out var c);
                if (c != null) c.UsedFrame = _frame;
                if (c is { Empty: true }) continue;
                if (c is not { Moving: false, Page: not null } || !NearScale(c.Scale, v.PixelsPerUnit))
                {
                    _seen.Add(new Seen(x, y, left, top, right, bottom, Direct: true));
                    continue;
                }
                // Only the part of the chunk that terrain can reach is copied.
                var side = ChunkCells * tiles.CellSize * v.PixelsPerUnit;
                var l = (int)MathF.Round(left + c.C0 * side / ChunkCells);
                var t = (int)MathF.Round(top + c.R0 * side / ChunkCells);
                var r = c.C1 == ChunkCells - 1 ? right : (int)MathF.Round(left + (c.C1 + 1) * side / ChunkCells);
                var b = c.R1 == ChunkCells - 1 ? bottom : (int)MathF.Round(top + (c.R1 + 1) * side / ChunkCells);
                var w = r - l;
                var h = b - t;
                if (w <= 0 || h <= 0) continue;
                if (c.LiveSurfaces) _seen.Add(new Seen(x, y, left, top, right, bottom, Direct: false));
                if (!copying)
                {
                    RL.BeginBlendMode(BlendMode.AlphaPremultiply);
                    copying = true;
                }
                var (px, py) = c.Page.Corner(c.Slot);
                var texture = c.Page.Target.Texture;
                if (SameScale(c.Scale, v.PixelsPerUnit))
                {
                    // Texel for pixel: the chunk's corner lands on its rounded window corner.
                    var sx = px + SlotMargin + l - left;
                    var sy = py + SlotMargin + t - top;
                    RL.DrawTexturePro(texture, new Rectangle(sx, texture.Height - sy - h, w, -h), new Rectangle(l, t, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
                }
                else
                {
                    // Scaled about the chunk's exact window corner, unfiltered: each pixel takes the texel under its
                    // centre, so an edge falls within a pixel of where the view puts it (inside the pixel HiddenColumns
                    // leaves), as sharp as drawn directly. A filtered copy cost the rasteriser more than drawing directly.
                    var exact = v.ToWindow(CellLeft(tiles, x), CellTop(tiles, y));
                    var k = c.Scale / v.PixelsPerUnit;
                    var sx = px + SlotMargin + (l - exact.X) * k;
                    var sy = py + SlotMargin + (t - exact.Y) * k;
                    RL.DrawTexturePro(texture, new Rectangle(sx, texture.Height - sy - h * k, w * k, -h * k), new Rectangle(l, t, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
                }
            }
        if (copying) RL.EndBlendMode();
        foreach (var (x, y, left, top, right, bottom, direct) in _seen)
        {
            if (!direct)
            {
                _tiles.Surfaces(v, tiles, look, time,
                    Math.Max(0, x * ChunkCells - 1), Math.Min(tiles.Columns - 1, (x + 1) * ChunkCells),
                    Math.Max(0, y * ChunkCells - 1), Math.Min(tiles.RowCount - 1, (y + 1) * ChunkCells), left, top, right, bottom);
                continue;
            }
            // Drawn directly: clipped to the chunk, so the overhang of its cells does not fall twice on its neighbours.
            var cl = Math.Max(left, (int)box.OffsetX);
            var ct = Math.Max(top, (int)box.OffsetY);
            var cr = Math.Min(right, (int)MathF.Ceiling(box.OffsetX + box.Width));
            var cb = Math.Min(bottom, (int)MathF.Ceiling(box.OffsetY + box.Height));
            if (cr <= cl || cb <= ct) continue;
            RL.BeginScissorMode(cl, ct, cr - cl, cb - ct);
            CellsOf(v, tiles, look, time, x, y);
            RL.BeginScissorMode((int)box.OffsetX, (int)box.OffsetY, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        }
    }

    /// <summary>A chunk in view that is drawn after the copies: its highlights, or all of it directly.</summary>
    private readonly record struct Seen(int X, int Y, int Left, int Top, int Right, int Bottom, bool Direct);

    private void Ready(ITileSource tiles, Look look, int x, int y)
    {
        if (_chunks.TryGetValue((tiles, x, y), out var c))
        {
            c.UsedFrame = _frame;
            // Empty chunks and chunks drawn directly hold no texture, at any scale.
            if (c.Empty || c.Moving || SameScale(c.Scale, _scale) || _budget == 0) return;
            Release((tiles, x, y));
        }
        var (water, empty, c0, c1, r0, r1) = Survey(tiles, x, y);
        var live = water && TilePainter.SurfacesDrawnLast(tiles, look,
            Math.Max(0, x * ChunkCells - 1), Math.Min(tiles.Columns - 1, (x + 1) * ChunkCells),
            Math.Max(0, y * ChunkCells - 1), Math.Min(tiles.RowCount - 1, (y + 1) * ChunkCells));
        var moving = water && !live;
        if (_budget == 0 && !empty && !moving) return;
        c = new Chunk { UsedFrame = _frame, Scale = _scale, Moving = moving, LiveSurfaces = live, Empty = empty, C0 = c0, C1 = c1, R0 = r0, R1 = r1 };
        _chunks[(tiles, x, y)] = c;
        if (c.Moving || c.Empty) return;
        _budget--;
        var ppu = _scale;
        var inner = (int)MathF.Ceiling(ChunkCells * tiles.CellSize * ppu) + 2;
        var side = inner + 2 * SlotMargin;
        if (FreeSlot(side) is not { } free) return;
        (c.Page, c.Slot) = free;
        var (slotX, slotY) = free.Page.Corner(free.Slot);
        // The chunk's top-left corner lies SlotMargin pixels into the slot.
        var view = new WorldView(new Vector2(CellLeft(tiles, x) + inner / 2f / ppu, CellTop(tiles, y) - inner / 2f / ppu), ppu, inner, inner);
        RL.BeginTextureMode(c.Page.Target);
        // The slot alone is cleared and drawn: the chunk's overhang must not fall on its neighbours in the page.
        RL.BeginScissorMode(slotX, slotY, side, side);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.PushMatrix();
        Rlgl.Translatef(slotX + SlotMargin, slotY + SlotMargin, 0);
        // Colour blends as usual and alpha accumulates, which leaves the texture premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        CellsOf(view, tiles, look, 0, x, y, surfaces: false);
        RL.EndBlendMode();
        Rlgl.PopMatrix();
        RL.EndScissorMode();
        RL.EndTextureMode();
    }

    /// <summary>The chunk's cells and their neighbours, whose shapes may reach into it.</summary>
    private void CellsOf(in WorldView v, ITileSource tiles, Look look, double time, int x, int y, bool surfaces = true) =>
        _tiles.Cells(v, tiles, look, time,
            Math.Max(0, x * ChunkCells - 1), Math.Min(tiles.Columns - 1, (x + 1) * ChunkCells),
            Math.Max(0, y * ChunkCells - 1), Math.Min(tiles.RowCount - 1, (y + 1) * ChunkCells), surfaces);

    /// <summary>
    /// Whether the chunk or its neighbouring cells hold moving cells, whether they hold none at all, and the chunk's
    /// cells that drawing can reach: those holding terrain and the ones next to them.
    /// </summary>
    private static (bool Moving, bool Empty, int C0, int C1, int R0, int R1) Survey(ITileSource tiles, int x, int y)
    {
        int c0 = int.MaxValue, c1 = int.MinValue, r0 = int.MaxValue, r1 = int.MinValue;
        var moving = false;
        for (var r = Math.Max(0, y * ChunkCells - 1); r <= Math.Min(tiles.RowCount - 1, (y + 1) * ChunkCells); r++)
            for (var c = Math.Max(0, x * ChunkCells - 1); c <= Math.Min(tiles.Columns - 1, (x + 1) * ChunkCells); c++)
            {
                var kind = tiles.At(c, r);
                if (kind == TerrainKind.Empty) continue;
                moving |= TilePainter.Moves(kind);
                c0 = Math.Min(c0, c); c1 = Math.Max(c1, c);
                r0 = Math.Min(r0, r); r1 = Math.Max(r1, r);
            }
        if (c0 > c1) return (false, true, 0, 0, 0, 0);
        return (moving, false,
            Math.Clamp(c0 - 1 - x * ChunkCells, 0, ChunkCells - 1), Math.Clamp(c1 + 1 - x * ChunkCells, 0, ChunkCells - 1),
            Math.Clamp(r0 - 1 - y * ChunkCells, 0, ChunkCells - 1), Math.Clamp(r1 + 1 - y * ChunkCells, 0, ChunkCells - 1));
    }

    /// <summary>Window pixel of a chunk corner (chunk x counts columns, y rows from the top), rounded so chunks meet exactly.</summary>
    private static (int X, int Y) WindowCorner(in WorldView v, ITileSource tiles, int x, int y)
    {
        var w = v.ToWindow(CellLeft(tiles, x), CellTop(tiles, y));
        return ((int)MathF.Round(w.X), (int)MathF.Round(w.Y));
    }

    /// <summary>World x of chunk column x's left edge.</summary>
    private static float CellLeft(ITileSource tiles, int x) => tiles.Origin.X + x * ChunkCells * tiles.CellSize;

    /// <summary>World y of chunk row y's top edge (rows counted from the top).</summary>
    private static float CellTop(ITileSource tiles, int y) => tiles.Origin.Y + (tiles.RowCount - y * ChunkCells) * tiles.CellSize;

    /// <summary>Scales this close draw the same pixels.</summary>
    private static bool SameScale(float a, float b) => MathF.Abs(a - b) <= 1e-4f * b;

    /// <summary>Whether a texture drawn at scale <paramref name="drawn"/> may be copied scaled to the view's scale.</summary>
    private static bool NearScale(float drawn, float view) => MathF.Abs(drawn - view) <= ScaledCopyTolerance * view;

    /// <summary>Chunks the view touches, widened by <paramref name="margin"/> chunks, within the grid.</summary>
    private static (int X0, int X1, int Y0, int Y1) ChunksSeen(in WorldView v, ITileSource tiles, int margin)
    {
        var span = ChunkCells * tiles.CellSize;
        var lastX = (tiles.Columns - 1) / ChunkCells;
        var lastY = (tiles.RowCount - 1) / ChunkCells;
        var top = tiles.Origin.Y + tiles.RowCount * tiles.CellSize;
        var x0 = Math.Max(0, (int)MathF.Floor((v.Left - tiles.Origin.X) / span) - margin);
        var x1 = Math.Min(lastX, (int)MathF.Floor((v.Right - tiles.Origin.X) / span) + margin);
        var y0 = Math.Max(0, (int)MathF.Floor((top - v.Top) / span) - margin);
        var y1 = Math.Min(lastY, (int)MathF.Floor((top - v.Bottom) / span) + margin);
        return (x0, x1, y0, y1);
    }

    private void Release((ITileSource, int, int) key)
    {
        if (!_chunks.Remove(key, out var c) || c.Page == null) return;
        c.Page.Used[c.Slot] = false;
        if (Array.IndexOf(c.Page.Used, true) >= 0) return;
        RenderTargets.Unload(c.Page.Target);
        _pages.Remove(c.Page);
    }

    /// <summary>
    /// A free slot of the given side in a page, a new page when none has one; null when no page could be made, and the
    /// chunk is drawn directly.
    /// </summary>
    private (Page Page, int Slot)? FreeSlot(int side)
    {
        foreach (var page in _pages)
        {
            if (page.Side != side) continue;
            var free = Array.IndexOf(page.Used, false);
            if (free < 0) continue;
            page.Used[free] = true;
            return (page, free);
        }
        var made = new Page(side);
        if (made.Target.Id == 0) return null;
        _pages.Add(made);
        made.Used[0] = true;
        return (made, 0);
    }

    /// <summary>
    /// One render texture holding the textures of many chunks in a grid of slots, so that copying the chunks in view
    /// needs one texture and so one draw call.
    /// </summary>
    private sealed class Page
    {
        /// <summary>
        /// A page's side in pixels at most, unless one slot is bigger. Making a render texture costs the window thread
        /// in proportion to its pixels, and a new page may be needed mid-play: a 1,024-pixel page takes a few
        /// milliseconds, a 2,048 one over ten; the chunks in view then come from a few pages, a draw call each.
        /// </summary>
        private const int MaxSide = 1024;

        public readonly RenderTexture2D Target;
        public readonly int Side;
        public readonly bool[] Used;
        private readonly int _across;

        public Page(int side)
        {
            Side = side;
            _across = Math.Max(1, MaxSide / side);
            Used = new bool[_across * _across];
            Target = RenderTargets.Load(_across * side, _across * side);
        }

        /// <summary>Top-left pixel of a slot, rows counted from the top as drawn.</summary>
        public (int X, int Y) Corner(int slot) => (slot % _across * Side, slot / _across * Side);
    }

    public void Dispose()
    {
        foreach (var page in _pages) RenderTargets.Unload(page.Target);
        _pages.Clear();
        _chunks.Clear();
    }
}
