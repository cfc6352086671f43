namespace Throng.Game.Config;

/// <summary>The kill streak that launches the katamari.</summary>
public sealed class ThreeSkullConfig
{
    public bool Activated = true;
    public float BonusTime = 10f;
}
