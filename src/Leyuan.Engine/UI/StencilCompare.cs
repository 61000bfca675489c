namespace Leyuan.Engine;

/// <summary>
/// How a UI element's drawing tests the mask (stencil) value where it lands. The numbers are the ones image materials
/// store in their "_StencilComp" parameter: 3 draws only inside the enclosing mask, 6 only outside it (a cut-out).
/// </summary>
public enum StencilCompare
{
    /// <summary>No test: drawn everywhere.</summary>
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}
