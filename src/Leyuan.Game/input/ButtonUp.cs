using Leyuan.Engine;

namespace Leyuan.Game.Controls;

/// <summary>The release of an on-screen button, as a type of its own so scene data can hold its listeners.</summary>
public sealed class ButtonUp : SceneEvent { }
