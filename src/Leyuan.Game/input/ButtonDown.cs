using Leyuan.Engine;

namespace Leyuan.Game.Controls;

/// <summary>The press of an on-screen button, as a type of its own so scene data can hold its listeners.</summary>
public sealed class ButtonDown : SceneEvent { }
