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
    public static void Write(string path, Engine engine, Type? constants, IReadOnlyDictionary<string, int>? settings)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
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
                JsonSerializer.Serialize(w, f.GetValue(null), f.FieldType);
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
