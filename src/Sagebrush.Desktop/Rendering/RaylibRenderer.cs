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
 *    snapped to whole shadow texels so edges do not crawl, drawn depth-only into a square
 *    depth texture by the shadow casters (dynamic renderers with castShadows, static regions
 *    marked to cast);
 *  2 sky: the gradient of the render settings painted as bands behind everything;
 *  3 opaque: merged static regions, then dynamic renderers grouped by (mesh, material): groups of
 *    two or more go through one DrawMeshInstanced call with the instanced shader, singles through
 *    DrawMesh. The lit shader does sun (with 4x4 percentage-closer filtered shadow), a hemisphere
 *    ambient, vertex colours times material colour times texture, and distance fog;
 *  4 world texts, depth-tested; 5 transparent renderers sorted far to near; 6 billboards.
 * The host then draws the UI layers on top. Everything is culled on the CPU first (layer mask,
 * distance, frustum) by RenderWorld. Meshes and textures are uploaded on first use and again
 * when their Version moves; nothing is allocated per frame once the scene has been seen.
 */
public sealed unsafe class RaylibRenderer
{
    private const int EvictEveryFrames = 300;
    private readonly Log _log;
    private readonly GpuMeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly InstanceGrouper _mainGroups = new();
    private readonly InstanceGrouper _shadowGroups = new();
    private readonly WorldTextDrawer _texts = new();
    private readonly BillboardDrawer _billboards = new();
    private readonly List<MeshRenderer> _opaque = new(512);
    private readonly List<MeshRenderer> _transparent = new(64);
    private readonly List<StaticBatch> _statics = new(64);
    private readonly List<MeshRenderer> _casters = new(256);
    private readonly List<StaticBatch> _staticCasters = new(64);
    private readonly List<StaticBatch> _previousBatches = new();
    private readonly Action<IBillboardSource, Exception> _billboardError;
    private float[] _sortKeys = new float[64];
    private MeshRenderer[] _sortItems = new MeshRenderer[64];
    private SceneShader? _lit, _litInstanced, _litWorld, _depth, _depthInstanced;
    private ShadowMap? _shadow;
    private Texture2D _white;
    private int _frame;
    private int _batchesVersion = -1;
    private int _errors;
    private RenderStats _stats;

    public RaylibRenderer(Log log)
    {
        _log = log;
        _billboardError = (s, e) => ReportError($"billboard source {s.GetType().Name}", e);
    }

    /// <summary>Side of the square shadow map in texels.</summary>
    public int ShadowMapSize { get; init; } = 2048;

    /// <summary>Sixteen shadow-map taps per pixel instead of four: wider soft edges, costlier on software GL.</summary>
    public bool SoftShadows { get; init; }

    public RenderStats Stats => _stats;
    public bool Initialized { get; private set; }

    /// <summary>Loads shaders, the shadow target and the font; call once the window exists. False when the GPU refused the shaders.</summary>
    public bool Initialize()
    {
        _lit = new SceneShader(ShaderSources.SceneVertex, ShaderSources.SceneFragment, false, SoftShadows);
        _litInstanced = new SceneShader(ShaderSources.SceneVertex, ShaderSources.SceneFragment, true, SoftShadows);
        _litWorld = new SceneShader(ShaderSources.SceneVertex, ShaderSources.SceneFragment, false, SoftShadows, worldSpace: true);
        _depth = new SceneShader(ShaderSources.DepthVertex, ShaderSources.DepthFragment, false);
        _depthInstanced = new SceneShader(ShaderSources.DepthVertex, ShaderSources.DepthFragment, true);
        if (!_lit.Valid || !_litInstanced.Valid || !_litWorld.Valid || !_depth.Valid || !_depthInstanced.Valid)
        {
            _log.Error("renderer: the scene shaders did not compile on this GPU");
            return false;
        }
        _shadow = new ShadowMap(ShadowMapSize);
        if (!_shadow.Valid) _log.Warning("renderer: no shadow map on this GPU; drawing without shadows");
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _lit.SetShadowTexture(_shadow.Valid ? _shadow.Target.Depth : _white);
        _litInstanced.SetShadowTexture(_shadow.Valid ? _shadow.Target.Depth : _white);
        _litWorld.SetShadowTexture(_shadow.Valid ? _shadow.Target.Depth : _white);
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
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        if (_frame % EvictEveryFrames == 0)
        {
            _meshes.Evict(_frame);
            _mainGroups.Evict(_frame, EvictEveryFrames);
            _shadowGroups.Evict(_frame, EvictEveryFrames);
        }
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
        ReleaseReplacedBatches(rw);

        var lighting = new FrameLighting
        {
            SunDirection = s.sun.direction,
            SunColor = RaylibConvert.Rgb(s.sun.color) * s.sun.intensity,
            Ambient = RaylibConvert.Rgb(s.ambientColor),
            ViewPosition = camera.transform.position,
            FogColor = new Vector4(RaylibConvert.Rgb(s.fogColor), s.fog ? 1 : 0),
            FogRange = new Vector2(s.fogStart, s.fogEnd),
            LightViewProjection = Matrix4x4.Identity,
        };
        if (s.shadows && _shadow is { Valid: true } && s.sun.direction.Y < -0.02f && s.shadowStrength > 0f)
        {
            lighting.LightViewProjection = DrawShadowPass(rw, camera, s);
            lighting.ShadowParams = new Vector4(1, Math.Clamp(s.shadowStrength, 0, 1), 1f / _shadow.Size, 0);
        }

        if (camera.clearFlags == CameraClearFlags.Sky)
        {
            Raylib.ClearBackground(RaylibConvert.ToRaylib(s.skyHorizonColor));
            SkyPainter.Paint(camera, s, width, height);
        }
        else Raylib.ClearBackground(RaylibConvert.ToRaylib(camera.backgroundColor));

        var pos = camera.transform.position;
        var fwd = camera.transform.forward;
        var up = camera.transform.up;
        var view = new Camera3D(pos, pos + fwd, up, Math.Clamp(camera.fieldOfView, 1f, 179f), CameraProjection.Perspective);
        Rlgl.SetClipPlanes(MathF.Max(camera.nearClipPlane, 1e-3f), MathF.Max(camera.farClipPlane, camera.nearClipPlane + 0.01f));
        Raylib.BeginMode3D(view);
        _lit!.SetFrame(lighting);
        _litInstanced!.SetFrame(lighting);
        _litWorld!.SetFrame(lighting);

        rw.CollectVisible(camera, aspect, _opaque, _transparent, _statics);
        // Near things first, so the depth test spares the shading of what they hide (the ground most of all).
        _mainGroups.Begin();
        for (int i = 0; i < _opaque.Count; i++)
        {
            var r = _opaque[i];
            if (r.instanced) _mainGroups.Add(r.mesh!, r.EffectiveMaterial, r.transform.localToWorldMatrix, _frame);
            else DrawLit(r.mesh!, r.EffectiveMaterial, RaylibConvert.ToRaylib(r.transform.localToWorldMatrix), _lit);
            _stats.DynamicDrawn++;
        }
        var groups = _mainGroups.Active;
        for (int i = 0; i < groups.Count; i++) DrawGroup(groups[i], _lit, _litInstanced, lit: true);

        SortNearFirst(_statics, pos);
        var identity = Matrix4x4.Identity;
        for (int i = 0; i < _statics.Count; i++)
        {
            var b = _statics[i];
            DrawLit(b.Mesh, b.Material, identity, _litWorld);
            _stats.StaticBatchesDrawn++;
        }

        _texts.Draw(rw.Texts, camera.transform.right, up);
        DrawTransparent(pos);
        _billboards.Draw(rw.BillboardSources, pos, fwd, camera.transform.right, up, _billboardError);
        _stats.Billboards = _billboards.LastCount;
        Raylib.EndMode3D();
    }

    private Matrix4x4 DrawShadowPass(RenderWorld rw, EngineCamera camera, RenderSettings s)
    {
        var sun = s.sun.direction;
        float radius = MathF.Max(s.shadowDistance, 5f) * 0.5f;
        var camPos = camera.transform.position;
        var flat = MathUtil.Flat(camera.transform.forward);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var centre = camPos + flat * (radius * 0.8f);
        var lightUp = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        float back = radius + 150f;

        // Move the light's view in whole texels so shadow edges do not shimmer as the camera moves.
        var lightView = Matrix4x4.CreateLookAt(centre - sun * back, centre, lightUp);
        var c = Vector3.Transform(centre, lightView);
        float texel = 2f * radius / _shadow!.Size;
        c.X = MathF.Round(c.X / texel) * texel;
        c.Y = MathF.Round(c.Y / texel) * texel;
        Matrix4x4.Invert(lightView, out var inverse);
        centre = Vector3.Transform(c, inverse);
        var eye = centre - sun * back;
        float near = 1f, far = back + radius + 50f;
        var volume = new Frustum(Matrix4x4.CreateLookAt(eye, centre, lightUp) * Matrix4x4.CreateOrthographic(2 * radius, 2 * radius, near, far));
        rw.CollectShadowCasters(volume, camera.cullingMask, _casters, _staticCasters);
        _stats.ShadowCasters = _casters.Count + _staticCasters.Count;

        Raylib.BeginTextureMode(_shadow.Target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(new Camera3D(eye, centre, lightUp, 2 * radius, CameraProjection.Orthographic));
        var lightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Only faces turned to the sun are drawn: half the depth fragments, and on closed meshes the same shadow.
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
        return lightViewProjection;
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
            DrawLit(r.mesh!, r.EffectiveMaterial, RaylibConvert.ToRaylib(r.transform.localToWorldMatrix), _lit!);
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
        shader.SetSurface(material.mode != MaterialMode.Unlit, textured, material.mode == MaterialMode.Transparent);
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

    /// <summary>When the static regions were rebuilt, the old merged meshes leave the GPU at once.</summary>
    private void ReleaseReplacedBatches(RenderWorld rw)
    {
        var batches = rw.StaticBatches;
        if (_batchesVersion == rw.StaticVersion) return;
        for (int i = 0; i < _previousBatches.Count; i++) _meshes.Release(_previousBatches[i].Mesh);
        _previousBatches.Clear();
        for (int i = 0; i < batches.Count; i++) _previousBatches.Add(batches[i]);
        _batchesVersion = rw.StaticVersion;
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
        _textures.Clear();
        _texts.Unload();
        _billboards.Unload();
        _shadow?.Unload();
        _lit?.Unload();
        _litInstanced?.Unload();
        _litWorld?.Unload();
        _depth?.Unload();
        _depthInstanced?.Unload();
        Initialized = false;
    }
}
