namespace Sagebrush.Game.presentation;

/// <summary>
/// A line of text put together in a kept buffer, so that only the finished string is made:
/// for labels composed of numbers at a moment in play.
/// </summary>
public sealed class LineBuffer
{
    private char[] _chars;
    private int _length;

    public LineBuffer(int capacity) => _chars = new char[Math.Max(16, capacity)];

    public LineBuffer Clear()
    {
        _length = 0;
        return this;
    }

    public LineBuffer Add(string text)
    {
        Room(text.Length);
        text.CopyTo(0, _chars, _length, text.Length);
        _length += text.Length;
        return this;
    }

    /// <summary>The number as the current culture writes it, in <paramref name="format"/> if given.</summary>
    public LineBuffer Add(int value, string? format = null)
    {
        int written;
        while (!value.TryFormat(_chars.AsSpan(_length), out written, format)) Room(_chars.Length);
        _length += written;
        return this;
    }

    public override string ToString() => new(_chars, 0, _length);

    private void Room(int more)
    {
        if (_length + more <= _chars.Length) return;
        Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + more));
    }
}
