/*
 * Checks how ItemsConfig prices the current and previous skin from its counter, and how that
 * counter is kept in ConfigStorage. The setter writes to the store and the getter reads from it,
 * so the storage tests seed or inspect the store around a config, while the pricing tests only set
 * SkinCounter and compare the results.
 */
using Throng.Game.Config;
using Throng.Game.Tests.Publisher;

namespace Throng.Game.Tests.Configuration;

public sealed class ItemsConfigTests : DataFolderFixture
{
    /// <summary>
    /// Counters 0 to 35 index the price list. From 36 on the price is 450 + 650 × counter × factor,
    /// where the factor is counter / 99 in whole numbers, but at least 1. So 197 gives factor 1 and
    /// 128500, while 198 gives factor 2 and 257850. The previous price applies the same rule to
    /// counter - 1, with its own factor: at 297 the price uses 3, the previous one 2. Counter 0 has
    /// a previous price of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 250, 0)]
    [InlineData(1, 475, 250)]
    [InlineData(35, 105000, 95000)]
    [InlineData(36, 450 + (650 * 36), 105000)]
    [InlineData(37, 450 + (650 * 37), 450 + (650 * 36))]
    [InlineData(197, 450 + (650 * 197), 450 + (650 * 196))]
    [InlineData(198, 450 + (650 * 2 * 198), 450 + (650 * 197))]
    [InlineData(297, 450 + (650 * 3 * 297), 450 + (650 * 2 * 296))]
    public void Prices_come_from_the_list_and_then_from_the_formula(int counter, double price, double previous)
    {
        var config = new ItemsConfig { SkinCounter = counter };
        Assert.Equal(price, config.GetPrice());
        Assert.Equal(previous, config.GetPreviousPrice());
    }

    [Fact]
    public void A_negative_counter_prices_both_skins_at_zero()
    {
        var config = new ItemsConfig { SkinCounter = -3 };
        Assert.Equal(0, config.GetPrice());
        Assert.Equal(0, config.GetPreviousPrice());
    }

    [Fact]
    public void Without_a_price_list_the_formula_applies_from_the_first_skin()
    {
        var config = new ItemsConfig { SkinPrices = null!, SkinCounter = 0 };
        Assert.Equal(450, config.GetPrice());
        Assert.Equal(0, config.GetPreviousPrice());
    }

    [Fact]
    public void An_increment_increase_of_zero_gives_a_factor_of_one()
    {
        // Zero cannot serve as a divisor, so the factor falls back to 1: 450 + 650 × 198 = 129150,
        // where the default increase of 99 would double the increment.
        var config = new ItemsConfig { IncrementIncrease = 0, SkinCounter = 198 };
        Assert.Equal(450 + (650 * 198), config.GetPrice());
    }

    [Fact]
    public void A_counter_of_zero_is_read_again_from_the_store_on_each_access()
    {
        var config = new ItemsConfig();
        Assert.Equal(0, config.SkinCounter);

        // The getter treats 0 as not yet read, so a value stored later is still picked up; 1800 is
        // the list entry at index 5.
        ConfigStorage.SetFileInt("SKINUNLOCK_COUNTER_AUTO", 5);
        Assert.Equal(5, config.SkinCounter);
        Assert.Equal(1800, config.GetPrice());
    }

    [Fact]
    public void A_positive_counter_is_kept_once_read()
    {
        ConfigStorage.SetFileInt("SKINUNLOCK_COUNTER_AUTO", 3);
        var config = new ItemsConfig();
        Assert.Equal(3, config.SkinCounter);

        ConfigStorage.SetFileInt("SKINUNLOCK_COUNTER_AUTO", 8);
        Assert.Equal(3, config.SkinCounter);
    }

    [Theory]
    [InlineData(true, "SKINUNLOCK_COUNTER_AUTO", "SKINUNLOCK_COUNTER")]
    [InlineData(false, "SKINUNLOCK_COUNTER", "SKINUNLOCK_COUNTER_AUTO")]
    public void The_counter_lives_under_the_key_of_the_unlock_mode(bool autoBuy, string usedKey, string otherKey)
    {
        // The other mode's key is seeded so that reading or overwriting the wrong one would show
        // up as 11 or as a lost 11.
        ConfigStorage.SetFileInt(otherKey, 11);
        var config = new ItemsConfig { AutoBuySkins = autoBuy };
        Assert.Equal(0, config.SkinCounter);

        config.SkinCounter = 6;
        Assert.Equal(6, ConfigStorage.GetFileInt(usedKey, -1));
        Assert.Equal(11, ConfigStorage.GetFileInt(otherKey, -1));
    }

    [Fact]
    public void A_plugged_in_file_store_receives_the_counter()
    {
        var store = new Dictionary<string, int>();
        // The read delegate must return the given default for a missing key, as a plugged-in store
        // has no other way to report absence.
        ConfigStorage.UseFileStore((k, d) => store.TryGetValue(k, out var v) ? v : d, (k, v) => store[k] = v);

        _ = new ItemsConfig { SkinCounter = 12 };
        Assert.Equal(12, store["SKINUNLOCK_COUNTER_AUTO"]);
        // A fresh config has nothing cached, so 12 can only have come back through the plugged-in
        // store.
        Assert.Equal(12, new ItemsConfig().SkinCounter);
    }
}
