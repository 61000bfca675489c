using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>
/// Makes the on-screen image on its object a cut-out: the image gets its own copy of its drawing material with the
/// stencil comparison not-equal, so inside a mask (a <see cref="UIMask"/> above it) it shows only where the mask's
/// shape is not: a dark veil with a hole, a frame around a clear middle.
/// </summary>
public sealed class CutoutMaskUI : Component
{
    public const string StencilCompParameter = UIImage.StencilCompParameter;
    /// <summary>The stencil comparison not-equal.</summary>
    public const int StencilNotEqual = (int)StencilCompare.NotEqual;

    /// <summary>This image's own material parameters (a fresh copy, so other images keep theirs).</summary>
    public Dictionary<string, int> MaterialParameters { get; private set; } = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        var image = GetComponent<UIImage>();
        if (image?.MaterialParameters != null) MaterialParameters = new Dictionary<string, int>(image.MaterialParameters, StringComparer.Ordinal);
        MaterialParameters[StencilCompParameter] = StencilNotEqual;
        if (image != null) image.MaterialParameters = MaterialParameters;
    }
}
