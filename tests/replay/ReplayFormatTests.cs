/*
 * Writes recordings with ReplayWriter, mostly into memory, and reads them back with ReplayReader
 * to check that the format loses nothing. Frames builds a varied input sequence, Record turns it
 * into bytes with a check after every third frame, and AssertSame compares each frame read with
 * the one written. Other tests shorten those bytes, pass content that is no valid recording, or
 * measure allocation on a real file. The reader reuses its Input, so a frame is compared before
 * Next is called again.
 */
using System.Numerics;
using Railhold.Platform.Input;
using Railhold.Platform.Replay;
using Railhold.Tests.Services;

namespace Railhold.Tests.Replay;

/// <summary>The recording's file on its own: every part of the input comes back as written, a cut file reads to its cut, and what is not a recording says so.</summary>
public sealed class ReplayFormatTests
{
    /// <summary>Frames that change every kind of input, one kind or several at a time, and frames that change nothing.</summary>
    static List<(float Seconds, InputFrame Input)> Frames()
    {
        var frames = new List<(float, InputFrame)>();
        var f = new InputFrame();
        // Stores a copy, because f itself goes on changing. Whatever a step sets stays set for
        // later frames until it is changed back, except FocusLost, which is cleared after each
        // copy and so lasts one frame.
        void Add(float s) { var copy = new InputFrame(); f.CopyTo(copy); frames.Add((s, copy)); f.FocusLost = false; }
        Add(1f / 60f);
        Add(1f / 60f);                                                   // nothing changed
        f.KeysDown[(int)Key.W] = true; f.KeysDown[(int)Key.LeftShift] = true; Add(0.0171f);
        f.KeysDown[(int)Key.W] = false; f.KeysDown[(int)Key.Escape] = true; Add(0.0169f);
        f.ButtonsDown[0] = true; f.ButtonsDown[2] = true; Add(0.0169f);
        f.MousePosition = new Vector2(12.5f, 700.25f); f.MouseDelta = new Vector2(-3, 7.125f); Add(1f / 3f);
        // An unchanged delta must still be read back as motion and not as zero. The frame time of
        // 0 is a valid value too.
        f.MouseDelta = new Vector2(-3, 7.125f); Add(0);                // the same motion again
        f.MouseDelta = Vector2.Zero; f.Wheel = -2; Add(0.05f);
        // Several kinds change in one frame here, as when a window loses focus with keys held.
        f.Wheel = 0; f.FocusLost = true; f.Focused = false; Array.Clear(f.KeysDown); Add(0.02f);
        f.Focused = true; f.ScreenSize = new Vector2(960, 540); Add(0.02f);
        f.GamepadConnected = true; f.GamepadButtonsDown[(int)GamepadButton.FaceDown] = true; f.GamepadButtonsDown[(int)GamepadButton.RightStick] = true;
        f.GamepadAxes[(int)GamepadAxis.LeftX] = -0.75f; f.GamepadAxes[(int)GamepadAxis.RightTrigger] = 1f; Add(0.02f);
        // Everything on the controller goes back to rest at once. float.Epsilon, the smallest
        // positive float, comes back only if the time is stored without rounding.
        f.GamepadConnected = false; Array.Clear(f.GamepadButtonsDown); Array.Clear(f.GamepadAxes); f.KeysDown[511] = true; Add(float.Epsilon);
        return frames;
    }

    /// <summary>
    /// The frame number counts from 1 and serves only the failure messages.
    /// </summary>
    static void AssertSame(InputFrame expected, InputFrame actual, int frame)
    {
        string at = $"frame {frame}";
        Assert.True(expected.KeysDown.AsSpan().SequenceEqual(actual.KeysDown), $"{at}: keys");
        Assert.True(expected.ButtonsDown.AsSpan().SequenceEqual(actual.ButtonsDown), $"{at}: buttons");
        Assert.True(expected.GamepadButtonsDown.AsSpan().SequenceEqual(actual.GamepadButtonsDown), $"{at}: controller buttons");
        Assert.True(expected.GamepadAxes.AsSpan().SequenceEqual(actual.GamepadAxes), $"{at}: controller axes");
        Assert.Equal((expected.MousePosition, expected.MouseDelta, expected.Wheel), (actual.MousePosition, actual.MouseDelta, actual.Wheel));
        Assert.Equal((expected.FocusLost, expected.Focused, expected.ScreenSize, expected.GamepadConnected),
            (actual.FocusLost, actual.Focused, actual.ScreenSize, actual.GamepadConnected));
    }

    /// <summary>
    /// Returns the file's bytes. With end false the writer is flushed but not disposed, so the
    /// bytes have no end record, like those of a run that died.
    /// </summary>
    static byte[] Record(IReadOnlyList<(float Seconds, InputFrame Input)> frames, bool end = true)
    {
        var bytes = new MemoryStream();
        var writer = new ReplayWriter(new NonClosing(bytes), "{\"hello\":1}"u8, parts: 2);
        // One array serves all the checks, so WriteCheck has to take the values during the call.
        // Counting down from ulong.MaxValue exercises the high bits as well.
        ulong[] check = [0, 0];
        for (int i = 0; i < frames.Count; i++)
        {
            writer.WriteFrame(frames[i].Seconds, frames[i].Input);
            check[0] = (ulong)i; check[1] = ulong.MaxValue - (ulong)i;
            // With the 12 frames of Frames, checks follow frames 3, 6, 9 and 12; the first has i =
            // 2 and so a clock of 0.5.
            if (i % 3 == 2) writer.WriteCheck(i + 1, i * 0.25, check);
        }
        if (end) writer.Dispose();
        else writer.Flush();
        return bytes.ToArray();
    }

    [Fact]
    public void Every_kind_of_input_and_every_check_comes_back_as_it_was_written()
    {
        var frames = Frames();
        using var reader = ReplayReader.Open(new MemoryStream(Record(frames)));
        Assert.Equal("{\"hello\":1}", System.Text.Encoding.UTF8.GetString(reader.Header));
        Assert.Equal(2, reader.Parts);
        for (int i = 0; i < frames.Count; i++)
        {
            Assert.Equal(ReplayRecord.Frame, reader.Next());
            Assert.Equal(frames[i].Seconds, reader.FrameTime);
            AssertSame(frames[i].Input, reader.Input, i + 1);
            // The same condition as in Record, so each check must come directly after the frame it
            // was written behind.
            if (i % 3 == 2)
            {
                Assert.Equal(ReplayRecord.Check, reader.Next());
                Assert.Equal((i + 1, i * 0.25), (reader.CheckFrame, reader.CheckClock));
                Assert.Equal([(ulong)i, ulong.MaxValue - (ulong)i], reader.CheckValues.ToArray());
            }
        }
        Assert.Equal(ReplayRecord.End, reader.Next());
        Assert.Equal(frames.Count, reader.EndFrames);
    }

    /// <summary>
    /// A run that dies leaves its file without an end: whatever was pushed to the file reads back
    /// frame by frame, and then the reader says the file is cut, wherever the cut falls (even
    /// inside a compressed block; a cut past the end mark only loses the compressor's tail).
    /// </summary>
    [Fact]
    public void A_recording_without_its_end_or_cut_anywhere_reads_to_the_cut()
    {
        var frames = Frames();
        byte[] open = Record(frames, end: false);
        using (var reader = ReplayReader.Open(new MemoryStream(open)))
        {
            int read = 0;
            ReplayRecord r;
            // Arguments are evaluated from left to right, so read++ picks the frame by its index
            // from 0 and the last argument is already the number counted from 1.
            while ((r = reader.Next()) is ReplayRecord.Frame or ReplayRecord.Check)
                if (r == ReplayRecord.Frame) AssertSame(frames[read++].Input, reader.Input, read);
            Assert.Equal(ReplayRecord.Cut, r);
            Assert.Equal(frames.Count, read);
        }

        byte[] whole = Record(frames);
        bool partial = false;
        // Open itself throws when a file breaks off before its first frame, so the cuts start late
        // enough for it to succeed. Steps of 7 bytes place them at many different points within
        // the compressed data.
        for (int cut = 30; cut < whole.Length; cut += 7)
        {
            using var reader = ReplayReader.Open(new MemoryStream(whole[..cut]));
            int read = 0;
            ReplayRecord r;
            while ((r = reader.Next()) is ReplayRecord.Frame or ReplayRecord.Check)
                if (r == ReplayRecord.Frame) AssertSame(frames[read++].Input, reader.Input, read);
            // An end may be reported only if all the frames were read; any other stop must be
            // reported as a cut.
            if (r == ReplayRecord.End) Assert.Equal(frames.Count, read);
            else Assert.Equal(ReplayRecord.Cut, r);
            // Guards against the loop passing without testing anything, as it would if each cut
            // kept either no frames or all of them.
            partial |= read > 0 && read < frames.Count;
        }
        Assert.True(partial, "no cut kept part of the frames");
    }

    /// <summary>
    /// The two bytes after the RHREPLAY mark are the format number, low byte first: 2, 0 is refused
    /// as format 2, while 1, 0 is accepted and the file then fails for being too short.
    /// </summary>
    public static TheoryData<byte[], string> NotRecordings() => new()
    {
        { [], "not a Railhold recording" },
        { "{\"scene\":\"GamePlay\"}"u8.ToArray(), "not a Railhold recording" },
        { [.. "RHREPLAY"u8, 2, 0], "format 2; this game reads format 1" },
        { [.. "RHREPLAY"u8, 1, 0, 0xff, 0xff], "breaks off before its first frame" },
    };

    [Theory]
    [MemberData(nameof(NotRecordings))]
    public void A_file_that_is_not_a_recording_of_this_format_says_what_it_is(byte[] content, string message)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayReader.Open(new MemoryStream(content)));
        Assert.Contains(message, e.Message);
    }

    /// <summary>Writing and reading frames, checks and flushes make no garbage once the recording is open.</summary>
    [Fact]
    public void Writing_and_reading_allocate_nothing_per_frame()
    {
        using var folder = new ScratchFolder();
        string path = folder.File("a.replay");
        var frames = Frames();
        ulong[] check = [1, 2];
        long allocated;
        using (var writer = new ReplayWriter(new FileStream(path, FileMode.Create), "{}"u8, parts: 2))
        {
            // These 200 frames pass through the whole sequence 16 times, so buffers can reach
            // their working size before counting starts.
            for (int i = 0; i < 200; i++) writer.WriteFrame(frames[i % frames.Count].Seconds, frames[i % frames.Count].Input);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 5000; i++)
            {
                writer.WriteFrame(frames[i % frames.Count].Seconds, frames[i % frames.Count].Input);
                if (i % 60 == 0) writer.WriteCheck(i, i / 60.0, check);
            }
            // Read before the using block ends, so the cost of closing the file is not counted.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);

        // The writer has been disposed by now, which releases the file so that it can be opened
        // again.
        using var reader = ReplayReader.Open(new FileStream(path, FileMode.Open));
        for (int i = 0; i < 200; i++) reader.Next();
        long start = GC.GetAllocatedBytesForCurrentThread();
        int records = 0;
        while (reader.Next() is ReplayRecord.Frame or ReplayRecord.Check) records++;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
        // After the 200 records skipped above, 5000 frames and 84 checks remain (i = 0, 60, ...
        // 4980), so a reader that stopped early would not pass as free of garbage.
        Assert.True(records > 5000, $"only {records} records read back");
    }

    /// <summary>A stream the writer may close without closing the memory under it.</summary>
    sealed class NonClosing(Stream inner) : Stream
    {
        /// <summary>
        /// Accepts writes only. Dispose is not overridden, so disposing this stream leaves inner
        /// open.
        /// </summary>
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        /// <summary>
        /// Nothing is held back here, since Write passes the bytes straight to inner.
        /// </summary>
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }
}
