using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace HoverHavoc.DataServer.Leaderboards;

/// <summary>The fields of one leaderboard request in the order they were sent (the checksum covers that order).</summary>
public sealed class DataStoreForm
{
    readonly List<KeyValuePair<string, string>> fields;

    DataStoreForm(List<KeyValuePair<string, string>> fields) => this.fields = fields;

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    /// <summary>The field's value; empty when absent.</summary>
    public string this[string name]
    {
        get
        {
            foreach (var f in fields)
                if (f.Key == name) return f.Value;
            return "";
        }
    }

    public bool Has(string name) => this[name].Length > 0;

    /// <summary>
    /// Reads a multipart form within the limits. Null with a status and a fixed message when the
    /// body is too large, malformed, or breaks a limit; the message never repeats the input.
    /// </summary>
    public static async Task<(DataStoreForm? form, int status, string problem)> ReadAsync(HttpRequest request, CancellationToken token)
    {
        if (request.ContentLength > FormLimits.MaxBodyBytes) return (null, StatusCodes.Status413PayloadTooLarge, "Request body too large");
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type) || !type.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase))
            return (null, StatusCodes.Status400BadRequest, "Expected a multipart form");
        string boundary = HeaderUtilities.RemoveQuotes(type.Boundary).Value ?? "";
        if (boundary.Length is 0 or > 200) return (null, StatusCodes.Status400BadRequest, "Malformed multipart form");

        var fields = new List<KeyValuePair<string, string>>();
        var reader = new MultipartReader(boundary, request.Body) { HeadersCountLimit = 8, HeadersLengthLimit = 2048, BodyLengthLimit = FormLimits.MaxBodyBytes };
        try
        {
            for (var section = await reader.ReadNextSectionAsync(token); section != null; section = await reader.ReadNextSectionAsync(token))
            {
                if (fields.Count == FormLimits.MaxFields) return (null, StatusCodes.Status400BadRequest, "Too many form fields");
                if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition) || !disposition.IsFormDisposition())
                    return (null, StatusCodes.Status400BadRequest, "Malformed multipart form");
                string name = HeaderUtilities.RemoveQuotes(disposition.Name).Value ?? "";
                if (name.Length is 0 or > FormLimits.MaxIdentifierChars) return (null, StatusCodes.Status400BadRequest, "Malformed multipart form");
                foreach (var f in fields)
                    if (f.Key == name) return (null, StatusCodes.Status400BadRequest, "Repeated form field");
                // The reader stops a section at the body limit, so this read is bounded too.
                using var text = new StreamReader(section.Body, System.Text.Encoding.UTF8);
                string value = await text.ReadToEndAsync(token);
                if (value.Length > FormLimits.MaxValueChars) return (null, StatusCodes.Status400BadRequest, "Form field too long");
                fields.Add(new(name, value));
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, StatusCodes.Status413PayloadTooLarge, "Request body too large");
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            return (null, StatusCodes.Status400BadRequest, "Malformed multipart form");
        }
        return (new DataStoreForm(fields), 0, "");
    }
}
