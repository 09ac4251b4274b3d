using System.Buffers.Binary;
using System.IO.Compression;
using Railhold.Platform.Input;

namespace Railhold.Platform.Replay;

/// <summary>
/// Writes a recording (<see cref="ReplayFormat"/>) as the run goes: each frame as what changed
/// since the one before, compressed, and pushed through to the file every few frames and at every
/// check, so that a run that dies keeps its recording up to its last moments.
/// </summary>
/// <remarks>Allocates nothing per frame once made. I/O failures are thrown as they come
/// (<see cref="IOException"/>); the caller decides whether the run goes on without it.</remarks>
public sealed class ReplayWriter : IDisposable
{
    /// <summary>Frames between two pushes to the file: a quarter of a second at 60 frames a second.</summary>
    public const int DefaultFlushFrames = 15;

    readonly Stream output;
    readonly DeflateStream deflate;
    readonly byte[] buffer = new byte[16 * 1024];
    readonly InputFrame last = new();
    readonly int parts;
    readonly int flushFrames;
    int used;
    int sinceFlush;
    float lastFrameTime;
    bool ended, disposed;

    /// <summary>
    /// Starts a recording on <paramref name="output"/> (which it owns from now on): the format's
    /// own prefix, then <paramref name="header"/> and the number of state parts each check holds.
    /// </summary>
    public ReplayWriter(Stream output, ReadOnlySpan<byte> header, int parts, int flushFrames = DefaultFlushFrames)
    {
        if (parts < 0 || parts > ReplayFormat.MaxParts) throw new ArgumentOutOfRangeException(nameof(parts));
        if (header.Length > ReplayFormat.MaxHeaderBytes) throw new ArgumentException("The header is too long.", nameof(header));
        this.output = output;
        this.parts = parts;
        this.flushFrames = Math.Max(1, flushFrames);
        Span<byte> prefix = stackalloc byte[10];
        ReplayFormat.Magic.CopyTo(prefix);
        BinaryPrimitives.WriteUInt16LittleEndian(prefix[8..], ReplayFormat.Version);
        output.Write(prefix);
        deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: false);
        WriteVarint((uint)header.Length);
        Push();
        deflate.Write(header);
        WriteVarint((uint)parts);
        Flush();
    }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>One frame: its length and the whole input it ran on.</summary>
    public void WriteFrame(float seconds, InputFrame input)
    {
        Room(ReplayFormat.MaxFrameBytes);
        buffer[used++] = ReplayFormat.FrameTag;
        // The mask goes in front of the fields; it is known once they are written, so they are
        // written after room for the widest mask (two varint bytes) and moved back.
        int maskAt = used;
        used += 2;
        int fieldsAt = used;
        int mask = 0;

        if (BitConverter.SingleToInt32Bits(seconds) != BitConverter.SingleToInt32Bits(lastFrameTime))
        {
            mask |= ReplayFormat.FrameTime;
            WriteFloat(seconds);
            lastFrameTime = seconds;
        }

        int flipped = 0;
        var keys = input.KeysDown;
        var before = last.KeysDown;
        for (int i = 0; i < keys.Length; i++) if (keys[i] != before[i]) flipped++;
        if (flipped > 0)
        {
            mask |= ReplayFormat.Keys;
            WriteVarint((uint)flipped);
            for (int i = 0; i < keys.Length; i++)
                if (keys[i] != before[i]) { WriteVarint((uint)i); before[i] = keys[i]; }
        }

        int buttons = Bits(input.ButtonsDown);
        if (buttons != Bits(last.ButtonsDown))
        {
            mask |= ReplayFormat.Buttons;
            buffer[used++] = (byte)buttons;
            Array.Copy(input.ButtonsDown, last.ButtonsDown, last.ButtonsDown.Length);
        }
        if (!Same(input.MousePosition, last.MousePosition))
        {
            mask |= ReplayFormat.Position;
            WriteFloat(input.MousePosition.X);
            WriteFloat(input.MousePosition.Y);
            last.MousePosition = input.MousePosition;
        }
        if (!Same(input.MouseDelta, last.MouseDelta))
        {
            mask |= ReplayFormat.Motion;
            WriteFloat(input.MouseDelta.X);
            WriteFloat(input.MouseDelta.Y);
            last.MouseDelta = input.MouseDelta;
        }
        if (BitConverter.SingleToInt32Bits(input.Wheel) != BitConverter.SingleToInt32Bits(last.Wheel))
        {
            mask |= ReplayFormat.Wheel;
            WriteFloat(input.Wheel);
            last.Wheel = input.Wheel;
        }
        if (input.FocusLost) mask |= ReplayFormat.FocusLost;
        if (input.Focused != last.Focused)
        {
            mask |= ReplayFormat.Focus;
            last.Focused = input.Focused;
        }
        if (!Same(input.ScreenSize, last.ScreenSize))
        {
            mask |= ReplayFormat.Screen;
            WriteFloat(input.ScreenSize.X);
            WriteFloat(input.ScreenSize.Y);
            last.ScreenSize = input.ScreenSize;
        }
        if (input.GamepadConnected != last.GamepadConnected)
        {
            mask |= ReplayFormat.PadFlip;
            last.GamepadConnected = input.GamepadConnected;
        }
        int pad = Bits(input.GamepadButtonsDown);
        if (pad != Bits(last.GamepadButtonsDown))
        {
            mask |= ReplayFormat.PadButtons;
            WriteVarint((uint)pad);
            Array.Copy(input.GamepadButtonsDown, last.GamepadButtonsDown, last.GamepadButtonsDown.Length);
        }
        int axes = 0;
        for (int a = 0; a < input.GamepadAxes.Length; a++)
            if (BitConverter.SingleToInt32Bits(input.GamepadAxes[a]) != BitConverter.SingleToInt32Bits(last.GamepadAxes[a])) axes |= 1 << a;
        if (axes != 0)
        {
            mask |= ReplayFormat.PadAxes;
            buffer[used++] = (byte)axes;
            for (int a = 0; a < input.GamepadAxes.Length; a++)
                if ((axes & (1 << a)) != 0) { WriteFloat(input.GamepadAxes[a]); last.GamepadAxes[a] = input.GamepadAxes[a]; }
        }

        // The mask in as few bytes as it needs, the fields moved up behind it.
        int fieldsEnd = used;
        used = maskAt;
        WriteVarint((uint)mask);
        int shift = fieldsAt - used;
        if (shift > 0) Buffer.BlockCopy(buffer, fieldsAt, buffer, used, fieldsEnd - fieldsAt);
        used = fieldsEnd - shift;

        Frames++;
        if (++sinceFlush >= flushFrames) Flush();
    }

    /// <summary>A check of the game's state after frame <paramref name="frame"/>: the game clock and one value per state part.</summary>
    public void WriteCheck(int frame, double clock, ReadOnlySpan<ulong> values)
    {
        if (values.Length != parts) throw new ArgumentException($"A check holds {parts} parts, not {values.Length}.", nameof(values));
        Room(1 + 5 + 8 + parts * 10);
        buffer[used++] = ReplayFormat.CheckTag;
        WriteVarint((uint)frame);
        BinaryPrimitives.WriteDoubleLittleEndian(buffer.AsSpan(used), clock);
        used += 8;
        foreach (var v in values) WriteVarint(v);
        Flush();
    }

    /// <summary>Closes the recording: the end mark with the frame count, everything pushed to the file.</summary>
    public void End()
    {
        if (ended) return;
        ended = true;
        Room(6);
        buffer[used++] = ReplayFormat.EndTag;
        WriteVarint((uint)Frames);
        Push();
    }

    /// <summary>Pushes everything written so far through the compressor to the file (not to the disk: a dead process keeps it, a dead machine may not).</summary>
    public void Flush()
    {
        Push();
        deflate.Flush();
        output.Flush();
        sinceFlush = 0;
    }

    void Push()
    {
        if (used == 0) return;
        deflate.Write(buffer, 0, used);
        used = 0;
    }

    void Room(int bytes)
    {
        if (used + bytes > buffer.Length) Push();
    }

    void WriteVarint(ulong v)
    {
        while (v >= 0x80)
        {
            buffer[used++] = (byte)(v | 0x80);
            v >>= 7;
        }
        buffer[used++] = (byte)v;
    }

    void WriteFloat(float f)
    {
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(used), f);
        used += 4;
    }

    static bool Same(System.Numerics.Vector2 a, System.Numerics.Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    static int Bits(bool[] flags)
    {
        int bits = 0;
        for (int i = 0; i < flags.Length; i++) if (flags[i]) bits |= 1 << i;
        return bits;
    }

    /// <summary>Ends the recording (when not ended yet) and closes the file.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            End();
            deflate.Flush();
        }
        finally { deflate.Dispose(); }
    }
}
