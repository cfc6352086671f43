/*
 * Runs PlayerProfileGenerator's country lookup against a fake HTTP handler, so no real request
 * leaves the process. Run captures the log while Drive steps the generator's coroutine to its end,
 * then hands back the codes passed to the callback and the logged lines. The tests compare those
 * with the request count kept by FakeNetwork, which shows that each lookup calls back exactly
 * once, whether it succeeds, fails or has no address.
 */
using System.Collections;
using System.Net;
using System.Text;
using Throng.Engine.Core;
using Throng.Game.Profiles;

namespace Throng.Game.Tests.Profiles;

/// <summary>The player's country looked up through a local fake of the network.</summary>
public sealed class CountryLookupTests : EngineFixture
{
    private const string Address = "http://lookup.test/json";

    /// <summary>
    /// Answers with an already completed task and counts the calls, so a test can tell a skipped
    /// request from a failed one.
    /// </summary>
    private sealed class FakeNetwork(HttpStatusCode status, string body) : HttpMessageHandler
    {
        public int Requests { get; private set; }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Requests++;
            Assert.Equal(HttpMethod.Get, request.Method);
            return Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8) });
        }
    }

    /// <summary>
    /// Each row holds status, body, expected code and the log level that must appear, where null
    /// means neither a warning nor an error. A lower-case code comes back in capitals, and an empty
    /// body gives the default silently. In the last row the padding alone is LookupMaxBytes long,
    /// so the JSON around it pushes the body over the limit although its code is valid.
    /// </summary>
    public static TheoryData<HttpStatusCode, string, string, LogLevel?> Answers => new()
    {
        { HttpStatusCode.OK, """{"country":"France","countryCode":"FR"}""", "FR", null },
        { HttpStatusCode.OK, """{"country":"Japan","countryCode":"jp"}""", "JP", null },
        { HttpStatusCode.OK, "<html>not json</html>", PlayerProfileGenerator.DEFAULT_CODE, LogLevel.Warning },
        { HttpStatusCode.OK, """{"country":"France"}""", PlayerProfileGenerator.DEFAULT_CODE, LogLevel.Warning },
        { HttpStatusCode.OK, """{"countryCode":"../../etc"}""", PlayerProfileGenerator.DEFAULT_CODE, LogLevel.Warning },
        { HttpStatusCode.OK, """["FR"]""", PlayerProfileGenerator.DEFAULT_CODE, LogLevel.Warning },
        { HttpStatusCode.OK, "", PlayerProfileGenerator.DEFAULT_CODE, null },
        { HttpStatusCode.InternalServerError, """{"countryCode":"FR"}""", PlayerProfileGenerator.DEFAULT_CODE, LogLevel.Error },
        { HttpStatusCode.OK, "{\"countryCode\":\"FR\",\"pad\":\"" + new string('x', PlayerProfileGenerator.LookupMaxBytes) + "\"}",
            PlayerProfileGenerator.DEFAULT_CODE, LogLevel.Error },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_lookup_calls_back_once_with_the_answer_code_or_keeps_the_default_with_a_logged_line(
        HttpStatusCode status, string body, string expected, LogLevel? logged)
    {
        var network = new FakeNetwork(status, body);
        var generator = new PlayerProfileGenerator(CountriesDataStorage.Load(), Address, network);
        var (codes, lines) = Run(generator);
        Assert.Equal(1, network.Requests);
        // Comparing the whole list also catches a second callback, which a check of the last code
        // would miss.
        Assert.Equal([expected], codes);
        if (logged is { } level)
            Assert.Contains(lines, l => l.Level == level);
        else
            Assert.DoesNotContain(lines, l => l.Level is LogLevel.Warning or LogLevel.Error);
        // Both error rows, the failed status and the oversized body, must name the address in the
        // logged line.
        if (logged == LogLevel.Error)
            Assert.Contains(lines, l => l.Message.StartsWith("Request error [" + Address + ", ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void With_no_address_nothing_is_sent_and_the_default_code_comes_back(string? address)
    {
        var network = new FakeNetwork(HttpStatusCode.OK, """{"countryCode":"FR"}""");
        var (codes, _) = Run(new PlayerProfileGenerator(CountriesDataStorage.Load(), address, network));
        Assert.Equal(0, network.Requests);
        Assert.Equal([PlayerProfileGenerator.DEFAULT_CODE], codes);
    }

    private static (List<string> Codes, List<(LogLevel Level, string Message)> Lines) Run(PlayerProfileGenerator generator)
    {
        var codes = new List<string>();
        var lines = new List<(LogLevel, string)>();
        void Capture(LogLevel level, string message) => lines.Add((level, message));
        // The sink is registered on the static Log, so the finally block has to remove it even
        // when Drive throws, or it would go on collecting other tests' lines.
        Log.AddSink(Capture);
        try
        {
            Drive(generator.Get(codes.Add));
        }
        finally
        {
            Log.RemoveSink(Capture);
        }

        return (codes, lines);
    }

    /// <summary>Steps a sequence as the frame loop would, nested sequences included.</summary>
    private static void Drive(IEnumerator routine)
    {
        // The innermost running sequence is on top. It is only peeked at, so its parent stays
        // below and resumes once the nested one has ended and been popped.
        var stack = new Stack<IEnumerator>([routine]);
        // A lookup that never ends fails here after 20 seconds instead of hanging the test run.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (stack.Count > 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the lookup never finished");
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            if (top.Current is IEnumerator nested)
                stack.Push(nested);
            else
                Thread.Sleep(1);
        }
    }
}
