namespace Railhold.Platform.Replay;

/// <summary>
/// The layout of a recording. Uncompressed: the magic "RHREPLAY" and the format version (two
/// bytes, little-endian). Then one deflate stream holding the game's header (a length and its
/// bytes), the number of state parts each check holds, and records, each a tag byte:
/// a frame (what changed since the previous frame: a varint field mask, then the changed fields),
/// a check (frame number, game clock, one varint per state part) or the end (the frame count).
/// </summary>
internal static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "RHREPLAY"u8;

    /// <summary>Bumped whenever the layout below changes; a reader takes only its own.</summary>
    public const ushort Version = 1;

    public const byte FrameTag = 1, CheckTag = 2, EndTag = 3;

    // Fields of a frame record, present when their bit is set.
    public const int FrameTime = 1 << 0;    // float: the frame's length
    public const int Keys = 1 << 1;         // varint count, then the varint key codes that flipped
    public const int Buttons = 1 << 2;      // byte: the pointer buttons held
    public const int Position = 1 << 3;     // two floats: the pointer's position
    public const int Motion = 1 << 4;       // two floats: the pointer's motion
    public const int Wheel = 1 << 5;        // float
    public const int FocusLost = 1 << 6;    // no payload: the focus went this frame
    public const int Focus = 1 << 7;        // no payload: the focus flag flipped
    public const int Screen = 1 << 8;       // two floats: the window's size
    public const int PadFlip = 1 << 9;      // no payload: a controller came or went
    public const int PadButtons = 1 << 10;  // varint: the controller buttons held, one bit each
    public const int PadAxes = 1 << 11;     // byte mask of the axes that changed, then a float each

    /// <summary>A record's largest size: every field, every key flipped.</summary>
    public const int MaxFrameBytes = 1 + 5 + 4 + 5 + 512 * 3 + 1 + 8 + 8 + 4 + 8 + 5 + 1 + 6 * 4;

    /// <summary>Longest game header a reader accepts.</summary>
    public const int MaxHeaderBytes = 1 << 20;

    /// <summary>Most state parts a check may hold.</summary>
    public const int MaxParts = 64;
}
