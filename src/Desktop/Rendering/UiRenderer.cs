using System.Numerics;
using Engine;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using Image = Engine.UI.Image;

namespace Desktop.Rendering;

/// <summary>
/// Draws the engine's canvases: screen-space ones over the 3D view after the cameras (scaled by their scale factor),
/// world-space ones inside the 3D pass of their camera, on the plane of their transform. Each canvas is walked from
/// its root, parents before children and components in order, the same order the pointer's hit test uses; every
/// rectangle is laid out once on the way down. Images and raw images are drawn as the triangles of
/// <see cref="ImageMesh"/>, texts with the real font; all in their effective colour (tint and canvas-group alpha).
/// Canvas space is x right, y down from the top-left corner, in canvas pixels. Allocates nothing per frame.
/// </summary>
internal sealed unsafe class UiRenderer
{
    /// <summary>World canvases pick their font as if text were drawn this many screen pixels per canvas pixel.</summary>
    private const float WorldFontScale = 3f;

    private readonly Fonts fonts;
    private readonly TextureCache textures;
    private readonly UIVertex[] vertices = new UIVertex[ImageMesh.MaxVertices];
    private float pixelScale = 1f;
    private bool clipping;
    private bool hasClip;
    private Engine.Rect clip;

    public UiRenderer(Fonts fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    /// <summary>Graphics drawn in the last frame (all canvases).</summary>
    public int DrawnGraphics { get; private set; }

    public void BeginFrame() => DrawnGraphics = 0;

    /// <summary>
    /// Draws the enabled screen-space root canvases, in their draw order, over what is on screen; a picture
    /// <paramref name="magnify"/> times the screen's size draws them that much larger.
    /// </summary>
    public void DrawScreen(float magnify = 1f)
    {
        var canvases = Canvas.Active;
        bool any = false;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.EffectiveRenderMode != RenderMode.ScreenSpaceOverlay || !canvas.IsActiveAndEnabled || !canvas.DrawsOnItsOwn)
            {
                continue;
            }

            if (!any)
            {
                Begin();
                any = true;
            }

            float k = canvas.ScaleFactor * magnify;
            pixelScale = k;
            clipping = true;
            Rlgl.PushMatrix();
            Rlgl.Scalef(k, k, 1f);
            DrawCanvas(canvas);
            Rlgl.PopMatrix();
        }

        if (any)
        {
            End();
        }
    }

    /// <summary>
    /// Draws the world-space canvases seen by <paramref name="camera"/> (their own camera, or the main camera when they
    /// name none); call inside the camera's 3D pass. They are depth tested against the scene but write no depth, so
    /// the graphics of one canvas lie over each other in hierarchy order.
    /// </summary>
    public void DrawWorld(Camera camera)
    {
        var canvases = Canvas.Active;
        Camera? main = null;
        bool mainKnown = false;
        bool any = false;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.EffectiveRenderMode != RenderMode.WorldSpace || !canvas.IsActiveAndEnabled || !canvas.DrawsOnItsOwn)
            {
                continue;
            }

            var root = canvas.Root;
            if ((camera.CullingMask & (1 << root.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var viewer = root.WorldCamera;
            if (viewer == null)
            {
                if (!mainKnown)
                {
                    main = Camera.Main;
                    mainKnown = true;
                }

                viewer = main;
            }

            if (viewer != camera)
            {
                continue;
            }

            if (!any)
            {
                Begin();
                Rlgl.DisableDepthMask();
                any = true;
            }

            // Canvas pixel (x, y) lands at ((x - w/2) u, (h/2 - y) u, 0) in the canvas's transform, as CanvasToWorld says.
            var size = root.WorldSize;
            float u = root.WorldUnitsPerPixel;
            var m = Matrix4x4.CreateTranslation(-size.X * 0.5f, -size.Y * 0.5f, 0f) * Matrix4x4.CreateScale(u, -u, 0f)
                * SceneRenderer.WorldMatrix(root.Transform);
            pixelScale = WorldFontScale;

            // A scissor works in window pixels, which a canvas in the 3D view does not map to.
            clipping = false;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(&m.M11);
            DrawCanvas(canvas);
            Rlgl.PopMatrix();
        }

        if (any)
        {
            End();
            Rlgl.EnableDepthMask();
        }
    }

    private static void Begin()
    {
        // Fans and mirrored world canvases wind either way; nothing on a canvas has a back to hide.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    private static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawCanvas(Canvas canvas)
    {
        hasClip = false;
        DrawNode(canvas.SceneObject, canvas.ContentRect, true);
        if (hasClip)
        {
            Rlgl.DrawRenderBatchActive();
            RL.EndScissorMode();
            hasClip = false;
        }
    }

    /// <summary>Clips what follows to the window-pixel rectangle (flushing what was batched under the old clip).</summary>
    private void Clip(Engine.Rect screen)
    {
        Rlgl.DrawRenderBatchActive();
        int x = (int)MathF.Floor(screen.X);
        int y = (int)MathF.Floor(screen.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(screen.XMax) - x);
        int h = Math.Max(0, (int)MathF.Ceiling(screen.YMax) - y);
        RL.BeginScissorMode(x, y, w, h);
        hasClip = true;
    }

    private static Engine.Rect Intersect(Engine.Rect a, Engine.Rect b)
    {
        float x = MathF.Max(a.X, b.X);
        float y = MathF.Max(a.Y, b.Y);
        float xMax = MathF.Min(a.XMax, b.XMax);
        float yMax = MathF.Min(a.YMax, b.YMax);
        return new Engine.Rect(x, y, MathF.Max(0f, xMax - x), MathF.Max(0f, yMax - y));
    }

    /// <summary>
    /// Draws an object's graphics and then its children's. <paramref name="rect"/> is the parent's rectangle (the
    /// canvas's own for the root); an object without a rectangle hands its children the screen, as layout does.
    /// </summary>
    private void DrawNode(SceneObject so, Engine.Rect parentRect, bool root)
    {
        // A nested canvas that sorts on its own is drawn in its own turn.
        if (!so.ActiveSelf || (!root && Canvas.StartsOwnCanvas(so)))
        {
            return;
        }

        var rt = so.GetComponent<RectTransform>();
        var comps = so.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (rt == null && comps[i] is Graphic created)
            {
                // A graphic gets its rectangle on first use.
                rt = created.RectTransform;
            }
        }

        var own = root ? parentRect : rt != null ? rt.LocalRectIn(parentRect) : new Engine.Rect(0, 0, Screen.Width, Screen.Height);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
            {
                DrawGraphic(g, own);
            }
        }

        var childRect = rt != null ? own : new Engine.Rect(0, 0, Screen.Width, Screen.Height);
        var kids = so.Transform.Children;
        if (kids.Count == 0)
        {
            return;
        }

        // A mask clips its subtree: the clip narrows to the overlap with the mask's rectangle and widens back after.
        var mask = clipping && rt != null ? so.GetComponent<RectMask>() : null;
        bool masked = mask != null && mask.IsActiveAndEnabled;
        bool hadClip = hasClip;
        var oldClip = clip;
        if (masked)
        {
            var screen = new Engine.Rect(own.X * pixelScale, own.Y * pixelScale, own.Width * pixelScale, own.Height * pixelScale);
            clip = hadClip ? Intersect(oldClip, screen) : screen;
            Clip(clip);
        }

        for (int i = 0; i < kids.Count; i++)
        {
            DrawNode(kids[i].SceneObject, childRect, false);
        }

        if (masked)
        {
            clip = oldClip;
            if (hadClip)
            {
                Clip(oldClip);
            }
            else
            {
                Rlgl.DrawRenderBatchActive();
                RL.EndScissorMode();
                hasClip = false;
            }
        }
    }

    private void DrawGraphic(Graphic g, Engine.Rect rect)
    {
        var c32 = g.EffectiveColor.ToColor32();
        if (c32.A == 0)
        {
            return;
        }

        var color = new RColor(c32.R, c32.G, c32.B, c32.A);
        switch (g)
        {
            case Image image:
            {
                int n = ImageMesh.Build(image, rect, vertices);
                Turn(image.Transform.LocalRotation, rect, n);
                var tex = image.Sprite?.Texture;
                Triangles(tex != null && !tex.IsDestroyed ? textures.Get(tex, out _).Id : Rlgl.GetTextureIdDefault(), n, color);
                break;
            }

            case RawImage raw:
            {
                int n = ImageMesh.Build(raw, rect, vertices);
                var tex = raw.Texture;
                Triangles(tex != null && !tex.IsDestroyed ? textures.Get(tex, out _).Id : Rlgl.GetTextureIdDefault(), n, color);
                break;
            }

            case Text text:
            {
                var value = text.Value;
                if (string.IsNullOrEmpty(value))
                {
                    return;
                }

                // Resolve the size first: best fit measures through the same shared text buffer.
                float size = text.ResolvedFontSize;
                if (size <= 0f)
                {
                    return;
                }

                var font = fonts.ForSize(size * pixelScale);
                UiText.Draw(fonts, font, value, size, text.Alignment, rect, color, text.Bold, text.Wrap, 1f / pixelScale);
                DrawnGraphics++;
                break;
            }
        }
    }

    /// <summary>
    /// Sends the triangles as quads whose last corner repeats: text is drawn as quads too, so the batch keeps one draw
    /// mode (a change of mode would also reset the batch's texture).
    /// </summary>
    private void Triangles(uint texture, int count, RColor color)
    {
        if (count == 0)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit(count / 3 * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (int i = 0; i + 2 < count; i += 3)
        {
            Vertex(vertices[i]);
            Vertex(vertices[i + 1]);
            Vertex(vertices[i + 2]);
            Vertex(vertices[i + 2]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawnGraphics++;
    }

    /// <summary>
    /// Turns an image's triangles about its rectangle's centre by its own rotation about the screen's forward axis
    /// (positive turns x toward y, that is clockwise on the screen, y down).
    /// </summary>
    private void Turn(System.Numerics.Quaternion rotation, Engine.Rect rect, int count)
    {
        if (rotation.Z == 0f || count == 0)
        {
            return;
        }

        float angle = 2f * MathF.Atan2(rotation.Z, rotation.W);
        float c = MathF.Cos(angle);
        float s = MathF.Sin(angle);
        float cx = rect.X + (rect.Width * 0.5f);
        float cy = rect.Y + (rect.Height * 0.5f);
        for (int i = 0; i < count; i++)
        {
            var v = vertices[i];
            float x = v.Position.X - cx;
            float y = v.Position.Y - cy;
            vertices[i] = v with { Position = new System.Numerics.Vector2(cx + (x * c) - (y * s), cy + (x * s) + (y * c)) };
        }
    }

    private static void Vertex(UIVertex v)
    {
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex3f(v.Position.X, v.Position.Y, 0f);
    }
}
