using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tonalo.App;

/// <summary>How tonalo.json is read, made at build time: no reflection, so the program can be published as native code.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(AppConfig))]
sealed partial class AppConfigJson : JsonSerializerContext;
