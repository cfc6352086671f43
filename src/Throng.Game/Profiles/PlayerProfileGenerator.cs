using System.Collections;
using System.Text.Json.Nodes;
using Throng.Engine.Core;
using Throng.Engine.Platform;
using Throng.Engine.Storage;

namespace Throng.Game.Profiles;

/// <summary>
/// Invented rivals (a nickname and a country) and the player's own country, looked up once over HTTP when an
/// address is set. With no address nothing is sent and the answer is <see cref="DEFAULT_CODE"/>.
/// </summary>
public sealed class PlayerProfileGenerator
{
    public const string DEFAULT_CODE = "US";

    /// <summary>The lookup is a nicety: it must never hold the game up for long.</summary>
    public static readonly TimeSpan LookupTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The expected answer is a few dozen bytes.</summary>
    public const int LookupMaxBytes = 4096;

    private static readonly Lazy<HttpGetClient> Limited = new(static () => Limit(new HttpGetClient()));

    private static PlayerProfileGenerator? _shared;

    private readonly CountriesDataStorage _dataStorage;
    private readonly HttpGetClient? _client;

    /// <param name="dataStorage">The countries table.</param>
    /// <param name="lookupAddress">The country lookup service; empty means no lookup.</param>
    /// <param name="handler">The network stack under the lookup (a test's fake); the machine's when not given.</param>
    public PlayerProfileGenerator(CountriesDataStorage dataStorage, string? lookupAddress = null, HttpMessageHandler? handler = null)
    {
        _dataStorage = dataStorage;
        IP_API_URL = lookupAddress?.Trim() ?? string.Empty;
        _client = handler == null ? null : Limit(new HttpGetClient(handler));
    }

    /// <summary>The stored setting that holds the lookup address.</summary>
    public const string LookupAddressSetting = "CountryLookupAddress";

    /// <summary>The generator over the shipped table and the stored lookup address (none by default).</summary>
    public static PlayerProfileGenerator Instance =>
        _shared ??= new PlayerProfileGenerator(CountriesDataStorage.Load(), SettingsStore.GetString(LookupAddressSetting, string.Empty));

    /// <summary>The country lookup address (a setting); empty by default.</summary>
    public string IP_API_URL { get; }

    public CountriesDataStorage DataStorage => _dataStorage;

    /// <summary>Replaces the shared generator, e.g. with a lookup address from the command line.</summary>
    public static void Configure(PlayerProfileGenerator? generator) => _shared = generator;

    public PlayerProfile GetProfile(string name, string countryCode) => new(name, _dataStorage.GetCountryData(countryCode));

    /// <summary>A nickname then a country, drawn in that order from the same source.</summary>
    public PlayerProfile GetRandomProfile(Random? random = null)
    {
        var name = NicknamePool.GetRandomString(random);
        return new PlayerProfile(name, _dataStorage.GetRandomCountryData(random));
    }

    /// <summary>
    /// A timed sequence that delivers the player's country code through <paramref name="callback"/> exactly once:
    /// the looked-up code, or <see cref="DEFAULT_CODE"/> when there is no address, the request fails or the
    /// answer is not the expected record.
    /// </summary>
    public IEnumerator Get(Action<string> callback)
    {
        if (IP_API_URL.Length == 0)
        {
            callback(DEFAULT_CODE);
            yield break;
        }

        string? response = null;
        yield return LoadText(IP_API_URL, text => response = text);
        callback(string.IsNullOrEmpty(response) ? DEFAULT_CODE : ParseCode(response) ?? DEFAULT_CODE);
    }

    /// <summary>Sends the GET and waits for it frame by frame; the response is the body, or null after a logged error.</summary>
    public IEnumerator LoadText(string url, Action<string?> response)
    {
        var client = _client ?? LimitedClient();
        var request = client.GetAsync(url);
        while (!request.IsCompleted)
            yield return null;
        var result = request.Result;
        if (result.Success)
        {
            response(result.Body);
            yield break;
        }

        Log.Error(string.Format("Request error [{0}, {1}]", OutsideText.Clean(url), OutsideText.Clean(result.Error)));
        response(null);
    }

    /// <summary>
    /// The code in an answer of the form {"country": …, "countryCode": "FR"}, or null (with a warning) when the
    /// answer is not that: not JSON, not an object, or a code that is not two letters.
    /// </summary>
    public static string? ParseCode(string text)
    {
        if (!JsonInput.TryParse(text, out var root, out var problem))
        {
            Log.Warning($"The country lookup's answer is not JSON ({OutsideText.Clean(problem)}); the code stays {DEFAULT_CODE}");
            return null;
        }

        var answer = ToRecord(root);
        if (answer == null || !IsCountryCode(answer.countryCode))
        {
            Log.Warning($"The country lookup's answer has no two-letter countryCode; the code stays {DEFAULT_CODE}");
            return null;
        }

        return answer.countryCode.ToUpperInvariant();
    }

    private static WebCountryData? ToRecord(JsonNode? root)
    {
        if (root is not JsonObject obj)
            return null;
        var record = new WebCountryData();
        if (obj["country"] is JsonValue name && name.TryGetValue<string>(out var country))
            record.country = country;
        if (obj["countryCode"] is JsonValue code && code.TryGetValue<string>(out var countryCode))
            record.countryCode = countryCode;
        return record;
    }

    /// <summary>Two ASCII letters, the only form a country code is taken in.</summary>
    public static bool IsCountryCode(string code) => code.Length == 2 && char.IsAsciiLetter(code[0]) && char.IsAsciiLetter(code[1]);

    private static HttpGetClient LimitedClient() => Limited.Value;

    private static HttpGetClient Limit(HttpGetClient client)
    {
        client.Timeout = LookupTimeout;
        client.MaxResponseBytes = LookupMaxBytes;
        return client;
    }
}
