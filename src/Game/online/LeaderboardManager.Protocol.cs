using System.Text;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Json;
using HoverHavoc.Engine.Random;
using HoverHavoc.Engine.Web;

namespace HoverHavoc.Online;

/// <summary>The request form, its token and checksum, and the reading of replies.</summary>
public sealed partial class LeaderboardManager
{
    const string TokenAlphabet = "abcdefghijklmnopqrstuvwxyz0123456789";
    const string PartContentType = "multipart/form-data";
    const string ErrorPrefix = "{\"response\":\"";
    const string ErrorSuffix = "\"}";
    const int ScrambleStepLimit = 500;

    /// <summary>
    /// A reply that never comes would keep its board pending for the rest of the session, so a
    /// request gives up after this long and ends as a transport failure.
    /// </summary>
    public int requestTimeoutSeconds = 30;

    static readonly string[] ErrorCodes =
    [
        "ERROR_INVALID_REQUEST", "ERROR_INVALID_CHECKSUM", "ERROR_DUPLICATE_VALIDATION_TOKEN", "ERROR_MISSING_PLATFORM",
        "ERROR_MISSING_PACKAGENAME", "ERROR_MISSING_VALIDATIONTOKEN", "ERROR_MISSING_LEADERBOARDIDENTIFIER",
        "ERROR_MISSING_DEVICEIDENTIFIER", "ERROR_MISSING_SCORE", "ERROR_NOT_INSERTED", NoResultsError,
    ];

    string lastToken = "";

    /// <summary>Sends the fields, then platform, package, token and checksum, as one multipart form.</summary>
    public WebRequest DoWebRequest(List<KeyValuePair<string, string>> postData, bool sendValidationToken, bool sendChecksum)
    {
        postData.Add(new("platform", platformName));
        postData.Add(new("package_name", packageName));
        if (sendValidationToken) postData.Add(new("token", GetSecurityToken()));
        var form = new WebForm();
        var joined = sendChecksum ? new StringBuilder() : null;
        foreach (var field in postData)
        {
            form.AddField(field.Key, field.Value, PartContentType);
            joined?.Append(field.Value);
            if (debugMode == DebugModeTypes.Full) Log.Info("[DEBUG] Post data '" + field.Key + "' => '" + field.Value + "'", nameof(LeaderboardManager));
        }
        if (joined != null)
        {
            string checksumInput = joined.ToString();
            string checksum = GenerateChecksum(checksumInput);
            form.AddField("checksum", checksum, PartContentType);
            if (debugMode == DebugModeTypes.Full)
            {
                Log.Info("[DEBUG] Post data 'checksum' => '" + checksum + "'", nameof(LeaderboardManager));
                Log.Info("Decoded checksum data: " + checksumInput, nameof(LeaderboardManager));
            }
        }
        if (debugMode == DebugModeTypes.RequestsOnly)
            Log.Info("[DEBUG] Sending request to: " + requestURL + " (type: " + Value(postData, "action") + ", ref: " + Value(postData, "leaderboard") + ")", nameof(LeaderboardManager));
        serverRequests++;
        var request = WebRequest.PostMultipart(requestURL, form);
        if (requestTimeoutSeconds > 0) request.timeout = requestTimeoutSeconds;
        return request.SendWebRequest();
    }

    static string Value(List<KeyValuePair<string, string>> fields, string name)
    {
        foreach (var f in fields)
            if (f.Key == name) return f.Value;
        return "";
    }

    /// <summary>
    /// True when the body is exactly one of the error codes wrapped as {"response":"CODE"}.
    /// "ERROR_NO_RESULTS" counts only while <see cref="treatNoResultsAsError"/> is on.
    /// </summary>
    public bool IsErrorResponse(string leaderboardId, string response, out string responseError)
    {
        responseError = "";
        if (string.IsNullOrEmpty(response)) return false;
        string code = response.Replace(ErrorPrefix, "", StringComparison.Ordinal).Replace(ErrorSuffix, "", StringComparison.Ordinal);
        foreach (string known in ErrorCodes)
        {
            if (!string.Equals(code, known, StringComparison.Ordinal)) continue;
            if (known == NoResultsError && !treatNoResultsAsError) return false;
            responseError = known;
            DebugLine("Error reply for " + leaderboardId + ": " + known);
            return true;
        }
        return false;
    }

    /// <summary>The failure text of a finished request (transport failure or error reply), or null when it succeeded.</summary>
    string? ReplyProblem(string leaderboardId, WebRequest request, out bool noResults, bool noResultsIsSpecial = true)
    {
        noResults = false;
        if (request.isNetworkError || request.isHttpError || !string.IsNullOrEmpty(request.error))
            return string.IsNullOrEmpty(request.error) ? "Request failed" : request.error;
        if (!IsErrorResponse(leaderboardId, request.downloadHandler.text, out string code)) return null;
        noResults = noResultsIsSpecial && code == NoResultsError;
        return code;
    }

    /// <summary>Reads a reply body into a record; a body that cannot be read gives the reader's message.</summary>
    static bool TryRead<T>(WebRequest request, out T? record, out string? problem) where T : class
    {
        record = null;
        problem = null;
        try
        {
            record = JsonFields.FromJson<T>(request.downloadHandler.text);
            if (record == null) problem = "The reply was empty";
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or System.Text.Json.JsonException)
        {
            problem = e.Message;
        }
        return problem == null;
    }

    /// <summary>Whether the data server can be reached: always for one on this machine, else when some network is up.</summary>
    bool IsNetworkReachable() => OnlineReachability.CanReach(requestURL);

    // --- token and checksum ---------------------------------------------------------------------

    /// <summary>Length characters from a-z and 0-9; re-seeds the shared generator from the clock first.</summary>
    public string GenerateRandomToken(int Length)
    {
        // Requests go out at moments the network picks; the run's own sequence must not feel it (replays).
        var resume = SharedRandom.Save();
        SharedRandom.InitState(unchecked((int)DateTime.Now.Ticks));
        var token = new StringBuilder(Math.Max(0, Length));
        for (int i = 0; i < Length; i++) token.Append(TokenAlphabet[SharedRandom.Range(0, TokenAlphabet.Length)]);
        SharedRandom.Restore(resume);
        return token.ToString();
    }

    /// <summary>
    /// Flips the characters with the key: all of them up to 999 code units, every n/500-th one
    /// beyond. Not cryptography: it only keeps values from being read or edited at a glance.
    /// </summary>
    public string XORString(string? Input, string Key)
    {
        if (string.IsNullOrEmpty(Input)) return "";
        if (string.IsNullOrEmpty(Key))
        {
            Log.Warning("The leaderboard client has no key: requests will be refused", nameof(LeaderboardManager));
            return Input;
        }
        int n = Input.Length;
        int step = n >= ScrambleStepLimit ? n / ScrambleStepLimit : 1;
        int count = n / step;
        var output = Input.ToCharArray();
        for (int i = 0; i < count; i++)
        {
            int p = i * step;
            output[p] = (char)(Input[p] ^ Key[p % Key.Length]);
        }
        return new string(output);
    }

    /// <summary>
    /// A fresh scrambled token. Two requests made within one clock tick would draw the same token
    /// and the server would refuse the second as a replay, so a repeat waits for the next tick.
    /// </summary>
    public string GetSecurityToken()
    {
        string token = GenerateRandomToken(16);
        while (token == lastToken)
        {
            Thread.SpinWait(20);
            token = GenerateRandomToken(16);
        }
        lastToken = token;
        return XORString(token, clientKey);
    }

    public string GenerateChecksum(string input) => XORString(input, clientKey);
}
