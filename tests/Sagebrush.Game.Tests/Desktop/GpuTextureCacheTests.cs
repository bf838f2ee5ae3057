using Raylib_cs;
using Sagebrush.Desktop.Rendering;
using Sagebrush.Desktop.UI;
using Sagebrush.Engine.UI;
using Sagebrush.Game.state;
using Sagebrush.Game.Tests.Scenes;
using EngineTexture = Sagebrush.Engine.Rendering.Texture;

namespace Sagebrush.Game.Tests.Desktop;

/// <summary>
/// The GPU texture cache the renderer and the UI share, its GPU calls counted instead of made:
/// what a scene paints for itself must leave the GPU after the scene, and the art the game keeps
/// must stay up.
/// </summary>
public class GpuTextureCacheTests
{
    [Fact]
    public void Scene_loads_leave_no_textures_behind_and_kept_art_is_uploaded_once()
    {
        var gpu = new CountingUploader();
        var cache = new GpuTextureCache(gpu);
        var warmer = new CanvasArtWarmer();
        using var run = GameRun.Gameplay(4);
        var ui = UISystem.For(run.World);
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                run.Frame();
                // As the UI layer does: the layout each frame, the art under the canvases every 120
                // frames, the cache ticked after the frame.
                ui.Layout();
                if (i % 120 == 0) warmer.Warm(ui.RootCanvases, cache);
                // A full collection where the sweep comes, so the test does not hang on when one falls.
                if (i % GpuTextureCache.SweepEveryFrames == GpuTextureCache.SweepEveryFrames - 2) GC.Collect();
                cache.EndFrame();
            }
        }

        var live = new List<int>();
        // Through the front end once (its art is painted once per process and stays), then restarts and a trip to the menu.
        int[] path =
        [
            (int)ActiveScene.MainMenu, (int)ActiveScene.Level, (int)ActiveScene.Gameplay, (int)ActiveScene.Gameplay,
            (int)ActiveScene.Gameplay, (int)ActiveScene.MainMenu, (int)ActiveScene.Gameplay, (int)ActiveScene.Gameplay,
        ];
        // Long enough for level 4's briefing to close and its controls (minimap and all) to show.
        const int GameplayFrames = 4 * GpuTextureCache.SweepEveryFrames;
        Play(GameplayFrames);
        foreach (int scene in path)
        {
            run.Load(scene);
            bool gameplay = scene == (int)ActiveScene.Gameplay;
            Play(gameplay ? GameplayFrames : GpuTextureCache.SweepEveryFrames * 2);
            if (gameplay) live.Add(cache.Count);
        }

        // Each gameplay load paints its own minimap ground; the old ones must not pile up.
        Assert.True(live.Max() == live[0], $"textures on the GPU after each gameplay load: {string.Join(", ", live)}");
        Assert.Equal(6, gpu.UploadsByName["minimap ground"]);
        Assert.Equal(gpu.Live, cache.Count);
        // The HUD's art is painted once per process: up once, whatever the scenes in between.
        Assert.Equal(1, gpu.UploadsByName["map ring"]);
    }

    [Fact]
    public void A_texture_is_sent_again_only_when_it_changed_and_wrapped_as_its_use_needs()
    {
        var gpu = new CountingUploader();
        var cache = new GpuTextureCache(gpu);
        var tiles = new EngineTexture("planks", 4, 4) { Repeat = true };

        var surface = cache.Get(tiles);
        Assert.Equal(TextureWrap.Repeat, gpu.Wraps[surface.Id]);
        // The same picture drawn as a sprite must not bleed its far edge in.
        Assert.Equal(surface.Id, cache.Get(tiles, sprite: true).Id);
        Assert.Equal(TextureWrap.Clamp, gpu.Wraps[surface.Id]);
        cache.Get(tiles);
        tiles.MarkChanged();
        cache.Get(tiles);
        cache.Get(tiles);
        Assert.Equal((1, 1, 1), (gpu.Uploads, gpu.Updates, cache.Count));
        Assert.Equal(64, cache.Bytes);

        // Held by the game, it stays through sweeps even unasked for; dropped, it goes at the next.
        for (int i = 0; i < 3 * GpuTextureCache.SweepEveryFrames; i++) cache.EndFrame();
        Assert.Equal(1, cache.Count);
        GC.KeepAlive(tiles);
        DropOne(cache);
        GC.Collect();
        for (int i = 0; i < GpuTextureCache.SweepEveryFrames; i++) cache.EndFrame();
        Assert.Equal((1, 64L), (cache.Count, cache.Bytes));
        Assert.Equal(1, gpu.Unloads);
    }

    [Fact]
    public void A_picture_repainted_as_the_player_rides_is_sent_before_the_scene_and_a_still_one_waits_for_its_use()
    {
        var gpu = new CountingUploader();
        var cache = new GpuTextureCache(gpu);
        var ground = new EngineTexture("minimap ground", 4, 4);
        var sign = new EngineTexture("sign", 4, 4);
        int paints = 0;
        cache.Get(ground);
        cache.Get(sign);
        sign.MarkChanged();
        cache.Get(sign); // changed once: recent for a while, then not
        for (int frame = 0; frame < 10; frame++)
        {
            ground.PaintWhenRead(() => paints++);
            int before = gpu.Updates;
            cache.SendChanged();
            // The first change is sent where it is drawn; every one after it before the scene.
            Assert.Equal(frame == 0 ? before : before + 1, gpu.Updates);
            cache.Get(ground);
            Assert.Equal(before + 1, gpu.Updates);
            cache.EndFrame();
        }
        Assert.Equal(10, paints);

        for (int i = 0; i <= GpuTextureCache.RecentFrames; i++) cache.EndFrame();
        cache.SendChanged();
        sign.MarkChanged();
        ground.MarkChanged();
        int updates = gpu.Updates;
        cache.SendChanged();
        // Both have been still for longer than the recent window: they wait until drawn.
        Assert.Equal(updates, gpu.Updates);
        cache.Get(sign);
        Assert.Equal(updates + 1, gpu.Updates);
    }

    // In a method of its own, so no local keeps the texture alive.
    private static void DropOne(GpuTextureCache cache) => cache.Get(new EngineTexture("scene's own", 4, 4));

    private sealed class CountingUploader : ITextureUploader
    {
        private uint _next = 1;
        public readonly Dictionary<uint, TextureWrap> Wraps = new();
        public readonly Dictionary<string, int> UploadsByName = new();
        public int Uploads, Updates, Unloads;
        public int Live => Wraps.Count;

        public Texture2D Upload(EngineTexture texture, TextureWrap wrap)
        {
            Uploads++;
            UploadsByName[texture.Name] = UploadsByName.GetValueOrDefault(texture.Name) + 1;
            var gpu = new Texture2D { Id = _next++, Width = texture.Width, Height = texture.Height, Mipmaps = 1 };
            Wraps[gpu.Id] = wrap;
            return gpu;
        }

        // As the GPU uploader does: reading the pixels runs a waiting paint.
        public void Update(ref Texture2D gpu, EngineTexture texture) { _ = texture.Pixels; Updates++; }
        public void SetWrap(Texture2D gpu, TextureWrap wrap) => Wraps[gpu.Id] = wrap;

        public void Unload(Texture2D gpu)
        {
            Unloads++;
            Assert.True(Wraps.Remove(gpu.Id), $"texture {gpu.Id} unloaded twice");
        }
    }
}
