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
 *  1 shadow (ShadowPass): this frame reads the sun's depth map made during the frame before, and
 *    the map for the next frame is drawn, from where the casters will stand, if anything in it moved;
 *  2 opaque, blending off: merged static regions and dynamic renderers grouped by (mesh,
 *    material): groups of two or more go through one instanced draw (their matrices sent in one
 *    upload per half of the pass, InstanceBuffer), singles through plain draws; both through
 *    SceneDrawer, which keeps GL state between draws. What lies wholly outside the shadow volume goes first, with a shader that never
 *    reads the shadow map (cheaper per pixel, and when the map had to be drawn for this very
 *    frame they fill the wait for it). Then the rest, near things first so the
 *    depth test spares the shading of what they hide. The lit shader does the sun (with a 2x2
 *    filtered shadow lookup), a hemisphere ambient, vertex colours times material colour times
 *    texture, and distance fog;
 *  3 sky: the gradient of the render settings, behind everything, only where nothing was drawn;
 *  4 world texts, depth-tested; 5 transparent renderers sorted far to near; 6 billboards.
 * The host then draws the UI layers on top. Everything is culled on the CPU first (layer mask,
 * distance, frustum) by RenderWorld, which also picks the far mesh of a renderer that has one. Meshes and textures are uploaded on first use (merged static
 * regions as soon as they are built) and again when their Version moves; a picture that keeps
 * changing (the minimap's ground) is sent before the scene, not from the UI, where software GL would
 * first finish the whole scene. Nothing is allocated per frame once the scene has been seen.
 */
public sealed unsafe class RaylibRenderer
{
    private const int EvictEveryFrames = 300;
    private readonly Log _log;
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures;
    private readonly bool _ownsTextures;
    private readonly InstanceGrouper _shadowedGroups = new();
    private readonly InstanceGrouper _unshadowedGroups = new();
    private readonly WorldTextDrawer _texts = new();
    private readonly BillboardDrawer _billboards = new();
    private readonly SceneDrawer _drawer = new();
    private readonly InstanceBuffer _instances = new();
    private readonly List<MeshRenderer> _opaque = new(512);
    private readonly List<MeshRenderer> _transparent = new(64);
    private readonly List<StaticBatch> _statics = new(64);
    private readonly List<StaticBatch> _shadowedStatics = new(64);
    private readonly List<StaticBatch> _unshadowedStatics = new(64);
    private readonly List<StaticBatch> _ground = new(64);
    private readonly List<MeshRenderer> _groundPieces = new(64);
    private readonly List<StaticBatch> _previousBatches = new();
    private readonly Action<IBillboardSource, Exception> _billboardError;
    private float[] _sortKeys = new float[64];
    private MeshRenderer[] _sortItems = new MeshRenderer[64];
    private LitShaderSet? _shadowed, _unshadowed;
    private ShadowPass? _shadows;
    private RenderWorld? _lastWorld;
    private Texture2D _white;
    private bool _shadowsOn;
    private Vector3 _eye;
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
    public int ShadowMapSize { get; init; } = 1024;

    /// <summary>Four filtered shadow lookups per pixel instead of one: wider soft edges, costlier on software GL.</summary>
    public bool SoftShadows { get; init; }

    public RenderStats Stats => _stats;

    /// <summary>How many times the shadow map has been drawn since start (it is kept while nothing in it moved).</summary>
    public long ShadowMapsDrawn => _shadows?.MapsDrawn ?? 0;

    /// <summary>GPU meshes let go of since start; the host hands the memory back after it moves.</summary>
    public int MeshesReleased => _meshes.Releases;
    public bool Initialized { get; private set; }

    /// <summary>Loads shaders, the shadow target and the font; call once the window exists. False when the GPU refused the shaders.</summary>
    public bool Initialize()
    {
        _shadows = new ShadowPass(_meshes, Math.Max(ShadowMapSize, 16));
        var map = _shadows.Map;
        if (!_shadows.MapsValid) _log.Warning("renderer: no shadow map on this GPU; drawing without shadows");
        else _log.Info($"renderer: two shadow maps {map.Size} x {map.Size}, {(map.Depth16 ? "16" : "32")}-bit, {(map.Compares ? "compared by the sampler" : "compared in the shader")}");
        _shadowed = new LitShaderSet(shadows: true, SoftShadows, _shadows.MapsValid && map.Compares);
        _unshadowed = new LitShaderSet(shadows: false, softShadows: false, compareShadows: false);
        if (!_shadowed.Valid || !_unshadowed.Valid || !_shadows.ShadersValid)
        {
            _log.Error("renderer: the scene shaders did not compile on this GPU");
            return false;
        }
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _shadowed.SetShadowTexture(_white);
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
        int uploads = _meshes.Uploads;
        try
        {
            _textures.SendChanged();
            RenderFrame(world, width, height);
        }
        catch (Exception e)
        {
            ReportError("renderer", e);
            // Leave raylib in a drawable state for the UI.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            // Whatever the shadow pass left half done is drawn again next frame.
            _shadows?.Clear();
        }
        _stats.MeshUploads = _meshes.Uploads - uploads;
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
        if (!ReferenceEquals(rw, _lastWorld)) _shadows!.Clear();
        _lastWorld = rw;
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
        _shadowsOn = s.shadows && _shadows!.MapsValid && s.sun.direction.Y < -0.02f && s.shadowStrength > 0f;
        long t0 = Stopwatch.GetTimestamp();
        if (_shadowsOn)
        {
            var reach = new ShadowReach(camera, aspect, s.sun.direction);
            _shadows!.BeginFrame(rw, camera, reach, s, _frame, ref _stats);
            _shadows.PrepareNext(rw, camera, reach, s, _frame, ref _stats);
            lighting.LightViewProjection = _shadows.View.LightViewProjection;
            lighting.ShadowParams = new Vector4(1, Math.Clamp(s.shadowStrength, 0, 1), 1f / _shadows.Map.Size, 0);
            _shadowed!.SetShadowTexture(_shadows.Depth);
        }

        // Under a sky the clear is the horizon's colour: the sky's bands leave out what lies well under the horizon.
        bool sky = camera.clearFlags == CameraClearFlags.Sky;
        var c = RaylibConvert.ToRaylib(sky ? s.skyHorizonColor : camera.backgroundColor);
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        if (!GlDirect.ClearAll()) Raylib.ClearBackground(c);

        var pos = camera.transform.position;
        _eye = pos;
        var fwd = camera.transform.forward;
        var up = camera.transform.up;
        var view = new Camera3D(pos, pos + fwd, up, Math.Clamp(camera.fieldOfView, 1f, 179f), CameraProjection.Perspective);
        Rlgl.SetClipPlanes(MathF.Max(camera.nearClipPlane, 1e-3f), MathF.Max(camera.farClipPlane, camera.nearClipPlane + 0.01f));
        Raylib.BeginMode3D(view);
        _drawer.Begin();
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
        _stats.ShadowMs = (float)(Stopwatch.GetElapsedTime(t0, t1) + Stopwatch.GetElapsedTime(t3)).TotalMilliseconds;
        _stats.OpaqueMs = (float)Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        _stats.RestMs = (float)Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
    }

    /// <summary>Whether a box can catch a shadow this frame (it reaches into the sun's shadow volume).</summary>
    private bool InShadowVolume(in Bounds bounds) => _shadowsOn && _shadows!.View.Volume.Intersects(bounds);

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
        DepthOrder.Regions(_shadowedStatics, eye, _ground);
        DepthOrder.Regions(_unshadowedStatics, eye, _ground);
    }

    /// <summary>One half of the opaque pass: the dynamic renderers on that side of the shadow volume, then its static regions, then its ground pieces.</summary>
    private void DrawOpaque(bool shadowed, List<StaticBatch> statics, LitShaderSet shaders, InstanceGrouper groups)
    {
        groups.Begin();
        for (int i = 0; i < _opaque.Count; i++)
        {
            var r = _opaque[i];
            if (InShadowVolume(r.WorldBounds) != shadowed) continue;
            if (r.instanced) groups.Add(r.drawnMesh!, r.EffectiveMaterial, r.transform.localToWorldMatrix, _frame);
            else if (DepthOrder.IsGround(r.WorldBounds)) _groundPieces.Add(r);
            else DrawPlain(r.drawnMesh!, r.EffectiveMaterial, RaylibConvert.ToRaylib(r.transform.localToWorldMatrix), shaders, worldSpace: false);
            _stats.DynamicDrawn++;
        }
        var active = groups.Active;
        if (_instances.Upload(active))
        {
            for (int i = 0; i < active.Count; i++)
                if (active[i].Count > 1) DrawGroup(active[i], shaders);
        }
        else
        {
            // No instance buffer from GL: raylib's instanced draws, which change the GL state the plain ones keep.
            _drawer.End();
            for (int i = 0; i < active.Count; i++)
                if (active[i].Count > 1) DrawGroupThroughRaylib(active[i], shaders.For(LitShaderSet.VertexPath.Instanced, active[i].Material));
        }
        for (int i = 0; i < active.Count; i++)
            if (active[i].Count == 1) DrawPlain(active[i].Mesh, active[i].Material, active[i].Transforms[0], shaders, worldSpace: false);

        var identity = Matrix4x4.Identity;
        for (int i = 0; i < statics.Count; i++)
        {
            var b = statics[i];
            DrawPlain(b.Mesh, b.Material, identity, shaders, worldSpace: true);
            _stats.StaticBatchesDrawn++;
        }
        // The terrain's chunks last of all, where what stands on them has already taken its pixels.
        DepthOrder.NearFirst(_groundPieces, _eye);
        for (int i = 0; i < _groundPieces.Count; i++)
            DrawPlain(_groundPieces[i].drawnMesh!, _groundPieces[i].EffectiveMaterial, RaylibConvert.ToRaylib(_groundPieces[i].transform.localToWorldMatrix), shaders, worldSpace: false);
        _groundPieces.Clear();
        _drawer.End();
        if (!shadowed) _stats.Unshadowed = _stats.DynamicDrawn + _stats.StaticBatchesDrawn;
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
            DrawLit(r.drawnMesh!, r.EffectiveMaterial, RaylibConvert.ToRaylib(r.transform.localToWorldMatrix), shader);
            _sortItems[i] = null!;
        }
        Rlgl.EnableDepthMask();
        _stats.TransparentDrawn = n;
    }

    private void DrawGroup(InstanceBatch batch, LitShaderSet shaders)
    {
        var material = batch.Material;
        var shader = shaders.For(LitShaderSet.VertexPath.Instanced, material);
        var gpu = _meshes.Get(batch.Mesh, _frame);
        var (texture, shadowMap, color) = Surface(material, shader);
        for (int p = 0; p < gpu.Parts.Length; p++)
        {
            _drawer.DrawInstanced(gpu.Parts[p], shader, _instances.Current, batch.First, batch.Count, color, texture, shadowMap);
            _stats.DrawCalls++;
        }
        _stats.InstancedBatches++;
        _stats.Instances += batch.Count;
        _stats.Triangles += gpu.Triangles * batch.Count;
    }

    private void DrawGroupThroughRaylib(InstanceBatch batch, SceneShader instanced)
    {
        var gpu = _meshes.Get(batch.Mesh, _frame);
        PrepareSurface(batch.Material, instanced);
        fixed (Matrix4x4* transforms = batch.Transforms)
        {
            for (int p = 0; p < gpu.Parts.Length; p++)
            {
                InstancedDraw.Draw(gpu.Parts[p], instanced, transforms, batch.Count);
                _stats.DrawCalls++;
            }
        }
        _stats.InstancedBatches++;
        _stats.Instances += batch.Count;
        _stats.Triangles += gpu.Triangles * batch.Count;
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

    /// <summary>One renderer or merged region through the drawer that keeps GL state between draws.</summary>
    private void DrawPlain(EngineMesh mesh, EngineMaterial material, in Matrix4x4 raylibTransform, LitShaderSet shaders, bool worldSpace)
    {
        var shader = shaders.For(worldSpace ? LitShaderSet.VertexPath.WorldSpace : LitShaderSet.VertexPath.Single, material);
        var gpu = _meshes.Get(mesh, _frame);
        var (texture, shadowMap, color) = Surface(material, shader);
        for (int p = 0; p < gpu.Parts.Length; p++)
        {
            _drawer.Draw(gpu.Parts[p], shader, raylibTransform, color, texture, shadowMap, worldSpace);
            _stats.DrawCalls++;
        }
        _stats.Triangles += gpu.Triangles;
    }

    /// <summary>A material's surface for the drawer: lit and blended set on the shader, and the textures and colour to bind.</summary>
    private (uint Texture, uint ShadowMap, Raylib_cs.Color Color) Surface(EngineMaterial material, SceneShader shader)
    {
        if (shader.SetSurface(material.mode != MaterialMode.Unlit, material.mode == MaterialMode.Transparent)) _drawer.ForgetProgram();
        uint texture = material.texture is null ? _white.Id : _textures.Get(material.texture).Id;
        return (texture, shader.Material.Maps[1].Texture.Id, RaylibConvert.ToRaylib(material.color));
    }

    private void PrepareSurface(EngineMaterial material, SceneShader shader)
    {
        bool textured = material.texture is not null;
        shader.SetSurface(material.mode != MaterialMode.Unlit, material.mode == MaterialMode.Transparent);
        shader.SetColorAndTexture(RaylibConvert.ToRaylib(material.color), textured ? _textures.Get(material.texture!) : _white);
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
        _shadows!.Clear();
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
            for (int i = 0; i < dynamic.Count; i++)
            {
                _meshes.Touch(dynamic[i].mesh, _frame);
                _meshes.Touch(dynamic[i].farMesh, _frame);
            }
            var statics = rw.StaticRenderers;
            for (int i = 0; i < statics.Count; i++) _meshes.Touch(statics[i].mesh, _frame);
            for (int i = 0; i < _previousBatches.Count; i++) _meshes.Touch(_previousBatches[i].Mesh, _frame);
        }
        _meshes.Evict(_frame);
        _shadowedGroups.Evict(_frame, EvictEveryFrames);
        _unshadowedGroups.Evict(_frame, EvictEveryFrames);
        _shadows?.Evict(_frame, EvictEveryFrames);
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
        _instances.Unload();
        _shadows?.Unload();
        _shadowed?.Unload();
        _unshadowed?.Unload();
        _lastWorld = null;
        Initialized = false;
    }
}
