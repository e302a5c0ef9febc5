using System.Numerics;
using System.Runtime.InteropServices;
using Bingo.Engine;
using Raylib_cs;
using EngineColor = Bingo.Engine.Color;
using RaylibColor = Raylib_cs.Color;

namespace Bingo.Desktop;

/// <summary>
/// Draws the scene over the frame before, kept in the window's back buffer where the driver keeps that
/// (<see cref="BackBuffer"/>), or else in a render texture kept from frame to frame and shown in the window. A
/// frame's draw calls are first written down, each with its transform, its clip and the pixels it can reach; only
/// the parts where the calls differ from the frame kept are cleared and drawn again (<see cref="DamageGrid"/>), so
/// between balls a weak machine's software renderer rasterises the few things that move, not the whole screen.
/// The kept frame is the window's size, the canvas letterboxed in it; for a screenshot it is a texture of the
/// 1080 x 1920 canvas itself, scaled into the window. The transform of each call goes to rlgl as the model matrix,
/// so rotation and scale apply to shapes, pictures and text alike; clips become scissor rectangles from their
/// bounds in target space.
/// </summary>
internal sealed unsafe class RaylibCanvas(FontSet fonts, bool canvasSized, BackBuffer? backBuffer, DriverSlices slices) : ICanvas, IDisposable
{
    // Curves get enough segments that no chord strays more than this from the true arc.
    private const float ArcTolerancePixels = 0.35f;

    /// <summary>
    /// Draw calls in one slice handed to the driver (<see cref="DriverSlices"/>): the main screen between balls makes
    /// fewer and goes whole at the swap, while a frame drawn whole, a few thousand calls, is rasterised slice by slice
    /// as it is laid out.
    /// </summary>
    private const int DrawsPerSlice = 100;

    /// <summary>
    /// Opaque rectangles at least this many pixels large hide what was drawn under them (<see cref="Hidden"/>); smaller
    /// ones hide too little to be worth looking for.
    /// </summary>
    private const long LeastOccluderArea = 64 * 64;

    private static readonly Rect CanvasArea = new(0, 0, GameHost.CanvasWidth, GameHost.CanvasHeight);

    private readonly Stack<Matrix3x2> transforms = new();
    private readonly Stack<PixelBox> clips = new();
    private readonly DamageGrid damage = new();
    // This frame's opaque rectangles large enough to hide calls drawn before them: the call's index and the pixels it paints.
    private readonly List<(int Index, PixelBox Painted)> occluders = [];
    private Call[] calls = new Call[1024];
    private int count;
    private Matrix3x2 current = Matrix3x2.Identity;
    private Letterbox box;
    private RenderTexture2D? target;
    private RenderTexture2D? whole;
    private PixelBox scissor;
    private bool scissorSet;
    private int drawsInSlice;

    private enum Kind : byte { Rect, Gradient, RoundedRect, Frame, Circle, CircleGradient, Ring, Line, Triangle, Picture, Text }

    private long pixelsDrawn;

    /// <summary>How much of the picture the last frame drew again, in percent of the target (regions that overlap count twice).</summary>
    public double RedrawnPercent => damage.Whole.Area > 0 ? 100.0 * pixelsDrawn / damage.Whole.Area : 0;

    /// <summary>Starts writing down a frame whose canvas sits at <paramref name="window"/> in the window; nothing drawn strays onto the bars.</summary>
    public void BeginFrame(Letterbox window)
    {
        box = window;
        var (width, height) = canvasSized ? ((int)GameHost.CanvasWidth, (int)GameHost.CanvasHeight) : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        damage.Begin(width, height);
        count = 0;
        transforms.Clear();
        clips.Clear();
        current = canvasSized ? Matrix3x2.Identity : Matrix3x2.CreateScale(window.Scale) * Matrix3x2.CreateTranslation(window.Offset);
        clips.Push(damage.Whole);
        PushClip(CanvasArea);
    }

    /// <summary>Draws what changed over the kept frame, and puts a kept texture in the window; <see cref="Present"/> shows it.</summary>
    public void EndFrame()
    {
        var regions = damage.End(backBuffer?.Age() ?? 1);
        pixelsDrawn = 0;
        foreach (var region in regions)
        {
            pixelsDrawn += region.Area;
        }
        if (backBuffer is not null)
        {
            Raylib.BeginDrawing();
            if (regions.Count > 0)
            {
                Draw(regions, leaveOutHidden: true);
            }
            return;
        }
        if (regions.Count > 0 && Target() is { } texture)
        {
            Raylib.BeginTextureMode(texture);
            Draw(regions, leaveOutHidden: true);
            Raylib.EndTextureMode();
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibColor.Black);
        if (target is { } shown && box.Scale > 0)
        {
            Show(shown.Texture);
        }
    }

    /// <summary>Shows the window frame just put together (and lets raylib read the devices).</summary>
    public static void Present() => Raylib.EndDrawing();

    /// <summary>Writes the kept texture to a PNG file; false when nothing was drawn or it could not be written.</summary>
    public bool SavePng(string path)
    {
        if (target is not { } kept)
        {
            return false;
        }
        var image = LoadPicture(kept);
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Draws the last frame whole and counts the pixels in which the kept frame, drawn piece by piece over the
    /// frames, differs from it; -1 when there is nothing to compare. A kept texture is compared with a texture of
    /// its own; a back buffer, before the frame is shown, with itself drawn whole over it, since a driver may
    /// rasterise into the window's format with other rounding than into a texture's.
    /// </summary>
    public long PixelsUnlikeWhole()
    {
        if (damage.Whole.IsEmpty || (backBuffer is null && target is null))
        {
            return -1;
        }
        Image a, b;
        if (target is { } kept)
        {
            a = LoadPicture(kept);
            whole ??= ColourTarget(damage.Width, damage.Height);
            Raylib.BeginTextureMode(whole.Value);
            // Every call, none left out as hidden, so the check covers that too.
            Draw([damage.Whole], leaveOutHidden: false);
            Raylib.EndTextureMode();
            b = LoadPicture(whole.Value);
        }
        else
        {
            a = Raylib.LoadImageFromScreen();
            Draw([damage.Whole], leaveOutHidden: false);
            b = Raylib.LoadImageFromScreen();
        }
        try
        {
            if ((a.Width, a.Height) != (b.Width, b.Height))
            {
                return damage.Whole.Area;
            }
            var left = new ReadOnlySpan<uint>(a.Data, a.Width * a.Height);
            var right = new ReadOnlySpan<uint>(b.Data, b.Width * b.Height);
            long unlike = 0;
            for (var i = 0; i < left.Length; i++)
            {
                unlike += left[i] != right[i] ? 1 : 0;
            }
            return unlike;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    public void PushTransform(Matrix3x2 local)
    {
        transforms.Push(current);
        current = local * current;
    }

    public void PopTransform() => current = transforms.Pop();

    public void PushClip(Rect area) => clips.Push(WholePixels(area.Transform(current)).Intersect(clips.Peek()));

    public void PopClip() => clips.Pop();

    public void FillRect(Rect r, EngineColor c) => Add(new Call { Kind = Kind.Rect, P = AsVector(r), C1 = c }, r);

    public void FillRectGradient(Rect r, EngineColor top, EngineColor bottom) =>
        Add(new Call { Kind = Kind.Gradient, P = AsVector(r), C1 = top, C2 = bottom }, r);

    public void FillRoundedRect(Rect r, float radius, EngineColor c) =>
        Add(new Call { Kind = Kind.RoundedRect, P = AsVector(r), R = new Vector2(radius, 0), C1 = c }, r);

    public void StrokeRoundedRect(Rect r, float radius, float thickness, EngineColor c)
    {
        if (thickness > 0)
        {
            Add(new Call { Kind = Kind.Frame, P = AsVector(r), R = new Vector2(radius, thickness), C1 = c }, r);
        }
    }

    public void FillCircle(Vector2 center, float radius, EngineColor c) =>
        Add(new Call { Kind = Kind.Circle, P = new Vector4(center, 0, 0), R = new Vector2(radius, 0), C1 = c }, Around(center, radius));

    public void FillCircleGradient(Vector2 center, float radius, EngineColor inner, EngineColor outer) =>
        Add(new Call { Kind = Kind.CircleGradient, P = new Vector4(center, 0, 0), R = new Vector2(radius, 0), C1 = inner, C2 = outer }, Around(center, radius));

    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, EngineColor c) =>
        Add(new Call { Kind = Kind.Ring, P = new Vector4(center, 0, 0), Q = new Vector4(innerRadius, outerRadius, startAngle, endAngle), C1 = c }, Around(center, outerRadius));

    public void Line(Vector2 a, Vector2 b, float thickness, EngineColor c) =>
        Add(new Call { Kind = Kind.Line, P = new Vector4(a, b.X, b.Y), R = new Vector2(thickness, 0), C1 = c }, Span(a, b).Inset(-thickness));

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, EngineColor color) =>
        Add(new Call { Kind = Kind.Triangle, P = new Vector4(a, b.X, b.Y), Q = new Vector4(c, 0, 0), C1 = color }, Span(Span(a, b), c));

    public void DrawTexture(ITexture texture, Rect source, Rect dest, EngineColor tint)
    {
        if (texture is RaylibTexture { IsLoaded: true } t)
        {
            Add(new Call { Kind = Kind.Picture, P = AsVector(dest), Q = AsVector(source), C1 = tint, Ref = t }, dest);
        }
    }

    public void DrawText(string text, Vector2 position, float size, EngineColor c, FontWeight weight = FontWeight.Regular)
    {
        // No glyph is wider than its size or taller than one and a half times it.
        if (!string.IsNullOrEmpty(text) && size > 0)
        {
            // A quarter of the size more all round, for glyphs that overhang their place.
            Add(new Call { Kind = Kind.Text, P = new Vector4(position, 0, 0), R = new Vector2(size, 0), C1 = c, Weight = weight, Ref = text },
                new Rect(position.X - (size / 4), position.Y - (size / 4), (text.Length + 0.5f) * size, size * 2));
        }
    }

    public Vector2 MeasureText(string text, float size, FontWeight weight = FontWeight.Regular) =>
        string.IsNullOrEmpty(text) || size <= 0 ? new Vector2(0, Math.Max(0, size)) : Raylib.MeasureTextEx(fonts.For(weight), text, size, 0);

    public void Dispose()
    {
        foreach (var texture in new[] { target, whole })
        {
            if (texture is { } t)
            {
                Raylib.UnloadRenderTexture(t);
            }
        }
        target = null;
        whole = null;
    }

    /// <summary>
    /// Writes a call down with the pixels it can reach: its bounds in target space, a pixel wider all round for the
    /// rasteriser's rounding, inside the clip. A call that reaches none (a card page scrolled out of view) is dropped.
    /// </summary>
    private void Add(Call call, Rect local)
    {
        var clip = clips.Peek();
        var reach = WholePixels(local.Transform(current));
        var bounds = new PixelBox(reach.X - 1, reach.Y - 1, reach.Right + 1, reach.Bottom + 1).Intersect(clip);
        if (bounds.IsEmpty)
        {
            return;
        }
        call.World = current;
        call.Clip = clip;
        call.Bounds = bounds;
        if (count == calls.Length)
        {
            Array.Resize(ref calls, count * 2);
        }
        calls[count++] = call;
        damage.Add(bounds, Hash(call));
    }

    /// <summary>Everything a call draws, in one number: two calls alike in it draw the same pixels.</summary>
    private static ulong Hash(in Call c)
    {
        var h = DamageGrid.Mix(((ulong)c.Kind << 8) | (ulong)c.Weight, Pair(c.World.M11, c.World.M12));
        h = DamageGrid.Mix(h, Pair(c.World.M21, c.World.M22));
        h = DamageGrid.Mix(h, Pair(c.World.M31, c.World.M32));
        h = DamageGrid.Mix(h, (uint)c.Clip.X | ((ulong)(uint)c.Clip.Y << 32));
        h = DamageGrid.Mix(h, (uint)c.Clip.Right | ((ulong)(uint)c.Clip.Bottom << 32));
        h = DamageGrid.Mix(h, Pair(c.P.X, c.P.Y));
        h = DamageGrid.Mix(h, Pair(c.P.Z, c.P.W));
        h = DamageGrid.Mix(h, Pair(c.Q.X, c.Q.Y));
        h = DamageGrid.Mix(h, Pair(c.Q.Z, c.Q.W));
        h = DamageGrid.Mix(h, Pair(c.R.X, c.R.Y));
        h = DamageGrid.Mix(h, Colours(c.C1, c.C2));
        switch (c.Ref)
        {
            case string text:
                foreach (var chunk in MemoryMarshal.Cast<char, ulong>(text.AsSpan()))
                {
                    h = DamageGrid.Mix(h, chunk);
                }
                for (var i = text.Length & ~3; i < text.Length; i++)
                {
                    h = DamageGrid.Mix(h, text[i]);
                }
                return DamageGrid.Mix(h, (ulong)text.Length);
            case RaylibTexture picture:
                return DamageGrid.Mix(h, (ulong)picture.Serial);
            default:
                return h;
        }
    }

    private static ulong Pair(float a, float b) => BitConverter.SingleToUInt32Bits(a) | ((ulong)BitConverter.SingleToUInt32Bits(b) << 32);

    private static ulong Colours(EngineColor a, EngineColor b) =>
        a.R | ((ulong)a.G << 8) | ((ulong)a.B << 16) | ((ulong)a.A << 24) | ((ulong)b.R << 32) | ((ulong)b.G << 40) | ((ulong)b.B << 48) | ((ulong)b.A << 56);

    /// <summary>The kept texture, made anew at the target's size when that changed (the grid then has the frame drawn whole).</summary>
    private RenderTexture2D? Target()
    {
        if (target is { } t && t.Texture.Width == damage.Width && t.Texture.Height == damage.Height)
        {
            return t;
        }
        if (target is { } old)
        {
            Raylib.UnloadRenderTexture(old);
        }
        target = damage.Width > 0 && damage.Height > 0 ? ColourTarget(damage.Width, damage.Height) : null;
        return target;
    }

    /// <summary>
    /// Clears each region and draws in it every call that reaches it, the call's clip cut to the region; with
    /// <paramref name="leaveOutHidden"/>, not those a later opaque rectangle paints over.
    /// </summary>
    private void Draw(IReadOnlyList<PixelBox> regions, bool leaveOutHidden)
    {
        // Colour blends as usual, but alpha adds up towards opaque, so translucent shapes
        // leave the canvas opaque instead of punching see-through holes in it.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // A mirrored transform reverses the winding of every shape; none of them may be culled for it.
        Rlgl.DisableBackfaceCulling();
        scissorSet = false;
        drawsInSlice = 0;
        occluders.Clear();
        if (leaveOutHidden)
        {
            FindOccluders();
        }
        foreach (var region in regions)
        {
            Scissor(region);
            Raylib.ClearBackground(RaylibColor.Black);
            for (var i = 0; i < count; i++)
            {
                ref readonly var call = ref calls[i];
                if (call.Bounds.Overlaps(region) && !Hidden(i, call.Bounds.Intersect(region)))
                {
                    Scissor(call.Clip.Intersect(region));
                    Execute(call);
                }
            }
        }
        Raylib.EndScissorMode();
        slices.EndFrame();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Gathers the opaque rectangles of the frame, plain or shaded, drawn without rotation: each sets every pixel it
    /// paints whatever was there, so a call drawn before it wholly inside those pixels need not be drawn at all. A
    /// panel over the main screen then leaves the hundreds of calls beneath it out of the frames that draw it anew.
    /// </summary>
    private void FindOccluders()
    {
        for (var i = 0; i < count; i++)
        {
            ref readonly var c = ref calls[i];
            var opaque = (c.Kind == Kind.Rect && c.C1.A == 255) || (c.Kind == Kind.Gradient && c.C1.A == 255 && c.C2.A == 255);
            if (!opaque)
            {
                continue;
            }
            var painted = PaintedPixels(c.P, c.World).Intersect(c.Clip);
            if (painted.Area >= LeastOccluderArea)
            {
                occluders.Add((i, painted));
            }
        }
    }

    /// <summary>Whether the pixels <paramref name="reach"/> of call <paramref name="index"/> are all painted over by a later opaque rectangle.</summary>
    private bool Hidden(int index, PixelBox reach)
    {
        for (var k = occluders.Count - 1; k >= 0 && occluders[k].Index > index; k--)
        {
            if (occluders[k].Painted.Contains(reach))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The pixels a rectangle (x, y, width, height) surely paints under <paramref name="world"/>: those whose centres
    /// lie inside it with a margin, so rounding in the driver cannot leave one out. Empty under a rotation or a skew.
    /// </summary>
    internal static PixelBox PaintedPixels(Vector4 rect, Matrix3x2 world)
    {
        if (world.M12 != 0 || world.M21 != 0)
        {
            return default;
        }
        // Without a turn the transformed rectangle is its own bounding box.
        var r = new Rect(rect.X, rect.Y, rect.Z, rect.W).Transform(world);
        if (float.IsNaN(r.X + r.Y + r.W + r.H))
        {
            return default;
        }
        // A pixel whose whole square lies inside has its centre half a pixel in from every edge.
        var box = new PixelBox(Pixel(MathF.Ceiling(r.X)), Pixel(MathF.Ceiling(r.Y)), Pixel(MathF.Floor(r.Right)), Pixel(MathF.Floor(r.Bottom)));
        return box.IsEmpty ? default : box;
    }

    /// <summary>The kept texture in the window: pixel for pixel, or the canvas scaled into its letterbox.</summary>
    private void Show(Texture2D texture)
    {
        // Render textures are stored bottom row first.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var destination = canvasSized ? box.Destination : new Rect(0, 0, texture.Width, texture.Height);
        // Copied as it is: the texture is opaque, and blending would only cost.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, source, ToRaylib(destination), Vector2.Zero, 0, RaylibColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Scissor(PixelBox area)
    {
        // Setting a scissor hands the batch to the driver: calls in one clip go together.
        if (scissorSet && area == scissor)
        {
            return;
        }
        scissorSet = true;
        scissor = area;
        Raylib.BeginScissorMode(area.X, area.Y, Math.Max(0, area.Width), Math.Max(0, area.Height));
    }

    private void Execute(in Call c)
    {
        var r = new Rect(c.P.X, c.P.Y, c.P.Z, c.P.W);
        var center = new Vector2(c.P.X, c.P.Y);
        using var _ = Model(c.World);
        switch (c.Kind)
        {
            case Kind.Rect:
                Raylib.DrawRectangleRec(ToRaylib(r), ToRaylib(c.C1));
                break;
            case Kind.Gradient:
                BeginShape();
                Vertex(r.X, r.Y, c.C1);
                Vertex(r.X, r.Bottom, c.C2);
                Vertex(r.Right, r.Bottom, c.C2);
                Vertex(r.X, r.Y, c.C1);
                Vertex(r.Right, r.Bottom, c.C2);
                Vertex(r.Right, r.Y, c.C1);
                EndShape();
                break;
            case Kind.RoundedRect:
                RoundedRect(r, c.R.X, c.C1, c.World);
                break;
            case Kind.Frame:
                RoundedFrame(r, c.R.X, c.R.Y, c.C1, c.World);
                break;
            case Kind.Circle:
                Raylib.DrawCircleSector(center, c.R.X, 0, 360, ArcSegments(c.R.X, 360, c.World), ToRaylib(c.C1));
                break;
            case Kind.CircleGradient:
                CircleGradient(center, c.R.X, c.C1, c.C2, c.World);
                break;
            case Kind.Ring:
                Raylib.DrawRing(center, c.Q.X, c.Q.Y, c.Q.Z, c.Q.W, ArcSegments(c.Q.Y, Math.Abs(c.Q.W - c.Q.Z), c.World), ToRaylib(c.C1));
                break;
            case Kind.Line:
                Raylib.DrawLineEx(center, new Vector2(c.P.Z, c.P.W), c.R.X, ToRaylib(c.C1));
                break;
            case Kind.Triangle:
                Raylib.DrawTriangle(center, new Vector2(c.P.Z, c.P.W), new Vector2(c.Q.X, c.Q.Y), ToRaylib(c.C1));
                break;
            case Kind.Picture:
                Raylib.DrawTexturePro(((RaylibTexture)c.Ref!).Texture, new Rectangle(c.Q.X, c.Q.Y, c.Q.Z, c.Q.W), ToRaylib(r), Vector2.Zero, 0, ToRaylib(c.C1));
                break;
            default:
                Raylib.DrawTextEx(fonts.For(c.Weight), (string)c.Ref!, center, c.R.X, 0, ToRaylib(c.C1));
                break;
        }
    }

    private static void RoundedRect(Rect r, float radius, EngineColor c, Matrix3x2 world)
    {
        var roundness = Roundness(r, radius);
        if (roundness <= 0)
        {
            Raylib.DrawRectangleRec(ToRaylib(r), ToRaylib(c));
            return;
        }
        Raylib.DrawRectangleRounded(ToRaylib(r), roundness, CornerSegments(r, roundness, world), ToRaylib(c));
    }

    private static void RoundedFrame(Rect r, float radius, float thickness, EngineColor c, Matrix3x2 world)
    {
        // Raylib strokes outside the rectangle it is given; the inner edge of the stroke is
        // the inset rectangle, so the stroke stays inside r as a frame should.
        var inner = r.Inset(thickness);
        if (inner.W <= 0 || inner.H <= 0)
        {
            RoundedRect(r, radius, c, world);
            return;
        }
        var roundness = Roundness(inner, Math.Max(0, radius - thickness));
        Raylib.DrawRectangleRoundedLinesEx(ToRaylib(inner), roundness, roundness > 0 ? CornerSegments(inner, roundness, world) : 0, thickness, ToRaylib(c));
    }

    private static void CircleGradient(Vector2 center, float radius, EngineColor inner, EngineColor outer, Matrix3x2 world)
    {
        var segments = ArcSegments(radius, 360, world);
        var step = MathF.Tau / segments;
        BeginShape();
        for (var i = 0; i < segments; i++)
        {
            Vertex(center.X, center.Y, inner);
            Vertex(center.X + (MathF.Cos(i * step) * radius), center.Y + (MathF.Sin(i * step) * radius), outer);
            Vertex(center.X + (MathF.Cos((i + 1) * step) * radius), center.Y + (MathF.Sin((i + 1) * step) * radius), outer);
        }
        EndShape();
    }

    /// <summary>
    /// A render texture of colour alone: raylib's own comes with a depth buffer as large as the picture, which flat
    /// drawing never reads. Where a driver will not take colour alone, raylib's own it is.
    /// </summary>
    private static RenderTexture2D ColourTarget(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadTexture(colour);
            Rlgl.UnloadFramebuffer(framebuffer);
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private static Image LoadPicture(RenderTexture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture.Texture);
        // Render textures are stored bottom row first.
        Raylib.ImageFlipVertical(ref image);
        return image;
    }

    private static Rect Around(Vector2 center, float radius) => new(center.X - radius, center.Y - radius, 2 * radius, 2 * radius);

    private static Rect Span(Vector2 a, Vector2 b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(a.X - b.X), Math.Abs(a.Y - b.Y));

    private static Rect Span(Rect r, Vector2 p) => Span(new Vector2(Math.Min(r.X, p.X), Math.Min(r.Y, p.Y)), new Vector2(Math.Max(r.Right, p.X), Math.Max(r.Bottom, p.Y)));

    private static Vector4 AsVector(Rect r) => new(r.X, r.Y, r.W, r.H);

    /// <summary>The smallest box of whole pixels covering every pixel that <paramref name="r"/> touches.</summary>
    private static PixelBox WholePixels(Rect r) =>
        new(Pixel(MathF.Floor(r.X)), Pixel(MathF.Floor(r.Y)), Pixel(MathF.Ceiling(r.Right)), Pixel(MathF.Ceiling(r.Bottom)));

    /// <summary>A whole-pixel edge; edges past the target, or not numbers at all, are held to a range the pixel arithmetic keeps.</summary>
    private static int Pixel(float edge)
    {
        const float Far = 1 << 20;
        return (int)Math.Clamp(edge, -Far, Far);
    }

    private static float Roundness(Rect r, float radius)
    {
        var shorter = Math.Min(r.W, r.H);
        return shorter <= 0 || radius <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0, 1);
    }

    private static int CornerSegments(Rect r, float roundness, Matrix3x2 world) => Math.Max(4, ArcSegments(roundness * Math.Min(r.W, r.H) / 2, 90, world));

    /// <summary>How many straight pieces an arc of this radius and span needs at the scale of <paramref name="world"/>.</summary>
    private static int ArcSegments(float radius, float spanDegrees, Matrix3x2 world)
    {
        var pixels = radius * MathF.Sqrt(MathF.Abs(world.GetDeterminant()));
        if (!(pixels > ArcTolerancePixels))
        {
            return 4;
        }
        var step = 2 * MathF.Acos(1 - (ArcTolerancePixels / pixels));
        return Math.Clamp((int)MathF.Ceiling(spanDegrees * MathF.PI / 180 / step), 4, 720);
    }

    /// <summary>
    /// Starts triangles of plain colour. They must sample the white texel of raylib's shapes texture: left to
    /// itself rlgl keeps the texture and texture coordinate of whatever it drew last, and after a text that is a
    /// corner of a glyph in the font atlas, which left whole shapes transparent.
    /// </summary>
    private static void BeginShape()
    {
        var texture = Raylib.GetShapesTexture();
        var white = Raylib.GetShapesTextureRectangle();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.TexCoord2f((white.X + (white.Width / 2)) / texture.Width, (white.Y + (white.Height / 2)) / texture.Height);
    }

    private static void EndShape()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(float x, float y, EngineColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>Sets the transform for one draw call, handing what is drawn so far to the driver every slice.</summary>
    private ModelMatrix Model(Matrix3x2 m)
    {
        if (++drawsInSlice >= DrawsPerSlice)
        {
            drawsInSlice = 0;
            Rlgl.DrawRenderBatchActive();
            slices.HandOver();
        }
        return new(m);
    }

    private static RaylibColor ToRaylib(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.W, r.H);

    /// <summary>One draw call as written down: what it is, where, in which clip, and the pixels it can reach.</summary>
    private struct Call
    {
        public Kind Kind;
        public FontWeight Weight;
        public Matrix3x2 World;
        public PixelBox Clip;
        public PixelBox Bounds;

        // The call's numbers: a rectangle, a centre or the points of a line or triangle; a picture's source, radii and
        // angles, or the third point; a radius, thickness or text size.
        public Vector4 P;
        public Vector4 Q;
        public Vector2 R;
        public EngineColor C1;
        public EngineColor C2;

        // The text, or the picture.
        public object? Ref;
    }

    /// <summary>Sets the model matrix for one draw call and restores the one before when disposed.</summary>
    private readonly ref struct ModelMatrix
    {
        public ModelMatrix(Matrix3x2 m)
        {
            // Row-vector System.Numerics matrices lie in memory as rlgl's column-major ones.
            var full = new Matrix4x4(m);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(&full.M11);
        }

        public void Dispose() => Rlgl.PopMatrix();
    }
}
