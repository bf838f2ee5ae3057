using Sagebrush.Engine.Animation;

namespace Sagebrush.Game.content;

/// <summary>Fills an animal's legacy clip player with the clips its behaviour plays by name.</summary>
public static class AnimalClips
{
    /// <summary>Wolf: "idle", "walk", "run", "howl", "standBite", "death".</summary>
    public static void Wolf(LegacyAnimation anim, QuadrupedProportions p)
    {
        Common(anim, p);
        anim.AddClip(CharacterClips.Howl());
        anim.AddClip(CharacterClips.StandBite());
        anim.clip = anim.GetClip("run");
    }

    /// <summary>Goat: "idle", "walk", "run", "angry1", "angry2", "ramAttack", "idleBreathe", "death".</summary>
    public static void Goat(LegacyAnimation anim, QuadrupedProportions p)
    {
        Common(anim, p);
        anim.AddClip(CharacterClips.Angry("angry1", 0.6f));
        anim.AddClip(CharacterClips.Angry("angry2", 1f));
        anim.AddClip(CharacterClips.RamAttack());
        anim.AddClip(ClipLibrary.QuadEat(p), "idleBreathe");
        anim.clip = anim.GetClip("idle");
    }

    /// <summary>Any other animal: "idle", "walk", "run", "eat", "death".</summary>
    public static void Grazer(LegacyAnimation anim, QuadrupedProportions p)
    {
        Common(anim, p);
        anim.AddClip(ClipLibrary.QuadEat(p));
        anim.clip = anim.GetClip("walk");
    }

    private static void Common(LegacyAnimation anim, QuadrupedProportions p)
    {
        anim.AddClip(ClipLibrary.QuadIdle(p));
        anim.AddClip(ClipLibrary.QuadWalk(p));
        anim.AddClip(ClipLibrary.QuadGallop(p), "run");
        anim.AddClip(ClipLibrary.QuadDie(p), "death");
    }
}
