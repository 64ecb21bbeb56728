namespace Throttle.Game.Core;

/// <summary>Holds the rider characters of a scene; it has no behaviour of its own.</summary>
public sealed class CharactersManager : Component
{
}
