using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>Gives its object, or the renderers below it, one random colour on first activation.</summary>
public sealed class RandomChangeColorOnStart : Component
{
    private readonly List<MeshRenderer> _renderers = new();

    public Color Picked { get; private set; }

    protected override void OnStart()
    {
        var rnd = Runtime.Random;
        float r = rnd.Value01(), g = rnd.Value01(), b = rnd.Value01();
        Picked = new Color(r, g, b, 1f);
        var own = GetComponent<MeshRenderer>();
        if (own != null)
        {
            Tint(own);
            return;
        }
        _renderers.Clear();
        Object.GetComponentsInChildren(_renderers);
        for (int i = 0; i < _renderers.Count; i++) Tint(_renderers[i]);
        _renderers.Clear();
    }

    // Each renderer gets its own copy: materials written in a template are shared by its copies.
    private void Tint(MeshRenderer renderer)
    {
        var m = renderer.Material.Clone();
        m.Color = Picked;
        renderer.Material = m;
    }
}
