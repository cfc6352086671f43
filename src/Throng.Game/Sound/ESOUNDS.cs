/*
 * Numbers the sounds; SoundBank.Get uses the value as array index, so values run gapless from 0.
 */
namespace Throng.Game.Sound;

public enum ESOUNDS
{
    TimerTick = 0,
    KillPlayer = 1,
    Win = 2,
    Whistle = 3,
    KatamariActivate = 4,
    KatamariMove = 5,
    CollectFollower = 6,
    LooseFollower = 7,
    KillOpponent = 8,
    ButtonClick = 9,
    Upgrade = 10,
    UnlockSkin = 11,
    SkinProgress = 12,
}
