using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sagebrush.Engine;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Rendering;
using EngineCamera = Sagebrush.Engine.Rendering.Camera;
using EngineMaterial = Sagebrush.Engine.Rendering.Material;
using EngineMesh = Sagebrush.Engine.Rendering.Mesh;

namespace Sagebrush.Desktop.Rendering;

/*
 * RaylibRenderer: draws a World's RenderWorld through raylib, once per frame after World.Frame.
 *
 * Passes, in order:
 *  1 shadow: the sun's orthographic view of the ground around and ahead of the main camera,
 *    snapped to whole shadow texels so edges do not crawl, drawn depth-only into a square 16-bit
 *    depth texture by the shadow casters (dynamic renderers with castShadows, static regions
 *    marked to cast). Skipped when the sun's view and every caster are as they were last frame;
 *  2 opaque, blending off: merged static regions and dynamic renderers grouped by (mesh,
 *    material): groups of two or more go through one DrawMeshInstanced call, singles through
 *    DrawMesh. What lies wholly outside the shadow volume goes first, with a shader that never
 *    reads the shadow map: software GL makes the first draw that reads the map wait until the
 *    map is finished, and these draws fill that wait. Then the rest, near things first so the
 *    depth test spares the shading of what they hide. The lit shader does the sun (with a 2x2
 *    filtered shadow lookup), a hemisphere ambient, vertex colours times material colour times
 *    texture, and distance fog;
 *  3 sky: the gradient of the render settings, behind everything, only where nothing was drawn;
 *  4 world texts, depth-tested; 5 transparent renderers sorted far to near; 6 billboards.
 * The host then draws the UI layers on top. Everything is culled on the CPU first (layer mask,
 * distance, frustum) by RenderWorld. Meshes and textures are uploaded on first use (merged static
 * regions as soon as they are built) and again when their Version moves; nothing is allocated per
 * frame once the scene has been seen.
 */
public sealed unsafe class RaylibRenderer
{
    private const int EvictEveryFrames = 300;
    /// <summary>How far a caster may move, in shadow texels, before the map is drawn again (the filtered edge is about two wide).</summary>
    private const float CasterTolerance = 1f;
    /// <summary>How far the wanted shadow box may drift, as a share of its half size, before it is moved.</summary>
    private const float BoxTolerance = 0.02f;
    private readonly Log _log;
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures;
    private readonly bool _ownsTextures;
    private readonly InstanceGrouper _shadowedGroups = new();
    private readonly InstanceGrouper _unshadowedGroups = new();
    private readonly InstanceGrouper _shadowGroups = new();
    private readonly WorldTextDrawer _texts = new();
    private readonly BillboardDrawer _billboards = new();
    private readonly List<MeshRenderer> _opaque = new(512);
    private readonly List<MeshRenderer> _transparent = new(64);
    private readonly List<StaticBatch> _statics = new(64);
    private readonly List<StaticBatch> _shadowedStatics = new(64);
    private readonly List<StaticBatch> _unshadowedStatics = new(64);
    private readonly List<StaticBatch> _ground = new(64);
    private readonly List<MeshRenderer> _casters = new(256);
    private readonly List<StaticBatch> _staticCasters = new(64);
    private readonly List<StaticBatch> _previousBatches = new();
    private readonly ShadowCasterRecord _shadowRecord = new();
    private readonly Action<IBillboardSource, Exception> _billboardError;
    private float[] _sortKeys = new float[64];
    private MeshRenderer[] _sortItems = new MeshRenderer[64];
    private LitShaderSet? _shadowed, _unshadowed;
    private SceneShader? _depth, _depthInstanced;
    private ShadowMap? _shadow;
    private Texture2D _white;
    private Matrix4x4 _lightViewProjection;
    private Frustum _shadowVolume;
    private Vector3 _wantedCentre, _drawnCentre, _drawnSun;
    private float _drawnRadius;
    private bool _shadowsOn;
    private int _frame;
    private int _batchesVersion = -1;
    private int _errors;
    private RenderStats _stats;

    /// <param name="textures">The GPU textures shared with the UI; without it the renderer keeps its own.</param>
    public RaylibRenderer(Log log, GpuTextureCache? textures = null)
    {
        _log = log;
        _textures = textures ?? new GpuTextureCache();
        _ownsTextures = textures is null;
        _billboardError = (s, e) => ReportError($"billboard source {s.GetType().Name}", e);
    }

    /// <summary>Side of the square shadow map in texels.</summary>
    public int ShadowMapSize { get; init; } = 2048;

    /// <summary>Four filtered shadow lookups per pixel instead of one: wider soft edges, costlier on software GL.</summary>
    public bool SoftShadows { get; init; }

    public RenderStats Stats => _stats;

    /// <summary>How many times the shadow map has been drawn since start (it is kept while nothing in it moved).</summary>
    public long ShadowMapsDrawn { get; private set; }
    public bool Initialized { get; private set; }

    /// <summary>Loads shaders, the shadow target and the font; call once the window exists. False when the GPU refused the shaders.</summary>
    public bool Initialize()
    {
        _shadow = new ShadowMap(Math.Max(ShadowMapSize, 16));
        if (!_shadow.Valid) _log.Warning("renderer: no shadow map on this GPU; drawing without shadows");
        else _log.Info($"renderer: shadow map {_shadow.Size} x {_shadow.Size}, {(_shadow.Depth16 ? "16" : "32")}-bit, {(_shadow.Compares ? "compared by the sampler" : "compared in the shader")}");
        _shadowed = new LitShaderSet(shadows: true, SoftShadows, _shadow.Valid && _shadow.Compares);
        _unshadowed = new LitShaderSet(shadows: false, softShadows: false, compareShadows: false);
        _depth = new SceneShader(ShaderSources.DepthVertex, ShaderSources.DepthFragment, false);
        _depthInstanced = new SceneShader(ShaderSources.DepthVertex, ShaderSources.DepthFragment, true);
        if (!_shadowed.Valid || !_unshadowed.Valid || !_depth.Valid || !_depthInstanced.Valid)
        {
            _log.Error("renderer: the scene shaders did not compile on this GPU");
            return false;
        }
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _shadowed.SetShadowTexture(_shadow.Valid ? _shadow.Target.Depth : _white);
        _texts.Load();
        _billboards.Load();
        Initialized = true;
        return true;
    }

    /// <summary>The GPU meshes an engine mesh is drawn with (uploading it if needed); for tools and the bench.</summary>
    public ReadOnlySpan<Raylib_cs.Mesh> GpuMeshFor(EngineMesh mesh) => _meshes.Get(mesh, _frame).Parts;

    /// <summary>Draws the main camera's view of <paramref name="world"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Render(World world, int width, int height)
    {
        _frame++;
        _stats = default;
        try { RenderFrame(world, width, height); }
        catch (Exception e)
        {
            ReportError("renderer", e);
            // Leave raylib in a drawable state for the UI.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            // Whatever the shadow pass left half done is drawn again next frame.
            _shadowRecord.Clear();
        }
        if (_frame % EvictEveryFrames == 0) Evict(world.GetSystem<RenderWorld>());
        if (_ownsTextures) _textures.EndFrame();
    }

    private void RenderFrame(World world, int width, int height)
    {
        var rw = world.GetSystem<RenderWorld>();
        var camera = rw?.MainCamera;
        if (rw is null || camera is null || !Initialized || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        var s = rw.Settings;
        float aspect = width / (float)height;
        PrepareStaticBatches(rw);

        var lighting = new FrameLighting
        {
            SunDirection = s.sun.direction,
            SunColor = RaylibConvert.Rgb(s.sun.color) * s.sun.intensity,
            Ambient = RaylibConvert.Rgb(s.ambientColor),
            ViewPosition = camera.transform.position,
            FogColor = new Vector4(RaylibConvert.Rgb(s.fogColor), s.fog ? 1 : 0),
            FogRange = new Vector2(s.fogStart, 1f / MathF.Max(s.fogEnd - s.fogStart, 0.001f)),
            LightViewProjection = Matrix4x4.Identity,
        };
        _shadowsOn = s.shadows && _shadow is { Valid: true } && s.sun.direction.Y < -0.02f && s.shadowStrength > 0f;
        long t0 = Stopwatch.GetTimestamp();
        if (_shadowsOn)
        {
            DrawShadowPass(rw, camera, s);
            lighting.LightViewProjection = _lightViewProjection;
            lighting.ShadowParams = new Vector4(1, Math.Clamp(s.shadowStrength, 0, 1), 1f / _shadow!.Size, 0);
        }

        // The sky covers every pixel the scene leaves, so under a sky only depth needs clearing.
        bool sky = camera.clearFlags == CameraClearFlags.Sky;
        var c = RaylibConvert.ToRaylib(sky ? s.skyHorizonColor : camera.backgroundColor);
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        if (!GlDirect.ClearDepthStencil(colour: !sky)) Raylib.ClearBackground(c);

        var pos = camera.transform.position;
        var fwd = camera.transform.forward;
        var up = camera.transform.up;
        var view = new Camera3D(pos, pos + fwd, up, Math.Clamp(camera.fieldOfView, 1f, 179f), CameraProjection.Perspective);
        Rlgl.SetClipPlanes(MathF.Max(camera.nearClipPlane, 1e-3f), MathF.Max(camera.farClipPlane, camera.nearClipPlane + 0.01f));
        Raylib.BeginMode3D(view);
        _unshadowed!.SetFrame(lighting);
        if (_shadowsOn) _shadowed!.SetFrame(lighting);

        long t1 = Stopwatch.GetTimestamp();
        rw.CollectVisible(camera, aspect, _opaque, _transparent, _statics);
        SplitStatics(pos);
        // Opaque surfaces replace what is behind them: blending would only read the frame back for nothing.
        Rlgl.DisableColorBlend();
        DrawOpaque(shadowed: false, _unshadowedStatics, _unshadowed, _unshadowedGroups);
        if (_shadowsOn) DrawOpaque(shadowed: true, _shadowedStatics, _shadowed!, _shadowedGroups);
        Rlgl.EnableColorBlend();
        long t2 = Stopwatch.GetTimestamp();

        if (sky) SkyPainter.PaintBehind(camera, s, width, height);
        _texts.Draw(rw.Texts, camera.transform.right, up);
        DrawTransparent(pos);
        _billboards.Draw(rw.BillboardSources, pos, fwd, camera.transform.right, up, _billboardError);
        _stats.Billboards = _billboards.LastCount;
        Raylib.EndMode3D();
        long t3 = Stopwatch.GetTimestamp();
        _stats.ShadowMs = (float)Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        _stats.OpaqueMs = (float)Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        _stats.RestMs = (float)Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
    }

    /// <summary>Whether a box can catch a shadow this frame (it reaches into the sun's shadow volume).</summary>
    private bool InShadowVolume(in Bounds bounds) => _shadowsOn && _shadowVolume.Intersects(bounds);

    /// <summary>Sorts the visible static regions into those the shadow volume reaches and the rest, each near first.</summary>
    private void SplitStatics(Vector3 eye)
    {
        _shadowedStatics.Clear();
        _unshadowedStatics.Clear();
        for (int i = 0; i < _statics.Count; i++)
        {
            var b = _statics[i];
            (InShadowVolume(b.Bounds) ? _shadowedStatics : _unshadowedStatics).Add(b);
        }
        OrderForDepthTest(_shadowedStatics, eye);
        OrderForDepthTest(_unshadowedStatics, eye);
    }

    /// <summary>One half of the opaque pass: the dynamic renderers on that side of the shadow volume, then its static regions.</summary>
    private void DrawOpaque(bool shadowed, List<StaticBatch> statics, LitShaderSet shaders, InstanceGrouper groups)
    {
        groups.Begin();
        for (int i = 0; i < _opaque.Count; i++)
        {
            var r = _opaque[i];
            if (InShadowVolume(r.WorldBounds) != shadowed) continue;
            if (r.instanced) groups.Add(r.mesh!, r.EffectiveMaterial, r.transform.localToWorldMatrix, _frame);
            else DrawLit(r.mesh!, r.EffectiveMaterial, RaylibConvert.ToRaylib(r.transform.localToWorldMatrix), shaders.For(LitShaderSet.VertexPath.Single, r.EffectiveMaterial));
            _stats.DynamicDrawn++;
        }
        var active = groups.Active;
        for (int i = 0; i < active.Count; i++)
        {
            var batch = active[i];
            DrawGroup(batch, shaders.For(LitShaderSet.VertexPath.Single, batch.Material), shaders.For(LitShaderSet.VertexPath.Instanced, batch.Material), lit: true);
        }

        var identity = Matrix4x4.Identity;
        for (int i = 0; i < statics.Count; i++)
        {
            var b = statics[i];
            DrawLit(b.Mesh, b.Material, identity, shaders.For(LitShaderSet.VertexPath.WorldSpace, b.Material));
            _stats.StaticBatchesDrawn++;
        }
        if (!shadowed) _stats.Unshadowed = _stats.DynamicDrawn + _stats.StaticBatchesDrawn;
    }

    private void DrawShadowPass(RenderWorld rw, EngineCamera camera, RenderSettings s)
    {
        var sun = s.sun.direction;
        float radius = MathF.Max(s.shadowDistance, 5f) * 0.5f;
        float texel = 2f * radius / _shadow!.Size;
        var camPos = camera.transform.position;
        var flat = MathUtil.Flat(camera.transform.forward);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var centre = camPos + flat * (radius * 0.8f);
        var lightUp = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        float back = radius + 150f;
        float near = 1f, far = back + radius + 50f;

        // The map drawn last still serves while the sun's view would move less than the box tolerance:
        // it is sampled through its own light view, so what it shows stays exactly in place.
        bool keepBox = _shadow.Drawn && sun == _drawnSun && radius == _drawnRadius
            && Vector3.DistanceSquared(centre, _wantedCentre) <= MathF.Pow(radius * BoxTolerance, 2);
        if (!keepBox)
        {
            // Move the light's view in whole texels so shadow edges do not shimmer as the camera moves.
            var lightView = Matrix4x4.CreateLookAt(centre - sun * back, centre, lightUp);
            var c = Vector3.Transform(centre, lightView);
            c.X = MathF.Round(c.X / texel) * texel;
            c.Y = MathF.Round(c.Y / texel) * texel;
            Matrix4x4.Invert(lightView, out var inverse);
            _wantedCentre = centre;
            _drawnCentre = Vector3.Transform(c, inverse);
            _drawnSun = sun;
            _drawnRadius = radius;
            var eyeNew = _drawnCentre - sun * back;
            _shadowVolume = new Frustum(Matrix4x4.CreateLookAt(eyeNew, _drawnCentre, lightUp) * Matrix4x4.CreateOrthographic(2 * radius, 2 * radius, near, far));
        }
        var eye = _drawnCentre - sun * back;
        rw.CollectShadowCasters(_shadowVolume, camera.cullingMask, _casters, _staticCasters);
        _stats.ShadowCasters = _casters.Count + _staticCasters.Count;
        if (keepBox && _shadowRecord.Matches(_casters, _staticCasters, texel * CasterTolerance)) return;

        Raylib.BeginTextureMode(_shadow.Target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(new Camera3D(eye, _drawnCentre, lightUp, 2 * radius, CameraProjection.Orthographic));
        _lightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        var identity = Matrix4x4.Identity;
        for (int i = 0; i < _staticCasters.Count; i++) DrawDepth(_staticCasters[i].Mesh, identity);
        _shadowGroups.Begin();
        for (int i = 0; i < _casters.Count; i++)
        {
            var r = _casters[i];
            if (r.instanced) _shadowGroups.Add(r.mesh!, r.EffectiveMaterial, r.transform.localToWorldMatrix, _frame);
            else DrawDepth(r.mesh!, RaylibConvert.ToRaylib(r.transform.localToWorldMatrix));
        }
        var groups = _shadowGroups.Active;
        for (int i = 0; i < groups.Count; i++) DrawGroup(groups[i], _depth!, _depthInstanced!, lit: false);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        _shadow.Drawn = true;
        _shadowRecord.Capture(_casters, _staticCasters);
        _stats.ShadowMapDrawn = true;
        ShadowMapsDrawn++;
    }

    /// <summary>
    /// Near regions first, and flat wide ones (the ground) after everything else: the ground's
    /// nearest point is always close, yet most of it lies behind what stands on it.
    /// </summary>
    private void OrderForDepthTest(List<StaticBatch> list, Vector3 eye)
    {
        SortNearFirst(list, eye);
        _ground.Clear();
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var size = list[i].Bounds.Size;
            if (size.Y < 0.2f * MathF.Max(size.X, size.Z)) _ground.Add(list[i]);
            else list[kept++] = list[i];
        }
        for (int i = 0; i < _ground.Count; i++) list[kept++] = _ground[i];
        _ground.Clear();
    }

    /// <summary>Insertion sort by distance to the nearest point of each region: the list is short and nearly sorted frame to frame.</summary>
    private static void SortNearFirst(List<StaticBatch> list, Vector3 eye)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            float d = item.Bounds.DistanceTo(eye);
            int j = i - 1;
            while (j >= 0 && list[j].Bounds.DistanceTo(eye) > d)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private void DrawTransparent(Vector3 eye)
    {
        int n = _transparent.Count;
        if (n == 0) return;
        if (_sortKeys.Length < n)
        {
            _sortKeys = new float[n * 2];
            _sortItems = new MeshRenderer[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            var r = _transparent[i];
            _sortItems[i] = r;
            _sortKeys[i] = -Vector3.DistanceSquared(r.WorldBounds.Center, eye);
        }
        Array.Sort(_sortKeys, _sortItems, 0, n);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < n; i++)
        {
            var r = _sortItems[i];
            var shader = (InShadowVolume(r.WorldBounds) ? _shadowed! : _unshadowed!).For(LitShaderSet.VertexPath.Single, r.EffectiveMaterial);
            DrawLit(r.mesh!, r.EffectiveMaterial, RaylibConvert.ToRaylib(r.transform.localToWorldMatrix), shader);
            _sortItems[i] = null!;
        }
        Rlgl.EnableDepthMask();
        _stats.TransparentDrawn = n;
    }

    private void DrawGroup(InstanceBatch batch, SceneShader single, SceneShader instanced, bool lit)
    {
        if (batch.Count == 1)
        {
            if (lit) DrawLit(batch.Mesh, batch.Material, batch.Transforms[0], single);
            else DrawDepth(batch.Mesh, batch.Transforms[0]);
            return;
        }
        var gpu = _meshes.Get(batch.Mesh, _frame);
        if (lit) PrepareSurface(batch.Material, instanced);
        fixed (Matrix4x4* transforms = batch.Transforms)
        {
            for (int p = 0; p < gpu.Parts.Length; p++)
            {
                var part = gpu.Parts[p];
                Raylib.DrawMeshInstanced(part, instanced.Material, transforms, batch.Count);
                ResetInstanceAttributes(part, instanced.InstanceAttribute);
                _stats.DrawCalls++;
            }
        }
        _stats.InstancedBatches++;
        _stats.Instances += batch.Count;
        _stats.Triangles += gpu.Triangles * batch.Count;
    }

    /// <summary>
    /// raylib leaves the per-instance attributes switched on in the mesh's vertex array after an
    /// instanced draw, pointing at a buffer it has just deleted; switch them off so a plain draw
    /// of the same mesh never reads them.
    /// </summary>
    private static void ResetInstanceAttributes(Raylib_cs.Mesh part, int location)
    {
        if (location < 0 || part.VaoId == 0) return;
        Rlgl.EnableVertexArray(part.VaoId);
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute((uint)location + i);
        Rlgl.DisableVertexArray();
    }

    private void DrawLit(EngineMesh mesh, EngineMaterial material, in Matrix4x4 raylibTransform, SceneShader shader)
    {
        var gpu = _meshes.Get(mesh, _frame);
        PrepareSurface(material, shader);
        for (int p = 0; p < gpu.Parts.Length; p++)
        {
            Raylib.DrawMesh(gpu.Parts[p], shader.Material, raylibTransform);
            _stats.DrawCalls++;
        }
        _stats.Triangles += gpu.Triangles;
    }

    private void PrepareSurface(EngineMaterial material, SceneShader shader)
    {
        bool textured = material.texture is not null;
        shader.SetSurface(material.mode != MaterialMode.Unlit, material.mode == MaterialMode.Transparent);
        shader.SetColorAndTexture(RaylibConvert.ToRaylib(material.color), textured ? _textures.Get(material.texture!) : _white);
    }

    private void DrawDepth(EngineMesh mesh, in Matrix4x4 raylibTransform)
    {
        var gpu = _meshes.Get(mesh, _frame);
        for (int p = 0; p < gpu.Parts.Length; p++)
        {
            Raylib.DrawMesh(gpu.Parts[p], _depth!.Material, raylibTransform);
            _stats.DrawCalls++;
        }
    }

    /// <summary>
    /// When the static regions were rebuilt, the old merged meshes leave the GPU at once and the new
    /// ones go up now, at load time, rather than one by one as they come into view.
    /// </summary>
    private void PrepareStaticBatches(RenderWorld rw)
    {
        var batches = rw.StaticBatches;
        if (_batchesVersion == rw.StaticVersion) return;
        for (int i = 0; i < _previousBatches.Count; i++) _meshes.Release(_previousBatches[i].Mesh);
        _previousBatches.Clear();
        for (int i = 0; i < batches.Count; i++)
        {
            _previousBatches.Add(batches[i]);
            _meshes.Get(batches[i].Mesh, _frame);
        }
        _batchesVersion = rw.StaticVersion;
        _shadowRecord.Clear();
    }

    /// <summary>
    /// Lets go of what the scene no longer has: meshes and batches nobody drew for a while. Meshes
    /// that registered renderers still hold are kept, so looking back at something already seen
    /// never uploads it again.
    /// </summary>
    private void Evict(RenderWorld? rw)
    {
        if (rw is not null)
        {
            var dynamic = rw.DynamicRenderers;
            for (int i = 0; i < dynamic.Count; i++) _meshes.Touch(dynamic[i].mesh, _frame);
            var statics = rw.StaticRenderers;
            for (int i = 0; i < statics.Count; i++) _meshes.Touch(statics[i].mesh, _frame);
            for (int i = 0; i < _previousBatches.Count; i++) _meshes.Touch(_previousBatches[i].Mesh, _frame);
        }
        _meshes.Evict(_frame);
        _shadowedGroups.Evict(_frame, EvictEveryFrames);
        _unshadowedGroups.Evict(_frame, EvictEveryFrames);
        _shadowGroups.Evict(_frame, EvictEveryFrames);
    }

    private void ReportError(string where, Exception e)
    {
        // The same fault repeats every frame; the log gets the first few and then one in a thousand.
        _errors++;
        if (_errors <= 5 || _errors % 1000 == 0) _log.Error($"{where}: {e.GetType().Name}: {e.Message} (error {_errors})");
    }

    public void Shutdown()
    {
        if (!Initialized) return;
        _meshes.Clear();
        if (_ownsTextures) _textures.Clear();
        _texts.Unload();
        _billboards.Unload();
        _shadow?.Unload();
        _shadowed?.Unload();
        _unshadowed?.Unload();
        _depth?.Unload();
        _depthInstanced?.Unload();
        _shadowRecord.Clear();
        Initialized = false;
    }
}
