using System.Numerics;
using Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;

namespace Desktop.Rendering;

/// <summary>
/// Draws the scene graph through raylib: every camera that renders to the screen (in depth order, from the last one
/// that clears the screen), then the cameras asked to render once into a texture. Per camera: background (sky
/// gradient or colour), opaque primitives near to far and unblended with the ground planes last, highest first (so
/// hidden pixels fail the depth test before they are shaded; a ground wholly under another is not drawn), shadow
/// blobs on the ground in one draw, see-through primitives far to near, then world text. What lies wholly nearer
/// than the fog's start is drawn without the fog's work. Lit surfaces use
/// <see cref="LitShader"/> with the first directional light, the ambient light and the fog of <see cref="RenderSettings"/>.
/// Round primitives only a few pixels across are drawn with their coarse mesh. Mipmapped textures are filtered
/// anisotropically above the lowest quality level; at the lowest (the game's default) they are filtered trilinearly,
/// which halves the cost of the grass that fills most of the screen and leaves far lines a little softer.
/// Everything it needs per frame lives in reused lists, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Height of the shadow blobs above the ground.</summary>
    public const float BlobHeight = 0.01f;

    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    /// <summary>The shader of shadows whose darkness follows their "_Power".</summary>
    private const string ShadowShader = "Shadow";

    /// <summary>How far the shirt prints stand off the back face, in the cube's own unit.</summary>
    private const float PrintLift = 0.51f;

    private readonly List<Renderer> renderers = new();
    private readonly List<Light> lights = new();

    // The first directional light's shadow strength: the blob shadows are drawn at it.
    private float shadowStrength = 1f;
    private readonly List<Camera> cameras = new();
    private readonly List<DrawItem> opaque = new();
    private readonly Vector4[] sidePlanes = new Vector4[4];
    private readonly List<DrawItem> transparent = new();
    private readonly List<TextRenderer> texts = new();
    private readonly List<TrailRenderer> trails = new();
    private readonly Dictionary<TrailRenderer, TrailSamples> trailSamples = new();
    private readonly List<Decal> decals = new();
    private readonly KitTextures kits = new();
    private readonly PrimitiveMeshes meshes;
    private readonly LitShader shader;
    private readonly TextureCache textures = new();
    private readonly Fonts fonts;
    private readonly UiRenderer ui;
    private readonly BlobBatch blobs = new();

    // The batches of solid primitives: the first batchesUsed are open this pass, each with its key.
    private readonly List<PrimitiveBatch> batchPool = new();
    private readonly List<BatchKey> batchKeys = new();
    private readonly List<bool> batchFogged = new();
    private int batchesUsed;

    // The flat shapes drawn so far in this camera's opaque pass, for finding the ones they hide.
    private readonly List<DrawItem> flatsDrawn = new();

    // Distance from the eye within which the fog thins nothing (0 without such a range).
    private float fogClear;
    private readonly RTexture white;
    private RMaterial material;
    private float pixelsPerUnit;

    // Anisotropic filtering of mipmapped textures, from the quality level above the lowest.
    private bool sharpTextures;
    private ulong[] order = new ulong[256];

    public SceneRenderer(Fonts fonts)
    {
        this.fonts = fonts;
        ui = new UiRenderer(fonts, textures);
        meshes = new PrimitiveMeshes();
        shader = new LitShader();
        if (!shader.IsValid)
        {
            Log.Warning("[Desktop] The lighting shader did not compile; drawing without lighting.");
        }

        material = RL.LoadMaterialDefault();
        material.Shader = shader.Use(false, 0f, false);
        white = new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Primitives drawn in the last frame (all cameras).</summary>
    public int DrawnPrimitives { get; private set; }

    /// <summary>Draw calls of meshes in the last frame (primitives and blob batches, all cameras).</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>Collects what the frame draws; call once a frame before drawing any camera.</summary>
    public void BeginFrame()
    {
        DrawnPrimitives = 0;
        MeshDrawCalls = 0;
        sharpTextures = QualitySettings.Level > 0;
        ui.BeginFrame();
        renderers.Clear();
        SceneManager.FindAll(renderers);
        lights.Clear();
        SceneManager.FindAll(lights);
    }

    /// <summary>Draws the cameras that asked to render once into their texture, and reads the pixels back.</summary>
    public void RenderTargets()
    {
        var all = Camera.AllCameras;
        for (int i = 0; i < all.Count; i++)
        {
            var cam = all[i];
            var capture = cam.PendingCapture;
            if (capture != null)
            {
                if (cam.IsActiveAndEnabled)
                {
                    DrawInto(cam, capture);
                }

                cam.ClearCapture();
            }

            var target = cam.TargetTexture;
            if (!cam.IsActiveAndEnabled || target == null || !target.RenderRequested)
            {
                continue;
            }

            if (target.IsDestroyed)
            {
                // Released before it was ever drawn.
                target.RenderRequested = false;
                continue;
            }

            DrawInto(cam, target);
            target.RenderRequested = false;
        }
    }

    private void DrawInto(Camera cam, RenderTexture target)
    {
        var rt = textures.Target(target);
        RL.BeginTextureMode(rt);
        RL.ClearBackground(new RColor(0, 0, 0, 255));
        DrawCamera(cam, target.Width, target.Height);
        RL.EndTextureMode();
        textures.ReadBack(target, rt);
    }

    /// <summary>Draws the screen cameras into the current frame buffer of the given size.</summary>
    public void RenderScreen(int width, int height)
    {
        cameras.Clear();
        var all = Camera.AllCameras;
        for (int i = 0; i < all.Count; i++)
        {
            var cam = all[i];
            if (!cam.IsActiveAndEnabled || cam.TargetTexture != null)
            {
                continue;
            }

            // Insertion keeps equal depths in creation order.
            int at = cameras.Count;
            while (at > 0 && cameras[at - 1].Depth > cam.Depth)
            {
                at--;
            }

            cameras.Insert(at, cam);
        }

        // Every camera fills the whole screen, so one that clears it hides all drawn before it (the match camera
        // under a cut-scene's): the picture starts at the last such camera. Its own clear covers the screen; clearing
        // before it too would fill every pixel twice.
        int start = cameras.Count - 1;
        while (start > 0 && !ClearsScreen(cameras[start]))
        {
            start--;
        }

        start = Math.Max(start, 0);
        if (cameras.Count == 0 || !ClearsScreen(cameras[start]))
        {
            RL.ClearBackground(new RColor(0, 0, 0, 255));
        }

        for (int i = start; i < cameras.Count; i++)
        {
            DrawCamera(cameras[i], width, height);
        }
    }

    /// <summary>Draws the screen-space canvases over the screen cameras' picture; call after <see cref="RenderScreen"/>.</summary>
    public void RenderScreenCanvases(float magnify = 1f) => ui.DrawScreen(magnify);

    /// <summary>UI graphics drawn in the last frame (screen and world canvases).</summary>
    public int DrawnGraphics => ui.DrawnGraphics;

    /// <summary>Once a frame after drawing.</summary>
    public void EndFrame()
    {
        kits.EndFrame();
        textures.EndFrame();
    }

    public void Dispose()
    {
        meshes.Dispose();
        blobs.Dispose();
        foreach (var batch in batchPool)
        {
            batch.Dispose();
        }

        shader.Dispose();
        textures.Dispose();

        // The material's maps were allocated by raylib; its shader and textures are released above.
        RL.MemFree(material.Maps);
    }

    /// <summary>The camera's projection for OpenGL clip space (depth -1..1), in row-vector convention.</summary>
    public static Matrix4x4 GlProjection(Camera cam, float aspect)
    {
        float n = cam.NearClipPlane;
        float f = cam.FarClipPlane;
        if (cam.Orthographic)
        {
            float h = cam.OrthographicSize;
            float w = h * aspect;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, -2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }

        float t = 1f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2f * f * n / (n - f), 0);
    }

    /// <summary>World matrix (row-vector convention) of a transform through its parent chain.</summary>
    public static Matrix4x4 WorldMatrix(Engine.Transform t)
    {
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? m : m * WorldMatrix(t.Parent);
    }

    private static Matrix4x4 PrimitiveMatrix(PrimitiveRenderer p) =>
        Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Offset) * WorldMatrix(p.Transform);

    private static RColor ToRaylib(Engine.Color c)
    {
        var c32 = c.ToColor32();
        return new RColor(c32.R, c32.G, c32.B, c32.A);
    }

    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    private static bool ClearsScreen(Camera cam) =>
        cam.ClearFlags == CameraClearFlags.SolidColor || cam.ClearFlags == CameraClearFlags.Skybox;

    /// <summary>Flat shapes: the ground and the like, drawn after the solid shapes that stand on them.</summary>
    private static bool IsFlat(PrimitiveShape shape) => shape == PrimitiveShape.Plane || shape == PrimitiveShape.Quad;

    private void DrawCamera(Camera cam, int width, int height)
    {
        float aspect = (float)width / Math.Max(1, height);
        var view = cam.ViewMatrix;
        var proj = GlProjection(cam, aspect);
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;

        // Pixels per world unit at unit distance along the view, for the size of things on screen.
        pixelsPerUnit = cam.Orthographic
            ? height / (2f * MathF.Max(cam.OrthographicSize, 1e-4f))
            : height / (2f * MathF.Tan(cam.FieldOfView * MathF.PI / 360f));
        bool orthographic = cam.Orthographic;

        FrameProfiler.Mark("before camera");
        SetSidePlanes(view * proj);
        DrawBackground(cam, view * proj, width, height);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&proj.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();

        SetLighting(camPos);

        // The view mirrors x (the world is left-handed), so outward faces wind clockwise on screen.
        Rlgl.SetCullFace(CullFaceFront);
        opaque.Clear();
        transparent.Clear();
        texts.Clear();
        trails.Clear();
        decals.Clear();
        int mask = cam.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible || (mask & (1 << r.SceneObject.Layer)) == 0)
            {
                continue;
            }

            if (r is TextRenderer text)
            {
                texts.Add(text);
                continue;
            }

            if (r is TrailRenderer trail)
            {
                trails.Add(trail);
                continue;
            }

            if (r is not PrimitiveRenderer p)
            {
                continue;
            }

            var model = PrimitiveMatrix(p);
            var centre = model.Translation;
            float reach = Reach(model, p.Shape);
            float ahead = Vector3.Dot(centre - camPos, camFwd);
            if (ahead < -reach || OutsideSides(centre, reach))
            {
                continue;
            }

            float pixels = RoundRadius(model, p.Shape) * pixelsPerUnit / (orthographic ? 1f : MathF.Max(ahead - reach, cam.NearClipPlane));
            if (p.Materials.Length >= 2 && p.Shape == PrimitiveShape.Cube)
            {
                AddPrints(p, model);
            }

            float distance = Vector3.Distance(centre, camPos);
            bool fogged = distance + reach > fogClear;
            if (IsSeeThrough(Surface(p)))
            {
                transparent.Add(new DrawItem(p, model, distance * distance, pixels, fogged));
                continue;
            }

            // Solid shapes nearest first by their nearest reach; flat ones after all of them (see SortNearFirst).
            float key = IsFlat(p.Shape) ? float.MaxValue : MathF.Max(0f, distance - reach);
            opaque.Add(new DrawItem(p, model, key, pixels, fogged));
        }

        // Solid surfaces are written, not blended: their alpha is one, and blending would read back every pixel.
        int n = SortNearFirst();
        Rlgl.DisableColorBlend();
        flatsDrawn.Clear();
        for (int i = 0; i < n; i++)
        {
            var item = opaque[(int)(order[i] & FlatIndexMask)];
            if (IsFlat(item.Renderer.Shape))
            {
                // The flat ones come last, after every solid shape is drawn; one wholly under another drawn
                // before it would only fail the depth test at every pixel.
                DrawBatches();
                if (!HiddenUnderFlats(item, camPos))
                {
                    DrawPrimitive(item);
                    flatsDrawn.Add(item);
                }
            }
            else
            {
                AddToBatch(item);
            }
        }

        DrawBatches();
        Rlgl.EnableColorBlend();

        // The solid surfaces are most of the frame's pixels: they are filled while the rest is drawn.
        GlFlush.Now();

        FrameProfiler.Mark("opaque");
        DrawBlobs(mask);
        FrameProfiler.Mark("blobs");
        DrawDecals();

        DrawTrails();
        if (transparent.Count > 0)
        {
            // Batched only with their neighbours in this order (the score of shadows under the players), so
            // each is still blended over those behind it.
            SortFarFirst(transparent);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++)
            {
                AddToBatch(transparent[i], inOrder: true);
            }

            DrawBatches();
            Rlgl.EnableDepthMask();
        }

        FrameProfiler.Mark("transparent");

        Rlgl.SetCullFace(CullFaceBack);
        DrawTexts(cam);
        ui.DrawWorld(cam);
        RL.EndMode3D();
        FrameProfiler.Mark("world text+ui");
    }

    /// <summary>Recent positions of one trail: a ring of samples with their game time.</summary>
    private sealed class TrailSamples
    {
        public const int Capacity = 48;
        public readonly Vector3[] Points = new Vector3[Capacity];
        public readonly float[] Times = new float[Capacity];
        public int Start;
        public int Count;
        public int LastFrame = -1;
    }

    /// <summary>Each trail as a tapering, fading tube through the positions of its object over its time.</summary>
    private void DrawTrails()
    {
        float now = (float)Engine.Time.ScaledTime;
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (!trailSamples.TryGetValue(trail, out var s))
            {
                s = new TrailSamples();
                trailSamples[trail] = s;
            }

            if (s.LastFrame != Engine.Time.FrameCount)
            {
                s.LastFrame = Engine.Time.FrameCount;
                if (trail.Time <= 0f)
                {
                    s.Count = 0;
                }
                else
                {
                    var p = trail.Transform.Position;
                    int last = (s.Start + s.Count - 1) % TrailSamples.Capacity;
                    if (s.Count == 0 || Vector3.DistanceSquared(s.Points[last], p) > 0.0004f)
                    {
                        if (s.Count == TrailSamples.Capacity)
                        {
                            s.Start = (s.Start + 1) % TrailSamples.Capacity;
                            s.Count--;
                        }

                        int at = (s.Start + s.Count) % TrailSamples.Capacity;
                        s.Points[at] = p;
                        s.Times[at] = now;
                        s.Count++;
                    }

                    while (s.Count > 0 && now - s.Times[s.Start] > trail.Time)
                    {
                        s.Start = (s.Start + 1) % TrailSamples.Capacity;
                        s.Count--;
                    }
                }
            }

            for (int k = 1; k < s.Count; k++)
            {
                int a = (s.Start + k - 1) % TrailSamples.Capacity;
                int b = (s.Start + k) % TrailSamples.Capacity;
                float fa = (float)(k - 1) / s.Count;
                float fb = (float)k / s.Count;
                var c = trail.Color;
                RL.DrawCylinderEx(s.Points[a], s.Points[b], trail.Width * 0.5f * fa, trail.Width * 0.5f * fb, 6, ToRaylib(c.WithAlpha(c.A * fb)));
            }
        }
    }

    private void SetLighting(Vector3 camPos)
    {
        var dir = new Vector3(0.3f, -1f, 0.4f);
        var color = Vector3.Zero;
        shadowStrength = 1f;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.IsActiveAndEnabled && l.Type == Light.LightType.Directional)
            {
                dir = l.Transform.Forward;
                color = Rgb(l.Color) * l.Intensity;
                shadowStrength = l.ShadowStrength;
                break;
            }
        }

        // Linear fog keeps clamp((end - d) / (end - start)) of the surface, written as x d + y; without a range it
        // thins exponentially with the density.
        var mode = FogMode.Off;
        var fog = Vector2.Zero;
        if (RenderSettings.Fog)
        {
            float start = RenderSettings.FogStart;
            float end = RenderSettings.FogEnd;
            if (end > start)
            {
                mode = FogMode.Linear;
                fog = new Vector2(-1f / (end - start), end / (end - start));
            }
            else
            {
                mode = FogMode.Exponential;
                fog = new Vector2(RenderSettings.FogDensity, 0f);
            }
        }

        shader.SetFrame(-Vector3.Normalize(dir), color, Rgb(RenderSettings.AmbientLight), camPos, Rgb(RenderSettings.FogColor), mode, fog);
        fogClear = mode == FogMode.Linear ? MathF.Max(0f, RenderSettings.FogStart) : 0f;

        // The first few point lights that are on.
        int slot = 0;
        for (int i = 0; i < lights.Count && slot < LitShader.MaxPointLights; i++)
        {
            var l = lights[i];
            if (l.IsActiveAndEnabled && l.Type == Light.LightType.Point && l.Intensity > 0f && l.Range > 0f)
            {
                shader.SetPointLight(slot++, l.Transform.Position, l.Range, Rgb(l.Color) * l.Intensity);
            }
        }
    }

    private void DrawBackground(Camera cam, Matrix4x4 viewProj, int width, int height)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                RL.ClearBackground(ToRaylib(cam.BackgroundColor.WithAlpha(1f)));
                break;
            case CameraClearFlags.Skybox:
                DrawSky(cam, viewProj, width, height);
                break;

            // Depth and Nothing keep what earlier cameras drew (rlgl offers no depth-only clear).
        }
    }

    /// <summary>A vertical gradient from the sky colour overhead to a pale horizon (the fog colour when fog is on).</summary>
    private static void DrawSky(Camera cam, Matrix4x4 viewProj, int width, int height)
    {
        var sky = RenderSettings.SkyColor;
        var horizon = RenderSettings.Fog ? RenderSettings.FogColor : Engine.Color.Lerp(sky, Engine.Color.White, 0.55f);
        var top = sky * 0.85f;
        RL.ClearBackground(ToRaylib(horizon.WithAlpha(1f)));

        var f = cam.Transform.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            return;
        }

        var far = cam.Transform.Position + Vector3.Normalize(flat) * (cam.FarClipPlane * 0.9f);
        var clip = Vector4.Transform(new Vector4(far, 1f), viewProj);
        if (clip.W <= 1e-5f)
        {
            return;
        }

        int horizonY = (int)((1f - (clip.Y / clip.W * 0.5f + 0.5f)) * height);
        if (horizonY > 0)
        {
            RL.DrawRectangleGradientV(0, 0, width, Math.Min(horizonY, height), ToRaylib(top.WithAlpha(1f)), ToRaylib(horizon.WithAlpha(1f)));
        }
    }

    /// <summary>
    /// The material a primitive shows: with two or more slots, slot 1 (a footballer's kit on his shirt), else its first.
    /// </summary>
    private static Engine.Material Surface(PrimitiveRenderer p)
    {
        var materials = p.Materials;
        return materials.Length >= 2 ? materials[1] : materials[0];
    }

    /// <summary>A shadow's darkness: its "_Power" times its "_PowerGain" (1 when it has none), at most 1.</summary>
    private static float ShadowPower(Engine.Material m)
    {
        float gain = m.HasProperty("_PowerGain") ? m.GetFloat("_PowerGain") : 1f;
        return Math.Clamp(m.GetFloat("_Power") * gain, 0f, 1f);
    }

    private bool IsSeeThrough(Engine.Material m)
    {
        if (m.Color.A < 0.999f || m.Shader == ShadowShader)
        {
            return true;
        }

        var tex = kits.Surface(m);
        if (tex == null)
        {
            return false;
        }

        textures.Get(tex, out bool alpha);
        return alpha;
    }

    /// <summary>The GPU texture a surface shows (white without one), and whether it is filtered anisotropically.</summary>
    private RTexture SurfaceTexture(Engine.Material m, out bool anisotropic)
    {
        var tex = kits.Surface(m);
        var gpu = tex != null ? textures.Get(tex, out _) : white;
        anisotropic = sharpTextures && gpu.Mipmaps > 1 && !tex!.PointFilter;
        return gpu;
    }

    private void DrawPrimitive(in DrawItem item)
    {
        var p = item.Renderer;
        var m = Surface(p);
        var gpu = SurfaceTexture(m, out bool anisotropic);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(SurfaceColor(m));
        material.Shader = shader.Use(m.Unlit, m.GetFloat("_Glossiness"), anisotropic, item.Fogged, gpu.Id != white.Id);
        RL.DrawMesh(meshes.ForSize(p.Shape, item.Pixels), material, Matrix4x4.Transpose(item.Model));
        DrawnPrimitives++;
        MeshDrawCalls++;
    }

    /// <summary>A surface's colour; a shadow's is as see-through as its darkness asks.</summary>
    private static Engine.Color SurfaceColor(Engine.Material m) =>
        m.Shader == ShadowShader ? m.Color.WithAlpha(m.Color.A * ShadowPower(m)) : m.Color;

    /// <summary>
    /// Adds a primitive to the batch of its surface program and texture, drawing that batch first when it is full.
    /// Batches are drawn in the order their first primitive came, each in the order its primitives came;
    /// <paramref name="inOrder"/> keeps one batch open at a time, so the primitives are drawn in the order they come.
    /// </summary>
    private void AddToBatch(in DrawItem item, bool inOrder = false)
    {
        var p = item.Renderer;
        var m = Surface(p);
        var gpu = SurfaceTexture(m, out bool anisotropic);
        bool unlit = m.Unlit;
        float gloss = m.GetFloat("_Glossiness");
        int b = 0;
        while (b < batchesUsed)
        {
            var k = batchKeys[b];
            if (k.Texture.Id == gpu.Id && k.Unlit == unlit && k.Gloss == gloss && k.Anisotropic == anisotropic)
            {
                break;
            }

            b++;
        }

        if (inOrder && b == batchesUsed && batchesUsed > 0)
        {
            DrawBatches();
            b = 0;
        }

        if (b == batchesUsed)
        {
            if (batchesUsed == batchPool.Count)
            {
                batchPool.Add(new PrimitiveBatch());
                batchKeys.Add(default);
                batchFogged.Add(false);
            }

            batchKeys[b] = new BatchKey(gpu, unlit, gloss, anisotropic);
            batchesUsed++;
        }

        var mesh = meshes.ForSize(p.Shape, item.Pixels);
        if (!batchPool[b].Fits(mesh))
        {
            DrawBatch(b);
        }

        batchPool[b].Add(mesh, item.Model, ToRaylib(SurfaceColor(m)));
        batchFogged[b] |= item.Fogged;
        DrawnPrimitives++;
    }

    /// <summary>Draws every batch that holds primitives, in the order they were started, and closes them.</summary>
    private void DrawBatches()
    {
        for (int b = 0; b < batchesUsed; b++)
        {
            DrawBatch(b);
        }

        batchesUsed = 0;
    }

    private void DrawBatch(int b)
    {
        if (batchPool[b].IsEmpty)
        {
            return;
        }

        var k = batchKeys[b];
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = k.Texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(255, 255, 255, 255);
        material.Shader = shader.Use(k.Unlit, k.Gloss, k.Anisotropic, batchFogged[b], k.Texture.Id != white.Id);
        batchFogged[b] = false;
        batchPool[b].Draw(material);
        MeshDrawCalls++;
    }

    /// <summary>
    /// A dark see-through ellipse on the ground under each primitive that casts shadows, as wide as the primitive
    /// and fading with its height above the ground, as dark as the main light's shadow strength allows.
    /// </summary>
    private void DrawBlobs(int mask)
    {
        if (shadowStrength <= 0f)
        {
            return;
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not PrimitiveRenderer p || !p.CastShadows || !p.IsVisible || (mask & (1 << p.SceneObject.Layer)) == 0
                || p.Shape == PrimitiveShape.Plane || p.Shape == PrimitiveShape.Quad || p.Material.Color.A < 0.5f)
            {
                continue;
            }

            var model = PrimitiveMatrix(p);
            var h = PrimitiveMeshes.HalfExtents(p.Shape);
            float ex = MathF.Abs(model.M11) * h.X + MathF.Abs(model.M21) * h.Y + MathF.Abs(model.M31) * h.Z;
            float ey = MathF.Abs(model.M12) * h.X + MathF.Abs(model.M22) * h.Y + MathF.Abs(model.M32) * h.Z;
            float ez = MathF.Abs(model.M13) * h.X + MathF.Abs(model.M23) * h.Y + MathF.Abs(model.M33) * h.Z;
            var c = model.Translation;
            float bottom = c.Y - ey;
            float fade = 1f - Math.Clamp(bottom / 4f, 0f, 1f);
            if (c.Y < 0f || fade <= 0f || ex < 0.01f || ez < 0.01f)
            {
                continue;
            }

            if (blobs.Count == BlobBatch.Capacity)
            {
                FlushBlobs();
            }

            blobs.Add(new Vector3(c.X, BlobHeight, c.Z), ex * 1.1f, ez * 1.1f, new RColor(0, 0, 0, (int)(95 * fade * shadowStrength)));
        }

        FlushBlobs();
    }

    private void FlushBlobs()
    {
        if (blobs.Count == 0)
        {
            return;
        }

        Rlgl.DisableDepthMask();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(255, 255, 255, 255);
        material.Shader = shader.Use(true, 0f, false, textured: false);
        blobs.Draw(material);
        MeshDrawCalls += blobs.DrawCalls;
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The shirt prints of a footballer's main renderer (slot 0 carries the rendered number and name) on the back face
    /// of its cube: the number large in the middle, the name in a band above it, both square in the world and in the
    /// kit's text colour.
    /// </summary>
    private void AddPrints(PrimitiveRenderer p, Matrix4x4 model)
    {
        var prints = p.Materials[0];
        var number = kits.Print(prints.GetTexture(KitTextures.NumberTexture), out var numberHalo);
        var name = kits.Print(prints.GetTexture(KitTextures.NameTexture), out var nameHalo);
        if (number == null && name == null)
        {
            return;
        }

        var kit = p.Materials[1];
        var ink = kit.HasProperty(KitTextures.TextColor) ? kit.GetColor(KitTextures.TextColor) : Engine.Color.White;
        var halo = (0.3f * ink.R) + (0.59f * ink.G) + (0.11f * ink.B) > 0.5f ? new Engine.Color(0.05f, 0.05f, 0.06f, 0.7f) : new Engine.Color(1f, 1f, 1f, 0.7f);
        float w = new Vector3(model.M11, model.M12, model.M13).Length();
        float h = new Vector3(model.M21, model.M22, model.M23).Length();
        if (w < 1e-6f || h < 1e-6f)
        {
            return;
        }

        if (number != null)
        {
            AddPrint(number, numberHalo, ink, halo, model, w, h, 0.75f * w, 0.58f * h, -0.1f);
        }

        if (name != null)
        {
            AddPrint(name, nameHalo, ink, halo, model, w, h, 0.94f * w, 0.2f * h, 0.37f);
        }
    }

    /// <summary>
    /// A print as large as fits a box of <paramref name="boxW"/> by <paramref name="boxH"/> (world units), centred at the
    /// height <paramref name="centreY"/> of the face, over its halo.
    /// </summary>
    private void AddPrint(Engine.Texture2D print, Engine.Texture2D? halo, Engine.Color ink, Engine.Color haloColor, Matrix4x4 model, float w, float h, float boxW, float boxH, float centreY)
    {
        float aspect = (float)print.Width / print.Height;
        float width = MathF.Min(boxW, boxH * aspect);
        float height = width / aspect;
        var at = Matrix4x4.CreateScale(width / w, height / h, 1f) * Matrix4x4.CreateTranslation(0f, centreY, -PrintLift) * model;
        if (halo != null)
        {
            decals.Add(new Decal(halo, haloColor, at));
        }

        decals.Add(new Decal(print, ink, at));
    }

    /// <summary>The prints, over the opaque surfaces they lie on; they write no depth.</summary>
    private void DrawDecals()
    {
        if (decals.Count == 0)
        {
            return;
        }

        Rlgl.DisableDepthMask();
        var quad = meshes[PrimitiveShape.Quad];
        for (int i = 0; i < decals.Count; i++)
        {
            var d = decals[i];
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(d.Texture, out _);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(d.Color);
            material.Shader = shader.Use(false, 0f, false);
            RL.DrawMesh(quad, material, Matrix4x4.Transpose(d.Model));
            MeshDrawCalls++;
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawTexts(Camera cam)
    {
        if (texts.Count == 0)
        {
            return;
        }

        var font = fonts.World;
        float fontSize = font.BaseSize;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var camRot = cam.Transform.Rotation;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (string.IsNullOrEmpty(t.Text))
            {
                continue;
            }

            var world = WorldMatrix(t.Transform);
            var pos = world.Translation;
            float k = t.Size * t.Transform.LossyScale.Y / fontSize;
            fonts.Encode(t.Text);
            var size = fonts.MeasureEncoded(font, fontSize);
            var rot = t.Billboard ? camRot : t.Transform.Rotation;
            var m = Matrix4x4.CreateTranslation(-size.X * 0.5f, -size.Y * 0.5f, 0f) * Matrix4x4.CreateScale(k, -k, k)
                * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(&m.M11);
            fonts.DrawEncoded(font, Vector2.Zero, fontSize, ToRaylib(t.Color * t.Material.Color));
            Rlgl.PopMatrix();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Whether a level plane lies wholly under one of the level planes drawn before it, seen from above: then every
    /// pixel of it would fail the depth test. The covering plane's edge is taken in by as far as a ray from the eye to
    /// the lower plane's farthest corner runs sideways between the two heights, so no sliver at a grazing angle is
    /// lost.
    /// </summary>
    private bool HiddenUnderFlats(in DrawItem lower, Vector3 eye)
    {
        if (lower.Renderer.Shape != PrimitiveShape.Plane || !LevelPlane(lower.Model, out var lowX, out var lowZ))
        {
            return false;
        }

        var lowCentre = lower.Model.Translation;
        Span<Vector3> corners = stackalloc Vector3[4];
        corners[0] = lowCentre + lowX + lowZ;
        corners[1] = lowCentre + lowX - lowZ;
        corners[2] = lowCentre - lowX + lowZ;
        corners[3] = lowCentre - lowX - lowZ;
        float farthest = 0f;
        for (int c = 0; c < 4; c++)
        {
            farthest = MathF.Max(farthest, new Vector2(corners[c].X - eye.X, corners[c].Z - eye.Z).Length());
        }

        for (int i = 0; i < flatsDrawn.Count; i++)
        {
            var upper = flatsDrawn[i];
            var upCentre = upper.Model.Translation;
            float rise = upCentre.Y - lowCentre.Y;
            if (upper.Renderer.Shape != PrimitiveShape.Plane || rise < 0f || eye.Y <= upCentre.Y || !LevelPlane(upper.Model, out var upX, out var upZ))
            {
                continue;
            }

            float inset = farthest * rise / (eye.Y - lowCentre.Y);
            float halfX = upX.Length();
            float halfZ = upZ.Length();
            var ux = upX / halfX;
            var uz = upZ / halfZ;
            bool inside = true;
            for (int c = 0; c < 4 && inside; c++)
            {
                var d = corners[c] - upCentre;
                inside = MathF.Abs(Vector3.Dot(d, ux)) <= halfX - inset && MathF.Abs(Vector3.Dot(d, uz)) <= halfZ - inset;
            }

            if (inside)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether a plane primitive lies level and faces up, with square corners; its half axes across the ground
    /// when it does.
    /// </summary>
    private static bool LevelPlane(Matrix4x4 model, out Vector3 halfX, out Vector3 halfZ)
    {
        var h = PrimitiveMeshes.HalfExtents(PrimitiveShape.Plane);
        halfX = new Vector3(model.M11, model.M12, model.M13) * h.X;
        halfZ = new Vector3(model.M31, model.M32, model.M33) * h.Z;
        var up = new Vector3(model.M21, model.M22, model.M23);
        const float Tolerance = 1e-4f;
        return up.Y > 0f && MathF.Abs(up.X) <= Tolerance * up.Y && MathF.Abs(up.Z) <= Tolerance * up.Y
            && MathF.Abs(halfX.Y) <= Tolerance * halfX.Length() && MathF.Abs(halfZ.Y) <= Tolerance * halfZ.Length()
            && MathF.Abs(Vector3.Dot(halfX, halfZ)) <= Tolerance * halfX.Length() * halfZ.Length()
            && halfX.LengthSquared() > 0f && halfZ.LengthSquared() > 0f;
    }

    /// <summary>A bound on how far the primitive reaches from its centre.</summary>
    /// <summary>
    /// The four side planes of the view (left, right, bottom, top) from the clip matrix, each with its normal into the
    /// view and of unit length, so that a point's signed distance is the plane's dot product with it.
    /// </summary>
    private void SetSidePlanes(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        sidePlanes[0] = UnitPlane(c4 + c1);
        sidePlanes[1] = UnitPlane(c4 - c1);
        sidePlanes[2] = UnitPlane(c4 + c2);
        sidePlanes[3] = UnitPlane(c4 - c2);
    }

    private static Vector4 UnitPlane(Vector4 p)
    {
        float n = new Vector3(p.X, p.Y, p.Z).Length();
        return n > 1e-12f ? p / n : Vector4.Zero;
    }

    /// <summary>A sphere wholly beyond one of the view's side planes cannot show on the screen.</summary>
    private bool OutsideSides(Vector3 centre, float reach)
    {
        for (int i = 0; i < sidePlanes.Length; i++)
        {
            var p = sidePlanes[i];
            if ((p.X * centre.X) + (p.Y * centre.Y) + (p.Z * centre.Z) + p.W < -reach)
            {
                return true;
            }
        }

        return false;
    }

    private static float Reach(Matrix4x4 model, PrimitiveShape shape)
    {
        var h = PrimitiveMeshes.HalfExtents(shape);
        var x = new Vector3(model.M11, model.M12, model.M13) * h.X;
        var y = new Vector3(model.M21, model.M22, model.M23) * h.Y;
        var z = new Vector3(model.M31, model.M32, model.M33) * h.Z;
        return x.Length() + y.Length() + z.Length();
    }

    /// <summary>
    /// Radius of the round outline of a sphere, cylinder or capsule (the largest of its axes across the round), in
    /// world units; 0 for the other shapes, which have no coarse level.
    /// </summary>
    private static float RoundRadius(Matrix4x4 model, PrimitiveShape shape)
    {
        if (!PrimitiveMeshes.IsRound(shape))
        {
            return 0f;
        }

        float x = new Vector3(model.M11, model.M12, model.M13).Length();
        float z = new Vector3(model.M31, model.M32, model.M33).Length();
        float r = MathF.Max(x, z) * 0.5f;
        return shape == PrimitiveShape.Sphere ? MathF.Max(r, new Vector3(model.M21, model.M22, model.M23).Length() * 0.5f) : r;
    }

    /// <summary>Insertion sort, far to near: stable, allocation-free, and quick for the few see-through items.</summary>
    private static void SortFarFirst(List<DrawItem> items)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Key < item.Key)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    /// <summary>
    /// Orders the opaque items near to far into <see cref="order"/> and returns their count. Each entry holds the key's
    /// bits (non-negative floats order like their bits) above the item's index, so equal keys keep the scene order and
    /// the sort needs no comparer. The flat ones come after all the others, the highest first: a pitch laid over a
    /// plainer ground is drawn before it, so the hidden ground fails the depth test instead of being shaded and then
    /// painted over. Flat ones at one height keep the scene order, so markings laid on a ground at its own height
    /// still win its depth ties.
    /// </summary>
    private int SortNearFirst()
    {
        int n = opaque.Count;
        if (order.Length < n)
        {
            order = new ulong[Math.Max(n, order.Length * 2)];
        }

        for (int i = 0; i < n; i++)
        {
            var item = opaque[i];
            order[i] = item.Key == float.MaxValue
                ? FlatEntry | ((ulong)~AscendingBits(item.Model.M42) << FlatHeightShift) | (uint)i
                : ((ulong)BitConverter.SingleToUInt32Bits(item.Key) << 32) | (uint)i;
        }

        // Sorted through a comparison: the default-comparer sort of the native build makes a delegate every call.
        order.AsSpan(0, n).Sort(AscendingOrder);
        return n;
    }

    private static readonly Comparison<ulong> AscendingOrder = static (a, b) => a.CompareTo(b);

    // A flat item's entry: a top byte above every finite key's, its height (highest first), its index in 24 bits.
    private const ulong FlatEntry = 0xFFUL << 56;
    private const int FlatHeightShift = 24;
    private const ulong FlatIndexMask = (1UL << FlatHeightShift) - 1;

    /// <summary>The bits of a float, turned so that they order as the numbers do (negative ones too).</summary>
    private static uint AscendingBits(float f)
    {
        uint bits = BitConverter.SingleToUInt32Bits(f);
        return (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
    }

    /// <summary>What the primitives of one batch share: their texture and surface program.</summary>
    private readonly record struct BatchKey(RTexture Texture, bool Unlit, float Gloss, bool Anisotropic);

    /// <summary>A shirt print: its coverage picture, its colour and its world matrix.</summary>
    private readonly record struct Decal(Engine.Texture2D Texture, Engine.Color Color, Matrix4x4 Model);

    /// <summary>
    /// A primitive to draw: its world matrix, its sort key, the radius of its round outline on screen in pixels, and
    /// whether any of it lies far enough for the fog to reach.
    /// </summary>
    private readonly record struct DrawItem(PrimitiveRenderer Renderer, Matrix4x4 Model, float Key, float Pixels, bool Fogged);
}
