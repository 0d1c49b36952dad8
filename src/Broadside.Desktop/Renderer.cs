using System.Numerics;
using Broadside.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Broadside.Engine.Color;
using EMesh = Broadside.Engine.Mesh;
using Transform = Broadside.Engine.Transform;

namespace Broadside.Desktop;

/// <summary>
/// Draws the engine's scene data: every enabled camera in drawing order (sky or clear, opaque meshes, the sea,
/// transparent meshes and text far to near, particles and lines), then the Gui overlay in pixels.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    const int SeaSegments = 80;
    const float SeaRadius = 2000f;
    const float SeaSnap = 4f;

    readonly GpuCache gpu = new();
    readonly TextDrawer text = new();
    readonly ShaderProgram lit, unlit, litPlain, unlitPlain, water, batch;
    readonly Texture2D particleTexture;
    readonly ParticleBatch particleBatch = new();
    readonly EMesh sea = BuildSea();
    readonly Dictionary<Transform, Matrix4x4> worldMatrices = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshRenderer> renderers = new();
    readonly List<TextLabel> labels = new();
    readonly List<ParticleEmitter> emitters = new();
    readonly List<LineRenderer> lines = new();
    readonly List<Camera> cameras = new();
    readonly List<(float Distance, object Item, EMesh? Mesh)> transparent = new();
    readonly List<MeshRenderer> waters = new();
    // The detail level each renderer was last drawn at by each camera, and the frame it was: the hysteresis's memory.
    readonly Dictionary<(MeshRenderer, Camera), (int Level, int Frame)> lodLevels = new();
    readonly List<(MeshRenderer, Camera)> staleLods = new();
    readonly int? forcedLod;
    readonly bool lodNow;
    int frame;

    /// <summary>A renderer choosing detail levels by screen size, or drawing every mesh at forcedLod; lodNow makes levels the moment they are first needed (screenshots), not on a worker thread.</summary>
    public Renderer(int? forcedLod = null, bool lodNow = false)
    {
        this.forcedLod = forcedLod;
        this.lodNow = lodNow;
        lit = Program("lit", lit: true, textured: true);
        unlit = Program("unlit", lit: false, textured: true);
        litPlain = Program("lit without texture", lit: true, textured: false);
        unlitPlain = Program("unlit without texture", lit: false, textured: false);
        water = new ShaderProgram("water", Shaders.WaterVs, Shaders.WaterFs);
        batch = new ShaderProgram("batch", Shaders.BatchVs, Shaders.UnlitFs);
        var image = GenImageGradientRadial(32, 32, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        particleTexture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(particleTexture, TextureFilter.Bilinear);
    }

    static ShaderProgram Program(string name, bool lit, bool textured)
    {
        var (vs, fs) = Shaders.Mesh(lit, textured);
        return new ShaderProgram(name, vs, fs);
    }

    public TextDrawer Text => text;

    /// <summary>Triangles of the meshes drawn in the last Draw, over every camera (the sea included).</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Meshes drawn in the last Draw, over every camera (the sea included).</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>A square grid facing +Y, its cells growing with the square of the distance: fine near the camera, reaching the horizon.</summary>
    static EMesh BuildSea()
    {
        int n = SeaSegments + 1;
        var v = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float sx = x * 2f / SeaSegments - 1f, sz = z * 2f / SeaSegments - 1f;
                v[z * n + x] = new Vector3(MathF.CopySign(sx * sx, sx) * SeaRadius, 0f, MathF.CopySign(sz * sz, sz) * SeaRadius);
            }
        var t = new int[SeaSegments * SeaSegments * 6];
        int k = 0;
        for (int z = 0; z < SeaSegments; z++)
            for (int x = 0; x < SeaSegments; x++)
            {
                int i0 = z * n + x, i1 = i0 + 1, i2 = i0 + n, i3 = i2 + 1;
                t[k++] = i0; t[k++] = i2; t[k++] = i1; t[k++] = i1; t[k++] = i2; t[k++] = i3;
            }
        var normals = new Vector3[v.Length];
        Array.Fill(normals, Vector3.UnitY);
        return new EMesh("sea") { Vertices = v, Normals = normals, Triangles = t };
    }

    /// <summary>Draws every camera; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Engine.Engine engine)
    {
        gpu.BeginFrame();
        MeshesDrawn = 0;
        worldMatrices.Clear();
        TrianglesDrawn = 0;
        // Forget the levels of renderers no camera has drawn for a while (gone, or out of view).
        if (++frame % 600 == 0)
        {
            staleLods.Clear();
            foreach (var (key, seen) in lodLevels) if (frame - seen.Frame > 60) staleLods.Add(key);
            foreach (var key in staleLods) lodLevels.Remove(key);
        }
        Collect(engine);
        bool any = false;
        Camera.AllInDrawOrder(cameras);
        foreach (var cam in cameras)
        {
            var r = cam.PixelRect;
            if (r.Width < 1 || r.Height < 1) continue;
            DrawCamera(cam, r);
            any = true;
        }
        if (!any) ClearBackground(Gl.C(RenderSettings.SkyHorizonColor));
    }

    void Collect(Engine.Engine engine)
    {
        // The engine keeps these kinds in lists of their own, in scene order.
        var objects = engine.Objects;
        objects.CollectActive(renderers);
        renderers.RemoveAll(static m => !m.Enabled || m.Material == null);
        objects.CollectActive(labels);
        labels.RemoveAll(static t => !t.Enabled || t.Text.Length == 0);
        objects.CollectActive(emitters);
        emitters.RemoveAll(static p => !p.Enabled); // counting their particles would simulate them: culling comes first
        objects.CollectActive(lines);
        lines.RemoveAll(static l => !l.Enabled || l.Points.Length <= 1);
    }

    /// <summary>The mesh to draw for a renderer: its own, or a simpler level when it is small on this camera's screen.</summary>
    EMesh Detail(Camera cam, MeshRenderer m, Vector3 centre, float radius)
    {
        var full = m.Mesh!;
        if (forcedLod == 0) return full;
        var lod = lodNow || forcedLod != null ? MeshLod.For(full) : MeshLod.TryGet(full);
        if (lod == null || lod.Levels.Count == 1) return full;
        if (forcedLod is { } forced) return lod.Levels[Math.Min(forced, lod.Levels.Count - 1)];
        int? last = lodLevels.TryGetValue((m, cam), out var seen) && frame - seen.Frame <= 1 ? seen.Level : null;
        int level = lod.Choose(last, cam.ScreenSize(centre, radius));
        lodLevels[(m, cam)] = (level, frame);
        return lod.Levels[level];
    }

    Matrix4x4 World(Transform t)
    {
        if (worldMatrices.TryGetValue(t, out var m)) return m;
        m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        if (t.Parent != null) m *= World(t.Parent);
        worldMatrices[t] = m;
        return m;
    }

    void DrawCamera(Camera cam, Engine.Rect r)
    {
        int sw = Screen.Width, sh = Screen.Height;
        int x = (int)r.X, y = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
        // Raylib's 2D and scissor rectangles count from the top, GL viewports from the bottom (like our screen points).
        BeginScissorMode(x, sh - y - h, w, h);
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Sky: ClearBackground(Gl.C(RenderSettings.SkyHorizonColor)); DrawSky(cam, r); break;
            case CameraClearFlags.SolidColor: ClearBackground(Gl.C(cam.ClearColor)); break;
            case CameraClearFlags.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false); // glClear honours the colour mask: only depth is cleared
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        Rlgl.DrawRenderBatchActive(); // the sky is 2D: draw it before the 3D matrices are set
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(x, y, w, h);
        // The drawn pose: the camera's own, moved by any shake of the picture.
        var camPos = cam.DrawnPosition;
        var camRot = cam.DrawnRotation;
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        float aspect = cam.Aspect;
        float near = MathF.Max(cam.NearClip, 0.001f), far = MathF.Max(cam.FarClip, near + 0.01f);
        Matrix4x4 projection = cam.Orthographic
            ? Raymath.MatrixOrtho(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, near, far)
            : Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, aspect, near, far);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(Gl.P(camPos), Gl.P(camPos + forward), Gl.P(up)));
        Rlgl.EnableDepthTest();

        var sun = Light.Sun;
        var lightDir = sun != null ? Vector3.Normalize(sun.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var lightColor = sun != null ? Gl.Rgb(sun.Color) * sun.Intensity : new Vector3(0.9f);
        // The sea's waves move by the engine's unscaled clock, not the wall's: a picture of a moment shows the same waves
        // however long a busy machine took to draw it, and they still roll while the battle is paused.
        var frame = new ShaderProgram.Frame(Gl.P(camPos), RenderSettings.Fog && !cam.Orthographic, Gl.Rgb(RenderSettings.FogColor),
            RenderSettings.FogStart, RenderSettings.FogEnd, Gl.P(lightDir), lightColor, Gl.Rgb(RenderSettings.AmbientColor),
            Time.UnscaledElapsed, Gl.Rgb(RenderSettings.SkyHorizonColor));
        lit.Set(frame); unlit.Set(frame); litPlain.Set(frame); unlitPlain.Set(frame); water.Set(frame); batch.Set(frame);

        var view = new View(cam, camPos, forward, right, up, aspect, near, far);
        transparent.Clear();
        // Opaque meshes and the sea, then transparent meshes and labels far to near.
        waters.Clear();
        foreach (var m in renderers)
        {
            if (!Layers.Contains(cam.CullingMask, m.GameObject.Layer)) continue;
            var mat = m.Material!;
            // Water after the other opaque meshes: where a hull stands in front, the depth test spares the sea's dearer shading.
            if (mat.Kind == MaterialKind.Water) { waters.Add(m); continue; }
            if (m.Mesh == null || !gpu.Mesh(m.Mesh, out var mesh, out var center, out var radius)) continue;
            var world = World(m.Transform);
            var wc = Vector3.Transform(center, world);
            float scale = MaxScale(world);
            if (!view.Sees(wc, radius * scale)) continue;
            var drawn = Detail(cam, m, wc, radius * scale);
            if (drawn != m.Mesh) gpu.Mesh(drawn, out mesh, out _, out _);
            TrianglesDrawn += drawn.Triangles.Length / 3;
            if (mat.Kind == MaterialKind.Transparent) { transparent.Add((view.Depth(wc), m, drawn)); continue; }
            var program = mat.Kind == MaterialKind.Lit ? mat.Texture != null ? lit : litPlain : mat.Texture != null ? unlit : unlitPlain;
            Draw(program, mesh, Gl.C(mat.Color), mat.Texture != null ? gpu.Texture(mat.Texture) : null, Gl.Model(world));
        }
        DrawWaters(view, camPos);
        foreach (var t in labels)
            if (Layers.Contains(cam.CullingMask, t.GameObject.Layer) && view.Sees(t.Transform.Position, t.Size * 20f))
                transparent.Add((view.Depth(t.Transform.Position), t, null));
        transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var (_, item, drawn) in transparent)
        {
            if (item is MeshRenderer m)
            {
                Rlgl.DrawRenderBatchActive();
                gpu.Mesh(drawn!, out var mesh, out _, out _);
                var mat = m.Material!;
                if (mat.Texture != null) Draw(unlit, mesh, Gl.C(mat.Color), gpu.Texture(mat.Texture), Gl.Model(World(m.Transform)));
                else Draw(unlitPlain, mesh, Gl.C(mat.Color), null, Gl.Model(World(m.Transform)));
            }
            else if (item is TextLabel t)
            {
                BeginShaderMode(batch.Shader);
                DrawLabel(t, view);
                EndShaderMode();
            }
        }
        BeginShaderMode(batch.Shader);
        foreach (var l in lines) if (Layers.Contains(cam.CullingMask, l.GameObject.Layer)) DrawLine(l, view);
        Rlgl.DrawRenderBatchActive();
        // An emitter out of view is not simulated this frame; its particles catch up when it comes into view.
        foreach (var e in emitters)
            if (Layers.Contains(cam.CullingMask, e.GameObject.Layer) && view.Sees(e.Transform.Position, e.Reach) && e.Particles.Length > 0)
                DrawParticles(e, view);
        particleBatch.Flush(batch, particleTexture);
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, sw, sh);
        EndScissorMode();
    }

    void Draw(ShaderProgram program, Raylib_cs.Mesh mesh, Raylib_cs.Color color, Texture2D? texture, in Matrix4x4 model)
    {
        program.Draw(mesh, color, texture, model);
        MeshesDrawn++;
    }

    void DrawWaters(in View view, Vector3 camPos)
    {
        foreach (var m in waters)
        {
            var mat = m.Material!;
            if (m.Mesh == null)
            {
                var p = m.Transform.Position;
                var at = new Vector3(MathF.Round(camPos.X / SeaSnap) * SeaSnap, p.Y, MathF.Round(camPos.Z / SeaSnap) * SeaSnap);
                if (gpu.Mesh(sea, out var seaMesh, out _, out _))
                {
                    TrianglesDrawn += sea.Triangles.Length / 3;
                    Draw(water, seaMesh, Gl.C(mat.Color), null, Gl.Model(Matrix4x4.CreateTranslation(at)));
                }
                continue;
            }
            if (!gpu.Mesh(m.Mesh, out var mesh, out var center, out var radius)) continue;
            var world = World(m.Transform);
            if (!view.Sees(Vector3.Transform(center, world), radius * MaxScale(world))) continue;
            TrianglesDrawn += m.Mesh.Triangles.Length / 3;
            Draw(water, mesh, Gl.C(mat.Color), mat.Texture != null ? gpu.Texture(mat.Texture) : null, Gl.Model(world));
        }
    }

    /// <summary>The largest stretch of a world matrix along its three axes, for bounding spheres.</summary>
    static float MaxScale(in Matrix4x4 world) => MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
        MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));

    /// <summary>A camera's frame in our world: the side tests behind culling and the axes of billboards.</summary>
    readonly struct View
    {
        public readonly Camera Cam;
        public readonly Vector3 Position, Forward, Right, Up;
        readonly float aspect, near, far, tx, ty, sx, sy;

        public View(Camera cam, Vector3 position, Vector3 forward, Vector3 right, Vector3 up, float aspect, float near, float far)
        {
            Cam = cam; Position = position; Forward = forward; Right = right; Up = up;
            this.aspect = aspect; this.near = near; this.far = far;
            // The frustum's slopes, worked out once per camera rather than for every object tested.
            ty = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
            tx = ty * aspect;
            sx = MathF.Sqrt(1 + tx * tx);
            sy = MathF.Sqrt(1 + ty * ty);
        }

        public float Depth(Vector3 p) => Vector3.Dot(p - Position, Forward);

        /// <summary>False when a sphere lies wholly outside the view volume.</summary>
        public bool Sees(Vector3 c, float radius)
        {
            var d = c - Position;
            float z = Vector3.Dot(d, Forward);
            if (z + radius < near || z - radius > far) return false;
            float x = MathF.Abs(Vector3.Dot(d, Right)), y = MathF.Abs(Vector3.Dot(d, Up));
            if (Cam.Orthographic)
                return x - radius <= Cam.OrthographicSize * aspect && y - radius <= Cam.OrthographicSize;
            return x - radius * sx <= z * tx && y - radius * sy <= z * ty;
        }
    }

    void DrawSky(Camera cam, Engine.Rect r)
    {
        var top = RenderSettings.SkyTopColor;
        var horizon = RenderSettings.SkyHorizonColor;
        const int strips = 12;
        int sh = Screen.Height;
        // Static, with its inputs as arguments: a capturing local function would cost an allocation every frame.
        static float ElevationAt(Camera cam, Engine.Rect r, float rowY)
        {
            var dir = cam.ScreenPointToRay(new Vector2(r.X + r.Width / 2, rowY)).Direction;
            return MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * 180f / MathF.PI;
        }
        static EColor ColorAt(float elevation, EColor horizon, EColor top) =>
            EColor.Lerp(horizon, top, MathF.Pow(Math.Clamp(elevation / 45f, 0f, 1f), 0.7f));
        for (int i = 0; i < strips; i++)
        {
            float y0 = r.Y + r.Height * (strips - i) / strips, y1 = r.Y + r.Height * (strips - i - 1) / strips; // top to bottom
            float e0 = ElevationAt(cam, r, y0), e1 = ElevationAt(cam, r, y1);
            // Below the horizon the gradient is the horizon colour the clear has already filled in: no need to paint it again.
            if (e0 <= 0f && e1 <= 0f) continue;
            int py = sh - (int)MathF.Ceiling(y0), ph = (int)MathF.Ceiling(y0 - y1) + 1;
            DrawRectangleGradientV((int)r.X, py, (int)MathF.Ceiling(r.Width), ph, Gl.C(ColorAt(e0, horizon, top)), Gl.C(ColorAt(e1, horizon, top)));
        }
    }

    void DrawLabel(TextLabel t, in View view)
    {
        var world = World(t.Transform);
        var scale = t.Transform.LossyScale;
        Vector3 right, up;
        if (t.Billboard) { right = view.Right; up = view.Up; }
        else
        {
            right = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, world));
            up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
        }
        right *= t.Size * MathF.Abs(scale.X);
        up *= t.Size * MathF.Abs(scale.Y);
        var cam = view.Cam;
        // A label lying flat on an orthographic camera's screen (the interface) is drawn on whole pixels at its pixel size.
        if (cam.Orthographic && Screen.Height > 0 && cam.OrthographicSize > 0f && Vector3.Dot(Vector3.Normalize(right), view.Right) > 0.9999f
            && Vector3.Dot(Vector3.Normalize(up), view.Up) > 0.9999f)
        {
            float ppu = Screen.Height / (2f * cam.OrthographicSize);
            var corner = view.Position - view.Right * (Screen.Width / 2f / ppu) + view.Up * (Screen.Height / 2f / ppu);
            text.DrawWorld(t.Text, t.Color, t.Rich, t.Anchor, t.Transform.Position, right, up, ppu, corner);
        }
        else text.DrawWorld(t.Text, t.Color, t.Rich, t.Anchor, t.Transform.Position, right, up);
    }

    void DrawLine(LineRenderer l, in View view)
    {
        var c = Gl.C(l.Color);
        float half = l.Width / 2;
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 1 < l.Points.Length; i++)
        {
            var a = l.WorldPoint(i);
            var b = l.WorldPoint(i + 1);
            var toCamera = view.Cam.Orthographic ? -view.Forward : view.Position - a;
            var side = Vector3.Cross(b - a, toCamera);
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side) * half;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Gl.Vertex(a - side); Gl.Vertex(a + side); Gl.Vertex(b + side); Gl.Vertex(b - side);
        }
        Rlgl.End();
    }

    void DrawParticles(ParticleEmitter e, in View view)
    {
        foreach (ref readonly var p in e.Particles)
        {
            var pos = e.WorldPosition(p);
            float s = e.SizeOf(p) / 2;
            if (!view.Sees(pos, s)) continue;
            particleBatch.Add(batch, particleTexture, pos, view.Right * s, view.Up * s, Gl.C(e.ColorOf(p)));
        }
    }

    /// <summary>Draws this frame's overlay commands in pixels, top-left origin.</summary>
    public void DrawGui(Gui gui)
    {
        foreach (var cmd in gui.Commands)
        {
            switch (cmd)
            {
                case GuiRect g when g.Roundness > 0:
                    DrawRectangleRounded(Rect(g.Rect), g.Roundness, 8, Gl.C(g.Color)); break;
                case GuiRect g:
                    DrawRectangleRec(Rect(g.Rect), Gl.C(g.Color)); break;
                case GuiFrame g:
                    DrawRectangleLinesEx(Rect(g.Rect), g.Thickness, Gl.C(g.Color)); break;
                case GuiText g:
                    text.DrawScreen(g.Text, g.Color, g.Rich, g.Rect, g.Size, g.Align); break;
                case GuiImage g:
                    var tex = gpu.Texture(g.Texture);
                    DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), Rect(g.Rect), Vector2.Zero, 0f, Gl.C(g.Tint)); break;
                case GuiLine g:
                    DrawLineEx(g.From, g.To, g.Thickness, Gl.C(g.Color)); break;
            }
        }
    }

    static Rectangle Rect(Engine.Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        gpu.Dispose();
        text.Dispose();
        UnloadTexture(particleTexture);
        particleBatch.Dispose();
        lit.Dispose(); unlit.Dispose(); litPlain.Dispose(); unlitPlain.Dispose(); water.Dispose(); batch.Dispose();
    }
}
