using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game;

namespace Leyuan.Bench;

/// <summary>A frame of the game's HUD template in touch mode: one finger on the joystick, one looking on the right half.</summary>
public sealed class HudBenchmark : IBenchmark
{
    public string Group => "hud";

    public void Run(Bench bench)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1, Assets = GameAssets.Load() });
        rt.Screen.Width = 1920;
        rt.Screen.Height = 1080;
        rt.Input.MouseAsTouch = true;
        var hub = rt.CreateObject("InputManager");
        hub.Tag = Tags.InputManager;
        hub.AddComponent<InputManager>();
        // The health bar shows the player's health: a player needs to be there, as in the game.
        var player = rt.CreateObject("Player");
        player.Tag = Tags.Player;
        player.AddComponent<HealthManager>();
        GameServices.Install(rt, LocalServices.Offline(rt.Log));
        rt.Spawn(rt.Assets!.GetTemplate("HUD"));
        rt.Step(1f / 120);
        var stick = rt.FindPath("/HUD/TouchControls/Joystick")!.GetComponent<UIRect>()!.ScreenRect.Center;

        int frame = 0;
        void Frame()
        {
            rt.Input.BeginFrame();
            float t = frame++ * 0.05f;
            if (frame == 1)
            {
                rt.Input.TouchDown(1, stick);
                rt.Input.TouchDown(2, new Vector2(1400, 500));
            }
            rt.Input.TouchMove(1, stick + new Vector2(MathF.Cos(t), MathF.Sin(t)) * 120);
            rt.Input.TouchMove(2, new Vector2(1400 + MathF.Sin(t) * 200, 500));
            rt.Step(1f / 120);
        }

        double us = Bench.MedianMicros(Frame, samples: 4000, warmup: 20000);
        double bytes = Bench.AllocatedBytesPerCall(Frame, calls: 4000, warmup: 200);
        bench.Report("hud.touch_frame", us, "us");
        bench.Report("hud.touch_frame.alloc", bytes, "bytes/frame");
        bench.Report("hud.draw_items", rt.UI.DrawList.Count, "items");
    }
}
