/*
 * Names the byte values that Recording.Parse switches on; files store them, so a changed number
 * makes existing recordings unreadable.
 */
namespace Sagebrush.Engine.Replay;

/// <summary>The first byte of each record in a recording file.</summary>
internal static class RecordTag
{
    public const byte Frame = 1;
    public const byte Same = 2;
    public const byte Name = 3;
    public const byte Check = 4;
    public const byte End = 5;

    /// <summary>
    /// Bits that combine: 3 means a time step, then changes.
    /// </summary>
    public const byte FrameHasDelta = 1;
    public const byte FrameHasChanges = 2;

    public const byte ValueWhole = 0;
    public const byte ValueReal = 1;
    public const byte ValueGone = 2;

    public static ReadOnlySpan<byte> Magic => "SGBR-REC"u8;
    public const byte FormatVersion = 1;
}
