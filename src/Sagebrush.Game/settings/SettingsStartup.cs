using Sagebrush.Game.state;

namespace Sagebrush.Game.settings;

/// <summary>Reads the settings at start and puts them in force for the run.</summary>
public static class SettingsStartup
{
    /// <summary>The progress key the look sensitivity lived under before it moved into the settings.</summary>
    public const string LegacySensitivityKey = "LookSensitivity";

    /// <summary>
    /// Loads <c>settings.json</c> from <paramref name="configDirectory"/> and installs it in the
    /// context's world. A look sensitivity still kept with the progress (where it used to live)
    /// moves into the settings once. The returned store belongs to the caller, who disposes it
    /// after the world has shut down (which saves).
    /// </summary>
    public static SettingsStore Start(GameContext context, string configDirectory, bool? fullscreen)
    {
        var store = new SettingsStore(configDirectory, context.World.Log);
        var settings = store.Load();
        bool hadFile = File.Exists(store.FilePath);
        var progress = context.Store;
        if (progress.HasKey(LegacySensitivityKey))
        {
            if (!hadFile)
            {
                float old = Math.Clamp(progress.GetInt(LegacySensitivityKey, 100), 10, 500) / 100f;
                settings.MouseSensitivity = old;
                settings.PadSensitivity = old;
                settings.Clamp();
            }
            progress.DeleteKey(LegacySensitivityKey);
            store.Save(settings);
        }
        GameSettingsSystem.Install(context.World, settings, store, fullscreen);
        return store;
    }
}
