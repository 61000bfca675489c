/*
 * Declares the layers the tests use: the assembly attributes give each number a name and its
 * LayerUse flags, and a module initializer hands this assembly to Layers.Declare. The runtime runs
 * that initializer before other code of the assembly, so no test has to call it.
 */
using System.Runtime.CompilerServices;
using Leyuan.Engine;

// The layers these tests name, as a game would declare them.
[assembly: Layer(Leyuan.Engine.Tests.TestLayers.FpsArms, "FPS Arms", LayerUse.HiddenFromCameras | LayerUse.PassableForCharacters | LayerUse.NotNavigation)]
[assembly: Layer(Leyuan.Engine.Tests.TestLayers.Player, "Player", LayerUse.NotNavigation)]
[assembly: Layer(Leyuan.Engine.Tests.TestLayers.Ground, "Ground", LayerUse.HidesLabels)]
[assembly: Layer(Leyuan.Engine.Tests.TestLayers.Climbable, "Climbable", LayerUse.HidesLabels)]
[assembly: Layer(Leyuan.Engine.Tests.TestLayers.Bot, "Bot", LayerUse.NotNavigation)]
[assembly: Layer(Leyuan.Engine.Tests.TestLayers.Trigger, "Trigger", LayerUse.NotNavigation)]
[assembly: Layer(Leyuan.Engine.Tests.TestLayers.Ball, "Ball", LayerUse.NotNavigation)]

namespace Leyuan.Engine.Tests;

public static class TestLayers
{
    /// <summary>
    /// These must stay const, because the attributes above take them as arguments and an attribute
    /// accepts only compile-time constants.
    /// </summary>
    public const int FpsArms = 6;
    public const int Player = 7;
    public const int Ground = 8;
    public const int Climbable = 9;
    public const int Bot = 11;
    public const int Trigger = 14;
    public const int Ball = 15;

    /// <summary>Declared once as the test assembly loads, whichever test runs first.</summary>
    [ModuleInitializer]
    internal static void Declare() => Layers.Declare(typeof(TestLayers).Assembly);
}
