/*
 * Checks when a web answer reaches game code: a component asks during Update, and the world
 * delivers the answer before Update runs in the next frame. The component's journal records the
 * order, and the test compares it after each frame.
 */
using Sagebrush.Engine.Net;
using Sagebrush.Engine.Tests.Diagnostics;

namespace Sagebrush.Engine.Tests.Net;

public sealed class HttpServiceSystemTests
{
    [Fact]
    public void A_request_made_in_Update_is_answered_at_the_start_of_the_next_frame()
    {
        var (log, _) = RecordingLogSink.CreateLog();
        var world = new World(log: log);
        var service = world.AddSystem(new HttpServiceSystem(new HttpService(log))).Service;
        Asker asker = null!;
        world.BuildInBatch(() => asker = world.CreateGameObject("asker").AddComponent<Asker>());
        asker.Service = service;

        world.Frame(0.02);
        Assert.Equal(["Update 1 asks"], asker.Journal);

        world.Frame(0.02);
        Assert.Equal(["Update 1 asks", "answer InvalidAddress", "Update 2"], asker.Journal);

        world.Shutdown();
        // After shutdown neither the request nor a pump by hand may reach the callback, so the
        // journal stays at three entries.
        service.GetText("bad:after", _ => asker.Journal.Add("never"));
        service.Pump();
        Assert.Equal(3, asker.Journal.Count);
    }

    private sealed class Asker : Behaviour
    {
        public HttpService Service = null!;
        public readonly List<string> Journal = new();
        private bool _asked;

        protected internal override void Update()
        {
            if (_asked)
            {
                Journal.Add($"Update {World.Time.frameCount}");
                return;
            }
            _asked = true;
            Journal.Add($"Update {World.Time.frameCount} asks");
            // This address is refused without any network traffic, so the answer is ready by the
            // next frame on any machine.
            Service.GetText("bad:address", r => Journal.Add($"answer {r.Error}"));
        }
    }
}
