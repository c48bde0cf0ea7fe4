using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Ritim.Engine.MonoGame;

/// <summary>How a run of quads is drawn: blending, filtering and the clip rectangle (null: none).</summary>
internal readonly record struct QuadState(QuadBlend Blend, bool Point, PixelRect? Clip);

internal enum QuadBlend
{
    /// <summary>Straight-alpha transparency.</summary>
    Alpha,

    /// <summary>Added on top, scaled by alpha.</summary>
    Additive,

    /// <summary>No blending: the quad's pixels are all opaque, so replacing gives what blending would.</summary>
    Opaque,
}

/// <summary>
/// The frame's textured quads, gathered as the draw list is walked and drawn at its end with as little work for the
/// GPU as gives the same picture. Quads are placed exactly as MonoGame's SpriteBatch places them (the same
/// arithmetic in the same order), with the same shader and states. Before anything is drawn:
/// <list type="bullet">
/// <item>the parts of a large upright quad that later quads cover with fully opaque pixels are cut out of it (the
/// full-screen background under the song cards): those pixels end the same whatever was under them;</item>
/// <item>a quad joins an earlier run of quads with its texture and state when it overlaps nothing drawn between
/// them, so fewer draw calls are made and the order changes only where nothing overlaps;</item>
/// <item>a quad drawn at its texture's own size on whole pixels is sampled without filtering (the filter would
/// give each pixel its own texel anyway), and a quad whose every sampled texel is opaque, in an opaque colour, is
/// drawn without blending.</item>
/// </list>
/// Nothing is allocated per quad: the quads live in arrays kept from frame to frame. Text reaches the batch through
/// FontStashSharp's renderer interface, one quad a glyph.
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer, IDisposable
{
    // Quads smaller than this are not worth cutting up.
    private const float CutArea = 128 * 128;

    // The longest stretch of runs a quad looks back through for a run to join.
    private const int LookBack = 32;

    // Quads sent in one draw call at most (their vertex indices must fit a 16-bit index).
    private const int MaxPerDraw = 2048;

    private static readonly RasterizerState Clipped = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private static readonly RasterizerState Unclipped = new() { ScissorTestEnable = false, CullMode = CullMode.None };
    private static readonly BlendState AlphaBlend = BlendState.NonPremultiplied;
    private static readonly BlendState AdditiveBlend = new()
    {
        ColorSourceBlend = Blend.SourceAlpha,
        AlphaSourceBlend = Blend.SourceAlpha,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private static readonly BlendState Replace = new()
    {
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.Zero,
    };

    private readonly GraphicsDevice device;
    private readonly SpriteEffect effect;
    private readonly Texture2D white;
    private readonly short[] indices = new short[MaxPerDraw * 6];
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxPerDraw * 4];
    private Quad[] quads = new Quad[512];
    private Quad[] spare = new Quad[512];
    private int count;
    private Run[] runs = new Run[128];
    private int runCount;
    private readonly List<Rect> pieces = new();
    private readonly List<Rect> piecesNext = new();
    private QuadBlend textBlend;
    private PixelRect? textClip;
    private int screenWidth;
    private int screenHeight;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new SpriteEffect(device);
        white = new Texture2D(device, 1, 1);
        white.SetData([Xna.Color.White]);
        for (var i = 0; i < MaxPerDraw; i++)
        {
            var v = (short)(i * 4);
            indices[(i * 6) + 0] = v;
            indices[(i * 6) + 1] = (short)(v + 1);
            indices[(i * 6) + 2] = (short)(v + 2);
            indices[(i * 6) + 3] = (short)(v + 1);
            indices[(i * 6) + 4] = (short)(v + 3);
            indices[(i * 6) + 5] = (short)(v + 2);
        }
    }

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Quads drawn by the last <see cref="End"/>, after cutting, and the draw calls they took.</summary>
    public (int Quads, int Draws) LastFrame { get; private set; }

    /// <summary>Starts a frame on the present drawing target.</summary>
    public void Begin()
    {
        count = 0;
        screenWidth = device.Viewport.Width;
        screenHeight = device.Viewport.Height;
    }

    /// <summary>
    /// Adds a quad as SpriteBatch.Draw would place it: <paramref name="source"/> of <paramref name="texture"/>
    /// with its <paramref name="origin"/> (in source pixels) on <paramref name="position"/>, scaled, then rotated
    /// about the origin. <paramref name="opaque"/> is the texture's opaque rectangle (empty when unknown).
    /// </summary>
    public void Add(Texture2D texture, Xna.Vector2 position, Xna.Rectangle source, Xna.Color color, float rotation, Xna.Vector2 origin, Xna.Vector2 scale, bool flipX, bool flipY, BlendMode blend, PixelRect? clip, OpaqueArea opaque)
    {
        origin *= scale;
        var w = source.Width * scale.X;
        var h = source.Height * scale.Y;
        var texelWidth = 1f / texture.Width;
        var texelHeight = 1f / texture.Height;
        var u0 = source.X * texelWidth;
        var v0 = source.Y * texelHeight;
        var u1 = (source.X + source.Width) * texelWidth;
        var v1 = (source.Y + source.Height) * texelHeight;
        if (flipY)
        {
            (v0, v1) = (v1, v0);
        }

        if (flipX)
        {
            (u0, u1) = (u1, u0);
        }

        ref var q = ref Next();
        q.Texture = texture;
        q.Color = color;
        q.Upright = rotation == 0f && w > 0 && h > 0;
        if (rotation == 0f)
        {
            var x = position.X - origin.X;
            var y = position.Y - origin.Y;
            q.TL = new Xna.Vector2(x, y);
            q.TR = new Xna.Vector2(x + w, y);
            q.BL = new Xna.Vector2(x, y + h);
            q.BR = new Xna.Vector2(x + w, y + h);
        }
        else
        {
            var sin = (float)Math.Sin(rotation);
            var cos = (float)Math.Cos(rotation);
            var (x, y, dx, dy) = (position.X, position.Y, -origin.X, -origin.Y);
            q.TL = new Xna.Vector2(x + (dx * cos) - (dy * sin), y + (dx * sin) + (dy * cos));
            q.TR = new Xna.Vector2(x + ((dx + w) * cos) - (dy * sin), y + ((dx + w) * sin) + (dy * cos));
            q.BL = new Xna.Vector2(x + (dx * cos) - ((dy + h) * sin), y + (dx * sin) + ((dy + h) * cos));
            q.BR = new Xna.Vector2(x + ((dx + w) * cos) - ((dy + h) * sin), y + ((dx + w) * sin) + ((dy + h) * cos));
        }

        q.UV0 = new Xna.Vector2(u0, v0);
        q.UV1 = new Xna.Vector2(u1, v1);
        var mode = blend == BlendMode.Additive ? QuadBlend.Additive : QuadBlend.Alpha;
        var point = false;
        q.Covers = default;
        if (q.Upright)
        {
            // The texel rectangle the quad samples, with the filter's reach of one texel past its edges.
            var sx0 = Math.Max(0, source.X - 1);
            var sy0 = Math.Max(0, source.Y - 1);
            var sx1 = Math.Min(texture.Width, source.X + source.Width + 1);
            var sy1 = Math.Min(texture.Height, source.Y + source.Height + 1);
            if (mode == QuadBlend.Alpha && color.A == 255 && opaque.Holds(sx0, sy0, sx1, sy1))
            {
                mode = QuadBlend.Opaque;
            }

            point = OnWholePixels(q.TL.X, w, source.Width) && OnWholePixels(q.TL.Y, h, source.Height);
            if (mode != QuadBlend.Additive && color.A == 255 && !opaque.IsEmpty)
            {
                q.Covers = Covered(q, source, opaque, clip);
            }
        }

        q.State = new QuadState(mode, point, clip);
        q.Box = Bounds(q, clip);
    }

    /// <summary>Paints <paramref name="area"/> in <paramref name="color"/>, replacing what is there (a clear of part of the target).</summary>
    public void Fill(PixelRect area, Xna.Color color) => AddWhole(white, area, color);

    /// <summary>Copies <paramref name="picture"/> pixel for pixel onto the target from its top-left corner.</summary>
    public void Copy(Texture2D picture) => AddWhole(picture, new PixelRect(0, 0, picture.Width, picture.Height), Xna.Color.White);

    /// <summary>Sets the blend mode and clip of the text that follows (its glyphs come through <see cref="Draw"/>).</summary>
    public void TextState(BlendMode blend, PixelRect? clip)
    {
        textBlend = blend == BlendMode.Additive ? QuadBlend.Additive : QuadBlend.Alpha;
        textClip = clip;
    }

    /// <summary>One glyph of text, as FontStashSharp hands it to SpriteBatch (origin at the glyph's corner).</summary>
    public void Draw(Texture2D texture, Xna.Vector2 pos, Xna.Rectangle? src, Xna.Color color, float rotation, Xna.Vector2 scale, float depth) =>
        Add(texture, pos, src ?? new Xna.Rectangle(0, 0, texture.Width, texture.Height), color, rotation, Xna.Vector2.Zero, scale, false, false, textBlend == QuadBlend.Additive ? BlendMode.Additive : BlendMode.Alpha, textClip, OpaqueArea.None);

    /// <summary>Cuts, orders and draws the frame's quads.</summary>
    public void End()
    {
        CutHidden();
        Order();
        Submit();
    }

    public void Dispose()
    {
        effect.Dispose();
        white.Dispose();
    }

    /// <summary>A quad showing all of <paramref name="texture"/> over <paramref name="area"/>, unfiltered and replacing what is under it.</summary>
    private void AddWhole(Texture2D texture, PixelRect area, Xna.Color color)
    {
        ref var q = ref Next();
        q.Texture = texture;
        q.Color = color;
        q.Upright = true;
        q.TL = new Xna.Vector2(area.X, area.Y);
        q.TR = new Xna.Vector2(area.X + area.Width, area.Y);
        q.BL = new Xna.Vector2(area.X, area.Y + area.Height);
        q.BR = new Xna.Vector2(area.X + area.Width, area.Y + area.Height);
        q.UV0 = Xna.Vector2.Zero;
        q.UV1 = Xna.Vector2.One;
        q.Covers = default;
        q.State = new QuadState(QuadBlend.Opaque, true, null);
        q.Box = Bounds(q, null);
    }

    private ref Quad Next()
    {
        if (count == quads.Length)
        {
            Array.Resize(ref quads, quads.Length * 2);
        }

        return ref quads[count++];
    }

    /// <summary>Whether an edge at <paramref name="at"/> of a side <paramref name="size"/> pixels long showing <paramref name="texels"/> texels lies on whole pixels, one texel a pixel.</summary>
    private static bool OnWholePixels(float at, float size, int texels) =>
        MathF.Abs(size - texels) < 1e-3f && MathF.Abs(at - MathF.Round(at)) < 1e-3f;

    /// <summary>
    /// The pixels of an upright quad whose every filtered sample lies inside the texture's opaque rectangle (so
    /// they come out fully opaque), within its clip; empty when there are none.
    /// </summary>
    private PixelRect Covered(in Quad q, Xna.Rectangle source, OpaqueArea opaque, PixelRect? clip)
    {
        const float Margin = 1e-3f;
        var (x0, x1) = Span(q.TL.X, q.BR.X, q.UV0.X * q.Texture.Width, q.UV1.X * q.Texture.Width, source.X, source.X + source.Width, opaque.X, opaque.X + opaque.Width);
        var (y0, y1) = Span(q.TL.Y, q.BR.Y, q.UV0.Y * q.Texture.Height, q.UV1.Y * q.Texture.Height, source.Y, source.Y + source.Height, opaque.Y, opaque.Y + opaque.Height);
        if (!(x1 > x0) || !(y1 > y0))
        {
            return default;
        }

        // Pixels whose centres lie inside, with a margin for rounding.
        var left = (int)MathF.Ceiling(x0 + Margin - 0.5f);
        var right = (int)MathF.Floor(x1 - Margin - 0.5f);
        var top = (int)MathF.Ceiling(y0 + Margin - 0.5f);
        var bottom = (int)MathF.Floor(y1 - Margin - 0.5f);
        if (right < left || bottom < top)
        {
            return default;
        }

        var r = new PixelRect(left, top, right - left + 1, bottom - top + 1).Intersect(new PixelRect(0, 0, screenWidth, screenHeight));
        return clip is { } c ? r.Intersect(c) : r;

        // Where on the screen the samples lie that are inside the opaque texels by the filter's half texel: the
        // screen edge from a to b shows texel coordinates from ta to tb (reversed when flipped).
        static (float, float) Span(float a, float b, float ta, float tb, int s0, int s1, int o0, int o1)
        {
            var lo = Math.Max(o0, s0) + 0.5f;
            var hi = Math.Min(o1, s1) - 0.5f;
            if (!(hi > lo) || ta == tb)
            {
                return (0, 0);
            }

            var pa = a + ((lo - ta) * (b - a) / (tb - ta));
            var pb = a + ((hi - ta) * (b - a) / (tb - ta));
            return pa < pb ? (pa, pb) : (pb, pa);
        }
    }

    private Box Bounds(in Quad q, PixelRect? clip)
    {
        var box = new Box(
            Math.Min(Math.Min(q.TL.X, q.TR.X), Math.Min(q.BL.X, q.BR.X)),
            Math.Min(Math.Min(q.TL.Y, q.TR.Y), Math.Min(q.BL.Y, q.BR.Y)),
            Math.Max(Math.Max(q.TL.X, q.TR.X), Math.Max(q.BL.X, q.BR.X)),
            Math.Max(Math.Max(q.TL.Y, q.TR.Y), Math.Max(q.BL.Y, q.BR.Y)));
        if (clip is { } c)
        {
            box = new Box(Math.Max(box.X0, c.X), Math.Max(box.Y0, c.Y), Math.Min(box.X1, c.X + c.Width), Math.Min(box.Y1, c.Y + c.Height));
        }

        // A pixel past each side, for the rasterizer's rounding: the box only has to hold every pixel touched.
        return new Box(box.X0 - 1, box.Y0 - 1, box.X1 + 1, box.Y1 + 1);
    }

    /// <summary>Replaces each large upright quad by the pieces of it that no later opaque quad covers.</summary>
    private void CutHidden()
    {
        var kept = 0;
        var into = spare;
        for (var i = 0; i < count; i++)
        {
            ref var q = ref quads[i];
            var area = (q.BR.X - q.TL.X) * (q.BR.Y - q.TL.Y);
            if (!q.Upright || !(area >= CutArea) || !Cut(i))
            {
                Put(ref into, ref kept, q);
                continue;
            }

            foreach (var piece in pieces)
            {
                Put(ref into, ref kept, Piece(q, piece));
            }
        }

        spare = quads;
        quads = into;
        count = kept;

        static void Put(ref Quad[] into, ref int at, in Quad q)
        {
            if (at == into.Length)
            {
                Array.Resize(ref into, into.Length * 2);
            }

            into[at++] = q;
        }
    }

    /// <summary>Cuts quad <paramref name="i"/> by the opaque pixels of the quads after it into <see cref="pieces"/>; false when none of it is covered.</summary>
    private bool Cut(int i)
    {
        ref var q = ref quads[i];
        pieces.Clear();
        pieces.Add(new Rect(q.TL.X, q.TL.Y, q.BR.X, q.BR.Y));
        var cut = false;
        for (var j = i + 1; j < count && pieces.Count > 0; j++)
        {
            var o = quads[j].Covers;
            if (o.IsEmpty || o.X >= q.BR.X || o.X + o.Width <= q.TL.X || o.Y >= q.BR.Y || o.Y + o.Height <= q.TL.Y)
            {
                continue;
            }

            piecesNext.Clear();
            foreach (var p in pieces)
            {
                p.Subtract(o, piecesNext);
            }

            pieces.Clear();
            pieces.AddRange(piecesNext);
            cut = true;
        }

        return cut;
    }

    /// <summary>The part <paramref name="r"/> of an upright quad, its texture coordinates where the whole quad has them.</summary>
    private static Quad Piece(in Quad q, Rect r)
    {
        var p = q;
        var du = (q.UV1.X - q.UV0.X) / (q.BR.X - q.TL.X);
        var dv = (q.UV1.Y - q.UV0.Y) / (q.BR.Y - q.TL.Y);
        var u0 = r.X0 == q.TL.X ? q.UV0.X : q.UV0.X + ((r.X0 - q.TL.X) * du);
        var u1 = r.X1 == q.BR.X ? q.UV1.X : q.UV0.X + ((r.X1 - q.TL.X) * du);
        var v0 = r.Y0 == q.TL.Y ? q.UV0.Y : q.UV0.Y + ((r.Y0 - q.TL.Y) * dv);
        var v1 = r.Y1 == q.BR.Y ? q.UV1.Y : q.UV0.Y + ((r.Y1 - q.TL.Y) * dv);
        p.TL = new Xna.Vector2(r.X0, r.Y0);
        p.TR = new Xna.Vector2(r.X1, r.Y0);
        p.BL = new Xna.Vector2(r.X0, r.Y1);
        p.BR = new Xna.Vector2(r.X1, r.Y1);
        p.UV0 = new Xna.Vector2(u0, v0);
        p.UV1 = new Xna.Vector2(u1, v1);
        p.Box = new Box(r.X0 - 1, r.Y0 - 1, r.X1 + 1, r.Y1 + 1);
        return p;
    }

    /// <summary>
    /// Sorts the quads into runs: each joins the latest run with its texture and state if it overlaps none of the
    /// runs after that one (looking back at most <see cref="LookBack"/> runs), else starts a run of its own.
    /// </summary>
    private void Order()
    {
        runCount = 0;
        for (var i = 0; i < count; i++)
        {
            ref var q = ref quads[i];
            q.NextInRun = -1;
            var join = -1;
            for (var r = runCount - 1; r >= 0 && r >= runCount - LookBack; r--)
            {
                ref var run = ref runs[r];
                if (run.Texture == q.Texture && run.State == q.State)
                {
                    join = r;
                    break;
                }

                if (run.Box.Overlaps(q.Box))
                {
                    break;
                }
            }

            if (join < 0)
            {
                if (runCount == runs.Length)
                {
                    Array.Resize(ref runs, runs.Length * 2);
                }

                runs[runCount++] = new Run { Texture = q.Texture, State = q.State, First = i, Last = i, Box = q.Box };
            }
            else
            {
                ref var run = ref runs[join];
                quads[run.Last].NextInRun = i;
                run.Last = i;
                run.Box = run.Box.Union(q.Box);
            }
        }
    }

    private void Submit()
    {
        effect.CurrentTechnique.Passes[0].Apply();
        device.DepthStencilState = DepthStencilState.None;
        var filled = 0;
        var draws = 0;
        var drawn = 0;
        Texture2D? texture = null;
        QuadState state = default;
        for (var r = 0; r < runCount; r++)
        {
            ref var run = ref runs[r];
            if (filled > 0 && (run.Texture != texture || run.State != state))
            {
                Flush(texture!, state, filled);
                draws++;
                filled = 0;
            }

            texture = run.Texture;
            state = run.State;
            for (var i = run.First; i >= 0; i = quads[i].NextInRun)
            {
                if (filled == MaxPerDraw)
                {
                    Flush(texture, state, filled);
                    draws++;
                    filled = 0;
                }

                ref var q = ref quads[i];
                var at = filled * 4;
                vertices[at] = new VertexPositionColorTexture(new Xna.Vector3(q.TL, 0), q.Color, q.UV0);
                vertices[at + 1] = new VertexPositionColorTexture(new Xna.Vector3(q.TR, 0), q.Color, new Xna.Vector2(q.UV1.X, q.UV0.Y));
                vertices[at + 2] = new VertexPositionColorTexture(new Xna.Vector3(q.BL, 0), q.Color, new Xna.Vector2(q.UV0.X, q.UV1.Y));
                vertices[at + 3] = new VertexPositionColorTexture(new Xna.Vector3(q.BR, 0), q.Color, q.UV1);
                filled++;
                drawn++;
            }
        }

        if (filled > 0)
        {
            Flush(texture!, state, filled);
            draws++;
        }

        LastFrame = (drawn, draws);
        count = 0;
    }

    private void Flush(Texture2D texture, QuadState state, int quadCount)
    {
        device.BlendState = state.Blend switch
        {
            QuadBlend.Additive => AdditiveBlend,
            QuadBlend.Opaque => Replace,
            _ => AlphaBlend,
        };
        device.SamplerStates[0] = state.Point ? SamplerState.PointClamp : SamplerState.LinearClamp;
        if (state.Clip is { } clip)
        {
            var r = clip.Intersect(new PixelRect(0, 0, screenWidth, screenHeight));
            if (r.IsEmpty)
            {
                return;
            }

            device.ScissorRectangle = r.ToXna();
            device.RasterizerState = Clipped;
        }
        else
        {
            device.RasterizerState = Unclipped;
        }

        device.Textures[0] = texture;
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quadCount * 4, indices, 0, quadCount * 2, VertexPositionColorTexture.VertexDeclaration);
    }

    private struct Quad
    {
        public Texture2D Texture;
        public Xna.Vector2 TL;
        public Xna.Vector2 TR;
        public Xna.Vector2 BL;
        public Xna.Vector2 BR;

        // The texture coordinates at the top-left and bottom-right corners (the other two take one of each).
        public Xna.Vector2 UV0;
        public Xna.Vector2 UV1;
        public Xna.Color Color;
        public QuadState State;
        public bool Upright;

        // Pixels this quad paints fully opaque; the pixels it may touch.
        public PixelRect Covers;
        public Box Box;
        public int NextInRun;
    }

    private struct Run
    {
        public Texture2D Texture;
        public QuadState State;
        public int First;
        public int Last;
        public Box Box;
    }

    private readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public bool Overlaps(Box o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

        public Box Union(Box o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    }

    /// <summary>A rectangle of the screen with edges anywhere (a quad's own) or on whole pixels (where cut).</summary>
    private readonly record struct Rect(float X0, float Y0, float X1, float Y1)
    {
        /// <summary>Adds to <paramref name="into"/> the parts of this rectangle outside <paramref name="o"/>: above, below, then left and right of it.</summary>
        public void Subtract(PixelRect o, List<Rect> into)
        {
            float ox0 = o.X, oy0 = o.Y, ox1 = o.X + o.Width, oy1 = o.Y + o.Height;
            if (ox0 >= X1 || ox1 <= X0 || oy0 >= Y1 || oy1 <= Y0)
            {
                into.Add(this);
                return;
            }

            if (oy0 > Y0)
            {
                into.Add(new Rect(X0, Y0, X1, oy0));
            }

            if (oy1 < Y1)
            {
                into.Add(new Rect(X0, oy1, X1, Y1));
            }

            var top = Math.Max(Y0, oy0);
            var bottom = Math.Min(Y1, oy1);
            if (ox0 > X0)
            {
                into.Add(new Rect(X0, top, ox0, bottom));
            }

            if (ox1 < X1)
            {
                into.Add(new Rect(ox1, top, X1, bottom));
            }
        }
    }
}
