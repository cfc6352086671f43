// Owned by the AI helper
using Throng.Engine.Core;

namespace Throng.Game.Crowd;

/// <summary>Computer control of a leader; enabled on the computer teams' leaders, disabled at death.</summary>
public sealed class IA : Behaviour
{
}
