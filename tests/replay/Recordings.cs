using System.Text;
using System.Text.Json;
using Railhold.Platform.Input;
using Railhold.Platform.Replay;

namespace Railhold.Tests.Replay;

/// <summary>Helpers on recording files: copy one with a change (an input, the header), and compare snapshots.</summary>
internal static class Recordings
{
    /// <summary>
    /// Copies a recording record by record; <paramref name="alter"/> may change a frame's input
    /// (frames counted from 1) and <paramref name="header"/> the header's JSON. An unchanged copy
    /// plays exactly as the original.
    /// </summary>
    public static void Copy(string from, string to, Action<int, InputFrame>? alter = null, Func<string, string>? header = null)
    {
        using var reader = ReplayReader.Open(File.OpenRead(from));
        string json = Encoding.UTF8.GetString(reader.Header);
        using var writer = new ReplayWriter(File.Create(to), Encoding.UTF8.GetBytes(header?.Invoke(json) ?? json), reader.Parts);
        var frame = new InputFrame();
        int frames = 0;
        while (true)
        {
            switch (reader.Next())
            {
                case ReplayRecord.Frame:
                    frames++;
                    reader.Input.CopyTo(frame);
                    alter?.Invoke(frames, frame);
                    writer.WriteFrame(reader.FrameTime, frame);
                    break;
                case ReplayRecord.Check:
                    writer.WriteCheck(reader.CheckFrame, reader.CheckClock, reader.CheckValues);
                    break;
                case ReplayRecord.End:
                    return;
                default:
                    throw new InvalidDataException($"{from} is cut after {frames} frames");
            }
        }
    }

    /// <summary>A snapshot (--dump-state) as one canonical string, to compare two runs' ends whole.</summary>
    public static string Snapshot(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return JsonSerializer.Serialize(doc.RootElement, new JsonSerializerOptions { WriteIndented = true });
    }

    public static JsonElement Constant(string dump, string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        return doc.RootElement.GetProperty("constants").GetProperty(name).Clone();
    }

    /// <summary>The lines of a snapshot that differ from another's, for a failure message.</summary>
    public static string FirstDifferences(string a, string b, int max = 12)
    {
        var la = a.Split('\n');
        var lb = b.Split('\n');
        var diff = new List<string>();
        for (int i = 0; i < Math.Max(la.Length, lb.Length) && diff.Count < max; i++)
        {
            string x = i < la.Length ? la[i] : "<none>", y = i < lb.Length ? lb[i] : "<none>";
            if (x != y) diff.Add($"line {i + 1}: {x.Trim()}  |  {y.Trim()}");
        }
        return string.Join("\n", diff);
    }
}
