using System.Reflection;
using System.Text;
using System.Text.Json;
using Railhold.State;

namespace Railhold.Replay;

/// <summary>
/// What a recording says about its run, so that a playback starts from the same place: the game
/// version, the seed, the first scene, mission and operative, the options that change play (the
/// whole options file as it stood, and whether the bot's default keys were in force), the adverts,
/// the window, and the stored progress at the start. Kept as JSON at the head of the file.
/// </summary>
public sealed class ReplayHeader
{
    public string GameVersion { get; set; } = CurrentVersion;
    public int Seed { get; set; }
    public string Scene { get; set; } = "";
    public int Mission { get; set; } = 1;
    public int Character { get; set; } = 1;
    /// <summary>"window" or "headless".</summary>
    public string RecordedIn { get; set; } = "headless";
    /// <summary>The fixed frame length of the run, or null where the window measured its frames.</summary>
    public float? FrameTime { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>The house adverts were up where the game asks for adverts.</summary>
    public bool Ads { get; set; }
    /// <summary>The input answered to the default keys whatever the options said (a bot played).</summary>
    public bool DefaultBindings { get; set; }
    /// <summary>Who played, for the reader: "player", or the bot's skill.</summary>
    public string Player { get; set; } = "player";
    /// <summary>The options file's content at the start.</summary>
    public PlayerOptions Options { get; } = new();
    /// <summary>The stored progress at the start, key by key.</summary>
    public SortedDictionary<string, int> Progress { get; } = new(StringComparer.Ordinal);

    /// <summary>This build's version, as <c>--version</c> prints it.</summary>
    public static string CurrentVersion { get; } =
        typeof(ReplayHeader).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The version's number without its build ("0.1.0" of "0.1.0+746fecd").</summary>
    public static string VersionNumber(string version)
    {
        int plus = version.IndexOf('+');
        return plus < 0 ? version : version[..plus];
    }

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteString("gameVersion", GameVersion);
            w.WriteNumber("seed", Seed);
            w.WriteString("scene", Scene);
            w.WriteNumber("mission", Mission);
            w.WriteNumber("character", Character);
            w.WriteString("recordedIn", RecordedIn);
            if (FrameTime is { } ft) w.WriteNumber("frameTime", ft); else w.WriteNull("frameTime");
            w.WriteNumber("width", Width);
            w.WriteNumber("height", Height);
            w.WriteBoolean("ads", Ads);
            w.WriteBoolean("defaultBindings", DefaultBindings);
            w.WriteString("player", Player);
            w.WritePropertyName("options");
            w.WriteRawValue(OptionsStore.Serialize(Options));
            w.WriteStartObject("progress");
            foreach (var (k, v) in Progress) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a header; null with <paramref name="problem"/> set when it is not one.</summary>
    public static ReplayHeader? Parse(ReadOnlySpan<byte> json, out string problem)
    {
        problem = "";
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 8 });
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "its header is not a JSON object"; return null; }
            var h = new ReplayHeader
            {
                GameVersion = root.GetProperty("gameVersion").GetString() ?? "",
                Seed = root.GetProperty("seed").GetInt32(),
                Scene = root.GetProperty("scene").GetString() ?? "",
                Mission = root.GetProperty("mission").GetInt32(),
                Character = root.GetProperty("character").GetInt32(),
                RecordedIn = root.GetProperty("recordedIn").GetString() ?? "",
                FrameTime = root.GetProperty("frameTime").ValueKind == JsonValueKind.Null ? null : root.GetProperty("frameTime").GetSingle(),
                Width = root.GetProperty("width").GetInt32(),
                Height = root.GetProperty("height").GetInt32(),
                Ads = root.GetProperty("ads").GetBoolean(),
                DefaultBindings = root.GetProperty("defaultBindings").GetBoolean(),
                Player = root.GetProperty("player").GetString() ?? "",
            };
            var problems = new List<string>();
            string? damage = OptionsStore.Parse(Encoding.UTF8.GetBytes(root.GetProperty("options").GetRawText()), h.Options, problems);
            if (damage != null || problems.Count > 0)
            {
                problem = "its options cannot be read: " + (damage ?? string.Join("; ", problems));
                return null;
            }
            foreach (var p in root.GetProperty("progress").EnumerateObject()) h.Progress[p.Name] = p.Value.GetInt32();
            if (h.Width < 1 || h.Height < 1) { problem = "its window size is damaged"; return null; }
            if (Array.IndexOf(Railhold.Content.Scenes.All, h.Scene) < 0) { problem = $"it starts in a scene this game does not have (\"{h.Scene}\")"; return null; }
            if (!Railhold.Mission.MissionTable.IsPlayable(h.Mission) || h.Character is < 1 or > 5) { problem = "its mission or operative is out of range"; return null; }
            return h;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problem = "its header is damaged (" + e.Message + ")";
            return null;
        }
    }
}
