namespace Leyuan.Desktop.Tests;

/// <summary>A test that needs an X display: $DISPLAY, or xvfb-run to make one; skipped with the reason otherwise.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRun.Display == WindowRun.DisplayKind.None)
            Skip = "no X display: set DISPLAY or install xvfb (xvfb-run) to run the window smoke test";
    }
}

/// <summary>A table of cases that need an X display, skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowRun.Display == WindowRun.DisplayKind.None)
            Skip = "no X display: set DISPLAY or install xvfb (xvfb-run) to run the window tests";
    }
}
