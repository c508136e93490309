using System.Text.Json.Serialization;

namespace HoverHavoc.DataServer;

/// <summary>Reads dataserver.json without reflection over unknown types.</summary>
[JsonSerializable(typeof(DataServerOptions))]
[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
internal sealed partial class SettingsJson : JsonSerializerContext
{
}
