using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Net;
using Sagebrush.Engine.Tests.Diagnostics;

namespace Sagebrush.Engine.Tests.Net;

public sealed class SafeUrlOpenerTests
{
    private static readonly string[] Prefixes = ["https://example.com/", "https://store.example.net/sagebrush"];

    private readonly RecordingStarter _starter = new();
    private readonly RecordingLogSink _sink;
    private readonly SafeUrlOpener _opener;

    public SafeUrlOpenerTests()
    {
        Log log;
        (log, _sink) = RecordingLogSink.CreateLog();
        _opener = new SafeUrlOpener(Prefixes, log, _starter);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com/page")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("http://example.com/")]
    [InlineData("ftp://example.com/")]
    [InlineData("https://example.org/")]
    [InlineData("https://example.com.evil.org/")]
    [InlineData("https://evilexample.com/")]
    [InlineData("https://sub.example.com/")]
    [InlineData("https://evil.org/?https://example.com/")]
    [InlineData("https://example.com@evil.org/")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("https://example.com:8443/")]
    [InlineData("https://store.example.net/")]
    [InlineData("https://store.example.net/sagebrushx")]
    [InlineData("https://store.example.net/sagebrush/../admin")]
    [InlineData("https://store.example.net/sagebrush/%2e%2e/admin")]
    [InlineData("https://store.example.net/sagebrush/%2E./admin")]
    [InlineData("https://store.example.net/sagebrush/..;/admin")]
    [InlineData("https://store.example.net/sagebrush/..;jsessionid=1/admin")]
    [InlineData("https://store.example.net/sagebrush/%252e%252e/admin")]
    [InlineData("https://store.example.net/sagebrush/%25252e%25252e/admin")]
    [InlineData("https://store.example.net/sagebrush/%2e%2e%3b/admin")]
    [InlineData("https://store.example.net/sagebrush/..%2fadmin")]
    [InlineData("https://store.example.net/sagebrush/..%252fadmin")]
    [InlineData("https://store.example.net/sagebrush/..%5cadmin")]
    public void Refuses_anything_but_https_under_an_allowed_prefix(string? address)
    {
        Assert.False(_opener.TryOpen(address));

        Assert.Empty(_starter.Calls);
        Assert.Contains(_sink.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("open url: refused"));
    }

    [Theory]
    [InlineData("https://example.com/", "https://example.com/")]
    [InlineData("https://EXAMPLE.com/Help#top", "https://example.com/Help#top")]
    [InlineData("https://example.com:443/a?b=c", "https://example.com/a?b=c")]
    [InlineData("https://store.example.net/sagebrush", "https://store.example.net/sagebrush")]
    [InlineData("https://store.example.net/sagebrush/rate?id=7", "https://store.example.net/sagebrush/rate?id=7")]
    public void Opens_allowed_addresses_with_xdg_open_and_one_argument(string address, string expected)
    {
        Assert.True(_opener.TryOpen(address));

        var (program, arguments) = Assert.Single(_starter.Calls);
        Assert.Equal("xdg-open", program);
        Assert.Equal([expected], arguments);
    }

    [Theory]
    // Already escaped as a browser would send it: passed through byte for byte.
    [InlineData("https://example.com/help?q=%22quoted%22%20$(touch%20/tmp/owned)%20'x';%60id%60&y=1%7C2",
        "https://example.com/help?q=%22quoted%22%20$(touch%20/tmp/owned)%20'x';%60id%60&y=1%7C2")]
    // Written literally: the spaces and quotes come out escaped, still as a single argument.
    [InlineData("https://example.com/a b\"c$(touch /tmp/owned)'d'",
        "https://example.com/a%20b%22c$(touch%20/tmp/owned)'d'")]
    public void Shell_characters_reach_the_opener_as_one_untouched_argument(string address, string expected)
    {
        Assert.True(_opener.TryOpen(address));

        var (_, arguments) = Assert.Single(_starter.Calls);
        Assert.Equal([expected], arguments);
    }

    [Fact]
    public void The_real_starter_runs_the_program_without_a_shell()
    {
        const string address = "https://example.com/a%20b?q=$(id)'\"";

        var info = DirectProcessStarter.BuildStartInfo("xdg-open", [address]);

        Assert.False(info.UseShellExecute);
        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal([address], info.ArgumentList);
        Assert.Empty(info.Arguments);
    }

    [Fact]
    public void A_failing_start_or_another_program_is_handled()
    {
        var (log, sink) = RecordingLogSink.CreateLog();
        var broken = new SafeUrlOpener(Prefixes, log, new RecordingStarter { Fails = true }, program: "my-browser");
        Assert.False(broken.TryOpen("https://example.com/"));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("my-browser"));

        var custom = new SafeUrlOpener(Prefixes, log, _starter, program: "my-browser");
        Assert.True(custom.TryOpen("https://example.com/"));
        Assert.Equal("my-browser", Assert.Single(_starter.Calls).Program);
    }

    [Theory]
    [InlineData("http://example.com/")]
    [InlineData("example.com")]
    [InlineData("https://user@example.com/")]
    [InlineData("https://example.com/?q=1")]
    public void Refuses_a_prefix_that_is_not_plain_https(string prefix)
    {
        var (log, _) = RecordingLogSink.CreateLog();
        Assert.Throws<ArgumentException>(() => new SafeUrlOpener([prefix], log, _starter));
    }

    private sealed class RecordingStarter : IProcessStarter
    {
        public bool Fails { get; init; }
        public List<(string Program, string[] Arguments)> Calls { get; } = new();

        public void Start(string program, IReadOnlyList<string> arguments)
        {
            if (Fails) throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
            Calls.Add((program, arguments.ToArray()));
        }
    }
}
