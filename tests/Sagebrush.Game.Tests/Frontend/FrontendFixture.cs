using Sagebrush.Engine;
using Sagebrush.Engine.Storage;
using Sagebrush.Engine.UI;
using Sagebrush.Game.ads;
using Sagebrush.Game.scenes;
using Sagebrush.Game.Tests.Ads;

namespace Sagebrush.Game.Tests.Frontend;

/// <summary>
/// The four scenes on a headless run, as the game registers them, with the
/// ads runtime of <see cref="AdsFixture"/> (online, recording opener) and an icon list address
/// that refuses connections at once. Buttons are pressed as a person would: a click at their
/// centre, refused when something covers them.
/// </summary>
internal sealed class FrontendFixture : IDisposable
{
    public AdsFixture Ads { get; }

    public FrontendFixture(Action<ProgressStore>? prepare = null, bool adsOff = false)
    {
        Ads = new AdsFixture(adsOff: adsOff, promoUrl: "http://127.0.0.1:9/none.json", prepare: prepare,
            settings: new AdsSettings { AdInitDelay = 0.2f, AdLatency = 0.3f });
        var scenes = World.Scenes;
        scenes.Register(0, "MainMenu", MainMenuScene.Build);
        scenes.Register(1, "Selection", GunSelectScene.Build);
        scenes.Register(2, "Level", LevelSelectScene.Build);
        scenes.Register(3, "Gameplay", GameplayScene.Build);
    }

    public World World => Ads.World;
    public ProgressStore Store => Ads.Store;
    public int Scene => World.Scenes.ActiveSceneIndex;

    public void Open(int scene)
    {
        World.Scenes.LoadScene(scene);
        Ads.Frame();
    }

    public void Frame(int count = 1) => Ads.Frame(count);

    public void Run(double seconds) => Ads.Run(seconds);

    public GameObject Get(string name) => World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object \"{name}\"");

    public T Component<T>() where T : class => World.FindObjectOfType<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name}");

    /// <summary>Clicks the button as the pointer would at its centre; fails the test when a person could not have.</summary>
    public void Click(string name)
    {
        Assert.True(TryClick(name, out string reason), $"cannot click {name}: {reason}");
    }

    public bool TryClick(string name, out string reason)
    {
        var target = World.Find(name);
        if (target is null)
        {
            reason = "not found or inactive";
            return false;
        }
        return UISystem.For(World).TryClick(target, out reason);
    }

    public void Dispose() => Ads.Dispose();
}
