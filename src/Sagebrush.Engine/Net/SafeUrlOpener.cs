using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Engine.Net;

/// <summary>
/// Opens a web address in the desktop's browser, but only an https address under one of the
/// allowed prefixes: same host and port, and a path that starts at a segment boundary of the
/// prefix's path. The opener program gets the address as its single argument, in the canonical
/// form that was checked, so the browser cannot read something else into it.
/// </summary>
public sealed class SafeUrlOpener
{
    public const string DefaultProgram = "xdg-open";

    private readonly Uri[] _prefixes;
    private readonly Log _log;
    private readonly IProcessStarter _starter;
    private readonly string _program;

    public SafeUrlOpener(IEnumerable<string> allowedPrefixes, Log log, IProcessStarter? starter = null, string program = DefaultProgram)
    {
        ArgumentNullException.ThrowIfNull(allowedPrefixes);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrWhiteSpace(program);
        var prefixes = new List<Uri>();
        foreach (string prefix in allowedPrefixes)
        {
            if (!Uri.TryCreate(prefix, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttps
                || uri.UserInfo.Length > 0 || uri.Host.Length == 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
                throw new ArgumentException($"\"{prefix}\" is not an https address prefix", nameof(allowedPrefixes));
            prefixes.Add(uri);
        }
        _prefixes = prefixes.ToArray();
        _log = log;
        _starter = starter ?? DirectProcessStarter.Instance;
        _program = program;
    }

    /// <summary>Opens the address if it is allowed; otherwise logs why not. False when nothing was started.</summary>
    public bool TryOpen(string? address)
    {
        if (!IsAllowed(address, out Uri? uri, out string reason))
        {
            _log.Warning($"open url: refused {LogText.Clip(address)}: {reason}");
            return false;
        }

        string canonical = uri.AbsoluteUri;
        try
        {
            _starter.Start(_program, [canonical]);
        }
        catch (Exception e)
        {
            _log.Error($"open url: starting {_program} for {LogText.Clip(canonical)} failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
        _log.Info($"open url: {LogText.Clip(canonical)}");
        return true;
    }

    public bool IsAllowed(string? address) => IsAllowed(address, out _, out _);

    private bool IsAllowed(string? address, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address))
        {
            reason = "empty address";
            return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? parsed))
        {
            reason = "not an absolute address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"scheme {LogText.Clip(parsed.Scheme, 20)} is not https";
            return false;
        }
        if (parsed.UserInfo.Length > 0)
        {
            reason = "user information in the address";
            return false;
        }
        if (!TryCanonicalPath(parsed, out string path, out reason))
            return false;
        for (int i = 0; i < _prefixes.Length; i++)
        {
            if (Matches(_prefixes[i], parsed, path))
            {
                uri = parsed;
                reason = "";
                return true;
            }
        }
        reason = "not under an allowed prefix";
        return false;
    }

    /// <summary>
    /// The path as the far end will read it: percent escapes undone until nothing changes (so a
    /// double-encoded "%252e" is a dot too), and refused when any segment is then a dot segment,
    /// also one carrying parameters ("..;/"), or when it holds a backslash, an encoded slash or a
    /// control character, since servers and browsers disagree on what those mean.
    /// </summary>
    private static bool TryCanonicalPath(Uri address, out string path, out string reason)
    {
        path = address.AbsolutePath;
        for (int round = 0; round < 8; round++)
        {
            string decoded = Uri.UnescapeDataString(path);
            if (decoded == path) break;
            if (round == 7)
            {
                reason = "the path is escaped too many times over";
                return false;
            }
            if (decoded.Contains('/') && CountOf(decoded, '/') != CountOf(path, '/'))
            {
                reason = "an escaped slash in the path";
                return false;
            }
            path = decoded;
        }
        foreach (char c in path)
        {
            if (c == '\\' || char.IsControl(c))
            {
                reason = "a backslash or control character in the path";
                return false;
            }
        }
        foreach (string segment in path.Split('/'))
        {
            int parameters = segment.IndexOf(';');
            string name = parameters < 0 ? segment : segment[..parameters];
            if (name is "." or "..")
            {
                reason = "a dot segment in the path";
                return false;
            }
        }
        reason = "";
        return true;
    }

    private static int CountOf(string text, char c)
    {
        int n = 0;
        foreach (char x in text) if (x == c) n++;
        return n;
    }

    private static bool Matches(Uri prefix, Uri address, string path)
    {
        if (!string.Equals(prefix.IdnHost, address.IdnHost, StringComparison.OrdinalIgnoreCase)) return false;
        if (prefix.Port != address.Port) return false;

        string prefixPath = Uri.UnescapeDataString(prefix.AbsolutePath);
        if (!path.StartsWith(prefixPath, StringComparison.Ordinal)) return false;
        // "/games" covers "/games" and "/games/x", not "/gamesx".
        return prefixPath.EndsWith('/') || path.Length == prefixPath.Length || path[prefixPath.Length] == '/';
    }
}
