using System.Text.Json;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Engine.Json;

/// <summary>Parses JSON into a read-only <see cref="JsonTreeNode"/> tree.</summary>
public static class JsonTree
{
    static readonly JsonDocumentOptions parseOptions = new() { MaxDepth = JsonFields.MaxDepth };

    /// <exception cref="FormatException">The text is not JSON.</exception>
    public static JsonTreeNode Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var doc = JsonDocument.Parse(json, parseOptions);
            // A clone owns its memory, so the tree outlives the document.
            return new JsonTreeNode(doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new FormatException(JsonFields.ParseErrorText(e), e);
        }
    }

    /// <summary>False, with a logged warning and a missing node, when the text is not JSON.</summary>
    public static bool TryParse(string json, out JsonTreeNode node)
    {
        try
        {
            node = Parse(json);
            return true;
        }
        catch (FormatException e)
        {
            Log.Warning("Could not read JSON tree: " + e.Message);
            node = default;
            return false;
        }
    }
}
