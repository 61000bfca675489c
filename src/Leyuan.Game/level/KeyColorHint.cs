using Leyuan.Engine;

namespace Leyuan.Game.Level;

/// <summary>A marker the level's scene data places; it has no behaviour.</summary>
public sealed class KeyColorHint : Component;
