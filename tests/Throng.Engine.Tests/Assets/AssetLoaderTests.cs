/*
 * Tests AssetLoader against real files in a temporary folder. The constructor writes a few assets,
 * points the loader's static root at them and collects logged warnings; Dispose puts the shared
 * state back, so one test's root and addresses do not reach the next. The tests cover which keys
 * are valid, loading text, JSON and pictures, refusal of odd files, short addresses, asynchronous
 * loads and folder listing. Failed loads are expected to return null and log a warning, not throw.
 */
using System.Text.Json;
using Throng.Engine.Assets;
using Throng.Engine.Core;

namespace Throng.Engine.Tests.Assets;

public sealed class AssetLoaderTests : EngineFixture, IDisposable
{
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body replaces the root.
    /// </summary>
    private readonly string _previousRoot = AssetLoader.RootFolder;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "throng-assets-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = [];

    public AssetLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "maps"));
        Directory.CreateDirectory(Path.Combine(_root, "expeditions"));
        File.WriteAllText(Path.Combine(_root, "maps", "city.json"), "{\"name\":\"City\",\"size\":3}");
        File.WriteAllText(Path.Combine(_root, "maps", "broken.json"), "{\"name\":");
        File.WriteAllBytes(Path.Combine(_root, "expeditions", "ENEMY.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 64]);
        File.WriteAllText(Path.Combine(_root, "outside.txt"), "x");
        AssetLoader.RootFolder = _root;
        // Addresses are static too, so what another test registered or resolved under its own root
        // has to go.
        AssetLoader.ResetAddresses();
        Log.AddSink(Sink);
    }

    private sealed record MapInfo(string name, int size);

    /// <summary>
    /// Hides the base Dispose instead of overriding it. Listing IDisposable again on the class
    /// makes interface calls land here, and the base version is then called by hand at the end.
    /// </summary>
    public new void Dispose()
    {
        Log.RemoveSink(Sink);
        AssetLoader.RootFolder = _previousRoot;
        AssetLoader.ResetAddresses();
        Directory.Delete(_root, true);
        base.Dispose();
    }

    /// <summary>
    /// Keeps warnings alone, so the tests that count them are not upset by messages of other
    /// levels.
    /// </summary>
    private void Sink(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
            _warnings.Add(message);
    }

    [Theory]
    [InlineData("maps/city.json", true)]
    [InlineData("fonts/Lato-Bold.ttf", true)]
    [InlineData("a_b-c.d/e", true)]
    [InlineData("ENEMY", true)]
    [InlineData("", false)]
    [InlineData("../secret.txt", false)]
    [InlineData("maps/../../etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("maps//city.json", false)]
    [InlineData("maps/./city.json", false)]
    [InlineData("maps/", false)]
    [InlineData(".hidden", false)]
    [InlineData("maps\\city.json", false)]
    [InlineData("C:/Windows/win.ini", false)]
    [InlineData("name with space", false)]
    [InlineData("maps/city.json\0.png", false)]
    [InlineData("%2e%2e/x", false)]
    public void Keys_are_letters_digits_and_a_few_marks_in_segments_that_cannot_climb_out(string key, bool valid)
    {
        // Judges the text of the key alone: fonts/Lato-Bold.ttf is valid although no such file is
        // created here.
        Assert.Equal(valid, AssetKey.IsValid(key));
    }

    [Fact]
    public void A_key_that_could_leave_the_folder_is_refused_and_logged_not_read()
    {
        // With the root moved down to maps, the refused key names a file that really exists one
        // level up. A null result therefore means refusal, and the warning's wording confirms it
        // was not just a missing file.
        var inner = Path.Combine(_root, "maps");
        AssetLoader.RootFolder = inner;

        Assert.Null(AssetLoader.LoadText("../outside.txt"));
        Assert.Contains(_warnings, w => w.Contains("not a valid key", StringComparison.Ordinal));
    }

    [Fact]
    public void Text_json_and_picture_sizes_load_by_key()
    {
        Assert.Equal("{\"name\":\"City\",\"size\":3}", AssetLoader.LoadText("maps/city.json"));
        Assert.Equal(new MapInfo("City", 3), AssetLoader.LoadJson<MapInfo>("maps/city.json"));
        // The file written by the constructor is 24 bytes long, so the size has to be read from
        // those without a complete picture.
        var picture = AssetLoader.LoadImage("expeditions/ENEMY.png");
        Assert.NotNull(picture);
        Assert.Equal((256, 64), (picture.width, picture.height));
    }

    [Fact]
    public void Missing_or_malformed_assets_give_the_default_and_a_warning()
    {
        Assert.Null(AssetLoader.LoadBytes("maps/nowhere.json"));
        Assert.Null(AssetLoader.LoadJson<MapInfo>("maps/broken.json"));
        // One warning for the missing file and one for the JSON that breaks off.
        Assert.Equal(2, _warnings.Count);
    }

    /// <summary>
    /// Each text picks a branch of the switch below. The size case is the default branch, so a new
    /// entry without its own case would silently test the size cap again.
    /// </summary>
    public static TheoryData<string> OddAssets => new() { "named pipe", "link out of the folder", "link to /dev/zero", "over the size cap" };

    [Theory]
    [MemberData(nameof(OddAssets))]
    public async Task An_asset_that_is_not_a_bounded_regular_file_of_the_folder_is_refused_without_hanging(string entry)
    {
        var path = Path.Combine(_root, "maps", "odd.json");
        switch (entry)
        {
            case "named pipe":
                // Opening a pipe for reading normally blocks until a writer appears, and none ever
                // does here.
                Storage.SpecialFiles.MakeFifo(path);
                break;
            case "link out of the folder":
                // The target holds valid JSON, so its place outside the root is the one reason
                // left to refuse it.
                var outside = Path.Combine(Path.GetTempPath(), "throng-outside-" + Guid.NewGuid().ToString("N") + ".json");
                File.WriteAllText(outside, "{\"name\":\"Out\",\"size\":1}");
                File.CreateSymbolicLink(path, outside);
                break;
            case "link to /dev/zero":
                // Reading this device never reaches an end, so a loader that read until the end
                // would not return.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // SetLength makes the file one byte too long without writing the content, and the
                // using closes it before the load.
                await using (var fs = File.Create(path))
                    fs.SetLength(AssetLoader.MaxAssetBytes + 1);
                break;
        }

        // Runs on a worker thread with a 10 second limit, so a blocked read fails the test instead
        // of stalling the whole run.
        var bytes = await Task.Run(() => AssetLoader.LoadBytes("maps/odd.json")).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Null(bytes);
        Assert.Contains(_warnings, w => w.Contains("maps/odd.json", StringComparison.Ordinal) && w.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void Addresses_resolve_through_the_catalogue_or_a_unique_file_name()
    {
        // ENEMY was never registered; it resolves because one file in the folder has that name
        // without its extension.
        Assert.True(AssetLoader.TryResolve("ENEMY", out var byName));
        Assert.Equal("expeditions/ENEMY.png", byName);

        Assert.True(AssetLoader.RegisterAddress("Explore_1", "maps/city.json"));
        Assert.Equal(new MapInfo("City", 3), AssetLoader.LoadJson<MapInfo>("Explore_1"));
        Assert.False(AssetLoader.RegisterAddress("x", "../y"));
    }

    [Fact]
    public void A_file_name_two_folders_share_is_not_an_address()
    {
        // Now both maps and expeditions hold a city.json. The reset follows the write so that the
        // lookup takes the new file into account.
        File.WriteAllText(Path.Combine(_root, "expeditions", "city.json"), "{}");
        AssetLoader.ResetAddresses();

        Assert.False(AssetLoader.TryResolve("city", out _));
    }

    [Fact]
    public async Task Asynchronous_loads_complete_on_the_main_thread_at_a_frame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var task = AssetLoader.LoadJsonAsync<MapInfo>("maps/city.json");
        var continuedOn = -1;
        // ExecuteSynchronously asks for the continuation to run on the thread that completes the
        // task, so the recorded id shows where completion happened.
        var continuation = task.ContinueWith(_ => continuedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);

        var waited = 0;
        // Ticks instead of awaiting, because completion is expected during a frame on this thread.
        // The 200 tries of 5 ms allow at least a second before the test fails.
        while (!task.IsCompleted && waited++ < 200)
        {
            Thread.Sleep(5);
            GameLoop.Tick();
        }

        Assert.True(task.IsCompleted);
        Assert.Equal(new MapInfo("City", 3), await task);
        await continuation;
        Assert.Equal(mainThread, continuedOn);
    }

    [Fact]
    public async Task An_asynchronous_load_of_a_bad_key_completes_at_once_with_nothing()
    {
        // Awaited without a single Tick, so the task must not depend on a frame to finish.
        var result = await AssetLoader.LoadTextAsync("../../etc/passwd");

        Assert.Null(result);
        Assert.Single(_warnings);
    }

    [Fact]
    public void Listing_a_folder_gives_sorted_keys()
    {
        // The keys carry the folder, ready to pass back to a load. A folder that climbs out gives
        // an empty list, not an exception.
        Assert.Equal(["maps/broken.json", "maps/city.json"], AssetLoader.List("maps", ".json"));
        Assert.Empty(AssetLoader.List("../", null));
    }

    [Fact]
    public void Json_options_are_passed_through()
    {
        var options = new JsonSerializerOptions { PropertyNameCaseInsensitive = true };
        // The names differ in case from MapInfo's parameters, so matching them needs the
        // case-insensitive option passed in.
        File.WriteAllText(Path.Combine(_root, "maps", "upper.json"), "{\"NAME\":\"Up\",\"SIZE\":1}");

        Assert.Equal(new MapInfo("Up", 1), AssetLoader.LoadJson<MapInfo>("maps/upper.json", options));
    }
}
