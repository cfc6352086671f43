namespace Throng.Game.Config;

/// <summary>The upgrade shop: four tracks, each with a start price, a price growth and per-level values.</summary>
public sealed class IncrementalSettings
{
    public bool UseIncremental = true;

    public int Crowd_StartPrice = 400;
    public float Crowd_Multiplier = 1.5f;
    public int[] Crowd_Levels = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
    public int RV_Crowd_Force = 9;

    public bool Magnet = true;
    public int Magnet_StartPrice = 325;
    public float Magnet_Multiplier = 1.3f;
    public int[] Magnet_Levels = [0, 2, 4, 6, 8, 10, 12, 14, 16, 18, 20];
    public int RV_Magnet_Force = 9;

    public bool Katamari = true;
    public int Katamari_StartPrice = 250;
    public float Katamari_Multiplier = 1.35f;
    public float[] Katamari_Levels = [4f, 6f, 8f, 10f, 12f, 14f, 16f, 18f, 20f];
    public int RV_Katamari_Force = 9;

    public bool Offline = true;
    public int Offline_StartPrice = 350;
    public float Offline_Multiplier = 1.36f;
    public int[] Offline_Levels = [0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100];
    public int RV_Offline_Force = 9;
    public int Offline_MinimumDisplay = 1;
    public int Offline_RVMultiplier = 4;

    public bool TopUpAvailable;
    public double TopUpAmount = 100;
    public bool DelayedUnlock;

    public double GetCrowdPrice(int level) => Price(Crowd_StartPrice, Crowd_Multiplier, level);

    public double GetMagnetPrice(int level) => Price(Magnet_StartPrice, Magnet_Multiplier, level);

    public double GetKatamariPrice(int level) => Price(Katamari_StartPrice, Katamari_Multiplier, level);

    public double GetOfflinePrice(int level) => Price(Offline_StartPrice, Offline_Multiplier, level);

    /// <summary>Extra people of a crowd level; a negative entry gives none.</summary>
    public float GetCrowdValue(int level) => Crowd_Levels is { Length: > 0 } levels ? MathF.Max(0f, levels[Entry(level, levels.Length)]) : 0f;

    public float GetMagnetTimer(int level) => Magnet_Levels is { Length: > 0 } levels ? levels[Entry(level, levels.Length)] : 0f;

    public float GetKatamariTimer(int level) => Katamari_Levels is { Length: > 0 } levels ? levels[Entry(level, levels.Length)] : 0f;

    public float OfflineRate(int level) => Offline_Levels is { Length: > 0 } levels ? levels[Entry(level, levels.Length)] : 0f;

    /// <summary>
    /// Start price times the growth to the power of level − 1, both in single precision, then rounded with halves to
    /// the even neighbour: the published price table comes out of exactly this arithmetic.
    /// </summary>
    public static double Price(int startPrice, float multiplier, int level)
    {
        var growth = (float)Math.Pow(multiplier, level - 1);
        var product = growth * startPrice;
        return MathF.Round(product, MidpointRounding.ToEven);
    }

    // Past the last level the last entry holds; a level under 1 (a damaged store) reads as level 1.
    private static int Entry(int level, int length) => Math.Clamp(level, 1, length) - 1;
}
