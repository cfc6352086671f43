/*
 * Guards the catalogue of file-store keys: a key doubles as a file name, so it must pass
 * BinaryPrefs validation and stay distinct even when case is ignored.
 */
using Throng.Game.Persistence;

namespace Throng.Game.Tests.Persistence;

public sealed class PersistenceKeysTests : EngineFixture
{
    [Fact]
    public void Every_file_store_key_of_the_catalogue_is_an_acceptable_distinct_file_name()
    {
        Assert.All(PersistenceKeys.FileStoreKeys, key => Assert.True(BinaryPrefs.IsValidKey(key), key));
        Assert.Equal(PersistenceKeys.FileStoreKeys.Count, PersistenceKeys.FileStoreKeys.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }
}
