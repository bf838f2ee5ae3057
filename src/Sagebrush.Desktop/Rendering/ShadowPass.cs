using System.Numerics;
using Raylib_cs;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;
using EngineCamera = Sagebrush.Engine.Rendering.Camera;
using EngineMesh = Sagebrush.Engine.Rendering.Mesh;

namespace Sagebrush.Desktop.Rendering;

/*
 * ShadowPass: the sun's orthographic view of the ground around and ahead of the main camera,
 * snapped to whole shadow texels so edges do not crawl, drawn depth-only into a square 16-bit
 * depth texture by the shadow casters (dynamic renderers with castShadows, static regions marked
 * to cast).
 *
 * Two maps take turns. Early in each frame, before the scene, the map for the next two frames is
 * drawn into the one this frame does not sample (PrepareNext), from where each caster is predicted
 * to stand midway through them; the frame after draws none. Software GL rasterises it while the
 * scene is being built, and the frame's shadowed draws read a map finished a frame ago: a map
 * drawn for the same frame makes the first draw that reads it wait until it is done. The frame's own map is drawn (BeginFrame) only when none was
 * made ahead for it or it is of another place (a cut, another sun). Nothing is drawn while the
 * sun's view and every caster are within tolerance of what the latest map shows.
 */
internal sealed unsafe class ShadowPass
{
    /// <summary>How far a caster may move, in shadow texels, before the map is drawn again (the filtered edge is about two wide).</summary>
    private const float CasterTolerance = 1f;
    /// <summary>How far the wanted shadow box may drift, as a share of its half size, before it is moved.</summary>
    private const float BoxTolerance = 0.02f;
    /// <summary>Past this share of its half size, the map made ahead is of another place: drawn again before use.</summary>
    private const float CutTolerance = 0.1f;
    /// <summary>How far the box may drift, as a share of its half size, while a map made ahead still serves its second frame.</summary>
    private const float SecondFrameTolerance = 0.05f;
    /// <summary>A map made ahead serves the next two frames, so casters are drawn where they will stand midway through them.</summary>
    private const float AheadSteps = 1.5f;
    private readonly GpuMeshCache _meshes;
    private readonly ShadowMap[] _maps = new ShadowMap[2];
    private readonly ShadowView[] _views = new ShadowView[2];
    private readonly InstanceGrouper _groups = new();
    private readonly List<MeshRenderer> _casters = new(256);
    private readonly List<StaticBatch> _staticCasters = new(64);
    private readonly ShadowCasterRecord _record = new();
    private readonly MotionPredictor _motion = new();
    private readonly SceneDrawer _drawer = new();
    private readonly InstanceBuffer _instances = new();
    private Matrix4x4[] _transforms = new Matrix4x4[256];
    private SceneShader? _depth, _depthInstanced;
    private int _current = -1, _next = -1;
    /// <summary>Per map: the last frame it was drawn to serve.</summary>
    private readonly int[] _servesUntil = [int.MinValue, int.MinValue];
    /// <summary>The frame the latest map (or the one made ahead) is good for.</summary>
    private int _validFor = int.MinValue;

    public ShadowPass(GpuMeshCache meshes, int size)
    {
        _meshes = meshes;
        _maps[0] = new ShadowMap(size);
        _maps[1] = new ShadowMap(size);
        _depth = new SceneShader(ShaderSources.DepthVertex, ShaderSources.DepthFragment, false);
        _depthInstanced = new SceneShader(ShaderSources.DepthVertex, ShaderSources.DepthFragment, true);
    }

    public bool MapsValid => _maps[0].Valid && _maps[1].Valid;
    public bool ShadersValid => _depth!.Valid && _depthInstanced!.Valid;
    public ShadowMap Map => _maps[0];

    public ref readonly ShadowView View => ref _views[Math.Max(_current, 0)];
    public Texture2D Depth => _maps[Math.Max(_current, 0)].Target.Depth;

    /// <summary>How many times a map has been drawn since start.</summary>
    public long MapsDrawn { get; private set; }

    /// <summary>Makes sure this frame has a map of the place the camera looks at, drawing it now if the one made ahead will not do.</summary>
    public void BeginFrame(RenderWorld rw, EngineCamera camera, in ShadowReach reach, RenderSettings s, int frame, ref RenderStats stats)
    {
        if (_next >= 0) _current = _next;
        _next = -1;
        var (wanted, sun, radius) = WantedBox(camera, s);
        if (_current >= 0 && _validFor == frame && _views[_current].SameLight(sun, radius) && _views[_current].Near(wanted, CutTolerance)) return;
        Update(rw, camera, reach, s, frame, predict: false, ref stats);
    }

    /// <summary>After <see cref="BeginFrame"/>: draws next frame's map if the casters or the box moved (call outside any 3D mode).</summary>
    public void PrepareNext(RenderWorld rw, EngineCamera camera, in ShadowReach reach, RenderSettings s, int frame, ref RenderStats stats) =>
        Update(rw, camera, reach, s, frame, predict: true, ref stats);

    /// <summary>Forgets the maps and what they showed, so the next frame draws one before use.</summary>
    public void Clear()
    {
        _current = _next = -1;
        _validFor = int.MinValue;
        _servesUntil[0] = _servesUntil[1] = int.MinValue;
        _record.Clear();
        _motion.Clear();
    }

    public void Evict(int frame, int afterFrames)
    {
        _groups.Evict(frame, afterFrames);
        _motion.Forget(frame, afterFrames);
    }

    private static (Vector3 Wanted, Vector3 Sun, float Radius) WantedBox(EngineCamera camera, RenderSettings s)
    {
        float radius = MathF.Max(s.shadowDistance, 5f) * 0.5f;
        var flat = MathUtil.Flat(camera.transform.forward);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        return (camera.transform.position + flat * (radius * 0.8f), s.sun.direction, radius);
    }

    private void Update(RenderWorld rw, EngineCamera camera, in ShadowReach reach, RenderSettings s, int frame, bool predict, ref RenderStats stats)
    {
        var (wanted, sun, radius) = WantedBox(camera, s);
        float texel = 2f * radius / _maps[0].Size;
        bool keepBox = _current >= 0 && _views[_current].SameLight(sun, radius) && _views[_current].Near(wanted, BoxTolerance);
        // A kept box is sampled through its own light view, so what the map shows stays exactly in place.
        var view = keepBox ? _views[_current] : NewView(wanted, sun, radius, texel);
        rw.CollectShadowCasters(view.Volume, camera.cullingMask, reach, _casters, _staticCasters);
        stats.ShadowCasters = _casters.Count + _staticCasters.Count;
        if (_transforms.Length < _casters.Count) _transforms = new Matrix4x4[_casters.Count * 2];
        for (int i = 0; i < _casters.Count; i++)
        {
            var r = _casters[i];
            var now = r.transform.localToWorldMatrix;
            _transforms[i] = predict ? _motion.Predict(r, now, frame, AheadSteps) : now;
        }
        var transforms = new ReadOnlySpan<Matrix4x4>(_transforms, 0, _casters.Count);
        int validFor = predict ? frame + 1 : frame;
        if (keepBox && _record.Matches(_casters, transforms, _staticCasters, texel * CasterTolerance))
        {
            _validFor = validFor;
            return;
        }
        // The map made ahead last frame was drawn for this frame and the next: half the maps, for
        // shadows of moving casters that are at most half a step off where they stand.
        if (predict && _current >= 0 && _servesUntil[_current] >= validFor && _views[_current].SameLight(sun, radius) && _views[_current].Near(wanted, SecondFrameTolerance))
        {
            _validFor = validFor;
            return;
        }

        // Next frame's map goes into the one this frame does not sample, so this frame never waits for it.
        int target = _current < 0 ? 0 : (predict ? 1 - _current : _current);
        Draw(_maps[target], ref view, transforms, frame, ref stats);
        _views[target] = view;
        if (predict) _next = target;
        else _current = target;
        _validFor = validFor;
        _servesUntil[target] = predict ? frame + 2 : frame;
        _record.Capture(_casters, transforms, _staticCasters);
        stats.ShadowMapDrawn = true;
        MapsDrawn++;
    }

    private static ShadowView NewView(Vector3 wanted, Vector3 sun, float radius, float texel)
    {
        // Move the light's view in whole texels so shadow edges do not shimmer as the camera moves.
        var lightUp = LightUp(sun);
        var lightView = Matrix4x4.CreateLookAt(wanted - sun * Back(radius), wanted, lightUp);
        var c = Vector3.Transform(wanted, lightView);
        c.X = MathF.Round(c.X / texel) * texel;
        c.Y = MathF.Round(c.Y / texel) * texel;
        Matrix4x4.Invert(lightView, out var inverse);
        var centre = Vector3.Transform(c, inverse);
        var (near, far) = Range(radius);
        return new ShadowView
        {
            Wanted = wanted,
            Centre = centre,
            Sun = sun,
            Radius = radius,
            Volume = new Frustum(Matrix4x4.CreateLookAt(centre - sun * Back(radius), centre, lightUp) * Matrix4x4.CreateOrthographic(2 * radius, 2 * radius, near, far)),
        };
    }

    private static Vector3 LightUp(Vector3 sun) => MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

    /// <summary>How far up-sun of the box's centre the light's eye stands: tall things beyond the box still cast into it.</summary>
    private static float Back(float radius) => radius + 150f;

    private static (float Near, float Far) Range(float radius) => (1f, Back(radius) + radius + 50f);

    private void Draw(ShadowMap map, ref ShadowView view, ReadOnlySpan<Matrix4x4> transforms, int frame, ref RenderStats stats)
    {
        var (near, far) = Range(view.Radius);
        Raylib.BeginTextureMode(map.Target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(new Camera3D(view.Centre - view.Sun * Back(view.Radius), view.Centre, LightUp(view.Sun), 2 * view.Radius, CameraProjection.Orthographic));
        view.LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _drawer.Begin();
        var identity = Matrix4x4.Identity;
        // A frame may draw two maps (its own and the next one's): each adds its own static part.
        int before = stats.ShadowTriangles;
        for (int i = 0; i < _staticCasters.Count; i++) DrawDepth(_staticCasters[i].Mesh, identity, true, frame, ref stats);
        stats.ShadowStaticTriangles += stats.ShadowTriangles - before;
        _groups.Begin();
        for (int i = 0; i < _casters.Count; i++)
        {
            var r = _casters[i];
            if (r.instanced) _groups.Add(r.mesh!, r.EffectiveMaterial, transforms[i], frame);
            else DrawDepth(r.mesh!, RaylibConvert.ToRaylib(transforms[i]), false, frame, ref stats);
        }
        var groups = _groups.Active;
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].Count == 1) DrawDepth(groups[i].Mesh, groups[i].Transforms[0], false, frame, ref stats);
        bool uploaded = _instances.Upload(groups);
        if (!uploaded) _drawer.End();
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].Count > 1) DrawGroup(groups[i], uploaded, frame, ref stats);
        _drawer.End();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <param name="uploaded">The batch's matrices are in the instance buffer; otherwise it draws through raylib.</param>
    private void DrawGroup(InstanceBatch batch, bool uploaded, int frame, ref RenderStats stats)
    {
        var gpu = _meshes.Get(batch.Mesh, frame);
        fixed (Matrix4x4* transforms = batch.Transforms)
        {
            for (int p = 0; p < gpu.Parts.Length; p++)
            {
                if (uploaded) _drawer.DrawInstanced(gpu.Parts[p], _depthInstanced!, _instances.Current, batch.First, batch.Count, Raylib_cs.Color.White, 0, 0);
                else InstancedDraw.Draw(gpu.Parts[p], _depthInstanced!, transforms, batch.Count);
                stats.DrawCalls++;
                stats.ShadowDrawCalls++;
                stats.ShadowTriangles += gpu.Parts[p].TriangleCount * batch.Count;
            }
        }
    }

    private void DrawDepth(EngineMesh mesh, in Matrix4x4 raylibTransform, bool worldSpace, int frame, ref RenderStats stats)
    {
        var gpu = _meshes.Get(mesh, frame);
        for (int p = 0; p < gpu.Parts.Length; p++)
        {
            _drawer.Draw(gpu.Parts[p], _depth!, raylibTransform, Raylib_cs.Color.White, 0, 0, worldSpace);
            stats.DrawCalls++;
            stats.ShadowDrawCalls++;
            stats.ShadowTriangles += gpu.Parts[p].TriangleCount;
        }
    }

    public void Unload()
    {
        _maps[0].Unload();
        _maps[1].Unload();
        _depth?.Unload();
        _depthInstanced?.Unload();
        _instances.Unload();
        Clear();
    }
}
