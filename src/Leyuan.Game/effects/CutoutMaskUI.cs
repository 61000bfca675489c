using Leyuan.Engine;

namespace Leyuan.Game;

/// <summary>
/// Marks an on-screen image as a cut-out: drawn with its own copy of the image material whose stencil comparison is
/// not-equal, so inside a mask it shows only where the mask is not.
/// </summary>
public sealed class CutoutMaskUI : Component
{
    public const string StencilCompParameter = "_StencilComp";
    /// <summary>The stencil comparison not-equal.</summary>
    public const int StencilNotEqual = 6;

    /// <summary>This image's own material parameters (a fresh copy, so other images keep theirs).</summary>
    public Dictionary<string, int> MaterialParameters { get; } = new(StringComparer.Ordinal);

    protected override void OnCreate() => MaterialParameters[StencilCompParameter] = StencilNotEqual;
}
