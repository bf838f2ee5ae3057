using Raylib_cs;

namespace Sagebrush.Desktop.Audio;

/// <summary>One clip's sound data on the device, and aliases of it so the clip can overlap itself (one-shots).</summary>
internal sealed class RaylibClipSounds
{
    public Sound Base;
    public readonly Stack<Sound> FreeAliases = new(4);
    public readonly List<Sound> AllAliases = new(4);

    public Sound Rent()
    {
        if (FreeAliases.Count > 0) return FreeAliases.Pop();
        var alias = Raylib.LoadSoundAlias(Base);
        AllAliases.Add(alias);
        return alias;
    }

    public void Return(Sound alias) => FreeAliases.Push(alias);

    public void Unload()
    {
        foreach (var a in AllAliases) Raylib.UnloadSoundAlias(a);
        AllAliases.Clear();
        FreeAliases.Clear();
        Raylib.UnloadSound(Base);
    }
}
