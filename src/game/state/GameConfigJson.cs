using System.Text.Json;
using System.Text.Json.Serialization;

namespace Railhold.State;

/// <summary>The configuration file's reader, made at compile time: no reflection at start-up, and nothing for the release's trimming to lose.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(GameConfig))]
internal sealed partial class GameConfigJson : JsonSerializerContext;
