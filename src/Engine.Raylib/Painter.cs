using System.Numerics;
using Raylib_cs;
using EColor = OrrinTulla.Engine.Drawing.Color;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>Shapes in window pixels, all through the atlas texture so they batch together.</summary>
internal sealed class Painter
{
    public Painter(Atlas atlas, FontSet fonts)
    {
        Atlas = atlas;
        Fonts = fonts;
    }

    public Atlas Atlas { get; }
    public FontSet Fonts { get; }

    public static Color C(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// The level's ambient shade, applied to the colour of everything drawn while it is set: a colour C becomes
    /// C × (1 − a) + shade × a, alpha kept. Drawn over a backdrop shaded the same way, that gives exactly what a
    /// full-window rectangle of the shade drawn afterwards would, at no cost in pixels (pictures are tinted, which is
    /// close but not exact). Null draws colours as they are.
    /// </summary>
    public EColor? Shade { get; set; }

    private Color P(EColor c)
    {
        if (Shade is not { } s) return C(c);
        var a = s.A;
        return C(new EColor(c.R * (1 - a) + s.R * a, c.G * (1 - a) + s.G * a, c.B * (1 - a) + s.B * a, c.A));
    }

    public void Rect(float x, float y, float w, float h, EColor c)
    {
        if (c.A <= 0) return;
        RL.DrawTexturePro(Atlas.Texture, Atlas.White, new Rectangle(x, y, w, h), Vector2.Zero, 0, P(c));
    }

    /// <summary>A rectangle centred on <paramref name="center"/>, turned clockwise by <paramref name="degrees"/>.</summary>
    public void RotatedRect(Vector2 center, Vector2 size, float degrees, EColor c)
    {
        if (c.A <= 0) return;
        RL.DrawTexturePro(Atlas.Texture, Atlas.White, new Rectangle(center.X, center.Y, size.X, size.Y), size / 2f, degrees, P(c));
    }

    public void Disc(Vector2 center, float radius, EColor c)
    {
        if (c.A <= 0 || radius <= 0) return;
        RL.DrawTexturePro(Atlas.Texture, Atlas.Disc, new Rectangle(center.X - radius, center.Y - radius, radius * 2, radius * 2), Vector2.Zero, 0, P(c));
    }

    public void Ellipse(Vector2 center, Vector2 size, float degrees, EColor c)
    {
        if (c.A <= 0) return;
        RL.DrawTexturePro(Atlas.Texture, Atlas.Disc, new Rectangle(center.X, center.Y, size.X, size.Y), size / 2f, degrees, P(c));
    }

    public void Glow(Vector2 center, float radius, EColor c)
    {
        if (c.A <= 0 || radius <= 0) return;
        RL.DrawTexturePro(Atlas.Texture, Atlas.Glow, new Rectangle(center.X - radius, center.Y - radius, radius * 2, radius * 2), Vector2.Zero, 0, P(c));
    }

    /// <summary>Sides of the polygon a fitted glow is drawn as.</summary>
    private const int GlowSides = 16;
    private static readonly float GlowOuter = 1f / MathF.Cos(MathF.PI / GlowSides);

    /// <summary>
    /// The same glow as <see cref="Glow"/> drawn additively, but as a polygon around only the part of its square that
    /// adds light at this colour's alpha: the faint rim and the corners, which add nothing, cost no pixels.
    /// </summary>
    public void AddedGlow(Vector2 center, float radius, EColor c)
    {
        if (c.A <= 0 || radius <= 0) return;
        var color = P(c);
        var reach = Atlas.GlowReach[color.A];
        if (reach <= 0) return;
        var corner = reach * GlowOuter;
        if (corner >= 1f)
        {
            Glow(center, radius, c);
            return;
        }
        var tex = Atlas.Texture;
        var g = Atlas.Glow;
        // The square's own mapping from window pixels to texture coordinates, so each pixel samples as it would.
        float U(float nx) => (g.X + (nx + 1) / 2 * g.Width) / tex.Width;
        float V(float ny) => (g.Y + (ny + 1) / 2 * g.Height) / tex.Height;
        // As quads, like every other textured shape, so the batch and its texture carry on to what follows:
        // each quad is the centre and three points of the rim in turn.
        Rlgl.SetTexture(tex.Id);
        Rlgl.CheckRenderBatchLimit(GlowSides / 2 * 4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < GlowSides; i += 2)
        {
            Vertex(center, U(0), V(0));
            for (var k = i; k <= i + 2; k++)
            {
                var angle = -2 * MathF.PI * k / GlowSides;
                var (nx, ny) = (corner * MathF.Cos(angle), corner * MathF.Sin(angle));
                Vertex(new Vector2(center.X + nx * radius, center.Y + ny * radius), U(nx), V(ny));
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A glow for <see cref="LightShader"/>: a polygon around the circle of <paramref name="reach"/> radii, each vertex
    /// carrying its place from the centre, in radii, as its texture coordinate, from which the shader works out the
    /// falloff. Additive and unshaded, like every light.
    /// </summary>
    public void ShadedGlow(Vector2 center, float radius, float reach, Color color)
    {
        if (radius <= 0 || reach <= 0) return;
        var corner = reach * GlowOuter;
        Rlgl.SetTexture(Atlas.Texture.Id);
        Rlgl.CheckRenderBatchLimit(GlowSides / 2 * 4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < GlowSides; i += 2)
        {
            Vertex(center, 0, 0);
            for (var k = i; k <= i + 2; k++)
            {
                var angle = -2 * MathF.PI * k / GlowSides;
                var (nx, ny) = (corner * MathF.Cos(angle), corner * MathF.Sin(angle));
                Vertex(new Vector2(center.X + nx * radius, center.Y + ny * radius), nx, ny);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Capsule(Vector2 a, Vector2 b, float radius, EColor c)
    {
        if (c.A <= 0) return;
        var d = b - a;
        var len = d.Length();
        if (len > 0.01f)
        {
            var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            RotatedRect((a + b) / 2f, new Vector2(len, radius * 2), angle, c);
        }
        Disc(a, radius, c);
        Disc(b, radius, c);
    }

    public void Line(Vector2 a, Vector2 b, float width, EColor c)
    {
        if (c.A <= 0) return;
        var d = b - a;
        var len = d.Length();
        if (len < 0.01f) return;
        RotatedRect((a + b) / 2f, new Vector2(len, width), MathF.Atan2(d.Y, d.X) * 180f / MathF.PI, c);
    }

    public void RoundRect(float x, float y, float w, float h, float radius, EColor c)
    {
        if (c.A <= 0 || w <= 0 || h <= 0) return;
        radius = MathF.Min(radius, MathF.Min(w, h) / 2f);
        if (radius < 1f) { Rect(x, y, w, h, c); return; }
        RL.DrawRectangleRounded(new Rectangle(x, y, w, h), 2 * radius / MathF.Min(w, h), 8, P(c));
    }

    public void RoundOutline(float x, float y, float w, float h, float radius, float thickness, EColor c)
    {
        if (c.A <= 0) return;
        radius = MathF.Min(radius, MathF.Min(w, h) / 2f);
        RL.DrawRectangleRoundedLinesEx(new Rectangle(x, y, w, h), 2 * radius / MathF.Max(1, MathF.Min(w, h)), 8, thickness, P(c));
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c3, EColor c)
    {
        if (c.A <= 0) return;
        RL.DrawTriangle(a, b, c3, P(c));
    }

    public void Polygon(ReadOnlySpan<Vector2> points, EColor c)
    {
        if (c.A <= 0 || points.Length < 3) return;
        for (var i = 1; i < points.Length - 1; i++) RL.DrawTriangle(points[0], points[i], points[i + 1], P(c));
    }

    /// <summary>
    /// The band between two edges of window points, pair by pair (<paramref name="upper"/>[i] over
    /// <paramref name="lower"/>[i]), as one strip of triangles: each pixel inside is covered once. The colour runs
    /// from <paramref name="upperColor"/> on the upper edge to <paramref name="lowerColor"/> on the lower.
    /// </summary>
    public void Band(ReadOnlySpan<Vector2> upper, ReadOnlySpan<Vector2> lower, EColor upperColor, EColor lowerColor)
    {
        var n = Math.Min(upper.Length, lower.Length);
        if (n < 2 || (upperColor.A <= 0 && lowerColor.A <= 0)) return;
        var cu = P(upperColor);
        var cl = P(lowerColor);
        var tex = Atlas.Texture;
        var u = (Atlas.White.X + Atlas.White.Width / 2) / tex.Width;
        var v = (Atlas.White.Y + Atlas.White.Height / 2) / tex.Height;
        Rlgl.SetTexture(tex.Id);
        // A batch holds a bounded number of vertices: long bands go in pieces, each its own draw.
        const int PairsAPiece = 1024;
        for (var start = 0; start < n - 1; start += PairsAPiece)
        {
            var end = Math.Min(n - 1, start + PairsAPiece);
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            // As quads, so the batch carries on in the mode of the textured shapes around it, and four vertices a
            // step instead of six; the order makes the same two triangles (lower[i] to upper[i + 1] their diagonal).
            Rlgl.Begin((int)DrawMode.Quads);
            // A vertex takes the colour and texture coordinate last set: each is set only where it changes.
            Rlgl.TexCoord2f(u, v);
            var same = cu.R == cl.R && cu.G == cl.G && cu.B == cl.B && cu.A == cl.A;
            if (same) Rlgl.Color4ub(cl.R, cl.G, cl.B, cl.A);
            for (var i = start; i < end; i++)
            {
                if (!same) Rlgl.Color4ub(cl.R, cl.G, cl.B, cl.A);
                Rlgl.Vertex2f(lower[i].X, lower[i].Y);
                Rlgl.Vertex2f(lower[i + 1].X, lower[i + 1].Y);
                if (!same) Rlgl.Color4ub(cu.R, cu.G, cu.B, cu.A);
                Rlgl.Vertex2f(upper[i + 1].X, upper[i + 1].Y);
                Rlgl.Vertex2f(upper[i].X, upper[i].Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>A vertex in the colour last set (a vertex takes the colour and texture coordinate last set).</summary>
    private static void Vertex(Vector2 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    public void Gradient(float x, float y, float w, float h, EColor top, EColor bottom) =>
        RL.DrawRectangleGradientV((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(w) + 1, (int)MathF.Ceiling(h) + 1, P(top), P(bottom));

    public void Picture(Rectangle region, Rectangle dest, Vector2 origin, float degrees, bool flipX, bool flipY, EColor c)
    {
        if (flipX) region.Width = -region.Width;
        if (flipY) region.Height = -region.Height;
        RL.DrawTexturePro(Atlas.Texture, region, dest, origin, degrees, P(c));
    }

    public Font FontFor(bool bold) => bold ? Fonts.Bold : Fonts.Regular;

    public Vector2 Measure(string text, float size, bool bold) => RL.MeasureTextEx(FontFor(bold), text, size, Spacing(size));

    public void Text(string text, Vector2 at, float size, bool bold, EColor c)
    {
        if (c.A <= 0 || string.IsNullOrEmpty(text)) return;
        RL.DrawTextEx(FontFor(bold), text, at, size, Spacing(size), P(c));
    }

    private float Spacing(float size) => Fonts.IsBuiltIn ? size / 10f : 0f;
}
