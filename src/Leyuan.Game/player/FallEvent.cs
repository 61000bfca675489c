using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>A scene-bound event carrying the height of a fall in metres.</summary>
public sealed class FallEvent : SceneEvent<float>;
