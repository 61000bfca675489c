using Leyuan.Engine;

namespace Leyuan.Engine.Tests;

/// <summary>Writes its number into a shared list each frame; can destroy or spawn others from its update.</summary>
public sealed class Ticker : Component
{
    public int number;
    public List<int>? order;
    public Action<Ticker>? onUpdate;
    protected override void OnUpdate()
    {
        order?.Add(number);
        onUpdate?.Invoke(this);
    }
}

public sealed class RegistryTests
{
    private static Ticker Make(Runtime rt, int n, List<int> order)
    {
        var t = rt.CreateObject("t" + n).AddComponent<Ticker>();
        t.number = n;
        t.order = order;
        return t;
    }

    [Fact]
    public void UpdatesKeepCreationOrderWhileComponentsComeAndGoDuringAFrame()
    {
        var rt = new Runtime();
        var order = new List<int>();
        var all = new List<Ticker>();
        for (int i = 0; i < 10; i++) all.Add(Make(rt, i, order));
        rt.Step(0.01f);
        order.Clear();

        // The third removes a later one and an earlier one and adds a new one: the later one gets no update this
        // frame, the new one waits for the next.
        all[2].onUpdate = t => { rt.Destroy(all[7]); rt.Destroy(all[0]); Make(rt, 10, order); t.onUpdate = null; };
        rt.Step(0.01f);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 8, 9 }, order);
        order.Clear();
        rt.Step(0.01f);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 8, 9, 10 }, order);

        // After many removals the list closes its holes and keeps the order.
        foreach (var n in new[] { 1, 3, 4, 5, 6 }) rt.Destroy(all[n]);
        order.Clear();
        rt.Step(0.01f);
        rt.Step(0.01f);
        Assert.Equal(new[] { 2, 8, 9, 10, 2, 8, 9, 10 }, order);
        Assert.Same(all[2], rt.FindComponent<Ticker>()); // the earliest live one
        var found = new List<Ticker>();
        rt.FindAll(found);
        Assert.Equal(new[] { 2, 8, 9, 10 }, found.ConvertAll(t => t.number));
    }

    [Fact]
    public void RemovingAComponentOrAnObjectAllocatesNothing()
    {
        var rt = new Runtime();
        var order = new List<int>();
        var all = new List<Ticker>();
        for (int i = 0; i < 200; i++) all.Add(Make(rt, i, order));
        rt.FindAll(new List<Ticker>()); // the per-type list exists and is kept up to date
        rt.Step(0.01f);
        rt.Destroy(all[0]);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < 100; i++) rt.Destroy(all[i]);
        for (int i = 100; i < 150; i++) rt.Destroy(all[i].Object);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50, rt.Registry.Count);
        Assert.Equal(150, rt.Objects.Count); // the objects of removed components stay
    }
}
