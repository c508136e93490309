/*
 * Reads and writes the advertised games as indented JSON in a content folder. A loaded catalogue
 * is a snapshot, so edits to the file show only after another Load.
 */
using System.Text.Json;

namespace HoverHavoc.DataServer.Adverts;

/// <summary>The games the advert server promotes, kept as catalogue.json in its content folder.</summary>
public sealed record AdvertCatalogue
{
    public const string FileName = "catalogue.json";

    static readonly JsonSerializerOptions json = new() { WriteIndented = true };

    public List<SiblingGame> games { get; init; } = new();

    public static AdvertCatalogue Load(string contentDirectory)
    {
        var path = Path.Combine(contentDirectory, FileName);
        if (!File.Exists(path)) return new AdvertCatalogue();
        // A file holding just the JSON word null counts as an empty catalogue; malformed JSON
        // throws.
        return JsonSerializer.Deserialize<AdvertCatalogue>(File.ReadAllText(path), json) ?? new AdvertCatalogue();
    }

    public void Save(string contentDirectory) =>
        File.WriteAllText(Path.Combine(contentDirectory, FileName), JsonSerializer.Serialize(this, json) + "\n");
}
