/*
 * Turns engine callbacks into text entries of the form "label.callback", so a test can compare the
 * order of calls with a plain list of strings. `Ping` and `Ticker` add the frame number, which
 * shows when something ran as well as in what order.
 */
using System.Collections;
using Sagebrush.Engine;
using Sagebrush.Engine.Scheduling;

namespace Sagebrush.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Can be swapped for a list shared by several probes. Entries made before the swap stay in the
    /// old list.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "p";

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void Start() => Note("Start");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");

    public void Ping() => Note($"Ping@{World.Time.frameCount}");

    /// <summary>
    /// Never ends by itself. The first tick comes after one full wait, and each round makes a new
    /// wait object.
    /// </summary>
    public IEnumerator Ticker(float seconds, bool realtime = false)
    {
        while (true)
        {
            yield return realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
            Note($"Tick@{World.Time.frameCount}");
        }
    }
}
