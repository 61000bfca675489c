/*
 * Builds a HUD of nested rectangles and a set of animated objects in one runtime, then times whole
 * frames with a moving, clicking pointer. BuildHud has to run first, because Run looks up objects
 * by their path under it and hangs a pulsing object there. The frame function is timed, then
 * measured for allocation; after that the draw list left by the last frame is counted and the
 * layout pass is timed alone.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Bench;

/// <summary>The engine-side cost of a frame of a HUD-like canvas (about 60 elements) with 12 animators and a few tweens.</summary>
public sealed class UIAnimationBenchmark : IBenchmark
{
    public string Group => "ui";

    public void Run(Bench bench)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        rt.Screen.Width = 1280;
        rt.Screen.Height = 720;
        // The count becomes part of the figure names, so adding or removing a HUD element renames
        // two of the reported figures.
        int elements = BuildHud(rt);
        BuildAnimators(rt, 12);
        var pulse = rt.CreateObject("Pulse", rt.FindPath("/HUD")!.Transform);
        Tween.Scale(pulse.Transform, 1.1f, 0.3f).WithEase(EaseCurve.InOutQuad).WithLoops(-1, LoopMode.Yoyo);
        // The path must match the names used in BuildHud; a missing object or group would end in a
        // null reference.
        var hintGroup = rt.FindPath("/HUD/Hint")!.GetComponent<UIGroup>()!;
        rt.Tweens.Value(1, 0, 3, a => hintGroup.Alpha = a).WithLoops(-1);

        int frame = 0;
        void Frame()
        {
            rt.Input.BeginFrame();
            // The increment happens here, so the checks below see the next number: the first call
            // puts x at 200 and then tests frame 1. The pointer sweeps 200 to 599 and jumps back.
            float x = 200 + (frame++ % 400);
            rt.Input.SetMousePosition(new Vector2(x, 600)); // a finger-like pointer moving over the controls
            // The button goes down at frame 60 and up at 90, then again every 60 frames: a press
            // of a quarter second, twice a second of game time.
            if (frame % 60 == 0) rt.Input.KeyDown(Key.Mouse0);
            if (frame % 60 == 30) rt.Input.KeyUp(Key.Mouse0);
            rt.Step(1f / 120);
        }

        // A long warm-up lets the JIT finish its tiers before timing.
        double us = Bench.MedianMicros(Frame, samples: 4000, warmup: 30000);
        // A short warm-up is enough, as the timing above has already run Frame tens of thousands
        // of times in a full run.
        double bytes = Bench.AllocatedBytesPerCall(Frame, calls: 4000, warmup: 200);
        bench.Report($"ui.hud_{elements}_elements_12_animators.frame", us, "us");
        bench.Report($"ui.hud_{elements}_elements_12_animators.alloc", bytes, "bytes/frame");
        bench.Report("ui.hud.draw_items", rt.UI.DrawList.Count, "items");
        // Calls the layout on its own, with no input, tweens or animators advancing between calls.
        bench.Report("ui.hud.layout_pass", Bench.MedianMicros(rt.UI.Layout, samples: 4000, warmup: 500), "us");
    }

    /// <summary>
    /// Returns the number of rectangles made through the local Rect function, 62 with the loops as
    /// they stand. The canvas is not counted, nor is the Pulse object that Run adds later.
    /// </summary>
    private static int BuildHud(Runtime rt)
    {
        int n = 0;
        var canvas = rt.CreateObject("HUD").AddComponent<Canvas>();
        UIRect Rect(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
        {
            var o = rt.CreateObject(name, parent);
            var r = o.AddComponent<UIRect>();
            // Both anchors are the same point, so position and size come from the two values set
            // next.
            r.SetAnchors(anchor, anchor);
            r.AnchoredPosition = pos;
            r.Size = size;
            // The one place that counts; an element created without Rect would be missing from the
            // total.
            n++;
            return r;
        }
        var top = Rect("TopBar", canvas.Transform, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(1800, 100));
        top.Object.AddComponent<UIImage>().CornerRadius = 20;
        for (int i = 0; i < 6; i++)
        {
            // Anchors step by a sixth from 0.08 to about 0.913. On a bar 1800 wide that is 300 a
            // slot, which leaves 50 between slots of 250.
            var slot = Rect($"Stat{i}", top.Transform, new Vector2(i / 6f + 0.08f, 0.5f), Vector2.Zero, new Vector2(250, 80));
            slot.Object.AddComponent<UIImage>().Color = new Color(0, 0, 0, 0.5f);
            var label = Rect($"Label{i}", slot.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 70)).Object.AddComponent<UILabel>();
            label.Text = i == 0 ? "<#FFD700>123</color> 票" : $"<b>Stat</b> {i}";
        }
        var hint = Rect("Hint", canvas.Transform, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(800, 120));
        hint.Object.AddComponent<UIGroup>();
        hint.Object.AddComponent<UILabel>().Text = "章节 1<br><size=80>欢迎来到乐园</font>";
        var controls = Rect("Controls", canvas.Transform, new Vector2(0, 1), new Vector2(300, -300), new Vector2(400, 400));
        controls.Object.AddComponent<UIImage>().CornerRadius = 200;
        controls.Object.AddComponent<UIPushButton>();
        Rect("Knob", controls.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150)).Object.AddComponent<UIImage>().CornerRadius = 75;
        for (int i = 0; i < 8; i++)
        {
            // Four columns and two rows, counted leftwards and upwards from the bottom right
            // corner. Button5 has column 1 and row 1 (integer division), so it lands at -330,
            // -330; the pitch of 180 leaves 20 between buttons of 160.
            var b = Rect($"Button{i}", canvas.Transform, new Vector2(1, 1), new Vector2(-150 - (i % 4) * 180, -150 - (i / 4) * 180), new Vector2(160, 160));
            b.Object.AddComponent<UIImage>().CornerRadius = 80;
            b.Object.AddComponent<UIPushButton>();
            Rect($"Icon{i}", b.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90)).Object.AddComponent<UIImage>().Sprite = "icon";
            Rect($"Caption{i}", b.Transform, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(160, 30)).Object.AddComponent<UILabel>().Text = "Fire";
        }
        var feed = Rect("KillFeed", canvas.Transform, new Vector2(1, 0), new Vector2(-300, 300), new Vector2(500, 400));
        // The rows below are all given position zero and rely on this layout to stack them. Six
        // rows of 50 with five gaps of 8 need 340, which fits the height of 400.
        feed.Object.AddComponent<UIVerticalLayout>().Spacing = 8;
        feed.ClipChildren = true;
        for (int i = 0; i < 6; i++)
        {
            var row = Rect($"Row{i}", feed.Transform, Vector2.Zero, Vector2.Zero, new Vector2(500, 50));
            row.Object.AddComponent<UIImage>().Color = new Color(0, 0, 0, 0.4f);
            row.Object.AddComponent<UILabel>().Text = "<#FF0000>Murder</color> kill Player";
        }
        var inventory = Rect("Inventory", canvas.Transform, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(700, 110));
        inventory.Object.AddComponent<UIImage>().Color = new Color(0, 0, 0, 0.3f);
        for (int i = 0; i < 6; i++)
        {
            // Adding a twelfth centres each slot in its sixth of the bar: 0.083, 0.25 and so on up
            // to 0.917. A sixth of 700 is about 117, so slots of 100 do not touch.
            var slot = Rect($"Slot{i}", inventory.Transform, new Vector2(i / 6f + 1 / 12f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            slot.Object.AddComponent<UIImage>().CornerRadius = 12;
            Rect($"Item{i}", slot.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80)).Object.AddComponent<UIImage>().Sprite = "item";
        }
        var slider = Rect("Health", canvas.Transform, new Vector2(0, 0), new Vector2(300, 200), new Vector2(400, 30));
        slider.Object.AddComponent<UIImage>();
        var s = slider.Object.AddComponent<UISlider>();
        // Created with zero anchors and size and handed to the slider as its fill; it is also the
        // last element counted.
        s.Fill = Rect("Fill", slider.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        s.Fill.Object.AddComponent<UIImage>().Color = Color.Green;
        s.Value = 0.7f;
        return n;
    }

    /// <summary>
    /// Builds one clip and one graph and gives the same graph object to each animator, so a change
    /// to it reaches all of them. Clips, states, parameters and child objects are tied together by
    /// name only, so a renamed one must be changed wherever it is used.
    /// </summary>
    private static void BuildAnimators(Runtime rt, int count)
    {
        var clip = new MotionClip { Name = "Bob", Loop = true };
        var curve = new MotionCurve { Property = AnimatedProperty.Position };
        curve.Keys.Add(new MotionKey { Time = 0, Value = Vector3.Zero });
        curve.Keys.Add(new MotionKey { Time = 0.5f, Value = new Vector3(0, 0.1f, 0) });
        // Equal to the first key, so the looping clip comes round without a jump in position.
        curve.Keys.Add(new MotionKey { Time = 1, Value = Vector3.Zero });
        clip.Curves.Add(curve);
        // The path names the child object created for each bot below; the position curve has none.
        var turn = new MotionCurve { Path = "Arm", Property = AnimatedProperty.Rotation, Smooth = true };
        turn.Keys.Add(new MotionKey { Time = 0, Value = Vector3.Zero });
        turn.Keys.Add(new MotionKey { Time = 1, Value = new Vector3(0, 30, 0) });
        clip.Curves.Add(turn);
        var controller = new AnimationGraph();
        controller.Parameters.Add(new GraphParameter { Name = "State", Kind = GraphParameterKind.Int });
        controller.Clips.Add(clip);
        controller.States.Add(new GraphState { Name = "Idle" });
        // Refers to the clip through its Name. Idle has no clip, so a bot has to reach Walk before
        // either curve is played.
        controller.States.Add(new GraphState { Name = "Walk", Clip = "Bob" });
        var toWalk = new GraphTransition { To = "Walk" };
        // Matches the value each bot is given at the end of the loop below; with another number
        // there the condition would not hold.
        toWalk.Conditions.Add(new GraphCondition { Parameter = "State", Mode = ConditionMode.Equals, Threshold = 1 });
        controller.Transitions.Add(toWalk);
        for (int i = 0; i < count; i++)
        {
            var o = rt.CreateObject($"Bot{i}");
            rt.CreateObject("Arm", o.Transform);
            var a = o.AddComponent<Animator>();
            a.Controller = controller;
            // Set after the controller, whose graph declares the State parameter, and it meets the
            // condition for Walk.
            a.SetInteger("State", 1);
        }
    }
}
