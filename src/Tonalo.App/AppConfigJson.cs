using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tonalo.App;

/// <summary>
/// How tonalo.json is read, made at build time: no reflection at start (nor in the native build, which
/// keeps no metadata for it). Names in any case, comments skipped.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(AppConfig))]
sealed partial class AppConfigJson : JsonSerializerContext;
