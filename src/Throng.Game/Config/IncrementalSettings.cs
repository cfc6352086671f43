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
}
