/*
 * Checks the time endpoint over HTTP with a RunningServer, and the token transformation directly
 * through TimeAnswer. The endpoint must return the current Unix time in seconds with a validation
 * token, and refuse malformed queries.
 */
using System.Text.Json;
using HoverHavoc.DataServer.Tests.Support;
using HoverHavoc.DataServer.Time;

namespace HoverHavoc.DataServer.Tests;

public class TimeServiceTests
{
    [Fact]
    public async Task Answers_the_time_and_the_token_transformed_with_the_time_key()
    {
        await using var server = await RunningServer.StartAsync(Engines.Fresh("sqlite"));
        var (status, body) = await server.GetAsync("/gettime.php?token=abcdefghij012345&key=1");
        Assert.Equal(200, status);
        var json = JsonDocument.Parse(body).RootElement;
        Assert.InRange(json.GetProperty("Timestamp").GetInt64(), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 5);
        // XOR of two chars is an int, so ToString gives decimal digits and [0] keeps the first: 21
        // adds '2'. The 10 is the length of the TimeKey set in Engines.Fresh and must change with
        // it.
        string expected = string.Concat("abcdefghij012345".Select((c, i) => (c ^ server.options.TimeKey[i % 10]).ToString()[0]));
        Assert.Equal(expected, json.GetProperty("ValidationToken").GetString());
    }

    [Theory]
    [InlineData("a", "K", "4")] // 'a' ^ 'K' = 42
    [InlineData("ab", "aa", "03")] // 0, then 'b' ^ 'a' = 3
    public void Validation_takes_the_first_digit_of_each_xor(string token, string key, string expected) =>
        Assert.Equal(expected, TimeAnswer.ValidationToken(token, key));

    /// <summary>
    /// The cases are a missing token, a key other than 1, and a token that starts with a NUL
    /// character.
    /// </summary>
    [Theory]
    [InlineData("/gettime.php?key=1")]
    [InlineData("/gettime.php?token=abc&key=2")]
    [InlineData("/gettime.php?token=%00abc&key=1")]
    public async Task Malformed_time_requests_get_400(string query)
    {
        await using var server = await RunningServer.StartAsync(Engines.Fresh("sqlite"));
        Assert.Equal(400, (await server.GetAsync(query)).status);
    }
}
