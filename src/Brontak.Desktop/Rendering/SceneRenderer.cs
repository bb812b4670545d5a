using System.Numerics;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;
using Raylib_cs;
using E = Brontak.Engine.Rendering;
using RL = Raylib_cs;

namespace Brontak.Desktop.Rendering;

/// <summary>
/// Draws the world through its cameras, lowest depth first: sky, lit meshes, ground shadows, translucent
/// meshes, then particles, trails and lines. Meshes and textures are uploaded on first use and again when
/// their version changes. The lists it fills are kept between frames, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private sealed class GpuMesh { public RL.Mesh Mesh; public int Version; }
    private sealed class GpuTexture { public RL.Texture2D Texture; public int Version; }

    private readonly Dictionary<E.Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<E.Texture2D, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<E.Camera> cameras = new();
    private readonly List<(MeshRenderer R, Matrix4x4 M)> translucent = new();
    private readonly List<(MeshRenderer R, Matrix4x4 M)> single = new();
    // Untextured opaque parts, lit and glowing, and the flattened ground shadows, each joined into a few meshes.
    private readonly GpuBatch litBatch = new(), glowBatch = new(), shadowBatch = new();
    // Parts that stand still, joined per square of ground and kept on the GPU.
    private readonly StaticGeometry statics = new();
    private readonly List<StaticGeometry.Cell> visibleCells = new();
    private readonly Shader lit, sky;
    private Material litMaterial, skyMaterial;
    private readonly RL.Texture2D softDot, clouds;
    private readonly uint cloudTarget;
    private readonly int locSunDir, locSunColor, locAmbient, locFogColor, locFogParams, locViewPos, locMode;
    private readonly int locSkyTop, locSkyHorizon, locSkyFog, locSkySun, locSkySunColor, locSkyRotation;
    private readonly int locSurfaceMode, locGrade, locGradeTint, locSkyGrade, locSkyGradeTint;
    // The surface textures and the codes of the parts' materials.
    private readonly MaterialLibrary materials = new();
    private bool disposed;

    /// <summary>What the renderer spends on surfaces (chosen at start).</summary>
    public RenderQuality Quality { get; }
    private float surfacesOn;

    /// <summary>Mesh draws issued in the last frame (shadows included).</summary>
    public int DrawCalls { get; private set; }

    public SceneRenderer(string? assetsDir = null, RenderQuality? quality = null)
    {
        GlNative.Load();
        Quality = quality ?? DefaultQuality(GlNative.Renderer());
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragmentFor(Quality));
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        locSunDir = Raylib.GetShaderLocation(lit, "sunDir");
        locSunColor = Raylib.GetShaderLocation(lit, "sunColor");
        locAmbient = Raylib.GetShaderLocation(lit, "ambient");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogParams = Raylib.GetShaderLocation(lit, "fogParams");
        locViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        locMode = Raylib.GetShaderLocation(lit, "mode");
        locSkyTop = Raylib.GetShaderLocation(sky, "topColor");
        locSkyHorizon = Raylib.GetShaderLocation(sky, "horizonColor");
        locSkyFog = Raylib.GetShaderLocation(sky, "fogColor");
        locSkySun = Raylib.GetShaderLocation(sky, "sunDir");
        locSkySunColor = Raylib.GetShaderLocation(sky, "sunColor");
        locSkyRotation = Raylib.GetShaderLocation(sky, "rotation");
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = sky;
        clouds = BakeClouds(out cloudTarget);
        skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = clouds;
        int locExtent = Raylib.GetShaderLocation(sky, "cloudExtent");
        if (locExtent >= 0) Raylib.SetShaderValue(sky, locExtent, Shaders.CloudExtent, ShaderUniformDataType.Float);
        softDot = MakeSoftDot(32);

        locSurfaceMode = Raylib.GetShaderLocation(lit, "surfaceMode");
        locGrade = Raylib.GetShaderLocation(lit, "grade");
        locGradeTint = Raylib.GetShaderLocation(lit, "gradeTint");
        locSkyGrade = Raylib.GetShaderLocation(sky, "grade");
        locSkyGradeTint = Raylib.GetShaderLocation(sky, "gradeTint");
        if (assetsDir != null && materials.Load(Path.Combine(assetsDir, "textures"), Quality))
        {
            int locSurfaces = Raylib.GetShaderLocation(lit, "surfaces");
            if (locSurfaces >= 0) Raylib.SetShaderValue(lit, locSurfaces, (int)MaterialLibrary.Unit, ShaderUniformDataType.Int);
            int locInfo = Raylib.GetShaderLocation(lit, "surfaceInfo");
            if (locInfo >= 0) fixed (float* f = materials.Info) Raylib.SetShaderValueV(lit, locInfo, f, ShaderUniformDataType.Vec4, 16);
            int locTerrain = Raylib.GetShaderLocation(lit, "terrainInfo");
            if (locTerrain >= 0) fixed (float* f = materials.TerrainInfo) Raylib.SetShaderValueV(lit, locTerrain, f, ShaderUniformDataType.Vec4, 4);
            surfacesOn = 1f;
            int locFar = Raylib.GetShaderLocation(lit, "surfaceFar");
            if (locFar >= 0) Raylib.SetShaderValue(lit, locFar, SurfaceFar(Quality), ShaderUniformDataType.Float);
        }
        statics.Surface = materials.Code;
    }

    /// <summary>The quality when none is asked for: "medium" on a software rasteriser, "high" on a GPU.</summary>
    internal static RenderQuality DefaultQuality(string renderer)
    {
        var r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast") || r.Contains("software") ? RenderQuality.Medium : RenderQuality.High;
    }

    /// <summary>How far surfaces are textured: beyond it they keep their colour and the rasteriser reads no texture.</summary>
    internal static float SurfaceFar(RenderQuality q) => q == RenderQuality.High ? 2500f : 140f;

    /// <summary>"low", "medium" or "high" (any case); null for anything else.</summary>
    public static RenderQuality? ParseQuality(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "low" => RenderQuality.Low,
        "medium" => RenderQuality.Medium,
        "high" => RenderQuality.High,
        _ => null,
    };

    public void Draw(World world, int width, int height)
    {
        DrawCalls = 0;
        var settings = world.Module<RenderSettings>();
        var reg = world.GetModule<RenderRegistry>();
        if (reg is null || reg.GetDrawCameras(cameras) == 0)
        {
            Raylib.ClearBackground(ToRl(settings.FogColor));
            return;
        }
        Raylib.ClearBackground(ToRl(settings.SkyHorizonColor));
        // A camera that draws the sky covers everything drawn below it, so the view starts at the highest such
        // camera (the kill camera over the player's view while it rides the golden bullet). That main view picks
        // the versions of the still parts' rounded parts, sorted out once a frame.
        int first = TopSkyCamera(cameras);
        var main = cameras[first];
        float mainNear = MathF.Max(0.001f, main.NearClip);
        float mainPpu = Math.Max(1, height) * 0.5f / MathF.Tan(main.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        statics.Update(reg.MeshRenderers, main.Transform.Position, mainPpu, mainNear, ShadowDirection(SunDirection(reg, settings)));
        for (int i = first; i < cameras.Count; i++) if (!cameras[i].OverInterface) DrawCamera(cameras[i], reg, settings, width, height);
    }

    /// <summary>The index of the last camera, in drawing order, that clears to the sky; 0 when none does.</summary>
    public static int TopSkyCamera(IReadOnlyList<E.Camera> cameras)
    {
        for (int i = cameras.Count - 1; i > 0; i--) if (cameras[i].ClearFlags == CameraClearFlags.Sky && !cameras[i].OverInterface) return i;
        return 0;
    }

    /// <summary>After the interface: the cameras that draw over it (models on menu cards), on a cleared depth.</summary>
    public void DrawOverInterface(World world, int width, int height)
    {
        var reg = world.GetModule<RenderRegistry>();
        if (reg is null || reg.GetDrawCameras(cameras) == 0) return;
        var settings = world.Module<RenderSettings>();
        for (int i = 0; i < cameras.Count; i++)
        {
            if (!cameras[i].OverInterface) continue;
            Rlgl.DrawRenderBatchActive();
            GlNative.ClearDepth();
            DrawCamera(cameras[i], reg, settings, width, height);
        }
    }

    private void DrawCamera(E.Camera cam, RenderRegistry reg, RenderSettings settings, int width, int height)
    {
        var t = cam.Transform;
        Vector3 pos = t.Position, fwd = t.Forward, up = t.Up, right = t.Right;
        Rlgl.DrawRenderBatchActive();
        if (cam.ClearFlags == CameraClearFlags.DepthOnly) GlNative.ClearDepth();

        float near = MathF.Max(0.001f, cam.NearClip), far = MathF.Max(near + 0.01f, cam.FarClip);
        Rlgl.SetClipPlanes(near, far);
        var c3 = new Camera3D
        {
            Position = Handedness.ToRaylib(pos),
            Target = Handedness.ToRaylib(pos + fwd),
            Up = Handedness.ToRaylib(up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(c3);

        var sun = reg.Sun;
        Vector3 sunDir = SunDirection(reg, settings);
        var sc = sun is null ? settings.SunColor : sun.Color;
        float si = sun?.Intensity ?? 1f;
        var sunColor = new Vector3(sc.R, sc.G, sc.B) * si;

        SetVec3(lit, locSunDir, sunDir);
        SetVec3(lit, locSunColor, sunColor);
        SetVec3(lit, locAmbient, Rgb(settings.AmbientColor));
        SetVec3(lit, locFogColor, Rgb(settings.FogColor));
        SetVec3(lit, locFogParams, new Vector3(settings.FogStart, settings.FogEnd, settings.FogEnabled ? 1 : 0));
        SetVec3(lit, locViewPos, c3.Position);
        var grade = new Vector3(settings.GradeSaturation, settings.GradeContrast, 0f);
        SetVec3(lit, locGrade, grade);
        SetVec3(lit, locGradeTint, Rgb(settings.GradeTint));
        SetVec3(sky, locSkyGrade, grade);
        SetVec3(sky, locSkyGradeTint, Rgb(settings.GradeTint));
        materials.Bind();

        float aspect = (float)Math.Max(1, width) / Math.Max(1, height);
        float tanY = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad), tanX = tanY * aspect;
        var invRot = Quaternion.Inverse(t.Rotation);
        float pixelsPerUnit = Math.Max(1, height) * 0.5f / tanY;
        translucent.Clear();
        single.Clear();
        litBatch.Cpu.Clear(); glowBatch.Cpu.Clear(); shadowBatch.Cpu.Clear();
        var shadowDir = ShadowDirection(sunDir);
        bool shadows = cam.ClearFlags == CameraClearFlags.Sky && settings.ShadowStrength > 0f;

        // Opaque surfaces.
        var list = statics.Dynamic;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsVisible || !cam.Draws(r.Layer)) continue;
            var m = r.WorldMatrix;
            if (!InView(r.Mesh, m, pos, invRot, near, far, tanX, tanY, out float radius, out float depth)) continue;
            // Radius on screen in pixels: small rounded parts are drawn from their coarse versions.
            float pixels = radius * pixelsPerUnit / MathF.Max(depth, near);
            if (r.Color.A < 0.999f) { translucent.Add((r, m)); continue; }
            if (shadows && r.CastShadow && !r.Emissive && radius < 40f && r.Mesh.Kind is not (PrimitiveKind.Plane or PrimitiveKind.Quad))
                AddShadow(r, pixels < ShadowDetailPixels ? Coarse(r.Mesh) : r.Mesh, m, shadowDir);
            var c = ToRl(r.Color);
            var mesh = pixels < DetailPixels ? Coarse(r.Mesh) : r.Mesh;
            if (r.Texture is not null || !(r.Emissive ? glowBatch : litBatch).Cpu.Add(mesh, m, c.R, c.G, c.B, materials.Code(r), withNormals: !r.Emissive))
                single.Add((r, m));
        }

        // The joined parts first: near things then hide most of the large single meshes (the ground) behind them.
        // Still squares in view, nearest first, so the depth test spares most of the pixels behind them.
        visibleCells.Clear();
        var cells = statics.Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.Radius < 0f || !cam.Draws(cell.Layer)) continue;
            if (!SphereInView(cell.Center, cell.Radius, pos, invRot, near, far, tanX, tanY, out _)) continue;
            cell.Distance = Vector3.DistanceSquared(cell.Center, pos);
            visibleCells.Add(cell);
        }
        SortByDistance(visibleCells);

        SetSurfaceMode(-1f, 0f);
        SetVec3(lit, locMode, new Vector3(0f, 0f, 0f));
        SetBatchMaterial();
        for (int i = 0; i < visibleCells.Count; i++) DrawMeshes(visibleCells[i].Lit);
        DrawBatch(litBatch);
        SetVec3(lit, locMode, new Vector3(1f, 0f, 0f));
        SetBatchMaterial();
        for (int i = 0; i < visibleCells.Count; i++) DrawMeshes(visibleCells[i].Glow);
        DrawBatch(glowBatch);
        for (int i = 0; i < single.Count; i++) DrawMesh(single[i].R, single[i].M, single[i].R.Emissive ? 1f : 0f, 0f);

        if (shadows) DrawShadows(settings);

        // The sky last among the opaque, behind everything: only the pixels nothing else covered pay for its clouds.
        if (cam.ClearFlags == CameraClearFlags.Sky) DrawSky(c3.Position, far, settings, sunDir, sunColor);

        if (translucent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < translucent.Count; i++) DrawMesh(translucent[i].R, translucent[i].M, translucent[i].R.Emissive ? 1f : 0f, 0f);
            Rlgl.EnableDepthMask();
        }

        DrawEffects(cam, reg, Handedness.ToRaylib(right), Handedness.ToRaylib(up), c3.Position);
        Raylib.EndMode3D();
    }

    /// <summary>The direction the sunlight travels, in the window library's space.</summary>
    private static Vector3 SunDirection(RenderRegistry reg, RenderSettings settings) =>
        Handedness.ToRaylib(Vector3.Normalize(reg.Sun?.Direction ?? settings.SunDirection));

    private void DrawSky(Vector3 eye, float far, RenderSettings s, Vector3 sunDir, Vector3 sunColor)
    {
        SetVec3(sky, locSkyTop, Rgb(s.SkyTopColor));
        SetVec3(sky, locSkyHorizon, Rgb(s.SkyHorizonColor));
        SetVec3(sky, locSkyFog, Rgb(s.FogColor));
        SetVec3(sky, locSkySun, sunDir);
        SetVec3(sky, locSkySunColor, sunColor);
        float rot = s.SkyRotation * MathUtil.Deg2Rad;
        Raylib.SetShaderValue(sky, locSkyRotation, rot, ShaderUniformDataType.Float);
        float radius = MathF.Min(50f, far * 0.5f);
        var gm = Gpu(E.Mesh.Sphere);
        // The dome lies on the far plane (its shader pins the depth there) and is drawn after the opaque
        // surfaces, so the depth test leaves it only the pixels they did not cover.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(eye));
        Raylib.DrawMesh(gm.Mesh, skyMaterial, model);
        DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The direction the shadows fall along (game space); a low sun would stretch them to the horizon.</summary>
    private static Vector3 ShadowDirection(Vector3 sunDirRl)
    {
        var L = Handedness.FromRaylib(sunDirRl);
        return L.Y > -0.15f ? Vector3.Normalize(new Vector3(L.X, -0.15f, L.Z)) : L;
    }

    /// <summary>The part squashed along the light onto the ground plane under its object.</summary>
    internal static Matrix4x4 Flatten(Vector3 L, float groundY)
    {
        float h = groundY + 0.03f;
        return new Matrix4x4(
            1, 0, 0, 0,
            -L.X / L.Y, 0, -L.Z / L.Y, 0,
            0, 0, 1, 0,
            h * L.X / L.Y, h, h * L.Z / L.Y, 1);
    }

    private void AddShadow(MeshRenderer r, E.Mesh mesh, in Matrix4x4 m, Vector3 L)
    {
        var flat = m * Flatten(L, r.Transform.Root.Position.Y);
        // A part too large for a chunk would not be a shadow caster (those are under 40 units): it goes without.
        shadowBatch.Cpu.Add(mesh, flat, 0, 0, 0, 255, withNormals: false);
    }

    /// <summary>Below this many pixels of radius a rounded part cannot show its finer facets.</summary>
    internal const float DetailPixels = 14f;
    /// <summary>Shadows are flat and soft: their outline needs the fine version only when very near.</summary>
    internal const float ShadowDetailPixels = 60f;

    private static readonly E.Mesh CoarseSphere = MeshBuilder.Sphere(8, 6), CoarseCapsule = MeshBuilder.Capsule(8, 3),
        CoarseCylinder = MeshBuilder.Cylinder(8, 1f, 1f), CoarseCone = MeshBuilder.Cylinder(8, 0f, 1f);

    /// <summary>The coarse version of a rounded built-in shape (same size, fewer facets); other meshes as they are.</summary>
    internal static E.Mesh Coarse(E.Mesh m) => m.Kind switch
    {
        PrimitiveKind.Sphere => CoarseSphere,
        PrimitiveKind.Capsule => CoarseCapsule,
        PrimitiveKind.Cylinder => CoarseCylinder,
        PrimitiveKind.Cone => CoarseCone,
        _ => m,
    };

    private void DrawShadows(RenderSettings s)
    {
        Raylib.BeginBlendMode(BlendMode.Alpha);
        // A flattened closed part covers its outline twice, once facing each way: culling one of the two layers
        // leaves the same shadow for half the pixels.
        // A strict test: where shadows overlap, the first one darkens the ground and the rest fail against it.
        GlNative.DepthFunc(GlNative.Less);
        SetVec3(lit, locMode, new Vector3(0f, 1f, s.ShadowStrength));
        SetBatchMaterial();
        for (int i = 0; i < visibleCells.Count; i++) DrawMeshes(visibleCells[i].Shadow);
        DrawBatch(shadowBatch);
        GlNative.DepthFunc(GlNative.LessEqual);
        Raylib.EndBlendMode();
    }

    private void DrawMesh(MeshRenderer r, in Matrix4x4 world, float emissive, float shadow, float strength = 0f)
    {
        var gm = Gpu(r.Mesh);
        SetVec3(lit, locMode, new Vector3(emissive, shadow, strength));
        byte code = materials.Code(r);
        SetSurfaceMode(code == MaterialLibrary.None ? -1f : code, 1f);
        var map = &litMaterial.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ToRl(r.Color);
        map->Texture = r.Texture is null ? DefaultTexture : Gpu(r.Texture).Texture;
        Raylib.DrawMesh(gm.Mesh, litMaterial, Handedness.ToRaylib(world));
        DrawCalls++;
    }

    private void SetBatchMaterial()
    {
        var map = &litMaterial.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = RL.Color.White;
        map->Texture = DefaultTexture;
    }

    private void DrawMeshes(List<RL.Mesh> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Raylib.DrawMesh(list[i], litMaterial, Matrix4x4.Identity);
            DrawCalls++;
        }
    }

    /// <summary>Insertion sort, nearest first: allocation free, and the order hardly changes between frames.</summary>
    internal static void SortByDistance(List<StaticGeometry.Cell> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i]; int j = i - 1;
            while (j >= 0 && list[j].Distance > c.Distance) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
    }

    private void DrawBatch(GpuBatch b)
    {
        if (b.Cpu.IsEmpty) return;
        SetBatchMaterial();
        for (int i = 0; i < b.Cpu.Count; i++)
        {
            var mesh = b.Upload(i);
            Raylib.DrawMesh(mesh, litMaterial, Matrix4x4.Identity);
            DrawCalls++;
        }
    }

    /// <summary>A batch and the window library's meshes its chunks are copied into, one per chunk.</summary>
    private sealed class GpuBatch
    {
        public readonly GeometryBatch Cpu = new();
        private readonly List<RL.Mesh> meshes = new();

        /// <summary>Sends chunk i's geometry to its mesh and returns the mesh, trimmed to the triangles in use.</summary>
        public RL.Mesh Upload(int i)
        {
            var c = Cpu.Chunks[i];
            while (meshes.Count <= i) meshes.Add(Create());
            var m = meshes[i];
            if (c.Dirty)
            {
                fixed (float* p = c.Positions) Raylib.UpdateMeshBuffer(m, 0, p, c.VertexCount * 3 * sizeof(float), 0);
                fixed (float* n = c.Normals) Raylib.UpdateMeshBuffer(m, 2, n, c.VertexCount * 3 * sizeof(float), 0);
                fixed (float* uv = c.Uvs) Raylib.UpdateMeshBuffer(m, 1, uv, c.VertexCount * 2 * sizeof(float), 0);
                fixed (byte* k = c.Colors) Raylib.UpdateMeshBuffer(m, 3, k, c.VertexCount * 4, 0);
                fixed (ushort* x = c.Indices) Raylib.UpdateMeshBuffer(m, 6, x, c.IndexCount * sizeof(ushort), 0);
                c.Dirty = false;
            }
            m.TriangleCount = c.IndexCount / 3;
            return m;
        }

        private static RL.Mesh Create()
        {
            const int V = GeometryBatch.MaxVertices, I = GeometryBatch.MaxIndices;
            var m = new RL.Mesh
            {
                VertexCount = V,
                TriangleCount = I / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(V * 3 * sizeof(float))),
                Normals = (float*)Raylib.MemAlloc((uint)(V * 3 * sizeof(float))),
                TexCoords = (float*)Raylib.MemAlloc((uint)(V * 2 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(V * 4)),
                Indices = (ushort*)Raylib.MemAlloc((uint)(I * sizeof(ushort))),
            };
            Raylib.UploadMesh(ref m, true);
            return m;
        }

        public void Dispose()
        {
            foreach (var m in meshes) Raylib.UnloadMesh(m);
            meshes.Clear();
        }
    }

    private static RL.Texture2D DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>A bounding-sphere test against the view; false when the mesh is surely outside.</summary>
    private static bool InView(E.Mesh mesh, in Matrix4x4 m, Vector3 eye, Quaternion invRot, float near, float far, float tanX, float tanY, out float radius, out float depth)
    {
        var centerLocal = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        float sx = new Vector3(m.M11, m.M12, m.M13).Length(), sy = new Vector3(m.M21, m.M22, m.M23).Length(), sz = new Vector3(m.M31, m.M32, m.M33).Length();
        radius = new Vector3(half.X * sx, half.Y * sy, half.Z * sz).Length();
        return SphereInView(Vector3.Transform(centerLocal, m), radius, eye, invRot, near, far, tanX, tanY, out depth);
    }

    /// <summary>A sphere (world space) against the view; false when it is surely outside.</summary>
    internal static bool SphereInView(Vector3 center, float radius, Vector3 eye, Quaternion invRot, float near, float far, float tanX, float tanY, out float depth)
    {
        var c = Vector3.Transform(center - eye, invRot);
        depth = c.Z;
        if (c.Z + radius < near || c.Z - radius > far) return false;
        if (MathF.Abs(c.X) - radius * MathF.Sqrt(1 + tanX * tanX) > c.Z * tanX) return false;
        if (MathF.Abs(c.Y) - radius * MathF.Sqrt(1 + tanY * tanY) > c.Z * tanY) return false;
        return true;
    }

    private void DrawEffects(E.Camera cam, RenderRegistry reg, Vector3 right, Vector3 up, Vector3 eye)
    {
        Rlgl.DrawRenderBatchActive();
        // The window library binds the effects' pictures on the active unit: make sure it is the first.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Smoke, dust and blood blend over the scene; flashes, sparks and tracers add light.
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            // Index loops: enumerating through the read-only interfaces would allocate every frame.
            var emitters = reg.Emitters;
            for (int i = 0; i < emitters.Count; i++)
            {
                var e = emitters[i];
                if (e.Additive != additive || e.AliveCount == 0 || !cam.Draws(e.GameObject.Layer)) continue;
                DrawParticles(e, right, up);
            }
            var trails = reg.Trails;
            for (int i = 0; i < trails.Count; i++)
                if (trails[i].Emissive == additive && trails[i].PointCount >= 2 && cam.Draws(trails[i].GameObject.Layer)) DrawTrail(trails[i], eye);
            var lines = reg.Lines;
            for (int i = 0; i < lines.Count; i++)
                if (lines[i].Emissive == additive && lines[i].IsVisible && cam.Draws(lines[i].GameObject.Layer)) DrawLine(lines[i], eye);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(ParticleEmitter e, Vector3 right, Vector3 up)
    {
        foreach (ref readonly var p in e.Particles)
        {
            float s = e.SizeAt(p) * 0.5f;
            var col = e.ColorAt(p);
            var c = Handedness.ToRaylib(p.Position);
            Vector3 r = right * s, u = up * s;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(softDot.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4f(col.R, col.G, col.B, col.A);
            Vertex(c - r - u, 0, 1); Vertex(c + r - u, 1, 1); Vertex(c + r + u, 1, 0); Vertex(c - r + u, 0, 0);
            Rlgl.End();
        }
    }

    private void DrawTrail(TrailRenderer tr, Vector3 eye)
    {
        int n = tr.PointCount;
        float life = MathF.Max(tr.Time, 1e-3f);
        for (int i = 0; i + 1 < n; i++)
        {
            float t0 = MathF.Min(tr.GetAge(i) / life, 1f), t1 = MathF.Min(tr.GetAge(i + 1) / life, 1f);
            Band(Handedness.ToRaylib(tr.GetPoint(i)), Handedness.ToRaylib(tr.GetPoint(i + 1)),
                 Lerp(tr.StartWidth, tr.EndWidth, t0), Lerp(tr.StartWidth, tr.EndWidth, t1),
                 E.Color.Lerp(tr.StartColor, tr.EndColor, t0), E.Color.Lerp(tr.StartColor, tr.EndColor, t1), eye);
        }
    }

    private void DrawLine(LineRenderer ln, Vector3 eye)
    {
        int n = ln.PositionCount;
        for (int i = 0; i + 1 < n; i++)
        {
            float t0 = (float)i / (n - 1), t1 = (float)(i + 1) / (n - 1);
            Band(Handedness.ToRaylib(ln.GetWorldPosition(i)), Handedness.ToRaylib(ln.GetWorldPosition(i + 1)),
                 Lerp(ln.StartWidth, ln.EndWidth, t0), Lerp(ln.StartWidth, ln.EndWidth, t1),
                 E.Color.Lerp(ln.StartColor, ln.EndColor, t0), E.Color.Lerp(ln.StartColor, ln.EndColor, t1), eye);
        }
    }

    /// <summary>A flat segment from a to b that turns its face towards the eye.</summary>
    private void Band(Vector3 a, Vector3 b, float wa, float wb, E.Color ca, E.Color cb, Vector3 eye)
    {
        var along = b - a;
        var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
        if (side.LengthSquared() < 1e-12f) return;
        side = Vector3.Normalize(side);
        Vector3 sa = side * (wa * 0.5f), sb = side * (wb * 0.5f);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4f(ca.R, ca.G, ca.B, ca.A); Vertex(a - sa, 0, 0); Vertex(a + sa, 0, 1);
        Rlgl.Color4f(cb.R, cb.G, cb.B, cb.A); Vertex(b + sb, 1, 1); Vertex(b - sb, 1, 0);
        Rlgl.End();
    }

    private static void Vertex(Vector3 v, float u, float w) { Rlgl.TexCoord2f(u, w); Rlgl.Vertex3f(v.X, v.Y, v.Z); }
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // ---- Uploads ----
    private GpuMesh Gpu(E.Mesh m)
    {
        if (meshes.TryGetValue(m, out var g))
        {
            if (g.Version == m.Version) return g;
            Raylib.UnloadMesh(g.Mesh);
            g.Mesh = Upload(m);
            g.Version = m.Version;
            return g;
        }
        g = new GpuMesh { Mesh = Upload(m), Version = m.Version };
        meshes[m] = g;
        return g;
    }

    private static RL.Mesh Upload(E.Mesh m)
    {
        // Meshes past 16-bit indices are sent unindexed.
        bool indexed = m.Positions.Length <= ushort.MaxValue;
        int vc = indexed ? m.Positions.Length : m.Indices.Length;
        var rm = new RL.Mesh
        {
            VertexCount = vc,
            TriangleCount = m.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vc * 2 * sizeof(float))),
        };
        for (int k = 0; k < vc; k++)
        {
            int i = indexed ? k : m.Indices[k - k % 3 + (k % 3 == 0 ? 0 : 3 - k % 3)];
            var p = Handedness.ToRaylib(m.Positions[i]);
            var n = Handedness.ToRaylib(m.Normals[i]);
            rm.Vertices[k * 3] = p.X; rm.Vertices[k * 3 + 1] = p.Y; rm.Vertices[k * 3 + 2] = p.Z;
            rm.Normals[k * 3] = n.X; rm.Normals[k * 3 + 1] = n.Y; rm.Normals[k * 3 + 2] = n.Z;
            rm.TexCoords[k * 2] = m.Uvs[i].X; rm.TexCoords[k * 2 + 1] = m.Uvs[i].Y;
        }
        if (indexed)
        {
            rm.Indices = (ushort*)Raylib.MemAlloc((uint)(m.Indices.Length * sizeof(ushort)));
            var span = new Span<ushort>(rm.Indices, m.Indices.Length);
            for (int k = 0; k < span.Length; k++) span[k] = (ushort)m.Indices[k];
            Handedness.Rewind(span);
        }
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }

    private GpuTexture Gpu(E.Texture2D t)
    {
        if (textures.TryGetValue(t, out var g))
        {
            if (g.Version != t.Version)
            {
                fixed (byte* px = t.Rgba) Raylib.UpdateTexture(g.Texture, px);
                g.Version = t.Version;
            }
            return g;
        }
        RL.Texture2D tex;
        fixed (byte* px = t.Rgba)
        {
            var img = new Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        g = new GpuTexture { Texture = tex, Version = t.Version };
        textures[t] = g;
        return g;
    }

    private static RL.Texture2D BakeClouds(out uint fbo)
    {
        const int n = Shaders.CloudTextureSize;
        uint id = Rlgl.LoadTexture(null, n, n, PixelFormat.UncompressedR32, 1);
        var tex = new RL.Texture2D { Id = id, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var bake = Raylib.LoadShaderFromMemory(null, Shaders.CloudBakeFragment);
        Raylib.SetShaderValue(bake, Raylib.GetShaderLocation(bake, "size"), new Vector2(n, n), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(bake, Raylib.GetShaderLocation(bake, "extent"), Shaders.CloudExtent, ShaderUniformDataType.Float);
        Raylib.BeginTextureMode(new RenderTexture2D { Id = fbo, Texture = tex });
        Raylib.BeginShaderMode(bake);
        Raylib.DrawRectangle(0, 0, n, n, RL.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Raylib.UnloadShader(bake);
        return tex;
    }

    private static RL.Texture2D MakeSoftDot(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float a = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy));
                int o = (y * size + x) * 4;
                px[o] = px[o + 1] = px[o + 2] = 255;
                px[o + 3] = (byte)(a * a * (3 - 2 * a) * 255);
            }
        fixed (byte* p = px)
        {
            var img = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    /// <summary>The surface code for the next draws (-1: from the vertices) and whether they project in world space.</summary>
    private void SetSurfaceMode(float code, float worldSpace)
    {
        if (locSurfaceMode < 0) return;
        Raylib.SetShaderValue(lit, locSurfaceMode, new System.Numerics.Vector4(code, worldSpace, 0f, surfacesOn), ShaderUniformDataType.Vec4);
    }

    private static void SetVec3(Shader s, int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3); }
    private static Vector3 Rgb(E.Color c) => new(c.R, c.G, c.B);
    private static RL.Color ToRl(E.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var g in meshes.Values) Raylib.UnloadMesh(g.Mesh);
        foreach (var g in textures.Values) Raylib.UnloadTexture(g.Texture);
        meshes.Clear(); textures.Clear();
        litBatch.Dispose(); glowBatch.Dispose(); shadowBatch.Dispose();
        statics.Dispose();
        materials.Dispose();
        Raylib.UnloadTexture(softDot);
        Raylib.UnloadTexture(clouds);
        Rlgl.UnloadFramebuffer(cloudTarget);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(sky);
    }
}
