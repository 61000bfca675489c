namespace Leyuan.Engine;

/// <summary>The UI's draw items of this frame, back to front; rebuilt each frame into the same storage.</summary>
public sealed class UIDrawList
{
    // Room for a busy HUD (the battle with its kill feed and an end screen) from the start: growing it in play allocates.
    private UIDrawItem[] _items = new UIDrawItem[256];

    public int Count { get; private set; }
    public ref readonly UIDrawItem this[int index] => ref _items[index];
    public ReadOnlySpan<UIDrawItem> Items => _items.AsSpan(0, Count);

    internal void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    internal ref UIDrawItem Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }
}
