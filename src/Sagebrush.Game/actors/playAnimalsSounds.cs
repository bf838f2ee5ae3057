using System.Collections;
using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Scheduling;

namespace Sagebrush.Game.actors;

/// <summary>An animal's call every 4 to 7 s, placed in the world and heard up to 200 m away; never at once.</summary>
public sealed class playAnimalsSounds : Behaviour
{
    public AudioClip soundClip;
    public AudioSource audioSource;

    private const float AudibleRange = 200f;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        audioSource.clip = soundClip;
        audioSource.spatialBlend = 1f;
        audioSource.playOnAwake = false;
        audioSource.maxDistance = AudibleRange;
        StartCoroutine(playSound());
    }

    private readonly WaitForSeconds _wait = new(0f);

    /// <summary>Calls for ever; each call's wait goes on from the back of the frame's order, as a fresh sequence would.</summary>
    public IEnumerator playSound()
    {
        while (true)
        {
            yield return _wait.Lasting(World.Random.Range(4f, 7f));
            audioSource?.Play();
            yield return Requeue.Now;
        }
    }
}
