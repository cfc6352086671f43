using Throng.Engine.Audio;

namespace Throng.Game.Sound;

/// <summary>One sound of the scene's sound table.</summary>
public readonly record struct AudioReference(SoundClip clip, ESOUNDS soundID);
