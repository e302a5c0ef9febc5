using System.Numerics;
using Bingo.Engine;
using Raylib_cs;
using EngineColor = Bingo.Engine.Color;
using RaylibColor = Raylib_cs.Color;

namespace Bingo.Desktop;

/// <summary>
/// Draws the scene straight into the window, scaled and letterboxed by the transform every frame
/// starts from, so a software renderer fills only the window's pixels once instead of a
/// full-size canvas and then the window again; a screenshot draws one frame into a
/// 1080 x 1920 render texture instead. The current transform goes to rlgl as the model
/// matrix of each shape, so rotation and scale apply to shapes, pictures and text alike;
/// clips become scissor rectangles from their bounds in target space.
/// </summary>
internal sealed unsafe class RaylibCanvas(FontSet fonts) : ICanvas, IDisposable
{
    // Curves get enough segments that no chord strays more than this from the true arc.
    private const float ArcTolerancePixels = 0.35f;

    /// <summary>
    /// Draw calls between hand-overs to the driver: the main screen makes a few hundred a frame, so a software
    /// renderer gets several slices to work on in parallel with the rest; on a graphics card a flush costs little.
    /// </summary>
    private const int DrawsPerFlush = 100;

    private static readonly Rect CanvasArea = new(0, 0, GameHost.CanvasWidth, GameHost.CanvasHeight);

    private readonly Stack<Matrix3x2> transforms = new();
    private readonly Stack<Rect> clips = new();
    private Matrix3x2 current = Matrix3x2.Identity;
    private RenderTexture2D? snapshot;
    private bool drawingSnapshot;
    private int drawsSinceFlush;

    /// <summary>
    /// Starts a frame in the window, cleared to black, the canvas at <paramref name="box"/> in window pixels;
    /// nothing drawn strays onto the bars around it.
    /// </summary>
    public void BeginWindowFrame(Letterbox box)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibColor.Black);
        Begin(Matrix3x2.CreateScale(box.Scale) * Matrix3x2.CreateTranslation(box.Offset));
    }

    /// <summary>Starts a frame in the off-screen canvas texture, for a screenshot.</summary>
    public void BeginSnapshotFrame()
    {
        snapshot ??= Raylib.LoadRenderTexture((int)GameHost.CanvasWidth, (int)GameHost.CanvasHeight);
        drawingSnapshot = true;
        Raylib.BeginTextureMode(snapshot.Value);
        Raylib.ClearBackground(RaylibColor.Black);
        Begin(Matrix3x2.Identity);
    }

    /// <summary>Ends the frame begun last; a window frame is shown by <see cref="Present"/>.</summary>
    public void EndFrame()
    {
        while (clips.Count > 0)
        {
            PopClip();
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        if (drawingSnapshot)
        {
            drawingSnapshot = false;
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Shows the window frame just ended (and lets raylib read the devices).</summary>
    public static void Present() => Raylib.EndDrawing();

    /// <summary>Writes the last snapshot frame to a PNG file; false when none was drawn or it could not be written.</summary>
    public bool SavePng(string path)
    {
        if (snapshot is not { } target)
        {
            return false;
        }
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // Render textures are stored bottom row first.
            Raylib.ImageFlipVertical(ref image);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void Begin(Matrix3x2 toTarget)
    {
        transforms.Clear();
        clips.Clear();
        current = toTarget;
        // Colour blends as usual, but alpha adds up towards opaque, so translucent shapes
        // leave the canvas opaque instead of punching see-through holes in it.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // A mirrored transform reverses the winding of every shape; none of them may be culled for it.
        Rlgl.DisableBackfaceCulling();
        PushClip(CanvasArea);
    }

    public void PushTransform(Matrix3x2 local)
    {
        transforms.Push(current);
        current = local * current;
    }

    public void PopTransform() => current = transforms.Pop();

    public void PushClip(Rect area)
    {
        var box = WholePixels(area.Transform(current));
        if (clips.TryPeek(out var outer))
        {
            box = box.Intersect(outer);
        }
        clips.Push(box);
        Apply(box);
    }

    public void PopClip()
    {
        clips.Pop();
        if (clips.TryPeek(out var outer))
        {
            Apply(outer);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    public void FillRect(Rect r, EngineColor c)
    {
        if (Outside(r))
        {
            return;
        }
        using var _ = Model(current);
        Raylib.DrawRectangleRec(ToRaylib(r), ToRaylib(c));
    }

    public void FillRectGradient(Rect r, EngineColor top, EngineColor bottom)
    {
        if (Outside(r))
        {
            return;
        }
        using var _ = Model(current);
        BeginShape();
        Vertex(r.X, r.Y, top);
        Vertex(r.X, r.Bottom, bottom);
        Vertex(r.Right, r.Bottom, bottom);
        Vertex(r.X, r.Y, top);
        Vertex(r.Right, r.Bottom, bottom);
        Vertex(r.Right, r.Y, top);
        EndShape();
    }

    public void FillRoundedRect(Rect r, float radius, EngineColor c)
    {
        if (Outside(r))
        {
            return;
        }
        var roundness = Roundness(r, radius);
        using var _ = Model(current);
        if (roundness <= 0)
        {
            Raylib.DrawRectangleRec(ToRaylib(r), ToRaylib(c));
            return;
        }
        Raylib.DrawRectangleRounded(ToRaylib(r), roundness, CornerSegments(r, roundness), ToRaylib(c));
    }

    public void StrokeRoundedRect(Rect r, float radius, float thickness, EngineColor c)
    {
        if (thickness <= 0 || Outside(r))
        {
            return;
        }
        // Raylib strokes outside the rectangle it is given; the inner edge of the stroke is
        // the inset rectangle, so the stroke stays inside r as a frame should.
        var inner = r.Inset(thickness);
        if (inner.W <= 0 || inner.H <= 0)
        {
            FillRoundedRect(r, radius, c);
            return;
        }
        var roundness = Roundness(inner, Math.Max(0, radius - thickness));
        using var _ = Model(current);
        Raylib.DrawRectangleRoundedLinesEx(ToRaylib(inner), roundness, roundness > 0 ? CornerSegments(inner, roundness) : 0, thickness, ToRaylib(c));
    }

    public void FillCircle(Vector2 center, float radius, EngineColor c)
    {
        if (Outside(Around(center, radius)))
        {
            return;
        }
        using var _ = Model(current);
        Raylib.DrawCircleSector(center, radius, 0, 360, ArcSegments(radius, 360), ToRaylib(c));
    }

    public void FillCircleGradient(Vector2 center, float radius, EngineColor inner, EngineColor outer)
    {
        if (Outside(Around(center, radius)))
        {
            return;
        }
        var segments = ArcSegments(radius, 360);
        var step = MathF.Tau / segments;
        using var _ = Model(current);
        BeginShape();
        for (var i = 0; i < segments; i++)
        {
            Vertex(center.X, center.Y, inner);
            Vertex(center.X + (MathF.Cos(i * step) * radius), center.Y + (MathF.Sin(i * step) * radius), outer);
            Vertex(center.X + (MathF.Cos((i + 1) * step) * radius), center.Y + (MathF.Sin((i + 1) * step) * radius), outer);
        }
        EndShape();
    }

    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, EngineColor c)
    {
        if (Outside(Around(center, outerRadius)))
        {
            return;
        }
        using var _ = Model(current);
        Raylib.DrawRing(center, innerRadius, outerRadius, startAngle, endAngle, ArcSegments(outerRadius, Math.Abs(endAngle - startAngle)), ToRaylib(c));
    }

    public void Line(Vector2 a, Vector2 b, float thickness, EngineColor c)
    {
        if (Outside(Span(a, b).Inset(-thickness)))
        {
            return;
        }
        using var _ = Model(current);
        Raylib.DrawLineEx(a, b, thickness, ToRaylib(c));
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, EngineColor color)
    {
        if (Outside(Span(Span(a, b), c)))
        {
            return;
        }
        using var _ = Model(current);
        Raylib.DrawTriangle(a, b, c, ToRaylib(color));
    }

    public void DrawTexture(ITexture texture, Rect source, Rect dest, EngineColor tint)
    {
        if (Outside(dest))
        {
            return;
        }
        if (texture is not RaylibTexture { IsLoaded: true } t)
        {
            return;
        }
        using var _ = Model(current);
        Raylib.DrawTexturePro(t.Texture, ToRaylib(source), ToRaylib(dest), Vector2.Zero, 0, ToRaylib(tint));
    }

    public void DrawText(string text, Vector2 position, float size, EngineColor c, FontWeight weight = FontWeight.Regular)
    {
        // No glyph is wider than its size or taller than one and a half times it.
        if (string.IsNullOrEmpty(text) || size <= 0 || Outside(new Rect(position.X, position.Y, text.Length * size, size * 1.5f)))
        {
            return;
        }
        using var _ = Model(current);
        Raylib.DrawTextEx(fonts.For(weight), text, position, size, 0, ToRaylib(c));
    }

    public Vector2 MeasureText(string text, float size, FontWeight weight = FontWeight.Regular) =>
        string.IsNullOrEmpty(text) || size <= 0 ? new Vector2(0, Math.Max(0, size)) : Raylib.MeasureTextEx(fonts.For(weight), text, size, 0);

    public void Dispose()
    {
        if (snapshot is { } target)
        {
            Raylib.UnloadRenderTexture(target);
            snapshot = null;
        }
    }

    /// <summary>
    /// Whether a shape with these bounds in the current space lands wholly outside the clip (or the canvas):
    /// a card page scrolled out of view then costs nothing to draw.
    /// </summary>
    private bool Outside(Rect local)
    {
        // Every frame opens with the canvas's own clip, so there always is one.
        var visible = clips.Peek();
        var bounds = local.Transform(current);
        return bounds.Right < visible.X || bounds.X > visible.Right || bounds.Bottom < visible.Y || bounds.Y > visible.Bottom;
    }

    private static Rect Around(Vector2 center, float radius) => new(center.X - radius, center.Y - radius, 2 * radius, 2 * radius);

    private static Rect Span(Vector2 a, Vector2 b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(a.X - b.X), Math.Abs(a.Y - b.Y));

    private static Rect Span(Rect r, Vector2 p) => Span(new Vector2(Math.Min(r.X, p.X), Math.Min(r.Y, p.Y)), new Vector2(Math.Max(r.Right, p.X), Math.Max(r.Bottom, p.Y)));

    private static void Apply(Rect box) => Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.W, (int)box.H);

    /// <summary>The smallest rectangle of whole pixels covering every pixel that <paramref name="r"/> touches.</summary>
    private static Rect WholePixels(Rect r)
    {
        var x = MathF.Floor(r.X);
        var y = MathF.Floor(r.Y);
        return new Rect(x, y, Math.Max(0, MathF.Ceiling(r.Right) - x), Math.Max(0, MathF.Ceiling(r.Bottom) - y));
    }

    private static float Roundness(Rect r, float radius)
    {
        var shorter = Math.Min(r.W, r.H);
        return shorter <= 0 || radius <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0, 1);
    }

    private int CornerSegments(Rect r, float roundness) => Math.Max(4, ArcSegments(roundness * Math.Min(r.W, r.H) / 2, 90));

    /// <summary>How many straight pieces an arc of this radius and span needs at the current scale.</summary>
    private int ArcSegments(float radius, float spanDegrees)
    {
        var pixels = radius * MathF.Sqrt(MathF.Abs(current.GetDeterminant()));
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

    /// <summary>Sets the current transform for one draw call, handing the frame so far to the driver every so often.</summary>
    private ModelMatrix Model(Matrix3x2 m)
    {
        if (++drawsSinceFlush >= DrawsPerFlush)
        {
            drawsSinceFlush = 0;
            Rlgl.DrawRenderBatchActive();
            GlFlush.Run();
        }
        return new(m);
    }

    private static RaylibColor ToRaylib(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.W, r.H);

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
