using System.Reflection;
using System.Text.Json;
using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.Services;

/// <summary>
/// Writes a JSON snapshot of a run for bug reports and automation: scene, frame, clock, time
/// scale, every static field of the game's state record, the stored settings and every object.
/// </summary>
public static class StateDump
{
    /// <summary>
    /// Writes the snapshot to <paramref name="path"/> (its folder is created when missing). The
    /// JSON is built in memory first and written to a temp file renamed into place, so the file is either whole or not written.
    /// </summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or folder may not be written.</exception>
    public static void Write(string path, Engine engine, Type? constants, IReadOnlyDictionary<string, int>? settings)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            WriteSnapshot(w, engine, constants, settings);
        string full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // A device or pipe at the path is never replaced by the rename below.
        if (RegularFile.DescribeOddEntry(full) is { } odd && odd != "a symbolic link") throw new IOException($"{full} is {odd}, not a regular file");
        // Written beside it and renamed in: a full disk leaves no torn or empty snapshot.
        string temp = $"{full}.{Environment.ProcessId}.tmp";
        try
        {
            File.WriteAllBytes(temp, buffer.ToArray());
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    static void WriteSnapshot(Utf8JsonWriter w, Engine engine, Type? constants, IReadOnlyDictionary<string, int>? settings)
    {
        w.WriteStartObject();
        w.WriteString("scene", engine.Scenes.ActiveScene);
        w.WriteNumber("frame", engine.Time.FrameCount);
        w.WriteNumber("gameClock", engine.Time.Clock);
        w.WriteNumber("timeScale", engine.Time.Scale);

        w.WriteStartObject("constants");
        if (constants != null)
            foreach (var f in constants.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                if (f.IsLiteral || f.Name.Contains('<')) continue;
                w.WritePropertyName(f.Name);
                WriteValue(w, f.GetValue(null), f.FieldType);
            }
        w.WriteEndObject();

        w.WriteStartObject("settings");
        if (settings != null)
            foreach (var kv in settings) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();

        w.WriteStartArray("objects");
        foreach (var root in engine.RootObjects) WriteObject(w, root, root.Name);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Numbers, flags, strings, enums and arrays of them as JSON; anything else (an object
    /// reference, NaN) as its text, so one odd field can neither break the dump nor pull in a graph.
    /// </summary>
    static void WriteValue(Utf8JsonWriter w, object? value, Type type)
    {
        if (value == null) { w.WriteNullValue(); return; }
        var element = type.IsArray ? type.GetElementType()! : type;
        if (element.IsPrimitive || element.IsEnum || element == typeof(string) || element == typeof(decimal))
        {
            try
            {
                w.WriteRawValue(JsonSerializer.SerializeToUtf8Bytes(value, type), skipInputValidation: true);
                return;
            }
            catch (ArgumentException)
            {
                // NaN and infinities have no JSON number.
            }
        }
        w.WriteStringValue(value.ToString());
    }

    static void WriteObject(Utf8JsonWriter w, SceneObject o, string path)
    {
        if (o.IsDestroyed) return;
        w.WriteStartObject();
        w.WriteString("path", path);
        w.WriteString("tag", o.Tag);
        w.WriteBoolean("active", o.ActiveInHierarchy);
        if (o.GetComponent<TextLabel>() is { } label) w.WriteString("text", label.Text);
        w.WriteEndObject();
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).SceneObject;
            WriteObject(w, child, path + "/" + child.Name);
        }
    }
}
