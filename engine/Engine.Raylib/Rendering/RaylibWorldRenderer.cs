/*
 * Takes one frame from the main camera to batched triangles. Attaching to a frame loop stores the
 * loop and fetches its texture cache; a frame start then fits Screen to the game area, and a draw
 * sets toScreen and pixelsPerUnit, clips to that area and passes the sorted renderers to the
 * drawing method for their type. Those methods depend on the two values, so they belong inside
 * OnDraw. They send vertices through Begin, Tint, Vertex and Rlgl.End in that order, and Quad
 * builds the two triangles of line segments, shape edges and textured particles.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Graphics;
using Engine.Raylib.Hosting;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Graphics.Color;
using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Draws the world through the main camera in the window: the camera's background, then every
/// switched-on renderer in draw order, as textured triangles through Raylib's immediate mode. World
/// space is y-up and Raylib's screen y-down, so every point goes through one matrix that does both;
/// culling is off, so triangles of either winding show. Nothing is allocated per frame.
/// </summary>
public sealed class RaylibWorldRenderer : IEngineSystem
{
    /// <summary>
    /// Set in OnAttached. OnDraw returns while loop is null, so the drawing methods do not reach
    /// this before it has a value.
    /// </summary>
    private TextureCache textures = null!;
    /// <summary>
    /// Reused from frame to frame to avoid allocating; cleared after the draw so it does not keep
    /// renderers alive in between.
    /// </summary>
    private readonly List<Renderer> order = new();
    private FrameLoop? loop;
    private Matrix3x2 toScreen;
    private float pixelsPerUnit;

    /// <summary>Before the user interface, so the interface draws over the world.</summary>
    public int Order => -100;

    void IEngineSystem.OnAttached(FrameLoop frameLoop)
    {
        loop = frameLoop;
        textures = TextureCache.Of(frameLoop);
    }

    /// <summary>The window may have been resized: the screen follows it before anything reads it.</summary>
    void IEngineSystem.OnFrameStart()
    {
        var area = GameArea.Current;
        // An area without width or height is ignored, so Screen keeps its last usable size, and
        // SetSize runs only when the size differs.
        if (area.Width > 0 && area.Height > 0 && (area.Width != Screen.Width || area.Height != Screen.Height))
            Screen.SetSize(area.Width, area.Height);
    }

    void IEngineSystem.OnDraw()
    {
        // Without a loop or a main camera nothing is drawn, not even the background.
        if (loop is null || Camera.Main is not { } camera)
            return;
        var area = GameArea.Current;
        var height = Screen.Height;
        // Vectors are rows here, so the camera's matrix applies first and the flip second: x
        // becomes area.X + x and y becomes area.Top + height - y. With Top 20 and height 600, y 0
        // lands on 620 and y 600 on 20.
        toScreen = camera.WorldToScreenMatrix * new Matrix3x2(1f, 0f, 0f, -1f, area.X, area.Top + height);
        pixelsPerUnit = camera.PixelsPerUnit;
        // The world stays inside the game area; the window around it keeps the host's dark bars.
        RaylibApi.BeginScissorMode(area.X, area.Top, area.Width, area.Height);
        RaylibApi.DrawRectangle(area.X, area.Top, Screen.Width, height, ToRaylib(camera.BackgroundColor));

        RenderWorld.Of(loop).GetDrawOrder(order);
        Rlgl.DisableBackfaceCulling();
        foreach (var renderer in order)
        {
            // A renderer of a type not listed here is passed over without drawing.
            switch (renderer)
            {
                case SpriteRenderer sprite:
                    DrawSprite(sprite);
                    break;
                case MeshRenderer mesh:
                    DrawMesh(mesh);
                    break;
                case LineRenderer line:
                    DrawLine(line);
                    break;
                case SpriteShapeRenderer shape:
                    DrawSpriteShape(shape);
                    break;
                case ParticleSystem particles:
                    DrawParticles(particles);
                    break;
            }
        }
        // Vertices wait in the batch until it is flushed. They must go out before culling is
        // switched back on, or the waiting triangles would be drawn with it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        RaylibApi.EndScissorMode();
        order.Clear();
    }

    /// <summary>
    /// With loop null OnDraw does nothing; the texture cache is a system of the loop itself and
    /// frees its copies when it is detached.
    /// </summary>
    void IEngineSystem.OnDetached(FrameLoop frameLoop) => loop = null;

    // ---- renderers -----------------------------------------------------------------------------

    private void DrawSprite(SpriteRenderer renderer)
    {
        if (renderer.Sprite is not { } sprite)
            return;
        // World size before the transform, with the pivot as a fraction of it. A 64 by 32
        // rectangle at 32 pixels per unit is 2 by 1; a pivot of (0.5, 0.5) puts its corners at
        // (-1, -0.5) and (1, 0.5).
        var size = sprite.Rect.Size / sprite.PixelsPerUnit;
        var min = -sprite.Pivot * size;
        var max = min + size;
        var uvMin = sprite.UvAt(Vector2.Zero);
        var uvMax = sprite.UvAt(sprite.Rect.Size);
        // Flipping swaps texture coordinates and leaves the corners alone, so the image mirrors
        // inside the same box even when the pivot is off centre.
        if (renderer.FlipX)
            (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (renderer.FlipY)
            (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        var m = renderer.Transform.LocalToWorld * toScreen;
        Begin(textures.IdOf(sprite.Texture), 6);
        Tint(renderer.Color);
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(new Vector2(max.X, min.Y), m);
        var c = Vector2.Transform(max, m);
        var d = Vector2.Transform(new Vector2(min.X, max.Y), m);
        // Two triangles, a b c and a c d, share the diagonal from a to c.
        Vertex(a, uvMin);
        Vertex(b, new Vector2(uvMax.X, uvMin.Y));
        Vertex(c, uvMax);
        Vertex(a, uvMin);
        Vertex(c, uvMax);
        Vertex(d, new Vector2(uvMin.X, uvMax.Y));
        Rlgl.End();
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        if (renderer.Mesh is not { } mesh || mesh.Triangles.Length == 0)
            return;
        var vertices = mesh.Vertices;
        var uv = mesh.UV;
        var hasUv = mesh.HasUV;
        var indices = mesh.Triangles;
        var m = renderer.Transform.LocalToWorld * toScreen;
        var material = renderer.Material;
        // Without a material or texture the id is that of the plain white texture, so the colour
        // shows unchanged.
        var id = textures.IdOf(material?.Texture);
        var colour = (material?.Color ?? Color.White) * renderer.Color;
        // Steps of 1536 indices are whole triangles, so none is split between batches: 6000
        // indices go out as three runs of 1536 and one of 1392.
        for (var start = 0; start < indices.Length; start += BatchTriangles * 3)
        {
            var end = Math.Min(indices.Length, start + BatchTriangles * 3);
            Begin(id, end - start);
            Tint(colour);
            for (var i = start; i < end; i++)
            {
                var v = indices[i];
                Vertex(Vector2.Transform(vertices[v], m), hasUv ? uv[v] : Vector2.Zero);
            }
            Rlgl.End();
        }
    }

    private void DrawLine(LineRenderer line)
    {
        var count = line.PositionCount;
        if (count < 2)
            return;
        // A loop has one more segment, from the last point back to the first, which the modulo
        // below reaches: four points give four segments, or three when open.
        var segments = line.Loop ? count : count - 1;
        var total = 0f;
        for (var i = 0; i < segments; i++)
            total += Vector2.Distance(line.GetWorldPosition(i), line.GetWorldPosition((i + 1) % count));
        // When all points coincide there is no length to divide by below.
        if (total <= 0f)
            return;
        var id = textures.IdOf(line.Material?.Texture);
        var tint = line.Material?.Color ?? Color.White;
        var along = 0f;
        for (var i = 0; i < segments; i++)
        {
            var p = line.GetWorldPosition(i);
            var q = line.GetWorldPosition((i + 1) % count);
            var length = Vector2.Distance(p, q);
            if (length <= 0f)
                continue;
            // Width, colour and u follow the share of the total length covered, not the point's
            // index: segments 3 and 1 long span 0 to 0.75 and 0.75 to 1.
            var t0 = along / total;
            var t1 = (along + length) / total;
            along += length;
            // Unit vector to the right of the direction of travel: going along (1, 0) it is (0,
            // -1).
            var normal = new Vector2(q.Y - p.Y, p.X - q.X) / length;
            var w0 = line.GetWidthAt(t0) * 0.5f;
            var w1 = line.GetWidthAt(t1) * 0.5f;
            var c0 = line.GetColorAt(t0) * tint;
            var c1 = line.GetColorAt(t1) * tint;
            Begin(id, 6);
            Quad(p + normal * w0, p - normal * w0, q - normal * w1, q + normal * w1, c0, c1, new Vector2(t0, 0f), new Vector2(t1, 1f));
            Rlgl.End();
        }
    }

    private void DrawSpriteShape(SpriteShapeRenderer shape)
    {
        var outline = shape.Outline;
        var fill = shape.FillTriangles;
        if (outline.Count < 3)
            return;
        var m = shape.Transform.LocalToWorld;
        var fillMaterial = shape.FillMaterial;
        // Texture coordinates come from world positions and run past 0 to 1, so this needs the
        // repeating copy.
        var fillId = textures.IdOf(fillMaterial.Texture, repeat: true);
        var fillColour = fillMaterial.Color * shape.Color;
        for (var start = 0; start < fill.Count; start += BatchTriangles * 3)
        {
            var end = Math.Min(fill.Count, start + BatchTriangles * 3);
            Begin(fillId, end - start);
            Tint(fillColour);
            for (var i = start; i < end; i++)
            {
                var world = Vector2.Transform(outline[fill[i]], m);
                // The world position is the texture coordinate, so the pattern stays fixed to the
                // world while the shape moves. At a scale of 0.5, x 3 gives u 1.5.
                Vertex(Vector2.Transform(world, toScreen), world * fillMaterial.TextureScale);
            }
            Rlgl.End();
        }

        var half = shape.EdgeWidth * 0.5f;
        // An edge without width leaves just the fill.
        if (half <= 0f)
            return;
        var edge = shape.EdgeMaterial;
        var edgeId = textures.IdOf(edge.Texture, repeat: true);
        var edgeColour = edge.Color * shape.Color;
        var along = 0f;
        for (var i = 0; i < outline.Count; i++)
        {
            var p = Vector2.Transform(outline[i], m);
            var q = Vector2.Transform(outline[(i + 1) % outline.Count], m);
            var length = Vector2.Distance(p, q);
            if (length <= 0f)
                continue;
            // The outline runs counter-clockwise: its outward normal is to the right of each piece.
            var normal = new Vector2(q.Y - p.Y, p.X - q.X) / length * half;
            // u counts world distance along the outline, so each piece starts where the last
            // ended: at scale 0.5, pieces 2 and 4 long span 0 to 1 and 1 to 3.
            var u0 = along * edge.TextureScale.X;
            along += length;
            var u1 = along * edge.TextureScale.X;
            Begin(edgeId, 6);
            Quad(p + normal, p - normal, q - normal, q + normal, edgeColour, edgeColour, new Vector2(u0, 0f), new Vector2(u1, 1f));
            Rlgl.End();
        }
    }

    private void DrawParticles(ParticleSystem system)
    {
        var particles = system.Particles;
        if (particles.Length == 0)
            return;
        var material = system.Material;
        if (material?.Texture is null)
        {
            var tint = material?.Color ?? Color.White;
            foreach (ref readonly var p in particles)
            {
                // Positions are taken as world positions, without the system's transform. The
                // circle bypasses Quad, so its radius is converted to pixels here: size 0.5 at 100
                // pixels per unit gives 25.
                var centre = Vector2.Transform(p.Position, toScreen);
                RaylibApi.DrawCircleV(centre, system.SizeOf(p) * 0.5f * pixelsPerUnit, ToRaylib(system.ColorOf(p) * tint));
            }
            return;
        }
        var id = textures.IdOf(material.Texture);
        foreach (ref readonly var p in particles)
        {
            var half = system.SizeOf(p) * 0.5f;
            var colour = system.ColorOf(p) * material.Color;
            var pos = p.Position;
            Begin(id, 6);
            Quad(pos + new Vector2(-half, -half), pos + new Vector2(half, -half), pos + new Vector2(half, half), pos + new Vector2(-half, half),
                colour, colour, Vector2.Zero, Vector2.One, alongX: true);
            Rlgl.End();
        }
    }

    // ---- immediate-mode helpers ----------------------------------------------------------------

    /// <summary>Triangles per Begin/End, well inside Raylib's batch.</summary>
    private const int BatchTriangles = 512;

    private static void Begin(uint textureId, int vertices)
    {
        // Flushes first if this many vertices would not fit, so the count must cover what the
        // caller sends before its Rlgl.End.
        Rlgl.CheckRenderBatchLimit(vertices);
        // Raylib's batch: a texture change opens a new draw without setting its mode, and a mode
        // change resets the draw's texture. Texture, mode, texture again leaves both right.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
    }

    /// <summary>
    /// The colour sticks to the vertices that follow until the next call, so it has to be set
    /// before them.
    /// </summary>
    private static void Tint(Color c) => Rlgl.Color4ub(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    /// <summary>One vertex already in Raylib's screen space; <paramref name="uv"/> has v up, as our textures do.</summary>
    private static void Vertex(Vector2 screen, Vector2 uv)
    {
        // Vertex2f emits the vertex with the coordinate current at that moment, so this comes
        // first.
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    /// <summary>
    /// A quad from world corners a, b (at the start) and c, d (at the end), coloured from
    /// <paramref name="start"/> to <paramref name="end"/>. Texture u runs along the quad from
    /// <paramref name="uvStart"/>.X to <paramref name="uvEnd"/>.X, v across; with
    /// <paramref name="alongX"/> the corners are a plain box instead (a lower left, then counter-clockwise).
    /// </summary>
    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color start, Color end, Vector2 uvStart, Vector2 uvEnd, bool alongX = false)
    {
        var sa = Vector2.Transform(a, toScreen);
        var sb = Vector2.Transform(b, toScreen);
        var sc = Vector2.Transform(c, toScreen);
        var sd = Vector2.Transform(d, toScreen);
        Vector2 ua, ub, uc, ud;
        if (alongX)
        {
            ua = uvStart;
            ub = new Vector2(uvEnd.X, uvStart.Y);
            uc = uvEnd;
            ud = new Vector2(uvStart.X, uvEnd.Y);
        }
        else
        {
            // Corners a and d take the upper v, b and c the lower. For a shape's edge a and d lie
            // outside, so the texture's top faces outward.
            ua = new Vector2(uvStart.X, uvEnd.Y);
            ub = uvStart;
            uc = new Vector2(uvEnd.X, uvStart.Y);
            ud = uvEnd;
        }
        Tint(start);
        Vertex(sa, ua);
        Vertex(sb, ub);
        Tint(end);
        Vertex(sc, uc);
        // Corner a starts the second triangle, so the colour returns to the start before c and d
        // take the end colour again.
        Tint(start);
        Vertex(sa, ua);
        Tint(end);
        Vertex(sc, uc);
        Vertex(sd, ud);
    }

    private static Raylib_cs.Color ToRaylib(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
}
