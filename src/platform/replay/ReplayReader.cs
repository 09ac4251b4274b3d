using System.Buffers.Binary;
using System.IO.Compression;
using Railhold.Platform.Input;

namespace Railhold.Platform.Replay;

/// <summary>What <see cref="ReplayReader.Next"/> found.</summary>
public enum ReplayRecord
{
    /// <summary>A frame: <see cref="ReplayReader.FrameTime"/> and <see cref="ReplayReader.Input"/> hold it.</summary>
    Frame,
    /// <summary>A check of the game's state: <see cref="ReplayReader.CheckFrame"/>, <see cref="ReplayReader.CheckClock"/>, <see cref="ReplayReader.CheckValues"/>.</summary>
    Check,
    /// <summary>The recording's end mark: it was closed as the run ended.</summary>
    End,
    /// <summary>The file stops without an end mark (the recording run died) or breaks off inside a record.</summary>
    Cut,
}

/// <summary>A recording that cannot be read: not one, another format version, or damaged before its first frame.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// Reads a recording (<see cref="ReplayFormat"/>) record by record, rebuilding each frame's whole
/// input from the changes the file holds.
/// </summary>
/// <remarks>Allocates nothing per record once opened.</remarks>
public sealed class ReplayReader : IDisposable
{
    readonly Stream input;
    readonly DeflateStream inflate;
    readonly byte[] buffer = new byte[16 * 1024];
    int at, filled;
    bool exhausted;
    ulong[] values;

    ReplayReader(Stream input, DeflateStream inflate)
    {
        this.input = input;
        this.inflate = inflate;
        values = [];
    }

    /// <summary>The game's header as it was recorded.</summary>
    public byte[] Header { get; private set; } = [];

    /// <summary>State parts per check.</summary>
    public int Parts { get; private set; }

    /// <summary>The current frame's length.</summary>
    public float FrameTime { get; private set; }

    /// <summary>The current frame's whole input.</summary>
    public InputFrame Input { get; } = new();

    /// <summary>Frames read so far.</summary>
    public int Frames { get; private set; }

    public int CheckFrame { get; private set; }
    public double CheckClock { get; private set; }
    public ReadOnlySpan<ulong> CheckValues => values;

    /// <summary>The frame count the end mark gives.</summary>
    public int EndFrames { get; private set; }

    /// <summary>Opens a recording and reads its header; <see cref="ReplayFormatException"/> when it is not one this reader can read.</summary>
    public static ReplayReader Open(Stream input)
    {
        Span<byte> prefix = stackalloc byte[10];
        int got = 0;
        try
        {
            while (got < prefix.Length)
            {
                int n = input.Read(prefix[got..]);
                if (n == 0) break;
                got += n;
            }
            if (got < prefix.Length || !prefix[..8].SequenceEqual(ReplayFormat.Magic))
                throw new ReplayFormatException("it is not a Railhold recording");
            int version = BinaryPrimitives.ReadUInt16LittleEndian(prefix[8..]);
            if (version != ReplayFormat.Version)
                throw new ReplayFormatException($"it is a recording of format {version}; this game reads format {ReplayFormat.Version}");
        }
        catch
        {
            input.Dispose();
            throw;
        }
        var reader = new ReplayReader(input, new DeflateStream(input, CompressionMode.Decompress, leaveOpen: false));
        try
        {
            ulong length = reader.Varint();
            if (length > ReplayFormat.MaxHeaderBytes) throw new ReplayFormatException("its header is damaged");
            var header = new byte[length];
            for (int i = 0; i < header.Length; i++) header[i] = reader.Byte();
            reader.Header = header;
            ulong parts = reader.Varint();
            if (parts > ReplayFormat.MaxParts) throw new ReplayFormatException("its header is damaged");
            reader.Parts = (int)parts;
            reader.values = new ulong[parts];
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            reader.Dispose();
            throw new ReplayFormatException("it breaks off before its first frame");
        }
        return reader;
    }

    /// <summary>Reads the next record.</summary>
    public ReplayRecord Next()
    {
        try
        {
            if (!TryByte(out byte tag)) return ReplayRecord.Cut;
            switch (tag)
            {
                case ReplayFormat.FrameTag: ReadFrame(); return ReplayRecord.Frame;
                case ReplayFormat.CheckTag:
                    CheckFrame = (int)Varint();
                    Span<byte> clock = stackalloc byte[8];
                    for (int i = 0; i < 8; i++) clock[i] = Byte();
                    CheckClock = BinaryPrimitives.ReadDoubleLittleEndian(clock);
                    for (int i = 0; i < values.Length; i++) values[i] = Varint();
                    return ReplayRecord.Check;
                case ReplayFormat.EndTag:
                    EndFrames = (int)Varint();
                    return ReplayRecord.End;
                default:
                    return ReplayRecord.Cut;
            }
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            return ReplayRecord.Cut;
        }
    }

    void ReadFrame()
    {
        var f = Input;
        int mask = (int)Varint();
        if ((mask & ReplayFormat.FrameTime) != 0) FrameTime = Float();
        if ((mask & ReplayFormat.Keys) != 0)
        {
            int flipped = (int)Varint();
            for (int i = 0; i < flipped; i++)
            {
                int k = (int)Varint();
                if ((uint)k >= (uint)f.KeysDown.Length) throw new InvalidDataException();
                f.KeysDown[k] = !f.KeysDown[k];
            }
        }
        if ((mask & ReplayFormat.Buttons) != 0) SetBits(f.ButtonsDown, Byte());
        if ((mask & ReplayFormat.Position) != 0) f.MousePosition = new(Float(), Float());
        if ((mask & ReplayFormat.Motion) != 0) f.MouseDelta = new(Float(), Float());
        if ((mask & ReplayFormat.Wheel) != 0) f.Wheel = Float();
        f.FocusLost = (mask & ReplayFormat.FocusLost) != 0;
        if ((mask & ReplayFormat.Focus) != 0) f.Focused = !f.Focused;
        if ((mask & ReplayFormat.Screen) != 0) f.ScreenSize = new(Float(), Float());
        if ((mask & ReplayFormat.PadFlip) != 0) f.GamepadConnected = !f.GamepadConnected;
        if ((mask & ReplayFormat.PadButtons) != 0) SetBits(f.GamepadButtonsDown, (int)Varint());
        if ((mask & ReplayFormat.PadAxes) != 0)
        {
            int axes = Byte();
            for (int a = 0; a < f.GamepadAxes.Length; a++)
                if ((axes & (1 << a)) != 0) f.GamepadAxes[a] = Float();
        }
        Frames++;
    }

    static void SetBits(bool[] flags, int bits)
    {
        for (int i = 0; i < flags.Length; i++) flags[i] = (bits & (1 << i)) != 0;
    }

    bool TryByte(out byte b)
    {
        if (at == filled && !Fill()) { b = 0; return false; }
        b = buffer[at++];
        return true;
    }

    byte Byte() => TryByte(out byte b) ? b : throw new EndOfStreamException();

    bool Fill()
    {
        if (exhausted) return false;
        at = 0;
        filled = inflate.Read(buffer, 0, buffer.Length);
        if (filled > 0) return true;
        exhausted = true;
        return false;
    }

    ulong Varint()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7f) << shift;
            if (b < 0x80) return v;
        }
        throw new InvalidDataException();
    }

    float Float()
    {
        int bits = Byte() | Byte() << 8 | Byte() << 16 | Byte() << 24;
        return BitConverter.Int32BitsToSingle(bits);
    }

    public void Dispose()
    {
        inflate.Dispose();
        input.Dispose();
    }
}
